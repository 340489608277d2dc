using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

/// <summary>Texture coordinates, 0..1 with the origin at the bottom-left of the picture; a negative size mirrors.</summary>
public readonly record struct UvRect(float X, float Y, float Width, float Height)
{
    public static readonly UvRect Full = new(0, 0, 1, 1);
}

/// <summary>
/// A texture shown directly (a camera picture, a capture), through a texture rectangle. The node's
/// z rotation turns the picture; a negative width or height in <see cref="UvRect"/> mirrors it.
/// </summary>
public sealed class RawImage : UiGraphic
{
    public Texture? Texture { get; set; }

    public UvRect UvRect { get; set; } = UvRect.Full;

    protected internal override void Draw(UiDrawContext context, UiQuad quad)
    {
        if (Texture == null) return;
        var color = context.Apply(Color);
        if (color.A == 0) return;
        context.Renderer.DrawTexture(Texture, SourceRect(Texture.Width, Texture.Height, UvRect), quad.Rect, color, quad.Rotation);
    }

    /// <summary>
    /// The texture-pixel source (top-left origin) for a texture rectangle. A mirrored axis comes out
    /// as a negative size over the same pixels, which the renderer draws flipped.
    /// </summary>
    public static ScreenRect SourceRect(int width, int height, UvRect uv)
    {
        var x0 = Math.Min(uv.X, uv.X + uv.Width);
        var y0 = Math.Min(uv.Y, uv.Y + uv.Height);
        var w = Math.Abs(uv.Width);
        var h = Math.Abs(uv.Height);
        var top = 1 - (y0 + h);
        return new ScreenRect(x0 * width, top * height, (uv.Width < 0 ? -w : w) * width, (uv.Height < 0 ? -h : h) * height);
    }
}
