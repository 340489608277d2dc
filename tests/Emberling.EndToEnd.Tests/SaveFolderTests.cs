/*
 * Covers a save that is damaged, a save folder that cannot be created, and two games sharing the
 * same folders. Each test prepares a fresh temp folder, starts the game on it and checks trace
 * lines, exit codes and the files left behind. Launch serves the tests that need a complete short
 * run; the two-copy test handles its processes itself because they must overlap.
 */
namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class SaveFolderTests(XDisplay display)
{
    private const string AppId = "com.emberling.ambra";

    [Fact]
    public void A_damaged_save_is_set_aside_and_the_player_is_told_once_on_the_first_screen()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-corrupt-").FullName;
        var folder = Path.Combine(data, "data", AppId);
        Directory.CreateDirectory(folder);
        // A fixed byte pattern (0, 37, 74 and so on) that lacks the SQLite header, so every run
        // meets the same unreadable file.
        File.WriteAllBytes(Path.Combine(folder, "settings.db"), [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 251))]);

        var first = Launch(data);
        Assert.Single(first, l => l.Contains(" toast Your saved game could not be read", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(folder, "settings.db.corrupt-*"));

        // The damaged file was moved away by the first run, so the second has nothing to report.
        var second = Launch(data);
        Assert.DoesNotContain(second, l => l.Contains(" toast ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_is_told_to_the_player()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-nosave-").FullName;
        // A file where the save folder should go: nothing can be written under it, even as root.
        File.WriteAllText(Path.Combine(data, "data"), "");

        var trace = Launch(data);
        Assert.Single(trace, l => l.Contains(" toast Your progress cannot be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_copy_on_the_same_folders_stops_without_touching_the_running_copys_log()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-twice-").FullName;
        var logs = Path.Combine(data, "state", AppId);
        using var running = new GameProcess(display, data, "--exit-after", "60");
        // The first copy must be fully up before the second starts, or the two could race for the
        // folders.
        running.WaitFor("first-frame");

        using var second = new GameProcess(display, data, "--headless", "--exit-after", "1");
        Assert.True(second.WaitForExit(60), "the second copy did not stop");
        Assert.Equal(3, second.ExitCode);

        // The log would get this name if the second copy had started a log of its own.
        Assert.False(File.Exists(Path.Combine(logs, "emberling.1.log")), "the running copy's log was moved aside");
        Assert.True(File.Exists(Path.Combine(logs, "emberling.log")));
    }

    /// <summary>
    /// Runs the game headless for one second, requires a clean exit and returns a copy of its
    /// trace.
    /// </summary>
    private List<string> Launch(string data)
    {
        using var game = new GameProcess(display, data, "--headless", "--exit-after", "1");
        Assert.True(game.WaitForExit(60), "the run did not finish");
        Assert.Equal(0, game.ExitCode);
        // The quit line must be in the trace before it is copied, or a check that some line is
        // absent could pass on a partial trace.
        game.WaitFor("quit");
        return [.. game.Trace];
    }
}
