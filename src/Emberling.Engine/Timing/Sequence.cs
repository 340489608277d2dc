using Emberling.Engine.Core;

namespace Emberling.Engine.Timing;

/// <summary>
/// A running step sequence. Yield <c>null</c> to wait one frame, <see cref="WaitSeconds"/>,
/// <see cref="WaitEndOfFrame"/>, <see cref="WaitUntil"/>, an <see cref="IPendingAnswer"/>, a
/// <see cref="Task"/>, or another <see cref="Sequence"/> to wait for it to finish.
/// </summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator<object?> steps, string? name)
    {
        Owner = owner;
        Steps = steps;
        Name = name;
    }

    public Component Owner { get; }

    public string? Name { get; }

    internal IEnumerator<object?> Steps { get; }

    internal object? Waiting;

    internal double ResumeAt;

    internal long ResumeFrame;

    /// <summary>True once the sequence ran to its end or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    public void Stop() => IsFinished = true;
}

/// <summary>Runs the step sequences of a world.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> _running = [];
    private readonly World _world;

    internal SequenceRunner(World world) => _world = world;

    internal int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator<object?> steps, string? name)
    {
        var sequence = new Sequence(owner, steps, name);
        if (!owner.Node.ActiveInHierarchy)
        {
            _world.Log.Warning($"step sequence {name ?? owner.GetType().Name} not started: '{owner.Node.Path}' is inactive");
            sequence.IsFinished = true;
            return sequence;
        }
        _running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner && s.Name == name) s.IsFinished = true;
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
        {
            if (s.Owner == owner) s.IsFinished = true;
        }
    }

    internal void StopNode(Node node)
    {
        foreach (var s in _running)
        {
            if (s.Owner.Node == node) s.IsFinished = true;
        }
    }

    /// <summary>Resumes sequences whose wait is over (everything but end-of-frame waits).</summary>
    internal void RunFrame()
    {
        foreach (var sequence in _running.ToArray())
        {
            if (sequence.IsFinished || sequence.Waiting is WaitEndOfFrame) continue;
            if (IsReady(sequence)) Advance(sequence);
        }
        _running.RemoveAll(s => s.IsFinished);
    }

    /// <summary>Resumes sequences that waited for the end of this frame.</summary>
    internal void RunEndOfFrame()
    {
        foreach (var sequence in _running.ToArray())
        {
            if (!sequence.IsFinished && sequence.Waiting is WaitEndOfFrame) Advance(sequence);
        }
        _running.RemoveAll(s => s.IsFinished);
    }

    private bool IsReady(Sequence s) => s.Waiting switch
    {
        null => _world.Time.FrameCount >= s.ResumeFrame,
        WaitSeconds => _world.Time.Time + 1e-6 >= s.ResumeAt,
        WaitUntil until => _world.Guard(s.Owner, "wait condition", until.Condition),
        IPendingAnswer answer => answer.IsDone,
        Task task => task.IsCompleted,
        Sequence inner => inner.IsFinished,
        _ => true,
    };

    private void Advance(Sequence s)
    {
        if (s.Owner.Destroyed || !s.Owner.Node.ActiveInHierarchy)
        {
            s.IsFinished = true;
            return;
        }
        bool more;
        try
        {
            more = s.Steps.MoveNext();
        }
        catch (Exception e)
        {
            _world.ReportException(s.Owner, "step sequence " + (s.Name ?? ""), e);
            more = false;
        }
        if (!more || s.IsFinished)
        {
            s.IsFinished = true;
            return;
        }
        var yielded = s.Steps.Current;
        switch (yielded)
        {
            case IEnumerator<object?> nested:
                s.Waiting = Start(s.Owner, nested, s.Name);
                break;
            case WaitSeconds wait:
                s.Waiting = wait;
                s.ResumeAt = _world.Time.Time + wait.Seconds;
                break;
            default:
                s.Waiting = yielded;
                // "One frame" means the next frame the loop runs, whether we are inside one now or between two.
                s.ResumeFrame = _world.InFrame ? _world.Time.FrameCount + 1 : _world.Time.FrameCount;
                break;
        }
    }
}
