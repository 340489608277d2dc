namespace Emberling.Engine.Animation;

/// <summary>
/// A graph of states and nested machines. Entering a machine through its entry runs its hooks
/// and goes on to its default (the first state or machine added unless set). Transitions "from
/// any state" of a machine apply while the layer's current state is anywhere inside it.
/// </summary>
public sealed class AnimatorStateMachine : AnimatorGraphNode
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorStateMachine> _machines = [];
    private readonly List<AnimatorTransition> _anyState = [];
    private readonly List<AnimatorHook> _hooks = [];

    internal AnimatorStateMachine(string name, AnimatorStateMachine? parent)
        : base(name, parent)
    {
    }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorStateMachine> StateMachines => _machines;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public IReadOnlyList<AnimatorHook> Hooks => _hooks;

    /// <summary>Where the entry leads: a state or a nested machine.</summary>
    public AnimatorGraphNode? Default { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var state = new AnimatorState(name, clip, this);
        _states.Add(state);
        Default ??= state;
        return state;
    }

    public AnimatorStateMachine AddStateMachine(string name)
    {
        var machine = new AnimatorStateMachine(name, this);
        _machines.Add(machine);
        Default ??= machine;
        return machine;
    }

    public AnimatorStateMachine SetDefault(AnimatorGraphNode node)
    {
        Default = node;
        return this;
    }

    /// <summary>A transition taken from whatever state of this machine is current.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorGraphNode destination)
    {
        var transition = new AnimatorTransition(destination);
        _anyState.Add(transition);
        return transition;
    }

    public AnimatorStateMachine AddHook(AnimatorHook hook)
    {
        _hooks.Add(hook);
        return this;
    }

    /// <summary>Calls <paramref name="onEnter"/> each time the machine is entered through its entry.</summary>
    public AnimatorStateMachine OnEnter(Action<Animator> onEnter) => AddHook(new CallbackHook(onEnter, null));

    /// <summary>Sends <paramref name="message"/> (argument: the machine's name) to the animator node's components on each entry.</summary>
    public AnimatorStateMachine OnEnterMessage(string message) => AddHook(new MessageHook(message));

    /// <summary>A state of this machine or a nested one, by name or by full path.</summary>
    public AnimatorState? FindState(string nameOrPath)
    {
        foreach (var state in _states)
        {
            if (state.Name == nameOrPath || state.FullPath == nameOrPath) return state;
        }
        foreach (var machine in _machines)
        {
            var found = machine.FindState(nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    public AnimatorStateMachine? FindStateMachine(string name)
    {
        foreach (var machine in _machines)
        {
            if (machine.Name == name) return machine;
            var found = machine.FindStateMachine(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Whether <paramref name="node"/> lies inside this machine (at any depth).</summary>
    public bool Contains(AnimatorGraphNode node)
    {
        for (var p = node.Parent; p != null; p = p.Parent)
        {
            if (p == this) return true;
        }
        return false;
    }
}
