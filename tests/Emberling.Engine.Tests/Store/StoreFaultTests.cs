/*
 * Puts the settings store into failing surroundings and checks what it tells the caller, what it
 * keeps in memory and what ends up on disk. Each test first brings about the condition, by a page
 * limit, a small tmpfs, a sealed folder or a doctored file, and then opens or writes. Outcomes are
 * gathered through the Written and WriteFailed callbacks, the one-time notice and the shared log
 * list. Where a save must not change, Snapshot is taken before and after and the two are compared.
 * Where values must survive, the store is closed and opened again.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Store;
using Microsoft.Data.Sqlite;

namespace Emberling.Engine.Tests.Store;

/// <summary>The store when the machine misbehaves: full disks, read-only folders, newer saves, cut-short files.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly List<string> _log = [];
    private readonly Logger _logger = new();

    /// <summary>
    /// The sink is added before any test body runs, so messages from Open itself are caught in _log
    /// too.
    /// </summary>
    public StoreFaultTests() => _logger.AddSink((level, text) => _log.Add($"{Logger.LevelName(level)} {text}"));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_to_a_full_disk_is_reported_kept_in_memory_and_saved_once_space_comes_back()
    {
        var path = _folder.StorePath();
        var written = new List<string>();
        var failed = new List<string>();
        using (var store = SqliteSettingsStore.Open(path, _logger))
        {
            // Notes the length and not the text, as one of the values has 30,000 characters. The
            // "3" for GameCoins is the length of "190", and later of "180".
            store.Written = (key, text) => written.Add($"{key} {text.Length}");
            store.WriteFailed = (key, reason) => failed.Add($"{key} {reason}");
            store.SetInt("GameCoins", 190);
            FillDisk(store);

            // 30,000 characters need several new pages, which the limit set by FillDisk does not
            // allow, so this write cannot fit into space left over in the file.
            store.SetString("PetName", new string('n', 30_000));
            store.SetInt("GameCoins", 180);
            Assert.Equal(["PetName disk-full", "GameCoins disk-full"], failed);
            Assert.Equal(["GameCoins 3"], written);
            Assert.Equal(180, store.GetInt("GameCoins"));
            // Counts keys and not bytes: PetName and GameCoins are held back. GameCoins was saved
            // as 190 earlier, but its newer value 180 is not on disk yet.
            Assert.Equal(2, store.UnsavedCount);
            var notice = store.TakeNotice();
            Assert.Contains("the disk is full", notice, StringComparison.Ordinal);
            store.SetInt("GameState", 90);
            // The write of GameState fails as well, but the player has been told already, so it
            // raises no second notice.
            Assert.Null(store.TakeNotice());

            // Space comes back: the next write carries every value that was held back.
            Pragma(store, "PRAGMA max_page_count = 1000000");
            store.SetInt("FeedState", 70);
            Assert.Equal(0, store.UnsavedCount);
            // The held values are reported in the order they were written, ahead of FeedState,
            // whose write brought them along. Each gets its Written call only now, when it is
            // really stored.
            Assert.Equal(["GameCoins 3", "PetName 30000", "GameCoins 3", "GameState 2", "FeedState 2"], written);
        }
        using var reopened = SqliteSettingsStore.Open(path);
        Assert.Equal(180, reopened.GetInt("GameCoins"));
        Assert.Equal(30_000, reopened.GetString("PetName").Length);
        Assert.Equal(90, reopened.GetInt("GameState"));
        Assert.Equal(70, reopened.GetInt("FeedState"));
    }

    [Fact]
    public void A_first_launch_on_a_full_disk_plays_on_in_memory_and_saves_everything_once_space_is_freed()
    {
        // A full disk of our own needs a mount of our own: only root may make one.
        if (Environment.UserName != "root") return;
        var mount = Path.Combine(_folder.Path, "full");
        Directory.CreateDirectory(mount);
        Assert.True(ReadOnlyFolder.Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mount), "could not mount a small tmpfs");
        try
        {
            var filler = Path.Combine(mount, "filler");
            // The disk has to be full before Open, so that the store cannot even make its file.
            // This is what sets the test apart from the one above, where the file already exists.
            FillUp(filler);
            var path = Path.Combine(mount, "com.example.pet", "settings.db");
            var failed = new List<string>();
            var written = new List<string>();
            using (var store = SqliteSettingsStore.Open(path, _logger))
            {
                // WaitingForRoom marks a state that can end by itself: the store is not persistent
                // now but will try again. StartedFresh stays false because no damaged save was
                // replaced.
                Assert.True(store.WaitingForRoom);
                Assert.False(store.IsPersistent);
                Assert.False(store.StartedFresh);
                Assert.Contains("the disk is full", store.TakeNotice(), StringComparison.Ordinal);
                store.Written = (key, _) => written.Add(key);
                store.WriteFailed = (key, reason) => failed.Add($"{key} {reason}");
                using (store.Together())
                {
                    store.SetString("PetName", "Ash");
                    store.SetInt("HaveSetPet", 1);
                }
                store.SetInt("GameCoins", 150);
                // The two writes made inside Together are reported one by one, in order, just like
                // the single write after them.
                Assert.Equal(["PetName disk-full", "HaveSetPet disk-full", "GameCoins disk-full"], failed);
                Assert.Empty(written);
                Assert.Equal(150, store.GetInt("GameCoins"));

                File.Delete(filler);
                // No reopening is needed: this write finds the room, makes the file and takes the
                // three earlier values with it, after which the store counts as persistent.
                store.SetInt("FeedState", 90);
                Assert.True(store.IsPersistent);
                Assert.False(store.WaitingForRoom);
                Assert.Equal(["PetName", "HaveSetPet", "GameCoins", "FeedState"], written);
                Assert.Contains(_log, l => l.StartsWith("info the disk has room again", StringComparison.Ordinal));
            }
            using var reopened = SqliteSettingsStore.Open(path);
            Assert.False(reopened.StartedFresh);
            Assert.Equal("Ash", reopened.GetString("PetName"));
            Assert.Equal(1, reopened.GetInt("HaveSetPet"));
            Assert.Equal(150, reopened.GetInt("GameCoins"));
            Assert.Equal(90, reopened.GetInt("FeedState"));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.corrupt-*"));
        }
        finally
        {
            // Runs even when an assertion fails, so no mount is left behind under the temporary
            // folder. The -l option detaches it at once, even if something still has a file open
            // there.
            ReadOnlyFolder.Run("umount", "-l", mount);
        }
    }

    /// <summary>Writes into <paramref name="path"/> until the disk under it has no byte left.</summary>
    private static void FillUp(string path)
    {
        // A buffer size of 1 turns off FileStream's own buffering, so each block goes straight to
        // the file system and the full disk shows up as an IOException in the loop, which has no
        // other way to end.
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true) file.Write(block);
        }
        catch (IOException)
        {
        }
        // The flush may hit the same full disk again. That is expected here and must not fail the
        // test.
        try
        {
            file.Flush();
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Writes_after_the_store_is_closed_are_reported_as_failed_never_as_stored()
    {
        // Not in a using declaration, because the test goes on using the object after it has been
        // disposed.
        var store = SqliteSettingsStore.Open(_folder.StorePath(), _logger);
        var events = new List<string>();
        store.Written = (key, _) => events.Add("stored " + key);
        store.WriteFailed = (key, reason) => events.Add($"failed {key} {reason}");
        store.SetInt("GameCoins", 5);
        store.Dispose();
        store.SetString("ExitGameTime", "638712345678901234");
        Assert.Equal(["stored GameCoins", "failed ExitGameTime closed"], events);
        // The late value is still readable from memory although it was reported as failed, so a
        // caller can carry on with it but must not take it as saved.
        Assert.Equal("638712345678901234", store.GetString("ExitGameTime"));
    }

    public static TheoryData<string> ReadOnlySaves() => ["closed cleanly", "last commits in the journal"];

    [Theory]
    [MemberData(nameof(ReadOnlySaves))]
    public void A_read_only_save_is_loaded_whole_played_on_in_memory_and_never_changed(string kind)
    {
        // Disposed when the method ends, before the class's Dispose, so the folder is writable or
        // unmounted again by the time the temporary folder is cleaned up.
        using var folder = new ReadOnlyFolder(Path.Combine(_folder.Path, "ro"));
        var path = Path.Combine(folder.Path, "settings.db");
        var store = SqliteSettingsStore.Open(path);
        store.SetString("PetName", "Ash");
        store.SetInt("HaveSetPet", 1);
        store.SetFloat("GameSoundValue", 0.5f);
        if (kind == "closed cleanly")
        {
            store.Dispose();
        }
        else
        {
            // Copy the files as a kill would leave them: the newest values only in the journal.
            var copy = Path.Combine(_folder.Path, "copy");
            // The copy is made while the store is open, since a clean close moves the journal's
            // content into the main file and removes the journal. It is put back after the close,
            // which leaves the pair as an abrupt end would.
            Directory.CreateDirectory(copy);
            File.Copy(path, Path.Combine(copy, "settings.db"));
            File.Copy(path + "-wal", Path.Combine(copy, "settings.db-wal"));
            Assert.True(new FileInfo(path + "-wal").Length > 0, "the journal holds the commits");
            store.Dispose();
            File.Copy(Path.Combine(copy, "settings.db"), path, overwrite: true);
            File.Copy(Path.Combine(copy, "settings.db-wal"), path + "-wal", overwrite: true);
        }
        // Removed before sealing, so the store meets a folder with no lock file and no way to make
        // one, and must still open the save.
        File.Delete(Path.Combine(folder.Path, SqliteSettingsStore.LockFileName));
        folder.Seal();
        // Taken after Seal, as the last look before the store under test touches the folder.
        var before = Snapshot(folder.Path);

        using (var readOnly = SqliteSettingsStore.Open(path, _logger))
        {
            Assert.True(readOnly.IsReadOnly);
            Assert.False(readOnly.StartedFresh);
            Assert.Equal("Ash", readOnly.GetString("PetName"));
            Assert.Equal(1, readOnly.GetInt("HaveSetPet"));
            Assert.Equal(0.5f, readOnly.GetFloat("GameSoundValue"));
            Assert.Contains("read-only", readOnly.TakeNotice(), StringComparison.Ordinal);

            var failed = new List<string>();
            readOnly.WriteFailed = (key, reason) => failed.Add($"{key} {reason}");
            readOnly.SetInt("GameCoins", 150);
            Assert.Equal(150, readOnly.GetInt("GameCoins"));
            Assert.Equal(["GameCoins read-only"], failed);
            Assert.Null(readOnly.TakeNotice());
        }
        // Compared after the store has closed, so files written on closing count too. Names are
        // part of the snapshot, so even an empty extra file would fail.
        Assert.Equal(before, Snapshot(folder.Path));
    }

    [Fact]
    public void A_save_from_a_newer_version_is_refused_and_left_exactly_as_it_was()
    {
        var path = _folder.StorePath();
        using (var store = SqliteSettingsStore.Open(path)) store.SetString("PetName", "Ash");
        // Version 1 is the one this store accepts, so 2 stands for a later format. The pet name
        // written before it makes this a real save that could be lost.
        RunSql(path, "PRAGMA user_version = 2");
        var before = Snapshot(Path.GetDirectoryName(path)!);

        var refused = Assert.Throws<StoreTooNewException>(() => SqliteSettingsStore.Open(path, _logger));
        Assert.Contains("this save was made by a newer version of Emberling", refused.Message, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(2, refused.Version);
        Assert.Equal(before, Snapshot(Path.GetDirectoryName(path)!));
        // The folder lock was let go: the newer version (or this one, once the file is gone) can open it.
        File.Move(path, path + ".elsewhere");
        using var fresh = SqliteSettingsStore.Open(path);
        Assert.True(fresh.IsPersistent);
    }

    public static TheoryData<string> CutShortFiles() => ["no bytes", "application id only", "application id and format, no table"];

    [Theory]
    [MemberData(nameof(CutShortFiles))]
    public void A_file_whose_making_was_cut_short_is_taken_as_a_new_save_not_a_damaged_one(string kind)
    {
        var path = _folder.StorePath();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "no bytes":
                File.WriteAllBytes(path, []);
                break;
            case "application id only":
                // The id is set but there is no version and no table, as if the making of the file
                // had stopped after its first step. The default case below stops one step later.
                RunSql(path, "PRAGMA application_id = 1162691148");
                break;
            default:
                RunSql(path, "PRAGMA application_id = 1162691148; PRAGMA user_version = 1");
                break;
        }

        using (var store = SqliteSettingsStore.Open(path, _logger))
        {
            // The line between new and damaged is whether anything could be lost: without a table
            // there are no values, so the file is completed in place with no notice.
            Assert.False(store.StartedFresh);
            Assert.Null(store.Notice);
            Assert.True(store.IsPersistent);
            store.SetInt("GameCoins", 170);
        }
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.corrupt-*"));
        using var reopened = SqliteSettingsStore.Open(path);
        Assert.Equal(170, reopened.GetInt("GameCoins"));
    }

    // ---- Helpers --------------------------------------------------------------------------------

    /// <summary>Lets the file grow no further, as a full disk would: SQLite answers "database or disk is full".</summary>
    private static void FillDisk(SqliteSettingsStore store)
    {
        // Caps the file at its present number of pages. The limit belongs to the connection and
        // not to the file, so it must be set on the store's own one, and a later reopening is free
        // of it.
        var pages = Convert.ToInt64(store.Connection!.Scalar("PRAGMA page_count"), System.Globalization.CultureInfo.InvariantCulture);
        Pragma(store, $"PRAGMA max_page_count = {pages}");
    }

    private static void Pragma(SqliteSettingsStore store, string sql) => store.Connection!.Execute(sql);

    private static void RunSql(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// One line per entry: name and SHA-256 of the content for a file, the name alone for a
    /// directory. Sorting by ordinal makes two snapshots comparable whatever order the file system
    /// lists them in. Time stamps and modes are not covered.
    /// </summary>
    private static string Snapshot(string folder) => string.Join("\n", Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal)
        .Select(f => File.Exists(f) ? $"{Path.GetFileName(f)} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))}" : Path.GetFileName(f)));
}
