using System.Globalization;
using System.Text;

namespace Emberling.Engine.Text;

/// <summary>A stretch of text at one embedding level: odd levels read right to left.</summary>
public readonly record struct BidiRun(int Start, int Length, int Level)
{
    public bool RightToLeft => (Level & 1) == 1;

    public int End => Start + Length;
}

/// <summary>
/// Puts a single line of mixed-direction text into reading order: Hebrew and Arabic read right to
/// left, numbers left to right inside them, and spaces and punctuation follow the letters around
/// them. This is the part of the bidirectional algorithm a line without explicit direction marks
/// needs (paragraph level from the first strong letter, weak and neutral types, implicit levels,
/// reversal by level).
/// </summary>
public static class Bidi
{
    private enum Kind : byte
    {
        L,
        R,
        AL,
        EN,
        AN,
        Neutral,
        Mark,
    }

    /// <summary>The runs of <paramref name="text"/> (UTF-16 offsets, logical order inside each), in visual order left to right.</summary>
    public static List<BidiRun> VisualRuns(string text)
    {
        var runs = new List<BidiRun>();
        if (text.Length == 0) return runs;
        var starts = new List<int>();
        var kinds = new List<Kind>();
        for (var i = 0; i < text.Length;)
        {
            var rune = Rune.GetRuneAt(text, i);
            starts.Add(i);
            kinds.Add(Classify(rune));
            i += rune.Utf16SequenceLength;
        }
        var n = kinds.Count;
        var paragraph = 0;
        foreach (var k in kinds)
        {
            if (k == Kind.L) break;
            if (k is Kind.R or Kind.AL)
            {
                paragraph = 1;
                break;
            }
        }

        // Weak types: a mark takes its letter's type; a number after Arabic letters is an Arabic
        // number; one after Latin letters reads as Latin.
        var lastStrong = paragraph == 1 ? Kind.R : Kind.L;
        for (var i = 0; i < n; i++)
        {
            if (kinds[i] == Kind.Mark) kinds[i] = i > 0 ? kinds[i - 1] : Kind.Neutral;
            switch (kinds[i])
            {
                case Kind.L or Kind.R:
                    lastStrong = kinds[i];
                    break;
                case Kind.AL:
                    lastStrong = Kind.AL;
                    kinds[i] = Kind.R;
                    break;
                case Kind.EN when lastStrong == Kind.AL:
                    kinds[i] = Kind.AN;
                    break;
                case Kind.EN when lastStrong == Kind.L:
                    kinds[i] = Kind.L;
                    break;
            }
        }

        // Neutrals between letters of one direction take it (numbers count as right-to-left);
        // others take the paragraph's.
        for (var i = 0; i < n;)
        {
            if (kinds[i] != Kind.Neutral)
            {
                i++;
                continue;
            }
            var end = i;
            while (end < n && kinds[end] == Kind.Neutral) end++;
            var before = i > 0 ? Direction(kinds[i - 1]) : paragraph;
            var after = end < n ? Direction(kinds[end]) : paragraph;
            var resolved = before == after ? (before == 1 ? Kind.R : Kind.L) : (paragraph == 1 ? Kind.R : Kind.L);
            for (var j = i; j < end; j++) kinds[j] = resolved;
            i = end;
        }

        var levels = new int[n];
        for (var i = 0; i < n; i++)
        {
            levels[i] = (paragraph, kinds[i]) switch
            {
                (0, Kind.R) => 1,
                (0, Kind.EN or Kind.AN) => 2,
                (1, Kind.L or Kind.EN or Kind.AN) => 2,
                _ => paragraph,
            };
        }

        for (var i = 0; i < n;)
        {
            var j = i;
            while (j < n && levels[j] == levels[i]) j++;
            var start = starts[i];
            var stop = j < n ? starts[j] : text.Length;
            runs.Add(new BidiRun(start, stop - start, levels[i]));
            i = j;
        }

        // From the highest level down to the lowest odd one, reverse every stretch of runs at that level or above.
        var highest = runs.Max(r => r.Level);
        var lowestOdd = runs.Where(r => r.RightToLeft).Select(r => r.Level).DefaultIfEmpty(highest + 1).Min();
        for (var level = highest; level >= lowestOdd; level--)
        {
            for (var i = 0; i < runs.Count;)
            {
                if (runs[i].Level < level)
                {
                    i++;
                    continue;
                }
                var j = i;
                while (j < runs.Count && runs[j].Level >= level) j++;
                runs.Reverse(i, j - i);
                i = j;
            }
        }
        return runs;
    }

    private static int Direction(Kind k) => k is Kind.L ? 0 : 1;

    private static Kind Classify(Rune rune)
    {
        var c = rune.Value;
        if (c is >= '0' and <= '9' || c is >= 0x06F0 and <= 0x06F9) return Kind.EN;
        if (c is >= 0x0660 and <= 0x0669) return Kind.AN;
        var category = Rune.GetUnicodeCategory(rune);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format) return Kind.Mark;
        if (c is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EDFF) return Kind.R;
        if (c is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF or >= 0x1EE00 and <= 0x1EEFF) return Kind.AL;
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber or UnicodeCategory.DecimalDigitNumber => Kind.L,
            _ => Kind.Neutral,
        };
    }
}
