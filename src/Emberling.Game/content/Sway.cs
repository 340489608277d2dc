using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Game.Content;

/// <summary>Slides a UI element from side to side and tilts it the way it moves, like a phone swept across a room.</summary>
public sealed class Sway : Component
{
    /// <summary>Canvas units either way of the resting place.</summary>
    public float Amplitude = 10;

    /// <summary>Seconds of one sweep there and back.</summary>
    public float Period = 2.4f;

    /// <summary>Degrees of tilt at the ends of the sweep.</summary>
    public float Rock = 10;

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
        var s = MathF.Sin(phase);
        rt.AnchoredPosition = _rest + new Vector2(Amplitude * s, 0);
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Rock * MathF.PI / 180 * s);
    }
}
