namespace Emberling.Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to a state or a sub-state machine. It is taken when
/// every condition holds and, with an exit time, once the source's normalised time reaches it.
/// The two states then blend for <see cref="Duration"/> seconds. Triggers that it tests are
/// cleared when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(AnimatorGraphNode destination) => Destination = destination;

    public AnimatorGraphNode Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalised time of the source at which the transition may go. Below 1 on a looping
    /// state it is tested once each loop, as the time passes it.
    /// </summary>
    public float ExitTime { get; set; }

    /// <summary>Seconds of blending (0 switches at once).</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether they may restart the state they lead to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition AddCondition(string parameter, AnimatorConditionMode mode, float threshold = 0)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>The bool is true, or the trigger is set.</summary>
    public AnimatorTransition If(string parameter) => AddCondition(parameter, AnimatorConditionMode.If);

    /// <summary>The bool is false.</summary>
    public AnimatorTransition IfNot(string parameter) => AddCondition(parameter, AnimatorConditionMode.IfNot);

    /// <summary>The bool has this value.</summary>
    public AnimatorTransition When(string parameter, bool value) => value ? If(parameter) : IfNot(parameter);

    public AnimatorTransition Greater(string parameter, float threshold) => AddCondition(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorTransition Less(string parameter, float threshold) => AddCondition(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition Equal(string parameter, int value) => AddCondition(parameter, AnimatorConditionMode.Equal, value);

    public AnimatorTransition NotEqual(string parameter, int value) => AddCondition(parameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Waits for the source's normalised time to reach <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition SetExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = Math.Max(0, normalizedTime);
        return this;
    }

    public AnimatorTransition SetDuration(float seconds)
    {
        Duration = Math.Max(0, seconds);
        return this;
    }

    public AnimatorTransition SetOffset(float normalizedTime)
    {
        Offset = Math.Max(0, normalizedTime);
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => "-> " + Destination.FullPath;
}
