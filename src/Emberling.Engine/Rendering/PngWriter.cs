/*
 * Encodes an image as a PNG stream: signature, IHDR, one IDAT holding all the compressed rows,
 * then IEND. Save and Encode both go through Write, which hands each chunk to WriteChunk for
 * framing and its checksum. The chunk order is fixed by the format.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Emberling.Engine.Rendering;

/// <summary>Writes images as PNG (8-bit RGB or RGBA, no interlace).</summary>
public static class PngWriter
{
    public static void Save(Image image, string path, bool withAlpha = false)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        using (var file = File.Create(temp))
        {
            Write(image, file, withAlpha);
        }
        // Moved only once the using block has closed the file, so a failed write leaves an
        // existing picture at the path untouched.
        File.Move(temp, path, overwrite: true);
    }

    public static byte[] Encode(Image image, bool withAlpha = false)
    {
        using var memory = new MemoryStream();
        Write(image, memory, withAlpha);
        return memory.ToArray();
    }

    public static void Write(Image image, Stream output, bool withAlpha)
    {
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;
        // Colour type 6 is RGBA and 2 is RGB. The last three header bytes stay 0: deflate,
        // standard filtering, no interlace.
        header[9] = (byte)(withAlpha ? 6 : 2);
        WriteChunk(output, "IHDR", header);

        var channels = withAlpha ? 4 : 3;
        // One extra byte a row holds the filter type, so 2x2 RGB needs (2 * 3 + 1) * 2 = 14 bytes.
        var raw = new byte[(image.Width * channels + 1) * image.Height];
        var o = 0;
        for (var y = 0; y < image.Height; y++)
        {
            // Filter type 0 means the row's bytes are stored unfiltered.
            raw[o++] = 0;
            for (var x = 0; x < image.Width; x++)
            {
                var i = (y * image.Width + x) * 4;
                raw[o++] = image.Pixels[i];
                raw[o++] = image.Pixels[i + 1];
                raw[o++] = image.Pixels[i + 2];
                if (withAlpha) raw[o++] = image.Pixels[i + 3];
            }
        }
        using var compressed = new MemoryStream();
        // Disposing the ZLibStream writes its final block and checksum, so the compressed bytes
        // must not be read before this block ends.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }
        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", []);
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        // The length counts the data alone, not the type or the CRC.
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = Crc32(typeBytes, data);
        Span<byte> crcBytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crcBytes, crc);
        output.Write(crcBytes);
    }

    private static readonly uint[] CrcTable = MakeTable();

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // Eight shift-and-xor steps work out the effect of one byte in advance, so Crc32 needs
            // a single lookup a byte.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// The CRC runs over the type and then the data as if they were joined, starting from all ones
    /// and inverted at the end, as PNG requires.
    /// </summary>
    private static uint Crc32(byte[] type, byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in type) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
