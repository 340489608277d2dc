using System.Diagnostics;
using System.Numerics;
using Emberling.Device.Native;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Raylib;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Look;

namespace Emberling;

/// <summary>
/// Why the game stops before it starts (a second copy on the same save, a save from a newer
/// version), told where the player looks: a player who started the game from a menu sees no
/// standard error. The window that was opening shows the message with an OK button; where no
/// window could open, a desktop notification says it; a headless run has said it on standard
/// error only. The exit code stays what it was.
/// </summary>
internal static class ExitNotice
{
    public const string Title = "Emberling cannot start";

    /// <summary>
    /// Shows <paramref name="message"/> until OK (or Enter, Space, Escape, closing the window);
    /// <paramref name="closeAfterSeconds"/>, from --exit-after, ends it for a run nobody watches.
    /// </summary>
    public static void Show(RaylibBackend? window, string message, Tracer trace, double? closeAfterSeconds)
    {
        if (window == null) return;
        if (window.IsOpen && Raylib_cs.Raylib.IsWindowReady())
        {
            trace.Event("exit-notice", "window");
            InWindow(window, message, closeAfterSeconds);
            trace.Event("exit-notice", "closed");
            return;
        }
        trace.Event("exit-notice", Notify(message) ? "notification" : "none");
    }

    private static void InWindow(RaylibBackend window, string message, double? closeAfterSeconds)
    {
        window.SetTargetFrameRate(30);
        var raw = new RawInput();
        var start = window.RealSeconds;
        var pressedOnOk = false;
        var wasDown = false;
        while (!window.CloseRequested)
        {
            window.PollInput(raw);
            var r = window.Renderer;
            var (w, h) = ((float)window.ScreenWidth, (float)window.ScreenHeight);
            var layout = Layout(r, message, w, h);
            var pointer = new Vector2(raw.Pointer.X, h - raw.Pointer.Y);
            if (raw.KeysTapped.Contains(Key.Enter) || raw.KeysTapped.Contains(Key.Space) || raw.KeysTapped.Contains(Key.Escape)) break;
            if (raw.PrimaryDown && !wasDown) pressedOnOk = layout.Ok.Contains(pointer);
            if (!raw.PrimaryDown && wasDown)
            {
                if (pressedOnOk && layout.Ok.Contains(pointer)) break;
                pressedOnOk = false;
            }
            wasDown = raw.PrimaryDown;
            if (closeAfterSeconds is { } limit && window.RealSeconds - start >= limit) break;

            window.BeginDraw();
            r.Clear(Theme.CreamDeep);
            r.FillRect(layout.Card, Theme.Paper, 18 * layout.Scale);
            var pad = Pad * layout.Scale;
            var y = layout.Card.Y + pad;
            OverlayKit.Centered(r, Title, layout.Card.Center.X, y, TitleSize * layout.Scale, Theme.Plum);
            y += (TitleSize + 18) * layout.Scale;
            foreach (var line in layout.Lines)
            {
                r.DrawText(line, new Vector2(layout.Card.X + pad, y), TextSize * layout.Scale, OverlayKit.Ink, FontWeight.Regular);
                y += LineHeight * layout.Scale;
            }
            r.FillRect(layout.Ok, OverlayKit.Accent, 10 * layout.Scale);
            var label = 24 * layout.Scale;
            OverlayKit.Centered(r, "OK", layout.Ok.Center.X, layout.Ok.Center.Y - label / 2, label, Color.White);
            if (pressedOnOk && raw.PrimaryDown) r.FillRect(layout.Ok, new Color(0, 0, 0, 40), 10);
            window.EndDraw();
        }
    }

    private const float Pad = 24, TitleSize = 26, TextSize = 19, LineHeight = 26, ButtonHeight = 52;

    private readonly record struct Placed(ScreenRect Card, List<string> Lines, ScreenRect Ok, float Scale);

    /// <summary>
    /// A card in the middle of the window: the title, the message wrapped to fit, the OK button;
    /// larger in a large window, as the game's own screens are.
    /// </summary>
    private static Placed Layout(IRenderer r, string message, float w, float h)
    {
        var scale = Math.Clamp(Math.Min(w / 540f, h / 720f), 1f, 1.6f);
        var width = Math.Min(w - 32, 480 * scale);
        var lines = OverlayKit.Wrap(r, message, TextSize * scale, width - 2 * Pad * scale);
        var height = (Pad + TitleSize + 18 + lines.Count * LineHeight + 20 + ButtonHeight + Pad) * scale;
        var card = new ScreenRect((w - width) / 2, Math.Max(16, (h - height) / 2), width, height);
        var ok = new ScreenRect(card.Center.X - 80 * scale, card.Bottom - (Pad + ButtonHeight) * scale, 160 * scale, ButtonHeight * scale);
        return new Placed(card, lines, ok, scale);
    }

    /// <summary>A desktop notification through notify-send, where there is one; false when none could be shown.</summary>
    private static bool Notify(string message)
    {
        try
        {
            var info = new ProcessStartInfo("notify-send") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // Each part is its own argument: the message is never read by a shell.
            foreach (var a in new[] { "--app-name=Emberling", "--urgency=critical", Title, message }) info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            if (process == null) return false;
            if (!process.WaitForExit(5000)) return true;
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
