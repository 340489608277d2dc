using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, always clamped, shown by a
/// fill rectangle (its anchors span 0..value) and an optional handle. Dragging sets the value
/// unless the slider is <see cref="DisplayOnly"/> (a meter) or not interactable.
/// </summary>
public sealed class Slider : Component, IPointerHandler
{
    private float _min;
    private float _max = 1;
    private float _value;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            if (_max < _min) _max = _min;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            if (_min > _max) _min = _max;
            Set(_value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max - _min <= 0 ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0, 1);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Shows a value and never takes it from the pointer (needs meters, progress).</summary>
    public bool DisplayOnly { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The rectangle stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The rectangle placed at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        if (!float.IsFinite(value)) value = _min;
        value = Math.Clamp(value, _min, _max);
        if (WholeNumbers) value = MathF.Round(value);
        var changed = value != _value;
        _value = value;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(this, value);
    }

    public override void Awake() => UpdateVisuals();

    /// <summary>Moves the fill and the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        var leftToRight = Direction == SliderDirection.LeftToRight;
        if (FillRect != null)
        {
            FillRect.AnchorMin = leftToRight ? Vector2.Zero : new Vector2(1 - n, 0);
            FillRect.AnchorMax = leftToRight ? new Vector2(n, 1) : Vector2.One;
        }
        if (HandleRect != null)
        {
            var x = leftToRight ? n : 1 - n;
            HandleRect.AnchorMin = new Vector2(x, 0);
            HandleRect.AnchorMax = new Vector2(x, 1);
        }
    }

    private bool TakesPointer => !DisplayOnly && Interactable && UiSystem.GroupsAllowInteraction(Node);

    public void OnPointerDown(PointerEvent e) => Drag(e);

    public void OnDrag(PointerEvent e) => Drag(e);

    public void OnPointerUp(PointerEvent e) { }

    public void OnPointerClick(PointerEvent e) { }

    private void Drag(PointerEvent e)
    {
        if (!TakesPointer) return;
        // The track is the fill's parent (the area the fill spans), else the slider itself.
        var track = FillRect?.Node.Parent ?? HandleRect?.Node.Parent ?? Node;
        var quad = UiSystem.QuadOf(track, UiSystem.RectOf(track));
        if (quad.Size.X <= 0) return;
        var p = UiSystem.ToDrawing(Node, e.Position) - quad.Center;
        if (quad.Rotation != 0)
        {
            var r = -quad.Rotation * MathF.PI / 180f;
            p = new Vector2(p.X * MathF.Cos(r) - p.Y * MathF.Sin(r), p.X * MathF.Sin(r) + p.Y * MathF.Cos(r));
        }
        var n = Math.Clamp(p.X / quad.Size.X + 0.5f, 0, 1);
        NormalizedValue = Direction == SliderDirection.LeftToRight ? n : 1 - n;
    }
}
