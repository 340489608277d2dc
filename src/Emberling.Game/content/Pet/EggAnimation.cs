using System.Numerics;
using Emberling.Engine.Animation;
using static Emberling.Game.Content.Pet.PetMotion;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// The egg's controller: it wobbles while waiting; "Click" and "Click2" knock it and open a crack
/// each, "Click3" sets it shaking and glowing until it bursts, "Born" throws the top off.
/// </summary>
public static class EggAnimation
{
    public static readonly IReadOnlyList<string> Triggers = ["Click", "Click2", "Click3", "Born"];

    private static readonly Lazy<AnimatorController> LazyController = new(Build);

    public static AnimatorController Controller => LazyController.Value;

    private const string Shell = "Shell";
    private const string Top = "Top";
    private const string Halo = "Halo";

    /// <summary>Shows the first <paramref name="open"/> cracks, the rest scaled to nothing.</summary>
    private static void Cracks(AnimationPose p, float open1, float open2 = 0, float open3 = 0)
    {
        p.Scale("Crack1", Math.Max(0.001f, open1));
        p.Scale("Crack2", Math.Max(0.001f, open2));
        p.Scale("Crack3", Math.Max(0.001f, open3));
    }

    private static void Wobble(AnimationPose p, float seconds, float degrees, float hz)
    {
        Rotate(p, Shell, degrees * 0.4f * Sin(seconds, hz, 0.25f), 0, degrees * Sin(seconds, hz));
        p.Scale(Halo, 1 + 0.06f * Sin(seconds, hz * 0.5f));
    }

    /// <summary>A knock: a squash, a hop and a hard rock that settles.</summary>
    private static void Knock(AnimationPose p, float t, float strength)
    {
        var squash = Bump(t, 0f, 0.25f);
        p.Scale(Shell, new Vector3(1 + 0.1f * squash * strength, 1 - 0.12f * squash * strength, 1 + 0.1f * squash * strength));
        Move(p, Shell, 0, 0.12f * strength * Hop(t, 0.15f, 0.5f), 0);
        var rock = (1 - Ramp(t, 0.1f, 1f)) * MathF.Sin(t * 30f);
        Rotate(p, Shell, 0, 0, 14 * strength * rock);
        p.Scale(Halo, 1 + 0.35f * strength * Bump(t, 0f, 0.6f));
    }

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Egg");
        foreach (var name in Triggers) c.AddTrigger(name);
        var layer = c.AddLayer("Base");

        var idle = layer.AddState("Idle", Clip("Egg_Idle", 2.6f, (p, s, t) =>
        {
            Cracks(p, 0);
            // Mostly still, with a little rock now and then, as if something moves inside.
            var nudge = Bump(t, 0.55f, 0.8f);
            Wobble(p, s, 1.5f + 5f * nudge, 0.8f + 2f * nudge);
        }));
        layer.StateMachine.SetDefault(idle);

        var hit1 = layer.AddState("Hit1", Clip("Egg_Hit1", 0.7f, (p, s, t) =>
        {
            Knock(p, t, 0.8f);
            Cracks(p, Spring(t, 0.05f, 0.3f));
        })).SetLoop(false);
        var cracked1 = layer.AddState("Cracked1", Clip("Egg_Cracked1", 1.6f, (p, s, t) =>
        {
            Cracks(p, 1);
            Wobble(p, s, 3f, 1.2f);
        }));
        var hit2 = layer.AddState("Hit2", Clip("Egg_Hit2", 0.7f, (p, s, t) =>
        {
            Knock(p, t, 1f);
            Cracks(p, 1, Spring(t, 0.05f, 0.3f));
        })).SetLoop(false);
        var cracked2 = layer.AddState("Cracked2", Clip("Egg_Cracked2", 1.2f, (p, s, t) =>
        {
            Cracks(p, 1, 1);
            Wobble(p, s, 5f, 1.8f);
            p.Scale(Halo, 1.15f);
        }));
        var hit3 = layer.AddState("Hit3", Clip("Egg_Hit3", 2f, (p, s, t) =>
        {
            // Shaking harder and harder, swelling with light, until it bursts.
            var build = Ramp(t, 0f, 0.9f);
            Cracks(p, 1, 1, Spring(t, 0.05f, 0.3f));
            Rotate(p, Shell, 6 * build * Sin(s, 9f, 0.25f), 0, (6 + 10 * build) * Sin(s, 7f + 6f * build));
            Move(p, Shell, 0.02f * build * Sin(s, 11f), 0.03f * build * MathF.Abs(Sin(s, 8f)), 0);
            p.Scale(Shell, 1 + 0.08f * build);
            p.Scale(Halo, 1.2f + 0.9f * build);
        })).SetLoop(false);
        var born = layer.AddState("Born", Clip("Egg_Born", 1.4f, (p, s, t) =>
        {
            // The top pops off, tumbles aside and is gone; the bottom bounces and stays.
            var fly = Ramp(t, 0f, 0.8f);
            Move(p, Top, 0.55f * fly, 0.7f * Hop(t, 0f, 0.9f) - 0.35f * fly, 0.15f * fly);
            Rotate(p, Top, 0, 0, -140 * fly);
            p.Scale(Top, Math.Max(0.001f, 1 - Ramp(t, 0.55f, 0.85f)));
            Cracks(p, 0);
            var bounce = Bump(t, 0f, 0.3f);
            p.Scale("Bottom", new Vector3(1 + 0.08f * bounce, 1 - 0.1f * bounce, 1 + 0.08f * bounce));
            p.Scale(Halo, 2.2f - 1.2f * Ramp(t, 0.1f, 1f));
        })).SetLoop(false);

        layer.StateMachine.AddAnyStateTransition(hit1).If("Click").AllowSelf();
        layer.StateMachine.AddAnyStateTransition(hit2).If("Click2").AllowSelf();
        layer.StateMachine.AddAnyStateTransition(hit3).If("Click3").AllowSelf();
        layer.StateMachine.AddAnyStateTransition(born).If("Born").AllowSelf();
        hit1.AddTransition(cracked1).SetExitTime(1f).SetDuration(0.15f);
        hit2.AddTransition(cracked2).SetExitTime(1f).SetDuration(0.15f);
        return c;
    }
}
