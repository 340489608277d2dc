namespace Emberling.Engine.Store;

/// <summary>
/// Opening a save that can be read but not written (another user's folder, a read-only mount, a
/// full disk at start): every value is loaded and the game plays on in memory. The file is never
/// changed or moved.
/// </summary>
public sealed partial class SqliteSettingsStore
{
    private void LoadReadOnly(string why, bool diskFull = false)
    {
        if (!File.Exists(FilePath))
        {
            RunInMemory(why);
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
        IsReadOnly = true;
        Notice = diskFull
            ? "The disk is full, so your progress cannot be saved: your pet is here, but what you do now will not be kept."
            : "Your save can be read but not written here (the save folder is read-only): your pet is here, but what you do now will not be kept.";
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
                using var connection = Connect(db);
                Validate(connection, FilePath, mayCreate: false);
                Load(connection);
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
        Validate(immutable, FilePath, mayCreate: false);
        Load(immutable);
    }
}
