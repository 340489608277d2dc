using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Look;

/// <summary>
/// Paints anti-aliased shapes into a picture from signed distance functions: the distance of a
/// point to a shape's edge (negative inside) gives each pixel its exact coverage, so edges are
/// smooth at any size, and soft shadows come from the same distances. Coordinates are design
/// units (y down); the painter works at <see cref="PixelsPerUnit"/> pixels a unit.
/// </summary>
public sealed class SpritePainter
{
    /// <summary>Pixels a band of a large painting holds at least (see <see cref="PaintInBands"/>).</summary>
    private const int BandPixels = 16_384;

    /// <summary>The most bands a painting is cut into: a few workers each, not every core.</summary>
    private const int MaxBands = 4;

    private readonly float[] _rgba;

    // The rows this painter paints: all of them, or one band of a painting shared with other painters.
    private readonly int _firstRow;
    private readonly int _endRow;

    public SpritePainter(float width, float height, float pixelsPerUnit)
    {
        PixelsPerUnit = pixelsPerUnit;
        PixelWidth = Math.Max(1, (int)MathF.Ceiling(width * pixelsPerUnit));
        PixelHeight = Math.Max(1, (int)MathF.Ceiling(height * pixelsPerUnit));
        Width = width;
        Height = height;
        _rgba = new float[PixelWidth * PixelHeight * 4];
        _endRow = PixelHeight;
    }

    // A painter over rows [firstRow, endRow) of another's picture.
    private SpritePainter(SpritePainter whole, int firstRow, int endRow)
    {
        (PixelsPerUnit, PixelWidth, PixelHeight, Width, Height) = (whole.PixelsPerUnit, whole.PixelWidth, whole.PixelHeight, whole.Width, whole.Height);
        _rgba = whole._rgba;
        (_firstRow, _endRow) = (firstRow, endRow);
    }

    /// <summary>
    /// Paints with <paramref name="paint"/> as a painter of that size would, a large picture in
    /// bands of rows side by side on workers: every pixel goes through the same steps in the same
    /// order, so the picture is the same to the bit. <paramref name="paint"/> is called once per
    /// band (at the same time on several threads), so it must paint the same each time and
    /// change nothing outside the painter.
    /// </summary>
    public static SpritePainter PaintInBands(float width, float height, float pixelsPerUnit, Action<SpritePainter> paint)
    {
        var whole = new SpritePainter(width, height, pixelsPerUnit);
        var bands = Math.Clamp(whole.PixelWidth * whole.PixelHeight / BandPixels, 1, Math.Min(MaxBands, whole.PixelHeight));
        if (bands == 1)
        {
            paint(whole);
            return whole;
        }
        // The caller paints bands too, and a helper that starts late finds none left: the painting
        // never waits for a worker the pool has not got round to.
        var next = -1;
        var left = bands;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? fault = null;
        var gate = new object();
        void PaintBands()
        {
            int band;
            while ((band = Interlocked.Increment(ref next)) < bands)
            {
                try
                {
                    if (Volatile.Read(ref fault) == null)
                    {
                        paint(new SpritePainter(whole, whole.PixelHeight * band / bands, whole.PixelHeight * (band + 1) / bands));
                    }
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref fault, System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e), null);
                }
                lock (gate)
                {
                    if (--left == 0) Monitor.PulseAll(gate);
                }
            }
        }
        for (var i = 1; i < bands; i++) _ = Task.Run(PaintBands);
        PaintBands();
        lock (gate)
        {
            while (left > 0) Monitor.Wait(gate);
        }
        fault?.Throw();
        return whole;
    }

    /// <summary>
    /// The picture of a painting, from the content cache when it holds one for the same
    /// <paramref name="key"/>, size and density; else painted now (and kept there). The key names
    /// the recipe, so it must be unique among the game's paintings.
    /// </summary>
    public static Image Picture(string key, float width, float height, float pixelsPerUnit, Action<SpritePainter> paint) =>
        Picture(key, width, height, pixelsPerUnit, paint, Engine.Resources.ContentCache.Shared);

    /// <summary>As <see cref="Picture(string, float, float, float, Action{SpritePainter})"/> with a given cache (none: always painted).</summary>
    internal static Image Picture(string key, float width, float height, float pixelsPerUnit, Action<SpritePainter> paint, Engine.Resources.ContentCache? cache)
    {
        var inputs = Inputs(key, width, height, pixelsPerUnit);
        byte[] Paint() => PaintInBands(width, height, pixelsPerUnit, paint).ToImage().Pixels;
        var w = Math.Max(1, (int)MathF.Ceiling(width * pixelsPerUnit));
        var h = Math.Max(1, (int)MathF.Ceiling(height * pixelsPerUnit));
        var pixels = cache != null ? cache.GetOrMake("picture", inputs, Paint) : Paint();
        if (pixels.Length != w * h * 4) pixels = Paint();
        // The bytes are this picture's own (freshly read or painted): no second copy of them.
        return new Image(w, h, pixels);
    }

    /// <summary>Whether the game's content cache has a file of that painting, so its pixels can be read back instead of painted again.</summary>
    internal static bool IsFiled(string key, float width, float height, float pixelsPerUnit) =>
        Engine.Resources.ContentCache.Shared?.Has("picture", Inputs(key, width, height, pixelsPerUnit)) == true;

    private static string Inputs(string key, float width, float height, float pixelsPerUnit) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{key}|{width:R}|{height:R}|{pixelsPerUnit:R}");

    public float Width { get; }

    public float Height { get; }

    public float PixelsPerUnit { get; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    public Vector2 Center => new(Width / 2, Height / 2);

    /// <summary>Fills a shape with a colour.</summary>
    public void Fill(Func<Vector2, float> sdf, Color color) => Paint(sdf, _ => color, Coverage);

    /// <summary>Fills a shape with a vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public void FillGradient(Func<Vector2, float> sdf, Color top, Color bottom, float y0, float y1) =>
        Paint(sdf, p => Color.Lerp(top, bottom, (p.Y - y0) / Math.Max(0.001f, y1 - y0)), Coverage);

    /// <summary>A soft shadow of a shape: full strength inside, fading over <paramref name="blur"/> units beyond the edge.</summary>
    public void Shadow(Func<Vector2, float> sdf, Color color, float blur) =>
        Paint(sdf, _ => color, d => 1 - SmoothStep(-blur, blur, d));

    /// <summary>
    /// As <see cref="Fill(Func{Vector2, float}, Color)"/> for a shape that lies in the box from
    /// <paramref name="min"/> to <paramref name="max"/> (units), with a distance that outside the
    /// box is at least the distance to it (true of a circle's, and of its intersection with any
    /// other shape): only the pixels near the box are visited, and the picture is the same.
    /// </summary>
    public void Fill(Func<Vector2, float> sdf, Color color, Vector2 min, Vector2 max) =>
        Paint(sdf, _ => color, Coverage, Near(min, max, 1 / PixelsPerUnit));

    /// <summary>As <see cref="Shadow(Func{Vector2, float}, Color, float)"/> for a shape in a box, as the boxed <see cref="Fill(Func{Vector2, float}, Color, Vector2, Vector2)"/>.</summary>
    public void Shadow(Func<Vector2, float> sdf, Color color, float blur, Vector2 min, Vector2 max) =>
        Paint(sdf, _ => color, d => 1 - SmoothStep(-blur, blur, d), Near(min, max, blur + 1 / PixelsPerUnit));

    /// <summary>Draws only the outline band of a shape, <paramref name="width"/> units wide, centred on the edge.</summary>
    public void Stroke(Func<Vector2, float> sdf, float width, Color color) => Fill(p => MathF.Abs(sdf(p)) - width / 2, color);

    /// <summary>Clears the pixels inside a shape (cut-outs).</summary>
    public void Erase(Func<Vector2, float> sdf)
    {
        for (var y = _firstRow; y < _endRow; y++)
        {
            for (var x = 0; x < PixelWidth; x++)
            {
                var keep = 1 - Coverage(sdf(UnitPoint(x, y)));
                if (keep >= 1) continue;
                var i = (y * PixelWidth + x) * 4;
                for (var k = 0; k < 4; k++) _rgba[i + k] *= keep;
            }
        }
    }

    private float Coverage(float distance) => Math.Clamp(0.5f - distance * PixelsPerUnit, 0, 1);

    private Vector2 UnitPoint(int x, int y) => new((x + 0.5f) / PixelsPerUnit, (y + 0.5f) / PixelsPerUnit);

    /// <summary>
    /// The pixels whose centres lie within <paramref name="margin"/> units of the box, a pixel
    /// more on each side: beyond a margin at which a shape's coverage is nothing, no pixel
    /// changes.
    /// </summary>
    private (int X0, int Y0, int X1, int Y1) Near(Vector2 min, Vector2 max, float margin)
    {
        static int Clamp(float v, int limit) => (int)Math.Clamp(v, 0, limit);
        return (Clamp(MathF.Floor((min.X - margin) * PixelsPerUnit) - 1, PixelWidth), Clamp(MathF.Floor((min.Y - margin) * PixelsPerUnit) - 1, PixelHeight),
            Clamp(MathF.Ceiling((max.X + margin) * PixelsPerUnit) + 1, PixelWidth), Clamp(MathF.Ceiling((max.Y + margin) * PixelsPerUnit) + 1, PixelHeight));
    }

    private void Paint(Func<Vector2, float> sdf, Func<Vector2, Color> colorAt, Func<float, float> coverage) =>
        Paint(sdf, colorAt, coverage, (0, 0, PixelWidth, PixelHeight));

    private void Paint(Func<Vector2, float> sdf, Func<Vector2, Color> colorAt, Func<float, float> coverage, (int X0, int Y0, int X1, int Y1) area)
    {
        for (var y = Math.Max(_firstRow, area.Y0); y < Math.Min(_endRow, area.Y1); y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                var p = UnitPoint(x, y);
                var a = coverage(sdf(p));
                if (a <= 0) continue;
                var c = colorAt(p);
                var alpha = c.Af * a;
                var i = (y * PixelWidth + x) * 4;
                var keep = 1 - alpha;
                // Premultiplied "over".
                _rgba[i] = c.Rf * alpha + _rgba[i] * keep;
                _rgba[i + 1] = c.Gf * alpha + _rgba[i + 1] * keep;
                _rgba[i + 2] = c.Bf * alpha + _rgba[i + 2] * keep;
                _rgba[i + 3] = alpha + _rgba[i + 3] * keep;
            }
        }
    }

    /// <summary>The painted picture (straight alpha, as textures expect).</summary>
    public Image ToImage()
    {
        var image = new Image(PixelWidth, PixelHeight);
        var px = image.Pixels;
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            var a = _rgba[i + 3];
            if (a <= 0.0001f) continue;
            px[i] = ToByte(_rgba[i] / a);
            px[i + 1] = ToByte(_rgba[i + 1] / a);
            px[i + 2] = ToByte(_rgba[i + 2] / a);
            px[i + 3] = ToByte(a);
        }
        // Transparent pixels take their neighbours' colour so bilinear filtering does not darken edges.
        Bleed(image);
        return image;
    }

    private static void Bleed(Image image)
    {
        var w = image.Width;
        var h = image.Height;
        var px = image.Pixels;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                if (px[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                        var j = (ny * w + nx) * 4;
                        if (px[j + 3] == 0) continue;
                        r += px[j];
                        g += px[j + 1];
                        b += px[j + 2];
                        n++;
                    }
                }
                if (n == 0) continue;
                px[i] = (byte)(r / n);
                px[i + 1] = (byte)(g / n);
                px[i + 2] = (byte)(b / n);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
