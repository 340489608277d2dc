/*
 * Shows queued messages one at a time, each for its own duration. Show puts a message in the queue
 * and starts it at once if the screen is free; Animate counts the time and calls Next, which takes
 * the following message or clears Current. Draw reads that state and derives the fade from the
 * elapsed time.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Device.Native;

/// <summary>
/// Toasts: a short message in a dark pill near the bottom, over everything, for 2 s (short) or
/// 3.5 s (long). A toast asked for while another shows waits its turn, as on a phone.
/// </summary>
public sealed class ToastOverlay(World world) : IFrameSystem, IDrawPass
{
    public const float ShortSeconds = 2f;
    public const float LongSeconds = 3.5f;
    private const float FadeSeconds = 0.2f;

    private readonly Queue<(string Text, float Seconds)> _waiting = new();
    private float _elapsed;

    /// <summary>The toast on screen, if any.</summary>
    public string? Current { get; private set; }

    public float CurrentSeconds { get; private set; }

    /// <summary>Over the ads, dialogs and prompts.</summary>
    int IDrawPass.Order => 9900;

    int IFrameSystem.Order => 60;

    public static float Seconds(ToastLength length) => length == ToastLength.Long ? LongSeconds : ShortSeconds;

    public void Show(string text, ToastLength length)
    {
        world.Trace.Event("toast", text);
        // Even a toast that can show at once goes through the queue, so Next is the one place that
        // starts a toast.
        _waiting.Enqueue((text, Seconds(length)));
        if (Current == null) Next();
    }

    public void Animate(float dt)
    {
        if (Current == null) return;
        _elapsed += dt;
        // The small tolerance ends a toast on time when rounded frame steps add up to just under
        // its duration.
        if (_elapsed + 1e-4f >= CurrentSeconds) Next();
    }

    private void Next()
    {
        _elapsed = 0;
        if (_waiting.Count == 0)
        {
            Current = null;
            return;
        }
        (Current, CurrentSeconds) = _waiting.Dequeue();
    }

    public void Draw(IRenderer r)
    {
        if (Current == null) return;
        // Fades in and out by the nearer end: a 2 s toast has alpha 0.5 at 0.1 s, 1 at 1 s and
        // 0.25 at 1.95 s.
        var alpha = Math.Clamp(Math.Min(_elapsed, CurrentSeconds - _elapsed) / FadeSeconds, 0f, 1f);
        var (w, h) = ((float)r.Width, (float)r.Height);
        var size = Math.Max(16f, w * 0.036f);
        var lines = OverlayKit.Wrap(r, Current, size, w * 0.72f);
        var textWidth = 0f;
        for (var i = 0; i < lines.Count; i++) textWidth = Math.Max(textWidth, r.MeasureText(lines[i], size).X);
        var lineHeight = size * 1.3f;
        var boxW = textWidth + size * 2;
        var boxH = lines.Count * lineHeight + size;
        // The bottom edge is fixed at 0.86 of the height, so extra lines grow the box upwards.
        var box = new ScreenRect((w - boxW) / 2, h * 0.86f - boxH, boxW, boxH);
        // Boxes up to 56 pixels high get fully round ends; taller ones a radius of 18.
        r.FillRect(box, new Color(48, 46, 52).WithAlpha(0.92f * alpha), boxH / 2 > 28 ? 18 : boxH / 2);
        for (var i = 0; i < lines.Count; i++)
        {
            OverlayKit.Centered(r, lines[i], w / 2, box.Y + size / 2 + i * lineHeight + (lineHeight - size) / 2, size, Color.White.WithAlpha(alpha));
        }
    }

}
