using System.Numerics;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Scenes;

/// <summary>
/// The pictures of the start and loading screens, painted by code at the look's density: the
/// dusk sky, the speckled egg, its warm glow and the twinkling sparkles.
/// </summary>
public static class FlowLook
{
    public static readonly Color SkyTop = Color.Hex("#2A1742");
    public static readonly Color SkyMiddle = Color.Hex("#7A3F73");
    public static readonly Color SkyBottom = Color.Hex("#F4A070");

    public static readonly Color Shell = Color.Hex("#FFF1DA");
    public static readonly Color ShellShade = Color.Hex("#F2C98F");
    public static readonly Color Speckle = Color.Hex("#F08A4B");
    public static readonly Color GlowColour = Color.Hex("#FFC870");

    private static readonly Lazy<Sprite> SkySprite = new(PaintSky);
    private static readonly Lazy<Sprite> EggSprite = new(() => PaintEgg(Sprites.Density));
    private static readonly Lazy<Sprite> GlowSprite = new(() => PaintGlow(Sprites.Density));
    private static readonly Lazy<Sprite> SparkleSprite = new(() => PaintSparkle(Sprites.Density));
    private static readonly Lazy<Sprite> ShadowSprite = new(() => PaintShadow(Sprites.Density));

    /// <summary>A tall strip from night plum at the top to ember dusk at the bottom.</summary>
    public static Sprite Sky => SkySprite.Value;

    /// <summary>The egg, 150 x 190 units with its soft margin.</summary>
    public static Sprite Egg => EggSprite.Value;

    /// <summary>A round warm halo, strongest in the middle.</summary>
    public static Sprite Glow => GlowSprite.Value;

    /// <summary>A four-pointed sparkle.</summary>
    public static Sprite Sparkle => SparkleSprite.Value;

    /// <summary>A soft oval shadow on the ground.</summary>
    public static Sprite GroundShadow => ShadowSprite.Value;

    private static Sprite PaintSky()
    {
        const int height = 512;
        var image = new Image(4, height);
        for (var y = 0; y < height; y++)
        {
            var t = y / (float)(height - 1);
            var c = t < 0.55f
                ? Color.Lerp(SkyTop, SkyMiddle, Smooth(t / 0.55f))
                : Color.Lerp(SkyMiddle, SkyBottom, Smooth((t - 0.55f) / 0.45f));
            for (var x = 0; x < 4; x++) image.SetPixel(x, y, c);
        }
        return new Sprite("flow_sky", new Texture(image, "sprite flow_sky"));
    }

    /// <summary>Distance to an egg outline: an ellipse whose lower half is wider than its top.</summary>
    public static float EggShape(Vector2 p, Vector2 centre, float halfWidth, float halfHeight)
    {
        var q = p - centre;
        var v = q.Y / halfHeight;
        // Narrower towards the top (v < 0), fuller below.
        var width = halfWidth * (1 + 0.12f * Math.Clamp(v, -1, 1));
        var n = new Vector2(q.X / width, v);
        return (n.Length() - 1) * Math.Min(width, halfHeight);
    }

    private static Sprite PaintEgg(float density)
    {
        var size = new Vector2(150, 190);
        var c = new Vector2(75, 97);
        const float hw = 62;
        const float hh = 86;
        var image = SpritePainter.Picture("FlowLook/flow_egg", size.X, size.Y, density, painter =>
        {
            painter.FillGradient(q => EggShape(q, c, hw, hh), Shell, ShellShade, c.Y - hh, c.Y + hh);
            // Shade on the lower right, light on the upper left: a round body lit from the glow above.
            painter.Fill(q => Sdf.Intersect(EggShape(q, c, hw, hh), -EggShape(q, c + new Vector2(-14, -12), hw, hh)), ShellShade.Shade(-0.12f).WithAlpha(0.55f));
            (float X, float Y, float R)[] speckles =
            [
                (52, 70, 7), (92, 52, 5), (104, 96, 9), (60, 118, 6), (84, 140, 8), (42, 150, 5), (112, 136, 5), (72, 92, 4), (98, 168, 4),
            ];
            // The speckles and the shine are small: each is painted only around its circle.
            foreach (var (x, y, r) in speckles)
            {
                painter.Fill(q => Sdf.Intersect(Sdf.Circle(q, new Vector2(x, y), r), EggShape(q, c, hw - 2, hh - 2)), Speckle.WithAlpha(0.85f),
                    new Vector2(x - r, y - r), new Vector2(x + r, y + r));
            }
            painter.Shadow(q => Sdf.Circle(q, new Vector2(50, 52), 10), Color.White.WithAlpha(0.75f), 14, new Vector2(40, 42), new Vector2(60, 62));
            painter.Fill(q => Sdf.Circle(q, new Vector2(46, 48), 5), Color.White.WithAlpha(0.9f), new Vector2(41, 43), new Vector2(51, 53));
        });
        return new Sprite("flow_egg", Droppable(image, "sprite flow_egg", () => PaintEgg(density).Texture.Image)) { PixelsPerUnit = density };
    }

    private static Sprite PaintGlow(float density)
    {
        var image = SpritePainter.Picture("FlowLook/flow_glow", 200, 200, density, painter =>
        {
            painter.Shadow(q => Sdf.Circle(q, painter.Center, 34), GlowColour.WithAlpha(0.7f), 64);
            painter.Shadow(q => Sdf.Circle(q, painter.Center, 36), Color.Hex("#FFE2A8").WithAlpha(0.75f), 34);
        });
        return new Sprite("flow_glow", Droppable(image, "sprite flow_glow", () => PaintGlow(density).Texture.Image)) { PixelsPerUnit = density };
    }

    /// <summary>A texture the window's copy stands in for once it holds one; the content cache (or the painter) gives the pixels back if asked.</summary>
    private static Texture Droppable(Image image, string name, Func<Image> remake)
    {
        var texture = new Texture(image, name);
        texture.AllowDroppingPixels(remake);
        return texture;
    }

    private static Sprite PaintSparkle(float density)
    {
        var painter = new SpritePainter(24, 24, density);
        var c = painter.Center;
        painter.Shadow(q => Sdf.Circle(q, c, 2), Color.White.WithAlpha(0.5f), 6);
        Vector2[] points =
        [
            c + new Vector2(0, -11), c + new Vector2(2.4f, -2.4f), c + new Vector2(11, 0), c + new Vector2(2.4f, 2.4f),
            c + new Vector2(0, 11), c + new Vector2(-2.4f, 2.4f), c + new Vector2(-11, 0), c + new Vector2(-2.4f, -2.4f),
        ];
        painter.Fill(q => Sdf.Polygon(q, points), Color.White);
        return new Sprite("flow_sparkle", new Texture(painter.ToImage(), "sprite flow_sparkle")) { PixelsPerUnit = density };
    }

    private static Sprite PaintShadow(float density)
    {
        var painter = new SpritePainter(160, 40, density);
        var c = painter.Center;
        painter.Shadow(q => (new Vector2((q.X - c.X) / 56, (q.Y - c.Y) / 9).Length() - 1) * 9, Color.Hex("#2A1230").WithAlpha(0.45f), 9);
        return new Sprite("flow_shadow", new Texture(painter.ToImage(), "sprite flow_shadow")) { PixelsPerUnit = density };
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);
}
