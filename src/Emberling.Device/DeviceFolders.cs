namespace Emberling.Device;

/// <summary>Where the simulated phone keeps its files on the desktop, following the XDG conventions.</summary>
public static class DeviceFolders
{
    /// <summary>
    /// The pictures folder (the gallery): under <paramref name="dataDir"/> when one is given,
    /// else XDG_PICTURES_DIR (from the environment or ~/.config/user-dirs.dirs), else ~/Pictures.
    /// </summary>
    public static string Pictures(string? dataDir)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.Combine(dataDir, "Pictures");
        var fromEnvironment = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return ExpandHome(fromEnvironment.Trim('"'));
        var home = Home();
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var userDirs = Path.Combine(string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config, "user-dirs.dirs");
        if (File.Exists(userDirs))
        {
            foreach (var line in File.ReadLines(userDirs))
            {
                var trimmed = line.Trim();
                if (!trimmed.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = trimmed["XDG_PICTURES_DIR=".Length..].Trim('"');
                if (value.Length > 0) return ExpandHome(value);
            }
        }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>The user state folder for logs such as analytics: under <paramref name="dataDir"/>, else XDG_STATE_HOME/emberling.</summary>
    public static string State(string? dataDir, string appId)
    {
        if (!string.IsNullOrEmpty(dataDir)) return Path.Combine(dataDir, "state");
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        var root = string.IsNullOrEmpty(state) ? Path.Combine(Home(), ".local", "state") : state;
        return Path.Combine(root, "emberling", appId);
    }

    private static string Home() => Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home
        ? home
        : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string ExpandHome(string path) =>
        path.StartsWith("$HOME", StringComparison.Ordinal) ? Home() + path[5..]
        : path.StartsWith('~') ? Home() + path[1..]
        : path;
}
