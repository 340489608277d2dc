using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Game.Content.Born;

/// <summary>
/// The screen flash of the hatching screen: a full-screen light that blazes up and fades while
/// its animator plays "Show". The animator's controller is <see cref="Controller"/>.
/// </summary>
public sealed class SplashFlash : Component
{
    public const string ShowTrigger = "Show";

    /// <summary>Seconds the flash takes to fade.</summary>
    public const float FadeSeconds = 0.7f;

    public Animator? Animator;

    public UiImage? Flash;

    /// <summary>"Hidden" until "Show" fires; "Show" plays once and returns.</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Splash").AddTrigger(ShowTrigger);
        var layer = controller.AddLayer("Base");
        var hidden = layer.AddState("Hidden");
        var show = layer.AddState(ShowTrigger, new AnimationClip(ShowTrigger, FadeSeconds)).SetLoop(false);
        layer.AddAnyStateTransition(show).If(ShowTrigger).CanTransitionToSelf = true;
        show.AddTransition(hidden).SetExitTime(1f);
        return controller;
    }

    public override void LateUpdate()
    {
        if (Flash == null || Animator == null) return;
        var state = Animator.GetCurrentStateInfo(0);
        var alpha = 0f;
        if (state.IsName(ShowTrigger))
        {
            // A quick blaze, then a long soft fade.
            var t = Math.Clamp(state.NormalizedTime, 0, 1);
            alpha = t < 0.12f ? t / 0.12f : 1 - (t - 0.12f) / 0.88f;
            alpha *= alpha;
        }
        Flash.Color = Flash.Color.WithAlpha(alpha * 0.95f);
        Flash.Node.SetActive(alpha > 0.001f);
    }
}
