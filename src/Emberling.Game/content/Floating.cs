using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Game.Content;

/// <summary>Bobs a UI element gently up and down and rocks it a little, as if it breathed.</summary>
public sealed class Floating : Component
{
    /// <summary>Canvas units above and below the resting place.</summary>
    public float Amplitude = 8;

    /// <summary>Seconds of one full bob.</summary>
    public float Period = 2.6f;

    /// <summary>Degrees of rocking either way; it runs at half the bob's pace.</summary>
    public float Rock = 3;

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
        rt.AnchoredPosition = _rest + new Vector2(0, Amplitude * MathF.Sin(phase));
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rock * MathF.PI / 180 * MathF.Sin(phase * 0.5f));
    }
}
