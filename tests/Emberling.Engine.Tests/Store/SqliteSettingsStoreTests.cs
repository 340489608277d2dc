/*
 * Checks SqliteSettingsStore against real SQLite files in a temporary folder. The usual path is to
 * write through the store, dispose it, open the same path again and compare, so that the second
 * look shows what reached the file and not just what was in memory. Content that no setter writes
 * is put there by RunSql or MakeBadFile before the store under test opens the file. The first
 * store must be closed before the next Open on its folder, because a second one is refused with
 * StoreLockedException. Tests that expect a file to be moved aside pass in a fixed clock, which
 * makes the stamped name predictable.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Store;
using Microsoft.Data.Sqlite;

namespace Emberling.Engine.Tests.Store;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so a row starts
    /// with its own TempFolder and never meets a file left by another row.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Runs after the test method has returned, when the stores held in using declarations are
    /// already closed and have let go of their files.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The boxed type of the second column picks the setter and getter, so 1f and 1 test different
    /// paths. SQLite has no NaN among its REAL values, so that row cannot pass by storing the float
    /// as it is. The quotes row would break any statement that pasted the text into its SQL.
    /// </summary>
    public static TheoryData<string, object> Values() => new()
    {
        { "GameCoins", 200 },
        { "zero", 0 },
        { "negative", -5 },
        { "max int", int.MaxValue },
        { "min int", int.MinValue },
        { "GameSoundValue", 1f },
        { "half", 0.5f },
        { "third", 1f / 3f },
        { "negative float", -1234.5678f },
        { "tiny float", float.Epsilon },
        { "huge float", float.MaxValue },
        { "infinity", float.PositiveInfinity },
        { "not a number", float.NaN },
        { "PetName", "Pet" },
        { "empty text", "" },
        { "ticks", "638712345678901234" },
        { "unicode", "Ember \u00e9\u00e8 \u706b \U0001F409" },
        { "multi-line", "line one\nline two\ttabbed" },
        { "quotes", "it's \"quoted\"; DROP TABLE settings; --" },
        { "long text", new string('x', 20_000) },
        { "k\u00e9y with spaces/and:marks", 7 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_round_trip_in_memory_and_after_reopening(string key, object value)
    {
        var path = _folder.StorePath();
        using (var store = SqliteSettingsStore.Open(path))
        {
            Set(store, key, value);
            // The value is passed to Get for its type alone. No row equals Get's fallbacks (-42,
            // -42f, "(default)"), so a lost value cannot pass as a stored one. The NaN row works
            // because Equals, unlike ==, treats two NaN floats as equal.
            Assert.Equal(value, Get(store, key, value));
            Assert.True(store.HasKey(key));
        }
        using (var reopened = SqliteSettingsStore.Open(path))
        {
            // False means the file was accepted as it stood. A store that had moved it aside and
            // begun again would fail here, before the value is even read.
            Assert.False(reopened.StartedFresh);
            Assert.True(reopened.HasKey(key));
            Assert.Equal(value, Get(reopened, key, value));
        }
    }

    [Fact]
    public void Absent_keys_and_other_types_give_the_callers_default()
    {
        using var store = SqliteSettingsStore.Open(_folder.StorePath());
        Assert.False(store.HasKey("GameCoins"));
        Assert.Equal(200, store.GetInt("GameCoins", 200));
        Assert.Equal(1f, store.GetFloat("GameSoundValue", 1f));
        Assert.Equal("Pet", store.GetString("PetName", "Pet"));
        // The same key was read with default 200 just above. Getting 0 now shows that a default is
        // only returned to the caller and is not kept as the key's value.
        Assert.Equal(0, store.GetInt("GameCoins"));
        Assert.Equal("", store.GetString("PetName"));
    }

    // What a hand-edited or foreign save may hold (as SQL), read as the type its key is read with:
    // an exact conversion reads as what it says, anything else as the caller's default.
    public static TheoryData<string, string, object?> OtherTypes() => new()
    {
        { "'1000'", "int", 1000 },
        { "'-5'", "int", -5 },
        { "4.0", "int", 4 },
        { "2.5", "int", null },
        { "' 1000'", "int", null },
        { "'1e3'", "int", null },
        { "'abc'", "int", null },
        { "NULL", "int", null },
        { "4294967296", "int", null },
        { "3", "float", 3f },
        { "'0.5'", "float", 0.5f },
        { "16777217", "float", null },
        { "'NaN'", "float", null },
        { "'half'", "float", null },
        { "5", "text", "5" },
        { "638712345678901234", "text", "638712345678901234" },
        { "2.5", "text", "2.5" },
        { "NULL", "text", null },
    };

    /// <summary>
    /// A null in the expected column stands for the caller's default. For example 16777217 is 2^24
    /// + 1, which a float cannot hold exactly, so GetFloat gives -7f, while the integer 3 fits and
    /// gives 3f. Likewise 4.0 is a whole number and reads as 4, but 2.5 read as an int gives -7.
    /// </summary>
    [Theory]
    [MemberData(nameof(OtherTypes))]
    public void A_value_of_another_type_converts_when_exact_and_otherwise_reads_as_missing_told_once(string sql, string readAs, object? expected)
    {
        var path = _folder.StorePath();
        // This write makes the file and its settings table, which the INSERT below needs. The
        // store is disposed at the end of the statement, so the later Open is not refused.
        using (var store = SqliteSettingsStore.Open(path)) store.SetInt("other", 1);
        // The fragment goes in as an SQL literal and not as a parameter, so each row decides for
        // itself between text such as '1000', a number and NULL.
        RunSql(path, $"INSERT INTO settings VALUES ('k', {sql})");
        var log = new List<string>();
        var logger = new Logger();
        logger.AddSink((level, text) => log.Add($"{Logger.LevelName(level)} {text}"));

        using var reopened = SqliteSettingsStore.Open(path, logger);
        Assert.False(reopened.StartedFresh);
        // HasKey holds for each row, even for NULL and for text that no number can be read from: a
        // key can be present while its value reads as missing.
        Assert.True(reopened.HasKey("k"));
        // Reading three times shows that the answer stays the same and, together with the
        // Assert.Single below, that the log line is written for the first read and not repeated.
        for (var read = 0; read < 3; read++)
        {
            object got = readAs switch
            {
                "int" => reopened.GetInt("k", -7),
                "float" => reopened.GetFloat("k", -7f),
                _ => reopened.GetString("k", "d"),
            };
            // The cast gives the switch expression the type object. Without it int, float and
            // string have no common type and var would not compile.
            var missing = readAs switch { "int" => -7, "float" => -7f, _ => (object)"d" };
            Assert.Equal(expected ?? missing, got);
        }
        var told = Assert.Single(log, l => l.Contains("setting 'k' holds", StringComparison.Ordinal));
        // The level depends on the outcome: a value that converted exactly is told as info, one
        // replaced by the default as a warning.
        Assert.StartsWith(expected == null ? "warning" : "info", told, StringComparison.Ordinal);
        if (expected == null) Assert.EndsWith("it reads as missing", told, StringComparison.Ordinal);

        // The next write of the key stores its own type again.
        reopened.SetInt("k", 12);
        Assert.Equal(12, reopened.GetInt("k"));
    }

    /// <summary>
    /// Key "a" is overwritten with the same type, "b" changes from int to float, and "c" is written
    /// and then deleted. Each is checked only after reopening, so a change made in memory alone
    /// would fail.
    /// </summary>
    [Fact]
    public void Overwrites_change_type_and_deletes_survive_reopening()
    {
        var path = _folder.StorePath();
        using (var store = SqliteSettingsStore.Open(path))
        {
            store.SetInt("a", 1);
            store.SetInt("a", 2);
            store.SetInt("b", 1);
            store.SetFloat("b", 1.5f);
            store.SetString("c", "gone");
            store.DeleteKey("c");
            // Deleting a key that does not exist must pass quietly and leave the other keys alone.
            store.DeleteKey("never there");
        }
        using (var store = SqliteSettingsStore.Open(path))
        {
            Assert.Equal(2, store.GetInt("a"));
            Assert.Equal(1.5f, store.GetFloat("b"));
            // The stored 1.5 is not a whole number, so reading it as an int gives the default -1.
            // Neither the old int 1 nor a rounded value may show up.
            Assert.Equal(-1, store.GetInt("b", -1));
            Assert.False(store.HasKey("c"));
            // The two that remain are "a" and "b". A "b" kept once per type, or a "c" that came
            // back, would make it three.
            Assert.Equal(2, store.Count);
            store.DeleteAll();
        }
        using (var store = SqliteSettingsStore.Open(path))
        {
            Assert.Equal(0, store.Count);
        }
    }

    [Fact]
    public void Written_reports_each_write_as_text_once_it_is_readable()
    {
        using var store = SqliteSettingsStore.Open(_folder.StorePath());
        var lines = new List<string>();
        // The callback asks the store for the key while it is being told of the write. The True at
        // the end of each line therefore proves that the value is already readable when Written is
        // called.
        store.Written = (key, text) => lines.Add($"{key} {text} {store.HasKey(key)}");
        store.SetInt("GameCoins", 190);
        store.SetFloat("GameSoundValue", 0.25f);
        store.SetString("PetName", "Ash Wing");
        Assert.Equal(["GameCoins 190 True", "GameSoundValue 0.25 True", "PetName Ash Wing True"], lines);
    }

    [Fact]
    public void A_value_the_file_already_holds_is_reported_but_not_committed_again()
    {
        var path = _folder.StorePath();
        using (var store = SqliteSettingsStore.Open(path))
        {
            var lines = new List<string>();
            store.Written = (key, text) => lines.Add($"{key} {text}");
            store.SetInt("FeedState", 70);
            store.SetFloat("Zero", 0f);
            store.SetString("PetName", "Rex");
            // Taken after the first three writes, so that the repeats below can be measured
            // against it.
            var changes = Changes(store);

            store.SetInt("FeedState", 70);
            store.SetFloat("Zero", 0f);
            store.SetString("PetName", "Rex");
            Assert.Equal(changes, Changes(store));

            // A new value, a new kind under the same key, -0 after 0 and another case are all written.
            store.SetInt("FeedState", 69);
            store.SetFloat("FeedState", 69f);
            store.SetFloat("Zero", -0f);
            store.SetString("PetName", "rex");
            // Four writes, one changed row each: 70 to 69, the int 69 to the float 69, 0 to -0,
            // and Rex to rex. A comparison by plain numeric equality would miss the second and
            // third, and one that ignores case would miss the last.
            Assert.Equal(changes + 4, Changes(store));
            // Ten lines for ten calls: three first writes, three repeats that changed no row, and
            // four real changes. Listeners hear of a repeat just as they hear of a new value.
            Assert.Equal(
                ["FeedState 70", "Zero 0", "PetName Rex", "FeedState 70", "Zero 0", "PetName Rex",
                 "FeedState 69", "FeedState 69", "Zero -0", "PetName rex"], lines);
        }
        using var reopened = SqliteSettingsStore.Open(path);
        Assert.Equal(69f, reopened.GetFloat("FeedState"));
        // -0f == 0f is true in C#, so an equality check could not tell whether the sign survived.
        // IsNegative looks at the sign bit.
        Assert.True(float.IsNegative(reopened.GetFloat("Zero")));
        Assert.Equal("rex", reopened.GetString("PetName"));
    }

    [Fact]
    public void Commits_are_flushed_to_disk_by_a_worker_soon_after_the_write()
    {
        using var store = SqliteSettingsStore.Open(_folder.StorePath());
        store.SetInt("FeedTime", 1);
        store.SetInt("GameTime", 2);
        // The flush happens on another thread, so the test polls for it. Thirty seconds is only
        // the limit for a slow machine, as the loop ends at the first flush.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (store.Flushes == 0 && DateTime.UtcNow < deadline) Thread.Sleep(10);
        // Two commits may share one flush or get one each, depending on when the worker wakes, so
        // both counts are right. More than two would mean flushing with nothing new to flush.
        Assert.InRange(store.Flushes, 1, 2);
    }

    /// <summary>
    /// total_changes() counts the rows changed through one connection since it was opened. It has
    /// to be asked on the store's own connection, since a new one would answer 0.
    /// </summary>
    private static long Changes(SqliteSettingsStore store)
    {
        return Convert.ToInt64(store.Connection!.Scalar("SELECT total_changes()"), System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Each_application_identifier_has_its_own_file()
    {
        // Both stores are open at once. That works only because each identifier leads to a
        // different folder, as the lock allows one store per folder.
        using var ambra = SqliteSettingsStore.Open(_folder.StorePath("com.example.ambra"));
        using var belo = SqliteSettingsStore.Open(_folder.StorePath("com.example.belo"));
        ambra.SetString("PetName", "Ash");
        Assert.False(belo.HasKey("PetName"));
        Assert.True(File.Exists(_folder.StorePath("com.example.belo")));
    }

    // ---- Unreadable files ---------------------------------------------------------------------

    public static TheoryData<string> BadFiles() => ["garbage", "empty pages", "foreign database", "older format", "null key", "unkeyed table", "damaged page", "page never used", "folder"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_from_defaults(string kind)
    {
        var path = _folder.StorePath();
        MakeBadFile(path, kind);
        // Null for the "folder" kind, because File.Exists is false for a directory. That row skips
        // the byte comparison further down.
        var original = File.Exists(path) ? File.ReadAllBytes(path) : null;
        var log = new List<string>();
        var logger = new Logger();
        logger.AddSink((level, text) => log.Add($"{Logger.LevelName(level)} {text}"));
        // Passed to Open as the clock. It turns into the stamp 20261223-021509, so the name of the
        // moved file can be written out in full below.
        var now = new DateTime(2026, 12, 23, 2, 15, 9, DateTimeKind.Local);

        using (var store = SqliteSettingsStore.Open(path, logger, () => now))
        {
            var aside = path + ".corrupt-20261223-021509";
            Assert.True(store.StartedFresh);
            Assert.True(store.IsPersistent);
            Assert.Equal(aside, store.MovedAsidePath);
            Assert.True(File.Exists(aside) || Directory.Exists(aside), "the bad file was kept under its stamped name");
            // The kept file must match byte for byte, so the checks that find it unreadable may
            // not write to it before it is moved.
            if (original != null) Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.Equal(0, store.Count);
            Assert.Equal(200, store.GetInt("GameCoins", 200));
            Assert.Contains("settings.db.corrupt-20261223-021509", store.Notice, StringComparison.Ordinal);
            Assert.Contains(log, l => l.StartsWith("warning settings file", StringComparison.Ordinal));
            // TakeNotice hands the text over once and clears it, which is why the next call gives
            // null. Reading the Notice property, as above, leaves it in place.
            Assert.Equal(store.Notice, store.TakeNotice());
            Assert.Null(store.TakeNotice());
            store.SetInt("GameCoins", 150);
        }
        // The replacement has to be an ordinary save: opening it again brings no notice and no
        // fresh start, and the value written after the recovery is there.
        using (var reopened = SqliteSettingsStore.Open(path, logger, () => now))
        {
            Assert.False(reopened.StartedFresh);
            Assert.Null(reopened.Notice);
            Assert.Equal(150, reopened.GetInt("GameCoins"));
        }
    }

    [Fact]
    public void Stored_values_no_setter_writes_are_read_as_far_as_they_go_and_the_rest_skipped()
    {
        var path = _folder.StorePath();
        using (var store = SqliteSettingsStore.Open(path)) store.SetInt("GameCoins", 5);
        // 4294967296 is 2^32 and -2147483649 is one below int.MinValue, so both lie outside the
        // int range, while 2147483647 is the largest value still inside it. The blob is a type
        // that none of the three getters returns.
        RunSql(path, "INSERT INTO settings VALUES ('too big', 4294967296), ('too small', -2147483649), ('blob', x'00ff'), ('largest', 2147483647)");
        var log = new List<string>();
        var logger = new Logger();
        logger.AddSink((level, text) => log.Add($"{Logger.LevelName(level)} {text}"));

        using (var store = SqliteSettingsStore.Open(path, logger))
        {
            Assert.False(store.StartedFresh);
            Assert.Equal(5, store.GetInt("GameCoins"));
            Assert.Equal(int.MaxValue, store.GetInt("largest"));
            foreach (var key in new[] { "too big", "too small", "blob" }) Assert.Equal(-1, store.GetInt(key, -1));
            // A whole number beyond the int range is still a number written as text would say it.
            Assert.Equal("4294967296", store.GetString("too big"));
            Assert.Equal("-2147483649", store.GetString("too small"));
            Assert.False(store.HasKey("blob"));
            // The count is 1 and not 3: the two oversized numbers are kept because they can still
            // be read as text, and only the blob is left out of the store.
            Assert.Contains("warning ignored 1 settings of an unknown type in '" + path + "'", log);
            store.SetInt("too big", 7);
        }
        using var reopened = SqliteSettingsStore.Open(path);
        Assert.Equal(7, reopened.GetInt("too big"));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_gets_its_own_name()
    {
        var path = _folder.StorePath();
        // Both rounds use this same moment, so the second file would get the name of the first if
        // the store did not look for a free one.
        var now = new DateTime(2026, 12, 23, 2, 15, 9, DateTimeKind.Local);
        for (var i = 0; i < 2; i++)
        {
            MakeBadFile(path, "garbage");
            // The declaration sits inside the loop body, so the store closes at the end of each
            // round. The next round can then overwrite the file and open the folder again.
            using var store = SqliteSettingsStore.Open(path, null, () => now);
            Assert.True(store.StartedFresh);
        }
        Assert.True(File.Exists(path + ".corrupt-20261223-021509"));
        Assert.True(File.Exists(path + ".corrupt-20261223-021509-2"));
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_keeps_values_for_this_run_and_says_so()
    {
        // A plain file stands where a directory is needed, so making the folder fails for root
        // too, which removed permissions would not ensure.
        var blocked = Path.Combine(_folder.Path, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var log = new List<string>();
        var logger = new Logger();
        logger.AddSink((level, text) => log.Add($"{Logger.LevelName(level)} {text}"));

        using var store = SqliteSettingsStore.Open(Path.Combine(blocked, "com.example.pet", "settings.db"), logger);
        var written = new List<string>();
        store.Written = (key, text) => written.Add("stored " + key);
        store.WriteFailed = (key, reason) => written.Add($"failed {key} {reason}");
        store.SetInt("GameCoins", 180);

        Assert.False(store.IsPersistent);
        Assert.False(store.StartedFresh);
        Assert.Contains("cannot be saved", store.Notice, StringComparison.Ordinal);
        Assert.Equal(180, store.GetInt("GameCoins"));
        // The value can be read back, yet the write counts as failed: Written is kept for values
        // that reached a file, and "stored GameCoins" must not appear here.
        Assert.Equal(["failed GameCoins not-saved"], written);
        Assert.Contains(log, l => l.StartsWith("error settings are kept in memory only", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_busy_in_another_program_is_left_alone_and_values_stay_in_memory()
    {
        var path = _folder.StorePath();
        using (var store = SqliteSettingsStore.Open(path)) store.SetInt("GameCoins", 321);
        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // The locking mode is set before the transaction begins. In write-ahead mode BEGIN
            // EXCLUSIVE alone still lets others read, and the test needs a file that the store
            // cannot even load.
            hold.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();

            using var store = SqliteSettingsStore.Open(path);
            Assert.False(store.IsPersistent);
            Assert.False(store.StartedFresh);
            Assert.NotNull(store.Notice);
            // A busy file is not a damaged one. Moving it aside would take the save away from the
            // program that is using it.
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.corrupt-*"));
        }
        using var reopened = SqliteSettingsStore.Open(path);
        Assert.Equal(321, reopened.GetInt("GameCoins"));
    }

    // ---- One process at a time ------------------------------------------------------------------

    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_until_the_first_closes()
    {
        var path = _folder.StorePath();
        var first = SqliteSettingsStore.Open(path);
        first.SetInt("GameCoins", 210);
        var refused = Assert.Throws<StoreLockedException>(() => SqliteSettingsStore.Open(path));
        Assert.Contains("already using the save folder", refused.Message, StringComparison.Ordinal);
        Assert.Equal(Path.GetDirectoryName(path), refused.Folder);
        // Closed by hand and not by a using declaration, because the lock has to be released
        // halfway through the test.
        first.Dispose();

        using var second = SqliteSettingsStore.Open(path);
        Assert.Equal(210, second.GetInt("GameCoins"));
    }

    // ---- Helpers --------------------------------------------------------------------------------

    private static void MakeBadFile(string path, string kind)
    {
        // Leaves a file, or a directory, of the given kind at the path with nothing still open on
        // it, so the caller can open the store at once. The parent folder is made first because
        // several kinds write the file without going through the store.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[3000];
                // The fixed seed yields the same bytes on each run, so a failure can be repeated.
                new Random(4).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "empty pages":
                File.WriteAllBytes(path, new byte[8192]);
                break;
            case "foreign database":
                RunSql(path, "CREATE TABLE photos (id INTEGER PRIMARY KEY, title TEXT); INSERT INTO photos (title) VALUES ('beach')");
                break;
            case "older format":
                using (var store = SqliteSettingsStore.Open(path)) store.SetInt("GameCoins", 1);
                // A good store with its format number set back to 0. The table and the row stay
                // sound, so the number alone must be enough to reject it.
                RunSql(path, "PRAGMA user_version = 0");
                break;
            case "null key":
                // The id and version are ones the store accepts, so the fault lies in the table.
                // Declared without a key constraint, it can take a row whose key is NULL.
                RunSql(path, "PRAGMA application_id = 1162691148; PRAGMA user_version = 1; CREATE TABLE settings(key, value); INSERT INTO settings VALUES(NULL, 1)");
                break;
            case "unkeyed table":
                // Here the row itself is fine and only the key constraint is missing. Without one,
                // the same key could be stored twice.
                RunSql(path, "PRAGMA application_id = 1162691148; PRAGMA user_version = 1; CREATE TABLE settings(key, value); INSERT INTO settings VALUES('GameCoins', 1)");
                break;
            case "damaged page":
                using (var store = SqliteSettingsStore.Open(path))
                {
                    for (var i = 0; i < 400; i++) store.SetString("key" + i, new string((char)('a' + (i % 26)), 40));
                }
                using (var file = new FileStream(path, FileMode.Open, FileAccess.Write))
                {
                    // Ensures that the damage below lands inside existing pages: more than 12288
                    // bytes means at least four pages of 4096. The 400 values of 40 characters
                    // alone come to 16000 bytes.
                    Assert.True(file.Length > 3 * 4096, "the store spans several pages");
                    // Offset 4104 is eight bytes into the second page. The first page, with the
                    // file header and the schema, stays whole, so the file still looks like a
                    // valid store until its rows are read.
                    file.Position = 4096 + 8;
                    file.Write(Enumerable.Repeat((byte)0xA5, 2000).ToArray());
                }
                break;
            case "page never used":
                // Every row reads back cleanly; only SQLite's own check finds the index's pages
                // that nothing points to any more.
                using (var store = SqliteSettingsStore.Open(path))
                {
                    for (var i = 0; i < 300; i++) store.SetString("key" + i, new string((char)('a' + (i % 26)), 60));
                }
                RunSql(path, "CREATE INDEX by_value ON settings(value)");
                // Removes the index from the schema but not its pages, which a normal DROP INDEX
                // would free. SQLite refuses such a DELETE unless writable_schema is on.
                RunSql(path, "PRAGMA writable_schema = ON; DELETE FROM sqlite_master WHERE name = 'by_value'; PRAGMA writable_schema = OFF");
                using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    connection.Open();
                    using var count = connection.CreateCommand();
                    count.CommandText = "SELECT count(*), sum(length(value)) FROM settings";
                    using (var rows = count.ExecuteReader())
                    {
                        Assert.True(rows.Read());
                        // Proves the point of this kind: all 300 rows are there with 300 * 60 =
                        // 18000 characters, so reading the rows cannot reveal the damage.
                        Assert.Equal((300L, 300L * 60), (rows.GetInt64(0), rows.GetInt64(1)));
                    }
                    using var check = connection.CreateCommand();
                    check.CommandText = "PRAGMA integrity_check";
                    // integrity_check answers "ok" for a sound file. If it did so here, the file
                    // would not be bad at all and the test using it would prove nothing.
                    Assert.NotEqual("ok", check.ExecuteScalar() as string);
                }
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // A name added to BadFiles without a case here fails loudly and does not run
                // against a missing file.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>
    /// Works on the file behind the store's back. Pooling is off so that disposing the connection
    /// really closes the file; a pooled one would stay open and could get in the way of the next
    /// Open or a move. ExecuteNonQuery runs all statements in the text, one after another.
    /// </summary>
    private static void RunSql(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void Set(ISettingsStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    /// <summary>
    /// The pattern looks at the type of like and ignores its value. The fallbacks are values that
    /// Values() does not contain, so a missing key shows up as a mismatch.
    /// </summary>
    private static object Get(ISettingsStore store, string key, object like) => like switch
    {
        int => store.GetInt(key, -42),
        float => store.GetFloat(key, -42f),
        _ => store.GetString(key, "(default)"),
    };
}
