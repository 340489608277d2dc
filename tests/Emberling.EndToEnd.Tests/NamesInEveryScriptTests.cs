using Emberling.Engine.Raylib.Text;

namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class NamesInEveryScriptTests(XDisplay display)
{
    private static readonly (string Script, string Name)[] Names =
    [
        ("Latin", "Ember"),
        ("Chinese", "小火龙"),
        ("Japanese", "ひかりドラ"),
        ("Korean", "불꽃용"),
        ("Arabic", "لهب"),
        ("Hebrew", "להבה"),
        ("Devanagari", "अग्नि"),
        ("combining accent", "Rene\u0301e"),
        ("emoji", "Ember🐉🔥"),
        ("question marks", "?????"),
    ];

    // The gallery's name field in the 540 x 960 window: the typed text's row, in window pixels (top-left origin).
    private const int FieldLeft = 40, FieldRight = 352, FieldTop = 618, FieldBottom = 662;

    [Fact]
    public void A_name_in_any_script_is_drawn_as_the_font_stack_draws_it_and_not_as_question_marks()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-scripts-").FullName;
        var script = new List<string> { "wait 0.5", "tap 196 320" };
        for (var i = 0; i < Names.Length; i++)
        {
            script.Add("type " + Names[i].Name);
            script.Add("wait 0.3");
            script.Add($"screenshot {Path.Combine(data, $"name{i}.png")}");
            script.Add("wait 0.3");
            // A key held on from one frame into the next is one press: each Backspace gets a frame apart.
            for (var k = 0; k < 12; k++) script.AddRange(["key Backspace", "wait 0.05"]);
        }
        script.Add("quit");
        var file = Path.Combine(data, "names.txt");
        File.WriteAllLines(file, script);
        using var game = new GameProcess(display, data, "--scene", "UiGallery", "--script", file, "--exit-after", "120");
        Assert.True(game.WaitForExit(300), "the scripted run did not finish");
        Assert.Equal(0, game.ExitCode);

        using var stack = new TextStack(FontFace.Open(new FontFile("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 0))!, bold: true);
        var inks = Names.Select((_, i) => Ink(new PngProbe(Path.Combine(data, $"name{i}.png")))).ToArray();
        var reference = inks[0].Width / stack.Shape(Names[0].Name).Width;
        Assert.True(reference > 0, "the Latin name left no ink in the field");
        var questionMarks = inks[^1];
        for (var i = 1; i < Names.Length - 1; i++)
        {
            var (scriptName, name) = Names[i];
            var ink = inks[i];
            // The drawn width follows the shaped width of the very glyphs the stack picks (fallback faces, joined forms, marks).
            var expected = stack.Shape(name).Width * reference;
            Assert.True(Math.Abs(ink.Width - expected) <= Math.Max(4, expected * 0.1), $"{scriptName}: '{name}' is {ink.Width} pixels wide on screen, the font stack makes it {expected:0}");
            // And the picture is not a row of question marks.
            Assert.True(ink.Pixels.Count(p => !questionMarks.Pixels.Contains(p)) > ink.Pixels.Count / 3, $"{scriptName}: '{name}' looks like question marks");
        }
    }

    private sealed record InkShape(int Width, HashSet<(int, int)> Pixels);

    /// <summary>The dark glyph pixels of the field's text row (the orange caret and the pale field left out), relative to the first column with ink.</summary>
    private static InkShape Ink(PngProbe shot)
    {
        var pixels = new List<(int X, int Y)>();
        for (var y = FieldTop; y < FieldBottom; y++)
        {
            for (var x = FieldLeft; x < FieldRight; x++)
            {
                var (r, g, b) = shot.Pixel(x, y);
                if (r < 150 && g < 130 && b < 170) pixels.Add((x, y));
            }
        }
        if (pixels.Count == 0) return new InkShape(0, []);
        var left = pixels.Min(p => p.X);
        var right = pixels.Max(p => p.X);
        return new InkShape(right - left + 1, [.. pixels.Select(p => (p.X - left, p.Y))]);
    }
}
