namespace Emberling.Engine.Animation;

/// <summary>A layer: its own state graph and current state. Later layers override the bones they pose, by their weight.</summary>
public sealed class AnimatorLayer
{
    internal AnimatorLayer(string name, int index, float weight)
    {
        Name = name;
        Index = index;
        DefaultWeight = weight;
        StateMachine = new AnimatorStateMachine(name, null);
    }

    public string Name { get; }

    public int Index { get; }

    /// <summary>The weight an animator starts with (layer 0 always counts fully).</summary>
    public float DefaultWeight { get; }

    /// <summary>The layer's root machine.</summary>
    public AnimatorStateMachine StateMachine { get; }

    /// <summary>Shorthand for <c>StateMachine.AddState</c>.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null) => StateMachine.AddState(name, clip);

    /// <summary>Shorthand for <c>StateMachine.AddStateMachine</c>.</summary>
    public AnimatorStateMachine AddStateMachine(string name) => StateMachine.AddStateMachine(name);

    /// <summary>Shorthand for <c>StateMachine.AddAnyStateTransition</c>.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorGraphNode destination) => StateMachine.AddAnyStateTransition(destination);

    public override string ToString() => $"layer {Index} {Name}";
}
