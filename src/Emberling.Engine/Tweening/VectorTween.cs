using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Tweening;

/// <summary>Tweens a 3-vector (a position, a scale, any vector property) from its value at the start to an end value.</summary>
public sealed class VectorTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3? _from;
    private Vector3 _start;

    internal VectorTween(Node? target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration, Vector3? from = null)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        _from = from;
        End = end;
    }

    public Vector3 End { get; }

    public Vector3 Start => _start;

    private protected override void Begin() => _start = _from ?? _get();

    private protected override void Apply(float progress) => _set(_start + (End - _start) * progress);

    private protected override float Measure() => Vector3.Distance(_start, End);
}
