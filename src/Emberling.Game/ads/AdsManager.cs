using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Ads;

/// <summary>
/// Banners and interstitials of the ad network for the whole run. The banner is created once and
/// then only shown and hidden; <see cref="BannerShow"/> remembers whether a screen wants it, so a
/// banner that finishes loading after its panel closed is hidden at once. Without an ad network
/// (none wired) every call is silently nothing.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public IBannerAd? bannerView;

    public IInterstitialAd? interstitial;

    /// <summary>Whether a screen currently wants the banner visible.</summary>
    public bool BannerShow;

    public string interstitialUnitId = "";

    public string bannerUnitId = "";

    // Chosen when the manager is created rather than at its first frame: the loading screen's
    // interstitial request creates the manager and goes out at once, and it must carry the
    // variant's unit id for the first interstitial of a run to load.
    public override void Awake()
    {
        var variant = PlayerPrefsKey.Variant;
        bannerUnitId = variant.BannerUnitId;
        interstitialUnitId = variant.InterstitialUnitId;
    }

    private IAdNetwork? Network => World?.GetService<IAdNetwork>();

    /// <summary>Every banner and interstitial request is built the same way.</summary>
    public static AdRequest CreateAdRequest()
    {
        var request = new AdRequest
        {
            Gender = AdGender.Unknown,
            Birthday = new DateTime(1985, 1, 1),
            TagForChildDirectedTreatment = false,
        };
        request.TestDevices.Add(AdRequestValues.SimulatorDevice);
        request.TestDevices.Add(AdRequestValues.TestDeviceId);
        request.Keywords.Add("game");
        request.Extras["color_bg"] = "9B30FF";
        return request;
    }

    public void RequestBanner()
    {
        if (bannerView != null) return;
        var network = Network;
        if (network == null) return;
        bannerView = network.CreateBanner(bannerUnitId, AdPosition.Bottom);
        bannerView.Loaded += HandleAdLoaded;
        bannerView.LoadAd(CreateAdRequest());
    }

    /// <summary>The network shows a banner by itself once loaded; no screen wants it now, so it is hidden.</summary>
    public void HandleAdLoaded()
    {
        if (!BannerShow) bannerView?.Hide();
    }

    public void ShowBanner()
    {
        BannerShow = true;
        if (bannerView != null) bannerView.Show();
        else RequestBanner();
    }

    public void HideBanner()
    {
        BannerShow = false;
        bannerView?.Hide();
    }

    public void DestroyBanner()
    {
        BannerShow = false;
        if (bannerView == null) return;
        bannerView.Loaded -= HandleAdLoaded;
        bannerView.Destroy();
        bannerView = null;
    }

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = null;
        var network = Network;
        if (network == null) return;
        interstitial = network.CreateInterstitial(interstitialUnitId);
        interstitial.LoadAd(CreateAdRequest());
    }

    public bool IsInterstitialReady => interstitial?.IsLoaded ?? false;

    public void ShowInterstitial()
    {
        if (interstitial is { IsLoaded: true }) interstitial.Show();
        else RequestInterstitial();
    }

    public void DestroyInterstitial()
    {
        interstitial?.Destroy();
        interstitial = null;
    }
}
