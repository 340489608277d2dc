namespace Emberling.Engine.Store;

/// <summary>
/// Writes that belong together: a purchase is the item and the payment, a new pet is its name,
/// model and birth day. Inside a group the writes wait in memory with the values held back by a
/// full disk, and the group's end commits them in one transaction, so a crash between two of them
/// can never leave one without the other.
/// </summary>
public sealed partial class SqliteSettingsStore
{
    private int _groupDepth;

    // The keys written in the open group, each once: what a failed commit reports.
    private readonly HashSet<string> _groupKeys = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public IDisposable Together()
    {
        _groupDepth++;
        return new Group(this);
    }

    /// <summary>Whether a group is open (its writes are not committed yet).</summary>
    public bool InGroup => _groupDepth > 0;

    private void EndGroup()
    {
        if (--_groupDepth > 0 || _groupKeys.Count == 0) return;
        var keys = _groupKeys.ToArray();
        _groupKeys.Clear();
        Commit(keys);
    }

    private sealed class Group(SqliteSettingsStore store) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            store.EndGroup();
        }
    }
}
