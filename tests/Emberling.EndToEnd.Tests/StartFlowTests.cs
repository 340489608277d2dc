namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class StartFlowTests(XDisplay display)
{
    /// <summary>The start button's centre in window pixels of the 540 x 960 window (origin top-left).</summary>
    public const int StartX = 270;
    public const int StartY = 698;

    private static string FreshFolder(string name) => Directory.CreateTempSubdirectory("emberling-e2e-" + name + "-").FullName;

    [Fact]
    public void A_fresh_player_presses_start_watches_the_bar_fill_and_arrives_at_the_hatching_scene()
    {
        var data = FreshFolder("flow");
        using var game = new GameProcess(display, data, "--exit-after", "600", "--ads", "never");
        game.WaitFor("scene StartScene");
        game.WaitFor("first-frame");

        var start = game.WaitForShot(Path.Combine(data, "start-screen.png"), StartScreenLooksRight, "the start screen never showed its sky, egg and button");
        Assert.True(start.DistinctColours() > 40, "the start screen looks flat");
        // The dusk sky darkens to the top; the egg in the middle is pale; the start button is ember.
        var top = start.Pixel(270, 20);
        Assert.True(top.R < 80 && top.B > top.G, $"sky top was {top}");
        var egg = start.Pixel(270, 440);
        Assert.True(egg.R > 200 && egg.G > 170, $"egg was {egg}");
        var button = start.Pixel(200, StartY);
        Assert.True(button.R > 200 && button.G is > 90 and < 170 && button.B < 110, $"start button was {button}");

        game.ClickUntil(StartX, StartY, "click StartCanvas/StartButton");
        game.WaitFor("text ResultText Supported and installed");
        game.WaitFor("scene ARLoadingScene");
        // Pictures until one shows the bar part filled: its start ember, its end still empty. One
        // picture taken once the bar passed a third could come too late on a busy machine, whose
        // screenshots may take longer than the rest of the bar.
        static bool Filled((byte R, byte G, byte B) c) => c.R > 200 && c.G > 150 && c.B < 120;
        static bool Empty((byte R, byte G, byte B) c) => c.R > 180 && c.G > 170 && c.B > 150;
        game.WaitForShot(Path.Combine(data, "loading-screen.png"), s => Filled(s.Pixel(110, 568)) && Empty(s.Pixel(440, 568)), "the loading bar never showed part filled",
            report: s => $"the bar's start was {s.Pixel(110, 568)} and its end {s.Pixel(440, 568)}");
        // A frame on a busy machine may carry the bar past any one percentage: a third or more.
        game.WaitUntil(() => game.Trace.Any(l => l.Split(' ') is [_, _, "text", "Percent", var p] && int.TryParse(p.TrimEnd('%'), out var n) && n >= 35), "the bar did not reach a third");

        var arrival = game.WaitFor("scene BornScene");
        var loadingStarted = game.Trace.First(l => l.Contains("scene ARLoadingScene", StringComparison.Ordinal));
        Assert.True(Seconds(arrival) - Seconds(loadingStarted) >= 2.0, "the loading screen was shorter than its bar");
        Assert.Contains(game.Trace, l => l.Contains("text Percent 100%", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_the_window_runs_the_quit_hooks_and_ends_the_process_cleanly()
    {
        var data = FreshFolder("close");
        using var game = new GameProcess(display, data, "--exit-after", "60");
        game.WaitFor("scene StartScene");
        game.WaitFor("first-frame");
        WindowCloser.RequestClose(display.Name, game.WindowId());
        game.WaitFor("quit");
        Assert.True(game.WaitForExit(90), "the game did not end after its window was closed");
        Assert.Equal(0, game.ExitCode);
        lock (game.Errors) Assert.DoesNotContain(game.Errors, l => l.Contains("[error]", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
    }

    private static bool StartScreenLooksRight(PngProbe shot)
    {
        var top = shot.Pixel(270, 20);
        var egg = shot.Pixel(270, 440);
        var button = shot.Pixel(200, StartY);
        return shot.DistinctColours() > 40 && top.R < 80 && top.B > top.G && egg.R > 200 && egg.G > 170
            && button.R > 200 && button.G is > 90 and < 170 && button.B < 110;
    }

    private static double Seconds(string traceLine) =>
        double.Parse(traceLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
}
