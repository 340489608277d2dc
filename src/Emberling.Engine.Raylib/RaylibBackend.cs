using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlKey = Raylib_cs.KeyboardKey;

namespace Emberling.Engine.Raylib;

/// <summary>
/// The desktop window: a resizable GL window, input read once a frame, drawing and capture.
/// The simulated second finger: hold Ctrl while dragging with the left button, and a second
/// touch moves mirrored through the middle of the window (pinch in and out).
/// </summary>
public sealed partial class RaylibBackend : IBackend, IWindowTurner
{
    private static readonly (RlKey Raylib, Key Ours)[] KeyMap = BuildKeyMap();

    // Ours for each raylib key code (None where the game has none). Plain arrays, made before the
    // window opens: a dictionary over these keys cost the launch code compiled on the spot.
    private static readonly Key[] KeyLookup = BuildKeyLookup();
    private readonly RaylibRenderer _renderer;
    private bool _closed;

    private readonly (int Width, int Height, string Title, (int X, int Y)? Position) _asked;
    private volatile bool _open;

    public RaylibBackend(int width, int height, string title, Logger log, (int X, int Y)? position = null)
        : this(width, height, title, log, position, open: true)
    {
    }

    private RaylibBackend(int width, int height, string title, Logger log, (int X, int Y)? position, bool open)
    {
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        _asked = (width, height, title, position);
        _renderer = new RaylibRenderer(log);
        if (open) Open();
    }

    /// <summary>
    /// A window not open yet, so that other threads can build the game on it while
    /// <see cref="Open"/> opens it: until then it answers with the size asked for and a clock at
    /// zero, and nothing may draw, read input or ask the window anything else.
    /// </summary>
    public static RaylibBackend Unopened(int width, int height, string title, Logger log, (int X, int Y)? position = null) =>
        new(width, height, title, log, position, open: false);

    /// <summary>Opens the window (once); call on the thread that will draw.</summary>
    public void Open()
    {
        if (_open) return;
        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        // A window with an alpha channel the desktop shows, so that it can become the pet's on
        // the desktop later; only where a compositing manager would show it.
        if (SeeThrough) flags |= Raylib_cs.ConfigFlags.TransparentWindow;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(_asked.Width, _asked.Height, _asked.Title);
        Rl.SetWindowMinSize(240, 320);
        if (_asked.Position is { } at) Rl.SetWindowPosition(at.X, at.Y);
        // Escape is the phone's back key; it must not close the window.
        Rl.SetExitKey(RlKey.Null);
        _renderer.MakeOpaque = SeeThrough;
        _open = true;
    }

    /// <summary>
    /// The window's icon, at a few sizes for the system to choose from (title bar, task bar,
    /// switcher); call on the window's thread once it is open. macOS shows the application's own
    /// icon instead, so nothing is set there.
    /// </summary>
    public unsafe void SetIcons(IReadOnlyList<Rendering.Image> icons)
    {
        if (!_open || icons.Count == 0 || OperatingSystem.IsMacOS()) return;
        var pins = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Raylib_cs.Image[icons.Count];
        try
        {
            for (var i = 0; i < icons.Count; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window keeps its own copy of the pixels.
            fixed (Raylib_cs.Image* first = images) Rl.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins)
            {
                if (pin.IsAllocated) pin.Free();
            }
        }
    }

    public bool IsOpen => _open;

    public bool IsHeadless => false;

    public int ScreenWidth => _open ? Rl.GetScreenWidth() : _asked.Width;

    public int ScreenHeight => _open ? Rl.GetScreenHeight() : _asked.Height;

    public bool CloseRequested => Rl.WindowShouldClose();

    public double RealSeconds => _open ? Rl.GetTime() : 0;

    public RaylibRenderer RaylibRenderer => _renderer;

    public Rendering.IRenderer Renderer => _renderer;

    /// <summary>
    /// The window's size and position as the player left it: while full screen, the window it
    /// will return to; while the pet is on the desktop, the room's window as it was.
    /// </summary>
    public (int Width, int Height, int X, int Y) Placement
    {
        get
        {
            if (OnDesktop && _roomPlacement is { } room) return room;
            if (_windowed is { } kept) return kept;
            var at = Rl.GetWindowPosition();
            return (Rl.GetScreenWidth(), Rl.GetScreenHeight(), (int)at.X, (int)at.Y);
        }
    }

    private (int Width, int Height, int X, int Y)? _windowed;

    /// <summary>
    /// Tipping the phone: a plain window swaps its width and height about its middle, kept within
    /// the monitor (a turned window too tall for it shrinks, keeping its shape). Full screen or
    /// maximised it keeps its size.
    /// </summary>
    public bool TurnWindow(bool toLandscape)
    {
        if (!_open || _windowed != null || Rl.IsWindowMaximized() || Rl.IsWindowFullscreen()) return false;
        var (w, h) = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        if (w > h == toLandscape || w == h) return true;
        var monitor = Rl.GetCurrentMonitor();
        var (mw, mh) = (Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        var (nw, nh) = (h, w);
        if (mw > 0 && mh > 0)
        {
            var fit = Math.Min(1f, Math.Min((float)mw / nw, (float)mh / nh));
            (nw, nh) = ((int)(nw * fit), (int)(nh * fit));
        }
        var at = Rl.GetWindowPosition();
        var x = (int)at.X + (w - nw) / 2;
        var y = (int)at.Y + (h - nh) / 2;
        if (mw > 0 && mh > 0)
        {
            x = Math.Clamp(x, 0, Math.Max(0, mw - nw));
            y = Math.Clamp(y, 0, Math.Max(0, mh - nh));
        }
        Rl.SetWindowSize(nw, nh);
        Rl.SetWindowPosition(x, y);
        return true;
    }

    /// <summary>F11: the window fills the monitor without a border, and back.</summary>
    public void ToggleFullScreen()
    {
        if (_windowed == null) _windowed = Placement;
        else _windowed = null;
        Rl.ToggleBorderlessWindowed();
    }

    public void PollInput(RawInput into)
    {
        into.ClearFrameEvents();
        if (Rl.IsKeyPressed(RlKey.F11)) ToggleFullScreen();
        var h = ScreenHeight;
        var mouse = DesktopPointerInWindow() ?? Rl.GetMousePosition();
        into.Pointer = new Vector2(mouse.X, h - mouse.Y);
        into.PrimaryDown = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        into.SecondaryDown = Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        into.Wheel = Rl.GetMouseWheelMove();
        into.KeysDown.Clear();
        foreach (var (raylib, ours) in KeyMap)
        {
            if (Rl.IsKeyDown(raylib)) into.KeysDown.Add(ours);
        }
        // The press queue keeps keys that went down and up again between two polls.
        for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed())
        {
            if (k > 0 && k < KeyLookup.Length && KeyLookup[k] is var ours && ours != Key.None) into.KeysTapped.Add(ours);
        }
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            if (c >= 32) into.Typed.Append(char.ConvertFromUtf32(c));
        }

        // Ctrl with the left button down: a second finger mirrored through the middle of the window,
        // so dragging away from the middle spreads the two and dragging towards it pinches them.
        var ctrl = into.KeysDown.Contains(Key.LeftControl) || into.KeysDown.Contains(Key.RightControl);
        into.SecondFinger = ctrl && into.PrimaryDown ? new Vector2(ScreenWidth, h) - into.Pointer : null;
    }

    public void BeginDraw()
    {
        Rl.BeginDrawing();
        _renderer.BeginFrame();
        _renderer.PrepareQueuedText();
    }

    public Rendering.Image CaptureScreen()
    {
        // Draw calls are batched; flush them so the read sees the whole frame.
        _renderer.BeforeCapture();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var shot = Rl.LoadImageFromScreen();
        try
        {
            Rl.ImageFormat(ref shot, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var image = new Rendering.Image(shot.Width, shot.Height);
            unsafe
            {
                new ReadOnlySpan<byte>(shot.Data, image.Pixels.Length).CopyTo(image.Pixels);
            }
            // The picture is opaque: the window has no alpha to show.
            for (var i = 3; i < image.Pixels.Length; i += 4) image.Pixels[i] = 255;
            return image;
        }
        finally
        {
            Rl.UnloadImage(shot);
        }
    }

    public void EndDraw()
    {
        _renderer.EndFrame();
        Rl.EndDrawing();
        if (OnDesktop) PaceBySleeping();
    }

    private int _targetFps;

    public void SetTargetFrameRate(int fps)
    {
        _targetFps = fps;
        // On the desktop the frames are paced by sleeping (see PaceBySleeping), not by raylib.
        Rl.SetTargetFPS(OnDesktop ? 0 : fps);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _native?.Dispose();
        if (!_open) return;
        _renderer.Dispose();
        Rl.CloseWindow();
    }

    private static (RlKey, Key)[] BuildKeyMap()
    {
        (RlKey, Key)[] named = [
            (RlKey.Space, Key.Space), (RlKey.Enter, Key.Enter), (RlKey.KpEnter, Key.Enter), (RlKey.Escape, Key.Escape),
            (RlKey.Backspace, Key.Backspace), (RlKey.Tab, Key.Tab), (RlKey.Delete, Key.Delete),
            (RlKey.Left, Key.Left), (RlKey.Right, Key.Right), (RlKey.Up, Key.Up), (RlKey.Down, Key.Down),
            (RlKey.Home, Key.Home), (RlKey.End, Key.End), (RlKey.PageUp, Key.PageUp), (RlKey.PageDown, Key.PageDown),
            (RlKey.LeftShift, Key.LeftShift), (RlKey.RightShift, Key.RightShift),
            (RlKey.LeftControl, Key.LeftControl), (RlKey.RightControl, Key.RightControl),
            (RlKey.LeftAlt, Key.LeftAlt), (RlKey.RightAlt, Key.RightAlt),
        ];
        var map = new (RlKey, Key)[26 + 10 + 12 + named.Length];
        var n = 0;
        for (var i = 0; i < 26; i++) map[n++] = (RlKey.A + i, Key.A + i);
        for (var i = 0; i < 10; i++) map[n++] = (RlKey.Zero + i, Key.Digit0 + i);
        for (var i = 0; i < 12; i++) map[n++] = (RlKey.F1 + i, Key.F1 + i);
        foreach (var pair in named) map[n++] = pair;
        return map;
    }

    private static Key[] BuildKeyLookup()
    {
        var largest = 0;
        foreach (var (raylib, _) in KeyMap) largest = Math.Max(largest, (int)raylib);
        var lookup = new Key[largest + 1];
        foreach (var (raylib, ours) in KeyMap) lookup[(int)raylib] = ours;
        return lookup;
    }
}
