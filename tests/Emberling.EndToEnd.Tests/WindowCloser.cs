using System.Globalization;
using System.Runtime.InteropServices;

namespace Emberling.EndToEnd.Tests;

/// <summary>
/// Asks a window to close the way a window manager's close button does: a WM_DELETE_WINDOW
/// client message. (Destroying the window from outside, as xdotool's windowclose does, is a
/// crash of the display connection, not a close a player can cause.)
/// </summary>
internal static class WindowCloser
{
    private const int ClientMessage = 33;

    public static void RequestClose(string display, string windowId)
    {
        var window = (nint)long.Parse(windowId, CultureInfo.InvariantCulture);
        var dpy = XOpenDisplay(display);
        if (dpy == 0) throw new InvalidOperationException("cannot open display " + display);
        var ev = Marshal.AllocHGlobal(192);
        try
        {
            for (var i = 0; i < 192; i += 8) Marshal.WriteInt64(ev, i, 0);
            // XClientMessageEvent on 64-bit: type, serial, send_event, display, window, message_type, format, data.l[5].
            Marshal.WriteInt32(ev, 0, ClientMessage);
            Marshal.WriteInt32(ev, 16, 1);
            Marshal.WriteIntPtr(ev, 24, dpy);
            Marshal.WriteIntPtr(ev, 32, window);
            Marshal.WriteIntPtr(ev, 40, XInternAtom(dpy, "WM_PROTOCOLS", 0));
            Marshal.WriteInt32(ev, 48, 32);
            Marshal.WriteIntPtr(ev, 56, XInternAtom(dpy, "WM_DELETE_WINDOW", 0));
            if (XSendEvent(dpy, window, 0, 0, ev) == 0) throw new InvalidOperationException("the close request could not be sent");
            XFlush(dpy);
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
            XCloseDisplay(dpy);
        }
    }

    // Names travel as NUL-terminated bytes, so no string marshalling is involved.
    private static byte[] Z(string text) => [.. System.Text.Encoding.ASCII.GetBytes(text), 0];

    private static nint XOpenDisplay(string name) => XOpenDisplay(Z(name));

    private static nint XInternAtom(nint display, string name, int onlyIfExists) => XInternAtom(display, Z(name), onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(byte[] name);

    [DllImport("libX11.so.6")]
    private static extern nint XInternAtom(nint display, byte[] name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(nint display, nint window, int propagate, long eventMask, nint ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
