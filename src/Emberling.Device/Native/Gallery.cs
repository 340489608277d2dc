using System.Text;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Device.Native;

/// <summary>
/// The phone's gallery on the desktop: PNG files in the game's album folder (the app passes the
/// Emberling folder of the Pictures folder, or the pictures folder under --data-dir); a named album is a
/// folder inside it.
/// </summary>
public sealed class Gallery(string albumFolder, Logger? log = null)
{
    /// <summary>Longest file name stem we write; titles beyond it are cut.</summary>
    public const int MaxNameLength = 80;

    public string AlbumFolder { get; } = albumFolder;

    /// <summary>
    /// Writes the image; returns the file's path, or (logged) why it could not be written. A write
    /// that fails part way (a full disk) leaves no partial file behind.
    /// </summary>
    public GallerySave Save(Image image, string title, string? album = null)
    {
        string? partial = null;
        try
        {
            var folder = album == null ? AlbumFolder : Path.Combine(AlbumFolder, SafeName(album, "Album"));
            Directory.CreateDirectory(folder);
            var stem = SafeName(title, "Image");
            var path = Path.Combine(folder, stem + ".png");
            for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
            // Written aside first so a gallery never shows half a picture.
            partial = path + ".part";
            File.WriteAllBytes(partial, PngWriter.Encode(image));
            File.Move(partial, path);
            return new GallerySave(path, GalleryFailure.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var failure = Classify(e);
            log?.Warning($"could not save '{title}' to the gallery ({failure}): {e.Message}");
            if (partial != null) Remove(partial);
            return GallerySave.Failed(failure);
        }
    }

    /// <summary>What an I/O error says: the error numbers of Linux and macOS, and Windows' codes.</summary>
    public static GalleryFailure Classify(Exception e) => e switch
    {
        UnauthorizedAccessException => GalleryFailure.NotWritable,
        // ENOSPC, EDQUOT (Linux 122, macOS 69); ERROR_HANDLE_DISK_FULL, ERROR_DISK_FULL, and their HRESULTs.
        IOException { HResult: 28 or 122 or 69 or 39 or 112 or unchecked((int)0x80070027) or unchecked((int)0x80070070) } => GalleryFailure.DiskFull,
        // EROFS, EACCES, EPERM; ERROR_ACCESS_DENIED, ERROR_WRITE_PROTECT.
        IOException { HResult: 30 or 13 or 1 or unchecked((int)0x80070005) or unchecked((int)0x80070013) } => GalleryFailure.NotWritable,
        _ => GalleryFailure.Other,
    };

    private void Remove(string partial)
    {
        try
        {
            File.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"could not remove the partial picture '{partial}': {e.Message}");
        }
    }

    /// <summary>
    /// A file name stem from a title: letters, digits, '-', '_', '.', ' ' and parentheses stay, anything
    /// else (slashes, colons, quotes, control characters) becomes '_'; no leading dots or spaces, at
    /// most <see cref="MaxNameLength"/> characters, and <paramref name="fallback"/> when nothing is left.
    /// </summary>
    public static string SafeName(string? title, string fallback)
    {
        var builder = new StringBuilder();
        foreach (var c in title ?? string.Empty)
        {
            var keep = char.IsLetterOrDigit(c) || c is '-' or '_' or '.' or ' ' or '(' or ')';
            builder.Append(keep ? c : '_');
            if (builder.Length >= MaxNameLength) break;
        }
        var name = builder.ToString().Trim().TrimStart('.').TrimEnd('.', ' ').Trim();
        return name.Length == 0 || name.All(c => c == '_') ? fallback : name;
    }
}
