namespace Emberling.Engine.Raylib;

/// <summary>
/// A texture's mipmap levels made on the CPU, each a 2 x 2 box average of the one above, laid end
/// to end as GL takes them. Software GL builds mipmaps through a blit program it compiles on first
/// use, which stalled the first frame that showed a tiled texture by about 80 ms.
/// </summary>
internal static class MipChain
{
    /// <summary>The bytes of every level of a <paramref name="width"/> x <paramref name="height"/> RGBA8 picture, and how many levels there are.</summary>
    public static long Size(int width, int height, out int levels)
    {
        levels = 1;
        var total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        return total;
    }

    /// <summary>
    /// Writes every level, from full size down to 1 x 1, into <paramref name="chain"/> (<see cref="Size"/>
    /// bytes), so a caller can make them in memory it frees at once: the chain is only needed while
    /// it is uploaded.
    /// </summary>
    public static void Fill(ReadOnlySpan<byte> rgba, int width, int height, int levels, Span<byte> chain)
    {
        rgba[..(width * height * 4)].CopyTo(chain);
        var from = 0;
        var to = width * height * 4;
        int sw = width, sh = height;
        for (var level = 1; level < levels; level++)
        {
            var dw = Math.Max(1, sw / 2);
            var dh = Math.Max(1, sh / 2);
            Average(chain, 4, from, sw, sh, to, dw, 0, 0, dw, dh);
            from = to;
            to += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
    }

    /// <summary>
    /// Makes texels [x0, x1) x [y0, y1) of the level at <paramref name="dst"/> (<paramref name="dw"/>
    /// wide) each the rounded mean of the 2 x 2 texels above it in the <paramref name="sw"/> x
    /// <paramref name="sh"/> level at <paramref name="src"/>; <paramref name="channels"/> bytes a texel.
    /// </summary>
    public static void Average(Span<byte> chain, int channels, int src, int sw, int sh, int dst, int dw, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
        {
            var ya = Math.Min(2 * y, sh - 1);
            var yb = Math.Min(2 * y + 1, sh - 1);
            for (var x = x0; x < x1; x++)
            {
                var xa = Math.Min(2 * x, sw - 1);
                var xb = Math.Min(2 * x + 1, sw - 1);
                var a = src + (ya * sw + xa) * channels;
                var b = src + (ya * sw + xb) * channels;
                var c = src + (yb * sw + xa) * channels;
                var d = src + (yb * sw + xb) * channels;
                var o = dst + (y * dw + x) * channels;
                for (var k = 0; k < channels; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
            }
        }
    }
}
