namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class KeyboardTests(XDisplay display)
{
    [Fact]
    public void A_player_without_a_mouse_starts_dismisses_the_guide_keeps_the_pet_and_names_it()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-keys-").FullName;
        using var game = new GameProcess(display, data, "--exit-after", "600", "--ads", "never");
        game.WaitFor("scene StartScene");
        game.WaitFor("first-frame");

        // Enter presses the start screen's main action; Tab shows the ring on it first.
        game.Key("Tab");
        game.WaitFor("focus StartCanvas/StartButton");
        game.KeyUntil("Return", "key-press StartCanvas/StartButton");
        game.WaitFor("scene BornScene");

        // The guide page: Tab, then Enter on its button.
        game.WaitFor("show Panel_Guide");
        game.KeyUntil("Tab", "/Panel_Guide/Card/GotIt");
        game.KeyUntil("Return", "hide Panel_Guide");

        // Hatching is pet care and stays with the pointer.
        game.WaitUntil(() =>
        {
            game.Click(270, 510);
            return game.Trace.Any(l => l.Contains("sound EggBurst", StringComparison.Ordinal));
        }, "the egg did not hatch");
        game.WaitFor("show Panel_ReRoll");
        game.KeyUntil("Return", "Panel_ReRoll/ConfirmButton");
        var rarity = int.Parse(game.Trace.Last(l => l.Contains(" born rarity ", StringComparison.Ordinal)).Split(' ')[^1]);
        if (rarity == 0)
        {
            game.WaitFor("show Panel_Tips");
            game.KeyUntil("Return", "hide Panel_Tips");
        }

        // The name sheet: the field has the keyboard; Enter confirms.
        game.WaitFor("show Panel_Name");
        // Keys typed before the field has the keyboard are lost, so probe with one first; each
        // probe key is given time to arrive before the next is sent, so few spares are left on
        // their way when "Ember" is typed.
        game.RepeatUntil(() => game.Type("x"), () => FieldText(game) is { Length: > 0 }, "the name field took no typing");
        game.RepeatUntil(() => game.Key("BackSpace"), () => FieldText(game) == "", "Backspace did not empty the name field");
        game.Type("Ember");
        game.WaitFor("text Text Ember");
        game.KeyUntil("Return", "store PetName Ember");
        game.WaitFor("scene ARScene");
    }

    /// <summary>The name field's text as last traced, or null before any.</summary>
    private static string? FieldText(GameProcess game)
    {
        var line = game.Trace.LastOrDefault(l => l.Split(' ') is [_, _, "text", "Text", ..]);
        return line == null ? null : string.Join(' ', line.Split(' ').Skip(4));
    }
}
