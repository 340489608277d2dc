using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

/// <summary>
/// Checks a screen as laid out for the current window: every visible button, text field and text
/// lies inside the window, every text fits its box (after best fit), and none of them lies over
/// another unless one holds the other (a label on its button). Decorations (images, panels) are
/// free to overlap. Inside a scroll list (a <see cref="RectMask"/>) only what the list shows is
/// checked: its part within the list's rectangle, and nothing of what is scrolled out of sight.
/// Tests call it for each screen in windows of many shapes.
/// </summary>
public static class LayoutAudit
{
    /// <summary>Pixels of slack: anti-aliased edges and rounding.</summary>
    private const float Slack = 1f;

    /// <summary>What is wrong, one line a problem; empty when the screen fits.</summary>
    /// <param name="world">The world whose canvases are checked.</param>
    /// <param name="renderer">Measures text; the backend's when null.</param>
    /// <param name="ignore">Node paths (or path endings) left out of the check, for things that overlap by design.</param>
    public static List<string> Problems(World world, IRenderer? renderer = null, params string[] ignore)
    {
        var (width, height) = (world.ScreenWidth, world.ScreenHeight);
        var problems = new List<string>();
        var items = Measure(world, renderer, ignore, problems);
        foreach (var (node, box) in items)
        {
            if (box.X < -Slack || box.Y < -Slack || box.Right > width + Slack || box.Bottom > height + Slack)
            {
                problems.Add($"{node.Path} at {Show(box)} is not inside the {width}x{height} window");
            }
        }
        for (var i = 0; i < items.Count; i++)
        {
            for (var j = i + 1; j < items.Count; j++)
            {
                var (a, b) = (items[i], items[j]);
                if (IsUnder(a.Node, b.Node) || IsUnder(b.Node, a.Node)) continue;
                if (Overlap(a.Box, b.Box)) problems.Add($"{a.Node.Path} {Show(a.Box)} overlaps {b.Node.Path} {Show(b.Box)}");
            }
        }
        return problems;
    }

    /// <summary>
    /// What a player reads or presses on screen now, where it shows (drawing pixels, origin
    /// top-left): every visible button and text field, and the ink of every text, cut to the
    /// scroll lists that hold them. An overlay laid over the screen keeps clear of these.
    /// </summary>
    public static List<(Node Node, ScreenRect Box)> Controls(World world, IRenderer? renderer = null) => Measure(world, renderer, [], null);

    private static List<(Node Node, ScreenRect Box)> Measure(World world, IRenderer? renderer, string[] ignore, List<string>? problems)
    {
        var ui = UiSystem.Of(world);
        ui.LayoutNow();
        renderer ??= world.Backend.Renderer;
        var items = new List<(Node Node, ScreenRect Box)>();
        var clips = new List<ScreenRect?>();
        foreach (var canvas in ui.Canvases)
        {
            if (canvas.Node.ActiveInHierarchy && canvas.Node.Parent?.GetComponentInParent<Canvas>() == null) Collect(canvas.Node, null, items, clips, ignore);
        }

        var shown = new List<(Node Node, ScreenRect Box)>(items.Count);
        for (var k = 0; k < items.Count; k++)
        {
            var (node, box) = items[k];
            if (node.GetComponent<UiText>() is { IsActiveAndEnabled: true } text && text.Text.Length > 0)
            {
                var layout = text.Lay(renderer, box.Width, box.Height, UiSystem.UnitScaleOf(node));
                var block = layout.Lines.Length == 0 ? 0 : (layout.Lines.Length - 1) * layout.FontPixels * text.LineSpacing + layout.FontPixels;
                var widest = layout.Widths.Length == 0 ? 0 : layout.Widths.Max();
                if (widest > box.Width + Slack || block > box.Height + Slack)
                {
                    problems?.Add($"{node.Path} \"{text.Text}\" needs {widest:0}x{block:0} but has {box.Width:0}x{box.Height:0}");
                }
                // A text box is often wider than its words: what must stay clear and inside is the ink.
                var column = (int)text.Alignment % 3;
                var row = (int)text.Alignment / 3;
                var x = column switch { 0 => box.X, 1 => box.X + (box.Width - widest) / 2, _ => box.Right - widest };
                var y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - block) / 2, _ => box.Bottom - block };
                box = new ScreenRect(x, y, widest, block);
            }
            // Inside a scroll list only what the list shows counts; what it scrolled away is not there.
            if (clips[k] is { } clip) box = Intersect(box, clip);
            if (box.Width > Slack && box.Height > Slack) shown.Add((node, box));
        }
        return shown;
    }

    private static void Collect(Node node, ScreenRect? clip, List<(Node, ScreenRect)> into, List<ScreenRect?> clips, string[] ignore)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Alpha: < 0.01f }) return;
        if (ignore.Any(i => node.Path.EndsWith(i, StringComparison.Ordinal))) return;
        var checkedHere = node.Components.Any(c => c.IsActiveAndEnabled && (c is Button or TextInput || c is UiText { Text.Length: > 0 }));
        var bounds = UiSystem.QuadOf(node, UiSystem.RectOf(node)).Bounds;
        if (checkedHere)
        {
            into.Add((node, bounds));
            clips.Add(clip);
        }
        // A mask clips its descendants, not itself.
        if (node.GetComponent<RectMask>() is { IsActiveAndEnabled: true }) clip = clip is { } outer ? Intersect(outer, bounds) : bounds;
        foreach (var child in node.Children) Collect(child, clip, into, clips, ignore);
    }

    private static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        return new ScreenRect(x, y, Math.Max(0, Math.Min(a.Right, b.Right) - x), Math.Max(0, Math.Min(a.Bottom, b.Bottom) - y));
    }

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var p = node.Parent; p != null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.Right - Slack && b.X < a.Right - Slack && a.Y < b.Bottom - Slack && b.Y < a.Bottom - Slack;

    private static string Show(ScreenRect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
