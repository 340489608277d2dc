/*
 * Each Tick starts a layer if needed, moves its clocks, sends the clip events passed, ends a
 * finished blend, looks for one transition, then samples the clips into poses; once all layers are
 * through, the poses are stacked and written to the bones. Hooks and event receivers are game code
 * that may call Play, CrossFade or Rebind in the middle of this. Those calls raise a version
 * number, so code that has just run game code compares it through Stale and abandons its work on a
 * mismatch. State is kept per layer in LayerState, while parameter values are shared by the
 * layers.
 */
namespace Emberling.Engine.Animation;

/// <summary>The running graph of each layer: time, blending, transitions, events and hooks.</summary>
public sealed partial class Animator
{
    // Makes an event at the very start of a state fire on its first frame.
    private const double JustBefore = 1e-6;

    // More loops than this in one frame (a huge frame at high speed) skip their events.
    private const int MaxEventLoopsPerFrame = 64;

    /// <summary>
    /// Running data of one layer for this animator; Rebind drops these objects and builds new ones,
    /// so a reference held across game code may be outdated. CurrentTime and NextTime are in loops,
    /// not seconds, and are doubles so that the fraction stays exact after many loops. Next is null
    /// except during a blend.
    /// </summary>
    private sealed class LayerState(AnimatorLayer layer, BoneSet bones)
    {
        public readonly AnimatorLayer Layer = layer;
        /// <summary>
        /// The base layer starts at 1 whatever its default says, and composing never reads its
        /// weight.
        /// </summary>
        public float Weight = layer.Index == 0 ? 1f : Math.Clamp(layer.DefaultWeight, 0f, 1f);
        public bool Started;
        public AnimatorState? Current;
        public double CurrentTime;
        /// <summary>
        /// Set when a state has just been given its start time; the next advance then opens its
        /// event window slightly earlier and clears the flag.
        /// </summary>
        public bool CurrentFresh;
        public AnimatorState? Next;
        public double NextTime;
        public bool NextFresh;
        public float BlendElapsed;
        public float BlendDuration;
        public readonly AnimationPose CurrentPose = new(bones);
        public readonly AnimationPose NextPose = new(bones);
        public readonly AnimationPose Result = new(bones);
    }

    /// <summary>Advances every layer by <paramref name="dt"/> seconds and poses the bones; the animation system calls it each frame.</summary>
    public void Tick(float dt)
    {
        if (_controller == null || _layers.Length == 0) return;
        // Rebind swaps the _layers array while this loop would go on walking the old one, so a
        // changed version ends the whole tick. The bones then keep their last written pose for
        // this frame.
        var version = _version;
        var step = dt * Speed;
        foreach (var ls in _layers)
        {
            EnsureStarted(ls);
            if (Stale(version)) return;
            AdvanceLayer(ls, step);
            if (Stale(version)) return;
            SampleLayer(ls);
        }
        ComposeAndApply();
    }

    /// <summary>
    /// Game code may also destroy the animator or detach it from its node, after which nothing here
    /// may touch Node.
    /// </summary>
    private bool Stale(int version) => version != _version || Destroyed || Node == null;

    private void EnsureStarted(LayerState ls)
    {
        if (ls.Started) return;
        // Set before Enter runs hooks: a hook that asks for the current state comes back here
        // through LayerAt and would otherwise start the layer again without end.
        ls.Started = true;
        var state = Enter(ls.Layer.StateMachine);
        if (state != null) SwitchTo(ls, state, 0);
    }

    private void AdvanceLayer(LayerState ls, float step)
    {
        var version = _version;
        if (ls.Current == null) return;
        var currentFrom = ls.CurrentFresh ? ls.CurrentTime - JustBefore : ls.CurrentTime;
        ls.CurrentFresh = false;
        // With a step of 0.02 s, speed 2 and a clip of 0.5 s, the time grows by 0.02 × 2 / 0.5 =
        // 0.08 loops.
        ls.CurrentTime += step * ls.Current.Speed / ls.Current.Length;
        var currentTo = ls.CurrentTime;
        var current = ls.Current;
        double nextFrom = 0, nextTo = 0;
        var next = ls.Next;
        if (next != null)
        {
            nextFrom = ls.NextFresh ? ls.NextTime - JustBefore : ls.NextTime;
            ls.NextFresh = false;
            ls.NextTime += step * next.Speed / next.Length;
            nextTo = ls.NextTime;
            // The absolute value lets a blend finish even when a negative Speed plays the states
            // backwards.
            ls.BlendElapsed += MathF.Abs(step);
        }

        FireEvents(current, currentFrom, currentTo);
        if (Stale(version)) return;
        if (next != null)
        {
            FireEvents(next, nextFrom, nextTo);
            if (Stale(version)) return;
        }

        // Exit times are tested against the span covered in this frame. When the blend ends below,
        // the span becomes that of the state taking over, as its own transitions are the ones
        // tested next.
        var windowFrom = currentFrom;
        var windowTo = currentTo;
        if (ls.Next != null && ls.BlendElapsed >= ls.BlendDuration)
        {
            var leaving = ls.Current;
            ls.Current = ls.Next;
            ls.CurrentTime = ls.NextTime;
            ls.Next = null;
            windowFrom = nextFrom;
            windowTo = nextTo;
            // The new state's enter hooks already ran when the blend began. A state blended into
            // itself has not been left, so its exit hooks are skipped.
            if (leaving != ls.Current) RunExitHooks(leaving, ls);
            if (Stale(version)) return;
        }

        if (ls.Next == null && ls.Current != null)
        {
            var transition = FindTransition(ls, windowFrom, windowTo);
            if (transition != null) Take(ls, transition);
        }
    }

    private readonly List<AnimatorStateMachine> _machinesUp = [];

    private AnimatorTransition? FindTransition(LayerState ls, double from, double to)
    {
        var current = ls.Current!;
        // Any-state transitions of the root first, then of each machine nearer the state. The
        // list is reused and the lists walked by index: this runs every frame for every layer.
        var machines = _machinesUp;
        // Filled from the state's own machine up to the root, then walked backwards so that the
        // root comes first.
        machines.Clear();
        for (var m = current.Parent; m != null; m = m.Parent) machines.Add(m);
        for (var i = machines.Count - 1; i >= 0; i--)
        {
            var any = machines[i].AnyStateTransitions;
            for (var k = 0; k < any.Count; k++)
            {
                var transition = any[k];
                // Without this, an any-state transition whose condition stays true would restart
                // its target every frame. A machine as destination counts as self while the
                // current state is anywhere inside it.
                if (!transition.CanTransitionToSelf && LeadsTo(transition.Destination, current)) continue;
                if (Holds(transition, current, from, to)) return transition;
            }
        }
        var own = current.Transitions;
        for (var k = 0; k < own.Count; k++)
        {
            if (Holds(own[k], current, from, to)) return own[k];
        }
        return null;
    }

    private static bool LeadsTo(AnimatorGraphNode destination, AnimatorState state) =>
        destination == state || (destination is AnimatorStateMachine machine && machine.Contains(state));

    private bool Holds(AnimatorTransition transition, AnimatorState source, double from, double to)
    {
        if (transition.HasExitTime && !ExitTimeReached(transition.ExitTime, source.Loop, from, to)) return false;
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!ConditionHolds(conditions[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// On a looping state with an exit time below 1, only the frame that passes the point counts:
    /// for 0.75, moving from 2.7 to 2.8 gives floor(2.05) = 2 &gt; floor(1.95) = 1, but 2.8 to 2.9
    /// gives 2 and 2. The conditions must therefore hold in that same frame. Otherwise the test
    /// stays true once the time is reached, and the conditions may come true later.
    /// </summary>
    private static bool ExitTimeReached(float exitTime, bool loop, double from, double to)
    {
        if (!loop || exitTime >= 1) return to >= exitTime;
        return Math.Floor(to - exitTime) > Math.Floor(from - exitTime);
    }

    private bool ConditionHolds(AnimatorCondition condition)
    {
        var parameter = _controller!.FindParameter(condition.Parameter);
        if (parameter == null)
        {
            WarnOnce("parameter " + condition.Parameter, $"a transition tests the missing parameter '{condition.Parameter}'");
            return false;
        }
        // All parameter types are stored as floats, with bools and triggers as 0 or 1, so Equal
        // and NotEqual compare exactly.
        var value = _values[parameter.Index];
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value != 0,
            AnimatorConditionMode.IfNot => value == 0,
            AnimatorConditionMode.Greater => value > condition.Threshold,
            AnimatorConditionMode.Less => value < condition.Threshold,
            AnimatorConditionMode.Equal => value == condition.Threshold,
            AnimatorConditionMode.NotEqual => value != condition.Threshold,
            _ => false,
        };
    }

    private void Take(LayerState ls, AnimatorTransition transition)
    {
        // Triggers are cleared before any hook runs, so one that a hook sets again survives for a
        // later transition. They are spent even if the destination leads to no state.
        foreach (var condition in transition.Conditions)
        {
            var parameter = _controller!.FindParameter(condition.Parameter);
            if (parameter is { Type: AnimatorParameterType.Trigger }) _values[parameter.Index] = 0;
        }
        var version = _version;
        var destination = Enter(transition.Destination);
        if (destination == null || Stale(version)) return;
        if (transition.Duration <= 0) SwitchTo(ls, destination, transition.Offset);
        else BeginBlend(ls, destination, transition.Offset, transition.Duration);
    }

    /// <summary>Resolves a destination to a state, running the enter hooks of every machine passed through its entry.</summary>
    private AnimatorState? Enter(AnimatorGraphNode node)
    {
        var version = _version;
        // Default can be set to any node, so machines may point at each other in a circle; the
        // limit ends such a walk with null.
        for (var depth = 0; depth < 64; depth++)
        {
            if (node is AnimatorState state) return state;
            var machine = (AnimatorStateMachine)node;
            // Hooks are walked over a copy, since one that adds a hook to this machine would
            // otherwise break the enumeration.
            foreach (var hook in machine.Hooks.ToArray())
            {
                Guard("state machine enter " + machine.Name, () => hook.OnStateMachineEnter(this, machine));
                if (Stale(version)) return null;
            }
            if (machine.Default == null) return null;
            node = machine.Default;
        }
        return null;
    }

    private void SwitchTo(LayerState ls, AnimatorState state, float normalizedTime)
    {
        // The layer is fully updated before the hooks run, so they read the new state as current.
        // Exit hooks come first; if one of them calls Play, that call wins and the enter hooks
        // here are dropped.
        var leaving = ls.Current;
        ls.Current = state;
        ls.CurrentTime = normalizedTime;
        ls.CurrentFresh = true;
        ls.Next = null;
        var version = _version;
        if (leaving != null) RunExitHooks(leaving, ls);
        if (!Stale(version)) RunEnterHooks(state, ls, normalizedTime);
    }

    /// <summary>
    /// Current remains the source until AdvanceLayer finds the duration used up. Callers send
    /// durations of 0 or less to an immediate switch instead.
    /// </summary>
    private void BeginBlend(LayerState ls, AnimatorState state, float normalizedTime, float seconds)
    {
        ls.Next = state;
        ls.NextTime = normalizedTime;
        ls.NextFresh = true;
        ls.BlendElapsed = 0;
        ls.BlendDuration = seconds;
        RunEnterHooks(state, ls, normalizedTime);
    }

    private void RunEnterHooks(AnimatorState state, LayerState ls, double time)
    {
        if (state.Hooks.Count == 0) return;
        var info = new AnimatorStateInfo(state, (float)time);
        foreach (var hook in state.Hooks.ToArray()) Guard("state enter " + state.Name, () => hook.OnStateEnter(this, info, ls.Layer.Index));
    }

    private void RunExitHooks(AnimatorState state, LayerState ls)
    {
        if (state.Hooks.Count == 0) return;
        // Exit hooks get a normalised time of 0, not the time at which the state was left.
        var info = new AnimatorStateInfo(state, 0);
        foreach (var hook in state.Hooks.ToArray()) Guard("state exit " + state.Name, () => hook.OnStateExit(this, info, ls.Layer.Index));
    }

    private void FireEvents(AnimatorState state, double from, double to)
    {
        var events = state.Clip?.Events;
        // A paused or backward step covers no forward span and sends nothing.
        if (events == null || events.Count == 0 || !(to > from)) return;
        var version = _version;
        var firstLoop = state.Loop ? (long)Math.Floor(from) : 0;
        var lastLoop = state.Loop ? (long)Math.Floor(to) : 0;
        if (lastLoop - firstLoop > MaxEventLoopsPerFrame) firstLoop = lastLoop - MaxEventLoopsPerFrame;
        // An event fires when its time lies after from and up to and including to, so one on a
        // frame boundary is not sent twice. On a looping state, an event at 0.5 with a span of 0.4
        // to 2.6 fires at 0.5, 1.5 and 2.5; a state that does not loop checks loop 0 only.
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (var k = 0; k < events.Count; k++)
            {
                var e = events[k];
                var at = loop + e.Time;
                if (at <= from || at > to) continue;
                var handled = Node.SendMessage(e.Function, e.Argument);
                if (!handled) Node.World?.Log.Debug($"animation event {e.Function}({e.Argument}) of '{state.Clip!.Name}' on '{Node.Path}' had no receiver");
                if (Stale(version)) return;
            }
        }
    }

    /// <summary>Runs game code (hooks, clips); a throw is logged with the node's path and the animator carries on.</summary>
    private void Guard(string what, Action action)
    {
        var world = Node?.World;
        if (world != null)
        {
            world.Guard(this, what, action);
            return;
        }
        // With no world to log to, an exception from the action reaches the caller.
        action();
    }

    // ---- Poses -------------------------------------------------------------------------------

    private void SampleLayer(LayerState ls)
    {
        if (ls.Current == null) return;
        Sample(ls.Current, ls.CurrentTime, ls.CurrentPose);
        if (ls.Next != null)
        {
            Sample(ls.Next, ls.NextTime, ls.NextPose);
            // 0.05 s into a blend of 0.2 s gives the next state a weight of 0.25.
            var weight = ls.BlendDuration > 0 ? Math.Clamp(ls.BlendElapsed / ls.BlendDuration, 0f, 1f) : 1f;
            ls.Result.SetBlend(ls.CurrentPose, ls.NextPose, weight);
        }
        else
        {
            ls.Result.CopyFrom(ls.CurrentPose);
        }
    }

    private void Sample(AnimatorState state, double time, AnimationPose pose)
    {
        // The pose object is reused each frame, so bones the clip does not set must not keep old
        // values.
        pose.Clear();
        var sampler = state.Clip?.Sampler;
        if (sampler == null) return;
        float t;
        if (state.Loop)
        {
            // A time of 2.25 gives loop 2 and t = 0.25. Played backwards below zero, -0.25 gives t
            // = 0.75, with the reported loop held at 0.
            var loop = Math.Floor(time);
            pose.Loop = (int)Math.Max(0, loop);
            t = (float)(time - loop);
        }
        else
        {
            pose.Loop = 0;
            t = (float)Math.Clamp(time, 0, 1);
        }
        // Called directly, not through Guard: a name and a closure per layer per frame were garbage.
        try
        {
            sampler(pose, t);
        }
        catch (Exception e)
        {
            var world = Node?.World;
            if (world == null) throw;
            world.ReportException(this, "clip " + state.Clip!.Name, e);
        }
    }

    private void ComposeAndApply()
    {
        if (_final == null || _bones == null || _bones.Count == 0) return;
        _final.CopyFrom(_layers[0].Result);
        // Layers go on in index order, so later ones win. A layer at weight 0 is left out here,
        // but its time, events and transitions have still run.
        for (var i = 1; i < _layers.Length; i++)
        {
            var ls = _layers[i];
            if (ls.Current == null || ls.Weight <= 0) continue;
            _final.Overlay(ls.Result, ls.Weight);
        }
        _final.ApplyToBones();
    }
}
