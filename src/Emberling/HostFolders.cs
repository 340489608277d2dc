using Emberling.Engine.Core;

namespace Emberling;

/// <summary>
/// What the game reads of the system to place its folders: which system it is, the home folder,
/// environment variables, the system's own known folders and small settings files. Passed in, so
/// the folders of every system can be worked out (and tested) on any one.
/// </summary>
public sealed record HostFolders(
    HostSystem System,
    string Home,
    Func<string, string?> Variable,
    Func<Environment.SpecialFolder, string?> Known,
    Func<string, string?> ReadText)
{
    /// <summary>The machine this process runs on.</summary>
    public static HostFolders Current() => new(
        HostSystems.Current,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetEnvironmentVariable,
        folder =>
        {
            var path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
            return path.Length == 0 ? null : path;
        },
        path =>
        {
            try
            {
                return File.Exists(path) ? File.ReadAllText(path) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        });

    /// <summary>An environment variable that holds an absolute path on this system; null when unset, empty or relative.</summary>
    public string? RootedVariable(string name) =>
        Variable(name) is { } v && !string.IsNullOrWhiteSpace(v) && System.IsRooted(v) ? v : null;

    /// <summary>A known folder of the system when it names an absolute path.</summary>
    public string? RootedKnown(Environment.SpecialFolder folder) =>
        Known(folder) is { } v && !string.IsNullOrWhiteSpace(v) && System.IsRooted(v) ? v : null;
}
