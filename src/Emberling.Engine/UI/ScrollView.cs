using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.UI;

/// <summary>
/// A scrolling list: the node is the viewport (it clips, with a <see cref="RectMask"/>) and
/// <see cref="Content"/> moves inside it. A drag that starts on an item (even a button) scrolls
/// once it passes a small threshold, and the item's press is cancelled; the wheel scrolls too
/// (a list that only goes sideways turns the wheel sideways; Shift turns it sideways in any list
/// that goes sideways). The content stays within bounds and glides to a stop after a flick.
/// </summary>
public sealed class ScrollView : Component, IPointerHandler, IDragCapture, IWheelHandler
{
    private Vector2 _velocity;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 60;

    /// <summary>How quickly a flick slows down (fraction of speed lost per second).</summary>
    public float Deceleration { get; set; } = 0.9f;

    /// <summary>0 at the top (or left), 1 at the bottom (or right).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var range = Range();
            var p = Content?.AnchoredPosition ?? Vector2.Zero;
            return new Vector2(range.X > 0 ? -p.X / range.X : 0, range.Y > 0 ? p.Y / range.Y : 0);
        }
        set
        {
            if (Content == null) return;
            var range = Range();
            Content.AnchoredPosition = new Vector2(-Math.Clamp(value.X, 0, 1) * range.X, Math.Clamp(value.Y, 0, 1) * range.Y);
        }
    }

    public override void Awake()
    {
        if (Node.GetComponent<RectMask>() == null) Node.AddComponent<RectMask>();
    }

    /// <summary>How far the content can move: its size beyond the viewport's.</summary>
    private Vector2 Range()
    {
        if (Content == null) return Vector2.Zero;
        var view = UiSystem.RectOf(Node).Size;
        var content = Content.Rect.Size;
        return new Vector2(Math.Max(0, content.X - view.X), Math.Max(0, content.Y - view.Y));
    }

    /// <summary>Moves the content by canvas units (y up), within bounds.</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content == null) return;
        if (!Vertical) delta.Y = 0;
        if (!Horizontal) delta.X = 0;
        var range = Range();
        var p = Content.AnchoredPosition + delta;
        // The content hangs from the viewport's top-left: y grows as the list scrolls up, x shrinks.
        Content.AnchoredPosition = new Vector2(Math.Clamp(p.X, -range.X, 0), Math.Clamp(p.Y, 0, range.Y));
    }

    public void OnPointerDown(PointerEvent e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
        _glide = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        var delta = e.Delta / Math.Max(0.0001f, UiSystem.UnitScaleOf(Node));
        ScrollBy(delta);
        var dt = Math.Max(1e-4f, Time.DeltaTime);
        _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
    }

    public void OnPointerUp(PointerEvent e) => _dragging = false;

    public void OnPointerClick(PointerEvent e) { }

    public void OnWheel(float notches, bool sideways)
    {
        _glide = Vector2.Zero;
        // Turning the wheel towards the player shows what lies below, or to the right.
        if (Horizontal && (sideways || !Vertical)) ScrollBy(new Vector2(notches * WheelStep, 0));
        else ScrollBy(new Vector2(0, -notches * WheelStep));
    }

    /// <summary>Whether the content can still move towards its end in x (the right) or y (the bottom), or towards its start.</summary>
    public bool CanScroll(Vector2 towards)
    {
        if (Content == null) return false;
        var range = Range();
        var p = Content.AnchoredPosition;
        const float slack = 0.5f;
        return Horizontal && (towards.X > 0 && -p.X < range.X - slack || towards.X < 0 && -p.X > slack)
            || Vertical && (towards.Y > 0 && p.Y < range.Y - slack || towards.Y < 0 && p.Y > slack);
    }

    /// <summary>Moves the content smoothly by canvas units (x: towards the end on the right; y: towards the bottom), within bounds.</summary>
    public void GlideBy(Vector2 delta)
    {
        _velocity = Vector2.Zero;
        _glide += new Vector2(-delta.X, delta.Y);
    }

    private Vector2 _glide;

    public override void LateUpdate()
    {
        if (_glide != Vector2.Zero && !_dragging)
        {
            var step = _glide * Math.Clamp(Time.DeltaTime * 14, 0, 1);
            if (_glide.Length() < 1) step = _glide;
            var before = Content?.AnchoredPosition ?? Vector2.Zero;
            ScrollBy(step);
            _glide -= step;
            // Against an end the rest of the way is dropped.
            if ((Content?.AnchoredPosition ?? Vector2.Zero) == before) _glide = Vector2.Zero;
        }
        if (_dragging || _velocity == Vector2.Zero) return;
        var dt = Time.DeltaTime;
        ScrollBy(_velocity * dt);
        _velocity *= MathF.Pow(1 - Math.Clamp(Deceleration, 0, 0.999f), dt);
        if (_velocity.Length() < 5) _velocity = Vector2.Zero;
    }
}

/// <summary>A widget that takes over a press from the item under it once the press turns into a drag (scroll lists).</summary>
public interface IDragCapture
{
}

/// <summary>A widget that takes the mouse wheel while the pointer is over it.</summary>
public interface IWheelHandler
{
    /// <summary>The wheel turned by <paramref name="notches"/> (away from the player positive); <paramref name="sideways"/> while Shift is held.</summary>
    void OnWheel(float notches, bool sideways);
}
