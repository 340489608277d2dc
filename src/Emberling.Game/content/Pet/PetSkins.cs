using System.Collections.Concurrent;
using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// The pet's skins: one lit material a variant over one painted atlas. The left three quarters
/// hold the hide in the body's own mapping (u once around from the back, v from the top down),
/// with the pale belly and face at the front and the pattern on the back and sides; the right
/// quarter holds flat swatches for the wing membranes, the horns and the claws. Every soft part
/// of the pet maps into this atlas, so putting one material on the body dresses the whole pet.
/// </summary>
public static class PetSkins
{
    public const int Width = 512;
    public const int Height = 256;
    private const int HideWidth = 384;

    public const int MembraneSwatch = 0;
    public const int HornSwatch = 1;
    public const int ClawSwatch = 2;
    public const int BellySwatch = 3;

    /// <summary>The head's own shade: the back colour on top running into the body colour.</summary>
    public const int HeadSwatch = 4;

    private const int SwatchRows = 8;
    private const int SwatchHeight = Height / SwatchRows;

    private static readonly ConcurrentDictionary<int, Texture> Textures = new();
    private static readonly ConcurrentDictionary<string, Texture> NamedTextures = new();

    /// <summary>Where a point of the hide lands in the atlas.</summary>
    public static Vector2 HideUv(float u, float v) =>
        new((2f + Math.Clamp(u, 0, 1) * (HideWidth - 4)) / Width, (1f + Math.Clamp(v, 0, 1) * (Height - 2)) / Height);

    /// <summary>A point of a swatch; <paramref name="t"/> 0..1 runs across it (a soft shade from root to tip).</summary>
    public static Vector2 SwatchUv(int swatch, float t = 0.5f) =>
        new((HideWidth + 16 + Math.Clamp(t, 0, 1) * 96) / Width, (swatch * SwatchHeight + SwatchHeight / 2f) / Height);

    /// <summary>A fresh material of variant <paramref name="index"/> (the skin "Skin/KestoSkin_" + index).</summary>
    public static Material Material(int index)
    {
        var variant = PetPalette.Variants[index];
        var material = new Material(ShaderKind.Lit, "KestoSkin_" + index)
        {
            MainTexture = Texture(index),
        };
        material.SetFloat("_Glossiness", 0.35f);
        // The epic's star speckles catch the light a little.
        if (variant.Rarity == Emberling.Game.Pet.PetType.Epic) material.SetColor("_EmissionColor", new Color(46, 36, 70));
        return material;
    }

    /// <summary>
    /// A fresh material painted from <paramref name="look"/> under <paramref name="name"/> (the shop's
    /// skins), with its own gloss and an optional glow.
    /// </summary>
    public static Material Material(string name, PetVariant look, float gloss, Color? glow = null)
    {
        var material = new Material(ShaderKind.Lit, name)
        {
            MainTexture = NamedTextures.GetOrAdd(name, n => new Texture(Paint(look), "PetSkin_" + n) { Smooth = true }),
        };
        material.SetFloat("_Glossiness", gloss);
        if (glow is { } g) material.SetColor("_EmissionColor", g);
        return material;
    }

    /// <summary>The painted atlas of a variant, made once: read from the content cache when it holds it.</summary>
    public static Texture Texture(int index) => Textures.GetOrAdd(index, i => new Texture(Hide(i, Engine.Resources.ContentCache.Shared), "PetSkin_" + i) { Smooth = true });

    /// <summary>
    /// Makes ahead every variant's atlas that a pet may soon need. With a content cache they are
    /// painted into it and not kept: a run shows one or two of the two dozen, and reading one
    /// back takes a few milliseconds where painting it takes a tenth of a second. Without a
    /// cache they are kept, as <see cref="Texture"/> keeps them.
    /// </summary>
    public static void PaintAhead() => PaintAhead(Engine.Resources.ContentCache.Shared);

    internal static void PaintAhead(Engine.Resources.ContentCache? cache)
    {
        for (var i = 0; i < PetPalette.Count; i++)
        {
            if (cache == null) _ = Texture(i);
            else if (!Textures.ContainsKey(i) && !cache.Has(HideKind, HideInputs(i))) _ = Hide(i, cache);
        }
    }

    private const string HideKind = "hide";

    /// <summary>Whether variant <paramref name="index"/>'s atlas is kept in memory or filed in <paramref name="cache"/> (for tests).</summary>
    internal static bool IsHeldOrFiled(int index, Engine.Resources.ContentCache cache) => Textures.ContainsKey(index) || cache.Has(HideKind, HideInputs(index));

    private static string HideInputs(int index) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"pet-hide|{index}|{Width}x{Height}");

    /// <summary>The atlas of variant <paramref name="index"/>, from <paramref name="cache"/> when it holds it (none: always painted).</summary>
    internal static Image Hide(int index, Engine.Resources.ContentCache? cache)
    {
        var variant = PetPalette.Variants[index];
        if (cache == null) return Paint(variant);
        var pixels = cache.GetOrMake(HideKind, HideInputs(index), () => Paint(variant).Pixels);
        return pixels.Length == Width * Height * 4 ? new Image(Width, Height, pixels) : Paint(variant);
    }

    public static Image Paint(PetVariant variant)
    {
        var image = new Image(Width, Height);
        var marks = new Marks(variant);
        for (var y = 0; y < Height; y++)
        {
            var v = (y - 1f) / (Height - 2);
            for (var x = 0; x < HideWidth; x++)
            {
                var u = (x - 2f) / (HideWidth - 4);
                image.SetPixel(x, y, Hide(variant, marks, Wrap(u), Math.Clamp(v, 0, 1)));
            }
        }
        PaintSwatch(image, MembraneSwatch, variant.Membrane, Color.Lerp(variant.Membrane, variant.Back, 0.35f));
        PaintSwatch(image, HornSwatch, variant.Horn, Color.Lerp(variant.Horn, new Color(200, 170, 140), 0.35f));
        PaintSwatch(image, ClawSwatch, PetPalette.Claw, Color.Lerp(PetPalette.Claw, variant.Belly, 0.5f));
        PaintSwatch(image, BellySwatch, variant.Belly, Color.Lerp(variant.Belly, variant.Body, 0.3f));
        PaintSwatch(image, HeadSwatch, Color.Lerp(variant.Back, variant.Body, 0.35f), variant.Body);
        return image;
    }

    private static float Wrap(float u) => u - MathF.Floor(u);

    private static void PaintSwatch(Image image, int swatch, Color root, Color tip)
    {
        for (var y = swatch * SwatchHeight; y < (swatch + 1) * SwatchHeight; y++)
        {
            for (var x = HideWidth; x < Width; x++)
            {
                var t = Math.Clamp((x - HideWidth - 16) / 96f, 0, 1);
                image.SetPixel(x, y, Color.Lerp(root, tip, t));
            }
        }
    }

    /// <summary>How much of the pale belly colour a point of the hide shows, 0..1: an oval tummy patch at the front.</summary>
    public static float BellyMask(float u, float v)
    {
        // u spans twice the distance of v around the body.
        var du = (u - 0.5f) * 2f / 0.30f;
        var dv = (v - 0.64f) / 0.36f;
        var d = MathF.Sqrt(du * du + dv * dv);
        return SmoothStep(1.05f, 0.9f, d);
    }

    private static Color Hide(PetVariant variant, Marks marks, float u, float v)
    {
        // Darker along the back and top, warmer towards the sides.
        var fromBack = MathF.Abs(u - 0.5f) * 2f; // 1 at the back seam, 0 at the front
        var backness = Math.Clamp(fromBack * 0.6f + (1 - v) * 0.55f - 0.35f, 0, 1);
        var colour = Color.Lerp(variant.Body, variant.Back, SmoothStep(0, 1, backness));

        var belly = BellyMask(u, v);
        var mark = marks.Amount(u, v) * (1 - belly);
        colour = Color.Lerp(colour, variant.Marks, mark);
        colour = Color.Lerp(colour, variant.Belly, belly);

        // Belly scales: faint bands across the pale front.
        if (belly > 0.01f)
        {
            var band = 0.5f + 0.5f * MathF.Cos(v * 46f);
            colour = Color.Lerp(colour, Color.Lerp(variant.Belly, variant.Body, 0.25f), belly * band * 0.22f);
        }

        // A little hand-painted unevenness so the hide does not look flat.
        var grain = Noise.Fbm(u * 24f, v * 12f, 3, variant.Seed, 24f, 0) - 0.5f;
        return Shade(colour, 1 + grain * 0.08f);
    }

    private static Color Shade(Color c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    internal static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>The pattern of a variant as a coverage function over the hide.</summary>
    private sealed class Marks
    {
        private readonly PetVariant _variant;
        private readonly List<(float U, float V, float R)> _dots = [];

        public Marks(PetVariant variant)
        {
            _variant = variant;
            var random = new Random(variant.Seed);
            var (count, rMin, rMax) = variant.Pattern switch
            {
                PetPattern.Spots => (26, 0.030f, 0.062f),
                PetPattern.Freckles => (70, 0.010f, 0.020f),
                PetPattern.Stars => (90, 0.008f, 0.018f),
                _ => (0, 0f, 0f),
            };
            for (var i = 0; i < count; i++)
            {
                // Keep marks off the belly and the very bottom, where they would be hidden anyway.
                float u, v;
                do
                {
                    u = (float)random.NextDouble();
                    v = 0.08f + (float)random.NextDouble() * 0.72f;
                }
                while (BellyMask(u, v) > 0.2f);
                _dots.Add((u, v, rMin + (float)random.NextDouble() * (rMax - rMin)));
            }
        }

        public float Amount(float u, float v) => _variant.Pattern switch
        {
            PetPattern.Spots or PetPattern.Freckles => Dots(u, v, soft: 0.35f),
            PetPattern.Stars => MathF.Max(Dots(u, v, soft: 0.15f), Twinkle(u, v)),
            PetPattern.Stripes => Stripes(u, v),
            PetPattern.Saddle => Saddle(u, v),
            PetPattern.Scales => Scales(u, v),
            _ => 0,
        };

        private float Dots(float u, float v, float soft)
        {
            var best = 0f;
            foreach (var (du0, dv0, r) in _dots)
            {
                var du = MathF.Abs(u - du0);
                du = MathF.Min(du, 1 - du) * 2f; // u spans twice the distance of v around the body
                var dv = v - dv0;
                var d = MathF.Sqrt(du * du + dv * dv) / r;
                best = MathF.Max(best, SmoothStep(1f, 1f - soft, d));
            }
            return best * 0.85f;
        }

        private static float Twinkle(float u, float v)
        {
            // A faint second layer of tiny glints between the stars.
            var n = Noise.Value(u * 120f, v * 60f, 5, 120f, 0);
            return SmoothStep(0.86f, 0.95f, n) * 0.7f;
        }

        private static float Stripes(float u, float v)
        {
            // Bands across the back, at right angles to the spine, tapering out along the sides.
            var fromBack = MathF.Abs(u - 0.5f) * 2f; // 1 at the back seam, 0 at the front
            // Bands bow downwards towards the sides, like a tiger's.
            var phase = v * 9f - (1 - fromBack) * 1.2f;
            var band = 0.5f + 0.5f * MathF.Cos(phase * MathF.Tau);
            var width = SmoothStep(0.25f, 0.75f, fromBack);
            var threshold = 1 - 0.45f * width;
            var fade = SmoothStep(0.1f, 0.2f, v) * SmoothStep(0.92f, 0.75f, v);
            return SmoothStep(threshold, threshold + 0.08f, band) * fade * 0.85f;
        }

        private static float Scales(float u, float v)
        {
            // Rows of overlapping round scales over the back and sides; each rim is drawn, the
            // middle left clear, and the rows thin out towards the front.
            const float rows = 16f;
            const float columns = 30f;
            var y = v * rows;
            var row = MathF.Floor(y);
            var x = u * columns + (row % 2) * 0.5f;
            var fx = (x - MathF.Floor(x) - 0.5f) * 2f;
            var fy = y - row;
            var d = MathF.Sqrt(fx * fx + fy * fy);
            var rim = SmoothStep(0.72f, 0.9f, d) * SmoothStep(1.12f, 0.98f, d);
            var fromBack = MathF.Abs(u - 0.5f) * 2f;
            return rim * SmoothStep(0.05f, 0.45f, fromBack) * SmoothStep(0.97f, 0.85f, v) * 0.8f;
        }

        private static float Saddle(float u, float v)
        {
            var fromBack = MathF.Abs(u - 0.5f) * 2f;
            var edge = 0.55f + Noise.Fbm(u * 10f, v * 6f, 2, 3, 10f, 0) * 0.25f;
            return SmoothStep(edge - 0.05f, edge + 0.05f, fromBack) * SmoothStep(0.7f, 0.45f, v) * 0.9f;
        }
    }
}
