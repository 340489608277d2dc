/*
 * Pins down what SettingsJson.Parse accepts and how it refuses bad text. One test reads a sample
 * holding comments, escapes, trailing commas and nested values, then checks the shape of the
 * result. The others feed broken or very deep text and expect a FormatException whose message
 * names the trouble. The tests share no state.
 */
using Emberling.Game.Platform;

namespace Emberling.Game.Tests.State;

/// <summary>The reader of the game's own settings files (the variants): JSON with comments and trailing commas.</summary>
public sealed class SettingsJsonTests
{
    [Fact]
    public void Values_escapes_comments_and_trailing_commas_are_read()
    {
        var value = SettingsJson.Parse("""
            /* the file's note */ {
              "a": "q\"uote \\ \/ \u00e9\n", // a line's note
              "list": [1, -2.5e3, 0, true, false, null, { }, [], ],
              "nested": { "x": [ { "y": "z" } ] },
            }
            """);

        // An object comes back as a list of name and value pairs, so the names can be compared in
        // the order they were written.
        var members = Assert.IsType<List<(string Name, object? Value)>>(value);
        Assert.Equal(["a", "list", "nested"], members.Select(m => m.Name));
        Assert.Equal("q\"uote \\ / é\n", members[0].Value);
        var list = Assert.IsType<List<object?>>(members[1].Value);
        // A number keeps its source text: -2.5e3 is compared as those characters, not as -2500.
        Assert.Equal([new SettingsJson.Number("1"), new SettingsJson.Number("-2.5e3"), new SettingsJson.Number("0"), true, false, null], list.Take(6));
        Assert.Empty(Assert.IsType<List<(string, object?)>>(list[6]));
        Assert.Empty(Assert.IsType<List<object?>>(list[7]));
    }

    [Theory]
    [InlineData("", "ends where a value")]
    [InlineData("{ \"a\": 1", "ends inside an object")]
    [InlineData("{ \"a\" 1 }", "':' expected")]
    [InlineData("{ a: 1 }", "a name in quotes")]
    [InlineData("[1 2]", "',' or ']'")]
    [InlineData("\"open", "never ends")]
    [InlineData("\"bad \\x\"", "unknown escape")]
    [InlineData("\"\\u12\"", "bad \\u escape")]
    [InlineData("\"tab\tinside\"", "control character")]
    [InlineData("/* open", "comment that never ends")]
    [InlineData("01", "leading zero")]
    [InlineData("1.", "after the point")]
    [InlineData("truth", "a value expected")]
    [InlineData("{} {}", "after the end")]
    public void Broken_text_is_refused_with_what_is_wrong(string text, string reason)
    {
        var error = Assert.Throws<FormatException>(() => SettingsJson.Parse(text));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Deep_nesting_is_refused_instead_of_overflowing_the_stack()
    {
        // The brackets are also left open, so the message must blame the depth and not the missing
        // end. A real stack overflow would kill the test process before an assert could report it.
        var error = Assert.Throws<FormatException>(() => SettingsJson.Parse(new string('[', 100_000)));
        Assert.Contains("nested too deep", error.Message, StringComparison.Ordinal);
    }
}
