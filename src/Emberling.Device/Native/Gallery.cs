using System.Text;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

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

    /// <summary>Writes the image; returns the file's path, or null (logged) when it could not be written.</summary>
    public string? Save(Image image, string title, string? album = null)
    {
        try
        {
            var folder = album == null ? AlbumFolder : Path.Combine(AlbumFolder, SafeName(album, "Album"));
            Directory.CreateDirectory(folder);
            var stem = SafeName(title, "Image");
            var path = Path.Combine(folder, stem + ".png");
            for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
            // Written aside first so a gallery never shows half a picture.
            var partial = path + ".part";
            File.WriteAllBytes(partial, PngWriter.Encode(image));
            File.Move(partial, path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"could not save '{title}' to the gallery: {e.Message}");
            return null;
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
