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

    [Fact]
    public void The_time_away_pays_coins_that_drop_around_the_pet_and_a_day_later_the_pet_is_welcomed_a_year_older()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-welcome-").FullName;
        var shots = Path.Combine(data, "shots");
        Directory.CreateDirectory(shots);

        var quit = Run(data, "first", ScriptedRuns.FirstRun, Start, headless: true, game =>
        {
            foreach (var page in new[] { "Panel_GuideWelcome", "Panel_Earing", "Panel_Growing", "Panel_CareFor" }) game.WaitFor("show " + page);
            game.WaitFor("store IsFirstLoad 1");
        });

        // Ninety minutes after the quit: 90 coins, collected, then dropped as three coins of 30.
        var relaunched = DateTime.Now;
        quit = Run(data, "later", ScriptedRuns.Return(shots,
            "screenshot SHOTS/reward.png", "wait 0.2", "click CollectButton", "wait 0.8",
            "screenshot SHOTS/collected.png", "click ConfirmRewardButton", "wait 2",
            "tap-node CoinPickup", "wait 1.3", "tap-node CoinPickup", "wait 1.3", "tap-node CoinPickup", "wait 1.3",
            "click SettingButton", "wait 0.8", "screenshot SHOTS/settings.png", "click SoundButton", "wait 0.3", "click SettingCloseButton", "wait 0.5",
            "click HideUIButton", "wait 0.5", "screenshot SHOTS/hidden.png", "click ShowUIButton", "wait 0.5"), quit.AddMinutes(90).AddSeconds(20), headless: false, game =>
        {
            game.WaitFor("show Panel_LoginReward");
            // Whole minutes since the quit: 90, or more on a machine so busy the launch took over 40 s,
            // but never more than the minutes the run has taken so far allow (the clock follows the wall).
            var amount = int.Parse(game.WaitFor("text loginReward_reward ").Split(' ')[^1], CultureInfo.InvariantCulture);
            Assert.InRange(amount, 90, 90 + (int)((20 + (DateTime.Now - relaunched).TotalSeconds) / 60));
            Assert.False(game.Trace.Any(l => l.Contains("show Panel_GuideSummon", StringComparison.Ordinal)), "the guides came back");
            game.WaitFor("store GameCoins " + (200 + amount));
            game.WaitFor("show Panel_RewardCollected");
            // Three coins of a third each, tapped up one by one.
            game.WaitFor("store GameCoins " + (200 + amount + amount / 3));
            game.WaitFor("store GameCoins " + (200 + 2 * amount));
            game.WaitFor("store GameSoundValue 0");
            game.WaitFor("show Panel_HideUI");
            game.WaitFor("hide Panel_HideUI");
            var offer = new PngProbe(game.ScriptShot(shots, "reward.png"));
            // The card is white and the amount pill gold, in the middle of the window.
            Assert.True(IsWhite(offer.Pixel(270, 440)), $"no card behind the offer: {offer.Pixel(270, 440)}");
            var settings = new PngProbe(game.ScriptShot(shots, "settings.png"));
            Assert.True(IsWhite(settings.Pixel(58, 520)), $"no settings card: {settings.Pixel(58, 520)}");
            var hidden = new PngProbe(game.ScriptShot(shots, "hidden.png"));
            Assert.False(IsWhite(hidden.Pixel(270, 60)), "the header stayed while the interface was hidden");
        });

        // A day later the pet is a year older: the welcome first, then the offer for the time away.
        Run(data, "next-day", ScriptedRuns.Return(shots,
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

    private DateTime Run(string data, string name, string[] script, DateTime now, bool headless, Action<GameProcess> check) =>
        ScriptedRuns.RunToQuit(display, data, name, script, now, headless, 150, check);

    private static bool IsWhite((byte R, byte G, byte B) c) => c.R > 235 && c.G > 235 && c.B > 225;

    private static double Seconds(string traceLine) =>
        double.Parse(traceLine.Split(' ')[1], CultureInfo.InvariantCulture);
}
