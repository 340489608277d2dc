/*
 * Checks how the game starts when its save is damaged, its save folder cannot be created, or
 * another copy already uses the same folders. The first two cases go through Launch, which runs
 * the game briefly without a window and returns its trace. The second-copy tests keep one game
 * running and start another beside it, expecting exit code 3; one of them also finds and presses
 * the notice's button by its colour in a screenshot.
 */
namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class SaveFolderTests(XDisplay display)
{
    /// <summary>
    /// The same folder name is used under "data" for the save and under "state" for the logs.
    /// </summary>
    private const string AppId = "com.emberling.ambra";

    [Fact]
    public void A_damaged_save_is_set_aside_and_the_player_is_told_once_on_the_first_screen()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-corrupt-").FullName;
        var folder = Path.Combine(data, "data", AppId);
        Directory.CreateDirectory(folder);
        // A fixed pattern that starts 0, 37, 74 and so lacks the header text of an SQLite file;
        // being computed, it is the same on each run.
        File.WriteAllBytes(Path.Combine(folder, "settings.db"), [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 251))]);

        var first = Launch(data);
        Assert.Single(first, l => l.Contains(" toast Your saved game could not be read", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(folder, "settings.db.corrupt-*"));

        // The damaged file was moved away by the first launch, so a second one on the same folders
        // has nothing left to report.
        var second = Launch(data);
        Assert.DoesNotContain(second, l => l.Contains(" toast ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_is_told_to_the_player()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-nosave-").FullName;
        // A file where the save folder should go: nothing can be written under it, even as root.
        File.WriteAllText(Path.Combine(data, "data"), "");

        // Launch also requires exit code 0, so the game has to carry on without a save folder and
        // not just show the message.
        var trace = Launch(data);
        Assert.Single(trace, l => l.Contains(" toast Your progress cannot be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_copy_on_the_same_folders_stops_without_touching_the_running_copys_log()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-twice-").FullName;
        var logs = Path.Combine(data, "state", AppId);
        using var running = new GameProcess(display, data, "--exit-after", "600");
        // The second copy starts only once the first is drawing, so there is no race over which of
        // them owns the folders.
        running.WaitFor("first-frame");

        using var second = new GameProcess(display, data, "--headless", "--exit-after", "1");
        Assert.True(second.WaitForExit(180), "the second copy did not stop");
        Assert.Equal(3, second.ExitCode);

        // A file with this name would mean the second copy had rotated the log that the first is
        // still using.
        Assert.False(File.Exists(Path.Combine(logs, "emberling.1.log")), "the running copy's log was moved aside");
        Assert.True(File.Exists(Path.Combine(logs, "emberling.log")));
    }

    [Fact]
    public void A_second_copy_in_a_window_says_why_with_an_OK_button_and_stops_with_its_code_once_it_is_pressed()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-twice-window-").FullName;
        using var running = new GameProcess(display, data, "--exit-after", "600");
        running.WaitFor("first-frame");

        // A player who started it from a menu sees no standard error: the window tells them.
        using var second = new GameProcess(display, data, "--size", "480x640");
        second.WaitFor("exit-notice window");
        var shot = second.WaitForShot(Path.Combine(data, "second-copy.png"), s => OkButton(s) != null, "the notice shows no OK button");
        Assert.True(shot.DistinctColours() > 3, "the notice is blank");
        // False is the wanted answer: the process must still be there after a second without a
        // click.
        Assert.False(second.WaitForExit(1), "the notice closed by itself");
        var (x, y) = OkButton(shot)!.Value;
        second.ClickUntil(x, y, "exit-notice closed");
        Assert.True(second.WaitForExit(90), "the second copy did not stop after OK");
        Assert.Equal(3, second.ExitCode);
    }

    /// <summary>The middle of the notice's orange OK button, searched down the window's middle column.</summary>
    private static (int X, int Y)? OkButton(PngProbe shot)
    {
        static bool Orange((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 80 and < 130 && c.B < 70;
        var x = shot.Width / 2;
        int? top = null, bottom = null;
        for (var y = 0; y < shot.Height; y++)
        {
            // Other colours are skipped and do not end the search, so lettering across the button
            // does not split it. Orange rows from 400 to 440 with a gap between give the middle
            // row 420.
            if (!Orange(shot.Pixel(x, y))) continue;
            top ??= y;
            bottom = y;
        }
        // The span must be over 20 rows, so a thin orange line, or no orange at all, gives null
        // and the caller keeps waiting.
        return top is { } t && bottom is { } b && b - t > 20 ? (x, (t + b) / 2) : null;
    }

    /// <summary>
    /// The trace is copied only after the "quit" line has been seen, and before the game object is
    /// disposed.
    /// </summary>
    private List<string> Launch(string data)
    {
        using var game = new GameProcess(display, data, "--headless", "--exit-after", "1");
        Assert.True(game.WaitForExit(180), "the run did not finish");
        Assert.Equal(0, game.ExitCode);
        game.WaitFor("quit");
        return [.. game.Trace];
    }
}
