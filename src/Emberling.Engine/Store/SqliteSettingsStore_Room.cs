namespace Emberling.Engine.Store;

/// <summary>
/// A store that met a full disk at open (no room to make its file, or to write the one it found)
/// plays on in memory and tries its file again at every write: the first write that fits takes
/// every value along, so freeing space needs no restart, as it needs none during play.
/// </summary>
public sealed partial class SqliteSettingsStore
{
    // Set while the values in memory stand for the file (nothing was in it, or all of it was
    // loaded) and the file could not be written for want of room.
    private bool _moveWhenRoom;

    // Whether the values in memory were loaded from the file before the disk turned out full.
    private bool _loadedBeforeRoom;

    /// <summary>True while the store waits in memory for room on the disk to make or write its file.</summary>
    public bool WaitingForRoom => _moveWhenRoom;

    private void WaitForRoom(string why, bool loaded)
    {
        _moveWhenRoom = true;
        _loadedBeforeRoom = loaded;
        // A first launch finds nothing to load: there is no pet yet to speak of.
        Notice = _values.Count > 0
            ? "The disk is full, so your progress cannot be saved right now: your pet is here. Free some space and the game will save again."
            : "Your progress cannot be saved: the disk is full. Free some space and the game will save again.";
        _log?.Warning(loaded
            ? $"settings are held in memory until the disk has room: {why}; loaded {_values.Count} saved values from '{FilePath}'"
            : $"settings are held in memory until the disk has room: {why}");
    }

    /// <summary>Opens the file for writing if the disk now has room for it; stays in memory otherwise.</summary>
    private void MoveToFile()
    {
        SqliteFile? connection = null;
        try
        {
            var folder = Path.GetDirectoryName(FilePath) ?? ".";
            Directory.CreateDirectory(folder);
            _lock ??= TakeLock(folder);
            connection = Connect(FilePath);
            var holdsTable = Validate(connection, FilePath);
            if (holdsTable && !_loadedBeforeRoom && Number(connection, "SELECT count(*) FROM settings") > 0)
            {
                // Settings that were never loaded here: writing ours over them would mix two games.
                _moveWhenRoom = false;
                _log?.Error($"'{FilePath}' holds settings this run did not load; they are left alone and this run is kept in memory only");
                connection.Dispose();
                return;
            }
            Prepare(connection);
            _connection = connection;
            connection = null;
            _moveWhenRoom = false;
            _log?.Info($"the disk has room again: settings are saved to '{FilePath}' from now on");
        }
        catch (StoreLockedException)
        {
            // Another copy of the game took the folder meanwhile: its file is its own.
            _moveWhenRoom = false;
            _log?.Error($"another copy of the game took '{FilePath}' while this run waited for room; this run is kept in memory only");
        }
        catch (Exception e) when (e is SqliteError or IOException or UnauthorizedAccessException)
        {
            // Still no room (or no folder): the values wait in memory for the next write.
        }
        catch (InvalidDataException e)
        {
            _moveWhenRoom = false;
            _log?.Error($"'{FilePath}' cannot be used: {e.Message}; this run is kept in memory only");
        }
        finally
        {
            connection?.Dispose();
        }
    }
}
