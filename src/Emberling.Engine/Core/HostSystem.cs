namespace Emberling.Engine.Core;

/// <summary>The desktop system the game runs on: where its folders, fonts and opener are.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}

public static class HostSystems
{
    /// <summary>The system this process runs on (a Windows build under Wine is Windows).</summary>
    public static HostSystem Current { get; } =
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>Joins path parts with the separator of <paramref name="system"/>, whatever system this code runs on.</summary>
    public static string Join(this HostSystem system, params string[] parts)
    {
        var separator = system == HostSystem.Windows ? '\\' : '/';
        var result = "";
        foreach (var part in parts)
        {
            if (part.Length == 0) continue;
            if (result.Length == 0) result = part;
            else result = result.TrimEnd('/', separator) + separator + part.TrimStart('/', separator);
        }
        return result;
    }

    /// <summary>Whether a path is absolute on <paramref name="system"/> (a drive or share on Windows, a leading slash elsewhere).</summary>
    public static bool IsRooted(this HostSystem system, string path) =>
        system == HostSystem.Windows
            ? path.StartsWith(@"\\", StringComparison.Ordinal) || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            : path.StartsWith('/');
}
