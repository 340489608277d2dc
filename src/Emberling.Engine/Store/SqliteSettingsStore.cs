using System.Globalization;
using Emberling.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Emberling.Engine.Store;

/// <summary>
/// The settings store on disk: one SQLite file per application identifier (the app passes
/// <c>&lt;data folder&gt;/&lt;app id&gt;/settings.db</c>). Every value is loaded into memory at open and
/// read from there; every write is its own committed transaction (WAL, synchronous FULL), so a
/// value that a Set returned for survives a crash of the process.
/// <para>
/// While open, the store holds an exclusive lock on <c>.lock</c> in the file's folder for the life
/// of the process; a second process gets <see cref="StoreLockedException"/>. A file that cannot be
/// opened, fails its integrity check or belongs to something else is moved aside as
/// <c>settings.db.corrupt-yyyyMMdd-HHmmss</c> and the store starts empty, with
/// <see cref="StartedFresh"/> and <see cref="Notice"/> set so the game can tell the player once.
/// </para>
/// </summary>
public sealed partial class SqliteSettingsStore : ISettingsStore, IDisposable
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Logger? _log;
    private FileStream? _lock;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _warnedNotPersistent;

    private SqliteSettingsStore(string path, Logger? log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>True when an unreadable file was moved aside at open and the store started from defaults.</summary>
    public bool StartedFresh { get; private set; }

    /// <summary>What to tell the player about a reset or unsaved store, or null when all is well.</summary>
    public string? Notice { get; private set; }

    /// <summary>Where the unreadable file was moved, when <see cref="StartedFresh"/>.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when no file could be used at all; values then live only until the process ends.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Called after every committed write with the key and the value as text (the trace uses it).</summary>
    public Action<string, string>? Written { get; set; }

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    /// <summary>Returns <see cref="Notice"/> and clears it, so the player hears about it once.</summary>
    public string? TakeNotice()
    {
        var notice = Notice;
        Notice = null;
        return notice;
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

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
        if (_delete != null)
        {
            _delete.Parameters["$k"].Value = key;
            Execute(_delete, key);
        }
        _values.Remove(key);
    }

    public void DeleteAll()
    {
        if (_connection != null)
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "DELETE FROM settings";
            Execute(command, "(all)");
        }
        _values.Clear();
    }

    private void Set(string key, object value, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_upsert != null)
        {
            _upsert.Parameters["$k"].Value = key;
            // SQLite has no NaN; it goes in as NULL, which loading turns back into NaN.
            _upsert.Parameters["$v"].Value = value is float f && float.IsNaN(f) ? DBNull.Value : value;
            Execute(_upsert, key);
        }
        else if (!_warnedNotPersistent)
        {
            _warnedNotPersistent = true;
            _log?.Warning($"settings are not being saved to disk ({FilePath})");
        }
        _values[key] = value;
        Written?.Invoke(key, text);
    }

    private void Execute(SqliteCommand command, string key)
    {
        // Autocommit: the statement is its own transaction and is on disk when this returns.
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // A full disk must not stop the game; the value still lives in memory for this run.
            _log?.Error($"could not save setting '{key}': {e.Message}");
        }
    }

    /// <summary>Closes the file and releases the folder lock.</summary>
    public void Dispose()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = null;
        _delete = null;
        _connection?.Dispose();
        _connection = null;
        _lock?.Dispose();
        _lock = null;
    }
}
