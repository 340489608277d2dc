using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Emberling.Engine.Resources;

/// <summary>
/// Content that code makes (painted pictures, synthesised sound) kept on disk between runs, so a
/// launch reads it instead of making it again. Each entry is filed under a hash of what made it:
/// its kind, the generator's inputs and the build's own salt (a new build makes everything anew).
/// A file that is missing, cut short, altered or of another format is made again and rewritten
/// (each file carries a 128-bit hash of its content; a cryptographic one bought nothing here and
/// cost the launch the loading of the system's crypto library);
/// the cache never fails the game: where it cannot write, or where the disk is getting full (the
/// saves may live on it), content is simply made each time.
/// </summary>
public sealed class ContentCache
{
    private static ReadOnlySpan<byte> Magic => "EMBC"u8;
    private const int FormatVersion = 2;
    private const int HashSize = 16;
    private const int HeaderSize = 4 + 4 + 4 + HashSize;

    /// <summary>Space the cache always leaves free on its disk: saves come first, and a cache can always be made again.</summary>
    public const long KeepFreeBytes = 256L << 20;

    private readonly string _folder;
    private readonly string _salt;

    public ContentCache(string folder, string salt)
    {
        _folder = folder;
        _salt = salt;
    }

    /// <summary>The game's cache, set at launch; null (no cache) in tests and tools unless they set one.</summary>
    public static ContentCache? Shared { get; set; }

    /// <summary>A salt that changes with every build of these assemblies: their module version ids.</summary>
    public static string BuildSalt(params System.Reflection.Assembly[] assemblies) =>
        string.Join("+", assemblies.Select(a => a.ManifestModule.ModuleVersionId.ToString("N")));

    /// <summary>The file an entry lives in.</summary>
    public string PathFor(string kind, string inputs)
    {
        var hash = XxHash128.Hash(Encoding.UTF8.GetBytes(_salt + "\n" + kind + "\n" + inputs));
        return Path.Combine(_folder, kind + "-" + Convert.ToHexStringLower(hash) + ".bin");
    }

    /// <summary>Whether an entry has a file (not whether the file is sound: reading it checks that).</summary>
    public bool Has(string kind, string inputs) => File.Exists(PathFor(kind, inputs));

    /// <summary>The cached bytes of an entry, or those <paramref name="make"/> returns (then stored).</summary>
    public byte[] GetOrMake(string kind, string inputs, Func<byte[]> make)
    {
        var path = PathFor(kind, inputs);
        if (TryRead(path) is { } cached) return cached;
        var made = make();
        TryWrite(path, made);
        return made;
    }

    private static byte[]? TryRead(string path)
    {
        // The header is read first and the content straight into an array of its own size, so a
        // big entry is held once, not once as the file and again as its content.
        // A first launch finds no file for anything: asked first, as an exception's first throw
        // costs the launch tens of milliseconds (its message and trace machinery loaded).
        if (!File.Exists(path)) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) != HeaderSize || !header[..4].SequenceEqual(Magic)) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion) return null;
            var length = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (length < 0 || length != file.Length - HeaderSize) return null;
            var payload = new byte[length];
            if (file.ReadAtLeast(payload, length, throwOnEndOfStream: false) != length) return null;
            Span<byte> hash = stackalloc byte[HashSize];
            XxHash128.Hash(payload, hash);
            return hash.SequenceEqual(header[12..]) ? payload : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryWrite(string path, byte[] payload)
    {
        var header = new byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), payload.Length);
        XxHash128.Hash(payload, header.AsSpan(12));
        // Written aside and moved into place, so a reader (another copy of the game) never sees half a file.
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            var folder = Directory.CreateDirectory(Path.GetDirectoryName(path)!).FullName;
            if (new DriveInfo(folder).AvailableFreeSpace < KeepFreeBytes + HeaderSize + payload.Length) return;
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(header);
                file.Write(payload);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the content was made and is used; only the copy on disk is missing.
            }
        }
    }
}
