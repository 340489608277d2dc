namespace Emberling.EndToEnd.Tests;

/// <summary>
/// A new player's first visit to the shop in a real window: try on skins and hats, buy and wear
/// one of each with the coins a new pet starts with, close, relaunch, and the pet still wears them.
/// </summary>
[Collection("display")]
public class ShopTests(XDisplay display)
{
    // A fixed start of the clock for every run, so no reward for time away interrupts.
    private static readonly string[] Clock = ["--now", "2026-12-24T10:00:00", "--ads", "never"];

    private static readonly string[] Hatch =
    [
        .. ScriptedRuns.HatchTheEgg, "wait 4",
        "click ConfirmButton", "wait 1", "click KeepCommon", "wait 1", "type Moss", "wait 0.3", "click NameDone", "wait 4",
        "click SummonButton", "wait 0.5", "hold-key Down 0.6", "wait 3", "tap-plane floor", "wait 8",
        "click GuideWelcomeButton", "wait 0.6", "click GuideEaringButton", "wait 0.6", "click GuideGrowingButton", "wait 0.6",
        "click GuideCareForButton", "wait 1", "quit",
    ];

    private static readonly string[] Return =
    [
        "wait 1", "click StartButton", "wait 4", "hold-key Down 0.6", "wait 3", "tap-plane floor", "wait 6",
    ];

    [Fact]
    public void A_new_player_tries_on_skins_and_hats_buys_and_wears_one_of_each_and_the_pet_wears_them_after_a_relaunch()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-shop-").FullName;
        Run(data, "hatch", Hatch, headless: true);

        var shot = (string name) => Path.Combine(data, name + ".png");
        var shopping = Return.Concat(
        [
            "click ShopButton", "wait 1.5", "screenshot " + shot("skins"),
            "click Skin_SkinCandy", "wait 0.4", "click Skin_SkinTiger", "wait 0.4", "click Skin_SkinForest", "wait 0.4",
            "click BuyButton", "wait 0.4", "click EquipButton", "wait 0.4",
            "click GoHatState", "wait 0.6", "click Hat_HatBeanie", "wait 0.4", "click Hat_HatPartyHat", "wait 0.4",
            "click BuyButton", "wait 0.4", "click EquipButton", "wait 0.6", "screenshot " + shot("hats"),
            "click GoCoinState", "wait 0.6", "screenshot " + shot("coins"),
            "click CloseButton", "wait 1", "screenshot " + shot("worn"), "quit",
        ]).ToArray();
        var first = Run(data, "shop", shopping, headless: false);
        foreach (var line in new[] { "show Panel_Shop", "shop bought SkinForest", "shop equipped SkinForest", "shop bought HatPartyHat", "shop equipped HatPartyHat", "store GameCoins 60", "hide Panel_Shop" })
        {
            Assert.Contains(first, l => l.EndsWith(line, StringComparison.Ordinal));
        }
        Assert.DoesNotContain(first, l => l.Contains("shop bought SkinCandy", StringComparison.Ordinal) || l.Contains("shop bought HatBeanie", StringComparison.Ordinal));

        // Each page lights its own tab, and the item cards carry pictures.
        // Probed at the right end of each tab, clear of its label.
        (string Page, int TabX)[] pages = [("skins", 172), ("hats", 340), ("coins", 508)];
        foreach (var (page, x) in pages)
        {
            var png = new PngProbe(shot(page));
            var tab = png.Pixel(x, 632);
            Assert.True(tab.R > 230 && tab.G is > 90 and < 160 && tab.B < 100, $"the {page} tab is {tab}");
        }
        Assert.True(new PngProbe(shot("skins")).DistinctColours() > 120, "the skin cards look flat");
        AssertWears(shot("hats"), "in the shop");
        AssertWears(shot("worn"), "after closing the shop");

        var again = Run(data, "relaunch", [.. Return, "screenshot " + shot("relaunch"), "quit"], headless: false);
        Assert.Contains(again, l => l.Contains("placed", StringComparison.Ordinal));
        AssertWears(shot("relaunch"), "after the relaunch");
    }

    private List<string> Run(string data, string name, string[] script, bool headless)
    {
        var file = Path.Combine(data, name + ".txt");
        File.WriteAllLines(file, script);
        string[] args = [.. Clock, "--script", file, .. headless ? new[] { "--headless" } : []];
        using var game = new GameProcess(display, data, args);
        Assert.True(game.WaitForExit(300), $"the {name} run did not finish; trace:\n{string.Join("\n", game.Trace.TakeLast(20))}");
        Assert.Equal(0, game.ExitCode);
        return [.. game.Trace];
    }

    /// <summary>The pet is in its forest hide (green, which nothing else in the room is) with the striped party hat above it.</summary>
    private static void AssertWears(string path, string when)
    {
        var png = new PngProbe(path);
        int minX = png.Width, minY = png.Height, maxX = 0, maxY = 0, green = 0;
        for (var y = 0; y < png.Height * 0.62; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (g <= r + 25 || g <= b + 25) continue;
                green++;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }
        }
        Assert.True(green > 150, $"no pet in the forest hide {when}: {green} green pixels");
        var teal = 0;
        for (var y = Math.Max(0, minY - 60); y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (r < 130 && g > 150 && b > 160) teal++;
            }
        }
        Assert.True(teal > 8, $"no party hat on the pet {when}: {teal} striped pixels");
    }
}
