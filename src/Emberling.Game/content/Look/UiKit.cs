using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;

namespace Emberling.Game.Content.Look;

/// <summary>
/// Builders for the game's widgets in the house look: every screen makes its panels, buttons,
/// meters and fields here, so they all look alike. Each builder adds a node under a parent and
/// returns its main component; place it with <c>node.Rect().Place(...)</c> or <c>Stretch(...)</c>.
/// </summary>
public static class UiKit
{
    /// <summary>The layout of a UI node.</summary>
    public static RectTransform Rect(this Node node) => node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();

    /// <summary>Places a rectangle by its top-left corner, measured from the parent's top-left (y down), in canvas units.</summary>
    public static RectTransform TopLeft(this RectTransform rt, float x, float y, float width, float height)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>Spans the parent's width (less the margins) at a distance from its top, with a fixed height.</summary>
    public static RectTransform TopBand(this RectTransform rt, float top, float height, float left = 0, float right = 0)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2((left - right) / 2, -top);
        rt.SizeDelta = new Vector2(-(left + right), height);
        return rt;
    }

    /// <summary>A screen-space canvas at the portrait reference (or <paramref name="reference"/>).</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder = 0, Vector2? reference = null)
    {
        var node = scene.CreateNode(name);
        node.Layer = Layers.UI;
        var canvas = node.AddComponent<Canvas>();
        canvas.ReferenceResolution = reference ?? Theme.Portrait;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty UI node filling its parent (a group, a page).</summary>
    public static Node Group(Node parent, string name)
    {
        var node = parent.AddChild(new Node(name) { Layer = Layers.UI });
        node.AddComponent<RectTransform>().Stretch();
        return node;
    }

    /// <summary>
    /// An image of a named sprite, or a plain colour without one. Icons (simple images of
    /// unsliced sprites) keep their proportions. Images let the pointer through unless <paramref name="raycast"/>.
    /// </summary>
    public static UiImage Image(Node parent, string name, string? sprite, Color? color = null, ImageType type = ImageType.Simple, bool raycast = false)
    {
        var node = Group(parent, name);
        var image = node.AddComponent<UiImage>();
        image.Sprite = sprite != null ? Sprites.Get(sprite) : null;
        image.Color = color ?? Color.White;
        image.Type = type;
        image.RaycastTarget = raycast;
        if (sprite != null && image.Sprite!.Border <= 0 && type == ImageType.Simple) image.PreserveAspect = true;
        return image;
    }

    /// <summary>A full-screen warm gradient behind menus.</summary>
    public static UiImage Backdrop(Node parent)
    {
        var image = Image(parent, "Backdrop", "backdrop", raycast: true);
        image.PreserveAspect = false;
        return image;
    }

    /// <summary>A rounded panel with a soft shadow (it catches the pointer, so taps do not fall through).</summary>
    public static UiImage Panel(Node parent, string name, string sprite = "panel", Color? color = null) =>
        Image(parent, name, sprite, color, ImageType.Sliced, raycast: true);

    /// <summary>A dimmed full-screen layer behind a modal panel.</summary>
    public static UiImage Scrim(Node parent, string name = "Scrim") => Image(parent, name, null, Theme.Scrim, raycast: true);

    /// <summary>A label in plum (or <paramref name="color"/>), centred unless aligned otherwise; it wraps and lets the pointer through.</summary>
    public static UiText Text(Node parent, string name, string text, float size = Theme.Body, Color? color = null,
        TextAlign align = TextAlign.MiddleCenter, FontWeight weight = FontWeight.Bold)
    {
        var node = Group(parent, name);
        var label = node.AddComponent<UiText>();
        label.FontSize = size;
        label.Color = color ?? Theme.Plum;
        label.Alignment = align;
        label.Weight = weight;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// A chunky pill button: style "ember" (the main action), "teal", "cream", "gold", "rose" or
    /// "grey"; an optional icon sits left of the label. The handler's name is the one scripts click.
    /// </summary>
    public static Button Button(Node parent, string name, string label, string style = "ember", string? icon = null, Action? onClick = null, string? handlerName = null)
    {
        var image = Image(parent, name, "button_" + style, type: ImageType.Sliced, raycast: true);
        var node = image.Node;
        node.Rect().SizeDelta = new Vector2(180, Theme.ButtonHeight);
        var button = node.AddComponent<Button>();
        button.PressedScale = Theme.PressScale;
        button.DisabledSprite = Sprites.Get("button_grey");
        button.DisabledColor = Color.White;
        var onLight = style is "cream" or "grey";
        var textColor = style == "cream" ? Theme.Plum : Theme.TextOnColour;
        var text = Text(node, "Text", label, Theme.Heading * 0.9f, textColor);
        text.BestFit = true;
        text.MinFontSize = 12;
        text.Wrap = false;
        if (!onLight) text.Shadow = Theme.Plum.WithAlpha(0.3f);
        text.ShadowOffset = new Vector2(0, 1.5f);
        // The face sits above the lip: the label centres on the face.
        text.Node.Rect().Stretch(18, 8, 18, 3);
        if (icon != null)
        {
            var glyph = Image(node, "Icon", icon, style == "cream" ? Theme.Ember : Color.White);
            glyph.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(16, 2), new Vector2(30, 30));
            text.Node.Rect().Stretch(50, 8, 18, 3);
        }
        if (onClick != null) button.OnClick.Add(handlerName ?? onClick.Method.Name, onClick);
        return button;
    }

    /// <summary>
    /// Marks a cream button (a tab, a page switch) as the chosen one: its face turns ember and its
    /// label and icon white; unselected it is cream with plum text and an ember icon.
    /// </summary>
    public static void SetSelected(Button tab, bool selected)
    {
        if (tab.Node.GetComponent<UiImage>() is { } face) face.Sprite = Sprites.Get(selected ? "button_ember" : "button_cream");
        if (tab.Node.Find("Text")?.GetComponent<UiText>() is { } label)
        {
            label.Color = selected ? Theme.TextOnColour : Theme.Plum;
            label.Shadow = selected ? Theme.Plum.WithAlpha(0.3f) : null;
        }
        if (tab.Node.Find("Icon")?.GetComponent<UiImage>() is { } icon) icon.Color = selected ? Theme.TextOnColour : Theme.Ember;
    }

    /// <summary>A round button with a glyph: style "round_cream", "round_ember", "round_teal" or "round_plum".</summary>
    public static Button IconButton(Node parent, string name, string icon, string style = "round_cream", Color? iconColor = null, Action? onClick = null, string? handlerName = null)
    {
        var image = Image(parent, name, style, raycast: true);
        image.PreserveAspect = false;
        var node = image.Node;
        node.Rect().SizeDelta = new Vector2(52, 52);
        var button = node.AddComponent<Button>();
        button.PressedScale = Theme.PressScale;
        var glyph = Image(node, "Icon", icon, iconColor ?? (style == "round_cream" ? Theme.Ember : Color.White));
        glyph.Node.Rect().Stretch(12, 12, 12, 12);
        if (onClick != null) button.OnClick.Add(handlerName ?? onClick.Method.Name, onClick);
        return button;
    }

    /// <summary>
    /// A slider over a sunken track with a coloured fill ("fill_ember", "fill_teal", "fill_rose",
    /// "fill_gold", "fill_leaf"). A meter shows its value only: no knob, no dragging.
    /// </summary>
    public static Slider Slider(Node parent, string name, string fill = "fill_ember", bool meter = false, float value = 0)
    {
        var node = Group(parent, name);
        node.Rect().SizeDelta = new Vector2(240, 24);
        var track = node.AddComponent<UiImage>();
        track.Sprite = Sprites.Get("track");
        track.Type = ImageType.Sliced;
        track.RaycastTarget = !meter;
        var area = Group(node, "Fill Area");
        var fillImage = Image(area, "Fill", fill, type: ImageType.Sliced);
        var slider = node.AddComponent<Slider>();
        slider.FillRect = fillImage.Node.Rect();
        slider.FillRect.Stretch();
        slider.DisplayOnly = meter;
        if (!meter)
        {
            var handleArea = Group(node, "Handle Slide Area");
            var handle = Image(handleArea, "Handle", "knob");
            handle.PreserveAspect = false;
            slider.HandleRect = handle.Node.Rect();
            slider.HandleRect.SizeDelta = new Vector2(36, 12);
            slider.HandleRect.Pivot = new Vector2(0.5f, 0.5f);
        }
        slider.Value = value;
        return slider;
    }

    /// <summary>A rounded field with a placeholder; the frame turns ember while editing.</summary>
    public static TextInput Input(Node parent, string name, string placeholder, int maxLength = 0)
    {
        var frame = Image(parent, name, "field", type: ImageType.Sliced, raycast: true);
        var node = frame.Node;
        node.Rect().SizeDelta = new Vector2(260, 50);
        var input = node.AddComponent<TextInput>();
        input.MaxLength = maxLength;
        // A long entry is cut at the frame rather than spilling over it.
        node.AddComponent<RectMask>();
        input.CaretColor = Theme.Ember;
        var hint = Text(node, "Placeholder", placeholder, Theme.Body, Theme.PlumSoft.WithAlpha(0.8f), TextAlign.MiddleLeft, FontWeight.Regular);
        hint.Wrap = false;
        hint.Node.Rect().Stretch(16, 0, 16, 0);
        var text = Text(node, "Text", "", Theme.Body, Theme.Plum, TextAlign.MiddleLeft);
        text.Wrap = false;
        text.Node.Rect().Stretch(16, 0, 16, 0);
        input.TextComponent = text;
        input.Placeholder = hint;
        node.AddComponent<FieldLook>().Field = frame;
        return input;
    }

    /// <summary>
    /// A scrolling list (viewport, clipped) whose content arranges its children as a vertical
    /// list, a horizontal strip or a grid, growing to hold them. Add items under <c>Content.Node</c>.
    /// </summary>
    public static ScrollView ScrollList(Node parent, string name, LayoutKind kind = LayoutKind.Vertical, Vector2? cellSize = null, float spacing = Theme.Gap)
    {
        var node = Group(parent, name);
        var viewport = node.AddComponent<UiImage>();
        viewport.Color = Color.Clear;
        var view = node.AddComponent<ScrollView>();
        view.Vertical = kind != LayoutKind.Horizontal;
        view.Horizontal = kind == LayoutKind.Horizontal;
        var content = new Node("Content");
        content.Layer = Layers.UI;
        node.AddChild(content);
        var rt = content.AddComponent<RectTransform>();
        if (kind == LayoutKind.Horizontal)
        {
            rt.AnchorMin = new Vector2(0, 0);
            rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
        }
        else
        {
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
        }
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        var layout = content.AddComponent<LayoutGroup>();
        layout.Kind = kind;
        layout.FitContent = true;
        layout.Spacing = new Vector2(spacing, spacing);
        layout.Padding = new Vector4(spacing / 2);
        layout.Centre = kind == LayoutKind.Grid;
        if (cellSize is { } cell) layout.CellSize = cell;
        view.Content = rt;
        return view;
    }

    /// <summary>
    /// Shows a panel with the house pop: <paramref name="sheet"/> (the panel itself when null)
    /// grows from 70 % with a slight overshoot. The panel is active at once, so its trace comes first.
    /// </summary>
    public static void PopIn(Node panel, Node? sheet = null, float seconds = 0.28f)
    {
        panel.SetActive(true);
        var target = sheet ?? panel;
        target.KillTweens();
        target.LocalScale = new Vector3(0.7f, 0.7f, 1);
        target.TweenScale(Vector3.One, seconds).SetEase(Ease.OutBack);
    }

    /// <summary>A small coloured tag with white text ("NEW", "Legend").</summary>
    public static UiImage Badge(Node parent, string name, string text, Color color, float height = 26)
    {
        var image = Image(parent, name, "badge", color, ImageType.Sliced);
        image.Node.Rect().SizeDelta = new Vector2(Math.Max(height * 2, text.Length * height * 0.42f + height * 0.9f), height);
        var label = Text(image.Node, "Text", text, height * 0.55f, Theme.TextOnColour);
        label.Wrap = false;
        return image;
    }

    /// <summary>A cream pill with an icon and a number (coins, hearts) for headers.</summary>
    public static UiText Counter(Node parent, string name, string icon, string value)
    {
        var pill = Image(parent, name, "badge", Theme.Paper.WithAlpha(0.92f), ImageType.Sliced);
        pill.Node.Rect().SizeDelta = new Vector2(118, 38);
        var glyph = Image(pill.Node, "Icon", icon);
        glyph.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(44, 44));
        var text = Text(pill.Node, "Value", value, Theme.Body, Theme.Plum, TextAlign.MiddleRight);
        text.Wrap = false;
        text.BestFit = true;
        text.Node.Rect().Stretch(40, 0, 14, 0);
        return text;
    }
}
