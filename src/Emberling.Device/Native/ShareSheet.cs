using System.Globalization;
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Device.Native;

/// <summary>What the game handed to the share sheet.</summary>
public sealed record ShareContent(string Subject, string Body, Image? Image, bool WithChooser, string ChooserTitle);

/// <summary>
/// The share sheet as a modal dialog over the game: the chooser title, subject and body, the image
/// when there is one, and buttons to copy the text to the clipboard, save the image and close.
/// </summary>
public sealed class ShareSheet(World world, IClipboard clipboard, Gallery gallery, ToastOverlay toasts) : IFrameSystem, IDrawPass
{
    private readonly OverlayButtons _buttons = new();
    private Texture? _texture;

    // Pictures of closed sheets whose copy the window still holds: let go at the next draw.
    private readonly List<Texture> _toRelease = [];

    public ShareContent? Open { get; private set; }

    public bool IsOpen => Open != null;

    /// <summary>The pointer as it was before the game's share was taken away; the world's input when not set.</summary>
    public Engine.Input.InputState? PointerInput { get; set; }

    /// <summary>Every share the game asked for, oldest first; a share's picture is let go when its sheet closes.</summary>
    public List<ShareContent> History { get; } = [];

    int IDrawPass.Order => 9500;

    int IFrameSystem.Order => 55;

    public void Show(ShareContent content)
    {
        LetPictureGo();
        Open = content;
        History.Add(content);
        _texture = content.Image != null ? new Texture(content.Image, "shared image") : null;
        world.Trace.Event("share", "open " + content.Subject);
    }

    /// <summary>Copies the body: the text a messaging app would have received.</summary>
    public bool CopyText()
    {
        if (Open == null) return false;
        clipboard.SetText(Open.Body);
        world.Trace.Event("share", "copy");
        toasts.Show("Text copied", ToastLength.Short);
        return true;
    }

    public string? SaveImage()
    {
        if (Open?.Image == null) return null;
        var title = "Shared-" + world.Clock.Now.ToString("yy-MM-dd-hh-mm-ss", CultureInfo.InvariantCulture);
        var saved = gallery.Save(Open.Image, title);
        if (saved.Path is not { } path)
        {
            world.Trace.Event("share", "save failed " + saved.Failure);
            toasts.Show(saved.Failure switch
            {
                GalleryFailure.DiskFull => "Not saved: the disk is full",
                GalleryFailure.NotWritable => "Not saved: the Pictures folder cannot be written to",
                _ => "Not saved",
            }, ToastLength.Long);
            return null;
        }
        world.Trace.Event("share", "save " + Path.GetFileName(path));
        toasts.Show(title + " saved to gallery", ToastLength.Short);
        return path;
    }

    public void Close()
    {
        if (Open == null) return;
        LetPictureGo();
        Open = null;
        world.Trace.Event("share", "close");
    }

    /// <summary>
    /// The open sheet's picture is not kept past it: the history keeps what was said, not the
    /// pixels, and the window's copy goes at the next draw. A hundred shares hold no more than one.
    /// </summary>
    private void LetPictureGo()
    {
        if (Open?.Image != null && History.Count > 0 && ReferenceEquals(History[^1], Open)) History[^1] = Open with { Image = null };
        if (_texture?.BackendHandle != null) _toRelease.Add(_texture);
        _texture = null;
    }

    public void Animate(float dt)
    {
        if (Open == null) return;
        var (w, h) = ((float)world.ScreenWidth, (float)world.ScreenHeight);
        switch (_buttons.Clicked(PointerInput ?? world.Input, h, Buttons(w, h), mainAction: "copy", backAction: "close"))
        {
            case "copy":
                CopyText();
                break;
            case "save":
                SaveImage();
                break;
            case "close":
                Close();
                break;
        }
    }

    private ScreenRect Panel(float w, float h) => new(w * 0.05f, h * (Open?.Image != null ? 0.18f : 0.42f), w * 0.9f, h * (Open?.Image != null ? 0.74f : 0.5f));

    /// <summary>The dialog's buttons (top-left origin pixels) while it is open.</summary>
    public IEnumerable<(string Name, ScreenRect Rect)> Buttons(float w, float h)
    {
        if (Open == null) yield break;
        var panel = Panel(w, h);
        var y = panel.Bottom - 70;
        var count = Open.Image != null ? 3 : 2;
        var gap = 12f;
        var bw = (panel.Width - 32 - gap * (count - 1)) / count;
        var x = panel.X + 16;
        yield return ("copy", new ScreenRect(x, y, bw, 52));
        x += bw + gap;
        if (Open.Image != null)
        {
            yield return ("save", new ScreenRect(x, y, bw, 52));
            x += bw + gap;
        }
        yield return ("close", new ScreenRect(x, y, bw, 52));
    }

    public void Draw(IRenderer r)
    {
        foreach (var texture in _toRelease) r.Release(texture);
        _toRelease.Clear();
        if (Open == null) return;
        var (w, h) = ((float)r.Width, (float)r.Height);
        r.FillRect(new ScreenRect(0, 0, w, h), OverlayKit.Scrim);
        var panel = Panel(w, h);
        r.FillRect(panel, OverlayKit.Sheet, 18);
        var title = Open.WithChooser && Open.ChooserTitle.Length > 0 ? Open.ChooserTitle : "Share";
        var y = panel.Y + 18;
        OverlayKit.Centered(r, title, panel.Center.X, y, 24, OverlayKit.Muted);
        y += 40;
        r.DrawText(Open.Subject, new Vector2(panel.X + 20, y), 26, OverlayKit.Ink);
        y += 38;
        foreach (var line in OverlayKit.Wrap(r, Open.Body, 19, panel.Width - 40))
        {
            r.DrawText(line, new Vector2(panel.X + 20, y), 19, OverlayKit.Ink);
            y += 25;
        }
        if (_texture != null)
        {
            y += 10;
            var room = panel.Bottom - 90 - y;
            var scale = Math.Min((panel.Width - 40) / _texture.Width, room / _texture.Height);
            var dw = _texture.Width * scale;
            var dh = _texture.Height * scale;
            var destination = new ScreenRect(panel.Center.X - dw / 2, y, dw, dh);
            r.FillRect(new ScreenRect(destination.X - 3, destination.Y - 3, dw + 6, dh + 6), new Color(220, 214, 206), 4);
            r.DrawTexture(_texture, new ScreenRect(0, 0, _texture.Width, _texture.Height), destination, Color.White);
        }
        foreach (var (name, rect) in Buttons(w, h))
        {
            var label = name switch { "copy" => "Copy text", "save" => "Save image", _ => "Close" };
            OverlayKit.Button(r, rect, label, name != "close");
        }
        _buttons.DrawRing(r, Buttons(w, h));
    }
}
