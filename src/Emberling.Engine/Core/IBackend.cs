using Emberling.Engine.Input;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Core;

/// <summary>
/// What a platform provides to the frame loop: a screen, an input snapshot, drawing, capture and
/// a real-time clock. The raylib window implements it; <see cref="NullBackend"/> runs headless.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True when nothing is shown on a screen.</summary>
    bool IsHeadless { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Monotonic real seconds since the backend started.</summary>
    double RealSeconds { get; }

    /// <summary>Fills this frame's input snapshot.</summary>
    void PollInput(RawInput into);

    IRenderer Renderer { get; }

    void BeginDraw();

    /// <summary>The picture drawn so far this frame (call between drawing and <see cref="EndDraw"/>).</summary>
    Image CaptureScreen();

    /// <summary>Shows the frame and waits for the frame-rate target, if any.</summary>
    void EndDraw();

    /// <summary>Sets the frame-rate target (0 = uncapped).</summary>
    void SetTargetFrameRate(int fps);

    /// <summary>
    /// A frame with nothing new to show: the window keeps its last picture, and the backend reads
    /// the window's events and waits out the frame as <see cref="EndDraw"/> would.
    /// </summary>
    void KeepPicture() { }
}

/// <summary>A backend with no window: a fixed screen size, no input, blank captures.</summary>
public sealed class NullBackend(int width = 540, int height = 960) : IBackend, IWindowTurner
{
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    public bool IsHeadless => true;

    public int ScreenWidth { get; set; } = width;

    public int ScreenHeight { get; set; } = height;

    public bool CloseRequested { get; set; }

    public double RealSeconds => _clock.Elapsed.TotalSeconds;

    public IRenderer Renderer => _renderer ??= new NullRenderer(this);

    private NullRenderer? _renderer;

    /// <summary>No device: nothing is down. A script lays its own keys over this each frame, so a key it let go is up.</summary>
    public void PollInput(RawInput into)
    {
        into.ClearFrameEvents();
        into.KeysDown.Clear();
    }

    /// <summary>The screen that is not there turns as a window would: its sides swap.</summary>
    public bool TurnWindow(bool toLandscape)
    {
        if (ScreenWidth > ScreenHeight != toLandscape && ScreenWidth != ScreenHeight) (ScreenWidth, ScreenHeight) = (ScreenHeight, ScreenWidth);
        return true;
    }

    public void BeginDraw() { }

    public Image CaptureScreen()
    {
        var image = new Image(ScreenWidth, ScreenHeight);
        image.Fill(Color.Black);
        return image;
    }

    public void EndDraw() { }

    public void SetTargetFrameRate(int fps) { }

    public void Dispose() { }

    /// <summary>Draws nothing, at the backend's screen size.</summary>
    private sealed class NullRenderer(NullBackend backend) : IRenderer
    {
        public int Width => backend.ScreenWidth;

        public int Height => backend.ScreenHeight;

        public void Clear(Color color) { }

        public void FillRect(ScreenRect rect, Color color, float cornerRadius = 0) { }

        public void DrawText(string text, System.Numerics.Vector2 position, float size, Color color) { }

        public System.Numerics.Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.55f, size);

        public void DrawTexture(Texture texture, ScreenRect source, ScreenRect destination, Color tint, float rotationDegrees = 0) { }

        public void PushClip(ScreenRect rect) { }

        public void PopClip() { }
    }
}
