using System.Globalization;

namespace Emberling.EndToEnd.Tests;

/// <summary>
/// Launches that replay a <c>--script</c> to their end, and the pieces of script several checks
/// share: script lines land at fixed moments of game time however busy the machine is.
/// </summary>
public static class ScriptedRuns
{
    /// <summary>From the start screen through the hatching guide to the egg's third tap (what follows waits for the reveal).</summary>
    public static readonly string[] HatchTheEgg =
    [
        "wait 1", "click StartButton", "wait 3.5", "click GotIt", "wait 1",
        "tap-node BornObj", "wait 0.3", "tap-node BornObj", "wait 0.3", "tap-node BornObj",
    ];

    /// <summary>A new player's first run: hatch, keep the Common pet as "Blaze", call it onto the floor and read the four guide pages.</summary>
    public static readonly string[] FirstRun =
    [
        .. HatchTheEgg, "wait 4",
        "click ConfirmButton", "wait 1", "click KeepCommon", "wait 1", "type Blaze", "wait 0.3", "click NameDone", "wait 4",
        "click SummonButton", "wait 0.5", "hold-key Down 0.4", "wait 4", "tap-plane floor", "wait 7",
        "click GuideWelcomeButton", "wait 0.6", "click GuideEaringButton", "wait 0.6",
        "click GuideGrowingButton", "wait 0.6", "click GuideCareForButton", "wait 0.6", "quit",
    ];

    /// <summary>A returning player: start, find the floor and call the pet; then <paramref name="then"/>, its SHOTS replaced by <paramref name="shots"/>; quit.</summary>
    public static string[] Return(string shots, params IEnumerable<string> then) =>
    [
        "wait 1", "click StartButton", "wait 4", "hold-key Down 0.4", "wait 4", "tap-plane floor", "wait 3",
        .. then.Select(l => l.Replace("SHOTS", shots, StringComparison.Ordinal)),
        "quit",
    ];

    /// <summary>
    /// Runs one launch of <paramref name="script"/> to its end with the clock at <paramref name="now"/>
    /// and no ads (unless <paramref name="ads"/> says otherwise); once it has saved its quit time, <paramref name="check"/> reads the whole trace.
    /// Answers the quit time saved.
    /// </summary>
    public static DateTime RunToQuit(XDisplay display, string data, string name, string[] script, DateTime now, bool headless, double seconds, Action<GameProcess> check, string ads = "never")
    {
        var file = Path.Combine(data, name + ".txt");
        File.WriteAllLines(file, script);
        var args = new List<string>
        {
            "--ads", ads, "--script", file, "--now", now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture),
            "--exit-after", seconds.ToString(CultureInfo.InvariantCulture),
        };
        if (headless) args.Add("--headless");
        using var game = new GameProcess(display, data, [.. args]);
        // A deadline in wall time well past the run's own limit in game time, which a busy machine stretches.
        var saved = game.WaitFor("store ExitGameTime", seconds * 2 + 60);
        check(game);
        Assert.True(game.WaitForExit(90), name + " did not end");
        Assert.Equal(0, game.ExitCode);
        return new DateTime(long.Parse(saved.Split(' ')[^1], CultureInfo.InvariantCulture));
    }

    /// <summary>Waits until the script has written the picture <paramref name="name"/> in <paramref name="folder"/>; answers its path.</summary>
    public static string ScriptShot(this GameProcess game, string folder, string name, double seconds = 180)
    {
        var path = Path.Combine(folder, name);
        game.WaitFor("screenshot " + path, seconds);
        return path;
    }
}
