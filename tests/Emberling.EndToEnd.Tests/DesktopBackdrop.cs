/*
 * Opens a screen-sized, single-colour X window and collects the button presses that reach it. The
 * constructor starts a background thread that creates the window on its own X connection, and
 * waits until that thread signals the window is mapped. The thread then polls for events and
 * appends presses to a list shared with readers under a lock, until disposal raises the stop flag.
 * The compositor check is separate: it opens and closes a connection of its own and needs no
 * instance.
 */
using System.Runtime.InteropServices;

namespace Emberling.EndToEnd.Tests;

/// <summary>
/// The test's own "desktop": an X window of one solid colour covering the whole screen, under the
/// game's window, that records every button press it receives (in screen pixels). A click that
/// the pet's window lets through lands here.
/// </summary>
public sealed partial class DesktopBackdrop : IDisposable
{
    private const string Lib = "libX11.so.6";
    private const int ButtonPress = 4;
    private const long ButtonPressMask = 1L << 2;
    private const long ExposureMask = 1L << 15;

    private readonly Thread _thread;
    /// <summary>
    /// Doubles as its own lock: the event thread adds while callers read.
    /// </summary>
    private readonly List<(int X, int Y, int Button)> _presses = [];
    private readonly ManualResetEventSlim _mapped = new();
    private volatile bool _stop;

    /// <summary>The backdrop's colour, 0xRRGGBB.</summary>
    public int Colour { get; }

    public DesktopBackdrop(string display, int colour)
    {
        // Set before the thread starts, because Run reads it when creating the window.
        Colour = colour;
        _thread = new Thread(() => Run(display)) { IsBackground = true, Name = "desktop backdrop" };
        _thread.Start();
        // Run returns without signalling when the display cannot be opened, so that failure also
        // surfaces here, once the 30 seconds are up.
        if (!_mapped.Wait(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the backdrop window did not open on " + display);
    }

    public IReadOnlyList<(int X, int Y, int Button)> Presses
    {
        get
        {
            // A copy, so callers can enumerate it while further presses arrive.
            lock (_presses) return [.. _presses];
        }
    }

    private void Run(string name)
    {
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero) return;
        try
        {
            var screen = XDefaultScreen(display);
            var root = XRootWindow(display, screen);
            var width = (uint)XDisplayWidth(display, screen);
            var height = (uint)XDisplayHeight(display, screen);
            // The colour goes in as a raw pixel value with nothing allocated, which relies on a
            // visual that packs pixels as 0xRRGGBB.
            var window = XCreateSimpleWindow(display, root, 0, 0, width, height, 0, 0, (nuint)Colour);
            // Placed by us, not by a window manager.
            var attributes = new SetWindowAttributes { OverrideRedirect = 1 };
            // Bit 9 marks override_redirect as the one field to read. It has to be set before
            // mapping, which is when a window manager would step in.
            XChangeWindowAttributes(display, window, 1 << 9, ref attributes);
            XSelectInput(display, window, (nint)(ButtonPressMask | ExposureMask));
            XMapWindow(display, window);
            // Waits until the server has handled the requests above, so the signal means the map
            // request was processed; 0 keeps queued events.
            XSync(display, 0);
            _mapped.Set();
            var e = new XEvent();
            while (!_stop)
            {
                // XNextEvent blocks on an empty queue and would keep the loop from noticing _stop,
                // so it is called only when an event is waiting.
                if (XPending(display) == 0)
                {
                    Thread.Sleep(5);
                    continue;
                }
                XNextEvent(display, ref e);
                // Expose events are taken off the queue and dropped; the server paints the
                // background itself.
                if (e.Type == ButtonPress)
                {
                    lock (_presses) _presses.Add((e.RootX, e.RootY, e.Button));
                }
            }
            XDestroyWindow(display, window);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Whether a compositing manager runs on <paramref name="name"/> (it owns the _NET_WM_CM_S0 selection).</summary>
    public static bool Composited(string name)
    {
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero) return false;
        try
        {
            // An owner of 0 means that nobody holds the selection.
            return XGetSelectionOwner(display, XInternAtom(display, "_NET_WM_CM_S" + XDefaultScreen(display), 0)) != 0;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    public void Dispose()
    {
        // An idle loop sees the flag after its 5 ms sleep, then destroys the window and closes the
        // connection on its own thread.
        _stop = true;
        _thread.Join(TimeSpan.FromSeconds(5));
    }

    /// <summary>An XEvent, read as an XButtonEvent where it is one (64-bit layout).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        /// <summary>
        /// Shared by all event kinds; the fields below hold button data only when this is
        /// ButtonPress.
        /// </summary>
        [FieldOffset(0)] public int Type;
        [FieldOffset(72)] public int RootX;
        [FieldOffset(76)] public int RootY;
        [FieldOffset(84)] public int Button;
    }

    /// <summary>XSetWindowAttributes, of which only override_redirect is set (CWOverrideRedirect).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 112)]
    private struct SetWindowAttributes
    {
        [FieldOffset(88)] public int OverrideRedirect;
    }

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Lib)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Lib)]
    private static partial nuint XGetSelectionOwner(IntPtr display, nuint selection);

    [LibraryImport(Lib)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Lib)]
    private static partial nuint XRootWindow(IntPtr display, int screen);

    [LibraryImport(Lib)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(Lib)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport(Lib)]
    private static partial nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderColour, nuint background);

    [LibraryImport(Lib)]
    private static partial int XChangeWindowAttributes(IntPtr display, nuint window, nuint mask, ref SetWindowAttributes attributes);

    [LibraryImport(Lib)]
    private static partial int XSelectInput(IntPtr display, nuint window, nint mask);

    [LibraryImport(Lib)]
    private static partial int XMapWindow(IntPtr display, nuint window);

    [LibraryImport(Lib)]
    private static partial int XDestroyWindow(IntPtr display, nuint window);

    [LibraryImport(Lib)]
    private static partial int XSync(IntPtr display, int discard);

    /// <summary>
    /// Returns the number of events waiting, without blocking.
    /// </summary>
    [LibraryImport(Lib)]
    private static partial int XPending(IntPtr display);

    /// <summary>
    /// Xlib writes a whole XEvent through this reference, so the struct must keep its full 192
    /// bytes although few fields are declared.
    /// </summary>
    [LibraryImport(Lib)]
    private static partial int XNextEvent(IntPtr display, ref XEvent e);
}
