/*
 * Checks the offer of a rewarded video: the readiness question, the call to show it and the reward
 * that depends on its result. Screen puts a Videos fake into the world as its IRewardedVideo
 * service, then loads a scene with an audio manager so that button sounds can be counted. The fake
 * only records what it is asked and shown, so a video ends when the test itself invokes the
 * captured ResultCallback.
 */
using Emberling.Game.Ads;
using Emberling.Game.Content;
using Emberling.Game.Platform;
using Emberling.Game.State;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Ads;

[Collection(StaticStateCollection.Name)]
public sealed class RewardVideoTests
{
    private sealed class Videos : IRewardedVideo
    {
        public bool Ready { get; set; }

        public List<string> Asked { get; } = [];

        public List<(string Placement, ShowOptions Options)> Shown { get; } = [];

        public bool IsReady(string placementId)
        {
            Asked.Add(placementId);
            return Ready;
        }

        public void Show(string placementId, ShowOptions options) => Shown.Add((placementId, options));
    }

    private static (GameRig Rig, Videos Videos) Screen(string variant = Variants.Ambra)
    {
        var videos = new Videos();
        var rig = new GameRig(variant, beforeScenes: r => r.World.SetService<IRewardedVideo>(videos));
        rig.World.Scenes.Register("Shop", scene => AudioContent.AddAudioManager(scene, null));
        rig.Load("Shop");
        rig.Step();
        return (rig, videos);
    }

    [Fact]
    public void A_video_that_is_not_ready_leaves_everything_as_it_was_after_the_button_sound()
    {
        var (rig, videos) = Screen(Variants.Belo);
        var results = new List<ShowResult>();
        Assert.False(RewardVideo.Offer(rig.World, GameSounds.ButtonClick, results.Add));
        Assert.Equal(["rewardedVideo"], videos.Asked);
        Assert.Empty(videos.Shown);
        Assert.Empty(results);
        // The click is heard even though the offer is refused, so the sound does not depend on the
        // video being ready.
        Assert.Equal(1, rig.Count("sound ButtonClick"));
        Assert.False(RewardVideo.IsReady(rig.World));
    }

    [Theory]
    [InlineData(ShowResult.Finished, 200)]
    [InlineData(ShowResult.Skipped, 0)]
    [InlineData(ShowResult.Failed, 0)]
    public void Only_a_finished_video_rewards(ShowResult result, int coins)
    {
        var (rig, videos) = Screen();
        videos.Ready = true;
        var before = PlayerPrefsKey.GetGameCoins();
        var otherwise = 0;
        // OnFinished joins two actions into one result callback: the first runs for Finished, the
        // second for Skipped and Failed. Offer returns true once the video is shown, before there
        // is a result.
        Assert.True(RewardVideo.Offer(rig.World, null, RewardVideo.OnFinished(() => PlayerPrefsKey.AddGameCoins(200), () => otherwise++)));
        var (placement, options) = videos.Shown.Single();
        Assert.Equal(PlayerPrefsKey.RewardVideoID, placement);
        Assert.Equal("rewardedVideoOruvo", placement);

        options.ResultCallback!(result);
        Assert.Equal(before + coins, PlayerPrefsKey.GetGameCoins());
        // Exactly one action runs: Finished adds 200 coins and leaves the counter at 0, while
        // Skipped adds none and raises it to 1.
        Assert.Equal(coins == 0 ? 1 : 0, otherwise);
        Assert.Equal(0, rig.Count("sound ButtonClick"));
    }

    [Fact]
    public void A_screen_that_opened_its_offer_on_a_ready_video_shows_without_asking_again()
    {
        var (rig, videos) = Screen();
        // Ready is still false in the fake, yet the video is shown: with checkReady false the
        // caller answers for having checked.
        Assert.True(RewardVideo.Offer(rig.World, GameSounds.ButtonClick, _ => { }, checkReady: false));
        Assert.Empty(videos.Asked);
        Assert.Single(videos.Shown);
    }
}
