using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

// The pieces the main screen's panels are made of: modal cards with an illustration, a title,
// a line or two and one clear button; trays for the activities; and the round buttons of the
// main panel with a caption under each.
public static partial class ARSceneContent
{
    /// <summary>Width of a modal card; it fits the 480-unit portrait column with a margin.</summary>
    public const float CardWidth = 400;

    /// <summary>A hidden panel with a dimmed backdrop and a white card in the middle; returns the card.</summary>
    private static Node Modal(Node parent, string name, float height, out Node panel, float lift = 10)
    {
        panel = UiKit.Group(parent, name);
        panel.SetActive(false);
        UiKit.Scrim(panel);
        var sheet = UiKit.Panel(panel, "Sheet", "sheet");
        sheet.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, lift), new Vector2(CardWidth, height));
        panel.AddComponent<PopOnShow>().Sheet = sheet.Node;
        // A quick second click on the button that opened the card does not press the card's button.
        panel.AddComponent<PressGuard>();
        return sheet.Node;
    }

    /// <summary>
    /// A designed card: illustration at the top, a title, one or two lines, and the main button
    /// at the bottom. Returns the card; <paramref name="button"/> is its main button.
    /// </summary>
    private static Node Card(Node parent, string name, string picture, string title, string body, string buttonName, string buttonLabel,
        Action onClick, out Node panel, out Button button, string style = "ember", string? icon = null, float extra = 0)
    {
        var height = 400 + extra;
        var card = Modal(parent, name, height, out panel);
        Illustration(card, picture, 18);
        var heading = UiKit.Text(card, "Title", title, Theme.Title, Theme.Plum);
        heading.Wrap = false;
        heading.BestFit = true;
        heading.MinFontSize = 18;
        heading.Node.Rect().TopBand(166, 40, 24, 24);
        var lines = UiKit.Text(card, "Body", body, Theme.Body, Theme.PlumSoft, TextAlign.UpperCenter, FontWeight.Regular);
        lines.Node.Rect().TopBand(214, 72, 32, 32);
        button = UiKit.Button(card, buttonName, buttonLabel, style, icon, onClick);
        button.MainAction = true;
        // A card's one button dismisses it; a card that also has a close button (added after
        // this) leaves the back key to that one.
        button.BackAction = true;
        button.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(230, Theme.ButtonHeight));
        return card;
    }

    /// <summary>An illustration of <see cref="MainSprites"/>, painted on a worker from the build on and shown with its panel.</summary>
    private static UiImage Illustration(Node card, string picture, float top, float scale = 1)
    {
        var image = UiKit.Image(card, "Picture", null);
        image.Color = Color.White;
        image.PreserveAspect = true;
        var size = MainSprites.IllustrationSize * scale;
        image.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -top), size);
        image.Node.AddComponent<PaintOnShow>().Picture = picture;
        MainSprites.PaintAhead(picture);
        return image;
    }

    /// <summary>The round close button in a card's top-right corner.</summary>
    private static Button CloseButton(Node card, string name, Action onClick)
    {
        var close = UiKit.IconButton(card, name, "close", "round_cream", Theme.PlumSoft, onClick);
        close.BackAction = true;
        close.Node.Rect().Place(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(46, 46));
        return close;
    }

    /// <summary>
    /// The frame of an activity: a cream tray along the bottom with a title and a close button.
    /// Returns the tray's empty content area, which the activity fills.
    /// </summary>
    private static Node Tray(Node panel, string title, float height, Action close, string closeName)
    {
        var tray = UiKit.Panel(panel, "Tray", "panel", Theme.Cream.WithAlpha(0.97f));
        tray.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(464, height));
        var heading = UiKit.Text(tray.Node, "Title", title, Theme.Heading, Theme.Plum, TextAlign.MiddleLeft);
        heading.Wrap = false;
        heading.Node.Rect().TopBand(10, 36, 22, 70);
        CloseButton(tray.Node, closeName, close);
        var content = UiKit.Group(tray.Node, "Content");
        content.Rect().Stretch(12, 12, 12, 56);
        return content;
    }

    /// <summary>A round main-panel button with a caption under it, 76 x 88 units.</summary>
    private static Button ActivityButton(Node parent, string name, Sprite icon, Color iconColor, string caption, Action onClick, string? handlerName = null, string style = "round_cream")
    {
        var cell = UiKit.Group(parent, name + "Cell");
        cell.Rect().SizeDelta = new Vector2(76, 88);
        var button = UiKit.IconButton(cell, name, "plus", style, iconColor, onClick, handlerName);
        button.Node.Find("Icon")!.GetComponent<UiImage>()!.Sprite = icon;
        button.Node.Rect().Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(64, 64));
        var label = UiKit.Text(cell, "Caption", caption, Theme.Label, Theme.TextOnColour);
        label.Wrap = false;
        label.BestFit = true;
        label.MinFontSize = 11;
        label.Outline = Theme.Plum.WithAlpha(0.75f);
        label.OutlineWidth = 2;
        label.Node.Rect().Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(84, 22));
        return button;
    }

    /// <summary>A small round button on the main panel's side columns.</summary>
    private static Button SideButton(Node parent, string name, Sprite icon, Action onClick, Vector2 anchor, Vector2 at, Color? iconColor = null)
    {
        var button = UiKit.IconButton(parent, name, "plus", "round_cream", iconColor ?? Theme.Ember, onClick);
        button.Node.Find("Icon")!.GetComponent<UiImage>()!.Sprite = icon;
        button.Node.Rect().Place(anchor, at, new Vector2(54, 54));
        return button;
    }
}

/// <summary>Gives a card the house pop each time its panel is shown.</summary>
public sealed class PopOnShow : Component
{
    public Node? Sheet;

    public override void OnEnable()
    {
        if (Sheet == null) return;
        Sheet.KillTweens();
        Sheet.LocalScale = new Vector3(0.7f, 0.7f, 1);
        Sheet.TweenScale(Vector3.One, 0.28f).SetEase(Ease.OutBack);
    }
}

/// <summary>
/// Gives an illustration to its image the first time its card shows. The picture is painted on a
/// worker while the room starts (see <see cref="MainSprites.PaintAhead"/>), so neither the scene
/// load nor the card's first frame waits for it; a card shown before its picture is done waits
/// only for the rest of that painting.
/// </summary>
public sealed class PaintOnShow : Component
{
    public string Picture = "";

    public override void OnEnable()
    {
        if (GetComponent<UiImage>() is { Sprite: null } image && Picture.Length > 0) image.Sprite = MainSprites.Get(Picture);
    }
}
