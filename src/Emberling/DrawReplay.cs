using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;

namespace Emberling;

/// <summary>
/// --replay-bench: the backend as the world sees it, able to record one frame's draw calls and
/// play them back alone, without the engine's update and scene walk around them. The benchmark
/// sets the played-back frames beside the game's own in one run, so the machine's load falls on
/// both; played back direct, the 3D views skip their edge smoothing (the edge strips, or the
/// shared off-screen picture and its smoothing pass), which is the cost of drawing the same
/// meshes straight to the window.
/// </summary>
internal sealed class DrawReplay(IBackend inner) : IBackend, IWindowTurner
{
    /// <summary>The backend whose calls are recorded.</summary>
    public IBackend Inner => inner;

    private readonly Recorder _recorder = new(inner.Renderer);

    public bool IsHeadless => inner.IsHeadless;

    public int ScreenWidth => inner.ScreenWidth;

    public int ScreenHeight => inner.ScreenHeight;

    public bool CloseRequested => inner.CloseRequested;

    public bool TurnWindow(bool toLandscape) => inner is IWindowTurner window && window.TurnWindow(toLandscape);

    public double RealSeconds => inner.RealSeconds;

    /// <summary>The recorder only while recording: the game's other frames draw exactly as without it.</summary>
    public IRenderer Renderer => _recorder.Recording ? _recorder : inner.Renderer;

    /// <summary>While true, every draw call is kept as well as made.</summary>
    public bool Recording
    {
        get => _recorder.Recording;
        set
        {
            if (value) _recorder.Calls.Clear();
            _recorder.Recording = value;
        }
    }

    /// <summary>Calls of the last recorded frame.</summary>
    public int RecordedCalls => _recorder.Calls.Count;

    /// <summary>Draws the recorded frame again, alone, and shows it; its cost in milliseconds (draw, present).</summary>
    public (double Draw, double Present) Replay(bool direct)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        inner.BeginDraw();
        foreach (var call in _recorder.Calls)
        {
            if (direct && call.ViewsOnly) continue;
            call.Run();
        }
        var drawn = System.Diagnostics.Stopwatch.GetTimestamp();
        inner.EndDraw();
        var shown = System.Diagnostics.Stopwatch.GetTimestamp();
        return (Ms(start, drawn), Ms(drawn, shown));
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    public void PollInput(RawInput into) => inner.PollInput(into);

    public void BeginDraw() => inner.BeginDraw();

    public Image CaptureScreen() => inner.CaptureScreen();

    public void EndDraw() => inner.EndDraw();

    public void SetTargetFrameRate(int fps) => inner.SetTargetFrameRate(fps);

    public void KeepPicture() => inner.KeepPicture();

    public void Dispose()
    {
        // The window belongs to whoever made it.
    }

    private readonly record struct Call(Action Run, bool ViewsOnly = false);

    private sealed class Recorder(IRenderer inner) : IRenderer, IRenderer3D
    {
        private readonly IRenderer3D _inner3D = inner as IRenderer3D ?? NullRenderer3D.Instance;

        public List<Call> Calls { get; } = [];

        public bool Recording { get; set; }

        private void Keep(Action call, bool viewsOnly = false)
        {
            if (Recording) Calls.Add(new Call(call, viewsOnly));
        }

        public int Width => inner.Width;

        public int Height => inner.Height;

        public void Clear(Color color)
        {
            inner.Clear(color);
            Keep(() => inner.Clear(color));
        }

        public void FillRect(ScreenRect rect, Color color, float cornerRadius = 0)
        {
            inner.FillRect(rect, color, cornerRadius);
            Keep(() => inner.FillRect(rect, color, cornerRadius));
        }

        public void DrawText(string text, Vector2 position, float size, Color color)
        {
            inner.DrawText(text, position, size, color);
            Keep(() => inner.DrawText(text, position, size, color));
        }

        public Vector2 MeasureText(string text, float size) => inner.MeasureText(text, size);

        public void DrawText(string text, Vector2 position, float size, Color color, FontWeight weight)
        {
            inner.DrawText(text, position, size, color, weight);
            Keep(() => inner.DrawText(text, position, size, color, weight));
        }

        public Vector2 MeasureText(string text, float size, FontWeight weight) => inner.MeasureText(text, size, weight);

        public void DrawTexture(Texture texture, ScreenRect source, ScreenRect destination, Color tint, float rotationDegrees = 0)
        {
            inner.DrawTexture(texture, source, destination, tint, rotationDegrees);
            Keep(() => inner.DrawTexture(texture, source, destination, tint, rotationDegrees));
        }

        public void Prepare(Texture texture) => inner.Prepare(texture);

        public void Release(Texture texture) => inner.Release(texture);

        public void PrepareText(string text, FontWeight weight) => inner.PrepareText(text, weight);

        public void PushClip(ScreenRect rect)
        {
            inner.PushClip(rect);
            Keep(() => inner.PushClip(rect));
        }

        public void PopClip()
        {
            inner.PopClip();
            Keep(inner.PopClip);
        }

        public void BeginViews()
        {
            _inner3D.BeginViews();
            Keep(_inner3D.BeginViews, viewsOnly: true);
        }

        public void EndViews()
        {
            _inner3D.EndViews();
            Keep(_inner3D.EndViews, viewsOnly: true);
        }

        public void BeginView(in ViewSetup view)
        {
            _inner3D.BeginView(view);
            var copy = view;
            Keep(() => _inner3D.BeginView(copy));
        }

        public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model)
        {
            _inner3D.DrawMesh(mesh, material, model);
            var copy = model;
            Keep(() => _inner3D.DrawMesh(mesh, material, copy));
        }

        public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models)
        {
            _inner3D.DrawMeshInstanced(mesh, material, models);
            if (!Recording) return;
            var copy = models.ToArray();
            Keep(() => _inner3D.DrawMeshInstanced(mesh, material, copy));
        }

        public void DrawSprites(Texture texture, BlendMode blend, ReadOnlySpan<SpriteQuad> quads)
        {
            _inner3D.DrawSprites(texture, blend, quads);
            if (!Recording) return;
            var copy = quads.ToArray();
            Keep(() => _inner3D.DrawSprites(texture, blend, copy));
        }

        public void DrawText(string text, in Matrix4x4 model, float height, Color color, Vector2 pivot)
        {
            _inner3D.DrawText(text, model, height, color, pivot);
            var copy = model;
            Keep(() => _inner3D.DrawText(text, copy, height, color, pivot));
        }

        public void EndView()
        {
            _inner3D.EndView();
            Keep(_inner3D.EndView);
        }
    }
}
