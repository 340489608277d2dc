using Emberling.Engine.Core;

namespace Emberling.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// Hands the backend every text of a scene just built, those on screen first and then those of
    /// its hidden panels, so their glyphs are made over the next frames instead of in the frame a
    /// panel first opens.
    /// </summary>
    private void PrepareTexts(Scene scene)
    {
        var renderer = _world.Backend.Renderer;
        var hidden = new List<UiText>();
        foreach (var root in scene.Roots)
        {
            foreach (var node in root.SelfAndDescendants())
            {
                foreach (var component in node.Components)
                {
                    if (component is not UiText text || text.Text.Length == 0) continue;
                    if (node.ActiveInHierarchy) renderer.PrepareText(text.Text, text.Weight);
                    else hidden.Add(text);
                }
            }
        }
        foreach (var text in hidden) renderer.PrepareText(text.Text, text.Weight);
    }
}
