/*
 * Talks to the X server and the window manager over one Xlib connection, which Open creates and
 * Dispose closes. Most answers are window properties: CardinalProperty reads them as numbers, and
 * Atom turns their names into the server's ids. WorkArea reads them from the root window, while
 * SkipTaskbar first looks for the game's window by process id and then either asks the window
 * manager for the change or writes the property itself. Replies that Xlib allocates are freed in
 * finally blocks, so early returns do not leak them.
 */
using System.Runtime.InteropServices;

namespace Emberling.Engine.Raylib.Desktop;

/// <summary>
/// The X11 side of the desktop, on a display connection of its own (raylib's is not reachable):
/// the compositing manager's selection, the pointer, the EWMH work area and window states.
/// </summary>
internal sealed partial class X11Desktop : IDesktopNative
{
    private const string Lib = "libX11.so.6";
    private const int ClientMessage = 33;
    private const long SubstructureNotifyMask = 1L << 19;
    private const long SubstructureRedirectMask = 1L << 20;
    private const int PropModeReplace = 0;

    private readonly IntPtr _display;
    private readonly nuint _root;
    private readonly int _screen;
    /// <summary>
    /// Found by OwnWindow and kept; zero means not found yet, so the next call searches again.
    /// </summary>
    private nuint _window;

    private X11Desktop(IntPtr display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _screen = XDefaultScreen(display);
    }

    public static X11Desktop? Open()
    {
        // A null name makes Xlib use the DISPLAY environment variable; a zero result means no
        // connection, passed on as null.
        var display = XOpenDisplay(IntPtr.Zero);
        return display == IntPtr.Zero ? null : new X11Desktop(display);
    }

    /// <summary>
    /// A compositing manager owns a selection named after its screen, such as _NET_WM_CM_S0 for
    /// screen 0; no owner means none is running.
    /// </summary>
    public bool Composited => XGetSelectionOwner(_display, Atom("_NET_WM_CM_S" + _screen)) != 0;

    /// <summary>
    /// XQueryPointer returns zero when the pointer is on another screen than this root window,
    /// which gives null here.
    /// </summary>
    public (int X, int Y)? Pointer() =>
        XQueryPointer(_display, _root, out _, out _, out var x, out var y, out _, out _, out _) != 0 ? (x, y) : null;

    public DesktopRect? WorkArea()
    {
        // _NET_WORKAREA: x, y, width, height for each desktop; the current one is enough.
        var values = CardinalProperty(_root, "_NET_WORKAREA", 4);
        if (values == null) return null;
        // Falls back to desktop 0 when the property is missing.
        var current = CardinalProperty(_root, "_NET_CURRENT_DESKTOP", 1) is [var index] ? (int)index : 0;
        var at = 4 * current;
        // Some window managers may list fewer areas than desktops. With desktop 2, at is 8 and 12
        // values are needed; if only 4 came, the first area is used.
        if (at + 4 > values.Length) at = 0;
        return new DesktopRect((int)values[at], (int)values[at + 1], (int)values[at + 2], (int)values[at + 3]);
    }

    public void SkipTaskbar(IntPtr raylibHandle, bool skip)
    {
        // The window is looked up by process id, not taken from the handle passed in. If it is not
        // found, nothing changes.
        var window = OwnWindow();
        if (window == 0) return;
        nuint[] states = [Atom("_NET_WM_STATE_SKIP_TASKBAR"), Atom("_NET_WM_STATE_SKIP_PAGER")];
        // A window manager that follows EWMH sets this property on the root window, so its
        // presence decides between asking and writing directly.
        var managed = CardinalProperty(_root, "_NET_SUPPORTING_WM_CHECK", 1) != null;
        if (managed)
        {
            // A window manager owns the state of a mapped window: it is asked, as EWMH says.
            foreach (var state in states)
            {
                // Data0 is the action, 1 to add and 0 to remove; Data1 is the state it applies to;
                // Data3 set to 1 marks the sender as a normal application.
                var message = new ClientMessageEvent
                {
                    Type = ClientMessage,
                    Window = window,
                    MessageType = Atom("_NET_WM_STATE"),
                    Format = 32,
                    Data0 = skip ? 1 : 0,
                    Data1 = (nint)state,
                    Data3 = 1,
                };
                // Sent to the root window with both substructure masks, because that is where a
                // window manager listens for such requests.
                XSendEvent(_display, _root, 0, (nint)(SubstructureRedirectMask | SubstructureNotifyMask), ref message);
            }
        }
        else
        {
            // Both states are filtered out first, so adding them cannot list them twice and
            // removing them leaves the window's other states alone. A missing property counts as
            // an empty list.
            var kept = (CardinalProperty(window, "_NET_WM_STATE", 0) ?? []).Where(s => !states.Contains(s));
            nuint[] next = skip ? [.. kept, .. states] : [.. kept];
            XChangeProperty(_display, window, Atom("_NET_WM_STATE"), Atom("ATOM"), 32, PropModeReplace, next, next.Length);
        }
        // Xlib buffers requests, and neither branch waits for a reply; without the flush the
        // change could sit unsent.
        XFlush(_display);
    }

    /// <summary>The game's top-level window: the one whose _NET_WM_PID is this process.</summary>
    private nuint OwnWindow()
    {
        if (_window != 0) return _window;
        var pid = (nuint)Environment.ProcessId;
        // Three levels are searched because a window manager may wrap the game's window in frames
        // of its own, putting it below the root's direct children.
        _window = Find(_root, pid, 3);
        return _window;
    }

    /// <summary>
    /// Checks all children of a level before going into any of them, so a direct child wins over a
    /// deeper match. Depth counts the levels still to check: at 1 only the direct children are
    /// tested. Returns zero when nothing matches or the tree cannot be read.
    /// </summary>
    private nuint Find(nuint parent, nuint pid, int depth)
    {
        if (XQueryTree(_display, parent, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (CardinalProperty(child, "_NET_WM_PID", 1) is [var owner] && owner == pid) return child;
            }
            if (depth <= 1) return 0;
            for (var i = 0; i < count; i++)
            {
                var found = Find((nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size), pid, depth - 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>
    /// The last argument, 0, makes the server create the atom if the name is new.
    /// </summary>
    private nuint Atom(string name) => XInternAtom(_display, name, 0);

    /// <summary>A format-32 property as numbers (longs on the wire); null when absent or shorter than <paramref name="least"/>.</summary>
    private nuint[]? CardinalProperty(nuint window, string name, int least)
    {
        // Reads at most 1024 items from the start, without deleting the property and with any type
        // accepted, so atoms and window ids pass as well as cardinals.
        if (XGetWindowProperty(_display, window, Atom(name), 0, 1024, 0, 0, out _, out var format, out var items, out _, out var data) != 0) return null;
        try
        {
            if (data == IntPtr.Zero || format != 32 || (int)items < least) return null;
            var values = new nuint[(int)items];
            // Xlib hands format-32 items over as C longs, 8 bytes each in a 64-bit process, hence
            // the pointer-sized step.
            for (var i = 0; i < values.Length; i++) values[i] = (nuint)Marshal.ReadIntPtr(data, i * IntPtr.Size);
            return values;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    public void Dispose() => XCloseDisplay(_display);

    /// <summary>XClientMessageEvent, padded to the size of an XEvent (which XSendEvent copies whole).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        /// <summary>
        /// The offsets follow the 64-bit Xlib layout; the skipped bytes from 8 to 31 hold the
        /// serial, the send flag and the display, left zero here.
        /// </summary>
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
        [FieldOffset(64)] public nint Data1;
        [FieldOffset(72)] public nint Data2;
        [FieldOffset(80)] public nint Data3;
    }

    [LibraryImport(Lib)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Lib)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Lib)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial nuint XGetSelectionOwner(IntPtr display, nuint selection);

    [LibraryImport(Lib)]
    private static partial int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [LibraryImport(Lib)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(Lib)]
    private static partial int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, nuint[] data, int elements);

    [LibraryImport(Lib)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport(Lib)]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, ref ClientMessageEvent e);

    [LibraryImport(Lib)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(Lib)]
    private static partial int XFlush(IntPtr display);
}
