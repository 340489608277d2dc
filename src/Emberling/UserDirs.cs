using System.Text;

namespace Emberling;

/// <summary>
/// Reads the desktop's user-dirs.dirs, where a Linux desktop names the player's own folders
/// (often in the player's language: "$HOME/Bilder"). Lines are shell assignments,
/// XDG_PICTURES_DIR="$HOME/Pictures", holding a path relative to $HOME or an absolute one.
/// </summary>
public static class UserDirs
{
    /// <summary>The folder named for <paramref name="name"/> (PICTURES, DOWNLOAD, ...); null when the file does not name a usable one.</summary>
    public static string? Find(string? text, string name, string home)
    {
        if (string.IsNullOrEmpty(text)) return null;
        string? found = null;
        var key = "XDG_" + name + "_DIR=";
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(key, StringComparison.Ordinal)) continue;
            var value = Unquote(line[key.Length..]);
            if (value == null) continue;
            string? path = null;
            if (value.StartsWith("$HOME/", StringComparison.Ordinal)) path = home.TrimEnd('/') + value[5..];
            else if (value.StartsWith('/')) path = value;
            // "$HOME" alone means the folder is switched off; the last assignment wins, as in a shell.
            path = path?.TrimEnd('/');
            found = string.IsNullOrEmpty(path) || path == home.TrimEnd('/') || path.Contains('$') ? null : path;
        }
        return found;
    }

    /// <summary>A double-quoted shell word with backslash escapes; null when it is not one.</summary>
    private static string? Unquote(string word)
    {
        if (word.Length < 2 || word[0] != '"') return null;
        var sb = new StringBuilder();
        for (var i = 1; i < word.Length; i++)
        {
            var c = word[i];
            if (c == '\\' && i + 1 < word.Length) sb.Append(word[++i]);
            else if (c == '"') return word[(i + 1)..].Trim() is var rest && (rest.Length == 0 || rest[0] == '#') ? sb.ToString() : null;
            else sb.Append(c);
        }
        return null;
    }
}
