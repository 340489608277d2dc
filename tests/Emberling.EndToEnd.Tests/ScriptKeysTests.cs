/*
 * Drives the game with scripted keys and judges the outcome from its trace, its screenshots and
 * the quit time it saves. The key test makes two launches on one data folder: the first names a
 * pet and jumps, and its saved quit time sets the clock of the second, so they must run in that
 * order. The window test reads the sizes of three pictures taken around two turns. The last test
 * launches nothing and only compares file times through GameProcess.StaleAssembly.
 */
namespace Emberling.EndToEnd.Tests;

/// <summary>
/// Keys from a script, headless and in a window: two Backspaces rub out two letters, each Space is
/// a jump, Enter presses a training's tips card, and Escape closes the card in front, leaves a
/// training and quits from the bare room with the quit time saved.
/// </summary>
[Collection("display")]
public class ScriptKeysTests(XDisplay display)
{
    private static readonly DateTime Start = new(2026, 12, 20, 9, 0, 0);

    /// <summary>
    /// Rexy less two Backspaces leaves Re, the name the trace is checked for. There is no quit line
    /// at the end: of the last two Escapes the first leaves the training and the second has to end
    /// the game, or the run never saves its quit time in answer to a key.
    /// </summary>
    private static readonly string[] NameAndJump =
    [
        .. ScriptedRuns.HatchTheEgg, "wait 4",
        "click ConfirmButton", "wait 1", "click KeepCommon", "wait 1",
        "type Rexy", "key Backspace", "key Backspace", "wait 0.3", "key Enter", "wait 4",
        "click SummonButton", "wait 0.5", "hold-key Down 0.4", "wait 4", "tap-plane floor", "wait 7",
        // The four guide pages, each closed by the back key as by its button.
        "key Escape", "wait 0.6", "key Escape", "wait 0.6", "key Escape", "wait 0.6", "key Escape", "wait 0.6",
        "click TrainButton", "wait 0.5", "click TrainJumpButton", "wait 1.2",
        "key Space", "wait 4.1", "key Space", "wait 4.1", "key Space", "wait 1",
        "key Escape", "wait 1", "key Escape", "wait 3",
    ];

    /// <summary>
    /// Needs the pet that NameAndJump left in the same folder. Enter presses the tips card, so the
    /// first Escape after it already leaves the training and the second quits.
    /// </summary>
    private static readonly string[] TipsAndBack =
    [
        "wait 1", "click StartButton", "wait 4", "hold-key Down 0.4", "wait 4", "tap-plane floor", "wait 4",
        // The reward for the time away: the back key is its close, and takes nothing.
        "key Escape", "wait 0.6",
        "click TrainButton", "wait 0.5", "click TrainTargetButton", "wait 1.2",
        "key Enter", "wait 0.6", "key Escape", "wait 1", "key Escape", "wait 3",
    ];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Script_keys_are_one_press_each_and_escape_steps_back_to_a_saved_quit(bool headless)
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-keys-" + (headless ? "headless-" : "window-")).FullName;
        var quit = ScriptedRuns.RunToQuit(display, data, "name-and-jump", NameAndJump, Start, headless, 150, game =>
        {
            game.WaitFor("store PetName Re");
            // A longer name such as Rexy also begins with Re, so each stored name must end there
            // too.
            Assert.DoesNotContain(game.Trace, l => l.Contains("store PetName ", StringComparison.Ordinal) && !l.EndsWith(" Re", StringComparison.Ordinal));
            game.WaitFor("store IsFirstLoad 1");
            // Success and failure both count, since only the number of jumps matters: three Spaces
            // give three results, and a press taken twice would give more.
            Assert.Equal(3, game.Trace.Count(l => l.Contains(" train jump success", StringComparison.Ordinal) || l.Contains(" train jump failed", StringComparison.Ordinal)));
            game.WaitFor("/Panel_Train/TrainBackButton");
            game.WaitFor("back key: quitting");
        });

        // Thirty minutes after the saved quit is the time away that brings up the reward card this
        // script closes first.
        ScriptedRuns.RunToQuit(display, data, "tips-and-back", TipsAndBack, quit.AddMinutes(30), headless, 150, game =>
        {
            game.WaitFor("hide Panel_LoginReward");
            // A stored coin count would mean that Escape had claimed the reward instead of only
            // closing it.
            Assert.DoesNotContain(game.Trace, l => l.Contains("store GameCoins", StringComparison.Ordinal));
            game.WaitFor("key-press ");
            game.WaitFor("hide Panel_TrainTips");
            game.WaitFor("/Panel_Train/TrainBackButton");
            game.WaitFor("back key: quitting");
        });
    }

    [Fact]
    public void L_turns_a_portrait_window_into_a_landscape_one_and_back()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-turn-").FullName;
        var script = Path.Combine(data, "turn.txt");
        File.WriteAllLines(script,
        [
            "wait 1.5", $"screenshot {data}/upright.png", "key L", "wait 3", $"screenshot {data}/turned.png",
            "key L", "wait 3", $"screenshot {data}/back.png", "wait 0.5", "quit",
        ]);
        using var game = new GameProcess(display, data, "--ads", "never", "--size", "540x960", "--scene", "PhotoForward", "--script", script, "--exit-after", "300");
        // ScriptShot waits for the trace to report each picture before it is opened, and ToList
        // makes those waits happen here, in script order.
        var sizes = new[] { "upright", "turned", "back" }.Select(name =>
        {
            var shot = new PngProbe(game.ScriptShot(data, name + ".png"));
            return (shot.Width, shot.Height);
        }).ToList();
        Assert.Equal([(540, 960), (960, 540), (540, 960)], sizes);
        Assert.True(game.WaitForExit(90));
    }

    [Fact]
    public void A_game_built_before_its_sources_changed_is_refused()
    {
        var root = Directory.CreateTempSubdirectory("emberling-e2e-stale-").FullName;
        var source = Path.Combine(root, "src", "Emberling.Game", "Pet.cs");
        Directory.CreateDirectory(Path.GetDirectoryName(source)!);
        var bin = Path.Combine(root, "bin");
        Directory.CreateDirectory(bin);
        var dll = Path.Combine(bin, "Emberling.Game.dll");
        File.WriteAllText(source, "class Pet;");
        File.WriteAllText(dll, "");
        // Times are set by hand because two files written back to back may be too close to tell
        // apart. The build at 11:00 is newer than the source at 10:00, so the answer is null;
        // moving the source to 12:00 makes the answer name it.
        File.SetLastWriteTimeUtc(source, new DateTime(2026, 1, 1, 10, 0, 0));
        File.SetLastWriteTimeUtc(dll, new DateTime(2026, 1, 1, 11, 0, 0));
        Assert.Null(GameProcess.StaleAssembly(Path.Combine(root, "src"), bin));

        File.SetLastWriteTimeUtc(source, new DateTime(2026, 1, 1, 12, 0, 0));
        Assert.Contains("Emberling.Game/Pet.cs", GameProcess.StaleAssembly(Path.Combine(root, "src"), bin));
        Directory.Delete(root, recursive: true);
    }
}
