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

/// <summary>
/// Named buttons that act on release over the button the press began on, or from the keyboard:
/// Tab and Shift+Tab move a ring over them in their order, Enter or Space presses the one in the
/// ring, or the dialog's main action before the first Tab; the back key (Escape) presses its back
/// action, as a phone's back button answers a dialog.
/// </summary>
public sealed class OverlayButtons
{
    private string? _pressed;

    /// <summary>The button in the keyboard ring, or null before the first Tab.</summary>
    public string? Focused { get; private set; }

    /// <summary>The button clicked (or pressed from the keyboard) this frame, or null.</summary>
    public string? Clicked(InputState input, float screenHeight, IEnumerable<(string Name, ScreenRect Rect)> buttons, string? mainAction = null, string? backAction = null)
    {
        var p = OverlayKit.Pointer(input, screenHeight);
        var list = buttons.ToList();
        if (Focused != null && !list.Exists(b => b.Name == Focused)) Focused = null;
        if (input.GetKeyDown(Key.Tab) && list.Count > 0)
        {
            var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            if (Focused == null)
            {
                // The first Tab shows the ring where Enter would act.
                Focused = list.Exists(b => b.Name == mainAction) ? mainAction : list[back ? ^1 : 0].Name;
            }
            else
            {
                var at = list.FindIndex(b => b.Name == Focused);
                Focused = list[(at + (back ? list.Count - 1 : 1)) % list.Count].Name;
            }
        }
        if (backAction != null && input.BackPressed && list.Exists(b => b.Name == backAction)) return backAction;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            var chosen = Focused ?? mainAction;
            if (chosen != null && list.Exists(b => b.Name == chosen)) return chosen;
        }
        string? Over() => list.FirstOrDefault(b => b.Rect.Contains(p)).Name;
        if (input.GetMouseButtonDown(0)) _pressed = Over();
        if (!input.GetMouseButtonUp(0)) return null;
        var released = Over();
        var clicked = released != null && released == _pressed ? released : null;
        _pressed = null;
        return clicked;
    }

    /// <summary>Draws the keyboard ring around the focused button, if any.</summary>
    public void DrawRing(IRenderer r, IEnumerable<(string Name, ScreenRect Rect)> buttons)
    {
        if (Focused == null) return;
        foreach (var (name, rect) in buttons)
        {
            if (name != Focused) continue;
            var box = new ScreenRect(rect.X - 5, rect.Y - 5, rect.Width + 10, rect.Height + 10);
            const float w = 3;
            r.FillRect(new ScreenRect(box.X, box.Y, box.Width, w), OverlayKit.Ink);
            r.FillRect(new ScreenRect(box.X, box.Bottom - w, box.Width, w), OverlayKit.Ink);
            r.FillRect(new ScreenRect(box.X, box.Y, w, box.Height), OverlayKit.Ink);
            r.FillRect(new ScreenRect(box.Right - w, box.Y, w, box.Height), OverlayKit.Ink);
        }
    }
}
