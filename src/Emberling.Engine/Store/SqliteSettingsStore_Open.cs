using System.Globalization;
using Emberling.Engine.Core;

namespace Emberling.Engine.Store;

/// <summary>Opening: the folder lock, validation of the file, moving a bad file aside, loading.</summary>
public sealed partial class SqliteSettingsStore
{
    /// <summary>Name of the lock file kept in the database's folder.</summary>
    public const string LockFileName = ".lock";

    // Marks files made by this store ("EMBL"), so a foreign SQLite file is never taken for ours.
    private const long ApplicationId = 0x454D424C;
    private const long SchemaVersion = 1;

    private static readonly string[] SideFiles = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>, creating its folder if needed.
    /// </summary>
    /// <param name="path">The database file, e.g. <c>&lt;data folder&gt;/&lt;app id&gt;/settings.db</c>.</param>
    /// <param name="log">Receives warnings about reset or unsaved settings.</param>
    /// <param name="now">Local time for the moved-aside file's name; the system clock by default.</param>
    /// <exception cref="StoreLockedException">Another process holds the folder.</exception>
    public static SqliteSettingsStore Open(string path, Logger? log = null, Func<DateTime>? now = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var store = new SqliteSettingsStore(full, log);
        var folder = Path.GetDirectoryName(full) ?? ".";
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (IsDiskFull(e)) store.WaitForRoom($"the save folder '{folder}' cannot be created: {e.Message}", loaded: false);
            else store.RunInMemory($"the save folder '{folder}' cannot be created: {e.Message}");
            return store;
        }

        try
        {
            store._lock = TakeLock(folder);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            store.LoadReadOnly($"the save folder '{folder}' cannot be written: {e.Message}", diskFull: IsDiskFull(e));
            return store;
        }
        try
        {
            if (!CanWrite(full, out var why))
            {
                store.LoadReadOnly($"the settings file cannot be written: {why}");
                return store;
            }
            store.OpenFile(now ?? (() => DateTime.Now));
        }
        catch
        {
            store.Dispose();
            throw;
        }
        return store;
    }

    /// <summary>
    /// A failure that says nothing about the file: SQLite's native library missing or unloadable,
    /// or memory running out. The save is left where it is and the failure goes up, since moving a
    /// good save aside for it would make the player's progress look lost once the game is mended.
    /// </summary>
    internal static bool IsBrokenRuntime(Exception e) =>
        e is TypeInitializationException or DllNotFoundException or EntryPointNotFoundException
            or BadImageFormatException or OutOfMemoryException;

    private static FileStream TakeLock(string folder)
    {
        var lockPath = Path.Combine(folder, LockFileName);
        try
        {
            // On Unix, FileShare.None takes an exclusive flock that the kernel drops when the process dies.
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            throw new StoreLockedException(folder, e);
        }
    }

    // ENOSPC on Linux (28) and macOS (28); ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(Exception e) => e.HResult is 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027);

    // EWOULDBLOCK from flock on Linux (11) and macOS (35); sharing and lock violations on Windows.
    private static bool IsLockConflict(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    private void OpenFile(Func<DateTime> now)
    {
        string problem;
        try
        {
            if (!File.Exists(FilePath) && Directory.Exists(FilePath))
            {
                throw new InvalidDataException("the path is a folder");
            }
            _connection = Connect(FilePath);
            Validate(_connection, FilePath);
            Load(_connection);
            Prepare(_connection);
            return;
        }
        catch (StoreTooNewException)
        {
            Reset();
            throw;
        }
        catch (SqliteError e) when (IsPassingTrouble(e))
        {
            // The file may be perfectly good; never move a save aside for a full disk or a busy lock.
            Reset();
            var code = e.Primary;
            if (code is 5 or 6) RunInMemory($"the settings file '{FilePath}' cannot be used now: {e.Message}");
            else LoadReadOnly($"the settings file '{FilePath}' cannot be written now: {e.Message}", diskFull: code == 13);
            return;
        }
        catch (Exception e) when (!IsBrokenRuntime(e))
        {
            // Whatever goes wrong while reading a save (a malformed table, a value of the wrong
            // shape) marks it as damaged: it is kept aside, and the game starts.
            problem = e.Message;
        }
        Reset();

        var aside = MoveAside(now());
        if (aside == null)
        {
            RunInMemory($"the saved settings in '{FilePath}' are unreadable ({problem}) and could not be moved aside");
            return;
        }
        StartedFresh = true;
        MovedAsidePath = aside;
        Notice = $"Your saved game could not be read, so the game started fresh. The old file was kept as {Path.GetFileName(aside)}.";
        _log?.Warning($"settings file '{FilePath}' is unreadable ({problem}); moved it to '{aside}' and started from defaults");
        try
        {
            _connection = Connect(FilePath);
            Validate(_connection, FilePath);
            Prepare(_connection);
        }
        catch (Exception e) when (e is SqliteError or InvalidDataException)
        {
            Reset();
            RunInMemory($"a new settings file cannot be made at '{FilePath}': {e.Message}");
        }
    }

    // SQLITE_PERM, BUSY, LOCKED, READONLY, IOERR, FULL and CANTOPEN (no journal beside a file in a
    // read-only folder) say something about the machine, not the file.
    private static bool IsPassingTrouble(SqliteError e) => e.Primary is 3 or 5 or 6 or 8 or 10 or 13 or 14;

    /// <summary>Whether an existing file at <paramref name="path"/> can be opened for writing (true when there is none).</summary>
    private static bool CanWrite(string path, out string why)
    {
        why = "";
        if (!File.Exists(path)) return true;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            why = e.Message;
            return false;
        }
    }

    private static SqliteFile Connect(string path, bool readOnly = false, bool uri = false)
    {
        // Only a foreign program can hold the file (our own processes stop at the lock file);
        // waiting long for it would freeze the start-up, so a lock is waited for a second at most.
        var connection = SqliteFile.Open(path, readOnly, uri, busyMs: 1000);
        if (readOnly) return connection;
        try
        {
            // Exclusive locking before WAL keeps the WAL index in process memory (no -shm file)
            // and makes SQLite itself refuse a second writer as well.
            connection.Execute("PRAGMA locking_mode = EXCLUSIVE");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>
    /// Checks that the file is a settings file of ours; true when it holds the settings table,
    /// false when it is brand new (and then made ours, unless <paramref name="mayCreate"/> is false).
    /// </summary>
    private static bool Validate(SqliteFile connection, string path, bool mayCreate = true)
    {
        var integrity = connection.Scalar("PRAGMA integrity_check") as string;
        if (integrity != "ok") throw new InvalidDataException($"integrity check failed: {integrity}");

        var appId = Number(connection, "PRAGMA application_id");
        var version = Number(connection, "PRAGMA user_version");
        var tables = Number(connection, "SELECT count(*) FROM sqlite_master");
        if (tables == 0 && appId is 0 or ApplicationId && version is 0 or SchemaVersion)
        {
            // A brand-new file, or one whose making was cut short: nothing is lost by making it ours.
            if (mayCreate) Create(connection);
            return false;
        }
        if (appId != ApplicationId) throw new InvalidDataException("the file belongs to another program");
        if (version > SchemaVersion) throw new StoreTooNewException(path, version);
        if (version != SchemaVersion) throw new InvalidDataException($"unknown settings format {version}");
        var hasTable = Number(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'settings'");
        if (hasTable != 1) throw new InvalidDataException("the settings table is missing");
        return true;
    }

    /// <summary>Stamps the file as ours and makes the table in one transaction, so a kill leaves either nothing or all of it.</summary>
    private static void Create(SqliteFile connection)
    {
        connection.Begin();
        try
        {
            connection.Execute($"PRAGMA application_id = {ApplicationId}");
            connection.Execute($"PRAGMA user_version = {SchemaVersion}");
            // No declared type on value: SQLite keeps each value's own type (integer, real, text).
            connection.Execute("CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID");
            connection.Commit();
        }
        catch
        {
            Abandon(connection);
            throw;
        }
    }

    private void Load(SqliteFile connection)
    {
        using var rows = connection.Compile("SELECT key, value FROM settings");
        var skipped = 0;
        while (rows.Step())
        {
            // A row without a key is not something this store wrote: the file is damaged.
            if (rows.ColumnType(0) == SQLitePCL.raw.SQLITE_NULL) throw new InvalidDataException("a setting has no key");
            var key = rows.ColumnText(0);
            switch (rows.ColumnType(1))
            {
                case SQLitePCL.raw.SQLITE_INTEGER:
                    var number = rows.ColumnInt64(1);
                    // Beyond the int range (a hand-edited clock stamp) it can still be read as text.
                    if (number is >= int.MinValue and <= int.MaxValue) _values[key] = (int)number;
                    else _values[key] = number;
                    break;
                case SQLitePCL.raw.SQLITE_FLOAT:
                    _values[key] = (float)rows.ColumnDouble(1);
                    break;
                case SQLitePCL.raw.SQLITE_TEXT:
                    _values[key] = rows.ColumnText(1);
                    break;
                case SQLitePCL.raw.SQLITE_NULL:
                    // SQLite stores a NaN real as NULL, and nothing else here writes NULL.
                    _values[key] = float.NaN;
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        if (skipped > 0) _log?.Warning($"ignored {skipped} settings of an unknown type in '{FilePath}'");
    }

    /// <summary>Durable commits and the prepared statements, once the file is known to be ours.</summary>
    private void Prepare(SqliteFile connection)
    {
        try
        {
            _upsert = connection.Prepare("INSERT INTO settings (key, value) VALUES ($k, $v) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
            _upsertAt = new UpsertColumns(_upsert.ParameterIndex("$k"), _upsert.ParameterIndex("$v"));
            _delete = connection.Prepare("DELETE FROM settings WHERE key = $k");
            _deleteKeyAt = _delete.ParameterIndex("$k");
            // Only now, with the table known to take our statements, does the file change (its journal mode).
            connection.Execute("PRAGMA journal_mode = WAL");
            // Commits go into the journal before a write returns; the disk flush follows on a worker.
            connection.Execute("PRAGMA synchronous = NORMAL");
        }
        catch
        {
            // Without its journal mode the file must not be written: no statement stays behind.
            _upsert?.Dispose();
            _delete?.Dispose();
            _upsert = null;
            _delete = null;
            throw;
        }
    }

    /// <summary>Moves the file and its journal files to a stamped name; null when that failed.</summary>
    private string? MoveAside(DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; Exists(target); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else if (File.Exists(FilePath)) File.Move(FilePath, target);
            foreach (var suffix in SideFiles)
            {
                // A stale journal beside a new file would be replayed into it.
                if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix);
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"could not move '{FilePath}' aside: {e.Message}");
            return null;
        }

        static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
    }

    private void RunInMemory(string why)
    {
        Notice = "Your progress cannot be saved on this computer right now; it will be lost when the game closes.";
        _log?.Error($"settings are kept in memory only: {why}");
    }

    private void Reset()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = null;
        _delete = null;
        _connection?.Dispose();
        _connection = null;
        _values.Clear();
    }

    private static long Number(SqliteFile connection, string sql) => connection.Scalar(sql) switch
    {
        long n => n,
        var other => throw new InvalidDataException($"'{sql}' gave {other ?? "nothing"} where a number belongs"),
    };
}
