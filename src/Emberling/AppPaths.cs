namespace Emberling;

/// <summary>Where saves, logs, pictures and cached content go: the XDG folders, or all under --data-dir.</summary>
public sealed class AppPaths
{
    public required string DataFolder { get; init; }
    public required string StateFolder { get; init; }
    public required string PicturesFolder { get; init; }

    /// <summary>Desktop settings shared by every application identifier (the window's place).</summary>
    public required string ConfigFolder { get; init; }

    /// <summary>Content the game makes and keeps between runs (painted pictures, music); safe to delete.</summary>
    public required string CacheFolder { get; init; }

    /// <summary>Each application identifier keeps its own folders, as separate apps on a phone would.</summary>
    public static AppPaths For(string appId, string? dataDir)
    {
        var safeId = string.Concat(appId.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_'));
        if (safeId.Trim('.').Length == 0) safeId = "app";
        if (dataDir != null)
        {
            var root = Path.GetFullPath(dataDir);
            return new AppPaths
            {
                DataFolder = Path.Combine(root, "data", safeId),
                StateFolder = Path.Combine(root, "state", safeId),
                PicturesFolder = Path.Combine(root, "pictures"),
                ConfigFolder = Path.Combine(root, "config"),
                CacheFolder = Path.Combine(root, "cache"),
            };
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string variable, string fallback)
        {
            var v = Environment.GetEnvironmentVariable(variable);
            return !string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);
        }
        var pictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        return new AppPaths
        {
            DataFolder = Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), "Emberling", safeId),
            StateFolder = Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), "Emberling", safeId),
            PicturesFolder = Path.Combine(!string.IsNullOrWhiteSpace(pictures) && Path.IsPathRooted(pictures) ? pictures : Path.Combine(home, "Pictures"), "Emberling"),
            ConfigFolder = Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), "Emberling"),
            CacheFolder = Path.Combine(Xdg("XDG_CACHE_HOME", ".cache"), "Emberling"),
        };
    }
}
