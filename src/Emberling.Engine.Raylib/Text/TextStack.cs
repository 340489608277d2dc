using System.Globalization;
using System.Text;
using Emberling.Engine.Text;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Emberling.Engine.Raylib.Text;

/// <summary>A glyph placed on a line: pen position and offset in pixels at <see cref="TextStack.BaseSize"/>, y up.</summary>
public readonly record struct PlacedGlyph(FontFace Face, uint Glyph, float X, float Y);

/// <summary>A shaped line: its glyphs left to right and its width at <see cref="TextStack.BaseSize"/>.</summary>
public sealed class ShapedLine(PlacedGlyph[] glyphs, float width)
{
    public PlacedGlyph[] Glyphs { get; } = glyphs;

    public float Width { get; } = width;
}

/// <summary>
/// The faces of one weight: a main face for the game's own letters, and the system's other fonts,
/// asked for one character at a time when the main face has no glyph for it. Lines are shaped
/// (joining, marks, ligatures) run by run and put in reading order.
/// </summary>
public sealed class TextStack : IDisposable
{
    /// <summary>Glyphs are laid out and rasterised at this line height and scaled to the size drawn.</summary>
    public const float BaseSize = 64;

    private const int CacheLimit = 4096;

    private readonly bool _bold;
    private readonly List<FontFace> _fallbacks = [];
    private readonly Dictionary<int, FontFace?> _byCharacter = [];
    private readonly Dictionary<FontFile, FontFace?> _opened = [];
    private readonly Dictionary<string, ShapedLine> _lines = new(StringComparer.Ordinal);
    private readonly Buffer _buffer = new();

    public TextStack(FontFace main, bool bold, Func<int, bool, FontFile?>? findFallback = null)
    {
        Main = main;
        _bold = bold;
        FindFallback = findFallback ?? SystemFonts.ForCharacter;
        _opened[main.File] = main;
        PixelsPerUnit = BaseSize / (main.Ascender - main.Descender);
        EmPixels = PixelsPerUnit * main.UnitsPerEm;
        Baseline = main.Ascender * PixelsPerUnit;
    }

    public FontFace Main { get; }

    /// <summary>How the stack finds a system font for a character none of its faces has.</summary>
    public Func<int, bool, FontFile?> FindFallback { get; }

    /// <summary>The main face's pixels per font unit at <see cref="BaseSize"/>.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The em square at <see cref="BaseSize"/>: every face is drawn at this em, so letters of all scripts match.</summary>
    public float EmPixels { get; }

    /// <summary>Baseline below the top of the line at <see cref="BaseSize"/>.</summary>
    public float Baseline { get; }

    /// <summary>The faces opened for characters the main face lacks, in the order they were needed.</summary>
    public IReadOnlyList<FontFace> Fallbacks => _fallbacks;

    public float Scale(FontFace face) => EmPixels / face.UnitsPerEm;

    /// <summary>Letter spacing at <see cref="BaseSize"/>, between the main face's characters only: joined scripts must stay joined.</summary>
    public static float Spacing => BaseSize / 32f;

    public ShapedLine Shape(string text)
    {
        if (_lines.TryGetValue(text, out var cached)) return cached;
        if (_lines.Count >= CacheLimit) _lines.Clear();
        var line = ShapeUncached(text);
        _lines[text] = line;
        return line;
    }

    private ShapedLine ShapeUncached(string text)
    {
        var glyphs = new List<PlacedGlyph>(text.Length);
        var pen = 0f;
        var trailingSpacing = 0f;
        foreach (var run in Bidi.VisualRuns(text))
        {
            var pieces = Itemise(text, run);
            if (run.RightToLeft) pieces.Reverse();
            foreach (var (start, length, face) in pieces)
            {
                _buffer.ClearContents();
                _buffer.AddUtf16(text, start, length);
                _buffer.Direction = run.RightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
                _buffer.GuessSegmentProperties();
                face.Font.Shape(_buffer);
                var infos = _buffer.GetGlyphInfoSpan();
                var positions = _buffer.GetGlyphPositionSpan();
                var k = Scale(face);
                var spaced = face == Main && !run.RightToLeft;
                for (var i = 0; i < infos.Length; i++)
                {
                    var p = positions[i];
                    glyphs.Add(new PlacedGlyph(face, infos[i].Codepoint, pen + p.XOffset * k, p.YOffset * k));
                    pen += p.XAdvance * k;
                    trailingSpacing = 0;
                    if (spaced && (i + 1 == infos.Length || infos[i + 1].Cluster != infos[i].Cluster))
                    {
                        pen += Spacing;
                        trailingSpacing = Spacing;
                    }
                }
            }
        }
        return new ShapedLine([.. glyphs], Math.Max(0, pen - trailingSpacing));
    }

    /// <summary>Splits a run into pieces of one face, whole characters (a letter and its marks, an emoji sequence) at a time.</summary>
    private List<(int Start, int Length, FontFace Face)> Itemise(string text, BidiRun run)
    {
        var pieces = new List<(int, int, FontFace)>();
        for (var i = run.Start; i < run.End;)
        {
            var length = Math.Min(StringInfo.GetNextTextElementLength(text, i), run.End - i);
            if (length <= 0) length = 1;
            var face = FaceFor(text.AsSpan(i, length));
            if (pieces.Count > 0 && pieces[^1].Item3 == face)
            {
                var last = pieces[^1];
                pieces[^1] = (last.Item1, last.Item2 + length, face);
            }
            else
            {
                pieces.Add((i, length, face));
            }
            i += length;
        }
        return pieces;
    }

    /// <summary>The first face with a glyph for every visible code point of a character; else one with its base letter; else the main face.</summary>
    private FontFace FaceFor(ReadOnlySpan<char> cluster)
    {
        var needed = new List<int>(4);
        foreach (var rune in cluster.EnumerateRunes())
        {
            if (!Ignorable(rune.Value)) needed.Add(rune.Value);
        }
        if (needed.Count == 0) return Main;
        if (needed.TrueForAll(Main.Has)) return Main;
        foreach (var face in _fallbacks)
        {
            if (needed.TrueForAll(face.Has)) return face;
        }
        var found = FallbackFor(needed[0]);
        if (found != null) return found;
        return Main;
    }

    private FontFace? FallbackFor(int codepoint)
    {
        if (_byCharacter.TryGetValue(codepoint, out var known)) return known;
        FontFace? face = null;
        foreach (var f in _fallbacks)
        {
            if (f.Has(codepoint))
            {
                face = f;
                break;
            }
        }
        if (face == null && FindFallback(codepoint, _bold) is { } file)
        {
            if (!_opened.TryGetValue(file, out face))
            {
                face = FontFace.Open(file);
                _opened[file] = face;
                if (face != null && face != Main) _fallbacks.Add(face);
            }
            if (face != null && !face.Has(codepoint)) face = null;
        }
        _byCharacter[codepoint] = face;
        return face;
    }

    /// <summary>Joiners, variation selectors and tags shape with their character but need no glyph of their own.</summary>
    private static bool Ignorable(int c) =>
        c is 0x200C or 0x200D or 0x034F or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF) or (>= 0xE0020 and <= 0xE007F);

    public void Dispose()
    {
        _buffer.Dispose();
        foreach (var face in _opened.Values) face?.Dispose();
        _opened.Clear();
        _fallbacks.Clear();
    }

    /// <summary>A short description of the faces in use, for the log.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder(Path.GetFileName(Main.File.Path));
        foreach (var f in _fallbacks) sb.Append(", ").Append(Path.GetFileName(f.File.Path));
        return sb.ToString();
    }
}
