using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Tweening;

/// <summary>Turns a node steadily about an axis, for ever or for a given time. Ease and loops do not apply.</summary>
public sealed class SpinTween : Tween
{
    private readonly Vector3 _axis;
    private readonly bool _local;
    private double _spun;

    internal SpinTween(Node target, Vector3 axis, float degreesPerSecond, float? limit, bool local)
        : base(target, 0)
    {
        Limit = limit;
        _axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        DegreesPerSecond = degreesPerSecond;
        _local = local;
        Loops = 1;
    }

    /// <summary>Degrees per second; may be changed while spinning.</summary>
    public float DegreesPerSecond { get; set; }

    /// <summary>Null when the spin never ends.</summary>
    public float? Limit { get; }

    private protected override void Begin() { }

    private protected override void Apply(float progress) { }

    private protected override bool Step(double time)
    {
        if (Limit is { } limit)
        {
            time = Math.Min(time, limit - _spun);
            _spun += time;
        }
        var node = Target!;
        var turn = Quaternion.CreateFromAxisAngle(_axis, (float)(DegreesPerSecond * time) * MathUtil.Deg2Rad);
        if (_local) node.LocalRotation = node.LocalRotation * turn;
        else node.Rotation = turn * node.Rotation;
        if (Limit is { } end && _spun >= end - 1e-6)
        {
            Complete();
            return IsActive;
        }
        return true;
    }
}
