using System.Numerics;
using Emberling.Engine.Raylib.Desktop;
using Rl = Raylib_cs.Raylib;
using Flags = Raylib_cs.ConfigFlags;

namespace Emberling.Engine.Raylib;

/// <summary>
/// The window as the pet's on the desktop: see-through, borderless, above other windows, off the
/// taskbar, and letting the clicks it is not meant to take through to the windows under it.
/// raylib keeps one window, so the room's window itself changes into the pet's and back.
/// </summary>
public sealed partial class RaylibBackend
{
    private IDesktopNative? _native;
    private bool _nativeAsked;
    private (int Width, int Height, int X, int Y)? _roomPlacement;
    private (int X, int Y) _desktopAt;
    private bool _clickThrough;

    /// <summary>Asks for a window with an alpha channel the desktop shows; set before <see cref="Open"/>.</summary>
    public bool SeeThrough { get; set; }

    private IDesktopNative? Native
    {
        get
        {
            if (!_nativeAsked)
            {
                _nativeAsked = true;
                _native = IDesktopNative.Open();
            }
            return _native;
        }
    }

    /// <summary>
    /// True when a see-through window would show the desktop under it here: a compositing
    /// manager runs. Safe to ask before the window opens (the answer decides <see cref="SeeThrough"/>).
    /// </summary>
    public bool DesktopComposited => Native?.Composited ?? false;

    /// <summary>True while the window is the pet's on the desktop.</summary>
    public bool OnDesktop { get; private set; }

    /// <summary>
    /// Turns the window into the pet's: <paramref name="width"/> x <paramref name="height"/> at
    /// desktop pixel (<paramref name="x"/>, <paramref name="y"/>), see-through, borderless, on top,
    /// without a taskbar entry. False (and nothing changes) when the window has no alpha channel.
    /// </summary>
    public bool EnterDesktop(int width, int height, int x, int y)
    {
        if (!SeeThrough || !_open) return false;
        if (OnDesktop) return true;
        if (_windowed != null) ToggleFullScreen();
        _roomPlacement = Placement;
        OnDesktop = true;
        Rl.SetTargetFPS(0);
        _nextFrame = Rl.GetTime();
        _renderer.MakeOpaque = false;
        _renderer.WindowClear = new Raylib_cs.Color(0, 0, 0, 0);
        Rl.ClearWindowState(Flags.ResizableWindow);
        Rl.SetWindowState(Flags.UndecoratedWindow | Flags.TopmostWindow);
        Rl.SetWindowMinSize(1, 1);
        Rl.SetWindowSize(width, height);
        _placedOnce = false;
        MoveWindow(x, y);
        Native?.SkipTaskbar(Handle, true);
        return true;
    }

    /// <summary>The room's window again, at the size and place it had before it went to the desktop.</summary>
    public void LeaveDesktop()
    {
        if (!OnDesktop) return;
        OnDesktop = false;
        ClickThrough = false;
        Native?.SkipTaskbar(Handle, false);
        Rl.ClearWindowState(Flags.UndecoratedWindow | Flags.TopmostWindow);
        Rl.SetWindowState(Flags.ResizableWindow);
        Rl.SetWindowMinSize(240, 320);
        if (_roomPlacement is { } room)
        {
            Rl.SetWindowSize(room.Width, room.Height);
            Rl.SetWindowPosition(room.X, room.Y);
        }
        _renderer.WindowClear = new Raylib_cs.Color(0, 0, 0, 255);
        _renderer.MakeOpaque = SeeThrough;
        Rl.SetTargetFPS(_targetFps);
    }

    /// <summary>The window's top-left corner on the desktop, as last placed.</summary>
    public (int X, int Y) WindowAt => OnDesktop ? _desktopAt : ((int)Rl.GetWindowPosition().X, (int)Rl.GetWindowPosition().Y);

    /// <summary>Puts the window's top-left corner at desktop pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void MoveWindow(int x, int y)
    {
        if (!OnDesktop || (_desktopAt == (x, y) && _placedOnce)) return;
        _placedOnce = true;
        _desktopAt = (x, y);
        Rl.SetWindowPosition(x, y);
    }

    private bool _placedOnce;

    /// <summary>raylib's window handle (the native window on Windows).</summary>
    private static unsafe IntPtr Handle => (IntPtr)Rl.GetWindowHandle();

    /// <summary>While set, every click goes through the window to whatever lies under it.</summary>
    public bool ClickThrough
    {
        get => _clickThrough;
        set
        {
            if (_clickThrough == value) return;
            _clickThrough = value;
            if (value) Rl.SetWindowState(Flags.MousePassthroughWindow);
            else Rl.ClearWindowState(Flags.MousePassthroughWindow);
        }
    }

    /// <summary>The pointer in desktop pixels, wherever it is (over the window or not); null where it cannot be asked.</summary>
    public (int X, int Y)? DesktopPointer => Native?.Pointer();

    /// <summary>
    /// The work area of the screen the window is on: the monitor, less the panels and taskbars
    /// the window manager reports.
    /// </summary>
    public DesktopRect WorkArea
    {
        get
        {
            var monitor = Rl.GetCurrentMonitor();
            var at = Rl.GetMonitorPosition(monitor);
            var screen = new DesktopRect((int)at.X, (int)at.Y, Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
            if (screen.Width <= 0 || screen.Height <= 0) screen = new DesktopRect(0, 0, Math.Max(1, ScreenWidth), Math.Max(1, ScreenHeight));
            if (Native?.WorkArea() is { } work)
            {
                var both = screen.Intersect(work);
                if (both.Width > 0 && both.Height > 0) return both;
            }
            return screen;
        }
    }

    /// <summary>On the desktop, the pointer in window pixels from the desktop's own answer: raylib's goes stale while clicks pass through.</summary>
    private Vector2? DesktopPointerInWindow()
    {
        if (!OnDesktop || DesktopPointer is not { } p) return null;
        return new Vector2(p.X - _desktopAt.X, p.Y - _desktopAt.Y);
    }

    public void KeepPicture()
    {
        // What EndDrawing does besides showing the picture: the window's events, then the wait.
        Rl.PollInputEvents();
        if (OnDesktop) PaceBySleeping();
        else Rl.WaitTime(_targetFps > 0 ? 1.0 / _targetFps : 0.001);
    }

    private double _nextFrame;

    /// <summary>
    /// Waits out the frame by sleeping. raylib's own wait spins through the last part of every
    /// wait for precision: at a few frames a second that spinning was most of the processor time
    /// of a pet asleep on the desktop, where a frame a millisecond late is never seen.
    /// </summary>
    private void PaceBySleeping()
    {
        if (_targetFps <= 0) return;
        var period = 1.0 / _targetFps;
        var now = Rl.GetTime();
        // A frame that ran late starts the count again rather than hurrying the next ones.
        _nextFrame = Math.Max(_nextFrame + period, now);
        var wait = _nextFrame - now;
        if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
