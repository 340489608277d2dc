using System.Diagnostics;

namespace Emberling.Game.Tests.Device;

/// <summary>
/// A tiny tmpfs mounted over a folder, to fill to the last byte or turn read-only: a real full
/// disk and a real read-only folder. Mounting needs root (as under CI); <see cref="Over"/> answers
/// null elsewhere, and the test has nothing real to run against.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public static SmallDisk? Over(string folder)
    {
        Directory.CreateDirectory(folder);
        if (Environment.UserName != "root" || !OperatingSystem.IsLinux() || !Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", folder)) return null;
        return new SmallDisk(folder);
    }

    /// <summary>Fills the disk to its last byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[16 * 1024];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
        }
        // What a block could not hold, byte by byte.
        try
        {
            while (true) filler.WriteByte(0);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Frees the disk again.</summary>
    public void Empty() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void MakeReadOnly() => Xunit.Assert.True(Run("mount", "-o", "remount,ro", Path), "could not remount read-only");

    public void Dispose() => Run("umount", Path);

    private static bool Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
