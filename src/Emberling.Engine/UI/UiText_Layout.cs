/*
 * Splits the text into measured lines and picks the font size they are drawn at. Draw asks Lay for
 * a layout in drawing pixels; Lay breaks the text with Break and, under best fit, breaks it again
 * at smaller sizes until Fits accepts the result. Measure runs the same Break at FontSize in
 * canvas units and bypasses both the cache and best fit. Lay keeps a single layout, so alternating
 * between two boxes or scales recomputes it each time.
 */
using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

/// <summary>Line breaking and best fit, cached until the text, the box or the style changes.</summary>
public sealed partial class UiText
{
    private TextLayout? _cache;
    /// <summary>
    /// Holds the inputs of the cached layout; a new property that affects breaking or size must
    /// join it, or Lay keeps returning the old lines.
    /// </summary>
    private (IRenderer? Renderer, string Text, float Width, float Height, float Scale, float Size, FontWeight Weight, bool Wrap, bool Fit, float Min, float Spacing) _cacheKey;

    /// <summary>
    /// Widths[i] belongs to Lines[i], in the same pixels as FontPixels. Lay hands out the cached
    /// instance itself, so callers must leave the arrays unchanged.
    /// </summary>
    internal sealed record TextLayout(string[] Lines, float[] Widths, float FontPixels);

    /// <summary>The size in canvas units the text takes when laid out within <paramref name="maxWidth"/> units (no best fit).</summary>
    public System.Numerics.Vector2 Measure(IRenderer renderer, float maxWidth = float.PositiveInfinity)
    {
        var lines = Break(renderer, _text, FontSize, Wrap ? maxWidth : float.PositiveInfinity, out var widths);
        var height = lines.Length == 0 ? 0 : (lines.Length - 1) * FontSize * LineSpacing + FontSize;
        return new System.Numerics.Vector2(widths.Length == 0 ? 0 : widths.Max(), height);
    }

    internal TextLayout Lay(IRenderer renderer, float width, float height, float scale)
    {
        var key = ((IRenderer?)renderer, _text, width, height, scale, FontSize, Weight, Wrap, BestFit, MinFontSize, LineSpacing);
        if (_cache != null && key == _cacheKey) return _cache;
        var size = FontSize * scale;
        var min = Math.Min(MinFontSize, FontSize) * scale;
        var maxWidth = Wrap ? width : float.PositiveInfinity;
        var lines = Break(renderer, _text, size, maxWidth, out var widths);
        if (BestFit)
        {
            // One canvas unit per step, but at least half a pixel, which bounds the number of
            // passes at tiny scales. With FontSize 18, MinFontSize 10 and scale 2, size goes 36,
            // 34, down to 20 at the lowest, and that last layout is kept even if it still
            // overflows.
            var step = Math.Max(0.5f, scale);
            while (size - step >= min && !Fits(lines, widths, size, width, height))
            {
                size -= step;
                lines = Break(renderer, _text, size, maxWidth, out widths);
            }
        }
        _cache = new TextLayout(lines, widths, size);
        _cacheKey = key;
        return _cache;
    }

    private bool Fits(string[] lines, float[] widths, float size, float width, float height)
    {
        // Three lines at size 20 with spacing 1.2 take 2 * 20 * 1.2 + 20 = 68; the last line adds
        // no spacing below it. Half a pixel of overflow is tolerated.
        var blockHeight = lines.Length == 0 ? 0 : (lines.Length - 1) * size * LineSpacing + size;
        if (blockHeight > height + 0.5f) return false;
        foreach (var w in widths)
        {
            if (w > width + 0.5f) return false;
        }
        return true;
    }

    private string[] Break(IRenderer renderer, string text, float size, float maxWidth, out float[] widths)
    {
        var lines = new List<string>();
        var measured = new List<float>();
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            // A paragraph that fits keeps its spaces as written, and an empty one still yields a
            // line, so blank lines take up height.
            if (float.IsPositiveInfinity(maxWidth) || Width(renderer, paragraph, size) <= maxWidth)
            {
                lines.Add(paragraph);
                measured.Add(Width(renderer, paragraph, size));
                continue;
            }
            var current = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (Width(renderer, candidate, size) <= maxWidth)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0)
                {
                    lines.Add(current);
                    measured.Add(Width(renderer, current, size));
                }
                current = word;
                // A word longer than the line is cut by characters.
                while (current.Length > 1 && Width(renderer, current, size) > maxWidth)
                {
                    var cut = current.Length - 1;
                    while (cut > 1 && Width(renderer, current[..cut], size) > maxWidth) cut--;
                    // Never between the halves of an emoji or a letter and its accent.
                    cut = WholeCharacters(current, cut);
                    lines.Add(current[..cut]);
                    measured.Add(Width(renderer, current[..cut], size));
                    current = current[cut..];
                }
            }
            // The remainder of a cut word stays in current, so following words can share its line;
            // whatever is left ends the paragraph here.
            lines.Add(current);
            measured.Add(Width(renderer, current, size));
        }
        widths = [.. measured];
        return [.. lines];
    }

    /// <summary>The last character boundary at or before <paramref name="cut"/> (at least one character in).</summary>
    private static int WholeCharacters(string text, int cut)
    {
        var boundary = 0;
        for (var i = 0; i < text.Length;)
        {
            var next = i + System.Globalization.StringInfo.GetNextTextElementLength(text, i);
            if (next > cut) break;
            boundary = next;
            i = next;
        }
        // When even the first character passes the cut, it is returned whole, so the result can
        // exceed cut but is never zero for non-empty text. Break's cutting loop relies on that to
        // advance.
        return boundary > 0 ? boundary : System.Globalization.StringInfo.GetNextTextElementLength(text, 0);
    }

    private float Width(IRenderer renderer, string text, float size) => text.Length == 0 ? 0 : renderer.MeasureText(text, size, Weight).X;
}
