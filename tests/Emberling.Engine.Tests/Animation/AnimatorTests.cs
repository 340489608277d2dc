/*
 * Checks the animator frame by frame: which transition is taken and when, what the state infos
 * report, when hooks and clip events run, how layers pose bones and what disabling does. Each test
 * builds a controller in code, puts it on the pet through Run, steps the world with Frames and
 * then reads the animator, the bones, the log or the recorded calls. xUnit makes a new instance
 * for each test, so world, pet and messages start fresh. The expected numbers rest on frames of
 * 0.1 s, and on a new state still standing at time zero after the frame that starts its
 * transition.
 */
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;

namespace Emberling.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// One frame in seconds. The frame counts in the tests are worked out from it, so another value
    /// would shift nearly all of them.
    /// </summary>
    private const float Dt = 0.1f;

    private readonly World _world = new();
    private readonly Node _pet;
    private readonly Messages _messages;

    /// <summary>
    /// Builds Pet, Body and Wing as a chain, since AddChild returns the child it added. Wing rests
    /// at (1, 0, 0) and not at the origin, so a clip that replaced the rest position instead of
    /// adding to it would show.
    /// </summary>
    public AnimatorTests()
    {
        _pet = _world.CreateNode("Pet");
        _pet.AddChild(new Node("Body")).AddChild(new Node("Wing")).LocalPosition = new Vector3(1, 0, 0);
        _messages = _pet.AddComponent<Messages>();
    }

    /// <summary>
    /// Records what the animator sends to its node as "name(argument)", in order of arrival, so
    /// that one list comparison checks names, arguments, order and count.
    /// </summary>
    private sealed class Messages : Component
    {
        public readonly List<string> Received = [];

        public override bool OnMessage(string name, object? argument)
        {
            Received.Add($"{name}({argument})");
            return true;
        }
    }

    /// <summary>
    /// Adds the animator to the pet without stepping the world, so a test can still set parameters
    /// before the first frame.
    /// </summary>
    private Animator Run(AnimatorController controller)
    {
        var animator = _pet.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private void Frames(int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++) _world.RunFrame(dt);
    }

    /// <summary>
    /// Columns: parameter type, condition mode, threshold, value set, and whether the transition is
    /// taken. The rows where value and threshold are equal pin Greater and Less as strict: 2 is
    /// neither greater nor less than 2. For Bool and Trigger a value other than 0 means set.
    /// </summary>
    public static TheoryData<AnimatorParameterType, AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { AnimatorParameterType.Bool, AnimatorConditionMode.If, 0, 1, true },
        { AnimatorParameterType.Bool, AnimatorConditionMode.If, 0, 0, false },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0, 0, true },
        { AnimatorParameterType.Bool, AnimatorConditionMode.IfNot, 0, 1, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equal, 2, 2, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Equal, 2, 3, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2, 3, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2, 2, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2, 3, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2, 2, false },
        { AnimatorParameterType.Int, AnimatorConditionMode.Less, 2, 1, true },
        { AnimatorParameterType.Int, AnimatorConditionMode.Less, 2, 2, false },
        { AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true },
        { AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true },
        { AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorParameterType.Trigger, AnimatorConditionMode.If, 0, 1, true },
        { AnimatorParameterType.Trigger, AnimatorConditionMode.If, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_transition_is_taken_when_its_condition_holds(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool taken)
    {
        var controller = new AnimatorController();
        // The bool starts opposite to what its condition wants (true for IfNot, false for If), so
        // a taken transition proves that SetBool had an effect.
        _ = type switch
        {
            AnimatorParameterType.Bool => controller.AddBool("P", mode == AnimatorConditionMode.IfNot),
            AnimatorParameterType.Int => controller.AddInt("P", 0),
            AnimatorParameterType.Float => controller.AddFloat("P", 0),
            _ => controller.AddTrigger("P"),
        };
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle");
        // No duration is given, so the change is complete within one frame and the current state
        // is already Other when it is read.
        idle.AddTransition(layer.AddState("Other")).AddCondition("P", mode, threshold);
        var animator = Run(controller);

        switch (type)
        {
            case AnimatorParameterType.Bool: animator.SetBool("P", value != 0); break;
            case AnimatorParameterType.Int: animator.SetInteger("P", (int)value); break;
            case AnimatorParameterType.Float: animator.SetFloat("P", value); break;
            // A trigger has no false to set, so its negative row leaves it alone.
            default: if (value != 0) animator.SetTrigger("P"); break;
        }
        Frames(1);

        Assert.Equal(taken ? "Other" : "Idle", animator.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// The transition needs both Ready and Eat, which lets the test hold the trigger back for as
    /// long as Ready is false.
    /// </summary>
    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_is_then_cleared_unless_reset_first()
    {
        var controller = new AnimatorController().AddTrigger("Eat").AddBool("Ready");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var eat = layer.AddState("Eat").SetLoop(false);
        idle.AddTransition(eat).If("Ready").If("Eat");
        eat.AddTransition(idle).SetExitTime(1f);
        var animator = Run(controller);

        animator.SetTrigger("Eat");
        // Three frames without Ready must not use up the trigger. GetBool also reads triggers, so
        // it shows that Eat is still waiting.
        Frames(3);
        Assert.True(animator.GetBool("Eat"));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));

        animator.SetBool("Ready", true);
        Frames(1);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Eat"));
        Assert.False(animator.GetBool("Eat"));
        // Eat has no clip and such a state counts as one second long, so exit time 1 is reached
        // after ten frames; twelve leave some room. Ready is still true here, so only the cleared
        // trigger keeps Idle from going straight back to Eat.
        Frames(12);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));

        animator.SetTrigger("Eat");
        // With Ready true the next frame would take the transition, so the reset has to come
        // before any frame runs.
        animator.ResetTrigger("Eat");
        Frames(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void While_blending_the_layer_reports_the_current_and_next_states_with_their_tags()
    {
        var controller = new AnimatorController().AddBool("Fly");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle", new AnimationClip("idle", 2f)).SetTag("Idle");
        var fly = layer.AddState("Fly", new AnimationClip("fly", 1f)).SetTag("Attack Fire");
        idle.AddTransition(fly).If("Fly").SetDuration(0.3f);
        var animator = Run(controller);

        Frames(2);
        Assert.False(animator.IsInTransition(0));
        Assert.False(animator.GetNextStateInfo(0).IsValid);
        Assert.Equal("", animator.GetNextStateInfo(0).Tag);
        // Two frames are 0.2 s of a 2 s clip, hence 0.1: normalised time is a share of the clip
        // and not seconds.
        Assert.Equal(0.1f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);

        animator.SetBool("Fly", true);
        // This frame only starts the blend. Until it ends, Idle stays the current state and Fly is
        // the next one.
        Frames(1);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Idle"));
        Assert.True(animator.GetNextStateInfo(0).IsTag("Attack Fire"));
        Assert.Equal("Base.Fly", animator.GetNextStateInfo(0).FullPath);
        // IsName accepts the path with the layer name in front as well as the bare state name used
        // elsewhere.
        Assert.True(animator.GetNextStateInfo(0).IsName("Base.Fly"));

        // Three frames fill the 0.3 s blend and Fly becomes current. It has been playing during
        // the blend, so it stands at 0.3 of its 1 s clip and does not start again from zero.
        Frames(3);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsTag("Attack Fire"));
        Assert.Equal(0.3f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    /// <summary>
    /// The clip lasts 1 s, so the frame count is the exit time divided by 0.1 s. The test looks one
    /// frame before as well, to catch a transition that leaves early. The last row shows that a
    /// looping state's time counts on past 1: exit time 2 means two full passes, 20 frames.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0f, 10)]
    [InlineData(false, 0.5f, 5)]
    [InlineData(true, 0.5f, 5)]
    [InlineData(true, 2.0f, 20)]
    public void Exit_time_waits_for_the_normalised_time_of_the_source(bool loop, float exitTime, int frames)
    {
        var controller = new AnimatorController();
        var layer = controller.AddLayer("Base");
        var once = layer.AddState("Once", new AnimationClip("once", 1f)).SetLoop(loop);
        once.AddTransition(layer.AddState("After")).SetExitTime(exitTime);
        var animator = Run(controller);

        Frames(frames - 1);
        Assert.Equal("Once", animator.GetCurrentStateInfo(0).Name);
        Frames(1);
        Assert.Equal("After", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_looping_exit_time_with_a_condition_goes_at_the_next_pass_after_the_condition_holds()
    {
        var controller = new AnimatorController().AddBool("Go");
        var layer = controller.AddLayer("Base");
        var loop = layer.AddState("Loop", new AnimationClip("loop", 1f));
        loop.AddTransition(layer.AddState("After")).SetExitTime(0.5f).If("Go");
        var animator = Run(controller);

        // At 0.7 the exit point of the first pass is already behind when Go is set, so the
        // transition has to wait for 1.5. Seven more frames reach 1.4 and must still be in Loop;
        // the eighth reaches 1.5 and leaves.
        Frames(7);
        animator.SetBool("Go", true);
        Frames(7);
        Assert.Equal("Loop", animator.GetCurrentStateInfo(0).Name);
        Frames(1);
        Assert.Equal("After", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Any_state_transitions_leave_every_state_but_do_not_restart_their_own_unless_allowed()
    {
        var entered = new List<string>();
        var controller = new AnimatorController().AddInt("TrainJump").AddTrigger("EnterTouch");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var jump = layer.AddState("Jump").OnEnter(_ => entered.Add("Jump"));
        var touch = layer.AddState("Touch").OnEnter(_ => entered.Add("Touch"));
        layer.AddAnyStateTransition(jump).Equal("TrainJump", 2);
        layer.AddAnyStateTransition(touch).If("EnterTouch").AllowSelf();
        touch.AddTransition(idle).SetExitTime(1f);
        var animator = Run(controller);

        animator.SetInteger("TrainJump", 2);
        // TrainJump stays 2 for all five frames, so the condition keeps holding while Jump is
        // current. A single entry shows that the transition does not restart its own state.
        Frames(5);
        Assert.Equal(["Jump"], entered);

        // Cleared first, because an any-state transition leaves Touch too and would pull the pet
        // back to Jump while TrainJump is 2.
        animator.SetInteger("TrainJump", 0);
        animator.SetTrigger("EnterTouch");
        Frames(2);
        animator.SetTrigger("EnterTouch");
        // Touch is entered from Touch itself, which AllowSelf permits. Its own exit at one second
        // is still far off, so the second entry cannot have come by way of Idle.
        Frames(1);
        Assert.Equal(["Jump", "Touch", "Touch"], entered);
        Assert.Equal("Touch", animator.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// Picks the idle by counting entries, not by chance: the first entry sets IdleType to 1, the
    /// second to 0. The parameter's default is 0, so ending in Idle1 first is only possible if the
    /// hook ran before Choose looked at its conditions.
    /// </summary>
    private sealed class RandomIdle : AnimatorHook
    {
        public int Entries;

        public override void OnStateMachineEnter(Animator animator, AnimatorStateMachine machine)
        {
            Entries++;
            animator.SetInteger("IdleType", Entries % 2);
        }
    }

    [Fact]
    public void Entering_a_sub_state_machine_runs_its_hooks_before_its_default_state_chooses()
    {
        var hook = new RandomIdle();
        var controller = new AnimatorController().AddInt("IdleType").AddTrigger("Back");
        var layer = controller.AddLayer("Base");
        // The layer has no state of its own, so it starts in this machine, and the machine starts
        // in Choose, the first state added to it.
        var idles = layer.AddStateMachine("Idles").AddHook(hook).OnEnterMessage("IdlesEntered");
        var choose = idles.AddState("Choose");
        var idle0 = idles.AddState("Idle0", new AnimationClip("idle0", 0.5f)).SetLoop(false);
        var idle1 = idles.AddState("Idle1", new AnimationClip("idle1", 0.5f)).SetLoop(false);
        choose.AddTransition(idle0).Equal("IdleType", 0);
        choose.AddTransition(idle1).Equal("IdleType", 1);
        // The target is the machine and not a state, so each finished idle enters Idles anew, runs
        // its hooks again and goes through Choose.
        idle0.AddTransition(idles).SetExitTime(1f);
        idle1.AddTransition(idles).SetExitTime(1f);
        var animator = Run(controller);

        Frames(1);
        Assert.Equal(1, hook.Entries);
        Assert.Equal("Idle1", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal("Base.Idles.Idle1", animator.GetCurrentStateInfo(0).FullPath);

        // The clip lasts 0.5 s, so six frames are enough to finish Idle1 and enter the machine a
        // second time. The message carries the machine's name and arrives once per entry.
        Frames(6);
        Assert.Equal(2, hook.Entries);
        Assert.Equal(["IdlesEntered(Idles)", "IdlesEntered(Idles)"], _messages.Received);
        Frames(1);
        Assert.Equal("Idle0", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void Clip_events_call_the_named_hook_with_their_argument_once_per_pass()
    {
        // The second event lies between two frames, at 0.55, so it must be raised by the step from
        // 0.5 to 0.6 and not by an exact match of times.
        var fire = new AnimationClip("fire", 1f).AddEvent(0f, "FireStart", 0).AddEvent(0.55f, "FireAttack", 1);
        var controller = new AnimatorController().AddTrigger("FlyFire");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var attack = layer.AddState("Fire", fire).SetTag("Attack Fire");
        idle.AddTransition(attack).If("FlyFire").SetDuration(0.2f);
        var animator = Run(controller);

        Frames(2);
        animator.SetTrigger("FlyFire");
        // Fire has been chosen but its time has not moved yet, so even the event at 0 is not
        // raised in this frame.
        Frames(1);
        Assert.True(animator.IsInTransition(0));
        Assert.Empty(_messages.Received);
        // The first step, from 0 to 0.1, raises the event at 0 although the blend is still
        // running.
        Frames(1);
        Assert.Equal(["FireStart(0)"], _messages.Received);
        Frames(4);
        Assert.Equal(["FireStart(0)"], _messages.Received);
        Frames(1);
        Assert.Equal(["FireStart(0)", "FireAttack(1)"], _messages.Received);
        // Ten frames take the looping clip from 0.6 to 1.6, past both events of the second pass,
        // so each is raised exactly once more.
        Frames(10);
        Assert.Equal(["FireStart(0)", "FireAttack(1)", "FireStart(0)", "FireAttack(1)"], _messages.Received);
    }

    [Fact]
    public void An_event_handler_sees_the_state_whose_clip_raised_it_as_current_or_next()
    {
        var seen = new List<string>();
        var probe = new Probe(seen);
        _pet.AddComponent(probe);
        var controller = new AnimatorController().AddTrigger("FlyFire");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle");
        var attack = layer.AddState("Fire", new AnimationClip("fire", 0.5f).AddEvent(0.2f, "FireAttack", 1)).SetTag("Attack Fire");
        idle.AddTransition(attack).If("FlyFire").SetDuration(0.5f);
        // The animator is handed over after the probe joined the pet, but before any frame runs,
        // because the handler reads it when the event comes.
        probe.Animator = Run(controller);

        probe.Animator.SetTrigger("FlyFire");
        // The event comes up within these three frames while the 0.5 s blend is still on, so Fire
        // is the next state and Idle the current one. Idle has no tag, which leaves two spaces in
        // the text.
        Frames(3);
        Assert.Equal(["current  next Attack Fire"], seen);
    }

    /// <summary>
    /// Reads the animator from inside the event call, the moment at which a handler would decide
    /// what the event belongs to. Messages on the same node answers true to the same event, and the
    /// probe is called all the same.
    /// </summary>
    private sealed class Probe(List<string> seen) : Component
    {
        public Animator? Animator;

        public override bool OnMessage(string name, object? argument)
        {
            if (name != "FireAttack" || argument is not 1) return false;
            seen.Add($"current {Animator!.GetCurrentStateInfo(0).Tag} next {Animator.GetNextStateInfo(0).Tag}");
            return true;
        }
    }

    [Fact]
    public void Clips_pose_bones_relative_to_rest_and_blend_when_states_change()
    {
        var up = new AnimationClip("up", 1f, (pose, t) => pose.Move("Wing", new Vector3(0, 1, 0)));
        var turn = new AnimationClip("turn", 1f, (pose, t) => pose.Rotate("Wing", new Vector3(0, 90, 0)));
        var controller = new AnimatorController().AddBool("Turn");
        var layer = controller.AddLayer("Base");
        var raise = layer.AddState("Raise", up);
        raise.AddTransition(layer.AddState("Turn", turn)).If("Turn").SetDuration(0.4f);
        var animator = Run(controller);
        var wing = _pet.FindDeep("Wing")!;

        Frames(1);
        // The clip's (0, 1, 0) is added to Wing's rest position (1, 0, 0).
        Assert.Equal(new Vector3(1, 1, 0), wing.LocalPosition);

        animator.SetBool("Turn", true);
        // One frame starts the blend and two more carry it 0.2 s into its 0.4 s.
        Frames(3);
        // Halfway through the blend: half the lift, half the turn.
        Assert.Equal(0.5f, wing.LocalPosition.Y, 3);
        Assert.Equal(45f, MathUtil.Angle(Vector3.UnitZ, wing.Forward), 2);

        // The blend is over. The turn clip does not move Wing, so the lift is gone and the bone is
        // back at its rest position, not where the last clip left it.
        Frames(3);
        Assert.Equal(new Vector3(1, 0, 0), wing.LocalPosition);
        Assert.Equal(90f, MathUtil.Angle(Vector3.UnitZ, wing.Forward), 2);
    }

    /// <summary>
    /// The base layer lifts Wing to 1 and the upper layer wants 3 at weight 0.5: 1 + (3 - 1) x 0.5
    /// = 2. Adding the weighted lift on top would give 2.5 instead. Body is posed by the base layer
    /// alone and keeps its full scale of 2.
    /// </summary>
    [Fact]
    public void A_later_layer_overrides_the_bones_it_poses_by_its_weight()
    {
        var controller = new AnimatorController();
        controller.AddLayer("Base", l => l.AddState("Lift", new AnimationClip("lift", 1f, (pose, _) =>
        {
            pose.Move("Wing", Vector3.UnitY);
            pose.Scale("Body", 2f);
        })));
        controller.AddLayer("Upper", l => l.AddState("Flap", new AnimationClip("flap", 1f, (pose, _) => pose.Move("Wing", 3 * Vector3.UnitY))), weight: 0.5f);
        Run(controller);

        Frames(1);
        Assert.Equal(2f, _pet.FindDeep("Wing")!.LocalPosition.Y, 4);
        Assert.Equal(new Vector3(2), _pet.Find("Body")!.LocalScale);
    }

    [Fact]
    public void A_disabled_animator_stands_still_and_starts_again_from_its_defaults_keeping_values_set_while_off()
    {
        var controller = new AnimatorController().AddBool("Fly").AddInt("Kind", 3);
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle");
        idle.AddTransition(layer.AddState("Fly")).If("Fly");
        var animator = Run(controller);

        animator.SetInteger("Kind", 7);
        Frames(2);
        // Disabling puts the parameters back at once: Kind returns from 7 to its default 3 without
        // a frame being run.
        animator.Enabled = false;
        Assert.Equal(3, animator.GetInteger("Kind"));
        // Set after the reset, so the value survives. It has no effect during the next five frames
        // and is acted on in the first frame after enabling.
        animator.SetBool("Fly", true);
        Frames(5);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(0f, animator.GetCurrentStateInfo(0).NormalizedTime);

        animator.Enabled = true;
        Frames(1);
        Assert.Equal("Fly", animator.GetCurrentStateInfo(0).Name);

        // Switching off the node resets the animator just as disabling the component does: Fly is
        // false again and the state is Idle.
        _pet.SetActive(false);
        Assert.False(animator.GetBool("Fly"));
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void With_keep_state_a_disabled_animator_resumes_where_it_stopped()
    {
        var controller = new AnimatorController();
        controller.AddLayer("Base").AddState("Idle");
        var animator = Run(controller);
        animator.KeepStateOnDisable = true;

        // Two frames put the clipless state at 0.2 of its one second. The five frames while
        // disabled add nothing, and the one after enabling continues to 0.3.
        Frames(2);
        animator.Enabled = false;
        Frames(5);
        Assert.Equal(0.2f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
        animator.Enabled = true;
        Frames(1);
        Assert.Equal(0.3f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Unknown_parameters_and_bones_are_reported_once_and_change_nothing()
    {
        var lines = new List<string>();
        // Collects the world's log lines, the only place where these mistakes show, as none of the
        // calls below throws.
        _world.Log.AddSink((_, text) => lines.Add(text));
        var controller = new AnimatorController().AddInt("TouchType");
        controller.AddLayer("Base").AddState("Idle", new AnimationClip("idle", 1f, (pose, _) => pose.Move("Tail", Vector3.One)));
        var animator = Run(controller);

        animator.SetBool("Nope", true);
        animator.SetBool("Nope", true);
        animator.SetBool("TouchType", true);
        // The clip asks for the missing bone in every frame, so three frames would give three
        // lines if it were not reported just once.
        Frames(3);

        Assert.Single(lines, l => l.Contains("no parameter 'Nope'", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("'TouchType' is a Int", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("no bone 'Tail'", StringComparison.Ordinal));
        // Setting an int parameter as a bool is refused and not converted to 1.
        Assert.Equal(0, animator.GetInteger("TouchType"));
    }
}
