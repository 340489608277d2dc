/*
 * Answers the desktop questions through user32 calls, each of which reports failure as zero and is
 * turned into null here. SkipTaskbar must run first with a real window handle, because it stores
 * the handle from which WorkArea finds the monitor. The pointer needs no window and can be asked
 * for at any time.
 */
using System.Runtime.InteropServices;

namespace Emberling.Engine.Raylib.Desktop;

/// <summary>
/// The Windows side of the desktop: the desktop window manager always composites (since Windows
/// 8), the pointer and the monitor's work area come from user32, and a tool window has no
/// taskbar button.
/// </summary>
internal sealed partial class Win32Desktop : IDesktopNative
{
    private const int GwlExStyle = -20;
    private const long WsExToolWindow = 0x80;
    private const long WsExAppWindow = 0x40000;
    private const uint MonitorDefaultToNearest = 2;
    private const int SwHide = 0;
    private const int SwShowNoActivate = 4;

    /// <summary>
    /// Set only by SkipTaskbar; while it is zero, WorkArea returns null.
    /// </summary>
    private IntPtr _window;

    public bool Composited => true;

    public (int X, int Y)? Pointer() => GetCursorPos(out var p) != 0 ? (p.X, p.Y) : null;

    public DesktopRect? WorkArea()
    {
        if (_window == IntPtr.Zero) return null;
        var monitor = MonitorFromWindow(_window, MonitorDefaultToNearest);
        // Windows requires Size to be filled in before the call: 4 + 16 + 16 + 4 = 40 bytes here.
        var info = new MonitorInfo { Size = Marshal.SizeOf<MonitorInfo>() };
        if (monitor == IntPtr.Zero || GetMonitorInfoW(monitor, ref info) == 0) return null;
        var w = info.Work;
        // Windows gives edges, not sizes: left 100 and right 1900 make a width of 1800.
        return new DesktopRect(w.Left, w.Top, w.Right - w.Left, w.Bottom - w.Top);
    }

    public void SkipTaskbar(IntPtr raylibHandle, bool skip)
    {
        _window = raylibHandle;
        if (_window == IntPtr.Zero) return;
        var style = (long)GetWindowLongPtrW(_window, GwlExStyle);
        // The tool window bit hides the taskbar button and the app window bit forces one, so
        // skipping sets the first and clears the second: 0x40000 becomes 0x80. Other style bits
        // stay as they were.
        style = skip ? (style | WsExToolWindow) & ~WsExAppWindow : style & ~WsExToolWindow;
        // The taskbar reads the style when a window is shown: hidden and shown again, it takes the change.
        ShowWindow(_window, SwHide);
        SetWindowLongPtrW(_window, GwlExStyle, checked((IntPtr)style));
        // Shows the window again without activating it, so the change does not take the focus from
        // another program.
        ShowWindow(_window, SwShowNoActivate);
    }

    public void Dispose()
    {
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Point
    {
        public int X;
        public int Y;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Rect
    {
        public int Left;
        public int Top;
        public int Right;
        public int Bottom;
    }

    /// <summary>
    /// Field order and sizes must match the native MONITORINFO, since user32 writes straight into
    /// it.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MonitorInfo
    {
        public int Size;
        public Rect Monitor;
        public Rect Work;
        public uint Flags;
    }

    [LibraryImport("user32.dll")]
    private static partial int GetCursorPos(out Point point);

    [LibraryImport("user32.dll")]
    private static partial int ShowWindow(IntPtr window, int command);

    [LibraryImport("user32.dll")]
    private static partial IntPtr MonitorFromWindow(IntPtr window, uint flags);

    [LibraryImport("user32.dll")]
    private static partial int GetMonitorInfoW(IntPtr monitor, ref MonitorInfo info);

    [LibraryImport("user32.dll")]
    private static partial IntPtr GetWindowLongPtrW(IntPtr window, int index);

    [LibraryImport("user32.dll")]
    private static partial IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);
}
