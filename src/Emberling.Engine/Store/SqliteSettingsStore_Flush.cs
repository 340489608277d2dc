using Emberling.Engine.Core;

namespace Emberling.Engine.Store;

/// <summary>
/// Getting commits onto the disk without making the caller wait for it. A commit is written
/// into the journal before Set returns, so it survives the game being killed at any moment;
/// waiting there for the disk to confirm it as well (a flush) cost a millisecond or more a write,
/// which the needs meters pay every second. The flush of the journal runs on a worker right after
/// each commit instead (several commits in a row share one), so what a power cut could still take
/// is the last moment of play, never a damaged file: the journal's own checks see to that.
/// </summary>
public sealed partial class SqliteSettingsStore
{
    private int _flushWanted;
    private int _flushRunning;
    private bool _flushWarned;
    private readonly object _flushGate = new();

    /// <summary>Number of journal flushes the worker has finished, for tests.</summary>
    internal int Flushes { get; private set; }

    /// <summary>Asks for a flush of the journal after a commit; returns at once.</summary>
    private void RequestFlush()
    {
        Volatile.Write(ref _flushWanted, 1);
        if (Interlocked.CompareExchange(ref _flushRunning, 1, 0) == 0) ThreadPool.UnsafeQueueUserWorkItem(_ => FlushJournal(), null);
    }

    private void FlushJournal()
    {
        while (true)
        {
            while (Interlocked.Exchange(ref _flushWanted, 0) == 1) FlushOnce();
            Volatile.Write(ref _flushRunning, 0);
            // A request that came in after the last pass but before the worker said it was done.
            if (Volatile.Read(ref _flushWanted) == 0 || Interlocked.CompareExchange(ref _flushRunning, 1, 0) != 0) return;
        }
    }

    private void FlushOnce()
    {
        lock (_flushGate)
        {
            if (_closed) return;
            try
            {
                // Any handle of the file flushes all of its written pages. The journal is gone
                // when the store has closed (closing folds it into the file, flushed).
                using var journal = new FileStream(FilePath + "-wal", FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
                journal.Flush(flushToDisk: true);
                Flushes++;
            }
            catch (FileNotFoundException)
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_flushWarned) return;
                _flushWarned = true;
                _log?.Warning($"the settings journal could not be flushed to disk: {e.Message}");
            }
        }
    }

    /// <summary>Waits for a flush that is running, so closing leaves no worker behind on the file.</summary>
    private void WaitForFlush()
    {
        lock (_flushGate)
        {
        }
    }
}
