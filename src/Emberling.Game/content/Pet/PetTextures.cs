using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Pet;

/// <summary>Small particle pictures painted at start-up: a heart for strokes, a star for sparkles.</summary>
public static class PetTextures
{
    private static readonly Lazy<Texture> LazyHeart = new(() => Paint("PetHeart", HeartCoverage));
    private static readonly Lazy<Texture> LazyStar = new(() => Paint("PetStar", StarCoverage));

    public static Texture Heart() => LazyHeart.Value;

    public static Texture Star() => LazyStar.Value;

    private static Texture Paint(string name, Func<float, float, float> coverage, int size = 64)
    {
        var image = new Image(size, size);
        const int samples = 3;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // A few samples a pixel keep the outline smooth.
                var sum = 0f;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var px = (x + (sx + 0.5f) / samples) / size * 2 - 1;
                        var py = 1 - (y + (sy + 0.5f) / samples) / size * 2;
                        sum += coverage(px, py);
                    }
                }
                image.SetPixel(x, y, Color.White.WithAlpha(sum / (samples * samples)));
            }
        }
        return new Texture(image, name) { Smooth = true };
    }

    /// <summary>Inside the classic heart curve, scaled to fill the picture.</summary>
    private static float HeartCoverage(float x, float y)
    {
        x *= 1.25f;
        y = y * 1.25f + 0.2f;
        var a = x * x + y * y - 1;
        return a * a * a - x * x * y * y * y <= 0 ? 1 : 0;
    }

    /// <summary>A soft four-pointed sparkle with a bright core.</summary>
    private static float StarCoverage(float x, float y)
    {
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var star = MathF.Max(0, 1 - (MathF.Sqrt(ax) + MathF.Sqrt(ay)) / 1.1f);
        var core = MathF.Max(0, 1 - MathF.Sqrt(x * x + y * y) * 2.2f);
        return Math.Clamp(star * 2.2f + core, 0, 1);
    }
}
