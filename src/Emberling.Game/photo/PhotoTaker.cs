using System.Globalization;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Timing;
using Emberling.Engine.UI;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Photo;

/// <summary>
/// What both photo screens share: grabbing the finished frame, the photo panel that shows it, and
/// saving, sharing or throwing the picture away. The room's photo (<see cref="CamerControl"/>) and
/// the photo mode (<see cref="PetPhotoForward"/>) add how a picture is started.
/// </summary>
public abstract class PhotoTaker : Component
{
    public const string TitlePrefix = "Screenshot-";
    public const string TitleFormat = "yy-MM-dd-hh-mm-ss";
    public const string SavedSuffix = " saved to gallery";
    public const string SaveFailedText = "The picture could not be saved";
    public const string DiskFullText = "The picture could not be saved: the disk is full";
    public const string NotWritableText = "The picture could not be saved: the Pictures folder cannot be written to";
    public const string ShareChooser = "Share via...";
    public const string ShareSubject = "Share to Friends";
    public const string ShareOpening = "I found a AR Game,the link is ";
    public const string ShareClosing = " . Wish play with you.Come join me!";

    /// <summary>The layer hidden while a picture is taken and shown again when the photo panel closes.</summary>
    public Node? ObjMain;

    /// <summary>The photo panel showing the result.</summary>
    public Node? ObjPhoto;

    /// <summary>The picture on the photo panel.</summary>
    public UiImage? texture_pothto;

    /// <summary>The captured picture; held only while the photo panel shows one.</summary>
    public Texture? t;

    /// <summary><see cref="t"/> as a picture for the panel.</summary>
    public Sprite? sp;

    /// <summary>The information overlay is showing: no picture is taken and the pet is not reset meanwhile.</summary>
    public bool info_is_visible;

    /// <summary>The screen's own information overlay, which <see cref="Info"/> shows and hides.</summary>
    public Node? InfoPanel;

    /// <summary>The photo panel's information (about saving and sharing): <see cref="Info"/> shows it while the panel is up.</summary>
    public Node? PhotoInfoPanel;

    private Node? _infoShown;

    // One texture serves every picture of the screen: a grab of the same size overwrites it in
    // place, so taking many photos does not pile up pictures in the video memory.
    private Texture? _surface;
    private Sequence? _capture;

    /// <summary>The screen's button sound.</summary>
    protected abstract AudioClip? Clip { get; }

    /// <summary>A picture is being taken: the grab has not happened yet.</summary>
    public bool IsCapturing => _capture is { IsFinished: false };

    /// <summary>Captures without hiding <see cref="ObjMain"/>.</summary>
    public void SaveImage() => StartCapture(0);

    /// <summary>Starts the grab after <paramref name="wait"/> seconds and the end of that frame; a grab already under way is kept.</summary>
    protected void StartCapture(float wait)
    {
        if (IsCapturing) return;
        _capture = StartSequence(getTexture2d(wait), nameof(getTexture2d));
    }

    /// <summary>The capture sequence: wait, let the frame finish drawing, copy the whole screen, show it.</summary>
    private IEnumerator<object?> getTexture2d(float wait)
    {
        if (wait > 0) yield return new WaitSeconds(wait);
        yield return WaitEndOfFrame.Instance;
        var image = ScreenCapture.Of(W).Grab();
        if (_surface == null) _surface = new Texture(image, "photo") { Smooth = true };
        else _surface.SetImage(image);
        t = _surface;
        sp = new Sprite("photo " + Time.FrameCount, t);
        W.Trace.Event("photo", $"taken {image.Width}x{image.Height}");
        WaitSaveImage();
    }

    /// <summary>Shows the photo panel with the picture.</summary>
    public void WaitSaveImage()
    {
        ObjPhoto?.SetActive(true);
        if (t != null && texture_pothto != null) texture_pothto.Sprite = sp;
    }

    /// <summary>The gallery title of a picture taken at <paramref name="now"/>: two-digit year, 12-hour clock, no AM/PM.</summary>
    public static string Title(DateTime now) => TitlePrefix + now.ToString(TitleFormat, CultureInfo.InvariantCulture);

    /// <summary>The invitation sent with a shared picture: it points at the running build's own store page.</summary>
    public static string ShareBody() => ShareOpening + PlayerPrefsKey.Variant.StorePageLinkPrefix + PlayerPrefsKey.Variant.AppId + ShareClosing;

    /// <summary>Saves the picture to the gallery and says so with the name of the file actually written.</summary>
    public void Save()
    {
        Click();
        var native = World?.GetService<INativeFunctions>();
        if (t == null || native == null) return;
        var title = Title(W.Clock.Now);
        var saved = native.SaveImageToGallery(t.Image, title, null, GalleryImageFormat.Png);
        if (saved.Path is not { } path)
        {
            native.ShowToast(FailedText(saved.Failure), ToastLength.Long);
            return;
        }
        // Twelve-hour titles come round twice a day; the gallery then writes beside the older file.
        native.ShowToast(Path.GetFileNameWithoutExtension(path) + SavedSuffix, ToastLength.Short);
    }

    /// <summary>What the player is told when a picture was not saved, and why.</summary>
    public static string FailedText(GalleryFailure failure) => failure switch
    {
        GalleryFailure.DiskFull => DiskFullText,
        GalleryFailure.NotWritable => NotWritableText,
        _ => SaveFailedText,
    };

    public void Share()
    {
        Click();
        if (t == null) return;
        BeforeShare();
        World?.GetService<INativeFunctions>()?.ShareTextWithImage(ShareSubject, ShareBody(), t.Image, true, ShareChooser);
    }

    /// <summary>Runs just before the share sheet opens.</summary>
    protected virtual void BeforeShare() { }

    /// <summary>Closes the photo panel and brings the screen's controls back.</summary>
    public virtual void CloseObjMain()
    {
        ObjMain?.SetActive(true);
        ObjPhoto?.SetActive(false);
        DropPicture();
    }

    /// <summary>Throws the picture away and closes the panel.</summary>
    public void Deleat()
    {
        DropPicture();
        CloseObjMain();
    }

    /// <summary>Shows or hides the information overlay: the photo panel's own while the panel shows a picture, else the screen's.</summary>
    public void Info()
    {
        Click();
        info_is_visible = !info_is_visible;
        if (info_is_visible)
        {
            _infoShown = ObjPhoto is { ActiveSelf: true } && PhotoInfoPanel != null ? PhotoInfoPanel : InfoPanel ?? PhotoInfoPanel;
            _infoShown?.SetActive(true);
        }
        else
        {
            _infoShown?.SetActive(false);
            _infoShown = null;
        }
    }

    private void DropPicture()
    {
        t = null;
        sp = null;
        if (texture_pothto != null) texture_pothto.Sprite = null;
    }

    protected void Click() => AudioManager.Instance?.PlaySound(Clip, true, false);

    /// <summary>True when a photo screen of this world shows its information overlay.</summary>
    public static bool InfoShowing(World world) => world.FindComponents<PhotoTaker>().Any(p => p.info_is_visible);
}
