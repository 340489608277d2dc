using System.Numerics;

namespace Emberling.Engine.Text;

/// <summary>
/// Fills glyph outlines into an 8-bit coverage bitmap with exact area anti-aliasing. Each edge
/// adds its signed area to the cells it crosses; a running sum along each row then gives the
/// coverage, so overlapping contours and holes follow the non-zero rule for well-formed fonts.
/// Curves are flattened into short lines first. Coordinates are bitmap pixels, y down.
/// </summary>
public sealed class CoverageRasteriser
{
    private readonly float[] _area;
    private Vector2 _start, _pen;

    public CoverageRasteriser(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a bitmap needs a size");
        Width = width;
        Height = height;
        // One cell of slack: an edge on the right border spills into the next cell.
        _area = new float[width * height + 2];
    }

    public int Width { get; }

    public int Height { get; }

    public void MoveTo(Vector2 p)
    {
        ClosePath();
        _start = _pen = p;
    }

    public void LineTo(Vector2 p)
    {
        Line(_pen, p);
        _pen = p;
    }

    public void QuadraticTo(Vector2 control, Vector2 to)
    {
        var from = _pen;
        var steps = Steps((from - 2 * control + to).Length());
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            LineTo(u * u * from + 2 * u * t * control + t * t * to);
        }
    }

    public void CubicTo(Vector2 c1, Vector2 c2, Vector2 to)
    {
        var from = _pen;
        var steps = Steps(Math.Max((from - 2 * c1 + c2).Length(), (c1 - 2 * c2 + to).Length()) * 1.5f);
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            var u = 1 - t;
            LineTo(u * u * u * from + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * to);
        }
    }

    /// <summary>Closes the open contour back to its start (a no-op when it is closed).</summary>
    public void ClosePath()
    {
        if (_pen != _start) Line(_pen, _start);
        _pen = _start;
    }

    /// <summary>A curve's flatness decides how many lines stand in for it: enough to stay within a tenth of a pixel.</summary>
    private static int Steps(float deviation) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(deviation * 2.5f)), 1, 64);

    private void Line(Vector2 p0, Vector2 p1)
    {
        if (MathF.Abs(p0.Y - p1.Y) <= 1e-6f) return;
        p0 = new Vector2(Math.Clamp(p0.X, 0, Width - 0.001f), p0.Y);
        p1 = new Vector2(Math.Clamp(p1.X, 0, Width - 0.001f), p1.Y);
        var dir = 1f;
        if (p0.Y > p1.Y)
        {
            (p0, p1) = (p1, p0);
            dir = -1f;
        }
        var dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        var x = p0.X;
        if (p0.Y < 0) x -= p0.Y * dxdy;
        var yEnd = Math.Min(Height, (int)MathF.Ceiling(p1.Y));
        for (var y = Math.Max(0, (int)p0.Y); y < yEnd; y++)
        {
            var row = y * Width;
            var dy = Math.Min(y + 1, p1.Y) - Math.Max(y, p0.Y);
            var xNext = x + dxdy * dy;
            var d = dy * dir;
            var (x0, x1) = x < xNext ? (x, xNext) : (xNext, x);
            var x0Floor = MathF.Floor(x0);
            var x0i = (int)x0Floor;
            var x1Ceil = MathF.Ceiling(x1);
            var x1i = (int)x1Ceil;
            if (x1i <= x0i + 1)
            {
                // The edge stays within one column: split its area by where it crosses on average.
                var xm = 0.5f * (x + xNext) - x0Floor;
                _area[row + x0i] += d - d * xm;
                _area[row + x0i + 1] += d * xm;
            }
            else
            {
                var s = 1f / (x1 - x0);
                var x0f = x0 - x0Floor;
                var a0 = 0.5f * s * (1 - x0f) * (1 - x0f);
                var x1f = x1 - x1Ceil + 1;
                var am = 0.5f * s * x1f * x1f;
                _area[row + x0i] += d * a0;
                if (x1i == x0i + 2)
                {
                    _area[row + x0i + 1] += d * (1 - a0 - am);
                }
                else
                {
                    var a1 = s * (1.5f - x0f);
                    _area[row + x0i + 1] += d * (a1 - a0);
                    for (var xi = x0i + 2; xi < x1i - 1; xi++) _area[row + xi] += d * s;
                    var a2 = a1 + (x1i - x0i - 3) * s;
                    _area[row + x1i - 1] += d * (1 - a2 - am);
                }
                _area[row + x1i] += d * am;
            }
            x = xNext;
        }
    }

    /// <summary>The coverage of every pixel, row by row, 0 (outside) to 255 (inside).</summary>
    public byte[] Coverage()
    {
        ClosePath();
        var result = new byte[Width * Height];
        var sum = 0f;
        for (var i = 0; i < result.Length; i++)
        {
            sum += _area[i];
            // The sum runs on across rows: a closed contour's row adds up to nothing, and what an
            // edge on the right border spilled into the next row's first cell belongs to it.
            result[i] = (byte)(Math.Min(1f, MathF.Abs(sum)) * 255f + 0.5f);
        }
        return result;
    }
}
