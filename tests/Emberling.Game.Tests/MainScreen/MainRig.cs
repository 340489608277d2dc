using Emberling.Device.Ads;
using Emberling.Engine.Rendering;
using Emberling.Engine.Store;
using Emberling.Engine.Timing;
using Emberling.Game.MainScreen;
using Emberling.Game.Platform;
using Emberling.Game.Tests.AR;

namespace Emberling.Game.Tests.MainScreen;

/// <summary>Rewarded videos a test answers by hand.</summary>
internal sealed class HandVideos : IRewardedVideo
{
    public bool Ready { get; set; }

    public List<(string Placement, ShowOptions Options)> Shown { get; } = [];

    public bool IsReady(string placementId) => Ready;

    public void Show(string placementId, ShowOptions options) => Shown.Add((placementId, options));

    /// <summary>Ends the last video shown with <paramref name="result"/>.</summary>
    public void End(ShowResult result) => Shown[^1].Options.ResultCallback!(result);
}

/// <summary>Records what the screen asks of the phone's share sheet and opener.</summary>
internal sealed class SharingNative : INativeFunctions
{
    public List<(string Subject, string Body, bool Chooser, string Title)> Shared { get; } = [];

    public List<string> Opened { get; } = [];

    public bool HasCameraPermission => true;

    public void ShowToast(string text, ToastLength length) { }

    public Pending<bool> RequestCameraPermission()
    {
        var answer = new Pending<bool>();
        answer.Complete(true);
        return answer;
    }

    public GallerySave SaveImageToGallery(Image image, string title, string? album = null, GalleryImageFormat format = GalleryImageFormat.Png) =>
        GallerySave.Failed(GalleryFailure.Other);

    public void ShareText(string subject, string body, bool withChooser = true, string chooserTitle = "") => Shared.Add((subject, body, withChooser, chooserTitle));

    public void ShareTextWithImage(string subject, string body, Image image, bool withChooser = true, string chooserTitle = "") { }

    public bool OpenUrl(string address)
    {
        Opened.Add(address);
        return true;
    }
}

/// <summary>
/// The AR scene with the house ads' banner, hand-answered videos and a recording share sheet;
/// <see cref="Placed"/> brings the pet onto the floor so the main panel is up.
/// </summary>
internal sealed class MainRig
{
    public MainRig(DateTime? now = null, MemorySettingsStore? store = null)
    {
        Ar = new ArSceneRig(now: now, store: store);
        Ads = Ar.World.SetService(new HouseAds(Ar.World, AdFill.Always));
        Ar.World.SetService<IAdNetwork>(Ads);
        Ar.World.SetService<IRewardedVideo>(Videos);
        Ar.World.SetService<INativeFunctions>(Native);
    }

    public ArSceneRig Ar { get; }

    public HouseAds Ads { get; }

    public HandVideos Videos { get; } = new();

    public SharingNative Native { get; } = new();

    public ARSceneUI UI => Ar.UI;

    /// <summary>A returning pet (or a first visit's) placed on the floor, its controls up and settled; <paramref name="before"/> edits the save before the entry.</summary>
    public MainRig Placed(bool firstVisit = false, string name = "Rex", Action? before = null)
    {
        Ar.WithPet(isNew: false, firstVisit: firstVisit, name: name);
        before?.Invoke();
        Ar.EnterAndFindFloor();
        if (firstVisit)
        {
            Ar.Run(0.5f);
            Ar.Click("SummonButton");
            Ar.RunUntil(() => Ar.Simulated.FindPlane(Emberling.Device.AR.SyntheticRoom.Floor) != null);
            Ar.Run(0.2f);
        }
        Ar.TapFloor();
        Ar.RunUntil(() => UI.Panel_Main!.ActiveSelf);
        Ar.Run(0.5f);
        return this;
    }

    /// <summary>Whether the banner is on screen.</summary>
    public bool BannerVisible => Ads.Banners.Count > 0 && Ads.Banners[0].IsVisible;

    public int Count(string line) => Ar.Trace.Count(l => l == line);
}
