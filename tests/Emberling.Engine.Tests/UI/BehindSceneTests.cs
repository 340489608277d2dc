/*
 * Checks the drawing order of one frame through the calls a recording backend keeps: the canvas
 * behind the scene, then the 3D view, then the ordinary canvas. Each canvas shows one texture
 * whose lower-case name identifies it in the calls.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tests.Rendering;
using Emberling.Engine.UI;

namespace Emberling.Engine.Tests.UI;

public class BehindSceneTests
{
    [Fact]
    public void A_behind_scene_canvas_draws_before_the_3D_view_and_the_others_after_it()
    {
        var backend = new RecordingBackend();
        var world = new World(backend);
        var camera = world.CreateNode("Camera").AddComponent<Camera>();
        // Clearing colour as well would wipe the picture drawn before the view.
        camera.ClearFlags = CameraClear.DepthOnly;
        foreach (var (name, behind) in new[] { ("Picture", true), ("Hud", false) })
        {
            var canvasNode = world.CreateNode(name + "Canvas");
            var canvas = canvasNode.AddComponent<Canvas>();
            canvas.BehindScene = behind;
            var image = canvasNode.AddChild(new Node(name)).AddComponent<RawImage>();
            image.Node.AddComponent<RectTransform>().Stretch();
            image.Texture = new Texture(new Image(2, 2), name.ToLowerInvariant());
        }
        world.RunFrame(1f / 60);
        var calls = backend.Calls;
        var picture = calls.FindIndex(c => c.StartsWith("texture picture", StringComparison.Ordinal));
        var view = calls.FindIndex(c => c.StartsWith("view", StringComparison.Ordinal));
        var hud = calls.FindIndex(c => c.StartsWith("texture hud", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing call; checking the first index is enough, as the others
        // must be greater.
        Assert.True(picture >= 0 && view > picture && hud > view, string.Join(" | ", calls));
        // The picture must not be drawn again with the later canvases.
        Assert.Equal(1, calls.Count(c => c.StartsWith("texture picture", StringComparison.Ordinal)));
    }
}
