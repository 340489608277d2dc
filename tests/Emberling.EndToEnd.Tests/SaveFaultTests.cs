/*
 * Puts a save into a state the game cannot write to or must not touch, then launches the game
 * headless and judges it by its exit code, trace and error output. Hatch creates a pet named Ash
 * and ComeBack returns to it, so a test usually runs Hatch, spoils the disk, then runs ComeBack.
 * Run plays one script to its end, while the first-launch test drives the process itself because
 * it has to free space midway. Tmpfs supplies the small filesystem, and a null from its Mount ends
 * the test early as passed.
 */
using System.Diagnostics;
using Emberling.Engine.Store;
using Microsoft.Data.Sqlite;

namespace Emberling.EndToEnd.Tests;

/// <summary>
/// The game on a full disk, on a read-only save and on a save from a newer version. Full and
/// read-only filesystems are small tmpfs mounts, which needs root (as under CI); elsewhere those
/// two checks have nothing real to run against and stop at the start.
/// </summary>
[Collection("display")]
public class SaveFaultTests(XDisplay display)
{
    /// <summary>
    /// The folder under "data" that holds settings.db. It has to match the one the game uses, since
    /// the tests read and create the save there directly.
    /// </summary>
    private const string AppId = "com.emberling.ambra";

    // A new player's first run: hatch, keep the Common pet, name it "Ash", into the room.
    internal static readonly string[] Hatch =
    [
        .. ScriptedRuns.HatchTheEgg, "wait 4.5",
        "click ConfirmButton", "wait 0.5", "click KeepCommon", "wait 0.5", "type Ash", "wait 0.5", "key Enter", "wait 3", "quit",
    ];

    /// <summary>
    /// Needs a save that already holds a pet; the start button then leads to the room instead of
    /// the hatching.
    /// </summary>
    internal static readonly string[] ComeBack = ["wait 1", "click StartButton", "wait 4", "quit"];

    [Fact]
    public void On_a_full_disk_the_player_is_told_once_failed_writes_are_traced_as_failed_and_the_quit_is_clean()
    {
        using var disk = Tmpfs.Mount("full");
        if (disk == null) return;
        // The pet has to be saved while there is still space, so the disk is filled only after
        // this run has ended cleanly.
        Assert.Equal(0, Run(disk.Path, Hatch).ExitCode);
        disk.Fill();

        var (code, trace, _) = Run(disk.Path, ComeBack);
        Assert.Equal(0, code);
        Assert.Contains(trace, l => l.Contains(" text playerNameTxt Ash", StringComparison.Ordinal));
        Assert.Contains(trace, l => l.Contains(" store-failed ExitGameTime disk-full", StringComparison.Ordinal));
        // The spaces around the words matter: a failed write is traced as "store-failed
        // ExitGameTime", which this pattern does not match, so only a write reported as done would
        // fail the check.
        Assert.DoesNotContain(trace, l => l.Contains(" store ExitGameTime ", StringComparison.Ordinal));
        // Single fails on no match as well as on two, which covers both "told" and "once".
        Assert.Single(trace, l => l.Contains(" toast ", StringComparison.Ordinal) && l.Contains("disk is full", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_launch_on_a_full_disk_keeps_the_new_pet_in_memory_and_saves_it_once_space_is_freed()
    {
        using var disk = Tmpfs.Mount("first-full");
        if (disk == null) return;
        disk.Fill();
        // The script written here is Hatch without its final "quit", which [..^1] cuts off so that
        // the long wait can come before a new one.
        var scriptFile = Path.Combine(Path.GetTempPath(), $"emberling-e2e-{Guid.NewGuid():N}.txt");
        // A long stay in the room after naming: the test frees the space while it lasts.
        File.WriteAllLines(scriptFile, [.. Hatch[..^1], "wait 3000", "quit"]);
        try
        {
            // Started directly and not through Run, which returns only after the game has exited;
            // here the disk must change while the game is running.
            using (var game = new GameProcess(display, disk.Path, "--headless", "--ads", "never", "--script", scriptFile))
            {
                // Space is freed only after the name's write has been refused. Freed earlier, the
                // first write could succeed and the test would show nothing about keeping the pet
                // in memory.
                game.WaitFor("store-failed PetName disk-full", 180);
                Assert.DoesNotContain(game.Trace, l => l.Contains(" store PetName ", StringComparison.Ordinal));
                disk.Free();
                // The next write that fits takes the new pet along.
                game.WaitFor("store PetName Ash", 180);
                Assert.True(game.WaitForExit(600), "the run did not finish");
                Assert.Equal(0, game.ExitCode);
                Assert.Contains(game.Trace, l => l.Contains(" store ExitGameTime ", StringComparison.Ordinal));
            }
            // A new process has only the disk to read from, so finding Ash in the room proves that
            // the pet was really saved.
            var (code, trace, _) = Run(disk.Path, ComeBack);
            Assert.Equal(0, code);
            Assert.Contains(trace, l => l.Contains(" scene ARScene", StringComparison.Ordinal));
            Assert.DoesNotContain(trace, l => l.Contains(" scene BornScene", StringComparison.Ordinal));
            Assert.Contains(trace, l => l.Contains(" text playerNameTxt Ash", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(scriptFile);
        }
    }

    [Fact]
    public void A_read_only_save_shows_the_players_pet_and_is_left_as_it_was()
    {
        var root = Directory.CreateTempSubdirectory("emberling-e2e-readonly-").FullName;
        // Only the "data" folder lies on the mount, so making it read-only leaves the rest of the
        // root writable.
        using var saves = Tmpfs.Mount("readonly", Path.Combine(root, "data"));
        if (saves == null) return;
        Assert.Equal(0, Run(root, Hatch).ExitCode);
        saves.MakeReadOnly();
        var file = Path.Combine(root, "data", AppId, "settings.db");
        // Taken after the hatching run and before the next launch, so any difference at the end
        // comes from the read-only run.
        var before = File.ReadAllBytes(file);

        var (code, trace, _) = Run(root, ComeBack);
        Assert.Equal(0, code);
        Assert.Contains(trace, l => l.Contains(" scene ARScene", StringComparison.Ordinal));
        Assert.DoesNotContain(trace, l => l.Contains(" scene BornScene", StringComparison.Ordinal));
        Assert.Contains(trace, l => l.Contains(" text playerNameTxt Ash", StringComparison.Ordinal));
        Assert.Single(trace, l => l.Contains(" toast ", StringComparison.Ordinal) && l.Contains("read-only", StringComparison.Ordinal));
        Assert.Contains(trace, l => l.Contains(" store-failed LastTimeEnterGame read-only", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_save_from_a_newer_version_stops_the_game_with_its_own_exit_code_and_is_not_touched()
    {
        var root = Directory.CreateTempSubdirectory("emberling-e2e-newer-").FullName;
        var file = Path.Combine(root, "data", AppId, "settings.db");
        // The store is closed before the raw connection opens the same file, leaving an ordinary
        // save in which only the version number is then changed.
        using (var store = SqliteSettingsStore.Open(file)) store.SetString("PetName", "Ash");
        // Without pooling, disposing the connection really closes the file, so nothing here still
        // holds it when its bytes are read and the game opens it.
        using (var connection = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // user_version is an integer SQLite keeps in the file header for the application's own
            // use; the game is expected to refuse the value 2 as too new.
            command.CommandText = "PRAGMA user_version = 2";
            command.ExecuteNonQuery();
        }
        var before = File.ReadAllBytes(file);

        var (code, _, errors) = Run(root, ComeBack);
        Assert.Equal(4, code);
        Assert.Contains("This save was made by a newer version of Emberling", errors, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(file));
        // A damaged save is set aside under a ".corrupt-" name; a newer one must not be treated as
        // damaged.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(file)!, "*.corrupt-*"));
    }

    /// <summary>
    /// Plays the script in a headless game on the given folder and fails if it has not exited in
    /// time. The script file gets a unique name and is deleted even when an assertion throws.
    /// </summary>
    private (int ExitCode, List<string> Trace, string Errors) Run(string data, string[] script)
    {
        var scriptFile = Path.Combine(Path.GetTempPath(), $"emberling-e2e-{Guid.NewGuid():N}.txt");
        File.WriteAllLines(scriptFile, script);
        try
        {
            using var game = new GameProcess(display, data, "--headless", "--ads", "never", "--script", scriptFile);
            Assert.True(game.WaitForExit(300), "the run did not finish");
            game.WaitForExit(5);
            var trace = game.Trace.ToList();
            string errors;
            // Joining walks the list, so the lock is held until the text is complete.
            lock (game.Errors) errors = string.Join("\n", game.Errors);
            return (game.ExitCode, trace, errors);
        }
        finally
        {
            File.Delete(scriptFile);
        }
    }

    /// <summary>A small tmpfs mounted for one test, unmounted after it.</summary>
    private sealed class Tmpfs : IDisposable
    {
        /// <summary>
        /// Private so that only Mount creates an instance, and only once the mount has succeeded.
        /// </summary>
        private Tmpfs(string path) => Path = path;

        /// <summary>
        /// Hides System.IO.Path inside this class, which is why Fill and Free write out the full
        /// name.
        /// </summary>
        public string Path { get; }

        /// <summary>Mounts a 3 MB tmpfs, or returns null when this user may not mount.</summary>
        public static Tmpfs? Mount(string name, string? at = null)
        {
            var path = at ?? Directory.CreateTempSubdirectory($"emberling-e2e-{name}-").FullName;
            Directory.CreateDirectory(path);
            // The user name is tested first, so mount is not even tried for anyone but root; a
            // mount that fails for root gives null too.
            if (Environment.UserName != "root" || !Run("mount", "-t", "tmpfs", "-o", "size=3m", "tmpfs", path)) return null;
            return new Tmpfs(path);
        }

        /// <summary>Fills the filesystem to its last byte.</summary>
        public void Fill()
        {
            // A buffer size of 0 turns off FileStream's own buffering, so a full disk shows up in
            // Write, inside the try, and not later when the stream is closed.
            using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            // At 64 KB a block, 3 MB holds at most 48 blocks, so the endless loop soon leaves
            // through the IOException.
            var block = new byte[64 * 1024];
            try
            {
                while (true) filler.Write(block);
            }
            catch (IOException)
            {
            }
        }

        /// <summary>Gives back the space <see cref="Fill"/> took.</summary>
        public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

        /// <summary>
        /// Remounting keeps the files already there, so the save stays readable.
        /// </summary>
        public void MakeReadOnly() => Assert.True(Run("mount", "-o", "remount,ro", Path), "could not remount read-only");

        public void Dispose() => Run("umount", Path);

        /// <summary>
        /// Hides the outer Run within this class: this one starts a system program and reports
        /// whether it exited with 0.
        /// </summary>
        private static bool Run(string program, params string[] args)
        {
            using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
    }
}
