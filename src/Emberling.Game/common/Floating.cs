using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Game.Common;

/// <summary>
/// Moves a UI element to and fro about its resting place and rocks it a little: by default a
/// gentle bob up and down, as if it breathed; along X with the tilt following the motion
/// (<see cref="Sweep"/>) it slides like a phone swept across a room.
/// </summary>
public sealed class Floating : Component
{
    /// <summary>Canvas units either way of the resting place.</summary>
    public float Amplitude = 8;

    /// <summary>Seconds of one full movement there and back.</summary>
    public float Period = 2.6f;

    /// <summary>Degrees of rocking either way.</summary>
    public float Rock = 3;

    /// <summary>The direction of the movement in canvas units.</summary>
    public Vector2 Direction = Vector2.UnitY;

    /// <summary>The rocking's pace relative to the movement; negative tilts against it.</summary>
    public float RockPace = 0.5f;

    /// <summary>A side-to-side sweep that tilts the way it moves.</summary>
    public static Floating Sweep(float amplitude, float period, float tilt) => new()
    {
        Amplitude = amplitude,
        Period = period,
        Rock = tilt,
        Direction = Vector2.UnitX,
        RockPace = -1,
    };

    private Vector2 _rest;
    private bool _hasRest;

    public override void Start()
    {
        _rest = Node.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        _hasRest = true;
    }

    public override void Update()
    {
        var rt = Node.GetComponent<RectTransform>();
        if (rt == null || !_hasRest) return;
        var phase = (float)(Time.Time * 2 * Math.PI / Period);
        rt.AnchoredPosition = _rest + Direction * (Amplitude * MathF.Sin(phase));
        // sin(-x) = -sin(x): a negative pace tilts against the motion at the motion's own rate.
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rock * MathF.PI / 180 * MathF.Sin(phase * RockPace));
    }
}
