/*
 * Follows a press from the raw pointer through hit testing to button clicks, drags, looks and the
 * pointer-over-UI answer. Most tests start from ButtonScene, one button at the lower left whose
 * handler adds to a list, then steer it with the fixture's Press, Move and Release, each of which
 * runs a frame. Results are read from that list, from the button's own state or from the world's
 * trace. Positions are input pixels, with the origin at the bottom left.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;

namespace Emberling.Engine.Tests.UI;

public class PointerTests
{
    // Buttons fill the lower-left quarter of the 480 x 800 screen: x 0..240, y 0..400 in input pixels.
    private static (UiFixture F, Button Button, List<string> Clicks) ButtonScene()
    {
        var f = new UiFixture();
        var node = UiFixture.Add(f.CanvasNode, "Go", Vector2.Zero, Vector2.Zero, new Vector2(240, 400));
        var button = node.AddComponent<Button>();
        var clicks = new List<string>();
        button.OnClick.Add("StartTest", () => clicks.Add("StartTest"));
        // Lays the button out, so that its rectangle is in place before the first press is tested
        // against it.
        f.Frame();
        return (f, button, clicks);
    }

    /// <summary>
    /// In each path the first point is the press and the others are moves. The release happens at
    /// the last point, because Release leaves the pointer where it is. The number is the clicks
    /// expected.
    /// </summary>
    public static TheoryData<string, (float X, float Y)[], int> ReleaseCases => new()
    {
        { "press and release inside", [(100, 100), (120, 110)], 1 },
        { "press inside, release outside", [(100, 100), (300, 600)], 0 },
        { "press outside, release inside", [(300, 600), (100, 100)], 0 },
        { "drag out and back in", [(100, 100), (400, 700), (50, 50)], 1 },
    };

    [Theory]
    [MemberData(nameof(ReleaseCases))]
    public void Button_acts_only_on_release_over_itself(string name, (float X, float Y)[] path, int expected)
    {
        var (f, _, clicks) = ButtonScene();
        f.Press(path[0].X, path[0].Y);
        // Nothing may fire on the press, nor on the moves below; only the release decides.
        Assert.Empty(clicks);
        foreach (var (x, y) in path.Skip(1)) f.Move(x, y);
        Assert.Empty(clicks);
        f.Release();
        Assert.True(clicks.Count == expected, name);
        // The trace must agree with the handler: one "click" line for each click and none for a
        // cancelled press.
        Assert.Equal(expected, f.Events.Count(e => e == "click Canvas/Go"));
    }

    /// <summary>
    /// The two numbers are drags begun and clicks for one press. The wobble covers (6, 4), about
    /// 7.2 pixels, and stays a tap; a move of 30 pixels already counts as a drag.
    /// </summary>
    public static TheoryData<string, (float X, float Y)[], int, int> DragCases => new()
    {
        { "a tap that wobbles less than the threshold", [(100, 100), (106, 104)], 0, 1 },
        { "a drag that ends outside", [(100, 100), (130, 100), (300, 600)], 1, 0 },
        { "a drag that comes back and ends inside", [(100, 100), (400, 700), (50, 50), (100, 100)], 1, 0 },
        { "a drag begun outside", [(300, 600), (100, 100)], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(DragCases))]
    public void A_button_listening_for_drags_begins_one_per_press_and_that_press_no_longer_clicks(string name, (float X, float Y)[] path, int drags, int clicks)
    {
        var (f, button, clicked) = ButtonScene();
        var begun = 0;
        // Having a drag listener changes the outcome: a path that leaves and comes back clicks in
        // ReleaseCases, but here it is a drag and no longer clicks.
        button.OnBeginDrag.Add("FoodBeginDrag", () => begun++);
        // The path runs twice so that state left over from the first press would show. Both totals
        // must be exactly double.
        for (var round = 0; round < 2; round++)
        {
            f.Press(path[0].X, path[0].Y);
            foreach (var (x, y) in path.Skip(1)) f.Move(x, y);
            f.Release();
        }
        Assert.True(begun == 2 * drags, name + ": drags " + begun);
        Assert.True(clicked.Count == 2 * clicks, name + ": clicks " + clicked.Count);
        Assert.Equal(2 * drags, f.Events.Count(e => e == "drag Canvas/Go"));
    }

    [Fact]
    public void Button_does_nothing_when_not_interactable_hidden_or_its_group_forbids()
    {
        var (f, button, clicks) = ButtonScene();
        button.Interactable = false;
        f.Tap(100, 100);
        Assert.False(button.CanClick);
        button.Interactable = true;
        // The group sits on the canvas, above the button, so this checks that a parent's setting
        // reaches it while the button itself is interactable.
        f.CanvasNode.AddComponent<CanvasGroup>().Interactable = false;
        f.Tap(100, 100);
        f.CanvasNode.GetComponent<CanvasGroup>()!.Interactable = true;

        f.Press(100, 100);
        // Hidden between press and release: the release still comes over the button's place, but
        // must not click.
        button.Node.SetActive(false);
        f.Release();
        Assert.Empty(clicks);

        // Shown again, the button works at once, so neither the blocked taps nor the cancelled
        // press leave it stuck.
        button.Node.SetActive(true);
        f.Tap(100, 100);
        Assert.Single(clicks);
    }

    [Fact]
    public void The_topmost_element_takes_the_press_and_blocks_what_is_under_it()
    {
        var (f, _, clicks) = ButtonScene();
        // A later sibling drawn on top of the button's left half; it has an image but no handler.
        UiFixture.Add(f.CanvasNode, "Cover", Vector2.Zero, Vector2.Zero, new Vector2(120, 400));
        f.Frame();
        // The cover spans x 0..120 of the button's 0..240, so x 60 hits the cover and x 200 hits
        // the bare button.
        f.Tap(60, 100);
        Assert.Empty(clicks);
        f.Tap(200, 100);
        Assert.Single(clicks);

        // A higher canvas wins over the first one wherever they overlap.
        var top = f.World.CreateNode("Top");
        top.AddComponent<Canvas>().SortOrder = 5;
        // Fills the whole window, so the point that clicked the button a moment ago now meets the
        // sheet, and the count stays at one.
        UiFixture.Add(top, "Sheet", Vector2.Zero, Vector2.Zero, new Vector2(480, 800));
        f.Frame();
        f.Tap(200, 100);
        Assert.Single(clicks);
        Assert.Equal("Sheet", f.Ui.RaycastUI(new Vector2(200, 100))?.Name);
    }

    [Fact]
    public void A_child_image_routes_its_press_to_the_button_above_it()
    {
        var (f, button, clicks) = ButtonScene();
        // Centred on the button, the icon covers x 100..140 and y 180..220. The tap at (120, 200)
        // lands on it, and having no handler of its own it passes the press up to its parent.
        UiFixture.Add(button.Node, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        f.Frame();
        f.Tap(120, 200);
        Assert.Single(clicks);
    }

    [Fact]
    public void Pointer_over_ui_is_answered_per_touch()
    {
        var f = new UiFixture();
        var panel = UiFixture.Add(f.CanvasNode, "Panel", new Vector2(0, 1), Vector2.Zero, new Vector2(200, 200));
        var label = panel.AddChild(new Node("Label"));
        // The label covers the whole panel, so the later press with the panel's image switched off
        // also shows that text alone does not count as UI.
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<UiText>().Text = "not a target";
        f.Frame();

        // Mouse hovering over the panel (top-left corner: x 0..200, y 600..800), no button down.
        f.Move(50, 700);
        Assert.True(f.Ui.IsPointerOverUI());
        // Without an argument the question is about the hovering mouse. With an index it is about
        // a touch, and no touch is down yet.
        Assert.False(f.Ui.IsPointerOverUI(0));
        f.Move(300, 300);
        Assert.False(f.Ui.IsPointerOverUI());

        // First finger off the UI, second finger on it.
        f.Input.PrimaryDown = true;
        f.Input.SecondFinger = new Vector2(100, 750);
        f.Frame();
        // The first finger is still at (300, 300), off the panel. Index 2 has no finger and
        // answers false, and the call without an index does not pick up the second finger.
        Assert.False(f.Ui.IsPointerOverUI(0));
        Assert.True(f.Ui.IsPointerOverUI(1));
        Assert.False(f.Ui.IsPointerOverUI(2));
        Assert.False(f.Ui.IsPointerOverUI());
        f.Input.PrimaryDown = false;
        f.Input.SecondFinger = null;
        f.Frame(2);

        // A press that starts on the UI stays the UI's when dragged off it.
        f.Press(100, 700);
        Assert.True(f.Ui.IsPointerOverUI(0));
        f.Move(400, 100);
        // The answer is settled when the press begins, so it stays true at (400, 100), far from
        // the panel.
        Assert.True(f.Ui.IsPointerOverUI(0));
        f.Release();
        f.Frame();

        // Hidden panels, non-blocking groups and raycast-free graphics are not UI to the pointer.
        panel.GetComponent<UiImage>()!.RaycastTarget = false;
        // Each switch is followed by a new press, because one already held would keep the answer
        // it began with.
        f.Press(50, 700);
        Assert.False(f.Ui.IsPointerOverUI(0));
        f.Release();
        panel.GetComponent<UiImage>()!.RaycastTarget = true;
        f.CanvasNode.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Press(50, 700);
        Assert.False(f.Ui.IsPointerOverUI(0));
        f.Release();
        f.CanvasNode.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        panel.SetActive(false);
        f.Press(50, 700);
        Assert.False(f.Ui.IsPointerOverUI(0));
        f.Release();
        panel.SetActive(true);
        f.Press(50, 700);
        // With the switches restored the same point counts again, so the false answers came from
        // the switches and not from the position.
        Assert.True(f.Ui.IsPointerOverUI(0));
    }

    [Fact]
    public void Button_is_a_click_target_at_its_centre_found_by_handler_name()
    {
        var (f, button, _) = ButtonScene();
        // The middle of a 240 x 400 button at the origin, in input pixels, so it can be passed
        // straight to a tap.
        Assert.Equal(new Vector2(120, 200), button.ClickPoint);
        Assert.Contains("StartTest", button.HandlerNames);
        Assert.True(button.CanClick);
    }

    [Fact]
    public void Show_hide_and_text_changes_are_traced_for_ui_nodes_only()
    {
        var f = new UiFixture();
        var panel = UiFixture.Add(f.CanvasNode, "Panel_Shop", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var text = panel.AddComponent<UiText>();
        var world = f.World.CreateNode("Pet");
        f.Frame();
        panel.SetActive(false);
        panel.SetActive(true);
        world.SetActive(false);
        text.Text = "120";
        // Setting the same text again must add no second trace line.
        text.Text = "120";
        // "Pet" has no RectTransform, so hiding it leaves no line. Scene lines are filtered out,
        // as they are not what is tested.
        Assert.Equal(["hide Panel_Shop", "show Panel_Shop", "text Panel_Shop 120"], f.Events.Where(e => !e.StartsWith("scene", StringComparison.Ordinal)));
    }

    [Fact]
    public void Button_looks_follow_hover_press_and_disabled_states()
    {
        var (f, button, _) = ButtonScene();
        var grey = new Sprite("grey", new Texture(new Image(4, 4), "grey"));
        button.DisabledSprite = grey;
        // With no fade the tint changes at once, so it can be compared exactly after a single
        // frame.
        button.FadeSeconds = 0;
        button.PressedScale = 0.9f;
        var image = button.Node.GetComponent<UiImage>()!;

        f.Move(100, 100);
        Assert.True(button.IsHovered);
        Assert.Equal(button.HoverColor, button.CurrentTint);
        f.Input.PrimaryDown = true;
        f.Frame(10);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.CurrentTint);
        Assert.Equal(0.9f, button.CurrentScale, 3);
        // Dragged off, the button lets go of its pressed look.
        f.Move(400, 700);
        Assert.False(button.IsPressed);
        Assert.False(button.IsHovered);
        f.Release();

        button.Interactable = false;
        f.Frame();
        Assert.Equal(button.DisabledColor, button.CurrentTint);
        // The disabled sprite is laid over the image as an override, and enabling the button must
        // clear it again.
        Assert.Same(grey, image.OverrideSprite);
        button.Interactable = true;
        f.Frame();
        Assert.Null(image.OverrideSprite);
        Assert.Equal(button.NormalColor, button.CurrentTint);
    }
}
