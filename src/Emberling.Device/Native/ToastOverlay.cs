using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Platform;

namespace Emberling.Device.Native;

/// <summary>
/// Toasts: a short message in a dark pill near the bottom, over everything, for 2 s (short) or
/// 3.5 s (long). A toast asked for while another shows waits its turn, as on a phone. It keeps
/// clear of what the player could read or press under it: the screen's buttons and texts, or the
/// buttons of a dialog of the phone's own while one is open; it moves up (or down) the least it
/// must to find a free band.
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

    /// <summary>Where the toast's foot sits when nothing is in the way, as a share of the window's height.</summary>
    public const float PreferredFoot = 0.86f;

    private readonly List<Func<float, float, IEnumerable<(string Name, ScreenRect Rect)>>> _dialogs = [];

    /// <summary>A dialog of the phone's own whose buttons (while it is open) the toast keeps clear of; over it the screen beneath does not count.</summary>
    public void KeepClearOf(Func<float, float, IEnumerable<(string Name, ScreenRect Rect)>> dialogButtons) => _dialogs.Add(dialogButtons);

    public void Show(string text, ToastLength length)
    {
        world.Trace.Event("toast", text);
        _waiting.Enqueue((text, Seconds(length)));
        if (Current == null) Next();
    }

    public void Animate(float dt)
    {
        if (Current == null) return;
        _elapsed += dt;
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

    /// <summary>The toast's pill and its lines as they are drawn now (top-left origin pixels); none while no toast shows.</summary>
    public (ScreenRect Box, List<string> Lines, float Size)? Layout(IRenderer r)
    {
        if (Current == null) return null;
        var (w, h) = ((float)r.Width, (float)r.Height);
        if (w <= 0 || h <= 0) (w, h) = (world.ScreenWidth, world.ScreenHeight);
        // Sized by the window's shorter side: a wide window does not blow the words up.
        var size = Math.Clamp(Math.Min(w, h) * 0.036f, 16f, 28f);
        var lines = OverlayKit.Wrap(r, Current, size, w * 0.72f);
        var textWidth = 0f;
        for (var i = 0; i < lines.Count; i++) textWidth = Math.Max(textWidth, r.MeasureText(lines[i], size).X);
        var lineHeight = size * 1.3f;
        var boxW = textWidth + size * 2;
        var boxH = lines.Count * lineHeight + size;
        var x = (w - boxW) / 2;
        // Looking for a free place measures the screen: a few times a second is enough to follow it.
        var placing = (Current, w, h);
        if (placing != _placedFor || world.Time.Time >= _placedAt + 0.2)
        {
            (_placedFor, _placedAt) = (placing, world.Time.Time);
            _top = Top(x, boxW, boxH, w, h, r);
        }
        return (new ScreenRect(x, _top, boxW, boxH), lines, size);
    }

    private (string?, float, float) _placedFor;
    private double _placedAt;
    private float _top;

    /// <summary>The top of the pill: at its place near the bottom if that is free, else at the free place nearest to it.</summary>
    private float Top(float x, float width, float height, float w, float h, IRenderer r)
    {
        var gap = Math.Max(6f, h * 0.012f);
        var obstacles = Obstacles(w, h, r);
        var preferred = h * PreferredFoot - height;
        var (lowest, highest) = (h * 0.03f, h - height - gap);
        bool Free(float top)
        {
            var box = new ScreenRect(x - gap, top - gap, width + 2 * gap, height + 2 * gap);
            foreach (var o in obstacles)
            {
                if (box.X < o.Right && o.X < box.Right && box.Y < o.Bottom && o.Y < box.Bottom) return false;
            }
            return true;
        }
        if (Free(preferred)) return preferred;
        // The free places worth trying sit just above or just below something in the way.
        var best = preferred;
        var bestDistance = float.MaxValue;
        foreach (var o in obstacles)
        {
            // A pixel more than the gap, so rounding cannot make the place touch what it keeps clear of.
            foreach (var top in new[] { o.Y - gap - height - 1, o.Bottom + gap + 1 })
            {
                if (top < lowest || top > highest || !Free(top)) continue;
                // Up is where a toast is looked for: at equal distance it wins.
                var distance = Math.Abs(top - preferred) + (top > preferred ? 0.5f : 0);
                if (distance < bestDistance) (best, bestDistance) = (top, distance);
            }
        }
        return best;
    }

    private List<ScreenRect> Obstacles(float w, float h, IRenderer r)
    {
        var list = new List<ScreenRect>();
        foreach (var dialog in _dialogs) list.AddRange(dialog(w, h).Select(b => b.Rect));
        // A dialog of the phone's covers the screen: only its own buttons are there to press.
        if (list.Count > 0) return list;
        foreach (var (_, box) in LayoutAudit.Controls(world, r)) list.Add(box);
        return list;
    }

    public void Draw(IRenderer r)
    {
        if (Layout(r) is not var (box, lines, size)) return;
        var alpha = Math.Clamp(Math.Min(_elapsed, CurrentSeconds - _elapsed) / FadeSeconds, 0f, 1f);
        var lineHeight = size * 1.3f;
        var boxH = box.Height;
        r.FillRect(box, new Color(48, 46, 52).WithAlpha(0.92f * alpha), boxH / 2 > 28 ? 18 : boxH / 2);
        for (var i = 0; i < lines.Count; i++)
        {
            OverlayKit.Centered(r, lines[i], box.Center.X, box.Y + size / 2 + i * lineHeight + (lineHeight - size) / 2, size, Color.White.WithAlpha(alpha));
        }
    }
}
