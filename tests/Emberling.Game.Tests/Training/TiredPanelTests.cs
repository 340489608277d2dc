/*
 * Checks the panel that counts down a tired pet's rest, driven headless through TrainingRig. Tired
 * stores a training time, moves the clock so that a chosen number of seconds is left, and opens
 * the panel; the tests then read its texts and click its buttons. Two times are in play: the
 * clock, which decides how much rest is left, and frame time, which drives the ticking, so a test
 * that wants the count to move advances both.
 */
using Emberling.Game.Platform;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Training;

/// <summary>
/// The saved training time is reached through static members, and xUnit does not run classes of one
/// collection in parallel, so they cannot overwrite each other's state midway.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class TiredPanelTests
{
    private static readonly DateTime Trained = new(2026, 12, 23, 10, 0, 0);

    /// <summary>A rig whose last training ended <paramref name="secondsLeft"/> seconds short of the full rest.</summary>
    private static TrainingRig Tired(int secondsLeft)
    {
        var rig = new TrainingRig(now: Trained);
        // Must run while the clock still reads Trained, because the current time is what gets
        // stored.
        PlayerPrefsKey.SetTrainTime();
        rig.Clock.Now = Trained.AddSeconds(PlayerPrefsKey.TrainCDTime * 60 - secondsLeft);
        rig.PanelTired.SetActive(true);
        rig.Step();
        return rig;
    }

    [Theory]
    [InlineData(600, "10:00")]
    [InlineData(599, "09:59")]
    [InlineData(61, "01:01")]
    [InlineData(60, "01:00")]
    [InlineData(59, "00:59")]
    [InlineData(5, "00:05")]
    public void The_countdown_reads_minutes_and_seconds_at_once_and_ticks_every_second(int left, string text)
    {
        var rig = Tired(left);
        var tired = rig.Tired;
        Assert.True(tired.TiredContent!.ActiveSelf);
        Assert.False(tired.HappyContent!.ActiveSelf);
        Assert.Equal("Rex is tired", tired.TiredText!.Text);
        Assert.Equal(text, tired.TimeText!.Text);

        rig.Clock.Advance(TimeSpan.FromSeconds(1));
        rig.Run(1f);
        var next = left - 1;
        Assert.Equal(next == 0 ? text : $"{next / 60:00}:{next % 60:00}", tired.TimeText.Text);
    }

    [Fact]
    public void Hours_read_as_hours_and_minutes()
    {
        // With a ten-minute rest, 600 - 3900 sets the clock 55 minutes before the stored training;
        // 3900 seconds are 65 minutes, hence 01:05.
        var rig = Tired(3900);
        Assert.Equal("01:05", rig.Tired.TimeText!.Text);
    }

    [Fact]
    public void When_the_rest_is_over_the_panel_turns_happy_and_stops_counting()
    {
        var rig = Tired(2);
        var tired = rig.Tired;
        Assert.Equal("00:02", tired.TimeText!.Text);
        rig.Clock.Advance(TimeSpan.FromSeconds(2));
        // Slightly over two seconds, so the tick that finds no rest left has surely run.
        rig.Run(2.1f);
        Assert.False(tired.TiredContent!.ActiveSelf);
        Assert.True(tired.HappyContent!.ActiveSelf);
        Assert.Equal("Rex is happy", tired.HappyText!.Text);
        Assert.False(tired.IsInvoking());

        // Opened again once rested: happy straight away.
        tired.Close();
        rig.PanelTired.SetActive(true);
        rig.Step();
        Assert.True(tired.HappyContent.ActiveSelf);
        Assert.False(tired.TiredContent.ActiveSelf);
    }

    [Fact]
    public void A_finished_video_clears_the_cooldown_and_opens_the_target_training_and_a_skipped_one_changes_nothing()
    {
        var rig = Tired(300);
        var tired = rig.Tired;
        rig.Click("WatchButton");
        Assert.Single(rig.Videos.Shown);
        rig.Videos.End(ShowResult.Skipped);
        Assert.True(rig.PanelTired.ActiveSelf);
        Assert.Equal(300, PlayerPrefsKey.GetTrainTime());
        Assert.Empty(rig.ShowTrainCalls);
        // A skipped video must leave the count running: 300 - 1 = 299 seconds, shown as 04:59.
        rig.Clock.Advance(TimeSpan.FromSeconds(1));
        rig.Run(1f);
        Assert.Equal("04:59", tired.TimeText!.Text);

        rig.Click("WatchButton");
        rig.Videos.End(ShowResult.Finished);
        // A missing key would give the fallback "x", so this tells an overwritten value from a
        // removed one.
        Assert.Equal("", rig.Game.Store.GetString(SavedKeys.LastTrainTime, "x"));
        Assert.Equal(0, PlayerPrefsKey.GetTrainTime());
        Assert.True(PlayerPrefsKey.IsCanTrain());
        Assert.False(rig.PanelTired.ActiveSelf);
        Assert.Equal([0], rig.ShowTrainCalls);
        Assert.True(rig.Built.Panels[0].ActiveSelf);
    }

    [Fact]
    public void With_no_video_ready_the_watch_button_only_clicks_and_close_hides_the_panel()
    {
        var rig = Tired(300);
        rig.Videos.Ready = false;
        rig.Click("WatchButton");
        Assert.Empty(rig.Videos.Shown);
        Assert.True(rig.PanelTired.ActiveSelf);
        Assert.Contains("sound ButtonClick", rig.Trace);
        rig.Click("CloseButton");
        Assert.False(rig.PanelTired.ActiveSelf);
        Assert.False(rig.Tired.IsInvoking());
        // The clock has not moved, so an unchanged 300 shows that closing the panel leaves the
        // rest as it was.
        Assert.Equal(300, PlayerPrefsKey.GetTrainTime());
    }
}
