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
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(2 * y, sh - 1);
                var y1 = Math.Min(2 * y + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(2 * x, sw - 1);
                    var x1 = Math.Min(2 * x + 1, sw - 1);
                    var a = from + (y0 * sw + x0) * 4;
                    var b = from + (y0 * sw + x1) * 4;
                    var c = from + (y1 * sw + x0) * 4;
                    var d = from + (y1 * sw + x1) * 4;
                    var o = to + (y * dw + x) * 4;
                    for (var k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            to += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
    }
}
