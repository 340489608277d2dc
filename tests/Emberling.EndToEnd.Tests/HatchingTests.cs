namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class HatchingTests(XDisplay display)
{
    // Window pixels (top-left origin) of the 540 x 960 window; canvas units are 1.125 pixels.
    private const int EggX = 270, EggY = 510;
    private const int AgainX = 148, KeepX = 392, ResultButtonsY = 869;
    private const int KeepCommonX = 270, KeepCommonY = 628;
    private const int DoneX = 270, DoneY = 873;

    [Fact]
    public void A_new_player_hatches_draws_again_confirms_names_the_pet_and_arrives_in_the_room()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-hatch-").FullName;
        // No ads: the loading screen's interstitial would stand between the player and the egg.
        using var game = new GameProcess(display, data, "--exit-after", "120", "--ads", "never");
        game.WaitFor("scene StartScene");
        game.WaitFor("first-frame");
        Thread.Sleep(600);
        game.Click(StartFlowTests.StartX, StartFlowTests.StartY);
        game.WaitFor("scene ARLoadingScene");
        game.WaitFor("scene BornScene", 40);
        Thread.Sleep(900);

        for (var i = 0; i < 3; i++)
        {
            game.Click(EggX, EggY);
            Thread.Sleep(250);
        }
        game.WaitFor("sound EggBurst");
        game.WaitFor("store PetType");
        game.WaitFor("show Panel_ReRoll");

        game.Click(AgainX, ResultButtonsY);
        game.WaitFor("click BornCanvas/Panel_ReRoll/ReRollButton");
        game.WaitFor("sound PetReveal");
        WaitForCount(game, "show Panel_ReRoll", 2);
        Thread.Sleep(1200);
        var rarity = int.Parse(game.Trace.Last(l => l.Contains(" store PetType ", StringComparison.Ordinal)).Split(' ')[^1]);
        var revealed = new PngProbe(game.Screenshot(Path.Combine(data, "revealed.png")));
        Assert.True(revealed.DistinctColours() > 60, "the reveal looks blank");
        var (r, g, b) = revealed.Pixel(24, 330);
        var tinted = rarity switch
        {
            0 => b > r && b > 200,
            1 => r > 220 && g > 190 && b < 170,
            _ => b > g && r > g,
        };
        Assert.True(tinted, $"background {r},{g},{b} is not the tint of rarity {rarity}");
        // The rosette badge sits at the top centre over the tinted background.
        Assert.NotEqual((r, g, b), revealed.Pixel(270, 80));

        game.Click(KeepX, ResultButtonsY);
        game.WaitFor("click BornCanvas/Panel_ReRoll/ConfirmButton");
        if (rarity == 0)
        {
            game.WaitFor("show Panel_Tips");
            Thread.Sleep(300);
            game.Click(KeepCommonX, KeepCommonY);
        }
        game.WaitFor("show Panel_Name");
        Thread.Sleep(300);
        game.Type("Ember");
        game.WaitFor("text Text Ember");
        Thread.Sleep(400);
        var naming = new PngProbe(game.Screenshot(Path.Combine(data, "naming.png")));
        var (sr, sg, sb) = naming.Pixel(60, 700);
        Assert.True(sr > 240 && sg > 240 && sb > 240, $"the name sheet at 60,700 was {sr},{sg},{sb}");

        game.Click(DoneX, DoneY);
        game.WaitFor("store PetName Ember");
        game.WaitFor("store HaveSetPet 1");
        game.WaitFor("scene ARScene");
    }

    private static void WaitForCount(GameProcess game, string text, int count, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (game.Trace.Count(l => l.Contains(text, StringComparison.Ordinal)) < count)
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"'{text}' was not seen {count} times:\n{string.Join("\n", game.Trace.TakeLast(30))}");
            Thread.Sleep(100);
        }
    }
}
