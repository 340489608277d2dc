using Emberling.Engine.Core;
using Emberling.Game.Platform;

namespace Emberling.Device.Ads;

/// <summary>
/// The simulated ad network and rewarded-video service: Emberling's own house ads, loaded after
/// short delays and drawn over the game. Loads, shows and results all happen inside the frame
/// loop, so every event and callback reaches the game on the main thread. With <c>--trace</c> each
/// step is written as <c>ad &lt;kind&gt; &lt;event&gt;</c>.
/// </summary>
public sealed partial class HouseAds : IAdNetwork, IRewardedVideo, IFrameSystem
{
    public const float BannerLoadDelay = 0.8f;
    public const float InterstitialLoadDelay = 1.2f;
    public const float VideoLoadDelay = 1.5f;

    /// <summary>After a failed video load the service tries again this much later.</summary>
    public const float VideoRetryDelay = 4f;

    /// <summary>The interstitial's countdown before it can be closed.</summary>
    public const float InterstitialSeconds = 5f;

    /// <summary>The rewarded video's length.</summary>
    public const float VideoSeconds = 10f;

    private readonly World _world;
    private readonly List<(double Due, Action Run)> _due = [];
    private readonly List<HouseBanner> _banners = [];
    private readonly List<HouseInterstitial> _interstitials = [];

    public HouseAds(World world, AdFill fill, int seed = 7)
    {
        _world = world;
        Decider = new AdFillDecider(fill, seed);
    }

    public AdFillDecider Decider { get; }

    public AdFill Fill => Decider.Fill;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdPresentation? Presenting { get; private set; }

    public bool IsShowingFullScreen => Presenting != null;

    public IReadOnlyList<HouseBanner> Banners => _banners;

    public IReadOnlyList<HouseInterstitial> Interstitials => _interstitials;

    public int Order => 50;

    // ---- Ad network -----------------------------------------------------------------------------

    public IBannerAd CreateBanner(string unitId, AdPosition position)
    {
        var banner = new HouseBanner(this, unitId, position);
        _banners.Add(banner);
        TraceAd("banner", "created");
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var interstitial = new HouseInterstitial(this, unitId);
        _interstitials.Add(interstitial);
        TraceAd("interstitial", "created");
        return interstitial;
    }

    /// <summary>Every banner and interstitial request the game sent, in order.</summary>
    public IEnumerable<AdRequest> AllRequests =>
        _banners.SelectMany(b => b.Requests).Concat(_interstitials.SelectMany(i => i.Requests));

    // ---- Frame ----------------------------------------------------------------------------------

    public void Animate(float dt)
    {
        var now = _world.Time.Time + 1e-6;
        // Most frames nothing is due, and then nothing is allocated.
        var anyDue = false;
        foreach (var d in _due) anyDue |= d.Due <= now;
        if (anyDue) RunDue(now);
        if (Presenting != null)
        {
            Presenting.Elapsed += dt;
            HandlePointer();
        }
    }

    // Apart from the frame: the query's closure over the time would be made every frame, due or not.
    private void RunDue(double now)
    {
        foreach (var entry in _due.Where(d => d.Due <= now).OrderBy(d => d.Due).ToArray())
        {
            _due.Remove(entry);
            entry.Run();
        }
    }

    /// <summary>Shows a full-screen ad; it stays until skipped or closed.</summary>
    internal void Present(AdPresentation presentation)
    {
        Presenting = presentation;
        TraceAd(presentation.Kind == AdKind.Video ? "video" : "interstitial", "shown");
    }

    /// <summary>Skips the video on screen, as its skip button does. False when nothing can be skipped.</summary>
    public bool SkipShowing()
    {
        if (Presenting is not { CanSkip: true } shown) return false;
        Presenting = null;
        shown.Ended(false);
        return true;
    }

    /// <summary>Closes the ad on screen once its countdown is over, as its close button does.</summary>
    public bool CloseShowing()
    {
        if (Presenting is not { CanClose: true } shown) return false;
        Presenting = null;
        shown.Ended(true);
        return true;
    }

    /// <summary>Whether a shown banner covers a point (drawing pixels, origin top-left).</summary>
    public bool BannerAt(System.Numerics.Vector2 point, float screenWidth, float screenHeight)
    {
        // Asked every frame: a loop, where a query made a closure each time.
        for (var i = 0; i < _banners.Count; i++)
        {
            if (_banners[i].IsVisible && _banners[i].Rect(screenWidth, screenHeight).Contains(point)) return true;
        }
        return false;
    }

    /// <summary>A tap on a house banner: there is no advertiser to visit, so it is only noted.</summary>
    internal void ClickBanner() => TraceAd("banner", "clicked");

    internal void After(float seconds, Action run) => _due.Add((_world.Time.Time + seconds, run));

    internal void Remove(HouseBanner banner) => _banners.Remove(banner);

    internal void TraceAd(string kind, string what) => _world.Trace.Event("ad", kind + " " + what);
}
