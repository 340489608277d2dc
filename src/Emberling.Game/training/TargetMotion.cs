using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Game.Training;

/// <summary>Pops a target template in where it was placed and lets it drift to and fro about that spot.</summary>
public sealed class TargetMotion : Component
{
    /// <summary>Room units either way of the resting place; zero keeps it still.</summary>
    public Vector3 Sway;

    /// <summary>Seconds of one drift there and back.</summary>
    public float Period = 2;

    /// <summary>Seconds of the pop-in.</summary>
    public float PopIn = 0.3f;

    private Vector3 _rest;
    private Vector3 _scale;
    private float _age;

    public override void Start()
    {
        _rest = Node.LocalPosition;
        _scale = Node.LocalScale;
        Node.LocalScale = _scale * 0.01f;
    }

    public override void Update()
    {
        _age += Time.DeltaTime;
        var t = Math.Clamp(_age / PopIn, 0f, 1f);
        // Out-back: a little overshoot, then settles.
        const float c = 1.70158f;
        var pop = 1 + (c + 1) * MathF.Pow(t - 1, 3) + c * MathF.Pow(t - 1, 2);
        Node.LocalScale = _scale * MathF.Max(0.01f, pop);
        if (Period > 0 && Sway != Vector3.Zero) Node.LocalPosition = _rest + Sway * MathF.Sin(_age * 2 * MathF.PI / Period);
    }
}
