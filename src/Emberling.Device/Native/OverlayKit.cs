using System.Numerics;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;

namespace Emberling.Device.Native;

/// <summary>Drawing and button helpers shared by the phone's own dialogs and toasts.</summary>
public static class OverlayKit
{
    public static readonly Color Scrim = new(0, 0, 0, 140);
    public static readonly Color Sheet = new(250, 248, 244);
    public static readonly Color Ink = new(40, 36, 48);
    public static readonly Color Accent = new(232, 104, 40);
    public static readonly Color Muted = new(120, 114, 126);

    public static void Centered(IRenderer r, string text, float centreX, float top, float size, Color color)
    {
        var measured = r.MeasureText(text, size);
        r.DrawText(text, new Vector2(centreX - measured.X / 2, top), size, color);
    }

    /// <summary>Splits text into lines no wider than <paramref name="width"/>, breaking at spaces.</summary>
    public static List<string> Wrap(IRenderer r, string text, float size, float width)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = string.Empty;
            foreach (var whole in paragraph.Split(' '))
            {
                var word = whole;
                // An address is one long word: it breaks wherever it has to.
                while (r.MeasureText(word, size).X > width && word.Length > 1)
                {
                    if (line.Length > 0)
                    {
                        lines.Add(line);
                        line = string.Empty;
                    }
                    var fits = 1;
                    while (fits < word.Length && r.MeasureText(word[..(fits + 1)], size).X <= width) fits++;
                    lines.Add(word[..fits]);
                    word = word[fits..];
                }
                var attempt = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && r.MeasureText(attempt, size).X > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = attempt;
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    public static void Button(IRenderer r, ScreenRect rect, string label, bool primary)
    {
        r.FillRect(rect, primary ? Accent : new Color(232, 228, 222), 10);
        var size = Math.Min(24, rect.Height * 0.48f);
        Centered(r, label, rect.Center.X, rect.Center.Y - size / 2, size, primary ? Color.White : Ink);
    }

    /// <summary>The pointer in drawing pixels (origin top-left).</summary>
    public static Vector2 Pointer(InputState input, float screenHeight) => new(input.PointerPosition.X, screenHeight - input.PointerPosition.Y);
}

/// <summary>Named buttons that act on release over the button the press began on.</summary>
public sealed class OverlayButtons
{
    private string? _pressed;

    /// <summary>The button clicked this frame, or null.</summary>
    public string? Clicked(InputState input, float screenHeight, IEnumerable<(string Name, ScreenRect Rect)> buttons)
    {
        var p = OverlayKit.Pointer(input, screenHeight);
        var list = buttons.ToList();
        string? Over() => list.FirstOrDefault(b => b.Rect.Contains(p)).Name;
        if (input.GetMouseButtonDown(0)) _pressed = Over();
        if (!input.GetMouseButtonUp(0)) return null;
        var released = Over();
        var clicked = released != null && released == _pressed ? released : null;
        _pressed = null;
        return clicked;
    }
}
