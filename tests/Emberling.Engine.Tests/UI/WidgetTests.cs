/*
 * Drives the text input, slider, image and text widgets through a UiFixture, whose pointer, key
 * and typing calls go through real frames, and checks their state and events. Tests of drawing lay
 * the scene out with a frame, then pass a RecordingRenderer to the UI system's Draw and compare
 * the calls it recorded as strings. With the default fixture the screen is 480 x 800 at one pixel
 * a unit, so positions in the tests are plain pixel sums. InputScene builds the field that the
 * typing tests share.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;

namespace Emberling.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Builds a 200 x 40 field in the middle of the screen, so a tap at 240, 400 lands in it. The
    /// two lists fill as the events fire, which lets a test check their order as well as their
    /// values. A maxLength of 0 leaves typing unlimited.
    /// </summary>
    private static (UiFixture F, TextInput Input, List<string> Ended, List<string> Changed) InputScene(int maxLength = 0)
    {
        var f = new UiFixture();
        var node = UiFixture.Add(f.CanvasNode, "NameInput", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 40));
        var textNode = node.AddChild(new Node("Text"));
        textNode.AddComponent<RectTransform>().Stretch(8, 0, 8, 0);
        var placeholderNode = node.AddChild(new Node("Placeholder"));
        placeholderNode.AddComponent<RectTransform>().Stretch(8, 0, 8, 0);
        var input = node.AddComponent<TextInput>();
        input.TextComponent = textNode.AddComponent<UiText>();
        input.Placeholder = placeholderNode.AddComponent<UiText>();
        input.Placeholder.Text = "Name your pet";
        input.MaxLength = maxLength;
        var ended = new List<string>();
        var changed = new List<string>();
        input.OnEndEdit.Add("OnNameEnd", ended.Add);
        input.OnValueChanged.Add("OnNameChanged", changed.Add);
        // One frame lays the field out before a test taps it.
        f.Frame();
        return (f, input, ended, changed);
    }

    [Fact]
    public void Text_input_takes_typing_after_a_click_and_ends_on_enter()
    {
        var (f, input, ended, changed) = InputScene();
        // Text typed before the field has focus is dropped, not kept for later.
        f.Type("ignored");
        Assert.Equal("", input.Text);
        Assert.True(input.Placeholder!.Node.ActiveSelf);

        f.Tap(240, 400);
        Assert.True(input.IsFocused);
        f.Type("Emb");
        // The bell character is a control character: it is left out of the text while the letters
        // beside it go in.
        f.Type("er\u0007");
        Assert.Equal("Ember", input.Text);
        Assert.Equal("Ember", input.TextComponent!.Text);
        Assert.False(input.Placeholder.Node.ActiveSelf);
        // The change event comes once for each batch of typing and carries the whole text, not one
        // event a letter.
        Assert.Equal(["Emb", "Ember"], changed);

        f.Key(Key.Backspace);
        Assert.Equal("Embe", input.Text);
        // A slip rubbed out and its correction typed within one frame.
        f.Input.KeysDown.Add(Key.Backspace);
        // Backspace has to be applied before the typed text: "Embe" becomes "Emb", then "Embr".
        // The other way round, the new letter would be the one removed and "Embe" would be left.
        f.Type("r");
        f.Input.KeysDown.Remove(Key.Backspace);
        f.Frame();
        Assert.Equal("Embr", input.Text);
        f.Key(Key.Backspace);
        f.Type("e");
        f.Key(Key.Enter);
        Assert.False(input.IsFocused);
        // The end event carries the text as it stood at Enter: "Embr" lost its last letter and
        // gained an "e".
        Assert.Equal(["Embe"], ended);
        f.Type("x");
        Assert.Equal("Embe", input.Text);
    }

    [Fact]
    public void Text_input_keeps_its_maximum_length_and_backspace_stops_at_empty()
    {
        var (f, input, _, _) = InputScene(maxLength: 6);
        f.Tap(240, 400);
        // The part that fits is kept: six of the eight letters go in, and the rest is cut instead
        // of the whole batch being refused.
        f.Type("Sparkles");
        Assert.Equal("Sparkl", input.Text);
        f.Type("y");
        Assert.Equal("Sparkl", input.Text);
        // The limit holds for text set from code too, not just for typing.
        input.Text = "Firecracker";
        Assert.Equal("Firecr", input.Text);

        // Held backspace repeats after a delay and stops at the empty string.
        f.Input.KeysDown.Add(Key.Backspace);
        f.Frame();
        Assert.Equal("Firec", input.Text);
        // The first frame of the hold removed one letter; these 120 leave time for the repeat
        // delay and the other five.
        f.Frame(120);
        f.Input.KeysDown.Remove(Key.Backspace);
        f.Frame();
        Assert.Equal("", input.Text);
        Assert.True(input.Placeholder!.Node.ActiveSelf);

        // An emoji is one character and is never cut in half at the limit.
        input.Text = "Flame";
        // Five letters leave room for one more character, so the first emoji goes in and the
        // second is dropped. Each takes two UTF-16 units, so a count of units would have split or
        // refused the first.
        f.Type("\U0001F409\U0001F525");
        Assert.Equal("Flame\U0001F409", input.Text);
        input.Text = "Ember\U0001F525\U0001F409";
        Assert.Equal("Ember\U0001F525", input.Text);
        // Backspace must take both halves of the emoji, or a lone surrogate would stay behind.
        f.Key(Key.Backspace);
        Assert.Equal("Ember", input.Text);
    }

    // A flag (two regional indicators), a family (four people joined by zero-width joiners) and a
    // letter with a typed combining accent are each one character: at the limit they go in whole
    // or not at all, and Backspace takes each away whole.
    [Theory]
    [InlineData("Pet", "\U0001F1EF\U0001F1F5", "Pet\U0001F1EF\U0001F1F5")]
    [InlineData("Pet", "\U0001F468\u200D\U0001F469\u200D\U0001F467\u200D\U0001F466", "Pet\U0001F468\u200D\U0001F469\u200D\U0001F467\u200D\U0001F466")]
    [InlineData("Pet", "e\u0301", "Pete\u0301")]
    [InlineData("Pets", "\U0001F1EF\U0001F1F5", "Pets")]
    [InlineData("Pets", "\u0301x", "Pets\u0301")]
    public void Text_input_counts_what_a_reader_counts_as_one_character(string start, string typed, string expected)
    {
        // With a limit of 4, "Pet" has room for one more character and "Pets" has none. An accent
        // typed after "Pets" still goes in, because it joins the "s" and leaves the count at 4;
        // the "x" behind it would be a fifth and is dropped.
        var (f, input, _, _) = InputScene(maxLength: 4);
        f.Tap(240, 400);
        input.Text = start;
        f.Type(typed);
        Assert.Equal(expected, input.Text);
        // In each case the fourth character is the last one, with whatever joined it, so one
        // Backspace leads back to "Pet".
        f.Key(Key.Backspace);
        Assert.Equal("Pet", input.Text);
        // The setter counts in the same way. "Abc" and a flag make 4, so "Z" is cut; with the
        // accent and "x", the accent joins the "c", "x" is the fourth and "Z" is again the one
        // cut.
        input.Text = "Abc" + typed + "Z";
        Assert.Equal("Abc" + typed, input.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit()
    {
        var (f, input, ended, _) = InputScene();
        f.Tap(240, 400);
        f.Type("Rex");
        // This point lies far outside the centred field, so the press takes the focus away and
        // ends the edit with the text typed so far.
        f.Tap(20, 20);
        Assert.False(input.IsFocused);
        Assert.Equal(["Rex"], ended);
        // Hiding a focused field drops the focus without another end event.
        f.Tap(240, 400);
        input.Node.SetActive(false);
        f.Frame();
        Assert.False(input.IsFocused);
        // The UI system must let go of the hidden field as well, or it would go on holding a field
        // nobody can see.
        Assert.Null(f.Ui.Focused);
    }

    // Min, max, whole numbers, value set -> value kept, normalised value.
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, -3f, 0f, 0f)]
    [InlineData(0f, 1f, false, 7f, 1f, 1f)]
    [InlineData(0f, 1f, false, float.NaN, 0f, 0f)]
    [InlineData(10f, 30f, false, 25f, 25f, 0.75f)]
    [InlineData(10f, 30f, false, 5f, 10f, 0f)]
    [InlineData(0f, 30f, true, 12.6f, 13f, 13f / 30f)]
    public void Slider_clamps_its_value(float min, float max, bool whole, float set, float value, float normalized)
    {
        var f = new UiFixture();
        var slider = UiFixture.Add(f.CanvasNode, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20)).AddComponent<Slider>();
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.WholeNumbers = whole;
        // The value is set last, so it is rounded and clamped against the finished range: 12.6
        // becomes 13, 5 in a range of 10 to 30 becomes 10, and NaN falls to the minimum.
        slider.Value = set;
        Assert.Equal(value, slider.Value, 4);
        // The normalised value is the distance from the minimum over the length of the range: 25
        // in 10 to 30 gives 15 / 20 = 0.75.
        Assert.Equal(normalized, slider.NormalizedValue, 4);
    }

    [Fact]
    public void Slider_moves_its_fill_follows_a_drag_and_a_meter_ignores_the_pointer()
    {
        var f = new UiFixture();
        var node = UiFixture.Add(f.CanvasNode, "Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 20));
        var fill = UiFixture.Add(node, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        fill.Stretch();
        var slider = node.AddComponent<Slider>();
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.OnValueChanged.Add("OnValueChange", changes.Add);
        slider.Value = 0.5f;
        f.Frame();
        // Half of the 200-unit track; the slider sizes the fill rect itself, so a frame has to run
        // before its width is read.
        Assert.Equal(100, fill.ScreenRect.Width, 2);

        // The track spans x 140..340; a drag to 190 is a quarter, a drag past the end clamps.
        f.Press(190, 400);
        // The press alone sets the value, before any movement: (190 - 140) / 200 = 0.25.
        Assert.Equal(0.25f, slider.Value, 3);
        f.Move(900, 400);
        Assert.Equal(1f, slider.Value, 3);
        f.Release();
        // One entry for the value set in code, one for the press and one for the drag; the release
        // changes nothing and so adds none.
        Assert.Equal([0.5f, 0.25f, 1f], changes);

        slider.DisplayOnly = true;
        f.Tap(190, 400);
        Assert.Equal(1f, slider.Value);
        slider.SetValueWithoutNotify(0.1f);
        // Still the three from before: neither the tap on the display-only slider nor the silent
        // set raised the event.
        Assert.Equal(3, changes.Count);
    }

    // Texture rect -> source pixels of a 100 x 50 texture (top-left origin; negative = mirrored).
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 100f, 50f)]
    [InlineData(0f, 0.5f, 0.5f, 0.5f, 0f, 0f, 50f, 25f)]
    [InlineData(1f, 0f, -1f, 1f, 0f, 0f, -100f, 50f)]
    [InlineData(0f, 1f, 1f, -1f, 0f, 0f, 100f, -50f)]
    public void Raw_image_texture_rect_maps_to_source_pixels(float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        // The texture rect counts y from the bottom and the source rect from the top. The second
        // case, y 0.5 and height 0.5, is therefore the upper half: (1 - 0.5 - 0.5) * 50 = 0. A
        // mirrored rect keeps its left or top edge at 0 and carries the mirroring in the sign of
        // its width or height.
        Assert.Equal(new ScreenRect(sx, sy, sw, sh), RawImage.SourceRect(100, 50, new UvRect(x, y, w, h)));
    }

    [Fact]
    public void Ui_draws_canvases_by_sort_order_and_nodes_in_hierarchy_order()
    {
        var f = new UiFixture();
        var over = f.World.CreateNode("Over");
        over.AddComponent<Canvas>().SortOrder = 2;
        // "D" is added before the other labels, so it can come last only through its canvas's sort
        // order.
        Label(over, "D");
        var a = Label(f.CanvasNode, "A");
        Label(a, "B");
        Label(f.CanvasNode, "C");
        var hidden = Label(f.CanvasNode, "Hidden");
        hidden.SetActive(false);
        var faded = Label(f.CanvasNode, "Faded");
        faded.AddComponent<CanvasGroup>().Alpha = 0;
        f.Frame();

        var renderer = new RecordingRenderer();
        f.Ui.Draw(renderer);
        // The second word of each recorded call is the label's text. A child follows its parent
        // and precedes the parent's next sibling, hence B between A and C; the inactive label and
        // the one faded to zero draw nothing.
        Assert.Equal(["A", "B", "C", "D"], renderer.Calls.Select(c => c.Split(' ')[1]));

        static Node Label(Node parent, string text)
        {
            // Made without the fixture's image, so each label can add just its text call to the
            // recording.
            var node = UiFixture.Add(parent, text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 30), image: false);
            node.AddComponent<UiText>().Text = text;
            return node;
        }
    }

    [Fact]
    public void Filled_image_draws_its_fraction_and_text_wraps_within_its_width()
    {
        var f = new UiFixture();
        var bar = UiFixture.Add(f.CanvasNode, "Bar", Vector2.Zero, Vector2.Zero, new Vector2(200, 20)).GetComponent<UiImage>()!;
        bar.Sprite = new Sprite("bar", new Texture(new Image(40, 4), "bar"));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        var text = UiFixture.Add(f.CanvasNode, "Words", new Vector2(1, 1), Vector2.Zero, new Vector2(60, 100), image: false).AddComponent<UiText>();
        text.FontSize = 10;
        text.Alignment = TextAlign.UpperLeft;
        text.Text = "one two three four";
        f.Frame();

        var renderer = new RecordingRenderer();
        f.Ui.Draw(renderer);
        // A quarter is cut from source and target alike, 10 of 40 texture pixels onto 50 of 200
        // screen pixels, so the picture is cropped and not squeezed. The bar sits in the bottom
        // left corner, hence y = 800 - 20.
        Assert.Contains("texture bar 0,0,10,4 -> 0,780,50,20 r0", renderer.Calls);
        // 5 px a character at size 10: "one two" (35 px) fits 60 px, "one two three" (65 px) does not.
        Assert.Equal(["text one two 420,0 10", "text three four 420,12 10"], renderer.Calls.Where(c => c.StartsWith("text ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("Ash", "Ash")]
    [InlineData("twelve chars", "twelve chars")]
    [InlineData("line one\nline two", "line one li\u2026")]
    [InlineData("a\tb\u0007c\r\n", "a b c")]
    [InlineData("\nAsh\n", "Ash")]
    [InlineData("trailing    spaces", "trailing\u2026")]
    [InlineData("\U0001F409\U0001F409\U0001F409\U0001F409\U0001F409\U0001F409\U0001F409", "\U0001F409\U0001F409\U0001F409\U0001F409\U0001F409\u2026")]
    public void A_single_line_text_draws_one_line_and_ends_what_does_not_fit_with_an_ellipsis(string text, string drawn)
    {
        // Line breaks, tabs and control characters become spaces, and those at the ends are
        // trimmed. Text too wide gives up room for the ellipsis: 11 characters and "…" fill 60 px,
        // and spaces left before the ellipsis go too. An emoji counts as two characters here, so
        // five of them and the ellipsis take 55 px, and a sixth is left out whole.
        var f = new UiFixture();
        var label = UiFixture.Add(f.CanvasNode, "Name", new Vector2(1, 1), Vector2.Zero, new Vector2(60, 40), image: false).AddComponent<UiText>();
        label.FontSize = 10;
        label.SingleLine = true;
        f.Frame();
        // Set after the world's own frame drew it, so the layout is made with this renderer's widths.
        label.Text = text;

        var renderer = new RecordingRenderer();
        f.Ui.Draw(renderer);
        // 5 px a character at size 10: 12 characters fill the 60 px box.
        var call = Assert.Single(renderer.Calls, c => c.StartsWith("text ", StringComparison.Ordinal));
        // The space after the expected text matters: without it a longer drawn text with the same
        // beginning would pass.
        Assert.StartsWith($"text {drawn} ", call, StringComparison.Ordinal);
        // Measure has to agree with what is drawn, the shortened text on one line, not the full
        // text.
        Assert.Equal(new Vector2(Math.Min(60, drawn.Length * 5), 10), label.Measure(renderer, 60));
    }

    [Fact]
    public void Nine_slice_keeps_whole_corners_and_shrinks_them_evenly_in_a_small_rect()
    {
        var f = new UiFixture();
        var sprite = new Sprite("pill", new Texture(new Image(80, 80), "pill"), null, 30) { PixelsPerUnit = 2 };
        // 15-unit corners; a 100 x 20 rect has room for 10-unit corners only.
        var image = UiFixture.Add(f.CanvasNode, "Pill", Vector2.Zero, Vector2.Zero, new Vector2(100, 20)).GetComponent<UiImage>()!;
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        f.Frame();
        var renderer = new RecordingRenderer();
        f.Ui.Draw(renderer);
        // The 30-pixel border at 2 pixels a unit wants 15 units, but a height of 20 leaves 10 for
        // each corner. The width shrinks along with it, though it has room, so the corners stay
        // square.
        Assert.Contains("texture pill 0,0,30,30 -> 0,780,10,10 r0", renderer.Calls);
        Assert.Contains("texture pill 50,50,30,30 -> 90,790,10,10 r0", renderer.Calls);
        Assert.Contains("texture pill 30,0,20,30 -> 10,780,80,10 r0", renderer.Calls);
        // The top and bottom corners use up the full height, so the middle row has none left and
        // is skipped: two rows of three pieces remain.
        Assert.Equal(6, renderer.Calls.Count);
    }
}
