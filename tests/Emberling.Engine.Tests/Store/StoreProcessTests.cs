/*
 * Tests what the store promises across process boundaries by running a helper program as a child
 * on the same save path. The helper's first argument picks what it does: stream single values,
 * write groups, open the store, or read keys. Tests learn the outcome from its output and exit
 * code, and several then open the store themselves to inspect the file. Since an open store
 * refuses other processes, the child must have exited before the test opens the path, and the
 * test's store must be disposed before a child that should succeed starts.
 */
using System.Diagnostics;
using System.Globalization;
using Emberling.Engine.Store;
using Xunit.Abstractions;

namespace Emberling.Engine.Tests.Store;

/// <summary>The store seen from other processes: a killed writer and a second game on one folder.</summary>
public sealed class StoreProcessTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// All rounds of a test use one file, so each round also starts from whatever the previous kill
    /// left behind.
    /// </summary>
    private const int Kills = 15;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Every_value_a_killed_writer_reported_is_there_and_the_file_opens()
    {
        var path = _folder.StorePath();
        // The seed is printed in each failure message so the random choices can be repeated; the
        // exact moment of the kill still depends on the machine.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var reported = new List<int>();
        var next = 0;
        for (var round = 0; round < Kills; round++)
        {
            // Some kills land during start-up and open (recovery of the last crash), most mid-stream.
            var linesBeforeKill = random.Next(4) == 0 ? 0 : random.Next(1, 60);
            using var child = StartWriter("write", path, next.ToString(CultureInfo.InvariantCulture));
            // ReadLine blocks until the child has reported, so the kill comes after at least this
            // many values. With zero the child may die before it has opened the file.
            for (var i = 0; i < linesBeforeKill; i++)
            {
                var line = child.StandardOutput.ReadLine();
                if (line == null) break;
                reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
            }
            // A spin gives a delay much finer than a sleep could, which spreads the kills over
            // different points within a write.
            Thread.SpinWait(random.Next(0, 200_000));
            child.Kill();
            child.WaitForExit();
            // Lines still in the pipe when the child died were reported too, so they count as
            // promises the file must keep.
            var rest = child.StandardOutput.ReadToEnd();
            // For "7\n81\n8" the pieces are 7, 81 and 8, and the last is dropped because it may be
            // a cut-off 82. Output ending in a newline leaves an empty last piece, which is
            // dropped the same way.
            var lines = rest.Split('\n');
            // A last fragment without its newline was not reported.
            foreach (var line in lines.Take(lines.Length - 1)) reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
            // A value stored but not yet reported when the kill came is simply written again under
            // the same index.
            if (reported.Count > 0) next = reported[^1] + 1;

            // Disposed at the end of each round, which frees the folder for the next child.
            using var store = SqliteSettingsStore.Open(path);
            Assert.False(store.StartedFresh, $"round {round} (seed {seed}): the file did not open after the kill");
            // Goes over the values of all rounds so far, so a later recovery that loses older data
            // is caught as well.
            foreach (var n in reported)
            {
                // The expected value follows from the index: 6 is the int 6, 7 the float 7.25 and
                // 8 the text "t8".
                Assert.True(Matches(store, n), $"round {round} (seed {seed}): value {n} was reported but is missing");
            }
            // The stored value may be ahead of the last report, since the child can be killed
            // between commit and output; it must not be behind.
            if (reported.Count > 0) Assert.True(store.GetInt("last", -1) >= reported[^1], $"round {round} (seed {seed}): 'last' went back");
        }
        output.WriteLine($"seed {seed}: {reported.Count} values reported over {Kills} kills");
        // Without this the test would pass if the child never got as far as writing anything.
        Assert.True(reported.Count >= Kills, "the writer reported values");
    }

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_every_group_of_writes_whole_or_absent()
    {
        var path = _folder.StorePath();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var next = 0;
        // The highest group the writer said it had written: it must be there.
        var reported = -1;
        for (var round = 0; round < Kills; round++)
        {
            using var child = StartWriter("groups", path, next.ToString(CultureInfo.InvariantCulture));
            var lines = random.Next(1, 40);
            string? last = null;
            // Only the newest line is kept, because group numbers rise and the last one stands for
            // those before it.
            for (var i = 0; i < lines && child.StandardOutput.ReadLine() is { } line; i++) last = line;
            Thread.SpinWait(random.Next(0, 200_000));
            child.Kill();
            child.WaitForExit();
            // A round killed before any output keeps the highest number from earlier rounds.
            // Output left unread in the pipe is ignored, which only makes the demand on the file
            // weaker.
            if (last != null) reported = Math.Max(reported, int.Parse(last, CultureInfo.InvariantCulture));

            using var store = SqliteSettingsStore.Open(path);
            Assert.False(store.StartedFresh, $"round {round} (seed {seed}): the file did not open after the kill");
            var n = 0;
            // Walks up from group 0 to the first missing "a" key, so n ends as the count of
            // unbroken groups from the start.
            for (; store.HasKey("a" + n); n++)
            {
                var whole = store.GetInt("a" + n, -1) == n && store.GetString("b" + n) == "t" + n && store.GetFloat("c" + n) == n + 0.5f;
                Assert.True(whole, $"round {round} (seed {seed}): group {n} is not whole");
            }
            // The loop stops on "a" alone, so a group that lost "a" but kept "b" or "c" has to be
            // looked for here.
            Assert.False(store.HasKey("b" + n) || store.HasKey("c" + n), $"round {round} (seed {seed}): group {n} is there in part");
            // Groups 0 to n-1 are present, so a reported group 12 needs n to be at least 13.
            Assert.True(n > reported, $"round {round} (seed {seed}): group {reported} was reported but is missing");
            // The next child goes on from what the file holds, which may be further than what was
            // reported.
            next = n;
        }
        output.WriteLine($"seed {seed}: {next} groups over {Kills} kills");
    }

    [Fact]
    public void A_second_process_on_the_same_folder_is_refused_with_a_clear_message()
    {
        var path = _folder.StorePath();
        // Held open for the whole block, so the child meets a folder in use.
        using (SqliteSettingsStore.Open(path))
        {
            using var refused = StartWriter("open", path);
            // Read to the end before waiting: a child blocked on a full pipe would never exit.
            var error = refused.StandardError.ReadToEnd();
            refused.WaitForExit();
            Assert.Equal(3, refused.ExitCode);
            Assert.Contains("Another copy of the game is already using the save folder", error, StringComparison.Ordinal);
        }
        // The same command now succeeds, which shows that the open store alone caused the refusal.
        using var allowed = StartWriter("open", path);
        var said = allowed.StandardOutput.ReadToEnd();
        allowed.WaitForExit();
        Assert.Equal(0, allowed.ExitCode);
        Assert.Equal("opened", said.Trim());
    }

    [Fact]
    public void A_game_without_its_sqlite_library_fails_and_leaves_the_save_where_it_is()
    {
        var path = _folder.StorePath();
        using (var store = SqliteSettingsStore.Open(path)) store.SetInt("coins", 42);

        // The writer and its assemblies without the native library (and without the manifest
        // that would name it), as in a broken install.
        var bare = Path.Combine(_folder.Path, "broken-install");
        Directory.CreateDirectory(bare);
        // Lists the top folder only, so native libraries kept in subfolders are left out.
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory))
        {
            var name = Path.GetFileName(file);
            // The runtimeconfig file is needed for dotnet to start the helper at all; without it
            // the child would fail before reaching SQLite.
            if (name.EndsWith(".dll", StringComparison.Ordinal) || name == "Emberling.StoreCrashWriter.runtimeconfig.json")
            {
                File.Copy(file, Path.Combine(bare, name));
            }
        }
        using var child = StartWriterIn(bare, "open", path);
        var error = child.StandardError.ReadToEnd();
        child.WaitForExit();

        Assert.NotEqual(0, child.ExitCode);
        Assert.DoesNotContain("opened", child.StandardOutput.ReadToEnd(), StringComparison.Ordinal);
        Assert.Contains("sqlite", error, StringComparison.OrdinalIgnoreCase);
        var folder = Path.GetDirectoryName(path)!;
        // Just the database may remain: a file moved aside or a new one beside it would mean the
        // failed start had touched the save.
        Assert.Equal(["settings.db"], Directory.EnumerateFiles(folder, "settings*").Select(Path.GetFileName).Order());
        using var reopened = SqliteSettingsStore.Open(path);
        Assert.False(reopened.StartedFresh);
        Assert.Equal(42, reopened.GetInt("coins", 0));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_save_with_its_last_commits_in_the_journal_shows_them_to_a_user_who_is_not_root()
    {
        var path = _folder.StorePath();
        var folder = Path.GetDirectoryName(path)!;
        using (var store = SqliteSettingsStore.Open(path))
        {
            store.SetString("PetName", "Ash");
            store.SetInt("GameCoins", 30);
        }
        // The newest commits only in the journal, as a game killed in play leaves them.
        var copy = Path.Combine(_folder.Path, "copy");
        Directory.CreateDirectory(copy);
        using (var store = SqliteSettingsStore.Open(path))
        {
            store.SetInt("GameCoins", 470);
            store.SetString("PetSkin", "Skin_2");
            // Copied while the store is open, because closing the last connection normally moves
            // the journal into the database and deletes it.
            File.Copy(path, Path.Combine(copy, "settings.db"));
            File.Copy(path + "-wal", Path.Combine(copy, "settings.db-wal"));
        }
        // Put back only after the store has closed, since the close would otherwise alter or
        // remove these files.
        File.Copy(Path.Combine(copy, "settings.db"), path, overwrite: true);
        File.Copy(Path.Combine(copy, "settings.db-wal"), path + "-wal", overwrite: true);
        // With the lock file gone the folder holds exactly two files, which the count after the
        // read relies on.
        File.Delete(Path.Combine(folder, SqliteSettingsStore.LockFileName));
        var readOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        foreach (var file in Directory.GetFiles(folder)) File.SetUnixFileMode(file, readOnlyFile);
        // The execute bits let the reader enter the folder; with no write bit, no lock or other
        // helper file can be created in it.
        File.SetUnixFileMode(folder, readOnlyFile | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        try
        {
            // Root reads and writes whatever the modes say: the player is someone else.
            var asPlayer = Environment.UserName == "root" ? new[] { "--reuid=65534", "--regid=65534", "--clear-groups" } : null;
            // An ordinary user is already bound by the modes, so the switch of user is needed only
            // when the tests run as root.
            using var child = asPlayer != null ? StartAs(asPlayer, "read", path, "GameCoins", "PetSkin", "PetName") : StartWriter("read", path, "GameCoins", "PetSkin", "PetName");
            var said = child.StandardOutput.ReadToEnd();
            var error = child.StandardError.ReadToEnd();
            child.WaitForExit();
            Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {error}");
            // 470 and Skin_2 come from the second session, whose commits are in the journal. A
            // reader that skipped it could show GameCoins as 30.
            Assert.Equal(["GameCoins=470", "PetSkin=Skin_2", "PetName=Ash", "read-only=True"], said.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal(2, Directory.GetFiles(folder).Length);
        }
        finally
        {
            // Runs even after a failed assertion, because the temporary folder cannot be deleted
            // while its contents are write-protected.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            foreach (var file in Directory.GetFiles(folder)) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>The writer run as another user through <c>setpriv</c> (options such as <c>--reuid=65534</c>).</summary>
    private static Process StartAs(string[] who, params string[] args)
    {
        var helper = Path.Combine(AppContext.BaseDirectory, "Emberling.StoreCrashWriter.dll");
        var info = new ProcessStartInfo("setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // These must come before the command, as setpriv takes what follows its options as the
        // program to run.
        foreach (var option in who) info.ArgumentList.Add(option);
        // Prefers the dotnet host that runs the tests, when the variable names it, over whichever
        // is first on the PATH.
        info.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        info.ArgumentList.Add(helper);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        // The other user has no home of ours; the runtime and the save's private copy use the shared temporary folder.
        info.Environment["HOME"] = Path.GetTempPath();
        info.Environment["TMPDIR"] = Path.GetTempPath();
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer as another user");
    }

    /// <summary>The writer's stream: index n holds an int, a float or a text by n mod 3.</summary>
    private static bool Matches(ISettingsStore store, int n) => (n % 3) switch
    {
        0 => store.GetInt("v" + n, -1) == n,
        1 => store.GetFloat("v" + n, -1f) == n + 0.25f,
        _ => store.GetString("v" + n, "") == "t" + n,
    };

    private static Process StartWriter(params string[] args) => StartWriterIn(AppContext.BaseDirectory, args);

    private static Process StartWriterIn(string folder, params string[] args)
    {
        var helper = Path.Combine(folder, "Emberling.StoreCrashWriter.dll");
        // Fails here with the path in the message, rather than later as an unexplained exit code
        // from dotnet.
        Assert.True(File.Exists(helper), $"missing {helper}");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(helper);
        // Added one by one, so a path with spaces reaches the child as a single argument.
        foreach (var arg in args) info.ArgumentList.Add(arg);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the writer");
    }
}
