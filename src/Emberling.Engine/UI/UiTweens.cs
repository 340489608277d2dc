using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;

namespace Emberling.Engine.UI;

/// <summary>Tweens of UI values that are not part of a node's transform: fades, fills, colours.</summary>
public static class UiTweens
{
    /// <summary>Fades a canvas group's opacity; the tween belongs to the group's node.</summary>
    public static FloatTween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        group.W().Tweens().To(() => group.Alpha, a => group.Alpha = a, to, duration, group.Node);

    /// <summary>Moves an image's fill amount (a progress bar).</summary>
    public static FloatTween TweenFill(this UiImage image, float to, float duration) =>
        image.W().Tweens().To(() => image.FillAmount, f => image.FillAmount = f, to, duration, image.Node);

    /// <summary>Moves a slider's normalised value (a meter filling up).</summary>
    public static FloatTween TweenValue(this Slider slider, float to, float duration) =>
        slider.W().Tweens().To(() => slider.NormalizedValue, v => slider.NormalizedValue = v, to, duration, slider.Node);

    /// <summary>Blends a graphic's colour.</summary>
    public static FloatTween TweenColor(this UiGraphic graphic, Color to, float duration)
    {
        var from = graphic.Color;
        return graphic.W().Tweens().Value(0, 1, duration, t => graphic.Color = Color.Lerp(from, to, t), graphic.Node);
    }

    private static Core.World W(this Core.Component component) =>
        component.World ?? throw new InvalidOperationException($"{component.GetType().Name} on '{component.Node?.Name}' is not in a world, so it cannot be tweened.");
}
