/*
 * Checks the loading screen: how its bar fills, when the next scene is let in, when an
 * interstitial appears over it, and how analytics start. Most tests get a GameRig already in the
 * loading scene from Loading, run it for a time or until a scene is active, and then compare the
 * UILoading component with the times and counts in the rig's trace. One test replaces the ad
 * network with QuickAds, whose ads are loaded as soon as they are asked for, to separate waiting
 * for the ad from waiting for the bar.
 */
using Emberling.Device.Ads;
using Emberling.Device.AR;
using Emberling.Engine.UI;
using Emberling.Game.Ads;
using Emberling.Game.Platform;
using Emberling.Game.Scenes;
using Emberling.Game.State;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Loading;

/// <summary>
/// The saved state is reached through the static PlayerPrefsKey, so these tests must not run beside
/// others that use it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class LoadingScreenTests
{
    private static GameRig Loading(AdFill ads = AdFill.Always, string variant = Variants.Ambra, bool petNamed = false, string? appId = null)
    {
        var rig = new GameRig(variant, DeviceProfile.ArReady, ads, appId: appId);
        // The flag is set after the rig is built and before the scene loads, so the screen already
        // finds it when it picks the next scene.
        if (petNamed) PlayerPrefsKey.HaveSetPet = true;
        return rig.Load(SceneNames.ARLoadingScene);
    }

    private static UILoading Screen(GameRig rig) => rig.World.FindComponent<UILoading>()!;

    [Theory]
    [InlineData(false, SceneNames.BornScene)]
    [InlineData(true, SceneNames.ARScene)]
    public void The_bar_fills_in_two_seconds_and_the_next_scene_follows_the_saved_pet(bool petNamed, string next)
    {
        var rig = Loading(AdFill.Never, petNamed: petNamed);
        var screen = Screen(rig);
        var bar = screen.ProgressImage!;
        var fills = new List<float>();
        rig.RunUntil(() =>
        {
            // Samples are taken only while the loading scene is active, so the fill of the frame
            // that switches scenes is left out. That is why 1 must be missing from the list
            // although the bar ends at exactly 1.
            if (rig.ActiveScene == SceneNames.ARLoadingScene) fills.Add(bar.FillAmount);
            return rig.ActiveScene == next;
        });

        var switchedAt = rig.TimeOf("scene " + next);
        Assert.InRange(switchedAt, 2.0, 2.1);
        // The frame that fills the bar is the frame that lets the scene in.
        Assert.Equal(1f, bar.FillAmount);
        Assert.DoesNotContain(1f, fills);
        Assert.Equal(ImageType.Filled, bar.Type);
        // Smooth: never more than half a unit per second, never backwards, and full only at the very end.
        for (var i = 1; i < fills.Count; i++)
        {
            // At half a unit per second, one frame of 1/60 s adds at most about 0.0083; the extra
            // 1e-5 allows for float rounding.
            Assert.InRange(fills[i] - fills[i - 1], 0f, 0.5f / 60 + 1e-5f);
        }
        // Comparing the full list of scene lines rules out a second load or a detour through
        // another scene.
        Assert.Equal(["scene ARLoadingScene", "scene " + next], rig.Trace.Where(l => l.StartsWith("scene ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_load_is_held_at_ninety_percent_until_the_bar_is_exactly_full()
    {
        var rig = Loading(AdFill.Never);
        var screen = Screen(rig);
        // After 1.2 s the bar should stand near 1.2 x 0.5 = 0.6, well short of full, while its
        // target is already 1.
        rig.Run(1.2f);
        var load = screen.AsyncOperation!;
        // With activation withheld, the finished load rests at 0.9, and the loading scene stays
        // active.
        Assert.False(load.AllowSceneActivation);
        Assert.Equal(0.9f, load.Progress);
        Assert.Equal(1f, screen.FillTarget);
        Assert.InRange(screen.ProgressImage!.FillAmount, 0.55f, 0.62f);
        Assert.Equal(SceneNames.ARLoadingScene, rig.ActiveScene);
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_once_as_soon_as_the_bar_has_passed_a_fifth()
    {
        var rig = Loading(AdFill.Always);
        var screen = Screen(rig);
        Assert.Equal(1, rig.Count("ad interstitial request"));
        rig.RunUntil(() => rig.ActiveScene == SceneNames.BornScene);

        Assert.Equal(1, rig.Count("ad interstitial shown"));
        // The limit of 0.02 s is little more than one frame of 1/60 s.
        Assert.True(screen.HaveShowAd);
        // The house interstitial loads after 1.2 s, later than the bar's fifth: it shows the moment it is ready.
        Assert.InRange(rig.TimeOf("ad interstitial shown") - rig.TimeOf("ad interstitial loaded"), 0, 0.02);
        // The load and the bar went on underneath it.
        Assert.InRange(rig.TimeOf("scene BornScene"), 2.0, 2.1);
    }

    [Fact]
    public void An_interstitial_ready_at_once_waits_for_the_bar_to_pass_a_fifth_and_shows_only_once()
    {
        var network = new QuickAds();
        // The network is replaced through the beforeScenes hook, so the loading screen meets this
        // one from the start.
        var rig = new GameRig(beforeScenes: r => r.World.SetService<IAdNetwork>(network));
        rig.Load(SceneNames.ARLoadingScene);
        var screen = Screen(rig);
        var bar = screen.ProgressImage!;
        // Minus one means that nothing has been shown yet; the first poll that sees a show stores
        // the fill, and later polls leave it alone.
        var fillWhenShown = -1f;
        rig.RunUntil(() =>
        {
            if (fillWhenShown < 0 && network.Shows > 0) fillWhenShown = bar.FillAmount;
            return rig.ActiveScene == SceneNames.BornScene;
        });

        Assert.Equal(1, network.Shows);
        // The bar moves in steps, so the first frame past the threshold may overshoot it by up to
        // one step of 0.5 / 60, plus a rounding margin.
        Assert.InRange(fillWhenShown, UILoading.AdShowFill, UILoading.AdShowFill + 0.5f / 60 + 1e-4f);
    }

    private sealed class QuickAds : IAdNetwork
    {
        public int Shows { get; set; }

        /// <summary>
        /// The test needs no banner, so asking for one fails loudly.
        /// </summary>
        public IBannerAd CreateBanner(string unitId, AdPosition position) => throw new NotSupportedException();

        public IInterstitialAd CreateInterstitial(string unitId) => new Quick(this, unitId);

        private sealed class Quick(QuickAds owner, string unitId) : IInterstitialAd
        {
            public string UnitId => unitId;

            public event Action? Loaded;

            // A quick network never fails and these tests never close the ad.
            public event Action<string>? LoadFailed { add { } remove { } }

            public event Action? Closed { add { } remove { } }

            public bool IsLoaded { get; private set; }

            public AdRequest? LastRequest { get; private set; }

            /// <summary>
            /// Loading completes within the call: IsLoaded is set before Loaded is raised, so a
            /// handler can already show the ad.
            /// </summary>
            public void LoadAd(AdRequest request)
            {
                LastRequest = request;
                IsLoaded = true;
                Loaded?.Invoke();
            }

            /// <summary>
            /// Showing uses up the loaded ad. Another Show without a new LoadAd returns early and
            /// is not counted.
            /// </summary>
            public void Show()
            {
                if (!IsLoaded) return;
                IsLoaded = false;
                owner.Shows++;
            }

            public void Destroy() => IsLoaded = false;
        }
    }

    [Theory]
    [InlineData(Variants.Dalit, null, Variants.Dalit)]
    [InlineData(Variants.Corvin, null, Variants.Corvin)]
    [InlineData(Variants.Ambra, "com.example.stranger", Variants.Ambra)]
    public void Analytics_start_once_at_the_most_verbose_level_with_the_variants_key(string variant, string? appId, string keyOf)
    {
        var rig = Loading(AdFill.Never, variant, appId: appId);
        rig.Run(0.1f);
        Assert.Equal(AnalyticsLogLevel.Verbose, rig.Analytics.LogLevel);
        // The list must hold exactly one entry, so a second start would fail here too.
        Assert.Equal([("", Variants.Named(keyOf).AnalyticsKey)], rig.Analytics.Starts);
        Assert.Equal(Variants.Named(keyOf).AnalyticsKey, Screen(rig).AnalyticsKey);
    }

    /// <summary>
    /// The rows cover a full step up, a step up cut short at the target, a full step down (1 - 0.25
    /// = 0.75), a step down cut short, and a start already at the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(0.9f, 1f, 0.25f, 1f)]
    [InlineData(1f, 0.4f, 0.25f, 0.75f)]
    [InlineData(0.5f, 0.4f, 0.25f, 0.4f)]
    [InlineData(0.3f, 0.3f, 0.1f, 0.3f)]
    public void Approach_moves_towards_the_target_without_passing_it(float from, float to, float amount, float expected) =>
        Assert.Equal(expected, UILoading.Approach(from, to, amount));
}
