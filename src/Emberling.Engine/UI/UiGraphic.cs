using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

/// <summary>
/// Something a UI node draws in its rectangle (an image, a text, a raw image). Graphics draw in
/// hierarchy order: a node before its children, later siblings on top.
/// </summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this element (so it is "over UI" and reaches the widget under it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle this graphic fills, in the node's own space (canvas units around the pivot).</summary>
    public UiRect Rect => Node.GetComponent<RectTransform>()?.Rect ?? UiSystem.RectOf(Node);

    internal bool DrawFailed;

    /// <summary>Draws into the element's on-screen quad (drawing pixels).</summary>
    protected internal abstract void Draw(UiDrawContext context, UiQuad quad);
}

/// <summary>The state passed down the tree while drawing: renderer, inherited opacity and tint.</summary>
public sealed class UiDrawContext
{
    internal UiDrawContext()
    {
    }

    /// <summary>Starts a pass over the canvases with this context (one is kept and reused, pass after pass).</summary>
    internal UiDrawContext Reset(IRenderer renderer, double time)
    {
        Renderer = renderer;
        Time = time;
        Alpha = 1;
        Tint = Color.White;
        UnitScale = 1;
        ScaleA = 1;
        ScaleB = default;
        return this;
    }

    public IRenderer Renderer { get; private set; } = null!;

    /// <summary>Game seconds (caret blinking and similar).</summary>
    public double Time { get; private set; }

    /// <summary>Opacity inherited from canvas groups.</summary>
    public float Alpha { get; internal set; } = 1;

    /// <summary>Tint inherited from widget states (a pressed or disabled button tints its subtree).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Screen pixels per canvas unit for the node being drawn.</summary>
    public float UnitScale { get; internal set; } = 1;

    internal float ScaleA = 1;
    internal System.Numerics.Vector2 ScaleB;

    /// <summary>A colour with the inherited tint and opacity applied.</summary>
    public Color Apply(Color color)
    {
        var c = Tint == Color.White ? color : color.Multiply(Tint);
        return Alpha >= 1 ? c : c with { A = (byte)MathF.Round(c.A * Alpha) };
    }

    internal UiQuad Transform(UiQuad quad) =>
        ScaleA == 1 && ScaleB == default ? quad : new UiQuad(quad.Center * ScaleA + ScaleB, quad.Size * ScaleA, quad.Rotation);
}
