using System.Text;
using SQLitePCL;

namespace Emberling.Engine.Store;

/// <summary>
/// One open SQLite database, called through SQLite's own C interface. The store needs a handful
/// of statements and nothing of a data-access layer (connection strings, pools, readers, value
/// converters), whose first use cost a launch about three times what the file itself does. Every
/// value goes in as a bound parameter; SQL text is only ever the store's own constants.
/// </summary>
internal sealed class SqliteFile : IDisposable
{
    private readonly List<SqliteStatement> _statements = [];
    private sqlite3? _db;

    static SqliteFile()
    {
        // Points the bindings at the SQLite library that ships beside the game.
        Batteries_V2.Init();
    }

    private SqliteFile(sqlite3 db) => _db = db;

    /// <summary>Makes sure the native library is found and set up, so that a later open does not wait for it.</summary>
    public static void WarmUp() => _ = raw.sqlite3_libversion_number();

    /// <summary>
    /// Opens (creating when <paramref name="readOnly"/> is false) the database at <paramref name="path"/>,
    /// a file name or, with <paramref name="uri"/>, a <c>file:</c> URI.
    /// </summary>
    /// <param name="busyMs">How long a statement waits for a lock another program holds before it fails as busy.</param>
    /// <exception cref="SqliteError">The file cannot be opened.</exception>
    public static SqliteFile Open(string path, bool readOnly = false, bool uri = false, int busyMs = 1000)
    {
        var flags = readOnly ? raw.SQLITE_OPEN_READONLY : raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE;
        if (uri) flags |= raw.SQLITE_OPEN_URI;
        var rc = raw.sqlite3_open_v2(path, out var db, flags, null);
        if (rc != raw.SQLITE_OK)
        {
            // SQLite hands back a handle even when opening fails; it carries the message.
            var error = db == null || db.IsInvalid ? new SqliteError(rc, raw.sqlite3_errstr(rc).utf8_to_string()) : SqliteError.Of(rc, db);
            db?.Dispose();
            throw error;
        }
        raw.sqlite3_busy_timeout(db, busyMs);
        return new SqliteFile(db);
    }

    private sqlite3 Db => _db ?? throw new ObjectDisposedException(nameof(SqliteFile));

    /// <summary>Runs one statement to its end, ignoring any rows it returns.</summary>
    public void Execute(string sql)
    {
        using var statement = Compile(sql);
        statement.Run();
    }

    /// <summary>The first column of the first row one statement returns, as <see cref="SqliteStatement.Column"/> reads it; null when it returns none.</summary>
    public object? Scalar(string sql)
    {
        using var statement = Compile(sql);
        var value = statement.Step() ? statement.Column(0) : null;
        statement.Reset();
        return value;
    }

    /// <summary>A statement kept compiled for the life of the file (finalized when it closes, or when disposed).</summary>
    public SqliteStatement Prepare(string sql)
    {
        var statement = Compile(sql);
        _statements.Add(statement);
        return statement;
    }

    /// <summary>A statement that is used once, for <see cref="Execute"/> and <see cref="Scalar"/> and the store's loading.</summary>
    public SqliteStatement Compile(string sql)
    {
        var db = Db;
        var rc = raw.sqlite3_prepare_v2(db, sql, out var handle);
        if (rc != raw.SQLITE_OK)
        {
            handle?.Dispose();
            throw SqliteError.Of(rc, db);
        }
        return new SqliteStatement(this, db, handle);
    }

    /// <summary>Takes the write lock at once, so a failure to get it shows here and not halfway through.</summary>
    public void Begin() => Execute("BEGIN IMMEDIATE");

    public void Commit() => Execute("COMMIT");

    /// <summary>Rolls back the open transaction; nothing when SQLite has already rolled it back itself (as after a full disk).</summary>
    public void Rollback()
    {
        if (_db != null && raw.sqlite3_get_autocommit(_db) == 0) Execute("ROLLBACK");
    }

    internal void Forget(SqliteStatement statement) => _statements.Remove(statement);

    /// <summary>Closes the file: a WAL journal is folded into it and removed.</summary>
    public void Dispose()
    {
        if (_db == null) return;
        foreach (var statement in _statements.ToArray()) statement.Dispose();
        _statements.Clear();
        raw.sqlite3_close_v2(_db);
        _db.Dispose();
        _db = null;
    }
}

/// <summary>A compiled statement of a <see cref="SqliteFile"/>; parameters are numbered from 1, columns from 0.</summary>
internal sealed class SqliteStatement : IDisposable
{
    private readonly SqliteFile _file;
    private readonly sqlite3 _db;
    private sqlite3_stmt? _handle;

    internal SqliteStatement(SqliteFile file, sqlite3 db, sqlite3_stmt handle)
    {
        _file = file;
        _db = db;
        _handle = handle;
    }

    private sqlite3_stmt Handle => _handle ?? throw new ObjectDisposedException(nameof(SqliteStatement));

    /// <summary>The number of a named parameter such as <c>$k</c>.</summary>
    public int ParameterIndex(string name)
    {
        var index = raw.sqlite3_bind_parameter_index(Handle, name);
        return index > 0 ? index : throw new ArgumentException($"the statement has no parameter {name}", nameof(name));
    }

    /// <summary>Binds an int, long, float, double or string as what it is, and null as NULL (a NaN float becomes NULL too, as SQLite has no NaN).</summary>
    public void Bind(int index, object? value)
    {
        var handle = Handle;
        var rc = value switch
        {
            null => raw.sqlite3_bind_null(handle, index),
            int i => raw.sqlite3_bind_int64(handle, index, i),
            long l => raw.sqlite3_bind_int64(handle, index, l),
            float f => float.IsNaN(f) ? raw.sqlite3_bind_null(handle, index) : raw.sqlite3_bind_double(handle, index, f),
            double d => double.IsNaN(d) ? raw.sqlite3_bind_null(handle, index) : raw.sqlite3_bind_double(handle, index, d),
            // With its length, so that a text holding a NUL character is kept whole.
            string s => raw.sqlite3_bind_text(handle, index, Encoding.UTF8.GetBytes(s)),
            _ => throw new ArgumentException($"cannot store a {value.GetType().Name}", nameof(value)),
        };
        if (rc != raw.SQLITE_OK) throw SqliteError.Of(rc, _db);
    }

    /// <summary>Steps once: true when a row is there to read, false when the statement is done.</summary>
    public bool Step()
    {
        var rc = raw.sqlite3_step(Handle);
        if (rc == raw.SQLITE_ROW) return true;
        if (rc == raw.SQLITE_DONE) return false;
        // The step's own code, taken before a reset could replace what the handle says.
        var error = SqliteError.Of(rc, _db);
        raw.sqlite3_reset(Handle);
        throw error;
    }

    /// <summary>Steps to the end and makes the statement ready to run again; the bindings stay.</summary>
    public void Run()
    {
        while (Step())
        {
        }
        Reset();
    }

    public void Reset() => raw.sqlite3_reset(Handle);

    /// <summary>SQLite's type of a column of the current row: <c>raw.SQLITE_INTEGER</c>, <c>SQLITE_FLOAT</c>, <c>SQLITE_TEXT</c>, <c>SQLITE_BLOB</c> or <c>SQLITE_NULL</c>.</summary>
    public int ColumnType(int column) => raw.sqlite3_column_type(Handle, column);

    public long ColumnInt64(int column) => raw.sqlite3_column_int64(Handle, column);

    public double ColumnDouble(int column) => raw.sqlite3_column_double(Handle, column);

    /// <summary>A column as text (a number as SQLite writes it), with its full length.</summary>
    public string ColumnText(int column) => Encoding.UTF8.GetString(raw.sqlite3_column_blob(Handle, column));

    /// <summary>A column as a long, double, string, byte array or null, by its SQLite type.</summary>
    public object? Column(int column) => ColumnType(column) switch
    {
        raw.SQLITE_INTEGER => ColumnInt64(column),
        raw.SQLITE_FLOAT => ColumnDouble(column),
        raw.SQLITE_TEXT => ColumnText(column),
        raw.SQLITE_BLOB => raw.sqlite3_column_blob(Handle, column).ToArray(),
        _ => null,
    };

    public void Dispose()
    {
        if (_handle == null) return;
        _handle.Dispose();
        _handle = null;
        _file.Forget(this);
    }
}

/// <summary>An SQLite call that failed, with SQLite's result code and message.</summary>
internal sealed class SqliteError : Exception
{
    public SqliteError(int code, string message)
        : base($"SQLite error {code}: {message}")
    {
        Code = code;
    }

    /// <summary>SQLite's result code; its low byte is the primary code (13 a full disk, 11 a damaged file, ...).</summary>
    public int Code { get; }

    /// <summary>The primary result code.</summary>
    public int Primary => Code & 0xFF;

    internal static SqliteError Of(int rc, sqlite3 db) => new(rc, raw.sqlite3_errmsg(db).utf8_to_string() ?? "unknown error");
}
