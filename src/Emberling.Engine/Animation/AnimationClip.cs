namespace Emberling.Engine.Animation;

/// <summary>
/// Poses bones for a point of a clip: <paramref name="time"/> is the normalised time within the
/// current loop, 0..1; <see cref="AnimationPose.Loop"/> tells which loop it is.
/// </summary>
public delegate void ClipSampler(AnimationPose pose, float time);

/// <summary>A call at a normalised time of a clip: the named hook on the animator node's components, with an int.</summary>
public readonly record struct AnimationEvent(float Time, string Function, int Argument);

/// <summary>
/// A procedural clip: a length in seconds and a function of normalised time that poses bones,
/// plus events at chosen times (see <see cref="Animator"/> for how they are called).
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, ClipSampler? sampler = null)
    {
        Name = name;
        Length = length > 0 ? length : 1f;
        Sampler = sampler;
    }

    public string Name { get; }

    /// <summary>Seconds one loop of the clip lasts at speed 1.</summary>
    public float Length { get; }

    public ClipSampler? Sampler { get; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds an event at <paramref name="normalizedTime"/> (0..1) calling <paramref name="function"/> with <paramref name="argument"/>.</summary>
    public AnimationClip AddEvent(float normalizedTime, string function, int argument = 0)
    {
        _events.Add(new AnimationEvent(Math.Clamp(normalizedTime, 0f, 1f), function, argument));
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public override string ToString() => $"clip {Name} ({Length:0.##} s)";
}
