namespace Emberling.Engine.Timing;

/// <summary>Yield from a step sequence to resume after that many seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a step sequence to resume after this frame has been drawn.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Yield from a step sequence to resume on the first frame the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// An answer that arrives later (a service reply). Sequences wait on it by yielding it; it may be
/// completed from any thread, and the sequence resumes on the main thread.
/// </summary>
public interface IPendingAnswer
{
    bool IsDone { get; }
}

/// <summary>A pending answer with a value.</summary>
public sealed class Pending<T> : IPendingAnswer
{
    private volatile bool _done;
    private T _value = default!;

    public bool IsDone => _done;

    public T Value => _done ? _value : throw new InvalidOperationException("the answer has not arrived yet");

    public void Complete(T value)
    {
        if (_done) return;
        _value = value;
        _done = true;
    }

    public static Pending<T> Done(T value)
    {
        var pending = new Pending<T>();
        pending.Complete(value);
        return pending;
    }
}
