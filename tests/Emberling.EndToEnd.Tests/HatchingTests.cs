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
        using var game = new GameProcess(display, data, "--exit-after", "600", "--ads", "never");
        game.WaitFor("scene StartScene");
        game.WaitFor("first-frame");
        game.ClickUntil(StartFlowTests.StartX, StartFlowTests.StartY, "scene ARLoadingScene");
        game.WaitFor("scene BornScene");
        game.WaitFor("show Panel_Guide");
        game.WaitUntil(() =>
        {
            game.Key("Return");
            return game.Trace.Any(l => l.Contains("hide Panel_Guide", StringComparison.Ordinal));
        }, "the guide did not close");

        game.ClickUntil(EggX, EggY, "sound EggBurst");
        game.WaitFor("born rarity");
        game.WaitFor("show Panel_ReRoll");

        game.ClickUntil(AgainX, ResultButtonsY, "click BornCanvas/Panel_ReRoll/ReRollButton");
        game.WaitFor("sound PetReveal");
        game.WaitForCount("show Panel_ReRoll", 2);
        var rarity = int.Parse(game.Trace.Last(l => l.Contains(" born rarity ", StringComparison.Ordinal)).Split(' ')[^1]);
        bool Tinted((byte R, byte G, byte B) c) => rarity switch
        {
            0 => c.B > c.R && c.B > 200,
            1 => c.R > 220 && c.G > 190 && c.B < 170,
            _ => c.B > c.G && c.R > c.G,
        };
        // The reveal fades in: wait for the tint of the rarity behind the pet, the rosette badge at the top centre over it.
        var revealed = game.WaitForShot(Path.Combine(data, "revealed.png"),
            s => s.DistinctColours() > 60 && Tinted(s.Pixel(24, 330)) && s.Pixel(270, 80) != s.Pixel(24, 330),
            $"the reveal does not show the tint of rarity {rarity}");

        game.ClickUntil(KeepX, ResultButtonsY, "click BornCanvas/Panel_ReRoll/ConfirmButton");
        if (rarity == 0)
        {
            game.WaitFor("show Panel_Tips");
            game.ClickUntil(KeepCommonX, KeepCommonY, "hide Panel_Tips");
        }
        game.WaitFor("show Panel_Name");
        game.TypeName("Ember");
        game.WaitForShot(Path.Combine(data, "naming.png"), s => s.Pixel(60, 700) is { R: > 240, G: > 240, B: > 240 }, "the name sheet is not up");

        game.ClickUntil(DoneX, DoneY, "store PetName Ember");
        game.WaitFor("store HaveSetPet 1");
        // The rarity on show is saved with the name, not before.
        Assert.Contains(game.Trace, l => l.EndsWith($" store PetType {rarity}", StringComparison.Ordinal));
        game.WaitFor("scene ARScene");
    }
}
