namespace Emberling.Engine.Animation;

/// <summary>A state of a layer's graph: a clip played at a speed, once or looping, with a tag and its transitions.</summary>
public sealed class AnimatorState : AnimatorGraphNode
{
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<AnimatorHook> _hooks = [];

    internal AnimatorState(string name, AnimationClip? clip, AnimatorStateMachine parent)
        : base(name, parent)
    {
        Clip = clip;
    }

    public AnimationClip? Clip { get; set; }

    /// <summary>"" unless set; read with <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string Tag { get; set; } = string.Empty;

    public float Speed { get; set; } = 1f;

    /// <summary>A looping state repeats its clip; otherwise the clip holds its last pose (normalised time keeps growing past 1).</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Seconds one loop lasts at speed 1 (1 s for a state without a clip).</summary>
    public float Length => Clip?.Length ?? 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyList<AnimatorHook> Hooks => _hooks;

    public AnimatorState SetTag(string tag)
    {
        Tag = tag;
        return this;
    }

    public AnimatorState SetSpeed(float speed)
    {
        Speed = speed;
        return this;
    }

    public AnimatorState SetLoop(bool loop)
    {
        Loop = loop;
        return this;
    }

    public AnimatorState AddHook(AnimatorHook hook)
    {
        _hooks.Add(hook);
        return this;
    }

    /// <summary>Calls <paramref name="onEnter"/> when the state is entered and <paramref name="onExit"/> when it is left.</summary>
    public AnimatorState OnEnter(Action<Animator> onEnter, Action<Animator>? onExit = null) => AddHook(new CallbackHook(onEnter, onExit));

    /// <summary>A transition from this state; chain its conditions, exit time and duration.</summary>
    public AnimatorTransition AddTransition(AnimatorGraphNode destination)
    {
        var transition = new AnimatorTransition(destination);
        _transitions.Add(transition);
        return transition;
    }
}
