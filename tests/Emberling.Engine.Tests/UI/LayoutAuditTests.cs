/*
 * Checks the layout audit, which reports overlapping widgets, text too big for its box and widgets
 * outside the window as lines of text naming the nodes by path. Each test builds a small canvas,
 * runs a frame so that positions are laid out, then reads LayoutAudit.Problems. Clean screens must
 * give an empty list, so false alarms are tested as well as missed faults.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Engine.Tests.UI;

public class LayoutAuditTests
{
    /// <summary>
    /// Adds a text node without an image, centred on its parent plus the offset, so the text is all
    /// it draws.
    /// </summary>
    private static Node Label(UiFixture f, Node parent, string name, string text, Vector2 position, Vector2 size)
    {
        var node = UiFixture.Add(parent, name, new Vector2(0.5f, 0.5f), position, size, image: false);
        var t = node.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = 20;
        return node;
    }

    [Fact]
    public void A_screen_that_fits_has_no_problems_and_a_label_on_its_button_is_not_an_overlap()
    {
        var f = new UiFixture();
        var button = UiFixture.Add(f.CanvasNode, "Ok", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        button.AddComponent<Button>();
        Label(f, button, "Label", "OK", Vector2.Zero, new Vector2(180, 40));
        Label(f, f.CanvasNode, "Title", "Hello", new Vector2(0, 200), new Vector2(300, 40));
        // A wide box whose few words sit in its middle leaves room beside it.
        Label(f, f.CanvasNode, "Wide", "Hi", new Vector2(0, -100), new Vector2(460, 40));
        // The boxes do overlap: "Wide" spans x -230 to 230 and this button -225 to -175 at the
        // same height. No problem is expected, because the audit must go by where the words are,
        // not by the whole box.
        UiFixture.Add(f.CanvasNode, "Left", new Vector2(0.5f, 0.5f), new Vector2(-200, -100), new Vector2(50, 40)).AddComponent<Button>();
        f.Frame();
        Assert.Empty(LayoutAudit.Problems(f.World));
    }

    [Fact]
    public void Overlaps_clipped_text_and_widgets_off_the_window_are_each_named()
    {
        var f = new UiFixture();
        UiFixture.Add(f.CanvasNode, "A", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60)).AddComponent<Button>();
        // A covers x -100 to 100 and y -30 to 30, B covers x -50 to 150 and y -10 to 50, so they
        // share an area of 150 x 40.
        UiFixture.Add(f.CanvasNode, "B", new Vector2(0.5f, 0.5f), new Vector2(50, 20), new Vector2(200, 60)).AddComponent<Button>();
        Label(f, f.CanvasNode, "Long", "A label far too long for its little box", new Vector2(0, 200), new Vector2(100, 30));
        // Centred 30 to the right of the canvas corner, this 100 wide button has 80 of its width
        // outside.
        UiFixture.Add(f.CanvasNode, "Off", new Vector2(1, 1), new Vector2(30, 0), new Vector2(100, 50)).AddComponent<Button>();
        // Lies exactly over A, so it would be reported if inactive nodes were checked.
        var hidden = UiFixture.Add(f.CanvasNode, "Hidden", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        hidden.AddComponent<Button>();
        hidden.SetActive(false);
        f.Frame();
        var problems = LayoutAudit.Problems(f.World);
        Assert.Contains(problems, p => p.Contains("Canvas/A ", StringComparison.Ordinal) && p.Contains("overlaps Canvas/B", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("Canvas/Long \"A label", StringComparison.Ordinal) && p.Contains("needs", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Canvas/Off at", StringComparison.Ordinal) && p.Contains("not inside", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.Contains("Hidden", StringComparison.Ordinal));
        // Listed paths are left out of the report. B is not listed, but its only problem is the
        // overlap with A, and that goes too.
        Assert.Empty(LayoutAudit.Problems(f.World, null, "Canvas/A", "Canvas/Long", "Canvas/Off"));
    }

    [Fact]
    public void In_a_scroll_list_only_what_the_list_shows_is_checked()
    {
        var f = new UiFixture();
        // A list 200 wide in the window's middle; its row of buttons runs on far past the window's right edge.
        var list = UiFixture.Add(f.CanvasNode, "List", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        list.AddComponent<RectMask>();
        for (var i = 0; i < 8; i++)
        {
            // Card1 is centred 160 from the list's left edge, so it spans x 10 to 110 from the
            // window's middle, and the mask cuts it at 100. The arrow at 120 starts at 102, past
            // the cut.
            UiFixture.Add(list, "Card" + i, new Vector2(0, 0.5f), new Vector2(50 + i * 110, 0), new Vector2(100, 50)).AddComponent<Button>();
        }
        // An arrow just right of the list lies over the cut-off card's hidden part only.
        UiFixture.Add(f.CanvasNode, "Arrow", new Vector2(0.5f, 0.5f), new Vector2(120, 0), new Vector2(36, 40)).AddComponent<Button>();
        f.Frame();
        Assert.Empty(LayoutAudit.Problems(f.World));

        // Over the list's shown part it is named.
        f.CanvasNode.Find("Arrow")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(80, 0);
        // The move needs a frame before the audit can see it. The arrow now spans 62 to 98, over
        // the visible part of Card1 alone, hence a single problem.
        f.Frame();
        var problem = Assert.Single(LayoutAudit.Problems(f.World));
        Assert.Contains("Canvas/List/Card1", problem, StringComparison.Ordinal);
        Assert.Contains("Canvas/Arrow", problem, StringComparison.Ordinal);
    }
}
