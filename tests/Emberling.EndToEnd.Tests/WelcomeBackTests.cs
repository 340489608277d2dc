using System.Globalization;

namespace Emberling.EndToEnd.Tests;

/// <summary>
/// A player's first days with the game, in a real window: the first run ends on the guide pages,
/// an hour and a half later the game pays for the time away and the coins are tapped up, the
/// settings and the hidden interface work, and a day later the pet is welcomed a year older.
/// </summary>
[Collection("display")]
public class WelcomeBackTests(XDisplay display)
{
    private static readonly DateTime Start = new(2026, 12, 20, 9, 0, 0);

    // Hatch, name, call the pet onto the floor and read the four guide pages.
    private static readonly string[] FirstRun =
    [
        "wait 1", "click StartButton", "wait 3.5", "click GotIt", "wait 1",
        "tap-node BornObj", "wait 0.3", "tap-node BornObj", "wait 0.3", "tap-node BornObj", "wait 4",
        "click ConfirmButton", "wait 1", "click KeepCommon", "wait 1", "type Blaze", "wait 0.3", "click NameDone", "wait 4",
        "click SummonButton", "wait 0.5", "hold-key Down 0.4", "wait 4", "tap-plane floor", "wait 7",
        "click GuideWelcomeButton", "wait 0.6", "click GuideEaringButton", "wait 0.6",
        "click GuideGrowingButton", "wait 0.6", "click GuideCareForButton", "wait 0.6", "quit",
    ];

    private static string[] Return(string shots, params string[] then) =>
    [
        "wait 1", "click StartButton", "wait 4", "hold-key Down 0.4", "wait 4", "tap-plane floor", "wait 3",
        .. then.Select(l => l.Replace("SHOTS", shots, StringComparison.Ordinal)),
        "quit",
    ];

    [Fact]
    public void The_time_away_pays_coins_that_drop_around_the_pet_and_a_day_later_the_pet_is_welcomed_a_year_older()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-welcome-").FullName;
        var shots = Path.Combine(data, "shots");
        Directory.CreateDirectory(shots);

        var quit = Run(data, "first", FirstRun, Start, headless: true, game =>
        {
            foreach (var page in new[] { "Panel_GuideWelcome", "Panel_Earing", "Panel_Growing", "Panel_CareFor" }) game.WaitFor("show " + page);
            game.WaitFor("store IsFirstLoad 1");
        });

        // Ninety minutes after the quit: 90 coins, collected, then dropped as three coins of 30.
        quit = Run(data, "later", Return(shots,
            "screenshot SHOTS/reward.png", "wait 0.2", "click CollectButton", "wait 0.8",
            "screenshot SHOTS/collected.png", "click ConfirmRewardButton", "wait 2",
            "tap-node CoinPickup", "wait 1.3", "tap-node CoinPickup", "wait 1.3", "tap-node CoinPickup", "wait 1.3",
            "click SettingButton", "wait 0.8", "screenshot SHOTS/settings.png", "click SoundButton", "wait 0.3", "click SettingCloseButton", "wait 0.5",
            "click HideUIButton", "wait 0.5", "screenshot SHOTS/hidden.png", "click ShowUIButton", "wait 0.5"), quit.AddMinutes(90), headless: false, game =>
        {
            game.WaitFor("show Panel_LoginReward");
            game.WaitFor("text loginReward_reward 90");
            Assert.False(game.Trace.Any(l => l.Contains("show Panel_GuideSummon", StringComparison.Ordinal)), "the guides came back");
            game.WaitFor("store GameCoins 290");
            game.WaitFor("show Panel_RewardCollected");
            game.WaitFor("store GameCoins 320");
            game.WaitFor("store GameCoins 380");
            game.WaitFor("store GameSoundValue 0");
            game.WaitFor("show Panel_HideUI");
            game.WaitFor("hide Panel_HideUI");
            var offer = new PngProbe(WaitForShot(game, shots, "reward.png"));
            // The card is white and the amount pill gold, in the middle of the window.
            Assert.True(IsWhite(offer.Pixel(270, 440)), $"no card behind the offer: {offer.Pixel(270, 440)}");
            var settings = new PngProbe(WaitForShot(game, shots, "settings.png"));
            Assert.True(IsWhite(settings.Pixel(58, 520)), $"no settings card: {settings.Pixel(58, 520)}");
            var hidden = new PngProbe(WaitForShot(game, shots, "hidden.png"));
            Assert.False(IsWhite(hidden.Pixel(270, 60)), "the header stayed while the interface was hidden");
        });

        // A day later the pet is a year older: the welcome first, then the offer for the time away.
        Run(data, "next-day", Return(shots,
            "screenshot SHOTS/welcome.png", "wait 0.2", "click WelcomeButton", "wait 0.8", "screenshot SHOTS/next-offer.png",
            "click LoginRewardCloseButton", "wait 0.5"), quit.AddDays(1), headless: false, game =>
        {
            var welcome = game.WaitFor("text welcome_descript Blaze IS 1 YEARS OLD");
            var offer = game.WaitFor("show Panel_LoginReward");
            Assert.True(Seconds(offer) > Seconds(welcome));
            game.WaitFor("text loginReward_reward 600");
            game.WaitFor("hide Panel_LoginReward");
            Assert.DoesNotContain(game.Trace, l => l.Contains("store GameCoins", StringComparison.Ordinal));
        });
    }

    /// <summary>Runs one launch to its end with a script and the clock at <paramref name="now"/>; answers the saved quit time.</summary>
    private DateTime Run(string data, string name, string[] script, DateTime now, bool headless, Action<GameProcess> check)
    {
        var file = Path.Combine(data, name + ".txt");
        File.WriteAllLines(file, script);
        var args = new List<string> { "--ads", "never", "--script", file, "--now", now.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture), "--exit-after", "150" };
        if (headless) args.Add("--headless");
        using var game = new GameProcess(display, data, [.. args]);
        var saved = game.WaitFor("store ExitGameTime", 150);
        check(game);
        Assert.True(game.WaitForExit(30), name + " did not end");
        Assert.Equal(0, game.ExitCode);
        var ticks = long.Parse(saved.Split(' ')[^1], CultureInfo.InvariantCulture);
        return new DateTime(ticks);
    }

    private static string WaitForShot(GameProcess game, string folder, string name)
    {
        var path = Path.Combine(folder, name);
        game.WaitFor("screenshot " + path);
        return path;
    }

    private static bool IsWhite((byte R, byte G, byte B) c) => c.R > 235 && c.G > 235 && c.B > 225;

    private static double Seconds(string traceLine) =>
        double.Parse(traceLine.Split(' ')[1], CultureInfo.InvariantCulture);
}
