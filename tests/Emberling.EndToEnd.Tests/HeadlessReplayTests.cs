namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class HeadlessReplayTests(XDisplay display)
{
    // Start, hatch, draw again twice: every draw of the game is in it.
    private static readonly string[] Hatching =
    [
        .. ScriptedRuns.HatchTheEgg, "wait 4",
        "click ReRollButton", "wait 4", "click ReRollButton", "wait 4", "quit",
    ];

    [Fact]
    public void A_headless_script_run_twice_writes_the_same_trace()
    {
        var first = Replay("a");
        var second = Replay("b");
        Assert.Contains(first, l => l.Contains(" born rarity ", StringComparison.Ordinal));
        Assert.Equal(first, second);
    }

    private List<string> Replay(string name)
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-replay-" + name + "-").FullName;
        var script = Path.Combine(data, "hatch.txt");
        File.WriteAllLines(script, Hatching);
        using var game = new GameProcess(display, data, "--headless", "--ads", "never", "--script", script);
        Assert.True(game.WaitForExit(300), "the run did not finish");
        Assert.Equal(0, game.ExitCode);
        game.WaitFor("quit");
        // The launch time and the folder names are the only things a replay may change.
        return [.. game.Trace.Where(l => !l.Contains("first-frame", StringComparison.Ordinal)).Select(l => l.Replace(data, "DATA", StringComparison.Ordinal))];
    }
}
