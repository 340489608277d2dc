using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Tweening;

/// <summary>
/// Turns a node the shortest way from its rotation at the start to an end rotation. For a
/// look-at the end is worked out at the start from where the node then stands. Speed-based
/// rotations read the duration as degrees per second.
/// </summary>
public sealed class RotationTween : Tween
{
    private readonly Func<Quaternion> _get;
    private readonly Action<Quaternion> _set;
    private readonly Func<Quaternion> _end;
    private Quaternion _start;
    private Quaternion _endValue;

    internal RotationTween(Node target, Func<Quaternion> get, Action<Quaternion> set, Func<Quaternion> end, float duration)
        : base(target, duration)
    {
        _get = get;
        _set = set;
        _end = end;
    }

    /// <summary>The end rotation (known once the tween has started).</summary>
    public Quaternion End => _endValue;

    private protected override void Begin()
    {
        _start = _get();
        _endValue = Quaternion.Normalize(_end());
    }

    private protected override void Apply(float progress) => _set(Quaternion.Slerp(_start, _endValue, progress));

    private protected override float Measure()
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(_start), _endValue)), 1f);
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }
}
