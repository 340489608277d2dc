using Emberling.Engine.Animation;
using Emberling.Engine.Core;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// The white flash of the hatching screen. Its animator has the trigger "Show"; this component
/// turns the animator's "Show" state into an opacity (a quick flash up, a slower fade) and hands
/// it to whatever draws the flash, through <see cref="AlphaChanged"/>.
/// </summary>
public sealed class SplashFlash : Component
{
    public const string ShowTrigger = "Show";
    public const float Length = 0.9f;

    private static readonly Lazy<AnimatorController> LazyController = new(() =>
    {
        var c = new AnimatorController("Splash").AddTrigger(ShowTrigger);
        var layer = c.AddLayer("Base");
        var hidden = layer.AddState("Hidden");
        var show = layer.AddState("Show", new AnimationClip("Splash_Show", Length)).SetLoop(false);
        layer.StateMachine.SetDefault(hidden);
        layer.StateMachine.AddAnyStateTransition(show).If(ShowTrigger).AllowSelf();
        show.AddTransition(hidden).SetExitTime(1f);
        return c;
    });

    private Animator? _animator;

    public static AnimatorController Controller => LazyController.Value;

    /// <summary>The flash's opacity now, 0..1.</summary>
    public float Alpha { get; private set; }

    /// <summary>Called whenever the opacity changes (tint the flash picture with it).</summary>
    public Action<float>? AlphaChanged;

    /// <summary>Adds the animator and this component to <paramref name="node"/>; returns the animator ("Panel_Splash_Ani").</summary>
    public static Animator AddTo(Node node, Action<float>? alphaChanged = null)
    {
        var animator = node.GetComponent<Animator>() ?? node.AddComponent<Animator>();
        animator.Controller = Controller;
        var flash = node.AddComponent<SplashFlash>();
        flash.AlphaChanged = alphaChanged;
        return animator;
    }

    /// <summary>The flash curve: up to full in the first tenth, then an eased fade.</summary>
    public static float Curve(float t)
    {
        if (t <= 0 || t >= 1) return 0;
        if (t < 0.1f) return t / 0.1f;
        var x = (t - 0.1f) / 0.9f;
        return (1 - x) * (1 - x);
    }

    public override void LateUpdate()
    {
        _animator ??= GetComponent<Animator>();
        if (_animator == null) return;
        var state = _animator.GetCurrentStateInfo(0);
        var alpha = state.IsName("Show") ? Curve(state.NormalizedTime) : 0;
        if (alpha == Alpha) return;
        Alpha = alpha;
        AlphaChanged?.Invoke(alpha);
    }
}
