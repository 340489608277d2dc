using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only a part is shown, by <see cref="UiImage.FillAmount"/> (progress bars).</summary>
    Filled,
}

public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}

/// <summary>
/// A sprite (or a plain colour when it has none) drawn in the node's rectangle, tinted.
/// A sprite's padding (a baked shadow) is drawn outside the rectangle.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's state sprites).</summary>
    public Sprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>For <see cref="ImageType.Filled"/>: the shown fraction, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
    }

    /// <summary>Where filling starts: left or right (horizontal), bottom or top (vertical).</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    /// <summary>For a simple image: keep the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for an image without a sprite.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The sprite being shown.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    protected internal override void Draw(UiDrawContext context, UiQuad quad)
    {
        var color = context.Apply(Color);
        if (color.A == 0 || quad.Size.X <= 0 || quad.Size.Y <= 0) return;
        var r = context.Renderer;
        var sprite = ActiveSprite;
        if (sprite == null)
        {
            var rect = quad.Rect;
            if (Type == ImageType.Filled) rect = FillPart(rect, FillAmount, FillOrigin);
            if (rect.Width > 0 && rect.Height > 0) r.FillRect(rect, color, CornerRadius * context.UnitScale);
            return;
        }

        var pixel = context.UnitScale / Math.Max(0.0001f, sprite.PixelsPerUnit);
        if (PreserveAspect && Type == ImageType.Simple && sprite.Region.Height > 0)
        {
            var aspect = sprite.Region.Width / sprite.Region.Height;
            var size = quad.Size.X / quad.Size.Y > aspect ? new Vector2(quad.Size.Y * aspect, quad.Size.Y) : new Vector2(quad.Size.X, quad.Size.X / aspect);
            quad = quad with { Size = size };
        }
        var padded = Pad(quad, sprite.Padding * pixel);
        switch (Type)
        {
            case ImageType.Simple:
                r.DrawTexture(sprite.Texture, sprite.Region, padded.Rect, color, padded.Rotation);
                break;
            case ImageType.Sliced:
                DrawSliced(r, sprite, padded.Rect, color, sprite.Border * pixel);
                break;
            case ImageType.Filled:
                if (FillAmount <= 0) return;
                if (sprite.Border > 0)
                {
                    // A sliced bar keeps its rounded ends; the fill cuts it with a clip.
                    r.PushClip(FillPart(padded.Rect, FillAmount, FillOrigin));
                    DrawSliced(r, sprite, padded.Rect, color, sprite.Border * pixel);
                    r.PopClip();
                }
                else
                {
                    var src = FillPart(sprite.Region, FillAmount, FillOrigin);
                    r.DrawTexture(sprite.Texture, src, FillPart(padded.Rect, FillAmount, FillOrigin), color);
                }
                break;
        }
    }

    private static UiQuad Pad(UiQuad quad, Vector4 padding)
    {
        if (padding == Vector4.Zero) return quad;
        // Padding is left, top, right, bottom; the centre moves by half the difference.
        var size = quad.Size + new Vector2(padding.X + padding.Z, padding.Y + padding.W);
        var shift = new Vector2(padding.Z - padding.X, padding.W - padding.Y) / 2;
        return new UiQuad(quad.Center + shift, size, quad.Rotation);
    }

    internal static ScreenRect FillPart(ScreenRect r, float amount, FillOrigin origin) => origin switch
    {
        FillOrigin.Left => r with { Width = r.Width * amount },
        FillOrigin.Right => new ScreenRect(r.X + r.Width * (1 - amount), r.Y, r.Width * amount, r.Height),
        FillOrigin.Bottom => new ScreenRect(r.X, r.Y + r.Height * (1 - amount), r.Width, r.Height * amount),
        _ => r with { Height = r.Height * amount },
    };

    /// <summary>Nine pieces: corners of <paramref name="border"/> pixels, shrunk when the rectangle is smaller than two corners.</summary>
    internal static void DrawSliced(IRenderer r, Sprite sprite, ScreenRect dst, Color color, float border)
    {
        var src = sprite.Region;
        var b = sprite.Border;
        if (b <= 0)
        {
            r.DrawTexture(sprite.Texture, src, dst, color);
            return;
        }
        // Corners shrink evenly when the rectangle is smaller than two of them, so they stay round.
        var k = border > 0 ? Math.Min(1, Math.Min(dst.Width, dst.Height) / (2 * border)) : 0;
        var bx = border * k;
        var by = bx;
        // The whole source corner is drawn into the smaller corner.
        var sbx = Math.Min(b, src.Width / 2);
        var sby = Math.Min(b, src.Height / 2);
        Span<float> sx = [src.X, src.X + sbx, src.Right - sbx, src.Right];
        Span<float> sy = [src.Y, src.Y + sby, src.Bottom - sby, src.Bottom];
        Span<float> dx = [dst.X, dst.X + bx, dst.Right - bx, dst.Right];
        Span<float> dy = [dst.Y, dst.Y + by, dst.Bottom - by, dst.Bottom];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                var w = dx[i + 1] - dx[i];
                var h = dy[j + 1] - dy[j];
                if (w <= 0.01f || h <= 0.01f) continue;
                r.DrawTexture(sprite.Texture, new ScreenRect(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), new ScreenRect(dx[i], dy[j], w, h), color);
            }
        }
    }
}
