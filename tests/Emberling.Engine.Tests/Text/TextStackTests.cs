using Emberling.Engine.Raylib.Text;

namespace Emberling.Engine.Tests.Text;

/// <summary>Shaping and font fallback over the system's fonts (test.sh installs the Noto families and an emoji font).</summary>
public sealed class TextStackTests : IDisposable
{
    private const string MainFont = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private readonly List<int> _asked = [];
    private readonly TextStack _stack;

    public TextStackTests()
    {
        var main = FontFace.Open(new FontFile(MainFont, 0)) ?? throw new InvalidOperationException("DejaVu Sans Bold is missing: run ./test.sh as root to install it");
        _stack = new TextStack(main, bold: true, (c, bold) =>
        {
            _asked.Add(c);
            return FontConfig.ForCharacter(c, bold);
        });
    }

    public void Dispose() => _stack.Dispose();

    [Theory]
    [InlineData("Chinese", "小火龙")]
    [InlineData("Japanese", "ひかりドラ")]
    [InlineData("Korean", "불꽃용")]
    [InlineData("Arabic", "لهب")]
    [InlineData("Hebrew", "להבה")]
    [InlineData("Devanagari", "अग्नि")]
    [InlineData("emoji", "Ember🐉🔥")]
    [InlineData("combining accent", "Rene\u0301e")]
    public void A_name_in_any_script_draws_with_real_glyphs(string script, string name)
    {
        var line = _stack.Shape(name);
        Assert.NotEmpty(line.Glyphs);
        Assert.All(line.Glyphs, g => Assert.True(g.Glyph != 0, $"{script}: a glyph is missing from {Path.GetFileName(g.Face.File.Path)}"));
        Assert.True(line.Width > 0);
    }

    [Fact]
    public void Latin_text_stays_on_the_main_face_and_asks_fontconfig_nothing()
    {
        var line = _stack.Shape("Ember, Égée & Ψ Жар!");
        Assert.All(line.Glyphs, g => Assert.Same(_stack.Main, g.Face));
        Assert.Empty(_asked);
        Assert.Empty(_stack.Fallbacks);

        // A fallback face is asked for once and reused for the rest of its script.
        _stack.Shape("火");
        _stack.Shape("火龍");
        Assert.Single(_asked);
        Assert.Single(_stack.Fallbacks);
    }

    [Fact]
    public void Shaping_joins_arabic_letters_composes_marks_and_reverses_right_to_left_words()
    {
        // A letter between two others takes its joined (medial) form, not the one it has alone.
        var alone = _stack.Shape("ب").Glyphs.Single().Glyph;
        var joined = _stack.Shape("ببب").Glyphs;
        Assert.Equal(3, joined.Length);
        Assert.NotEqual(alone, joined[1].Glyph);

        // A typed combining accent draws as the accented letter.
        Assert.Equal(_stack.Shape("é").Glyphs.Select(g => g.Glyph), _stack.Shape("e\u0301").Glyphs.Select(g => g.Glyph));

        // Hebrew reads right to left: the first letter is the rightmost glyph; a Latin word before it stays on the left.
        var mixed = _stack.Shape("Rex אב").Glyphs;
        var alef = _stack.Shape("א").Glyphs.Single().Glyph;
        Assert.Equal(alef, mixed[^1].Glyph);
        Assert.True(mixed[^1].X > mixed[^2].X);
        Assert.Same(_stack.Main, mixed[0].Face);
    }
}
