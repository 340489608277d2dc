/*
 * Checks which part of the UI gets a back press (Escape) when several could answer it, and when
 * the press falls through to the screen. Screen() builds a tray, a list and a card, all hidden,
 * which log their closing to one shared list, plus a component outside the canvas that counts the
 * presses left over. The tests open some of these, send keys through the fixture and compare the
 * log with the count. The scene test drives a World frame by frame instead, holding a key down
 * across a scene load.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.UI;

namespace Emberling.Engine.Tests.UI;

public class BackKeyTests
{
    /// <summary>A screen that counts the back presses left to it, as the room's quit does.</summary>
    private sealed class ScreenBack : Component
    {
        public int Presses;

        public override void Update()
        {
            // BackPressed reads false here once a UI part has taken the press, so only unclaimed
            // presses are counted.
            if (W.Input.BackPressed) Presses++;
        }
    }

    /// <summary>A tray with a close button, a card over it with its own close, and a list with a back action but no button.</summary>
    private static (UiFixture F, List<string> Done, ScreenBack Screen, Node Tray, Node Card, Node List) Screen()
    {
        var f = new UiFixture();
        var done = new List<string>();
        var screen = f.World.CreateNode("Screen").AddComponent<ScreenBack>();
        Node Panel(string name)
        {
            var panel = UiFixture.Add(f.CanvasNode, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
            var close = UiFixture.Add(panel, "Close", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(40, 40)).AddComponent<Button>();
            // With this flag a back press runs the button's own OnClick, so the key closes the
            // panel by the same path as a click.
            close.BackAction = true;
            close.OnClick.Add("Close" + name, () =>
            {
                done.Add("closed " + name);
                panel.SetActive(false);
            });
            panel.SetActive(false);
            return panel;
        }
        // Tray, List and Card join the canvas in this order, so the card is drawn over the list
        // and the list over the tray. Reordering them would change which one a press closes first.
        var tray = Panel("Tray");
        var list = UiFixture.Add(f.CanvasNode, "List", new Vector2(0, 0), new Vector2(60, 60), new Vector2(100, 100));
        list.AddComponent<BackKey>().OnBack = () =>
        {
            done.Add("closed List");
            list.SetActive(false);
        };
        list.SetActive(false);
        var card = Panel("Card");
        f.Frame();
        return (f, done, screen, tray, card, list);
    }

    [Theory]
    // What is open (in opening order) -> what each of three presses does.
    [InlineData("", "screen,screen,screen")]
    [InlineData("Tray", "closed Tray,screen,screen")]
    [InlineData("Tray Card", "closed Card,closed Tray,screen")]
    [InlineData("List", "closed List,screen,screen")]
    [InlineData("Tray List Card", "closed Card,closed List,closed Tray")]
    public void Each_press_closes_what_is_drawn_on_top_and_only_a_bare_screen_sees_it(string open, string expected)
    {
        var (f, done, screen, tray, card, list) = Screen();
        // An empty string yields no names here, so the first case presses Escape with everything
        // still hidden.
        foreach (var name in open.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            (name switch { "Tray" => tray, "Card" => card, _ => list }).SetActive(true);
        }
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // Both counters are saved before the press, so the change shows who took it. For "Tray
            // Card" the log grows on presses one and two, and on the third only Presses rises,
            // which gives "screen".
            var (closed, presses) = (done.Count, screen.Presses);
            f.Key(Key.Escape);
            seen.Add(done.Count > closed ? done[^1] : screen.Presses > presses ? "screen" : "nothing");
            Assert.True(done.Count - closed + screen.Presses - presses <= 1, "one press did two things");
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void A_part_that_cannot_be_closed_takes_the_press_and_a_close_button_not_yet_pressable_keeps_its_card()
    {
        var (f, done, screen, tray, card, _) = Screen();
        var blocker = UiFixture.Add(f.CanvasNode, "Choice", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        // With no OnBack set, the BackKey has nothing to run but still uses up the press, so the
        // screen's count stays at 0.
        blocker.AddComponent<BackKey>();
        f.Key(Key.Escape);
        Assert.Equal(0, screen.Presses);
        blocker.SetActive(false);

        card.SetActive(true);
        // The button still claims the press while it is not interactable: the card stays open and
        // the screen hears nothing.
        card.Find("Close")!.GetComponent<Button>()!.Interactable = false;
        f.Key(Key.Escape);
        Assert.True(card.ActiveSelf);
        Assert.Equal(0, screen.Presses);
        Assert.Empty(done);
    }

    [Fact]
    public void Escape_in_a_field_being_edited_gives_the_keyboard_back_and_goes_no_further()
    {
        var (f, done, screen, tray, _, _) = Screen();
        tray.SetActive(true);
        var field = UiFixture.Add(tray, "Field", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 40)).AddComponent<TextInput>();
        f.Frame();
        field.ActivateInputField();
        f.Key(Key.Escape);
        Assert.False(field.IsFocused);
        Assert.True(tray.ActiveSelf);
        // The field has lost focus by now, so this second press reaches the tray's close button.
        f.Key(Key.Escape);
        Assert.Equal(["closed Tray"], done);
        Assert.Equal(0, screen.Presses);
    }

    [Fact]
    public void A_key_held_across_a_scene_change_belongs_to_the_scene_it_went_down_on()
    {
        var world = new World();
        var counts = new List<ScreenBack>();
        // Each callback adds its counter as its scene is built, so counts[0] belongs to "One" and
        // counts[1] to "Two".
        world.Scenes.Register("One", s => counts.Add(s.CreateNode("a").AddComponent<ScreenBack>()));
        world.Scenes.Register("Two", s => counts.Add(s.CreateNode("b").AddComponent<ScreenBack>()));
        world.Scenes.LoadSceneNow("One");
        var raw = new RawInput();
        raw.KeysDown.Add(Key.Escape);
        world.RunFrame(Emberling.Engine.Tests.Core.TestWorld.Dt, raw);
        Assert.Equal(1, counts[0].Presses);

        // The first scene leaves on that press; the key is still down on the next.
        world.Scenes.LoadSceneNow("Two");
        // The same raw input still lists Escape as down, yet the new scene sees neither a press, a
        // held key nor a release for it.
        for (var i = 0; i < 30; i++) world.RunFrame(Emberling.Engine.Tests.Core.TestWorld.Dt, raw);
        Assert.Equal(0, counts[1].Presses);
        Assert.False(world.Input.GetKey(Key.Escape));
        Assert.False(world.Input.GetKeyUp(Key.Escape));

        // Let go and pressed again: a press of the new scene.
        raw.KeysDown.Clear();
        // This frame with the key up is needed: without it the key would look held throughout and
        // the next frame would bring no new press.
        world.RunFrame(Emberling.Engine.Tests.Core.TestWorld.Dt, raw);
        raw.KeysDown.Add(Key.Escape);
        world.RunFrame(Emberling.Engine.Tests.Core.TestWorld.Dt, raw);
        Assert.Equal(1, counts[1].Presses);
        Assert.True(world.Input.GetKey(Key.Escape));
    }
}
