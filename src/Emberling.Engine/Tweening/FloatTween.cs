/*
 * Interpolates one float between a start fixed at Begin and a given end, handing each result to a
 * setter delegate.
 */
using Emberling.Engine.Core;

namespace Emberling.Engine.Tweening;

/// <summary>Tweens one number: an axis of a position, an alpha, a fill amount.</summary>
public sealed class FloatTween : Tween
{
    private readonly Func<float>? _get;
    private readonly Action<float> _set;
    private readonly float? _from;
    private float _start;

    internal FloatTween(Node? target, Func<float>? get, Action<float> set, float end, float duration, float? from = null)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        _from = from;
        End = end;
    }

    public float End { get; }

    public float Start => _start;

    /// <summary>
    /// An explicit start wins over the getter, and 0 serves when neither exists.
    /// </summary>
    private protected override void Begin() => _start = _from ?? _get?.Invoke() ?? 0f;

    /// <summary>
    /// Progress is not clamped, so from 0 to 10 a progress of 1.1 sets 11.
    /// </summary>
    private protected override void Apply(float progress) => _set(_start + (End - _start) * progress);

    private protected override float Measure() => End - _start;
}
