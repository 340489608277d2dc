using Emberling.Engine.Core;
using Emberling.Engine.Store;

namespace Emberling;

/// <summary>
/// The save, opened on a worker from the first moment of the run while the main thread opens the
/// window: SQLite's start-up and the integrity check of the file cost more than everything else
/// before the first screen but the window. Nothing reads or writes the store before
/// <see cref="Take"/> hands it over, so the first screen sees every saved value and no write can
/// race the opening. What the store logs while it opens is held and given to the game's log then,
/// in the place it always had.
/// </summary>
internal sealed class StoreOpening
{
    private readonly Logger _log = new();
    private readonly List<(LogLevel Level, string Text)> _held = [];
    private readonly Task<SqliteSettingsStore> _opening;
    private Logger? _target;

    public StoreOpening(string path)
    {
        _log.AddSink(Forward);
        _opening = Task.Run(() =>
        {
            var store = SqliteSettingsStore.Open(path, _log);
            StartMarks.Mark("store-open");
            return store;
        });
    }

    /// <summary>
    /// Waits for the store and from now on sends its log lines to <paramref name="log"/>, those held
    /// first. Throws what opening it threw (a second copy on the same save, a save too new).
    /// </summary>
    public SqliteSettingsStore Take(Logger log)
    {
        try
        {
            return _opening.GetAwaiter().GetResult();
        }
        finally
        {
            lock (_held)
            {
                _target = log;
                foreach (var (level, text) in _held) log.Write(level, text);
                _held.Clear();
            }
        }
    }

    private void Forward(LogLevel level, string text)
    {
        lock (_held)
        {
            if (_target != null) _target.Write(level, text);
            else _held.Add((level, text));
        }
    }
}
