using System.Diagnostics;

namespace Emberling.Engine.Tests.Store;

/// <summary>
/// A folder whose files can be read but not written by this process. Root ignores file modes, so
/// as root the folder is a small tmpfs that is remounted read-only; otherwise modes are cleared.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly bool _mounted;

    public ReadOnlyFolder(string path)
    {
        Path = path;
        Directory.CreateDirectory(path);
        _mounted = Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", path);
    }

    public string Path { get; }

    /// <summary>Makes everything written so far read-only for this process.</summary>
    public void Seal()
    {
        if (_mounted)
        {
            if (!Run("mount", "-o", "remount,ro", Path)) throw new InvalidOperationException("could not remount the test folder read-only");
            return;
        }
        foreach (var file in Directory.GetFiles(Path)) File.SetUnixFileMode(file, UnixFileMode.UserRead);
        File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        if (_mounted)
        {
            Run("umount", Path);
            return;
        }
        File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    internal static bool Run(string program, params string[] args)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true });
            if (process == null) return false;
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
