/*
 * Paints textures pixel by pixel and keeps them in a shared cache. Each recipe method builds a key
 * from its arguments and passes it to Cached with a painting function, which runs only when the
 * key is missing. Random recipes draw from a seeded generator, so equal arguments give the same
 * picture. Patterns tile by using whole periods, wrapped distances or periodic noise from
 * Noise.Fbm.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace Emberling.Engine.Rendering;

/// <summary>
/// Textures painted by code at start-up (stripes, spots, gradients, wood, fabric, noise, a soft
/// dot). Each recipe is made once and cached by its arguments, so asking twice gives the same
/// texture. Pattern textures tile (they repeat seamlessly when a material scales them).
/// </summary>
public static partial class ProceduralTextures
{
    private static readonly ConcurrentDictionary<string, Texture> Cache = new(StringComparer.Ordinal);

    /// <summary>How many recipes have been painted so far.</summary>
    public static int CachedCount => Cache.Count;

    /// <summary>
    /// The key also goes to the texture itself. Callers with equal arguments share one instance, so
    /// a change made to it shows wherever it is used.
    /// </summary>
    private static Texture Cached(string key, Func<Image> paint, bool repeat = true) =>
        Cache.GetOrAdd(key, k => new Texture(paint(), k) { Repeat = repeat, Smooth = true });

    /// <summary>
    /// Each argument that affects the picture must be among the parts, or a call could get a
    /// texture painted for other values. The invariant culture keeps numbers alike on every
    /// machine; SoftCircle() gives "soft-circle(64,0)".
    /// </summary>
    private static string Key(string recipe, params object[] parts) =>
        recipe + "(" + string.Join(",", parts.Select(p => Convert.ToString(p, CultureInfo.InvariantCulture))) + ")";

    /// <summary>White with alpha falling smoothly from the centre to nothing at the rim (particles, blob shadows).</summary>
    public static Texture SoftCircle(int size = 64, float hardness = 0f) =>
        Cached(Key("soft-circle", size, hardness), () =>
        {
            var image = new Image(size, size);
            // The middle between the first and last pixel, 31.5 for size 64, which keeps the dot
            // symmetric.
            var c = (size - 1) / 2f;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                    // Hardness is the share of the radius that stays fully opaque. At 0.5, d =
                    // 0.75 gives t = 0.5 and half alpha. The lower bound avoids dividing by zero
                    // at hardness 1.
                    var t = Math.Clamp((1 - d) / Math.Max(1e-3f, 1 - hardness), 0, 1);
                    var a = t * t * (3 - 2 * t);
                    image.SetPixel(x, y, Color.White.WithAlpha(a));
                }
            }
            return image;
        }, repeat: false);

    /// <summary>Parallel stripes of two colours, <paramref name="count"/> pairs across, softened at the edges; diagonal when asked.</summary>
    public static Texture Stripes(Color a, Color b, int count = 4, bool diagonal = false, int size = 128) =>
        Cached(Key("stripes", a, b, count, diagonal, size), () =>
        {
            var image = new Image(size, size);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var u = diagonal ? (float)(x + y) / size : (float)x / size;
                    // A whole count makes the pattern tile: moving size pixels along x, or along y
                    // when diagonal, adds exactly count periods.
                    var phase = u * count % 1f;
                    // A narrow smooth step at both stripe edges keeps them from shimmering when minified.
                    var edge = 0.5f / (size / (float)count) * 2;
                    // The edge works out as count / size, the phase covered by one pixel along x
                    // (0.03125 by default). The pulse is 1 in the first half of each period, so b
                    // comes first and a second.
                    var t = SmoothPulse(phase, 0.5f, edge);
                    image.SetPixel(x, y, Color.Lerp(a, b, t));
                }
            }
            return image;
        });

    /// <summary>Round spots on a background, scattered on a jittered grid so they tile.</summary>
    public static Texture Spots(Color background, Color spot, int perSide = 4, float radius = 0.28f, int seed = 7, int size = 128) =>
        Cached(Key("spots", background, spot, perSide, radius, seed, size), () =>
        {
            var image = new Image(size, size);
            var random = new Random(seed);
            var cell = 1f / perSide;
            var centres = new (float X, float Y, float R)[perSide * perSide];
            for (var j = 0; j < perSide; j++)
            {
                for (var i = 0; i < perSide; i++)
                {
                    // Centres stay between 0.3 and 0.7 of their cell, so the grid never shows as
                    // straight rows yet spots keep apart. The order of the draws is part of the
                    // look: changing it gives another pattern for the same seed.
                    var jx = (float)random.NextDouble() * 0.4f + 0.3f;
                    var jy = (float)random.NextDouble() * 0.4f + 0.3f;
                    centres[j * perSide + i] = ((i + jx) * cell, (j + jy) * cell, cell * radius * (0.75f + 0.5f * (float)random.NextDouble()));
                }
            }
            var feather = 1.5f / size;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var u = (x + 0.5f) / size;
                    var v = (y + 0.5f) / size;
                    var cover = 0f;
                    foreach (var (cx, cy, r) in centres)
                    {
                        // Wrapped distances let a spot that crosses one border continue at the
                        // opposite one.
                        var dx = WrapDelta(u - cx);
                        var dy = WrapDelta(v - cy);
                        var d = MathF.Sqrt(dx * dx + dy * dy);
                        // Cover is 0.5 exactly on the rim and ramps over 1.5 pixels. Taking the
                        // maximum merges overlapping spots instead of adding them up.
                        cover = MathF.Max(cover, Math.Clamp((r - d) / feather + 0.5f, 0, 1));
                    }
                    image.SetPixel(x, y, Color.Lerp(background, spot, cover));
                }
            }
            return image;
        });

    /// <summary>A vertical gradient, <paramref name="top"/> at the top row.</summary>
    public static Texture Gradient(Color top, Color bottom, int height = 128) =>
        Cached(Key("gradient", top, bottom, height), () =>
        {
            var image = new Image(4, height);
            for (var y = 0; y < height; y++)
            {
                // The lower bound avoids 0 / 0 for a single row, which then takes the top colour.
                var t = y / (float)Math.Max(1, height - 1);
                t = t * t * (3 - 2 * t);
                for (var x = 0; x < 4; x++) image.SetPixel(x, y, Color.Lerp(top, bottom, t));
            }
            return image;
        }, repeat: false);

    /// <summary>A radial gradient from the centre colour to the edge colour (glows, vignettes).</summary>
    public static Texture RadialGradient(Color centre, Color edge, int size = 128) =>
        Cached(Key("radial", centre, edge, size), () =>
        {
            var image = new Image(size, size);
            var c = (size - 1) / 2f;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // Corners lie beyond the radius, and the clamp gives them the plain edge
                    // colour.
                    var d = Math.Clamp(MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f), 0, 1);
                    image.SetPixel(x, y, Color.Lerp(centre, edge, d * d * (3 - 2 * d)));
                }
            }
            return image;
        }, repeat: false);

    /// <summary>Floor planks: boards along u with grain, growth rings and a darker seam between boards.</summary>
    public static Texture Wood(Color light, Color dark, int planks = 4, int seed = 3, int size = 256) =>
        Cached(Key("wood", light, dark, planks, seed, size), () =>
        {
            var image = new Image(size, size);
            var random = new Random(seed);
            // ToArray fixes one value a board; a lazy sequence would draw new random numbers each
            // time it was read.
            var plankShade = Enumerable.Range(0, planks).Select(_ => (float)random.NextDouble()).ToArray();
            var plankShift = Enumerable.Range(0, planks).Select(_ => (float)random.NextDouble()).ToArray();
            for (var y = 0; y < size; y++)
            {
                var v = (float)y / size * planks;
                // Keeps the index inside the arrays even if rounding brings v up to planks.
                var plank = Math.Min(planks - 1, (int)v);
                var across = v - plank;
                for (var x = 0; x < size; x++)
                {
                    var u = (float)x / size;
                    // As u runs from 0 to 1 the noise crosses 4 cells, matching periodX, so the
                    // grain joins up left to right. The shift starts each board elsewhere without
                    // breaking that period. Vertically no period is set, as the tile border falls
                    // on a seam.
                    var grainNoise = Noise.Fbm(u * 4 + plankShift[plank] * 13, across * 1.5f + plank * 7.1f, 4, seed, periodX: 4);
                    var rings = MathF.Sin((across * 2 + grainNoise * 1.4f) * MathF.PI * 3f) * 0.5f + 0.5f;
                    var fine = Noise.Fbm(u * 32, across * 2 + plank * 3, 2, seed + 1, periodX: 32);
                    // The parts add up to between 0.2 and 1.02, hence the clamp below.
                    var t = 0.2f + 0.22f * rings * rings + 0.3f * fine + 0.3f * plankShade[plank];
                    var c = Color.Lerp(light, dark, Math.Clamp(t, 0, 1));
                    // Seams: darkened edges of every board, softly.
                    var seam = MathF.Min(across, 1 - across) * size / planks;
                    if (seam < 1.6f) c = Color.Lerp(c, dark.Shade(-0.35f), (1.6f - seam) / 1.6f * 0.8f);
                    image.SetPixel(x, y, c);
                }
            }
            return image;
        });

    /// <summary>A woven cloth: over-under threads of two shades with a little fibre noise.</summary>
    public static Texture Fabric(Color warp, Color weft, int threads = 16, int seed = 5, int size = 128) =>
        Cached(Key("fabric", warp, weft, threads, seed, size), () =>
        {
            var image = new Image(size, size);
            var cell = (float)size / threads;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    var cx = (int)(x / cell);
                    var cy = (int)(y / cell);
                    var fx = x / cell - cx;
                    var fy = y / cell - cy;
                    // Alternates like a checkerboard. An even thread count, such as the default
                    // 16, keeps the alternation going across the tile border.
                    var warpOnTop = (cx + cy) % 2 == 0;
                    // Thread profile: rounded across, so each crossing reads as a small bump.
                    var profile = warpOnTop ? MathF.Sin(fx * MathF.PI) : MathF.Sin(fy * MathF.PI);
                    // The period equals the number of noise cells across the image, so the fibres
                    // tile. Subtracting 0.5 centres the noise on 0, so it shifts the shade by at
                    // most 0.06 either way.
                    var fibre = Noise.Fbm(x / 4f, y / 4f, 2, seed, periodX: size / 4f, periodY: size / 4f) - 0.5f;
                    var baseColor = warpOnTop ? warp : weft;
                    image.SetPixel(x, y, baseColor.Shade(-0.28f * (1 - profile) + fibre * 0.12f));
                }
            }
            return image;
        });

    /// <summary>Smooth fractal noise between two colours, tiling.</summary>
    public static Texture NoiseTexture(Color a, Color b, float scale = 6, int octaves = 4, int seed = 11, int size = 128) =>
        Cached(Key("noise", a, b, scale, octaves, seed, size), () =>
        {
            var image = new Image(size, size);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // The image spans exactly scale cells, the same as the period. Hash rounds the
                    // period to a whole number, so a whole scale is what makes the borders meet.
                    var n = Noise.Fbm(x * scale / size, y * scale / size, octaves, seed, periodX: scale, periodY: scale);
                    // Stretches the contrast around the middle: 0.5 stays 0.5, while noise below
                    // about 0.14 or above about 0.86 becomes a pure colour.
                    image.SetPixel(x, y, Color.Lerp(a, b, Math.Clamp(n * 1.4f - 0.2f, 0, 1)));
                }
            }
            return image;
        });

    /// <summary>A checkerboard (calibration, debug floors).</summary>
    public static Texture Checker(Color a, Color b, int squares = 8, int size = 128) =>
        Cached(Key("checker", a, b, squares, size), () =>
        {
            var image = new Image(size, size);
            for (var y = 0; y < size; y++)
            {
                // Integer division after the multiplication gives the square's index: with 8
                // squares in 128 pixels, x = 15 is in square 0 and x = 16 in square 1.
                for (var x = 0; x < size; x++) image.SetPixel(x, y, (x * squares / size + y * squares / size) % 2 == 0 ? a : b);
            }
            return image;
        });

    /// <summary>
    /// Returns 1 for phases between 0 and width and 0 for the rest, with ramps edge wide centred on
    /// each step. The wrap term starts the next period's rise just before phase 1, so both sides of
    /// the wrap meet at 0.5. Edge must be above 0.
    /// </summary>
    private static float SmoothPulse(float phase, float width, float edge)
    {
        var rise = Math.Clamp(phase / edge + 0.5f, 0, 1);
        var fall = Math.Clamp((width - phase) / edge + 0.5f, 0, 1);
        var wrap = Math.Clamp((phase - 1) / edge + 0.5f, 0, 1);
        return MathF.Max(MathF.Min(rise, fall), wrap);
    }

    /// <summary>
    /// The shortest signed way round a tile of length 1, within -0.5..0.5: 0.95 - 0.05 = 0.9
    /// becomes -0.1.
    /// </summary>
    private static float WrapDelta(float d) => d - MathF.Round(d);
}
