/*
 * Checks the game's launch from outside, through its window, exit code, standard error and log
 * file. One test waits for the start button to be drawn and then clicks it, using the coordinates
 * StartFlowTests holds. The others pass unusable clock options and expect exit code 2 with a
 * complaint, which HasError looks for.
 */
namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class StartUpTests(XDisplay display)
{
    private static string FreshFolder(string name) => Directory.CreateTempSubdirectory("emberling-e2e-" + name + "-").FullName;

    [Fact]
    public void The_window_opens_draws_and_takes_a_real_click()
    {
        var data = FreshFolder("start");
        using var game = new GameProcess(display, data, "--exit-after", "600");
        game.WaitFor("first-frame");
        game.WaitFor("scene StartScene");
        // The first frame may come before the button is visible, so pictures are taken until one
        // passes. The asserts below repeat the conditions to report the actual colour on failure.
        var shot = game.WaitForShot(Path.Combine(data, "start.png"), s => s.DistinctColours() > 8 && IsEmber(s.Pixel(200, StartFlowTests.StartY)), "the start button never showed");
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 8, "the screenshot looks blank");
        // The start button is ember orange.
        var (r, g, b) = shot.Pixel(200, StartFlowTests.StartY);
        Assert.True(r > 200 && g is > 90 and < 170 && b < 110, $"button colour was {r},{g},{b}");
        game.ClickUntil(StartFlowTests.StartX, StartFlowTests.StartY, "click StartCanvas/StartButton");
        Assert.True(File.Exists(Path.Combine(data, "state", "com.emberling.ambra", "emberling.log")));
    }

    [Fact]
    public void Bad_options_exit_with_code_two_and_the_usage()
    {
        var data = FreshFolder("usage");
        using var game = new GameProcess(display, data, "--now", "yesterday");
        Assert.True(game.WaitForExit(90));
        Assert.Equal(2, game.ExitCode);
        // The exit can be noticed before the last error lines have been collected, so this polls
        // instead of looking once.
        game.WaitUntil(() => HasError(game, "'yesterday'"), "no complaint about 'yesterday' on standard error");
    }

    /// <summary>
    /// A billion days is more than a TimeSpan can hold (about 10.7 million). The other two fit, but
    /// 800000 days is about 2190 years, which lands before year 1, and 3000000 is about 8200, which
    /// passes year 9999.
    /// </summary>
    [Theory]
    [InlineData("--clock-offset", "1000000000d", "is not an offset")]
    [InlineData("--clock-offset", "-800000d", "would leave the calendar")]
    [InlineData("--clock-offset", "3000000d", "would leave the calendar")]
    public void A_clock_shifted_off_the_calendar_is_refused_with_the_usage(string option, string value, string message)
    {
        var data = FreshFolder("clock");
        using var game = new GameProcess(display, data, "--headless", "--exit-after", "1", option, value);
        Assert.True(game.WaitForExit(90));
        Assert.Equal(2, game.ExitCode);
        game.WaitUntil(() => HasError(game, message), $"no '{message}' on standard error");
    }

    private static bool IsEmber((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 90 and < 170 && c.B < 110;

    /// <summary>
    /// Holds the lock for the whole search, as lines may still be arriving while the list is read.
    /// </summary>
    private static bool HasError(GameProcess game, string text)
    {
        lock (game.Errors) return game.Errors.Any(l => l.Contains(text, StringComparison.Ordinal));
    }
}
