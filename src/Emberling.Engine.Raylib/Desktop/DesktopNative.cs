namespace Emberling.Engine.Raylib.Desktop;

/// <summary>A rectangle of the desktop in pixels, origin at the top-left of the whole desktop, y down.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Contains(int x, int y) => x >= X && x < Right && y >= Y && y < Bottom;

    /// <summary>The part that both share; empty (zero size) when they do not meet.</summary>
    public DesktopRect Intersect(DesktopRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        return r <= x || b <= y ? new DesktopRect(x, y, 0, 0) : new DesktopRect(x, y, r - x, b - y);
    }
}

/// <summary>
/// What raylib does not tell about the desktop around the window, asked of the windowing system
/// itself: whether see-through windows are shown (a compositing manager runs), where the pointer
/// is while the window lets clicks through, the work area (the screen less its panels), and
/// keeping a window off the taskbar.
/// </summary>
internal interface IDesktopNative : IDisposable
{
    /// <summary>True when the desktop composites windows, so a see-through window shows what lies under it.</summary>
    bool Composited { get; }

    /// <summary>The pointer in desktop pixels, wherever it is; null when it cannot be asked.</summary>
    (int X, int Y)? Pointer();

    /// <summary>The desktop's work area (without panels and taskbars) as the window manager gives it, if it does.</summary>
    DesktopRect? WorkArea();

    /// <summary>Keeps the game's window off (or puts it back on) the taskbar and pager.</summary>
    void SkipTaskbar(IntPtr raylibHandle, bool skip);

    /// <summary>The windowing system of this machine, or null where none is known (the window still works, with less).</summary>
    static IDesktopNative? Open()
    {
        try
        {
            if (OperatingSystem.IsWindows()) return new Win32Desktop();
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return X11Desktop.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
        return null;
    }
}
