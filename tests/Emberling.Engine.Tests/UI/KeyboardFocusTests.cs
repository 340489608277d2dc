using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.UI;

namespace Emberling.Engine.Tests.UI;

public class KeyboardFocusTests
{
    /// <summary>
    /// A screen built out of reading order: a bottom button first, then a top row right to left,
    /// a hidden button and a disabled one; the middle of the top row is the main action.
    /// </summary>
    private static (UiFixture F, List<string> Pressed) Screen()
    {
        var f = new UiFixture();
        var pressed = new List<string>();
        Button Make(string name, Vector2 position, bool main = false)
        {
            var node = UiFixture.Add(f.CanvasNode, name, new Vector2(0.5f, 0.5f), position, new Vector2(100, 50));
            var b = node.AddComponent<Button>();
            b.OnClick.Add(name, () => pressed.Add(name));
            b.MainAction = main;
            return b;
        }
        Make("Bottom", new Vector2(0, -200));
        Make("TopRight", new Vector2(150, 200));
        Make("TopMiddle", new Vector2(0, 205), main: true);
        Make("TopLeft", new Vector2(-150, 195));
        Make("Hidden", new Vector2(0, 0)).Node.SetActive(false);
        Make("Off", new Vector2(0, 100)).Interactable = false;
        f.Frame();
        return (f, pressed);
    }

    private static void Shifted(UiFixture f, Key key)
    {
        f.Input.KeysDown.Add(Key.LeftShift);
        f.Key(key);
        f.Input.KeysDown.Remove(Key.LeftShift);
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_from_the_main_action_and_enter_presses_the_focused_one()
    {
        var (f, pressed) = Screen();
        Assert.Equal(["TopLeft", "TopMiddle", "TopRight", "Bottom"], f.Ui.Focusables().Select(c => c.Node.Name));

        // No Tab yet: Enter presses the main action, and no ring is drawn.
        f.Key(Key.Enter);
        Assert.Equal(["TopMiddle"], pressed);
        Assert.False(f.Ui.FocusRingShown);

        // The first Tab shows the ring on the main action; the next ones move it, wrapping round.
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            f.Key(Key.Tab);
            seen.Add(f.Ui.KeyboardTarget!.Node.Name);
        }
        Assert.Equal(["TopMiddle", "TopRight", "Bottom", "TopLeft"], seen);
        Assert.True(f.Ui.FocusRingShown);
        Shifted(f, Key.Tab);
        Assert.Equal("Bottom", f.Ui.KeyboardTarget!.Node.Name);
        f.Key(Key.Space);
        Assert.Equal(["TopMiddle", "Bottom"], pressed);

        // Moving the mouse hides the ring but keeps the place.
        f.Move(10, 10);
        Assert.False(f.Ui.FocusRingShown);
        f.Key(Key.Enter);
        Assert.Equal(["TopMiddle", "Bottom", "Bottom"], pressed);
    }

    [Fact]
    public void A_popup_over_the_screen_takes_the_keyboard_and_gives_it_back_when_it_closes()
    {
        var (f, pressed) = Screen();
        f.Key(Key.Tab);
        f.Key(Key.Tab);
        Assert.Equal("TopRight", f.Ui.KeyboardTarget!.Node.Name);

        // A full-screen dimmer with one button: what lies under it cannot be reached.
        var dim = UiFixture.Add(f.CanvasNode, "Dim", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        dim.GetComponent<RectTransform>()!.Stretch(0, 0, 0, 0);
        var ok = UiFixture.Add(dim, "Ok", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 60)).AddComponent<Button>();
        ok.OnClick.Add("Ok", () => pressed.Add("Ok"));
        f.Frame();
        Assert.Equal(["Ok"], f.Ui.Focusables().Select(c => c.Node.Name));
        // The button that had the ring is covered: Enter acts on nothing until Tab reaches the popup's button.
        f.Key(Key.Enter);
        Assert.Empty(pressed);
        f.Key(Key.Tab);
        f.Key(Key.Enter);
        Assert.Equal(["Ok"], pressed);

        dim.SetActive(false);
        f.Frame();
        f.Key(Key.Enter);
        Assert.Equal(["Ok", "TopMiddle"], pressed);
    }

    [Fact]
    public void Tab_opens_a_text_field_for_typing_and_moves_on_out_of_it()
    {
        var f = new UiFixture();
        var node = UiFixture.Add(f.CanvasNode, "Name", new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(200, 40));
        var text = node.AddChild(new Node("Text"));
        text.AddComponent<RectTransform>().Stretch(0, 0, 0, 0);
        var input = node.AddComponent<TextInput>();
        input.TextComponent = text.AddComponent<UiText>();
        var done = UiFixture.Add(f.CanvasNode, "Done", new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(100, 50)).AddComponent<Button>();
        var clicks = 0;
        done.OnClick.Add("Done", () => clicks++);
        done.MainAction = true;
        f.Frame();

        // The first Tab shows the ring on the main action; the next goes round to the field, which takes typing, spaces included.
        f.Key(Key.Tab);
        f.Key(Key.Tab);
        Assert.True(input.IsFocused);
        f.Type("Sir Ember");
        f.Key(Key.Space);
        Assert.Equal("Sir Ember", input.Text);
        Assert.Equal(0, clicks);

        f.Key(Key.Tab);
        Assert.False(input.IsFocused);
        Assert.Same(done, f.Ui.KeyboardTarget);
        f.Key(Key.Enter);
        Assert.Equal(1, clicks);
    }
}
