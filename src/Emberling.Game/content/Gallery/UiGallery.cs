/*
 * Builds the gallery scene as one column of UI over a backdrop, with a 3D showcase made first.
 * Build creates a UiGalleryController on the canvas node and hands it to the builders, which bind
 * its methods as click handlers and store in it the nodes they make. That controller is the only
 * state shared between the steps, so it has to exist before any header, page, tab or popup is
 * built. Layout is done by hand with anchors and fixed insets, so the sizes in one method depend
 * on those in another.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Content.Gallery;

/// <summary>
/// The "UiGallery" scene: every widget in the house look, for reviewing the look and for the
/// end-to-end tests. Three tabs: Widgets (buttons in each state, meters, a slider, a text field,
/// a tap counter and a popup), Looks (palette, text styles, raw images, an aspect fitter),
/// Icons (every painted sprite), Shop (a scrolling grid and a sideways strip) and 3D.
/// </summary>
public static partial class UiGallery
{
    public const string SceneName = "UiGallery";

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, Build);

    /// <summary>
    /// Fills the controller's panel fields and its Tabs list before calling ShowPage, so a new page
    /// needs its panel assigned and its tab added ahead of that last call.
    /// </summary>
    public static void Build(Scene scene)
    {
        // The 3D showcase sits behind the UI; the "3D" tab shows it.
        Node? showcase = Gallery3D.Build(scene);

        var canvas = UiKit.Canvas(scene, "GalleryCanvas");
        // The whole 480-unit column always fits; a landscape window shows backdrop beside it.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var controller = canvas.Node.AddComponent<UiGalleryController>();
        controller.Showcase = showcase;

        controller.Backdrop = UiKit.Backdrop(canvas.Node).Node;
        var root = UiKit.Group(canvas.Node, "Column");
        var column = root.Rect();
        // Both X anchors sit at the middle, so SizeDelta.X is the column's whole width; the Y
        // anchors span the canvas, so a SizeDelta.Y of 0 means full height.
        column.AnchorMin = new Vector2(0.5f, 0);
        column.AnchorMax = new Vector2(0.5f, 1);
        column.SizeDelta = new Vector2(Theme.Portrait.X, 0);
        BuildHeader(root, controller);

        var pages = UiKit.Group(root, "Pages");
        // These insets follow the bars: the tab bar starts 10 up and is 66 tall, ending at 76, so
        // 84 at the bottom leaves a gap of 8. The 66 at the top lets pages begin 4 units inside
        // the header's 70-unit band.
        pages.Rect().Stretch(0, 84, 0, 66);
        controller.Panel_Widgets = BuildWidgets(pages, controller);
        controller.Panel_Looks = BuildLooks(pages);
        controller.Panel_Icons = BuildIcons(pages);
        controller.Panel_Lists = BuildLists(pages, controller);
        controller.Panel_3D = Build3DPage(pages);

        BuildTabs(root, controller);
        controller.Panel_Popup = BuildPopup(root, controller);
        controller.Panel_Popup.SetActive(false);
        controller.ShowPage(0);
    }

    private static void BuildHeader(Node root, UiGalleryController controller)
    {
        var header = UiKit.Group(root, "Header");
        header.Rect().TopBand(0, 70);
        var back = UiKit.IconButton(header, "Back", "back", onClick: controller.Back);
        back.BackAction = true;
        back.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(14, -2), new Vector2(50, 50));
        var title = UiKit.Text(header, "Title", "UI Gallery", Theme.Title, Theme.Plum);
        // Keeps the title between its neighbours: the back button ends at 14 + 50 = 64 and the
        // coin counter takes 16 + 118 = 134 from the right, which leaves 16 units free on either
        // side.
        title.Node.Rect().Stretch(80, 0, 150, 0);
        title.Alignment = TextAlign.MiddleLeft;
        var coins = UiKit.Counter(header, "Coins", "coin", "1,250");
        // Counter returns an element inside the widget, so its parent is the node to place.
        coins.Node.Parent!.Rect().Place(new Vector2(1, 0.5f), new Vector2(-16, -2), new Vector2(118, 38));
    }

    private static void BuildTabs(Node root, UiGalleryController controller)
    {
        var bar = UiKit.Panel(root, "TabBar", "sheet");
        var rt = bar.Node.Rect();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.AnchoredPosition = new Vector2(0, 10);
        // With the X anchors at both edges, -24 leaves a margin of 12 on each side of the column.
        rt.SizeDelta = new Vector2(-24, 66);
        (string Name, string Label, string Icon, Action Handler)[] tabs =
        [
            ("Tab_Widgets", "Widgets", "gear", controller.ShowWidgets),
            ("Tab_Looks", "Looks", "star", controller.ShowLooks),
            ("Tab_Icons", "Icons", "heart_empty", controller.ShowIcons),
            ("Tab_Lists", "Shop", "shop", controller.ShowLists),
            ("Tab_3D", "3D", "camera", controller.Show3D),
        ];
        for (var i = 0; i < tabs.Length; i++)
        {
            var (name, label, icon, handler) = tabs[i];
            // The lookups below rely on the button having children named "Icon" and "Text";
            // without either one, building the scene throws.
            var tab = UiKit.Button(bar.Node, name, label, "cream", icon, handler);
            // A bottom-bar tab: the icon above a small label.
            tab.Node.Find("Icon")!.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(24, 24));
            var caption = tab.Node.Find("Text")!.GetComponent<UiText>()!;
            caption.FontSize = Theme.Caption + 1;
            caption.Node.Rect().Stretch(4, 7, 4, 28);
            var t = tab.Node.Rect();
            // Each tab takes an equal share of the bar: with five tabs, i = 1 spans 0.2 to 0.4.
            // The cast to float matters, as integer division would give 0 here.
            t.AnchorMin = new Vector2(i / (float)tabs.Length, 0);
            t.AnchorMax = new Vector2((i + 1) / (float)tabs.Length, 1);
            t.Pivot = new Vector2(0.5f, 0.5f);
            t.AnchoredPosition = Vector2.Zero;
            // Shrinks the tab inside its share, 4 units at each side and 7 at top and bottom.
            t.SizeDelta = new Vector2(-8, -14);
            // Appended in table order, so a tab's index in the list is its index in the table,
            // from 0 for Widgets to 4 for 3D.
            controller.Tabs.Add(tab);
        }
    }

    /// <summary>A cream card with a heading, stacked from the top of a page.</summary>
    private static Node Card(Node page, string name, string title, float top, float height, string? note = null)
    {
        // Nothing stacks cards automatically: the caller picks a top that clears the card above,
        // and puts its content below the heading, which ends 40 units down.
        var card = UiKit.Panel(page, name, "panel");
        card.Node.Rect().TopBand(top, height, 14, 14);
        var heading = UiKit.Text(card.Node, "Heading", title, Theme.Heading, Theme.Plum, TextAlign.MiddleLeft);
        heading.Node.Rect().TopBand(10, 30, 18, 18);
        if (note != null)
        {
            var caption = UiKit.Text(card.Node, "Note", note, Theme.Caption, Theme.PlumSoft, TextAlign.MiddleRight, FontWeight.Regular);
            caption.Node.Rect().TopBand(12, 28, 150, 18);
        }
        return card.Node;
    }

    private static Node BuildPopup(Node root, UiGalleryController controller)
    {
        // Scrim and sheet share this one parent, so switching it off hides both together.
        var popup = UiKit.Group(root, "Panel_Popup");
        UiKit.Scrim(popup);
        var sheet = UiKit.Panel(popup, "Sheet", "sheet");
        sheet.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(360, 420));
        var s = sheet.Node;
        var glow = UiKit.Image(s, "Glow", "glow", Theme.Gold.WithAlpha(0.55f));
        glow.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(190, 190));
        var egg = UiKit.Image(s, "Egg", "egg");
        egg.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(130, 130));
        var badge = UiKit.Badge(s, "Rarity", "Legend", Theme.Legend, 30);
        // The badge keeps the size it was made with. It starts 186 down, 6 below the egg's end at
        // 50 + 130 = 180, and at 30 tall ends 6 above the title's band at 222.
        badge.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -186), badge.Node.Rect().SizeDelta);
        var title = UiKit.Text(s, "Title", "A Legend egg!", Theme.Title, Theme.Plum);
        title.Node.Rect().TopBand(222, 40, 20, 20);
        var body = UiKit.Text(s, "Body", "Tap it three times to help your little one hatch.", Theme.Body, Theme.PlumSoft, TextAlign.UpperCenter, FontWeight.Regular);
        body.Node.Rect().TopBand(264, 56, 30, 30);
        var ok = UiKit.Button(s, "Hatch", "Hatch it", "ember", "play", controller.HidePopup, "HidePopup");
        ok.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(200, Theme.ButtonHeight));
        var close = UiKit.IconButton(s, "Close", "close", "round_plum", onClick: controller.HidePopup, handlerName: "HidePopup");
        close.BackAction = true;
        // The positive offset from the top right corner makes the button stick out 14 units past
        // the sheet both ways.
        close.Node.Rect().Place(new Vector2(1, 1), new Vector2(14, 14), new Vector2(46, 46));
        return popup;
    }
}
