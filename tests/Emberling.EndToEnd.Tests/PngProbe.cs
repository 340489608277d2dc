/*
 * Decodes a PNG into a flat byte array once, in the constructor, so tests can read colours from it
 * by coordinate. The constructor walks the file's chunks, takes size and format from IHDR, joins
 * the IDAT data, inflates it and hands the result to Unfilter. Unfilter depends on Width, Height
 * and the channel count, so these must be set before it runs. Pixel and DistinctColours then only
 * read the finished array.
 */
using System.IO.Compression;

namespace Emberling.EndToEnd.Tests;

/// <summary>Reads 8-bit RGB/RGBA non-interlaced PNGs (what import and the game write) to sample colours.</summary>
public sealed class PngProbe
{
    private readonly byte[] _pixels;
    private readonly int _channels;

    public int Width { get; }

    public int Height { get; }

    public PngProbe(string path)
    {
        var data = File.ReadAllBytes(path);
        var idat = new MemoryStream();
        // Chunks start after the eight-byte PNG signature.
        var pos = 8;
        int colorType = 0, bitDepth = 0;
        while (pos < data.Length)
        {
            var length = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (type == "IHDR")
            {
                Width = (data[pos + 8] << 24) | (data[pos + 9] << 16) | (data[pos + 10] << 8) | data[pos + 11];
                Height = (data[pos + 12] << 24) | (data[pos + 13] << 16) | (data[pos + 14] << 8) | data[pos + 15];
                bitDepth = data[pos + 16];
                colorType = data[pos + 17];
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks together form one zlib stream that may be split at any byte, so
                // they are joined before inflating.
                idat.Write(data, pos + 8, length);
            }
            // The 12 covers the length, type and CRC fields around the data: an IHDR with 13 data
            // bytes moves pos from 8 to 33.
            pos += 12 + length;
        }
        if (bitDepth != 8 || colorType is not (2 or 6)) throw new NotSupportedException($"PNG colour type {colorType}, depth {bitDepth}");
        _channels = colorType == 6 ? 4 : 3;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        _pixels = Unfilter(raw.ToArray());
    }

    private byte[] Unfilter(byte[] raw)
    {
        var stride = Width * _channels;
        var output = new byte[stride * Height];
        for (var y = 0; y < Height; y++)
        {
            // Each raw row is one filter byte followed by stride data bytes. At 540 RGB pixels the
            // stride is 1620, so row 1 starts at raw index 1621.
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var value = raw[y * (stride + 1) + 1 + x];
                // Left, above and above-left neighbours come from the output, already restored,
                // and count as 0 beyond the picture's edge. This is why rows and bytes must be
                // handled in ascending order.
                var a = x >= _channels ? output[y * stride + x - _channels] : 0;
                var b = y > 0 ? output[(y - 1) * stride + x] : 0;
                var c = x >= _channels && y > 0 ? output[(y - 1) * stride + x - _channels] : 0;
                var predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the sum modulo 256, as PNG filtering requires: 200 + 100 gives
                // 44.
                output[y * stride + x] = (byte)(value + predicted);
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a=10, b=20, c=10
    /// the estimate is 20, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // Row 0 is the top. Keep x below Width: x equal to Width would read the first pixel of the
        // next row.
        var i = (y * Width + x) * _channels;
        return (_pixels[i], _pixels[i + 1], _pixels[i + 2]);
    }

    /// <summary>How many distinct colours a coarse grid of samples finds (a blank picture has one).</summary>
    public int DistinctColours(int step = 8)
    {
        var set = new HashSet<int>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var (r, g, b) = Pixel(x, y);
                set.Add((r << 16) | (g << 8) | b);
            }
        }
        return set.Count;
    }
}
