/*
 * Checks where a layout group puts its items and how far a scroll view moves its content under
 * drags, taps, the wheel and direct calls. The scrolling tests read the content's
 * AnchoredPosition, which starts at zero: y grows towards the end of the list, x falls as the
 * content moves left. List() builds the vertical list they share, while the test for both
 * directions builds its own. Input set on the fixture is acted on by the next frame, so it is set
 * first, then frames run, then the result is read.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.UI;

namespace Emberling.Engine.Tests.UI;

public class ListTests
{
    /// <summary>
    /// The corners follow from padding 10 and a step of 110 (cell 100 plus spacing 10). Grid slot 4
    /// of three columns is row 1, column 1, so 10 + 110 = 120 both ways.
    /// </summary>
    [Theory]
    // Kind, columns, item index -> top-left corner in drawing pixels (480 x 800, scale 1).
    [InlineData(LayoutKind.Grid, 3, 0, 10f, 10f)]
    [InlineData(LayoutKind.Grid, 3, 2, 230f, 10f)]
    [InlineData(LayoutKind.Grid, 3, 4, 120f, 120f)]
    [InlineData(LayoutKind.Vertical, 0, 2, 10f, 230f)]
    [InlineData(LayoutKind.Horizontal, 0, 2, 230f, 10f)]
    public void Layout_group_places_items_in_order(LayoutKind kind, int columns, int index, float x, float y)
    {
        var f = new UiFixture();
        var group = f.CanvasNode.AddChild(new Node("Grid"));
        group.AddComponent<RectTransform>().Stretch();
        var layout = group.AddComponent<LayoutGroup>();
        layout.Kind = kind;
        layout.Columns = columns;
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = new Vector2(10, 10);
        layout.Padding = new Vector4(10, 10, 10, 10);
        layout.StretchAcross = false;
        var items = Enumerable.Range(0, 6).Select(i => UiFixture.Add(group, "Item" + i, Vector2.Zero, Vector2.Zero, new Vector2(100, 100))).ToList();
        // A hidden item must not take up a slot. Dropping it from the test's list as well makes
        // the index count active items: index 2 is Item3, expected in the third slot.
        items[1].SetActive(false);
        items.RemoveAt(1);
        f.Frame();
        var r = items[index].GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
    }

    /// <summary>
    /// Ten buttons 100 high make 1,000 units of content in a 300-unit viewport, so the list can
    /// scroll by 700. Clicks is the live list the buttons add to.
    /// </summary>
    private static (UiFixture F, ScrollView View, List<string> Clicks) List()
    {
        var f = new UiFixture();
        var viewport = UiFixture.Add(f.CanvasNode, "List", new Vector2(0, 1), Vector2.Zero, new Vector2(200, 300));
        var view = viewport.AddComponent<ScrollView>();
        var content = viewport.AddChild(new Node("Content"));
        var rt = content.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = Vector2.Zero;
        var layout = content.AddComponent<LayoutGroup>();
        // SizeDelta is zero, so the content gets its height only from this fit to its items;
        // without it there would be nothing to scroll.
        layout.FitContent = true;
        layout.Spacing = Vector2.Zero;
        view.Content = rt;
        var clicks = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            var item = UiFixture.Add(content, "Item" + i, Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
            // Copied per turn of the loop: a handler that captured i itself would see its last
            // value, 10.
            var name = "Buy" + i;
            item.AddComponent<Button>().OnClick.Add(name, () => clicks.Add(name));
        }
        f.Frame();
        return (f, view, clicks);
    }

    [Fact]
    public void A_drag_on_an_item_scrolls_the_list_instead_of_clicking_it()
    {
        var (f, view, clicks) = List();
        // The list fills x 0..200, y 500..800 (input pixels); item 0 is at the top.
        f.Tap(100, 750);
        Assert.Equal(["Buy0"], clicks);

        // Scrolling counts from the press, not from the first move: 800 - 600 = 200.
        f.Press(100, 600);
        f.Move(100, 640);
        f.Move(100, 800);
        Assert.Equal(200, view.Content!.AnchoredPosition.Y, 1);
        // Let go while moving: the list glides on a little, then stops.
        f.Release();
        f.Frame(60);
        var rest = view.Content.AnchoredPosition.Y;
        Assert.InRange(rest, 201, 700);
        // An exactly equal position one frame later shows that the glide has ended and is not
        // merely slow.
        f.Frame();
        Assert.Equal(rest, view.Content.AnchoredPosition.Y);
        Assert.Equal(["Buy0"], clicks);

        // Scrolling stops at the end: 1,000 units of items in a 300-unit viewport.
        view.ScrollBy(new Vector2(0, 5000));
        Assert.Equal(700, view.Content.AnchoredPosition.Y, 1);
        Assert.Equal(1, view.NormalizedPosition.Y, 3);
        f.Frame();
        // Items scrolled out of the viewport are clipped away from the pointer.
        f.Tap(100, 790);
        // With 700 units scrolled past the top edge at y 800, a tap at 790 lands 710 units into
        // the content, on item 7.
        Assert.Equal(["Buy0", "Buy7"], clicks);
        Assert.Null(f.Ui.RaycastUI(new Vector2(100, 450)));
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer()
    {
        var (f, view, _) = List();
        // Two notches give 120 units, 60 each. The same turn at x 400, right of the list's edge at
        // 200, must leave it alone.
        f.Input.Pointer = new Vector2(100, 700);
        f.Input.Wheel = -2;
        f.Frame();
        Assert.Equal(120, view.Content!.AnchoredPosition.Y, 1);
        f.Input.Pointer = new Vector2(400, 100);
        f.Input.Wheel = -2;
        f.Frame();
        Assert.Equal(120, view.Content.AnchoredPosition.Y, 1);
    }

    [Theory]
    // goes down, goes sideways, Shift held -> where two notches towards the player take the content
    [InlineData(true, false, false, 0, 120)]
    [InlineData(true, false, true, 0, 120)]
    [InlineData(false, true, false, -120, 0)]
    [InlineData(false, true, true, -120, 0)]
    [InlineData(true, true, false, 0, 120)]
    [InlineData(true, true, true, -120, 0)]
    public void The_wheel_turns_a_sideways_list_sideways_and_shift_turns_it_sideways_in_a_list_that_goes_both_ways(
        bool vertical, bool horizontal, bool shift, float x, float y)
    {
        var f = new UiFixture();
        var viewport = UiFixture.Add(f.CanvasNode, "List", new Vector2(0, 1), Vector2.Zero, new Vector2(200, 300));
        var view = viewport.AddComponent<ScrollView>();
        view.Vertical = vertical;
        view.Horizontal = horizontal;
        var content = UiFixture.Add(viewport, "Content", new Vector2(0, 1), Vector2.Zero, new Vector2(1000, 1000));
        content.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 1);
        view.Content = content.GetComponent<RectTransform>();
        f.Frame();
        // At the start there is no way back in either direction; the way forward in x depends on
        // Horizontal.
        Assert.False(view.CanScroll(-Vector2.UnitX) || view.CanScroll(-Vector2.UnitY));
        Assert.Equal(horizontal, view.CanScroll(Vector2.UnitX));

        f.Input.Pointer = new Vector2(100, 700);
        if (shift) f.Input.KeysDown.Add(Key.LeftShift);
        f.Input.Wheel = -2;
        f.Frame();
        Assert.Equal(new Vector2(x, y), view.Content!.AnchoredPosition);
        Assert.Equal(x != 0, view.CanScroll(-Vector2.UnitX));
    }

    [Fact]
    public void Gliding_turns_the_list_smoothly_and_stops_at_its_end()
    {
        var (f, view, _) = List();
        view.GlideBy(new Vector2(0, 250));
        f.Frame();
        var first = view.Content!.AnchoredPosition.Y;
        Assert.InRange(first, 1, 249);
        f.Frame(60);
        Assert.Equal(250, view.Content.AnchoredPosition.Y, 1);
        // Only 450 units remain after the first glide, so this one is cut short at 700.
        view.GlideBy(new Vector2(0, 5000));
        f.Frame(90);
        Assert.Equal(700, view.Content.AnchoredPosition.Y, 1);
        Assert.False(view.CanScroll(Vector2.UnitY));
        Assert.True(view.CanScroll(-Vector2.UnitY));
    }
}
