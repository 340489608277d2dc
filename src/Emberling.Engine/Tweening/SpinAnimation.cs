using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Tweening;

/// <summary>A component that spins its node while it is enabled (a toy turning on its own).</summary>
public sealed class SpinAnimation : Component
{
    private SpinTween? _spin;

    /// <summary>The axis, in the node's own space unless <see cref="Local"/> is false.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    public float DegreesPerSecond { get; set; } = 90f;

    public bool Local { get; set; } = true;

    public override void OnEnable() => _spin = W.Tweens().Spin(Node, Axis, DegreesPerSecond, local: Local);

    public override void OnDisable()
    {
        _spin?.Kill();
        _spin = null;
    }
}
