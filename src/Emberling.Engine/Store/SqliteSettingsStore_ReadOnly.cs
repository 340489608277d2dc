namespace Emberling.Engine.Store;

/// <summary>
/// Opening a save that can be read but not written (another user's folder, a read-only mount, a
/// full disk at start): every value is loaded and the game plays on in memory. The file is never
/// changed or moved; after a full disk it is written again once there is room (see
/// <see cref="WaitForRoom"/>).
/// </summary>
public sealed partial class SqliteSettingsStore
{
    private void LoadReadOnly(string why, bool diskFull = false)
    {
        if (!File.Exists(FilePath))
        {
            if (diskFull) WaitForRoom(why, loaded: false);
            else RunInMemory(why);
            return;
        }
        try
        {
            ReadWithoutWriting();
        }
        catch (StoreTooNewException)
        {
            Reset();
            throw;
        }
        catch (Exception e)
        {
            Reset();
            RunInMemory($"{why}; reading it failed too: {e.Message}");
            return;
        }
        if (diskFull)
        {
            WaitForRoom(why, loaded: true);
            return;
        }
        IsReadOnly = true;
        Notice = "Your save can be read but not written here (the save folder is read-only): your pet is here, but what you do now will not be kept.";
        _log?.Warning($"settings are read-only: {why}; loaded {_values.Count} saved values from '{FilePath}'");
    }

    private void ReadWithoutWriting()
    {
        var wal = new FileInfo(FilePath + "-wal");
        if (wal.Exists && wal.Length > 0)
        {
            // The last commits may still be in the journal, which SQLite only replays where it may
            // write: read a copy of both files in a private temporary folder instead.
            string? copy = null;
            try
            {
                copy = Directory.CreateTempSubdirectory("emberling-save-").FullName;
                var db = Path.Combine(copy, "settings.db");
                File.Copy(FilePath, db);
                File.Copy(wal.FullName, db + "-wal");
                // A copy keeps the original's mode: SQLite must write the copy and its journal
                // to replay the journal, even when the save itself is read-only for us.
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(db, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                    File.SetUnixFileMode(db + "-wal", UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
                else
                {
                    File.SetAttributes(db, FileAttributes.Normal);
                    File.SetAttributes(db + "-wal", FileAttributes.Normal);
                }
                using var connection = Connect(db);
                if (Validate(connection, FilePath, mayCreate: false)) Load(connection);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteError)
            {
                // No room for a copy: the main file alone still holds everything checkpointed.
                _values.Clear();
                _log?.Warning($"could not read the journal of '{FilePath}': {e.Message}");
            }
            finally
            {
                if (copy != null)
                {
                    try
                    {
                        Directory.Delete(copy, recursive: true);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                    }
                }
            }
        }

        // Immutable: SQLite reads the file as it is, without locks, journals or a shared-memory file.
        using var immutable = Connect(new Uri(FilePath).AbsoluteUri + "?immutable=1", readOnly: true, uri: true);
        // A brand-new file holds nothing to load.
        if (Validate(immutable, FilePath, mayCreate: false)) Load(immutable);
    }
}
