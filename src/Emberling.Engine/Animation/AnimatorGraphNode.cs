namespace Emberling.Engine.Animation;

/// <summary>A state or a sub-state machine: something a transition can lead to.</summary>
public abstract class AnimatorGraphNode
{
    private protected AnimatorGraphNode(string name, AnimatorStateMachine? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>The machine this belongs to (null for a layer's root machine).</summary>
    public AnimatorStateMachine? Parent { get; }

    /// <summary>The layer's name and every machine's name down to this one, joined by '.'.</summary>
    public string FullPath => Parent == null ? Name : Parent.FullPath + "." + Name;

    public override string ToString() => FullPath;
}
