namespace Emberling.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that stays set until a transition that tests it is taken (or it is reset).</summary>
    Trigger,
}

/// <summary>A named parameter of a controller and its value when an animator starts.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>The default as a number: bools and triggers are 0 or 1, ints are whole.</summary>
    public float DefaultValue { get; }

    internal int Index { get; }

    public override string ToString() => $"{Type} {Name}";
}
