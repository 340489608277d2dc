/*
 * Works out the folder paths from an application identifier, an optional data folder and a
 * description of the host system; it creates no folder itself. The identifier is first made fit to
 * be a folder name, then a given data folder overrides everything, and otherwise one method per
 * system builds the paths. Saves and logs always end up in a folder per identifier, while pictures
 * and config are shared by all identifiers.
 */
using Emberling.Engine.Core;

namespace Emberling;

/// <summary>
/// Where saves, logs, pictures and cached content go: the folders each system keeps them in
/// (XDG folders on Linux, the Library on macOS, the application-data folders on Windows), or all
/// under --data-dir.
/// </summary>
public sealed class AppPaths
{
    /// <summary>
    /// Names the folder in each system's own layout, so changing it would leave existing saves and
    /// settings behind; the --data-dir layout doesn't use it.
    /// </summary>
    public const string Product = "Emberling";

    public required string DataFolder { get; init; }
    public required string StateFolder { get; init; }
    public required string PicturesFolder { get; init; }

    /// <summary>Desktop settings shared by every application identifier (the window's place).</summary>
    public required string ConfigFolder { get; init; }

    /// <summary>Content the game makes and keeps between runs (painted pictures, music); safe to delete.</summary>
    public required string CacheFolder { get; init; }

    /// <summary>The folders of this machine.</summary>
    public static AppPaths For(string appId, string? dataDir) => For(appId, dataDir, HostFolders.Current());

    /// <summary>Each application identifier keeps its own folders, as separate apps on a phone would.</summary>
    public static AppPaths For(string appId, string? dataDir, HostFolders host)
    {
        // Replaces one character with one underscore, so "com.example/game" becomes
        // "com.example_game" and can't add a folder level. Two identifiers that differ only in
        // replaced characters share their folders.
        var safeId = string.Concat(appId.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_'));
        // An empty identifier, or one of dots alone such as "..", would name the parent or no
        // folder of its own.
        if (safeId.Trim('.').Length == 0) safeId = "app";
        var sys = host.System;
        if (dataDir != null)
        {
            // Path.GetFullPath follows the rules of the running system, so a host describing
            // another system keeps the folder as given.
            var root = sys == HostSystems.Current ? Path.GetFullPath(dataDir) : dataDir;
            return new AppPaths
            {
                DataFolder = sys.Join(root, "data", safeId),
                StateFolder = sys.Join(root, "state", safeId),
                PicturesFolder = sys.Join(root, "pictures"),
                ConfigFolder = sys.Join(root, "config"),
                CacheFolder = sys.Join(root, "cache"),
            };
        }
        return sys switch
        {
            HostSystem.Windows => ForWindows(safeId, host),
            HostSystem.MacOS => ForMac(safeId, host),
            _ => ForLinux(safeId, host),
        };
    }

    private static AppPaths ForWindows(string id, HostFolders host)
    {
        var sys = host.System;
        var home = host.RootedVariable("USERPROFILE") ?? host.Home;
        // Each ?? step is tried only when the one before gives null: the known folder, then the
        // variable, then the usual place under home.
        var local = host.RootedKnown(Environment.SpecialFolder.LocalApplicationData) ?? host.RootedVariable("LOCALAPPDATA") ?? sys.Join(home, "AppData", "Local");
        var roaming = host.RootedKnown(Environment.SpecialFolder.ApplicationData) ?? host.RootedVariable("APPDATA") ?? sys.Join(home, "AppData", "Roaming");
        var pictures = host.RootedKnown(Environment.SpecialFolder.MyPictures) ?? sys.Join(home, "Pictures");
        // The cache sits under the identifier here, unlike on the other systems, where identifiers
        // share it.
        var mine = sys.Join(local, Product, id);
        return new AppPaths
        {
            DataFolder = sys.Join(mine, "Saves"),
            StateFolder = sys.Join(mine, "Logs"),
            CacheFolder = sys.Join(mine, "Cache"),
            ConfigFolder = sys.Join(roaming, Product),
            PicturesFolder = sys.Join(pictures, Product),
        };
    }

    private static AppPaths ForMac(string id, HostFolders host)
    {
        var sys = host.System;
        var library = sys.Join(host.Home, "Library");
        // ConfigFolder is the parent of DataFolder, so shared settings lie beside the identifiers'
        // save folders.
        return new AppPaths
        {
            DataFolder = sys.Join(library, "Application Support", Product, id),
            StateFolder = sys.Join(library, "Logs", Product, id),
            CacheFolder = sys.Join(library, "Caches", Product),
            ConfigFolder = sys.Join(library, "Application Support", Product),
            PicturesFolder = sys.Join(host.Home, "Pictures", Product),
        };
    }

    private static AppPaths ForLinux(string id, HostFolders host)
    {
        var sys = host.System;
        string Xdg(string variable, string fallback) => host.RootedVariable(variable) ?? sys.Join(host.Home, fallback);
        // Found before the pictures folder, because user-dirs.dirs is looked for inside it.
        var config = Xdg("XDG_CONFIG_HOME", ".config");
        var pictures = host.RootedVariable("XDG_PICTURES_DIR")
            ?? UserDirs.Find(host.ReadText(sys.Join(config, "user-dirs.dirs")), "PICTURES", host.Home)
            ?? sys.Join(host.Home, "Pictures");
        return new AppPaths
        {
            DataFolder = sys.Join(Xdg("XDG_DATA_HOME", ".local/share"), Product, id),
            StateFolder = sys.Join(Xdg("XDG_STATE_HOME", ".local/state"), Product, id),
            PicturesFolder = sys.Join(pictures, Product),
            ConfigFolder = sys.Join(config, Product),
            CacheFolder = sys.Join(Xdg("XDG_CACHE_HOME", ".cache"), Product),
        };
    }
}
