using System.Numerics;
using Emberling.Device.Ads;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Game.Platform;

namespace Emberling.Game.Tests.Device;

public class HouseAdsTests
{
    private const float Frame = 1f / 60;
    private const string Placement = "rewardedVideo";

    private sealed class Rig
    {
        public Rig(AdFill fill, int seed = 7)
        {
            World = new World(new NullBackend(540, 960));
            World.Trace.AddListener(Trace.Add);
            Ads = World.SetService(new HouseAds(World, fill, seed));
        }

        public World World { get; }

        public HouseAds Ads { get; }

        public List<string> Trace { get; } = [];

        public void Run(float seconds, RawInput? input = null)
        {
            for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) World.RunFrame(Frame, input);
        }

        public IEnumerable<string> AdEvents => Trace.Where(t => t.Contains(" ad ", StringComparison.Ordinal)).Select(t => t[(t.IndexOf(" ad ", StringComparison.Ordinal) + 4)..]);
    }

    [Fact]
    public void A_rewarded_video_gets_ready_plays_and_reports_finished_or_skipped()
    {
        var rig = new Rig(AdFill.Always);
        rig.Ads.Preload(Placement);
        Assert.False(rig.Ads.IsReady(Placement));
        rig.Run(HouseAds.VideoLoadDelay + 0.1f);
        Assert.True(rig.Ads.IsReady(Placement));

        var results = new List<ShowResult>();
        rig.Ads.Show(Placement, new ShowOptions { ResultCallback = results.Add });
        Assert.True(rig.Ads.IsShowingFullScreen);
        Assert.False(rig.Ads.IsReady(Placement));
        rig.Run(HouseAds.VideoSeconds - 1);
        Assert.False(rig.Ads.CloseShowing());
        rig.Run(1.1f);
        Assert.True(rig.Ads.CloseShowing());
        Assert.Empty(results);
        rig.Run(Frame);
        Assert.Equal([ShowResult.Finished], results);

        rig.Run(HouseAds.VideoLoadDelay + 0.1f);
        rig.Ads.Show(Placement, new ShowOptions { ResultCallback = results.Add });
        rig.Run(2f);
        Assert.True(rig.Ads.SkipShowing());
        rig.Run(Frame);
        Assert.Equal([ShowResult.Finished, ShowResult.Skipped], results);
        Assert.Contains("video finished", rig.AdEvents);
        Assert.Contains("video skipped", rig.AdEvents);
    }

    [Fact]
    public void The_skip_and_close_buttons_answer_clicks()
    {
        var rig = new Rig(AdFill.Always);
        rig.Ads.Preload(Placement);
        rig.Run(2f);
        var results = new List<ShowResult>();
        rig.Ads.Show(Placement, new ShowOptions { ResultCallback = results.Add });
        rig.Run(HouseAds.VideoSeconds + 0.5f);
        var close = rig.Ads.CloseButton(540, 960)!.Value;
        var click = new RawInput { Pointer = new Vector2(close.Center.X, 960 - close.Center.Y) };
        rig.Run(Frame, click);
        click.PrimaryDown = true;
        rig.Run(Frame, click);
        click.PrimaryDown = false;
        rig.Run(3 * Frame, click);
        Assert.Equal([ShowResult.Finished], results);
        Assert.False(rig.Ads.IsShowingFullScreen);
    }

    [Theory]
    [InlineData(2f, ShowResult.Skipped)]
    [InlineData(HouseAds.VideoSeconds + 0.5f, ShowResult.Finished)]
    public void Enter_presses_the_button_the_video_has_then(float after, ShowResult expected)
    {
        var rig = new Rig(AdFill.Always);
        rig.Ads.Preload(Placement);
        rig.Run(2f);
        var results = new List<ShowResult>();
        rig.Ads.Show(Placement, new ShowOptions { ResultCallback = results.Add });
        rig.Run(after);
        var key = new RawInput();
        key.KeysDown.Add(Key.Enter);
        rig.Run(Frame, key);
        key.KeysDown.Clear();
        rig.Run(3 * Frame, key);
        Assert.Equal([expected], results);
        Assert.False(rig.Ads.IsShowingFullScreen);
    }

    [Fact]
    public void Never_fills_nothing_and_a_show_fails()
    {
        var rig = new Rig(AdFill.Never);
        rig.Ads.Preload(Placement);
        rig.Run(10f);
        Assert.False(rig.Ads.IsReady(Placement));
        var results = new List<ShowResult>();
        rig.Ads.Show(Placement, new ShowOptions { ResultCallback = results.Add });
        rig.Run(Frame);
        Assert.Equal([ShowResult.Failed], results);
        Assert.False(rig.Ads.IsShowingFullScreen);

        var banner = rig.Ads.CreateBanner("banner", AdPosition.Bottom);
        var interstitial = rig.Ads.CreateInterstitial("inter");
        banner.LoadAd(new AdRequest());
        interstitial.LoadAd(new AdRequest());
        rig.Run(3f);
        Assert.False(banner.IsLoaded);
        Assert.False(banner.IsVisible);
        Assert.False(interstitial.IsLoaded);
        Assert.Contains("banner failed", rig.AdEvents);
    }

    [Fact]
    public void Flaky_fails_some_loads_and_some_shows_yet_recovers()
    {
        var rig = new Rig(AdFill.Flaky, seed: 3);
        var results = new List<ShowResult>();
        for (var round = 0; round < 20; round++)
        {
            rig.Ads.Preload(Placement);
            var waited = 0f;
            while (!rig.Ads.IsReady(Placement) && waited < 30f)
            {
                rig.Run(0.5f);
                waited += 0.5f;
            }
            Assert.True(rig.Ads.IsReady(Placement), "a flaky network still delivers in the end");
            rig.Ads.Show(Placement, new ShowOptions { ResultCallback = results.Add });
            rig.Run(HouseAds.VideoSeconds + 0.1f);
            rig.Ads.CloseShowing();
            rig.Run(Frame);
        }
        Assert.Equal(20, results.Count);
        Assert.Contains(ShowResult.Failed, results);
        Assert.Contains(ShowResult.Finished, results);
        Assert.Contains("video failed", rig.AdEvents);
    }

    [Fact]
    public void A_result_arrives_in_the_frame_loop_not_inside_the_show_call()
    {
        var rig = new Rig(AdFill.Always);
        var results = new List<ShowResult>();
        rig.Ads.Show("unknown", new ShowOptions { ResultCallback = results.Add });
        Assert.Empty(results);
        rig.Run(Frame);
        Assert.Equal([ShowResult.Failed], results);
    }

    [Fact]
    public void Requests_keep_what_the_game_sent()
    {
        var rig = new Rig(AdFill.Always);
        var request = new AdRequest
        {
            Gender = AdGender.Unknown,
            Birthday = new DateTime(1985, 1, 1),
            TagForChildDirectedTreatment = false,
        };
        request.TestDevices.AddRange(["SIMULATOR", "0123456789ABCDEF0123456789ABCDEF"]);
        request.Keywords.Add("game");
        request.Extras["color_bg"] = "9B30FF";

        var banner = rig.Ads.CreateBanner("ca-banner", AdPosition.Bottom);
        banner.LoadAd(request);
        var sent = Assert.Single(rig.Ads.AllRequests);
        Assert.Equal(["SIMULATOR", "0123456789ABCDEF0123456789ABCDEF"], sent.TestDevices);
        Assert.Equal(["game"], sent.Keywords);
        Assert.Equal(AdGender.Unknown, sent.Gender);
        Assert.Equal(new DateTime(1985, 1, 1), sent.Birthday);
        Assert.False(sent.TagForChildDirectedTreatment);
        Assert.Equal("9B30FF", sent.Extras["color_bg"]);
        Assert.Equal("ca-banner", rig.Ads.Banners.Single().UnitId);
    }

    [Fact]
    public void A_banner_shows_itself_when_loaded_unless_hidden_before()
    {
        var rig = new Rig(AdFill.Always);
        var shown = rig.Ads.CreateBanner("b1", AdPosition.Bottom);
        var loadedEvents = 0;
        shown.Loaded += () => loadedEvents++;
        shown.LoadAd(new AdRequest());
        var hidden = rig.Ads.CreateBanner("b2", AdPosition.Bottom);
        hidden.Hide();
        hidden.LoadAd(new AdRequest());
        rig.Run(HouseAds.BannerLoadDelay + 0.1f);

        Assert.Equal(1, loadedEvents);
        Assert.True(shown.IsVisible);
        Assert.False(hidden.IsVisible);
        hidden.Show();
        Assert.True(hidden.IsVisible);
        var rect = ((HouseBanner)shown).Rect(540, 960);
        Assert.Equal((0f, 540f, 960f), (rect.X, rect.Width, rect.Bottom));
        Assert.Equal(["banner created", "banner request", "banner created", "banner request", "banner loaded", "banner shown", "banner loaded", "banner shown"], rig.AdEvents);
    }

    [Fact]
    public void An_interstitial_loads_shows_once_and_closes_after_its_countdown()
    {
        var rig = new Rig(AdFill.Always);
        var ad = rig.Ads.CreateInterstitial("inter");
        var closed = 0;
        ad.Closed += () => closed++;
        ad.Show();
        Assert.False(rig.Ads.IsShowingFullScreen);
        ad.LoadAd(new AdRequest());
        rig.Run(HouseAds.InterstitialLoadDelay + 0.1f);
        Assert.True(ad.IsLoaded);
        ad.Show();
        Assert.True(rig.Ads.IsShowingFullScreen);
        Assert.False(rig.Ads.SkipShowing());
        rig.Run(HouseAds.InterstitialSeconds + 0.1f);
        Assert.True(rig.Ads.CloseShowing());
        Assert.Equal(1, closed);
        Assert.False(ad.IsLoaded);
    }
}
