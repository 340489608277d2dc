using Emberling.Engine.Core;

namespace Emberling.Engine.Timing;

/// <summary>
/// Delayed and repeating calls by operation name, owned by a component. They keep running while
/// the node is inactive and die when the component or its node is destroyed.
/// </summary>
public sealed class Invoker
{
    private sealed class Entry
    {
        public required Component Owner;
        public required string Name;
        public required Action Action;
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = [];
    private readonly World _world;

    internal Invoker(World world) => _world = world;

    internal int Count => _entries.Count;

    internal void Schedule(Component owner, string name, float delay, float interval, Action action)
    {
        if (owner.Destroyed) return;
        _entries.Add(new Entry
        {
            Owner = owner,
            Name = name,
            Action = action,
            Due = _world.Time.Time + Math.Max(0, delay),
            Interval = interval,
        });
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var entry in _entries)
        {
            if (entry.Owner == owner && entry.Name == name) entry.Cancelled = true;
        }
    }

    internal void CancelAll(Component owner)
    {
        foreach (var entry in _entries)
        {
            if (entry.Owner == owner) entry.Cancelled = true;
        }
    }

    internal bool IsPending(Component owner, string? name)
    {
        foreach (var entry in _entries)
        {
            if (!entry.Cancelled && entry.Owner == owner && (name == null || entry.Name == name)) return true;
        }
        return false;
    }

    /// <summary>Runs every call that is due by now, in the order they fall due.</summary>
    internal void RunDue()
    {
        var now = _world.Time.Time + 1e-6;
        // One list for the frame's due calls, kept: a new one every frame was steady garbage.
        var due = _dueNow;
        due.Clear();
        foreach (var entry in _entries)
        {
            if (!entry.Cancelled && entry.Due <= now) due.Add(entry);
        }
        if (due.Count > 1) due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var entry in due)
        {
            if (entry.Cancelled || entry.Owner.Destroyed) continue;
            if (entry.Interval < 0) entry.Cancelled = true;
            else
            {
                entry.Due += entry.Interval;
                // A repeat that fell far behind (a long frame) catches up once, not in a burst.
                if (entry.Due <= now) entry.Due = now + entry.Interval;
            }
            _world.Guard(entry.Owner, "invoke " + entry.Name, entry.Action);
        }
        due.Clear();
        _entries.RemoveAll(e => e.Cancelled || e.Owner.Destroyed);
    }

    private readonly List<Entry> _dueNow = [];

    internal void RemoveOwnersOf(Node node)
    {
        foreach (var entry in _entries)
        {
            if (entry.Owner.Node == node) entry.Cancelled = true;
        }
    }
}
