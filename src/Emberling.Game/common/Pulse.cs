using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Game.Common;

/// <summary>Breathes an image's opacity and size (the egg's glow, a sparkle's twinkle).</summary>
public sealed class Pulse : Component
{
    public float MinAlpha = 0.55f;

    public float MaxAlpha = 1f;

    public float MinScale = 0.92f;

    public float MaxScale = 1.08f;

    /// <summary>Seconds of one full breath.</summary>
    public float Period = 2.6f;

    /// <summary>Where in its breath this one starts, 0..1 (so sparkles twinkle out of step).</summary>
    public float Offset;

    public override void Update()
    {
        var t = (float)((Time.Time / Period + Offset) % 1.0);
        var k = 0.5f - 0.5f * MathF.Cos(t * 2 * MathF.PI);
        if (Node.GetComponent<UiImage>() is { } image)
        {
            var c = image.Color;
            image.Color = c.WithAlpha(MinAlpha + (MaxAlpha - MinAlpha) * k);
        }
        var s = MinScale + (MaxScale - MinScale) * k;
        Node.LocalScale = new Vector3(s, s, 1);
    }
}
