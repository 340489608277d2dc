using Emberling.Engine.Rendering;

namespace Emberling.Icons;

/// <summary>A Windows icon file: a directory of pictures, each stored as PNG (read by Windows since Vista).</summary>
public static class IcoFile
{
    /// <summary>What Explorer, the task bar and shortcuts ask a program's icon for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 256];

    public static byte[] Encode(IReadOnlyList<Image> pictures)
    {
        var pngs = pictures.Select(p => PngWriter.Encode(p, withAlpha: true)).ToArray();
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)pictures.Count);
        var offset = 6 + 16 * pictures.Count;
        for (var i = 0; i < pictures.Count; i++)
        {
            // A side of 256 is written as 0.
            w.Write((byte)(pictures[i].Width >= 256 ? 0 : pictures[i].Width));
            w.Write((byte)(pictures[i].Height >= 256 ? 0 : pictures[i].Height));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write((uint)pngs[i].Length);
            w.Write((uint)offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
        w.Flush();
        return stream.ToArray();
    }
}
