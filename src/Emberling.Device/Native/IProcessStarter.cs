using System.Diagnostics;

namespace Emberling.Device.Native;

/// <summary>Starts a program with a list of arguments, each passed as it is; never through a shell.</summary>
public interface IProcessStarter
{
    bool Start(string program, IReadOnlyList<string> arguments);

    /// <summary>Has the desktop's shell open a document or address with the program registered for it (Windows).</summary>
    bool OpenWithShell(string target);
}

/// <summary>Starts real processes; a missing program is a false, not a crash.</summary>
public sealed class DesktopProcessStarter : IProcessStarter
{
    public bool Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    public bool OpenWithShell(string target)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(target) { UseShellExecute = true });
            // The shell may hand the address to a browser already running and start no process.
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
