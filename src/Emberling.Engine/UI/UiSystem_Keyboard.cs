using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

/// <summary>
/// Keyboard access to every screen without extra work from the screen: Tab and Shift+Tab move a
/// focus ring over the buttons and text fields that a click could reach now (a popup hides what
/// lies under it), in reading order from the layout (rows top to bottom, each left to right).
/// Enter or Space presses the focused button, or opens the focused field for typing. Until Tab
/// is pressed, Enter and Space press the screen's main action (<see cref="Button.MainAction"/>).
/// Using the mouse hides the ring; the next Tab shows it where it was.
/// </summary>
public sealed partial class UiSystem
{
    private Component? _selected;
    private bool _ringShown;

    /// <summary>The button or field the keyboard acts on: the one Tab moved to, else the screen's main action.</summary>
    public Component? KeyboardTarget
    {
        get
        {
            if (_selected != null && IsReachable(_selected)) return _selected;
            _selected = null;
            return Focusables().FirstOrDefault(c => c is Button { MainAction: true });
        }
    }

    /// <summary>Whether the focus ring is drawn (after Tab, until the mouse is used).</summary>
    public bool FocusRingShown => _ringShown && KeyboardTarget != null;

    /// <summary>The ring's colours: a dark outer line and a light inner one, visible on any background.</summary>
    public Color FocusRingOuter { get; set; } = new(40, 28, 60);

    public Color FocusRingInner { get; set; } = new(255, 255, 255);

    /// <summary>Everything Tab can reach now, in reading order.</summary>
    public IReadOnlyList<Component> Focusables()
    {
        LayoutNow();
        var found = new List<(Component Widget, ScreenRect Box)>();
        foreach (var canvas in RootCanvases()) Collect(canvas.Node, found);
        found.RemoveAll(f => !IsReachable(f.Widget));
        found.Sort((a, b) => a.Box.Center.Y.CompareTo(b.Box.Center.Y));
        // Rows: a widget whose middle lies within the first one's height joins its row.
        var ordered = new List<Component>(found.Count);
        for (var i = 0; i < found.Count;)
        {
            var first = found[i].Box;
            var j = i + 1;
            while (j < found.Count && found[j].Box.Center.Y <= first.Center.Y + Math.Max(1, first.Height) * 0.5f) j++;
            ordered.AddRange(found.GetRange(i, j - i).OrderBy(f => f.Box.X).Select(f => f.Widget));
            i = j;
        }
        return ordered;
    }

    private static void Collect(Node node, List<(Component, ScreenRect)> into)
    {
        if (!node.ActiveInHierarchy) return;
        foreach (var component in node.Components)
        {
            if (component is Button or TextInput && component.IsActiveAndEnabled) into.Add((component, QuadOf(node, RectOf(node)).Bounds));
        }
        foreach (var child in node.Children) Collect(child, into);
    }

    /// <summary>Active, interactable, on screen, and what a click on its middle would press.</summary>
    private bool IsReachable(Component widget)
    {
        if (widget is not IClickTarget { CanClick: true } target || !widget.IsActiveAndEnabled) return false;
        var p = target.ClickPoint;
        if (p.X < 0 || p.Y < 0 || p.X > _world.ScreenWidth || p.Y > _world.ScreenHeight) return false;
        return HandlerFor(RaycastUI(p)) == widget;
    }

    /// <summary>Tab, Shift+Tab, Enter and Space; true when the keys were the UI's this frame.</summary>
    private void ProcessKeyboard(InputState input)
    {
        if (input.TouchCount > 0 || input.PointerDelta != System.Numerics.Vector2.Zero) _ringShown = false;
        var editing = _focus is TextInput { IsFocused: true, IsActiveAndEnabled: true };
        if (input.GetKeyDown(Key.Tab))
        {
            var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            if (editing) LoseFocus();
            Move(back);
            _ringShown = true;
            return;
        }
        // A field being edited keeps its keys: Space types a space and Enter ends the edit.
        if (editing) return;
        if (!input.GetKeyDown(Key.Enter) && !input.GetKeyDown(Key.Space)) return;
        switch (KeyboardTarget)
        {
            case Button button:
                _world.Trace.Event("key-press", button.Node.Path);
                Guard(button, "OnClick", button.Click);
                break;
            case TextInput field:
                Guard(field, "ActivateInputField", field.ActivateInputField);
                break;
        }
    }

    private void Move(bool back)
    {
        var all = Focusables();
        if (all.Count == 0)
        {
            _selected = null;
            return;
        }
        var current = KeyboardTarget;
        var at = current == null ? -1 : IndexOf(all, current);
        // The first Tab on a screen shows the ring where Enter would act; later ones move it.
        if (!_ringShown && at >= 0) _selected = all[at];
        else if (at < 0) _selected = back ? all[^1] : all[0];
        else _selected = all[(at + (back ? all.Count - 1 : 1)) % all.Count];
        _world.Trace.Event("focus", _selected.Node.Path);
        if (_selected is TextInput field) Guard(field, "ActivateInputField", field.ActivateInputField);
    }

    private static int IndexOf(IReadOnlyList<Component> all, Component c)
    {
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] == c) return i;
        }
        return -1;
    }

    /// <summary>The ring around the keyboard's target, over everything else of the UI.</summary>
    private void DrawFocusRing(IRenderer renderer)
    {
        if (!FocusRingShown || KeyboardTarget is not { } target) return;
        var box = QuadOf(target.Node, RectOf(target.Node)).Bounds;
        var k = Math.Max(1f, Math.Min(renderer.Width, renderer.Height) / 540f);
        var outer = 3f * k;
        var inner = 2f * k;
        var gap = 3f * k;
        Frame(renderer, Grow(box, gap + inner + outer), outer, FocusRingOuter);
        Frame(renderer, Grow(box, gap + inner), inner, FocusRingInner);

        static ScreenRect Grow(ScreenRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

        static void Frame(IRenderer r, ScreenRect box, float w, Color c)
        {
            r.FillRect(new ScreenRect(box.X, box.Y, box.Width, w), c);
            r.FillRect(new ScreenRect(box.X, box.Bottom - w, box.Width, w), c);
            r.FillRect(new ScreenRect(box.X, box.Y + w, w, box.Height - 2 * w), c);
            r.FillRect(new ScreenRect(box.Right - w, box.Y + w, w, box.Height - 2 * w), c);
        }
    }
}
