/*
 * Checks how the ad manager picks its unit ids, builds requests and drives the banner and the
 * interstitial, comparing what it reports with what the simulated ad service in rig.Ads recorded.
 * Each test that needs a running manager gets it from Manager, which builds a rig for one variant,
 * loads an empty scene and steps once. Loads finish only as simulated time passes, so a request
 * stays pending until the test runs the rig. The manager is reached through a static instance, so
 * the class joins the static state collection, whose tests do not run in parallel with each other.
 */
using Emberling.Device.Ads;
using Emberling.Device.AR;
using Emberling.Game.Ads;
using Emberling.Game.Platform;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Ads;

[Collection(StaticStateCollection.Name)]
public sealed class AdsManagerTests
{
    private static (GameRig Rig, AdsManager Ads) Manager(string variant = Variants.Ambra, AdFill fill = AdFill.Always, string? appId = null)
    {
        var rig = new GameRig(variant, DeviceProfile.ArReady, fill, appId: appId);
        rig.World.Scenes.Register("Panels", _ => { });
        rig.Load("Panels");
        // The empty scene holds no manager, so this read is what creates one. The step after it
        // gives the new component a frame before the test uses it.
        var ads = AdsManager.Instance!;
        rig.Step();
        return (rig, ads);
    }

    [Fact]
    public void Every_request_carries_the_same_audience_and_test_settings()
    {
        var request = AdsManager.CreateAdRequest();
        Assert.Equal(["SIMULATOR", "0123456789ABCDEF0123456789ABCDEF"], request.TestDevices);
        Assert.Equal(["game"], request.Keywords);
        Assert.Equal(AdGender.Unknown, request.Gender);
        Assert.Equal(new DateTime(1985, 1, 1), request.Birthday);
        Assert.False(request.TagForChildDirectedTreatment);
        Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, request.Extras);
        // Each call must build a new object; handing out one shared request would fail here.
        Assert.NotSame(request, AdsManager.CreateAdRequest());
    }

    /// <summary>
    /// A null variant makes the test build an Ambra rig and pass the unknown identifier instead, so
    /// the last row covers the fallback to Ambra's ids.
    /// </summary>
    public static TheoryData<string?, string?, string> UnitIds => new()
    {
        // variant or unknown application identifier, whose ids apply
        { Variants.Ambra, null, Variants.Ambra },
        { Variants.Belo, null, Variants.Belo },
        { Variants.Corvin, null, Variants.Corvin },
        { Variants.Dalit, null, Variants.Corvin },
        { null, "com.example.stranger", Variants.Ambra },
    };

    [Theory]
    [MemberData(nameof(UnitIds))]
    public void Each_variant_requests_with_its_own_unit_ids_and_dalit_with_corvins(string? variant, string? appId, string idsOf)
    {
        var (rig, ads) = Manager(variant ?? Variants.Ambra, appId: appId);
        var expected = Variants.Named(idsOf);
        Assert.Equal(expected.BannerUnitId, ads.bannerUnitId);
        Assert.Equal(expected.InterstitialUnitId, ads.interstitialUnitId);

        ads.RequestBanner();
        ads.RequestInterstitial();
        // Single also proves that one call made exactly one banner. For interstitials only the
        // newest is read, whatever came before it.
        Assert.Equal(expected.BannerUnitId, rig.Ads.Banners.Single().UnitId);
        Assert.Equal(expected.InterstitialUnitId, rig.Ads.Interstitials[^1].UnitId);
        Assert.Equal(AdPosition.Bottom, rig.Ads.Banners.Single().Position);
        Assert.All(rig.Ads.AllRequests, r => Assert.Equal(["game"], r.Keywords));
    }

    [Fact]
    public void A_panel_shows_hides_and_shows_the_same_banner_again_without_a_new_request()
    {
        var (rig, ads) = Manager();
        ads.ShowBanner();
        Assert.True(ads.BannerShow);
        // BannerShow was already true before any time passed, so it records the wish to show; the
        // second here lets the load finish.
        rig.Run(1);
        var banner = rig.Ads.Banners.Single();
        Assert.True(banner.IsVisible);

        ads.HideBanner();
        Assert.False(banner.IsVisible);
        ads.ShowBanner();
        rig.Run(0.1f);
        Assert.True(banner.IsVisible);
        Assert.Single(rig.Ads.Banners);
        // One view and one request after two shows: hiding keeps the loaded banner, and the second
        // show only makes it visible again.
        Assert.Single(banner.Requests);
        Assert.Equal(1, rig.Count("ad banner request"));
    }

    [Fact]
    public void A_banner_loaded_in_advance_or_after_its_panel_closed_stays_hidden()
    {
        var (rig, ads) = Manager();
        ads.RequestBanner();
        // Repeating the request must not leave two banners, as Single would throw below.
        ads.RequestBanner();
        rig.Run(1);
        var banner = rig.Ads.Banners.Single();
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsVisible);

        ads.DestroyBanner();
        Assert.Null(ads.bannerView);
        // Show and hide both happen before the load can finish, so the load must honour the latest
        // wish when it ends and keep the banner hidden.
        ads.ShowBanner();
        ads.HideBanner();
        rig.Run(1);
        var second = rig.Ads.Banners.Single();
        Assert.NotSame(banner, second);
        Assert.True(second.IsLoaded);
        Assert.False(second.IsVisible);
    }

    [Fact]
    public void Each_interstitial_request_replaces_the_last_and_showing_an_unloaded_one_asks_for_another()
    {
        var (rig, ads) = Manager();
        ads.RequestInterstitial();
        var first = ads.interstitial!;
        Assert.False(ads.IsInterstitialReady);
        // The interstitial is still loading, so this call shows nothing: it destroys the pending
        // one and requests a replacement.
        ads.ShowInterstitial();
        Assert.True(((HouseInterstitial)first).IsDestroyed);
        var second = ads.interstitial!;
        Assert.NotSame(first, second);

        rig.Run(1.5f);
        Assert.True(ads.IsInterstitialReady);
        ads.ShowInterstitial();
        Assert.True(rig.Ads.IsShowingFullScreen);
        // A loaded interstitial is shown as it is, and the call makes no replacement.
        Assert.Same(second, ads.interstitial);

        ads.DestroyInterstitial();
        Assert.Null(ads.interstitial);
        Assert.False(ads.IsInterstitialReady);
    }

    [Fact]
    public void Without_fill_nothing_is_ever_shown_and_nothing_fails_loudly()
    {
        var (rig, ads) = Manager(fill: AdFill.Never);
        ads.ShowBanner();
        ads.RequestInterstitial();
        rig.Run(3);
        // The banner view exists even without fill, since Single finds it; it just does not become
        // visible.
        Assert.False(rig.Ads.Banners.Single().IsVisible);
        Assert.False(ads.IsInterstitialReady);
        ads.ShowInterstitial();
        Assert.False(rig.Ads.IsShowingFullScreen);
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}
