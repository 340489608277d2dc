using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Game.Scenes;

/// <summary>Keeps a small glow on the leading edge of a filling bar, so the fill reads as moving light.</summary>
public sealed class BarHead : Component
{
    public UiImage? Bar;

    public override void LateUpdate()
    {
        if (Bar == null || Node.GetComponent<RectTransform>() is not { } rt) return;
        var width = Bar.Node.GetComponent<RectTransform>()?.Size.X ?? 0;
        rt.AnchoredPosition = new Vector2(width * Bar.FillAmount, 0);
        if (Node.GetComponent<UiImage>() is { } image)
        {
            // Fades in over the first few percent and out as the bar completes.
            var k = Math.Clamp(Bar.FillAmount / 0.04f, 0, 1) * Math.Clamp((1 - Bar.FillAmount) / 0.04f, 0, 1);
            image.Color = image.Color.WithAlpha(k);
        }
    }
}
