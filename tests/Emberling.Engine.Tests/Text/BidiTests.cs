using Emberling.Engine.Text;

namespace Emberling.Engine.Tests.Text;

public class BidiTests
{
    /// <summary>The text of each run, in visual order, with "&lt;" marking a right-to-left run.</summary>
    private static string Visual(string text) =>
        string.Join("|", Bidi.VisualRuns(text).Select(r => (r.RightToLeft ? "<" : "") + text[r.Start..r.End]));

    [Theory]
    [InlineData("Ember", "Ember")]
    [InlineData("", "")]
    // Right-to-left words keep their letters in one run (the shaper reverses them) and runs swap places.
    [InlineData("\u05E9\u05DC\u05D5\u05DD", "<\u05E9\u05DC\u05D5\u05DD")]
    [InlineData("Rex \u05E9\u05DC \u05DE\u05D9", "Rex |<\u05E9\u05DC \u05DE\u05D9")]
    // In a right-to-left line a Latin word and a number read left to right, in their place from the right.
    [InlineData("\u05E9\u05DC Rex", "Rex|<\u05E9\u05DC ")]
    [InlineData("\u0645\u0631\u062D\u0628\u0627 12", "12|<\u0645\u0631\u062D\u0628\u0627 ")]
    // A number after Hebrew in a Latin line sits to the right of the Hebrew, read left to right.
    [InlineData("a \u05D0\u05D1 12", "a |12|<\u05D0\u05D1 ")]
    // A combining mark stays with its letter.
    [InlineData("\u05E9\u05BC\u05DC", "<\u05E9\u05BC\u05DC")]
    public void Runs_come_in_reading_order(string text, string expected) => Assert.Equal(expected, Visual(text));
}
