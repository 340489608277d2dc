using System.Numerics;
using Emberling.Engine.Raylib.Text;
using Emberling.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Emberling.Engine.Raylib;

/// <summary>
/// Text: the bold face for headings and buttons, the regular one for body text, each with the
/// system's other fonts behind it for scripts it lacks. Nothing is opened or rasterised before
/// the first text of a weight is measured or drawn.
/// </summary>
public sealed partial class RaylibRenderer
{
    private readonly TextStack?[] _stacks = new TextStack?[2];
    private readonly bool[] _stackTried = new bool[2];
    private GlyphAtlas? _atlas;

    public void DrawText(string text, Vector2 position, float size, Color color, FontWeight weight)
    {
        if (text.Length == 0 || size <= 0) return;
        ClearWindowIfPending();
        var stack = StackFor(weight);
        if (stack == null)
        {
            Rl.DrawTextEx(Font, text, position, size, size / 10f, ToRl(color));
            return;
        }
        var tint = ToRl(color);
        var scale = size / TextStack.BaseSize;
        var top = position.Y;
        for (var start = 0; start >= 0; top += size)
        {
            var line = stack.Shape(NextLine(text, ref start));
            // Every new glyph of the line goes into the atlas before any is drawn, so a page that
            // gained glyphs is uploaded once for the line, not once for each new glyph.
            foreach (var g in line.Glyphs) _atlas!.Get(stack, g.Face, g.Glyph);
            foreach (var g in line.Glyphs)
            {
                if (_atlas!.Get(stack, g.Face, g.Glyph) is not { } a) continue;
                var texture = _atlas.Texture(a.Page);
                var dst = new Raylib_cs.Rectangle(
                    position.X + (g.X + a.Left) * scale,
                    top + (stack.Baseline - g.Y + a.Top) * scale,
                    a.Width * scale,
                    a.Height * scale);
                Rl.DrawTexturePro(texture, new Raylib_cs.Rectangle(a.X, a.Y, a.Width, a.Height), dst, Vector2.Zero, 0, tint);
            }
        }
    }

    /// <summary>
    /// The line of <paramref name="text"/> that starts at <paramref name="start"/>, which moves on to
    /// the next line, or to -1 after the last. A text of one line is handed back as it is: text is
    /// drawn every frame, and splitting it each time was most of a frame's garbage.
    /// </summary>
    private static string NextLine(string text, ref int start)
    {
        var end = text.IndexOf('\n', start);
        var line = end < 0 ? (start == 0 ? text : text[start..]) : text[start..end];
        start = end < 0 ? -1 : end + 1;
        return line;
    }

    public Vector2 MeasureText(string text, float size, FontWeight weight)
    {
        if (text.Length == 0) return new Vector2(0, size);
        var stack = StackFor(weight);
        if (stack == null) return Rl.MeasureTextEx(Font, text, size, size / 10f);
        var widest = 0f;
        var lines = 0;
        for (var start = 0; start >= 0; lines++) widest = Math.Max(widest, stack.Shape(NextLine(text, ref start)).Width);
        return new Vector2(widest * size / TextStack.BaseSize, lines * size);
    }

    /// <summary>The faces of a weight, opened on first use; regular text falls back to the bold faces, and both to raylib's font.</summary>
    public TextStack? StackFor(FontWeight weight)
    {
        WaitForTextWarmUp();
        var i = weight == FontWeight.Regular ? 1 : 0;
        if (!_stackTried[i])
        {
            _stackTried[i] = true;
            var bold = i == 0;
            var file = SystemFonts.Main(bold);
            var face = file is { } f ? FontFace.Open(f) : null;
            if (face != null)
            {
                _stacks[i] = new TextStack(face, bold);
                _atlas ??= new GlyphAtlas(_log);
                _log.Info($"text in {face.File.Path}");
            }
            else if (bold)
            {
                _log.Warning("no TrueType font found on the system; using the built-in font");
            }
        }
        return _stacks[i] ?? (i == 1 ? StackFor(FontWeight.Bold) : null);
    }

    private void DisposeText()
    {
        WaitForTextWarmUp();
        _atlas?.Dispose();
        _atlas = null;
        for (var i = 0; i < _stacks.Length; i++)
        {
            _stacks[i]?.Dispose();
            _stacks[i] = null;
        }
    }
}
