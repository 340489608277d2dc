using System.Globalization;
using Emberling.Engine.Core;

namespace Emberling.Engine.Store;

/// <summary>
/// The settings store on disk: one SQLite file per application identifier (the app passes
/// <c>&lt;data folder&gt;/&lt;app id&gt;/settings.db</c>). Every value is loaded into memory at open and
/// read from there; every write is its own committed transaction (WAL), so a value that a Set
/// returned for survives a crash of the process; the disk flush of each commit follows at once on
/// a worker.
/// <para>
/// While open, the store holds an exclusive lock on <c>.lock</c> in the file's folder for the life
/// of the process; a second process gets <see cref="StoreLockedException"/>. A file that cannot be
/// read, fails its integrity check or belongs to something else is moved aside as
/// <c>settings.db.corrupt-yyyyMMdd-HHmmss</c> and the store starts empty, with
/// <see cref="StartedFresh"/> and <see cref="Notice"/> set so the game can tell the player once.
/// A readable file that cannot be written (a read-only folder) is loaded and kept as it is; a file
/// from a newer version of the game is never touched (<see cref="StoreTooNewException"/>).
/// </para>
/// <para>
/// A write that does not reach the disk (a full disk) keeps its value in memory, is reported
/// through <see cref="WriteFailed"/>, and is written again with the next write that succeeds.
/// </para>
/// </summary>
public sealed partial class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    // Writes that have not reached the file yet, in the order they were made; a null value is a delete.
    private readonly Dictionary<string, Pending> _unsaved = new(StringComparer.Ordinal);
    private readonly Logger? _log;
    private FileStream? _lock;
    private SqliteFile? _connection;
    private SqliteStatement? _upsert;
    private SqliteStatement? _delete;
    private UpsertColumns _upsertAt;
    private int _deleteKeyAt;
    private bool _closed;
    private bool _noticeGiven;
    private int _failedWrites;

    private SqliteSettingsStore(string path, Logger? log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>True when an unreadable file was moved aside at open and the store started from defaults.</summary>
    public bool StartedFresh { get; private set; }

    /// <summary>True when the saved values were loaded from a file that cannot be written; nothing new is kept.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>What to tell the player about a reset or unsaved store, or null when all is well.</summary>
    public string? Notice { get; private set; }

    /// <summary>Where the unreadable file was moved, when <see cref="StartedFresh"/>.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when no file can be written; values then live only until the process ends.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>
    /// Called after every write once its value is on disk, with the key and the value as text (the
    /// trace uses it). A write of the value the file already holds commits nothing but is reported alike.
    /// </summary>
    public Action<string, string>? Written { get; set; }

    /// <summary>
    /// Called for every write that did not reach the disk, with the key and a short reason
    /// (<c>disk-full</c>, <c>read-only</c>, <c>io-error</c>, <c>busy</c>, <c>not-saved</c>, <c>closed</c>, <c>error</c>).
    /// The value is still held in memory.
    /// </summary>
    public Action<string, string>? WriteFailed { get; set; }

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    /// <summary>Number of writes that could not be committed so far.</summary>
    public int FailedWrites => _failedWrites;

    /// <summary>Number of keys whose latest value is held in memory but not yet on disk.</summary>
    public int UnsavedCount => _unsaved.Count;

    /// <summary>The open connection, for tests that make the file layer fail.</summary>
    internal SqliteFile? Connection => _connection;

    /// <summary>
    /// Returns <see cref="Notice"/> and clears it, so the player hears about it once. After a notice
    /// has been taken, later failures in the same run do not raise another.
    /// </summary>
    public string? TakeNotice()
    {
        var notice = Notice;
        Notice = null;
        if (notice != null) _noticeGiven = true;
        return notice;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i) return i;
        return StoredValue.TryInt(v, out var converted) ? Converted(key, v, converted) : Mistyped(key, v, "a whole number", defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is float f) return f;
        return StoredValue.TryFloat(v, out var converted) ? Converted(key, v, converted) : Mistyped(key, v, "a number", defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is string s) return s;
        return StoredValue.TryText(v, out var converted) ? Converted(key, v, converted) : Mistyped(key, v, "text", defaultValue);
    }

    // A value of another type than its key is read with is told once a key, not at every read.
    private readonly HashSet<string> _mistypedTold = new(StringComparer.Ordinal);

    private T Converted<T>(string key, object stored, T value)
    {
        if (_mistypedTold.Add(key)) _log?.Info($"setting '{key}' holds {StoredValue.Describe(stored)}; read as {Convert.ToString(value, CultureInfo.InvariantCulture)}");
        return value;
    }

    private T Mistyped<T>(string key, object stored, string wanted, T defaultValue)
    {
        if (_mistypedTold.Add(key)) _log?.Warning($"setting '{key}' holds {StoredValue.Describe(stored)} where {wanted} belongs; it reads as missing");
        return defaultValue;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, value, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value)
    {
        value ??= string.Empty;
        Set(key, value, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
        Save(key, new Pending(null, null));
    }

    public void DeleteAll()
    {
        _values.Clear();
        _unsaved.Clear();
        _groupKeys.Clear();
        if (_connection == null) return;
        try
        {
            _connection.Execute("DELETE FROM settings");
            RequestFlush();
        }
        catch (SqliteError e)
        {
            _log?.Error($"could not clear the settings: {e.Message}");
            Fail("(all)", Reason(e), e.Message);
        }
    }

    private void Set(string key, object value, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The meters and the clock write the same values again and again; each commit waits for
        // the disk, so a value the file already holds is not written again. With writes held back
        // (a full disk) every write still tries to carry them.
        if (_unsaved.Count == 0 && _connection != null && _values.TryGetValue(key, out var stored) && SameValue(stored, value))
        {
            Written?.Invoke(key, text);
            return;
        }
        _values[key] = value;
        Save(key, new Pending(value, text));
    }

    private static bool SameValue(object stored, object value) => (stored, value) switch
    {
        (int a, int b) => a == b,
        // By bits: 0 and -0 differ, and NaN is the same NaN.
        (float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b),
        (string a, string b) => string.Equals(a, b, StringComparison.Ordinal),
        _ => false,
    };

    /// <summary>
    /// Commits this write together with every earlier one that has not reached the disk; inside
    /// <see cref="Together"/> it waits for the group's end.
    /// </summary>
    private void Save(string key, Pending write)
    {
        _unsaved.Remove(key);
        _unsaved[key] = write;
        if (_groupDepth > 0)
        {
            _groupKeys.Add(key);
            return;
        }
        Commit([key]);
    }

    /// <summary>
    /// Writes every value held back in one transaction. <paramref name="keys"/> are the writes
    /// being made now: a failure is reported for each of them (earlier ones were reported already).
    /// </summary>
    private void Commit(IReadOnlyCollection<string> keys)
    {
        if (_connection == null && _moveWhenRoom && !_closed) MoveToFile();
        if (_connection == null || _upsert == null || _delete == null)
        {
            var reason = _closed ? "closed" : _moveWhenRoom ? "disk-full" : IsReadOnly ? "read-only" : "not-saved";
            foreach (var key in keys) Fail(key, reason, null);
            return;
        }

        var begun = false;
        try
        {
            _connection.Begin();
            begun = true;
            foreach (var (k, pending) in _unsaved)
            {
                if (pending.Value == null)
                {
                    _delete.Bind(_deleteKeyAt, k);
                    _delete.Run();
                }
                else
                {
                    _upsert.Bind(_upsertAt.Key, k);
                    // SQLite has no NaN; it goes in as NULL, which loading turns back into NaN.
                    _upsert.Bind(_upsertAt.Value, pending.Value);
                    _upsert.Run();
                }
            }
            _connection.Commit();
        }
        catch (SqliteError e)
        {
            if (begun) Abandon(_connection);
            _log?.Error($"could not save {Names(keys)}: {e.Message}");
            foreach (var key in keys) Fail(key, Reason(e), e.Message);
            return;
        }

        RequestFlush();
        if (_failedWrites > 0 && _unsaved.Count > keys.Count) _log?.Info($"saved {_unsaved.Count} settings that could not be written before");
        var committed = _unsaved.ToArray();
        _unsaved.Clear();
        foreach (var (k, pending) in committed)
        {
            if (pending.Text != null) Written?.Invoke(k, pending.Text);
        }
    }

    private static string Names(IReadOnlyCollection<string> keys) =>
        keys.Count == 1 ? $"setting '{keys.First()}'" : "settings " + string.Join(", ", keys.Select(k => $"'{k}'"));

    private static void Abandon(SqliteFile connection)
    {
        // After a full disk SQLite may already have rolled the transaction back itself.
        try
        {
            connection.Rollback();
        }
        catch (SqliteError)
        {
        }
    }

    private void Fail(string key, string reason, string? detail)
    {
        _failedWrites++;
        if (detail == null && _failedWrites == 1) _log?.Warning($"settings are not being saved to disk ({FilePath}): {reason}");
        if (!_noticeGiven && Notice == null)
        {
            Notice = reason == "disk-full"
                ? "Your progress cannot be saved: the disk is full. Free some space and the game will save again."
                : $"Your progress cannot be saved right now ({ReasonText(reason)}); it will be lost when the game closes.";
        }
        WriteFailed?.Invoke(key, reason);
    }

    private static string Reason(SqliteError e) => e.Primary switch
    {
        13 => "disk-full",
        8 or 3 => "read-only",
        10 => "io-error",
        5 or 6 => "busy",
        _ => "error",
    };

    private static string ReasonText(string reason) => reason switch
    {
        "read-only" => "the save folder is read-only",
        "io-error" => "the disk reported an error",
        "busy" => "another program holds the save",
        _ => "the save file cannot be written",
    };

    /// <summary>Closes the file and releases the folder lock. Later writes are kept in memory and reported as failed.</summary>
    public void Dispose()
    {
        _closed = true;
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = null;
        _delete = null;
        _connection?.Dispose();
        _connection = null;
        WaitForFlush();
        _lock?.Dispose();
        _lock = null;
    }

    private readonly record struct Pending(object? Value, string? Text);

    /// <summary>Where the upsert takes its key and value.</summary>
    private readonly record struct UpsertColumns(int Key, int Value);
}
