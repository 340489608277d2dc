using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;
using Emberling.Game.Scenes;

namespace Emberling.Game.Photo;

/// <summary>
/// The photo panel both photo screens show a finished picture on: the picture on a white board,
/// Save, Share and Delete under it, a close button, and the information button with its sheet.
/// </summary>
public static class PhotoPanelContent
{
    public const string BoardCaption = "Snap!";
    public const string InfoTitle = "About your photos";
    public const string InfoBody = "Save keeps the picture in your Pictures folder. Share sends it to a friend with an invitation to play. Delete throws it away.";

    private const float ButtonWidth = 138;

    /// <summary>The board's size in the landscape design: a wide picture is held by the height, so it grows into the margins.</summary>
    public static readonly Vector3 LandscapeBoardScale = new(1.06f, 1.06f, 1);

    /// <summary>
    /// Builds the hidden panel "ObjPhoto" under <paramref name="parent"/> and binds it to
    /// <paramref name="taker"/>; returns the board, which an orientation watcher may scale.
    /// </summary>
    public static Node Build(Node parent, PhotoTaker taker, out UiImage background)
    {
        var panel = UiKit.Group(parent, "ObjPhoto");
        background = UiKit.Image(panel, "Background", "photo_bg_portrait", raycast: true);
        background.PreserveAspect = false;

        var board = UiKit.Group(panel, "PhotoBoard");
        board.Rect().Stretch(26, 112, 26, 84);
        var frame = UiKit.Panel(board, "Frame", "card", Theme.Paper);
        var fit = frame.Node.AddComponent<RatioFitter>();
        fit.Mode = AspectMode.FitInParent;
        var picture = UiKit.Image(frame.Node, "Picture", null);
        picture.Node.Rect().Stretch(12, 44, 12, 12);
        picture.PreserveAspect = true;
        var caption = UiKit.Text(frame.Node, "Caption", BoardCaption, Theme.Heading, Theme.PlumSoft);
        caption.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 6), new Vector2(200, 34));
        frame.Node.AddComponent<PhotoFrameFit>().Bind(picture, fit, new Vector2(24, 56));
        taker.texture_pothto = picture;

        var title = UiKit.Text(panel, "Title", "Your photo", Theme.Title * 0.85f, Theme.TextOnColour);
        title.Shadow = Theme.Plum.WithAlpha(0.5f);
        title.Node.Rect().TopBand(18, 52, 80, 80);

        var close = UiKit.IconButton(panel, "CloseObjMain", "close", onClick: taker.CloseObjMain);
        close.BackAction = true;
        close.Node.Rect().Place(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(52, 52));
        var info = UiKit.IconButton(panel, "Info", "info", onClick: taker.Info);
        info.Node.Rect().Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(52, 52));

        var row = UiKit.Group(panel, "Buttons");
        row.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(440, Theme.ButtonHeight));
        var save = UiKit.Button(row, "Save", "Save", "ember", "save", taker.Save);
        save.MainAction = true;
        save.Node.Rect().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(ButtonWidth, Theme.ButtonHeight));
        var share = UiKit.Button(row, "Share", "Share", "teal", "share", taker.Share);
        share.Node.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonWidth, Theme.ButtonHeight));
        var delete = UiKit.Button(row, "Deleat", "Delete", "rose", "trash", taker.Deleat);
        delete.Node.Rect().Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(ButtonWidth, Theme.ButtonHeight));

        taker.ObjPhoto = panel;
        taker.PhotoInfoPanel = BuildInfo(panel, taker, InfoTitle, InfoBody);
        panel.SetActive(false);
        return board;
    }

    /// <summary>A hidden sheet over a scrim with a title, a text and a button that hides it again.</summary>
    public static Node BuildInfo(Node parent, PhotoTaker taker, string heading, string body, float height = 330)
    {
        var overlay = UiKit.Group(parent, "InfoPanel");
        UiKit.Scrim(overlay);
        var sheet = UiKit.Panel(overlay, "Sheet", "sheet");
        sheet.Node.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(410, height));
        var icon = UiKit.Image(sheet.Node, "Icon", "info", Theme.Teal);
        icon.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(56, 56));
        var title = UiKit.Text(sheet.Node, "Title", heading, Theme.Title * 0.8f, Theme.Plum);
        title.Node.Rect().TopBand(82, 38, 20, 20);
        var text = UiKit.Text(sheet.Node, "Body", body, Theme.Body, Theme.PlumSoft, TextAlign.UpperCenter, FontWeight.Regular);
        text.Node.Rect().Stretch(24, 96, 24, 126);
        var ok = UiKit.Button(sheet.Node, "InfoClose", "Got it", "teal", "check", taker.Info, "Info");
        ok.MainAction = true;
        ok.BackAction = true;
        ok.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(190, Theme.ButtonHeight));
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>Puts an orientation watcher on <paramref name="canvas"/> that also swaps the panel's backdrop and sizes its board.</summary>
    public static UIScreenOrientation WatchOrientation(Canvas canvas, Node board, UiImage background)
    {
        var watcher = canvas.Node.AddComponent<UIScreenOrientation>();
        watcher.UICanvas = canvas;
        watcher.PhotoBoard = board;
        watcher.BoardScale = LandscapeBoardScale;
        watcher.ImageBG = background;
        watcher.SpritePortrait = Sprites.Get("photo_bg_portrait");
        watcher.SpriteLandscape = Sprites.Get("photo_bg_landscape");
        return watcher;
    }
}

/// <summary>Keeps the board at the picture's shape plus its white margins, whatever shape the window had.</summary>
public sealed class PhotoFrameFit : Component
{
    private UiImage? _picture;
    private RatioFitter? _fit;
    private Vector2 _margins;

    public void Bind(UiImage picture, RatioFitter fit, Vector2 margins)
    {
        _picture = picture;
        _fit = fit;
        _margins = margins;
    }

    public override void LateUpdate()
    {
        if (_picture?.Sprite is not { } sprite || _fit == null) return;
        var rect = Node.Rect().Rect;
        var pictureHeight = Math.Max(1, rect.Size.Y - _margins.Y);
        var pictureWidth = pictureHeight * sprite.Texture.Width / Math.Max(1f, sprite.Texture.Height);
        _fit.AspectRatio = (pictureWidth + _margins.X) / (pictureHeight + _margins.Y);
    }
}
