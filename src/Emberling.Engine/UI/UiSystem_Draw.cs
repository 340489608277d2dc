/*
 * Paints the UI in two passes over the root canvases: those marked to sit behind the 3D view go
 * first through the nested pass, the others later through the main one. Each pass that draws lays
 * the canvases out, resets the one shared context and walks each tree depth first. Opacity, tint
 * and scale travel down in that context, so a node changes them for its subtree and puts them back
 * before its sibling is drawn.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

/// <summary>The UI draw pass: canvases by sort order, each tree in hierarchy order (later siblings on top).</summary>
public sealed partial class UiSystem
{
    public void Draw(IRenderer renderer)
    {
        // The focus ring comes after the canvases so that they cannot cover it.
        DrawCanvases(renderer, behindScene: false);
        DrawFocusRing(renderer);
    }

    private readonly UiDrawContext _drawContext = new();

    private void DrawCanvases(IRenderer renderer, bool behindScene)
    {
        // Most screens have nothing behind the 3D view; the UI pass lays everything out anyway.
        if (behindScene && !AnyBehindScene()) return;
        LayoutForFrame();
        var context = _drawContext.Reset(renderer, _world.Time.Time);
        // Fetched after the layout, which refills this same reused list.
        var roots = RootCanvases();
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].BehindScene == behindScene) DrawTree(roots[i].Node, context);
        }
    }

    private bool AnyBehindScene()
    {
        // Order does not matter for a yes or no, so the list is scanned unsorted.
        for (var i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].BehindScene && _canvases[i].IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>Draws the canvases marked <see cref="Canvas.BehindScene"/> just before the 3D view.</summary>
    private sealed class BehindScenePass(UiSystem ui) : IDrawPass
    {
        public int Order => RenderSystem.BackgroundOrder;

        public void Draw(IRenderer renderer) => ui.DrawCanvases(renderer, behindScene: true);
    }

    /// <summary>One faulty element is logged (once) and skipped; the rest of the UI still draws.</summary>
    private static void DrawGuarded(UiGraphic graphic, UiDrawContext context)
    {
        try
        {
            graphic.Draw(context, context.Transform(QuadOf(graphic.Node, graphic.Rect)));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The flag silences only the log; the graphic is still tried on each pass.
            if (graphic.DrawFailed) return;
            graphic.DrawFailed = true;
            graphic.World?.Log.Error($"{e.GetType().Name} while drawing {graphic.GetType().Name} on '{graphic.Node.Path}': {e.Message}");
        }
    }

    private static void DrawTree(Node node, UiDrawContext context)
    {
        if (!node.ActiveInHierarchy) return;
        var alpha = context.Alpha;
        var tint = context.Tint;
        var a = context.ScaleA;
        var b = context.ScaleB;

        var group = node.GetComponent<CanvasGroup>();
        if (group is { IsActiveAndEnabled: true }) context.Alpha *= group.Alpha;
        // Opacities multiply, so 0.5 inside 0.5 gives 0.25; a nearly invisible node skips its
        // whole subtree.
        if (context.Alpha > 0.002f)
        {
            var button = node.GetComponent<Button>();
            if (button is { IsActiveAndEnabled: true })
            {
                if (button.CurrentTint != Color.White) context.Tint = context.Tint.Multiply(button.CurrentTint);
                var k = button.CurrentScale;
                if (k != 1)
                {
                    // The centre already includes the scales of buttons above, as the formula
                    // below needs.
                    var centre = context.Transform(QuadOf(node, RectOf(node))).Center;
                    context.ScaleA = k * a;
                    // Scales about the centre, which stays put: with a = 1, b = 0, k = 0.5 and
                    // centre x = 100, the offset is 50, so 100 stays 100 and 120 becomes 110.
                    context.ScaleB = k * b + centre * (1 - k);
                }
            }
            context.UnitScale = UnitScaleOf(node) * context.ScaleA;

            // Index loops: a foreach over the read-only lists boxed an enumerator per node, every frame.
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiGraphic { IsActiveAndEnabled: true } graphic) DrawGuarded(graphic, context);
            }
            var mask = node.GetComponent<RectMask>() is { IsActiveAndEnabled: true };
            // Clips to upright bounds, so a rotated mask also shows what lies in the corners
            // around it.
            if (mask) context.Renderer.PushClip(context.Transform(QuadOf(node, RectOf(node))).Bounds);
            var children = node.Children;
            for (var i = 0; i < children.Count; i++) DrawTree(children[i], context);
            // The children left their own unit scale here, and overlays size themselves by this
            // node's.
            context.UnitScale = UnitScaleOf(node) * context.ScaleA;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IUiOverlay overlay && components[i].IsActiveAndEnabled) overlay.DrawOverlay(context);
            }
            // Popped after the overlays, so the mask cuts them too.
            if (mask) context.Renderer.PopClip();
        }

        context.Alpha = alpha;
        context.Tint = tint;
        context.ScaleA = a;
        context.ScaleB = b;
    }
}
