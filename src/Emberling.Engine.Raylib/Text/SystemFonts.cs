using Emberling.Engine.Core;

namespace Emberling.Engine.Raylib.Text;

/// <summary>
/// The system's fonts: on Linux through fontconfig, as the desktop configures them, with the
/// font table behind it; on Windows and macOS, which have no fontconfig, from the table over the
/// system's font folders.
/// </summary>
public static class SystemFonts
{
    /// <summary>Where the usual faces live on Debian and Ubuntu: found without asking fontconfig at start-up.</summary>
    private const string LinuxRegular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string LinuxBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<FontFile, FontFace?> Probes = [];
    private static IReadOnlyList<string>? _folders;

    private static HostSystem System => HostSystems.Current;

    /// <summary>The font folders of this machine.</summary>
    public static IReadOnlyList<string> Folders => _folders ??=
        FontTable.Folders(System, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Environment.GetEnvironmentVariable);

    /// <summary>The face for the game's own text in a weight; null when the system has none the table knows.</summary>
    public static FontFile? Main(bool bold)
    {
        if (System == HostSystem.Linux)
        {
            var known = bold ? LinuxBold : LinuxRegular;
            if (File.Exists(known)) return new FontFile(known, 0);
            if ((FontConfig.Match(bold ? "DejaVu Sans:bold" : "DejaVu Sans:style=Book") ?? FontConfig.Match(bold ? "sans-serif:bold" : "sans-serif")) is { } matched)
                return matched;
        }
        return FontTable.Find(System, FontTable.Main(System, bold), Folders, f => Has(f, 'A'));
    }

    /// <summary>A font with a glyph for <paramref name="codepoint"/>, in the weight asked for where there is one; null when none has it.</summary>
    public static FontFile? ForCharacter(int codepoint, bool bold)
    {
        if (System == HostSystem.Linux && FontConfig.ForCharacter(codepoint, bold) is { } matched) return matched;
        return FontTable.Find(System, FontTable.For(System, codepoint, bold), Folders, f => Has(f, codepoint));
    }

    /// <summary>Whether a file opens as a face with that character; each file is opened once and kept for the next question.</summary>
    private static bool Has(FontFile file, int codepoint)
    {
        lock (Gate)
        {
            if (!Probes.TryGetValue(file, out var face))
            {
                face = File.Exists(file.Path) ? FontFace.Open(file) : null;
                Probes[file] = face;
            }
            return face != null && face.Has(codepoint);
        }
    }
}
