namespace Emberling.Engine.Animation;

/// <summary>What a layer is playing: a snapshot of its current or next state. The empty value means "none".</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
    }

    internal AnimatorState? State { get; }

    /// <summary>False for the empty value (no next state while not in a transition).</summary>
    public bool IsValid => State != null;

    public string Name => State?.Name ?? string.Empty;

    /// <summary>Layer name, machine names and state name joined by '.'.</summary>
    public string FullPath => State?.FullPath ?? string.Empty;

    public string Tag => State?.Tag ?? string.Empty;

    /// <summary>Loops played: the whole part counts finished loops, the fraction the point within the current one.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one loop at the state's speed.</summary>
    public float Length => State == null ? 0 : State.Length / Math.Max(Math.Abs(State.Speed), 1e-6f);

    public float Speed => State?.Speed ?? 0;

    public bool Loop => State?.Loop ?? false;

    /// <summary>Whether the state's name or full path is <paramref name="name"/>.</summary>
    public bool IsName(string name) => State != null && (State.Name == name || State.FullPath == name);

    public bool IsTag(string tag) => State != null && State.Tag == tag;

    public override string ToString() => State == null ? "(none)" : $"{FullPath} [{Tag}] {NormalizedTime:0.###}";
}
