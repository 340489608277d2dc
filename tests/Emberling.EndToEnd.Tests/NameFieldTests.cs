namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class NameFieldTests(XDisplay display)
{
    // The name field of the 540 x 960 window, in window pixels (top-left origin).
    private const int FieldLeft = 90, FieldRight = 450, FieldTop = 755, FieldBottom = 800;

    [Fact]
    public void A_name_typed_in_cyrillic_or_greek_is_drawn_in_its_own_letters()
    {
        var letters = TypedField("cyrillic", "Жук Ωμέγα");
        var marks = TypedField("marks", "??? ?????");
        var differing = 0;
        for (var y = FieldTop; y < FieldBottom; y++)
        {
            for (var x = FieldLeft; x < FieldRight; x++)
            {
                if (letters.Pixel(x, y) != marks.Pixel(x, y)) differing++;
            }
        }
        // Missing glyphs fall back to '?': the two fields would then be drawn the same.
        Assert.True(differing > 200, $"only {differing} pixels differ: the letters were drawn as question marks");
    }

    private PngProbe TypedField(string name, string text)
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-name-" + name + "-").FullName;
        var shot = Path.Combine(data, "field.png");
        var script = Path.Combine(data, "name.txt");
        File.WriteAllLines(script,
        [
            "wait 0.6", "click GotIt", "wait 0.6",
            "tap-node BornObj", "wait 0.3", "tap-node BornObj", "wait 0.3", "tap-node BornObj", "wait 4.5",
            // The fixed draw of a scripted run hatches a Common pet first: it asks once more.
            "click ConfirmButton", "wait 0.5", "click KeepCommon", "wait 0.5",
            "type " + text, "wait 0.6", "screenshot " + shot, "quit",
        ]);
        using var game = new GameProcess(display, data, "--scene", "BornScene", "--ads", "never", "--script", script);
        Assert.True(game.WaitForExit(300), "the run did not finish");
        Assert.Equal(0, game.ExitCode);
        game.WaitFor("text Text " + text);
        return new PngProbe(shot);
    }
}
