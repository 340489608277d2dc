using HarfBuzzSharp;

namespace Emberling.Engine.Raylib.Text;

/// <summary>One face of a font file, opened for shaping and for its outlines.</summary>
public sealed class FontFace : IDisposable
{
    private static int _nextId;
    private readonly Blob _blob;
    private readonly Face _face;

    private FontFace(FontFile file, Blob blob, Face face, Font font)
    {
        File = file;
        _blob = blob;
        _face = face;
        Font = font;
        Id = Interlocked.Increment(ref _nextId);
        UnitsPerEm = Math.Max(1, face.UnitsPerEm);
        font.SetScale(UnitsPerEm, UnitsPerEm);
        font.SetFunctionsOpenType();
        var extents = font.GetFontExtentsForDirection(Direction.LeftToRight);
        Ascender = extents.Ascender;
        Descender = extents.Descender;
        if (Ascender - Descender <= 0)
        {
            Ascender = UnitsPerEm * 0.8f;
            Descender = -UnitsPerEm * 0.2f;
        }
    }

    public FontFile File { get; }

    /// <summary>Tells faces apart in the glyph atlas.</summary>
    public int Id { get; }

    public Font Font { get; }

    public int UnitsPerEm { get; }

    /// <summary>Above the baseline, font units.</summary>
    public float Ascender { get; }

    /// <summary>Below the baseline, font units (negative).</summary>
    public float Descender { get; }

    /// <summary>Opens a face; null when the file is missing or not a font.</summary>
    public static FontFace? Open(FontFile file)
    {
        try
        {
            var blob = MapFile(file.Path);
            if (blob.Length == 0 || file.Index >= Math.Max(1, blob.FaceCount))
            {
                blob.Dispose();
                return null;
            }
            var face = new Face(blob, file.Index);
            if (face.GlyphCount == 0)
            {
                face.Dispose();
                blob.Dispose();
                return null;
            }
            return new FontFace(file, blob, face, new Font(face));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// The font file mapped into memory, read-only: the shaper and the outlines read only the
    /// tables and glyphs they use, and those pages are the system's cached file, where reading the
    /// file made a private copy of all of it (a megabyte or more a face).
    /// </summary>
    private static Blob MapFile(string path)
    {
        var length = new FileInfo(path).Length;
        if (length == 0 || length > int.MaxValue) return Blob.FromFile(path);
        var map = System.IO.MemoryMappedFiles.MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
        var view = map.CreateViewAccessor(0, length, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
        var handle = view.SafeMemoryMappedViewHandle;
        unsafe
        {
            byte* data = null;
            handle.AcquirePointer(ref data);
            return new Blob((IntPtr)(data + view.PointerOffset), (int)length, MemoryMode.ReadOnly, () =>
            {
                handle.ReleasePointer();
                view.Dispose();
                map.Dispose();
            });
        }
    }

    public bool Has(int codepoint) => Font.TryGetNominalGlyph((uint)codepoint, out var glyph) && glyph != 0;

    public void Dispose()
    {
        Font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}
