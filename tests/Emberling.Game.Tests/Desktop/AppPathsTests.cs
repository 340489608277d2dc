/*
 * Pins down the data, state, cache, config and pictures folders that AppPaths.For picks on a host
 * described by the test. Host builds such a machine from plain dictionaries, so the Windows, macOS
 * and Linux cases do not depend on the system running them. Systems pairs each machine with its
 * expected paths, and Folders lines up an AppPaths in the same order so that one comparison covers
 * them. Two more tests cover an explicit data directory, which takes the place of the host's
 * folders, and UserDirs.Find, which reads one folder out of the text of a Linux user-dirs file.
 */
using Emberling.Engine.Core;

namespace Emberling.Game.Tests.Desktop;

/// <summary>Where each system's player finds the game's folders, worked out from a system passed in.</summary>
public class AppPathsTests
{
    /// <summary>
    /// Environment variables, known folders and file texts are each answered from a dictionary, and
    /// a missing dictionary or key answers null, meaning not set. File lookups match the path
    /// string exactly, so a test's key has to be spelled just as the code under test builds it.
    /// </summary>
    private static HostFolders Host(HostSystem system, string home, Dictionary<string, string>? variables = null,
        Dictionary<string, string>? files = null, Dictionary<Environment.SpecialFolder, string>? known = null) =>
        new(system, home,
            name => variables != null && variables.TryGetValue(name, out var v) ? v : null,
            folder => known != null && known.TryGetValue(folder, out var k) ? k : null,
            path => files != null && files.TryGetValue(path, out var f) ? f : null);

    /// <summary>
    /// The order here is the contract for the expected arrays in Systems, since they are compared
    /// position by position.
    /// </summary>
    private static string[] Folders(AppPaths p) => [p.DataFolder, p.StateFolder, p.CacheFolder, p.ConfigFolder, p.PicturesFolder];

    /// <summary>
    /// The rows also fix precedence. In the environment-only Windows row LOCALAPPDATA is absolute
    /// and used, while APPDATA is "relative", so config falls back to AppData\Roaming under the
    /// home. Likewise "cache-relative" on Linux gives way to /home/ada/.cache. macOS ignores
    /// XDG_DATA_HOME. On Linux user-dirs.dirs is looked for under XDG_CONFIG_HOME when that is set,
    /// else under .config, and an XDG_PICTURES_DIR variable beats the file's entry: /srv/photos
    /// wins over Bilder.
    /// </summary>
    public static TheoryData<string, HostFolders, string[]> Systems => new()
    {
        {
            "Windows, known folders",
            Host(HostSystem.Windows, @"C:\Users\Ada", known: new()
            {
                [Environment.SpecialFolder.LocalApplicationData] = @"C:\Users\Ada\AppData\Local",
                [Environment.SpecialFolder.ApplicationData] = @"C:\Users\Ada\AppData\Roaming",
                [Environment.SpecialFolder.MyPictures] = @"D:\Fotos",
            }),
            [
                @"C:\Users\Ada\AppData\Local\Emberling\com.emberling.ambra\Saves",
                @"C:\Users\Ada\AppData\Local\Emberling\com.emberling.ambra\Logs",
                @"C:\Users\Ada\AppData\Local\Emberling\com.emberling.ambra\Cache",
                @"C:\Users\Ada\AppData\Roaming\Emberling",
                @"D:\Fotos\Emberling",
            ]
        },
        {
            "Windows, only the environment",
            Host(HostSystem.Windows, @"C:\Users\Ada", new() { ["LOCALAPPDATA"] = @"E:\Local", ["APPDATA"] = "relative", ["USERPROFILE"] = @"C:\Users\Ada" }),
            [
                @"E:\Local\Emberling\com.emberling.ambra\Saves",
                @"E:\Local\Emberling\com.emberling.ambra\Logs",
                @"E:\Local\Emberling\com.emberling.ambra\Cache",
                @"C:\Users\Ada\AppData\Roaming\Emberling",
                @"C:\Users\Ada\Pictures\Emberling",
            ]
        },
        {
            "macOS",
            Host(HostSystem.MacOS, "/Users/ada", new() { ["XDG_DATA_HOME"] = "/elsewhere" }),
            [
                "/Users/ada/Library/Application Support/Emberling/com.emberling.ambra",
                "/Users/ada/Library/Logs/Emberling/com.emberling.ambra",
                "/Users/ada/Library/Caches/Emberling",
                "/Users/ada/Library/Application Support/Emberling",
                "/Users/ada/Pictures/Emberling",
            ]
        },
        {
            "Linux, nothing set",
            Host(HostSystem.Linux, "/home/ada"),
            [
                "/home/ada/.local/share/Emberling/com.emberling.ambra",
                "/home/ada/.local/state/Emberling/com.emberling.ambra",
                "/home/ada/.cache/Emberling",
                "/home/ada/.config/Emberling",
                "/home/ada/Pictures/Emberling",
            ]
        },
        {
            "Linux, the desktop's folder in the player's language",
            Host(HostSystem.Linux, "/home/ada", new() { ["XDG_CONFIG_HOME"] = "/home/ada/cfg", ["XDG_CACHE_HOME"] = "cache-relative" },
                new() { ["/home/ada/cfg/user-dirs.dirs"] = "# written by the desktop\nXDG_DESKTOP_DIR=\"$HOME/Schreibtisch\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n" }),
            [
                "/home/ada/.local/share/Emberling/com.emberling.ambra",
                "/home/ada/.local/state/Emberling/com.emberling.ambra",
                "/home/ada/.cache/Emberling",
                "/home/ada/cfg/Emberling",
                "/home/ada/Bilder/Emberling",
            ]
        },
        {
            "Linux, XDG_PICTURES_DIR set over the desktop's file",
            Host(HostSystem.Linux, "/home/ada", new() { ["XDG_PICTURES_DIR"] = "/srv/photos", ["XDG_DATA_HOME"] = "/d", ["XDG_STATE_HOME"] = "/s" },
                new() { ["/home/ada/.config/user-dirs.dirs"] = "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n" }),
            ["/d/Emberling/com.emberling.ambra", "/s/Emberling/com.emberling.ambra", "/home/ada/.cache/Emberling", "/home/ada/.config/Emberling", "/srv/photos/Emberling"]
        },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Each_system_keeps_saves_logs_cache_window_and_photos_where_its_programs_do(string what, HostFolders host, string[] expected)
    {
        // A row with too few or too many paths fails under its own label before the paths are
        // compared.
        Assert.True(expected.Length == 5, what);
        // The null is the data directory: with none given, the host alone decides.
        Assert.Equal(expected, Folders(AppPaths.For("com.emberling.ambra", null, host)));
    }

    /// <summary>
    /// With a data directory the home no longer matters. The slash in the id becomes an underscore,
    /// so "com.x/y" stays a single folder, data/com.x_y, instead of nesting. Separators follow the
    /// system passed in, hence backslashes in the Windows row wherever the test runs.
    /// </summary>
    [Theory]
    [InlineData(HostSystem.Windows, @"D:\play", @"D:\play\data\com.x_y", @"D:\play\pictures")]
    [InlineData(HostSystem.MacOS, "/tmp/play", "/tmp/play/data/com.x_y", "/tmp/play/pictures")]
    [InlineData(HostSystem.Linux, "/tmp/play", "/tmp/play/data/com.x_y", "/tmp/play/pictures")]
    public void A_data_dir_holds_everything_the_same_way_on_every_system(HostSystem system, string dir, string data, string pictures)
    {
        var paths = AppPaths.For("com.x/y", dir, Host(system, system == HostSystem.Windows ? @"C:\Users\Ada" : "/home/ada"));
        Assert.Equal(data, paths.DataFolder);
        Assert.Equal(pictures, paths.PicturesFolder);
        // State, config and cache are only required to lie under the directory, so their exact
        // names may change without failing here.
        Assert.StartsWith(dir, paths.StateFolder, StringComparison.Ordinal);
        Assert.StartsWith(dir, paths.ConfigFolder, StringComparison.Ordinal);
        Assert.StartsWith(dir, paths.CacheFolder, StringComparison.Ordinal);
    }

    /// <summary>
    /// A value counts only if it is quoted, closed and either absolute or led by $HOME/. Leading
    /// blanks, a trailing comment and a trailing slash are dropped, \" becomes a plain quote, and
    /// the last of two entries wins. The rest give null, including the bare home folder itself:
    /// "$HOME/" names no folder of its own for pictures.
    /// </summary>
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ada/Bilder")]
    [InlineData("  XDG_PICTURES_DIR=\"/media/photos/\"  # mine", "/media/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/My \\\"Best\\\" Pictures\"", "/home/ada/My \"Best\" Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Old\"\nXDG_PICTURES_DIR=\"$HOME/New\"", "/home/ada/New")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", null)]
    [InlineData("XDG_PICTURES_DIR=$HOME/Unquoted", null)]
    [InlineData("XDG_PICTURES_DIR=\"relative/path\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Open", null)]
    [InlineData("XDG_PICTURES_DIR=\"${HOME}/x\"", null)]
    [InlineData("#XDG_PICTURES_DIR=\"$HOME/Commented\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    [InlineData("", null)]
    public void The_desktop_folder_file_is_read_as_the_desktop_writes_it(string text, string? expected)
    {
        // The key is passed without its frame: PICTURES matches XDG_PICTURES_DIR, so a file with
        // only XDG_MUSIC_DIR finds nothing.
        Assert.Equal(expected, UserDirs.Find(text, "PICTURES", "/home/ada"));
    }
}
