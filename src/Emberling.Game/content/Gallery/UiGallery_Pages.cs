/*
 * Builds the node trees of the gallery's pages. Each Build method makes a panel group under the
 * given parent, fills it and returns it to the caller, which decides when it shows. Widgets, looks
 * and icons are laid out on cards stacked by hand-written tops and heights, so a card that grows
 * must push down the tops of those below it. Only the widgets page is tied to the controller: it
 * hands over the texts that change and hooks the controller's methods to the inputs. The looks
 * page paints its own sample picture, and the icons page sizes itself from the sprite list.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Content.Gallery;

/// <summary>The gallery's three pages.</summary>
public static partial class UiGallery
{
    /// <summary>
    /// Fills the controller's AgeText, GreetText and TapText as it goes, so the controller has
    /// those texts only once this has run. The cards stack with a gap of 10: 0 + 196 + 10 = 206,
    /// then 206 + 212 + 10 = 428.
    /// </summary>
    private static Node BuildWidgets(Node pages, UiGalleryController controller)
    {
        var page = UiKit.Group(pages, "Panel_Widgets");

        // Buttons in each state, then round icon buttons.
        var buttons = Card(page, "Buttons", "Buttons", 0, 196, "normal · hover · pressed · off");
        (string Label, Color Tint, bool On)[] states =
        [
            ("Normal", Color.White, true),
            ("Hover", new Color(242, 242, 242), true),
            ("Pressed", new Color(208, 208, 208), true),
            ("Off", Color.White, false),
        ];
        // Buttons are 100 wide at a step of 106, so the fourth runs from 334 to 434. A fifth would
        // need a narrower step.
        for (var i = 0; i < states.Length; i++)
        {
            var (label, tint, on) = states[i];
            var b = UiKit.Button(buttons, "State" + label, label, "ember");
            b.Node.Rect().TopLeft(16 + i * 106, 50, 100, Theme.SmallButtonHeight);
            // Shown as that state stays: the state's tint is this button's resting look.
            b.NormalColor = tint;
            // Relies on UiKit.Button giving its node a child named "Text" that holds a UiText. If
            // either changes, the null-forgiving operators hide it from the compiler and this
            // throws when the page is built.
            var text = b.Node.Find("Text")!.GetComponent<UiText>()!;
            text.FontSize = Theme.Label + 1;
            // Off has the same white tint as Normal, so being non-interactable is all that sets it
            // apart.
            b.Interactable = on;
            // Nobody is holding this button down, so the shrink that goes with the darker tint is
            // set by hand.
            if (label == "Pressed") b.Node.LocalScale = new Vector3(Theme.PressScale, Theme.PressScale, 1);
        }
        (string Name, string Icon, string Style)[] icons =
        [
            ("Settings", "gear", "round_cream"), ("Photo", "camera", "round_teal"), ("Sound", "sound_on", "round_cream"),
            ("Shop", "shop", "round_ember"), ("Share", "share", "round_teal"), ("Confirm", "check", "round_cream"), ("Locked", "lock", "round_plum"),
        ];
        for (var i = 0; i < icons.Length; i++)
        {
            var (name, icon, style) = icons[i];
            // Seven buttons of 54 at a step of 61 end at 16 + 6 * 61 + 54 = 436, which lines up
            // roughly with the row of state buttons above.
            var b = UiKit.IconButton(buttons, name, icon, style);
            b.Node.Rect().TopLeft(16 + i * 61, 118, 54, 54);
        }

        // Meters, a slider and a fill bar.
        var meters = Card(page, "Meters", "Meters & sliders", 206, 212, "display-only · drag · fill");
        // The value is a fraction of a full bar, and Meter writes it as a percentage: 0.72 reads
        // "72%".
        Meter(meters, "Hunger", "food", "fill_rose", 0.72f, 52);
        Meter(meters, "Fun", "ball", "fill_teal", 0.38f, 90);
        var age = UiKit.Slider(meters, "AgeSlider", "fill_ember", value: 12);
        // The range comes before the value, so the 12 below is assigned against a maximum of 30
        // and not against whatever range the slider was created with.
        age.MaxValue = 30;
        age.WholeNumbers = true;
        age.Value = 12;
        age.Node.Rect().TopLeft(60, 136, 300, 24);
        var ageIcon = UiKit.Image(meters, "AgeIcon", "egg");
        ageIcon.Node.Rect().TopLeft(16, 128, 38, 38);
        controller.AgeText = UiKit.Text(meters, "AgeValue", "Age 12", Theme.Label, Theme.Plum, TextAlign.MiddleRight);
        controller.AgeText.Node.Rect().TopLeft(356, 134, 78, 28);
        // Hooked up after the value is set, so building the page does not call the controller. The
        // starting label "Age 12" is therefore written out above and has to be changed together
        // with the slider's value.
        age.OnValueChanged.Add("OnAgeChanged", controller.OnAgeChanged);

        var loadTrack = UiKit.Image(meters, "LoadingTrack", "track", type: ImageType.Sliced);
        loadTrack.Node.Rect().TopLeft(60, 176, 300, 24);
        var loading = UiKit.Image(loadTrack.Node, "ProgressImage", "fill_gold", type: ImageType.Filled);
        // Nothing drives this bar: the fill and the "65%" text below are two separate constants
        // that must agree.
        loading.FillAmount = 0.65f;
        var loadIcon = UiKit.Image(meters, "LoadIcon", "clock", Theme.GoldDeep);
        loadIcon.Node.Rect().TopLeft(20, 170, 32, 32);
        var loadText = UiKit.Text(meters, "LoadValue", "65%", Theme.Label, Theme.Plum, TextAlign.MiddleRight);
        loadText.Node.Rect().TopLeft(356, 174, 78, 28);

        // A text field, a counter and a popup.
        var actions = Card(page, "Actions", "Name & actions", 428, 222, "type · tap · popup");
        var nameInput = UiKit.Input(actions, "NameInput", "Name your pet", 12);
        nameInput.Node.Rect().TopLeft(16, 50, 290, 50);
        nameInput.OnEndEdit.Add("OnNameEnd", controller.OnNameEnd);
        // OK does not call the controller itself. It deactivates the field, and OnNameEnd hangs on
        // the field's end-of-edit event, so the name is handled in one place.
        var ok = UiKit.Button(actions, "NameOk", "OK", "teal", "check", nameInput.DeactivateInputField, "NameOk");
        ok.Node.Rect().TopLeft(318, 48, 128, 54);
        controller.GreetText = UiKit.Text(actions, "Greeting", "Give your pet a name", Theme.Label, Theme.PlumSoft, TextAlign.MiddleLeft, FontWeight.Regular);
        controller.GreetText.Node.Rect().TopLeft(20, 104, 420, 26);

        var tap = UiKit.Button(actions, "TapButton", "Tap me", "ember", "paw", controller.TapMe, "TapMe");
        tap.Node.Rect().TopLeft(16, 140, 170, Theme.ButtonHeight);
        controller.TapText = UiKit.Text(actions, "TapCount", "Taps: 0", Theme.Heading, Theme.Ember);
        controller.TapText.Node.Rect().TopLeft(186, 140, 110, Theme.ButtonHeight - 4);
        var popup = UiKit.Button(actions, "PopupButton", "Popup", "gold", "heart", controller.ShowPopup, "ShowPopup");
        popup.Node.Rect().TopLeft(296, 140, 150, Theme.ButtonHeight);
        return page;
    }

    /// <summary>
    /// Lays out one row: icon, bar and percentage. The offsets from top centre the parts on each
    /// other: the bar's middle is top + 12, the text's is top - 2 + 14 = top + 12, and the icon's
    /// is top - 6 + 19 = top + 13.
    /// </summary>
    private static void Meter(Node card, string name, string icon, string fill, float value, float top)
    {
        var image = UiKit.Image(card, name + "Icon", icon);
        image.Node.Rect().TopLeft(16, top - 6, 38, 38);
        var meter = UiKit.Slider(card, name + "Meter", fill, meter: true, value: value);
        meter.Node.Rect().TopLeft(60, top, 300, 24);
        // Rounds before the cast because a cast alone cuts the fraction off: 0.386 gives 39% here
        // and would give 38% without it.
        var text = UiKit.Text(card, name + "Value", (int)MathF.Round(value * 100) + "%", Theme.Label, Theme.Plum, TextAlign.MiddleRight);
        text.Node.Rect().TopLeft(356, top - 2, 78, 28);
    }

    /// <summary>
    /// Needs no controller, as nothing on this page reacts to input. The cards stack with a gap of
    /// 12: 0 + 186 + 12 = 198, then 198 + 258 + 12 = 468.
    /// </summary>
    private static Node BuildLooks(Node pages)
    {
        var page = UiKit.Group(pages, "Panel_Looks");

        var palette = Card(page, "Palette", "Palette", 0, 186, "one place: Theme");
        (string Name, Color Colour)[] swatches =
        [
            ("Ember", Theme.Ember), ("Teal", Theme.Teal), ("Plum", Theme.Plum), ("Gold", Theme.Gold), ("Rose", Theme.Rose), ("Leaf", Theme.Leaf), ("Sky", Theme.Sky),
            ("Cream", Theme.Cream), ("Deep", Theme.CreamDeep), ("Soft", Theme.EmberSoft), ("Mint", Theme.TealSoft), ("Lilac", Theme.Lilac), ("Muted", Theme.PlumSoft), ("Paper", Theme.Paper),
        ];
        // Seven swatches to a row: entry 9 lands in column 2, row 1, at left 140 and top 112. The
        // 14 entries fill two rows whose last label ends at 176 of the card's 186, so a fifteenth
        // needs a taller card and lower tops for the cards after it.
        for (var i = 0; i < swatches.Length; i++)
        {
            var (name, colour) = swatches[i];
            var col = i % 7;
            var row = i / 7;
            var dot = UiKit.Image(palette, "Swatch_" + name, "round_cream", colour);
            dot.Node.Rect().TopLeft(20 + col * 60, 44 + row * 68, 46, 46);
            var label = UiKit.Text(palette, "SwatchName_" + name, name, Theme.Caption - 1, Theme.PlumSoft, TextAlign.MiddleCenter, FontWeight.Regular);
            // The label is wider than the dot and starts 10 further left, which puts both centres
            // at 43 + col * 60.
            label.Node.Rect().TopLeft(10 + col * 60, 90 + row * 68, 66, 18);
        }

        var text = Card(page, "Texts", "Type", 198, 258, "scale · wrap · fit · outline");
        var display = UiKit.Text(text, "Display", "Emberling", Theme.Display, Theme.Ember, TextAlign.MiddleLeft);
        display.Outline = Theme.Paper;
        display.OutlineWidth = 2.5f;
        display.Shadow = Theme.Plum.WithAlpha(0.35f);
        display.ShadowOffset = new Vector2(0, 3);
        display.Node.Rect().TopLeft(18, 42, 300, 52);
        var outlined = UiKit.Text(text, "Outlined", "Outline", Theme.Heading, Theme.Paper, TextAlign.MiddleRight);
        outlined.Outline = Theme.Plum;
        outlined.OutlineWidth = 2;
        outlined.Node.Rect().TopLeft(290, 46, 144, 44);
        var title = UiKit.Text(text, "TitleSample", "Title 30 · Heading 23", Theme.Heading, Theme.Plum, TextAlign.MiddleLeft);
        title.Node.Rect().TopLeft(18, 96, 420, 30);
        var body = UiKit.Text(text, "BodySample", "Body text wraps inside its box and stays readable on small and large screens alike.", Theme.Body, Theme.PlumSoft, TextAlign.UpperLeft, FontWeight.Regular);
        body.Node.Rect().TopLeft(18, 130, 262, 70);
        var fitBox = UiKit.Image(text, "FitBox", "panel_flat", type: ImageType.Sliced);
        fitBox.Node.Rect().TopLeft(292, 132, 142, 62);
        var fit = UiKit.Text(fitBox.Node, "BestFit", "Best fit shrinks long words", Theme.Heading, Theme.TealDeep);
        // Best fit needs a bounded area to shrink into, which the stretch inside the box provides.
        // The size passed at creation is the heading size.
        fit.BestFit = true;
        fit.Node.Rect().Stretch(8, 4, 8, 4);
        string[] aligns = ["Left", "Centre", "Right"];
        var alignBox = UiKit.Image(text, "AlignBox", "panel_flat", type: ImageType.Sliced);
        alignBox.Node.Rect().TopLeft(18, 206, 416, 38);
        for (var i = 0; i < 3; i++)
        {
            // The cast counts on TextAlign's values 3, 4 and 5 being left, centre and right in
            // that order, matching the aligns array. Reordering the enum would still compile but
            // show wrong samples. All three texts fill the same box and stay apart only through
            // their alignment.
            var a = UiKit.Text(alignBox.Node, "Align" + aligns[i], aligns[i], Theme.Caption, Theme.Plum, (TextAlign)(3 + i), FontWeight.Regular);
            a.Node.Rect().Stretch(12, 0, 12, 0);
        }
        var caption = UiKit.Text(text, "Caption", "Caption 13", Theme.Caption, Theme.PlumSoft, TextAlign.MiddleCenter, FontWeight.Regular);
        caption.Node.Rect().TopLeft(18, 206, 432, 38);
        caption.Node.SetActive(false);

        var images = Card(page, "Images", "Raw images & fitter", 468, 190, "uv · mirror · rotate · aspect");
        // Painted anew on each call, so it is made once here and shared by the four raw samples
        // and the fitted one.
        var picture = Picture();
        (string Name, UvRect Uv, float Rotation)[] raws =
        [
            ("Raw", UvRect.Full, 0),
            ("RawMirrored", new UvRect(1, 0, -1, 1), 0),
            ("RawZoomed", new UvRect(0.5f, 0.5f, 0.5f, 0.5f), 0),
            ("RawTurned", UvRect.Full, -12),
        ];
        for (var i = 0; i < raws.Length; i++)
        {
            var frame = UiKit.Image(images, raws[i].Name + "Frame", "card", type: ImageType.Sliced);
            frame.Node.Rect().TopLeft(16 + i * 78, 52, 70, 70);
            var raw = UiKit.Group(frame.Node, raws[i].Name);
            raw.Rect().Stretch(6, 6, 6, 6);
            var ri = raw.AddComponent<RawImage>();
            ri.Texture = picture;
            // The mirrored entry starts at u = 1 with a width of -1, so it is read from right to
            // left and the sun moves to the left. The zoomed entry covers half the picture each
            // way, showing a quarter of it at twice the size.
            ri.UvRect = raws[i].Uv;
            ri.RaycastTarget = false;
            // Only the picture turns; its frame stays upright. Inset by 6 the picture is 58
            // square, and turned by 12 degrees it spans about 69, just under the frame's 70.
            raw.LocalEulerAngles = new Vector3(0, 0, raws[i].Rotation);
            // Captions go by position, not by name, so they must follow the order of raws. A fifth
            // entry would also read "turn".
            var label = UiKit.Text(images, raws[i].Name + "Label", i switch { 0 => "uv", 1 => "mirror", 2 => "zoom", _ => "turn" }, Theme.Caption, Theme.PlumSoft, TextAlign.MiddleCenter, FontWeight.Regular);
            label.Node.Rect().TopLeft(16 + i * 78, 126, 70, 22);
        }
        var letterbox = UiKit.Image(images, "Letterbox", null, Theme.Plum.Shade(0.1f));
        letterbox.CornerRadius = 10;
        letterbox.Node.Rect().TopLeft(332, 52, 102, 96);
        var fitted = UiKit.Group(letterbox.Node, "Fitted");
        var fitter = fitted.AddComponent<RatioFitter>();
        // The fitter sizes this node, so no rect is set for it. In the 102 by 96 backing a 16:9
        // shape takes the full width and about 57 of the height, and the backing shows in the
        // rest.
        fitter.Mode = AspectMode.FitInParent;
        fitter.AspectRatio = 16f / 9f;
        var fittedImage = fitted.AddComponent<RawImage>();
        fittedImage.Texture = picture;
        fittedImage.RaycastTarget = false;
        var fitLabel = UiKit.Text(images, "FitterLabel", "16:9 fit", Theme.Caption, Theme.PlumSoft, TextAlign.MiddleCenter, FontWeight.Regular);
        fitLabel.Node.Rect().TopLeft(332, 150, 102, 22);
        return page;
    }

    /// <summary>
    /// The number of rows follows from the sprite list, so the heights and tops below are computed
    /// and not fixed as on the other pages.
    /// </summary>
    private static Node BuildIcons(Node pages)
    {
        var page = UiKit.Group(pages, "Panel_Icons");
        // Takes icons by shape, not from a list: a sprite qualifies if its texture is as wide as
        // the coin's and it has no nine-slice border. A new icon painted at that size appears by
        // itself, while "glow" is kept out by name.
        var names = Sprites.Names.Where(n => n != "glow" && Sprites.Get(n).Texture.Width == Sprites.Get("coin").Texture.Width && Sprites.Get(n).Border == 0).ToArray();
        // Adding 7 before the integer division rounds up: 16 names give 2 rows, 17 give 3.
        var rows = (names.Length + 7) / 8;
        // The last row of tiles ends at 41 + rows * 45, so this height leaves 11 below it. With 3
        // rows the card is 187 high and the tiles end at 176.
        var icons = Card(page, "Icons", "Icons", 0, 52 + rows * 45, names.Length + " painted at start-up");
        for (var i = 0; i < names.Length; i++)
        {
            var col = i % 8;
            var row = i / 8;
            // White glyphs sit on plum tiles, coloured icons on white ones.
            var glyph = IsGlyph(names[i]);
            var tile = UiKit.Image(icons, "Tile_" + names[i], "badge", glyph ? Theme.Plum.Shade(0.15f) : Theme.Paper, ImageType.Sliced);
            tile.Node.Rect().TopLeft(16 + col * 53, 46 + row * 45, 48, 40);
            // These two glyphs get a colour of their own; for the others null passes no tint.
            var icon = UiKit.Image(tile.Node, names[i], names[i], names[i] switch { "heart_empty" => Theme.Rose, "paw" => Theme.Ember, _ => null });
            icon.Node.Rect().Stretch(6, 3, 6, 3);
        }

        // The icon card's height plus a gap of 12, so the 64 must change whenever the 52 above
        // does. With 3 rows this is 199.
        var top = 64 + rows * 45;
        var shapes = Card(page, "Shapes", "Panels, bars & buttons", top, 262, "nine-sliced");
        (string Sprite, float X, float W, float H)[] samples = [("card", 16, 96, 60), ("sheet", 124, 96, 60), ("panel_flat", 232, 96, 60), ("field", 340, 96, 60)];
        foreach (var (sprite, x, w, h) in samples)
        {
            var sample = UiKit.Image(shapes, "Shape_" + sprite, sprite, type: ImageType.Sliced);
            sample.Node.Rect().TopLeft(x, 46, w, h);
            UiKit.Text(sample.Node, "Label", sprite, Theme.Caption, Theme.PlumSoft, TextAlign.MiddleCenter, FontWeight.Regular);
        }
        string[] bars = ["fill_ember", "fill_teal", "fill_rose", "fill_gold", "fill_leaf"];
        for (var i = 0; i < bars.Length; i++)
        {
            var track = UiKit.Image(shapes, "Bar_" + bars[i], "track", type: ImageType.Sliced);
            track.Node.Rect().TopLeft(16 + i * 84, 118, 76, 18);
            var fill = UiKit.Image(track.Node, "Fill", bars[i], type: ImageType.Filled);
            // Steps the bars through 0.35, 0.5, 0.65, 0.8 and 0.95. A sixth would come to 1.1,
            // more than a full bar.
            fill.FillAmount = 0.35f + i * 0.15f;
        }
        string[] styles = ["ember", "teal", "gold", "rose", "cream", "grey"];
        for (var i = 0; i < styles.Length; i++)
        {
            var b = UiKit.Button(shapes, "Style_" + styles[i], styles[i], styles[i]);
            // Evaluated left to right, with i / 3 cut to a whole row before it is multiplied.
            // Entry 4 is column 1, row 1: left 158, top 202. Written as i * 52 / 3 the rows would
            // drift.
            b.Node.Rect().TopLeft(16 + i % 3 * 142, 150 + i / 3 * 52, 134, 44);
            b.Node.Find("Text")!.GetComponent<UiText>()!.FontSize = Theme.Label;
        }
        return page;
    }

    /// <summary>
    /// Kept by hand: a new white icon has to be added here, or BuildIcons puts it on a pale tile
    /// where it hardly shows. Names starting with "arrow_" are covered by the prefix.
    /// </summary>
    private static bool IsGlyph(string name) => name is "gear" or "camera" or "shop" or "back" or "close" or "check" or "lock" or "play" or "video"
        or "sound_on" or "sound_off" or "plus" or "target" or "clock" or "share" or "picture" or "info" or "home" or "heart_empty" or "paw" || name.StartsWith("arrow_", StringComparison.Ordinal);

    /// <summary>
    /// Adds only a caption card at the top and leaves the rest of the page empty. The shapes and
    /// effects the text speaks of are not created here.
    /// </summary>
    private static Node Build3DPage(Node pages)
    {
        var page = UiKit.Group(pages, "Panel_3D");
        var note = UiKit.Panel(page, "Caption", "card");
        note.Node.Rect().TopBand(0, 64, 14, 14);
        var text = UiKit.Text(note.Node, "Text", "3D showcase: lit shapes, particles, a beam and 3D text", Theme.Label, Theme.Plum, TextAlign.MiddleCenter, FontWeight.Regular);
        text.Node.Rect().Stretch(16, 6, 16, 6);
        return page;
    }

    /// <summary>A small landscape (sun on the right, hills, a cloud) whose mirroring and cropping are plain to see.</summary>
    private static Texture Picture()
    {
        // Later fills cover earlier ones, so the order runs from sky to house. Coordinates are in
        // a 64 by 64 space with y growing downwards.
        var p = new SpritePainter(64, 64, 2);
        // A negative distance means inside, so the constant -1 fills the whole canvas with the
        // gradient.
        p.FillGradient(_ => -1, Theme.Sky.Shade(0.25f), Theme.TealSoft, 0, 64);
        p.Fill(q => Sdf.Circle(q, new Vector2(48, 16), 8), Theme.Gold);
        // The two puffs and the flat base are joined into one shape and filled once, as a single
        // cloud.
        p.Fill(q => Sdf.Union(Sdf.Circle(q, new Vector2(18, 18), 6), Sdf.Union(Sdf.Circle(q, new Vector2(25, 15), 7), Sdf.RoundBox(q, new Vector2(22, 21), new Vector2(10, 3), 3))), Color.White);
        // The hills are big circles centred below the canvas, so only their caps show: this one
        // peaks at y = 40, the next at y = 50 and in front.
        p.Fill(q => Sdf.Circle(q, new Vector2(14, 80), 40), Theme.Leaf);
        p.Fill(q => Sdf.Circle(q, new Vector2(56, 90), 40), Theme.Leaf.Shade(-0.15f));
        p.Fill(q => Sdf.Polygon(q, [new Vector2(40, 44), new Vector2(46, 38), new Vector2(52, 44)]), Theme.Rose);
        // The walls are centred at y = 48 and reach up 4, meeting the roof's base at y = 44.
        p.Fill(q => Sdf.RoundBox(q, new Vector2(46, 48), new Vector2(5, 4), 0.5f), Theme.Cream);
        return new Texture(p.ToImage(), "gallery picture");
    }
}
