using System.Globalization;

namespace Emberling.EndToEnd.Tests;

/// <summary>
/// A new player's first day of care, and the days after: hatch, call the pet, feed it, play catch;
/// half a day later the meters have fallen; a month of daily visits later the pet is grown. The
/// runs replay their input with <c>--script</c> in the real window, so every tap lands at the same
/// moment of game time however busy the machine is.
/// </summary>
[Collection("display")]
public class CareTests(XDisplay display)
{
    private static readonly string[] Hatch =
    [
        .. ScriptedRuns.HatchTheEgg, "wait 4",
        "click ConfirmButton", "wait 1", "click KeepCommon", "wait 1.5", "type Blaze", "key Enter", "wait 4",
        "click SummonButton", "wait 1",
    ];

    private static readonly string[] CallThePet = ["hold-key Down 0.5", "wait 3", "tap-plane floor", "wait 5"];

    private static readonly string[] Guides =
    [
        "click GuideWelcomeButton", "wait 0.8", "click GuideEaringButton", "wait 0.8",
        "click GuideGrowingButton", "wait 0.8", "click GuideCareForButton", "wait 1.5",
    ];

    private static string[] Care(string folder) =>
    [
        "screenshot " + Path.Combine(folder, "happy-meters.png"),
        "click FeedButton", "wait 1.5", "click Food1/FeedButton", "wait 0.45",
        "screenshot " + Path.Combine(folder, "throw.png"),
        "wait 1.5", "click FeedCloseButton", "wait 1", "click GameButton", "wait 1.5",
        // The toy is back with the pet at 1.6 s; its return leg's ring is inside the window from 2.1 s to 3.2 s.
        "click Toy0/playButton", "wait 2.3",
        "screenshot " + Path.Combine(folder, "ring.png"),
        "wait 0.3", "tap 270 600", "wait 4", "quit",
    ];

    [Fact]
    public void A_fed_and_played_pet_raises_its_meters_which_fall_half_a_day_later_and_a_month_on_it_is_grown()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-care-").FullName;
        var first = Run(data, "first", [.. Hatch, .. CallThePet, .. Guides, .. Care(data)]);
        Assert.Contains(first, l => l.Contains(" eat Food1 90", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains(" catch 1", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains(" grow 0 1", StringComparison.Ordinal));
        var fed = Last(first, "FeedState");
        var played = Last(first, "GameState");
        Assert.Equal(90, fed);
        Assert.True(played > 75, $"play meter {played}");
        var happy = new PngProbe(Path.Combine(data, "happy-meters.png"));
        Assert.True(IsWarm(happy.Pixel(150, 162)), $"hunger bar {happy.Pixel(150, 162)}");
        Assert.True(IsTeal(happy.Pixel(150, 205)), $"play bar {happy.Pixel(150, 205)}");
        Assert.True(new PngProbe(Path.Combine(data, "ring.png")).DistinctColours() > 60);

        var later = Run(data, "half a day later", ["wait 1", "click StartButton", "wait 5", .. CallThePet, "screenshot " + Path.Combine(data, "hungry-meters.png"), "quit"], "12h");
        Assert.True(Last(later, "FeedState") <= fed - 50, $"hunger {fed} -> {Last(later, "FeedState")}");
        Assert.True(Last(later, "GameState") <= played - 50, $"play {played} -> {Last(later, "GameState")}");
        // Both meters turned to their low look, with their prompts ("Hungry!", "Bored!"); the
        // welcome-back card may cover the bars, so the trace tells.
        Assert.DoesNotContain(first, l => l.EndsWith(" show Prompt", StringComparison.Ordinal));
        Assert.Equal(2, later.Count(l => l.EndsWith(" show Prompt", StringComparison.Ordinal)));

        // A visit every nine days keeps the pet from flying off.
        foreach (var offset in new[] { "9d", "18d", "27d" }) Run(data, "visit " + offset, ["wait 1", "click StartButton", "wait 5", "quit"], offset, headless: true);
        var grown = Run(data, "a month later", ["wait 1", "click StartButton", "wait 5", .. CallThePet, "screenshot " + Path.Combine(data, "adult.png"), "quit"], "30d");
        Assert.Contains(grown, l => l.Contains(" grow 30 2.2", StringComparison.Ordinal));
        Assert.DoesNotContain(grown, l => l.Contains("show Panel_Left", StringComparison.Ordinal));
    }

    private List<string> Run(string data, string name, string[] script, string? offset = null, bool headless = false)
    {
        var file = Path.Combine(data, name.Replace(' ', '-') + ".txt");
        File.WriteAllLines(file, script);
        List<string> args = ["--ads", "never", "--script", file, "--exit-after", "300"];
        if (offset != null) args.AddRange(["--clock-offset", offset]);
        if (headless) args.Add("--headless");
        using var game = new GameProcess(display, data, [.. args]);
        game.WaitFor(" quit", 600);
        Assert.True(game.WaitForExit(90), name + ": the game did not exit");
        Assert.Equal(0, game.ExitCode);
        return [.. game.Trace];
    }

    private static int Last(List<string> trace, string key)
    {
        var line = trace.Last(l => l.Contains(" store " + key + " ", StringComparison.Ordinal));
        return int.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
    }

    private static bool IsWarm((byte R, byte G, byte B) c) => c.R > 200 && c.B < 100;

    private static bool IsTeal((byte R, byte G, byte B) c) => c.G > c.R + 40 && c.B > c.R + 40;
}
