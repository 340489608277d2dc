/*
 * Checks the PlayerPrefsKey rules for ads, for touches over the interface and for the reward video
 * placement. Each test first binds the static PlayerPrefsKey, through a BoundState or a binding of
 * its own, and then reads the property in question. The binding is process-wide, so the class
 * joins the collection that keeps such tests from running together.
 */
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Tests.State;

[Collection(StaticStateCollection.Name)]
public sealed class UtilitiesTests
{
    [Fact]
    public void CanShowAds_answers_true_with_a_gap_that_grows_by_one()
    {
        _ = new BoundState();

        // Reading CanShowAds moves its count on, so ToList takes the 15 answers once and both
        // asserts work on that copy. True falls on calls 1, 3, 6, 10 and 15, which are 2, 3, 4 and
        // 5 calls apart.
        var answers = Enumerable.Range(1, 15).Select(_ => PlayerPrefsKey.CanShowAds).ToList();

        Assert.Equal([true, false, true, false, false, true], answers.Take(6));
        Assert.Equal([1, 3, 6, 10, 15], answers.Select((a, i) => (a, call: i + 1)).Where(x => x.a).Select(x => x.call));
    }

    [Fact]
    public void CanShowAds_starts_over_in_a_new_launch()
    {
        _ = new BoundState();
        _ = PlayerPrefsKey.CanShowAds;
        _ = PlayerPrefsKey.CanShowAds;

        _ = new BoundState();

        Assert.True(PlayerPrefsKey.CanShowAds);
        Assert.False(PlayerPrefsKey.CanShowAds);
    }

    [Theory]
    // previous stamp, running time now, touches, first touch over the UI, answer
    [InlineData(0.0, 0.3, 0, false, true)] // the first half second of a launch
    [InlineData(0.0, 0.5, 0, false, true)]
    [InlineData(0.0, 0.51, 0, false, false)]
    [InlineData(2.0, 2.5, 0, false, true)] // the guard holds with no touch at all
    [InlineData(2.0, 2.51, 0, false, false)]
    [InlineData(2.0, 2.2, 1, false, true)] // the closing touch itself stays off the world
    [InlineData(2.0, 3.0, 1, true, true)]
    [InlineData(2.0, 3.0, 1, false, false)]
    [InlineData(2.0, 3.0, 2, true, true)]
    [InlineData(2.0, 3.0, 0, true, false)] // no touch: nothing to be over
    public void IsMouseOverUGUI_guards_half_a_second_then_asks_the_UI_about_the_first_touch(
        float previous, double now, int touches, bool overUI, bool expected)
    {
        // The edge belongs to the guard: 2.5 after a stamp of 2.0 still answers true, while 2.51
        // goes on to the touch check.
        var state = new BoundState { Touches = touches, TouchOverUI = overUI };
        PlayerPrefsKey.PreviousTime = previous;
        state.Time = now;

        Assert.Equal(expected, PlayerPrefsKey.IsMouseOverUGUI);
    }

    [Theory]
    [InlineData(10.7, 11.2, true)]
    [InlineData(1234.7, 1235.2, true)]
    [InlineData(5000.3, 5000.8, true)]
    [InlineData(10.7, 11.22, false)]
    public void The_half_second_edge_survives_times_that_have_no_exact_float(double stampedAt, double now, bool expected)
    {
        // The stamp goes through StampPreviousTime, so any rounding in how it is kept is part of
        // the check. From 10.7 to 11.2 must still count as half a second, and 0.52 seconds must
        // not.
        var state = new BoundState { Time = stampedAt };
        PlayerPrefsKey.StampPreviousTime();
        state.Time = now;

        Assert.Equal(expected, PlayerPrefsKey.IsMouseOverUGUI);
    }

    [Theory]
    [InlineData(Variants.Ambra, "rewardedVideoOruvo")]
    [InlineData(Variants.Belo, "rewardedVideo")]
    [InlineData(Variants.Corvin, "rewardedVideo")]
    [InlineData(Variants.Dalit, "rewardedVideo")]
    public void RewardVideoID_is_the_running_variants_placement(string variant, string expected)
    {
        _ = new BoundState(variant);

        Assert.Equal(expected, PlayerPrefsKey.RewardVideoID);
    }

    [Fact]
    public void RewardVideoID_of_an_unknown_identifier_is_the_default_placement()
    {
        // Binds by hand because the variant here comes from an app identifier outside the table.
        PlayerPrefsKey.Bind(new PlayerPrefsBinding
        {
            Store = new Engine.Store.MemorySettingsStore(),
            Clock = new Engine.Core.ManualClock(new DateTime(2026, 1, 1)),
            Variant = Variants.For("org.example.elsewhere"),
        });

        Assert.Equal("rewardedVideo", PlayerPrefsKey.RewardVideoID);
    }
}
