using System.Diagnostics;

namespace Emberling.EndToEnd.Tests;

/// <summary>
/// A desktop of the tests' own for the pet to go out on: a virtual display with a compositing
/// manager (xcompmgr), a backdrop of one colour that records the clicks it gets, and a session
/// bus with a notification service that records what it is asked to show.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const int BackdropColour = 0x2E7D5B;

    private Process? _compositor;
    private Process? _bus;

    public DesktopSession()
    {
        Display = new XDisplay(180);
        try
        {
            // The compositor takes its selection once it runs; until then a window cannot be
            // see-through. One started while the new display still comes up gives up: it is
            // started again.
            _compositor = Start("xcompmgr", []);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!DesktopBackdrop.Composited(Display.Name))
            {
                if (DateTime.UtcNow > deadline) throw new InvalidOperationException("xcompmgr did not start on " + Display.Name + " (apt-get install xcompmgr)");
                if (_compositor.HasExited)
                {
                    _compositor.Dispose();
                    _compositor = Start("xcompmgr", []);
                }
                Thread.Sleep(200);
            }
            Backdrop = new DesktopBackdrop(Display.Name, BackdropColour);
            _bus = Start("dbus-daemon", ["--session", "--nofork", "--print-address=1"], redirect: true);
            BusAddress = _bus.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
            Notifications = NotificationRecorder.Start(BusAddress);
        }
        catch
        {
            // A fixture that fails to start is never disposed: what it started goes now.
            Dispose();
            throw;
        }
    }

    public XDisplay Display { get; }

    public DesktopBackdrop Backdrop { get; } = null!;

    public string BusAddress { get; } = "";

    public NotificationRecorder Notifications { get; } = null!;

    /// <summary>The game's environment on this desktop: its session bus.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["DBUS_SESSION_BUS_ADDRESS"] = BusAddress };

    private Process Start(string file, string[] args, bool redirect = false)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = redirect, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display.Name;
        try
        {
            var p = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + file);
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            return p;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{file} is needed for the desktop tests (see test.sh)", e);
        }
    }

    public void Dispose()
    {
        Notifications?.Dispose();
        Backdrop?.Dispose();
        foreach (var p in new[] { _bus, _compositor })
        {
            if (p == null) continue;
            try
            {
                if (!p.HasExited) p.Kill();
                p.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
        }
        Display.Dispose();
    }
}
