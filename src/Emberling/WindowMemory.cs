using System.Globalization;

namespace Emberling;

/// <summary>
/// The window's size and place on the desktop, kept between runs in the config folder as a few
/// "key value" lines. A missing, unreadable or odd file means the default window, never a failure.
/// </summary>
public sealed record WindowMemory(int Width, int Height, int? X, int? Y)
{
    public const string FileName = "window.txt";

    /// <summary>The window as last left, or null when nothing (or nothing sensible) was kept.</summary>
    public static WindowMemory? Load(string configFolder)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(Path.Combine(configFolder, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var parts = line.Split(' ', 2, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) values[parts[0]] = v;
        }
        if (!values.TryGetValue("width", out var w) || !values.TryGetValue("height", out var h)) return null;
        if (w < MinWidth || h < MinHeight || w > 16384 || h > 16384) return null;
        int? x = values.TryGetValue("x", out var vx) && Math.Abs(vx) < 65536 ? vx : null;
        int? y = values.TryGetValue("y", out var vy) && Math.Abs(vy) < 65536 ? vy : null;
        return new WindowMemory(w, h, x is null || y is null ? null : x, x is null || y is null ? null : y);
    }

    /// <summary>The smallest window the game lays out for.</summary>
    public const int MinWidth = 240, MinHeight = 320;

    /// <summary>Writes the file through a temporary one, so a crash mid-write leaves the old one.</summary>
    public bool Save(string configFolder)
    {
        try
        {
            Directory.CreateDirectory(configFolder);
            var path = Path.Combine(configFolder, FileName);
            var temp = path + ".tmp";
            var text = string.Create(CultureInfo.InvariantCulture, $"width {Width}\nheight {Height}\n");
            if (X is { } x && Y is { } y) text += string.Create(CultureInfo.InvariantCulture, $"x {x}\ny {y}\n");
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
