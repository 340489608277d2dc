using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.Content.Pet;
using Emberling.Game.Hatching;

namespace Emberling.Game.Scenes;

/// <summary>
/// On the loading screen before the hatching, once the next scene's content is made, draws the
/// hatching stage's egg and a baby behind the screen's opaque sky, one kind of part more each frame:
/// software GL builds a drawing program for each kind of draw (and the off-screen view) the first
/// time it meets it, which made the hatching screen's first frame and the reveal take many times
/// their usual time, and one kind a frame keeps every loading frame short. Nothing of it ever
/// shows; a run without a window skips it.
/// </summary>
public sealed class ViewWarmUp : Component
{
    private Node? _stage;
    private readonly List<List<Component>> _parts = [];
    private int _shown;
    private bool _done;

    public override void Update()
    {
        if (_done || W.Backend.IsHeadless) return;
        if (_stage == null)
        {
            // Building the egg before the load's warm-up has made its meshes would make them here, in a frame.
            if (Node.GetComponent<UILoading>()?.AsyncOperation == null || W.Scenes.IsWarmingUp) return;
            Build();
            return;
        }
        // The egg was built last frame with nothing to draw it; now the empty view, then a part a frame, then it goes.
        if (_shown < _parts.Count)
        {
            foreach (var part in _parts[_shown++]) part.Enabled = true;
            return;
        }
        W.Destroy(_stage);
        _stage = null;
        _done = true;
    }

    private void Build()
    {
        _stage = W.CreateNode("ViewWarmUp");
        var cameraNode = _stage.AddChild(new Node("Warm-up Camera") { LocalPosition = BornScene.CameraPosition });
        cameraNode.LookAt(BornScene.CameraTarget);
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = 52;
        camera.Enabled = false;
        _parts.Add([camera]);
        var kinds = new Dictionary<(Type, ShaderKind?, bool), List<Component>>();
        foreach (var path in new[] { PetContent.EggPath, PetContent.BornBabyPrefix + 0 })
        {
            if (W.Resources().Instantiate(path, _stage) is not { } model) continue;
            model.Tag = "Untagged";
            foreach (var node in model.SelfAndDescendants())
            {
                foreach (var component in node.Components)
                {
                    if (component is not Renderer { Enabled: true } part) continue;
                    part.Enabled = false;
                    var kind = (part.GetType(), part.SharedMaterial?.Shader, part.SharedMaterial?.MainTexture != null);
                    if (!kinds.TryGetValue(kind, out var same)) _parts.Add(kinds[kind] = same = []);
                    same.Add(part);
                }
            }
        }
    }
}
