using Emberling.Engine.Rendering;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Content.Look;

/// <summary>The look of the AR overlays: the soft grid of a found surface and the sparkle of a tracked point.</summary>
public static class ArLook
{
    private static readonly Lazy<Texture> Grid = new(PaintGrid);
    private static readonly Lazy<Texture> Spark = new(PaintSparkle);

    /// <summary>World units per grid cell (25 cm).</summary>
    public const float GridCell = 2.5f;

    public static readonly Color PlaneTint = Theme.Cream.WithAlpha(0.6f);
    public static readonly Color PlaneFill = Theme.Teal.WithAlpha(0.16f);
    public static readonly Color OutlineColor = Theme.Cream.WithAlpha(0.95f);
    public static readonly Color PointColor = Color.Hex("#FFF3C4");

    /// <summary>Seconds a new surface takes to fade in.</summary>
    public const float FadeInSeconds = 0.5f;

    /// <summary>Thin rounded lines on a faint wash, repeating.</summary>
    public static Texture GridTexture => Grid.Value;

    public static Texture SparkleTexture => Spark.Value;

    private static Texture PaintGrid()
    {
        const int size = 64;
        var image = new Image(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = Math.Min(x, size - 1 - x) / (float)size;
                var dy = Math.Min(y, size - 1 - y) / (float)size;
                var line = MathF.Max(Smooth(0.022f, 0.0f, dx), Smooth(0.022f, 0.0f, dy));
                // Dots where lines cross read as a grid even at a glancing angle.
                var cross = Smooth(0.06f, 0.02f, MathF.Sqrt(dx * dx + dy * dy));
                var a = MathF.Max(0.18f, MathF.Max(line * 0.75f, cross));
                image.SetPixel(x, y, Color.White.WithAlpha(a));
            }
        }
        return new Texture(image, "ar-plane-grid") { Repeat = true };
    }

    private static Texture PaintSparkle()
    {
        const int size = 32;
        var image = new Image(size, size);
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (u, v) = (MathF.Abs(x - c) / c, MathF.Abs(y - c) / c);
                var r = MathF.Sqrt(u * u + v * v);
                var core = Smooth(0.45f, 0f, r);
                var rays = MathF.Max(Smooth(0.16f, 0f, u) * Smooth(1f, 0.2f, v), Smooth(0.16f, 0f, v) * Smooth(1f, 0.2f, u));
                image.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(MathF.Max(core, rays * 0.9f), 0, 1)));
            }
        }
        return new Texture(image, "ar-sparkle");
    }

    /// <summary>1 at <paramref name="inner"/> and below (towards <paramref name="inner"/>), 0 from <paramref name="outer"/> on, smooth between.</summary>
    private static float Smooth(float outer, float inner, float d)
    {
        var t = Math.Clamp((outer - d) / Math.Max(1e-4f, outer - inner), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
