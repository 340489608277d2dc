namespace Emberling.Engine.Tweening;

/// <summary>
/// The fluent settings of a tween, chained after its maker:
/// <c>tweens.Move(node, end, 1f).SetEase(Ease.OutBounce).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo).OnComplete(Done)</c>.
/// Each returns the tween itself with its own type. Settings read at the start (speed, delay) take
/// effect only when given before the tween starts.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.Curve = null;
        return tween;
    }

    /// <summary>A custom curve from linear progress (0..1) to eased progress.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.Curve = curve;
        return tween;
    }

    /// <summary>Seconds to wait before the start values are read and the first loop plays.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Reads the duration as a speed: units per second, or degrees per second for rotations.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        tween.IsSpeedBased = speedBased;
        return tween;
    }

    /// <summary>False keeps the finished tween (paused at its end) so it can <see cref="Tween.Restart"/>.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Called once when the last loop ends (never for a killed tween or a destroyed target).</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.CompleteAction += action;
        return tween;
    }

    /// <summary>Called after every change of value.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.UpdateAction += action;
        return tween;
    }

    /// <summary>Called at the end of each loop but the last, with the number of loops done.</summary>
    public static T OnStepComplete<T>(this T tween, Action<int> action) where T : Tween
    {
        tween.StepCompleteAction += action;
        return tween;
    }

    /// <summary>Starts paused; <see cref="Tween.Play"/> starts it.</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.Pause();
        return tween;
    }
}
