/*
 * Checks how a need loses value over time and how its meter shows what is left. Each test builds a
 * Fixture with its own state, world and hidden meter, mostly saves a value and time stamp,
 * activates the node, then advances clock and frames together and reads the static PlayerPrefsKey
 * back. Loss comes by two paths: a catch-up on activation for the whole minutes since the stamp,
 * and ticks while the meter is active. Saved must run before Show, because activation is what
 * reads the stamp.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Care;
using Emberling.Game.Content.Look;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Care;

/// <summary>
/// PlayerPrefsKey is static, so these tests share a collection with others that use it; xUnit does
/// not run tests of one collection in parallel.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class NeedsMeterTests
{
    private const float Frame = 1f / 60;

    private sealed class Fixture
    {
        public readonly BoundState State = new();
        public readonly World World = new();
        public readonly Node Node;
        public readonly StateController Meter;

        /// <summary>
        /// Lines the world logs. The catch-up test searches them for the stamp message of the
        /// hunger meter.
        /// </summary>
        public readonly List<string> Log = [];

        public Fixture(StateType type, float decreasePercent)
        {
            World.Log.AddSink((_, line) => Log.Add(line));
            Node = new Node("Meter");
            // The node is switched off before the meter is added, so activation waits for Show and
            // a test can save its starting values first.
            Node.SetActive(false);
            World.Add(Node);
            Meter = MeterContent.AddMeter(Node, type);
            Meter.decreasePercent = decreasePercent;
        }

        public int Value => Meter.type == StateType.Feed ? PlayerPrefsKey.FeedState : PlayerPrefsKey.GameState;

        /// <summary>A need shown before, at <paramref name="value"/>, stamped <paramref name="secondsAgo"/> ago.</summary>
        public void Saved(int value, double secondsAgo)
        {
            // The first-show flag has to be set too, or activation would take the need for a new
            // one and start it at 75 instead of the saved value.
            var feed = Meter.type == StateType.Feed;
            State.Store.SetInt(feed ? SavedKeys.IsFirstShowFeed : SavedKeys.IsFirstShowGame, 1);
            if (feed) PlayerPrefsKey.FeedState = value;
            else PlayerPrefsKey.GameState = value;
            // A negative secondsAgo puts the stamp ahead of the clock: -3600 gives one hour in the
            // future.
            var stamp = State.Clock.Now.AddSeconds(-secondsAgo).Ticks;
            if (feed) PlayerPrefsKey.FeedTime = stamp;
            else PlayerPrefsKey.GameTime = stamp;
        }

        /// <summary>
        /// Runs one frame without moving the clock, so a stamp written on activation equals
        /// Clock.Now exactly.
        /// </summary>
        public void Show()
        {
            Node.SetActive(true);
            World.RunFrame(Frame);
        }

        /// <summary>Runs <paramref name="seconds"/> of game time while the local clock moves along.</summary>
        public void Run(float seconds)
        {
            // Rounding keeps float error from dropping a frame: 59.9 seconds become 3594 frames.
            for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
            {
                // The clock moves first, so code run by the frame already sees the new time.
                State.Clock.Now = State.Clock.Now.AddSeconds(Frame);
                World.RunFrame(Frame);
            }
        }
    }

    [Fact]
    public void The_first_showing_of_a_need_starts_it_at_75()
    {
        var f = new Fixture(StateType.Game, 1);
        // Before the first showing the stored value reads 100; the drop to 75 is the meter's
        // doing.
        Assert.Equal(100, PlayerPrefsKey.GameState);
        f.Show();
        Assert.Equal(75, PlayerPrefsKey.GameState);
        Assert.Equal(1, f.State.Store.GetInt(SavedKeys.IsFirstShowGame));
        Assert.Equal(0.75f, f.Meter.stateSlider!.Value, 4);
        Assert.Equal(f.State.Clock.Now.Ticks, PlayerPrefsKey.GameTime);
        // The other need is untouched until its own meter shows.
        Assert.Equal(0, f.State.Store.GetInt(SavedKeys.IsFirstShowFeed));
    }

    /// <summary>
    /// Whole minutes count: 10 minutes 59 seconds at 1 a minute cost 10, so 80 becomes 70. Thirty
    /// minutes at 0.5 cost 15, and a loss of 10 from 3 stops at 0.
    /// </summary>
    [Theory]
    // value, seconds since the stamp, loss per minute, value after the catch-up
    [InlineData(80, 30 * 60, 0.5f, 65)]
    [InlineData(80, 10 * 60 + 59, 1f, 70)]
    [InlineData(3, 10 * 60, 1f, 0)]
    [InlineData(80, -3600, 1f, 80)] // a stamp in the future charges nothing
    [InlineData(100, 12 * 3600, CareTuningValue, 43)] // our own rate over half a day away
    public void Activation_charges_the_minutes_since_the_stamp(int value, double secondsAgo, float decreasePercent, int expected)
    {
        // Both needs must give the same result from the same row, though they use separate keys.
        foreach (var type in new[] { StateType.Feed, StateType.Game })
        {
            var f = new Fixture(type, decreasePercent);
            f.Saved(value, secondsAgo);
            f.Show();
            Assert.Equal(expected, f.Value);
            Assert.Equal(f.State.Clock.Now.Ticks, type == StateType.Feed ? PlayerPrefsKey.FeedTime : PlayerPrefsKey.GameTime);
            Assert.Equal(expected * 0.01f, f.Meter.stateSlider!.Value, 4);
            // The hunger meter logs its new stamp and the play meter must not log that line.
            Assert.Equal(type == StateType.Feed, f.Log.Any(l => l.Contains("FeedTime = ")));
        }
    }

    /// <summary>
    /// Attribute arguments must be constants, so the game's own rate is passed as a const.
    /// </summary>
    private const float CareTuningValue = Content.Care.CareTuning.DecreasePercent;

    [Fact]
    public void A_loss_below_one_never_ticks_and_an_active_meter_accrues_no_catch_up()
    {
        // A tick takes a whole number, so 0.5 takes nothing, while the catch-up multiplies by
        // minutes first and would charge it.
        var f = new Fixture(StateType.Game, 0.5f);
        f.Saved(80, 0);
        f.Show();
        f.Run(3600);
        Assert.Equal(80, PlayerPrefsKey.GameState);
        // Hidden and shown again: the hour was restamped by the ticks, so nothing is charged.
        f.Node.SetActive(false);
        // With the old stamp, sixty minutes at 0.5 would cost 30 and leave 50.
        f.Show();
        Assert.Equal(80, PlayerPrefsKey.GameState);
    }

    [Fact]
    public void Ticks_start_a_minute_after_activation_and_then_come_every_second()
    {
        var f = new Fixture(StateType.Feed, 2);
        f.Saved(100, 0);
        f.Show();
        f.Run(59.9f);
        Assert.Equal(100, PlayerPrefsKey.FeedState);
        f.Run(0.2f);
        Assert.Equal(98, PlayerPrefsKey.FeedState);
        // Now 108.6 seconds in: ticks at 60, 61 and so on to 108 make 49, and 49 times 2 leaves 2.
        f.Run(48.5f);
        Assert.Equal(2, PlayerPrefsKey.FeedState);
        f.Run(1f);
        Assert.Equal(0, PlayerPrefsKey.FeedState);
        // Further ticks must not push the value below zero.
        f.Run(5f);
        Assert.Equal(0, PlayerPrefsKey.FeedState);
        // Hidden, the timer stops.
        PlayerPrefsKey.FeedState = 40;
        f.Node.SetActive(false);
        f.Run(10f);
        Assert.Equal(40, PlayerPrefsKey.FeedState);
    }

    [Fact]
    public void The_play_meter_looks_sad_below_50_and_happy_again_from_50()
    {
        var f = new Fixture(StateType.Game, 1);
        f.Saved(50, 0);
        var bar = f.Meter.bgImg!;
        var face = f.Meter.iconImg!;
        f.Show();
        Assert.False(f.Meter.promptObj!.ActiveSelf);
        Assert.Equal("face_happy", face.Sprite!.Name);
        Assert.Equal("fill_teal", bar.Sprite!.Name);

        // Just past the first tick, which takes 50 to 49. The limit is strict, as 50 itself still
        // looked happy above.
        f.Run(60.05f);
        Assert.Equal(49, PlayerPrefsKey.GameState);
        Assert.True(f.Meter.isEmpty);
        Assert.True(f.Meter.promptObj.ActiveSelf);
        Assert.Equal("face_sad", face.Sprite!.Name);
        Assert.Equal("fill_rose", bar.Sprite!.Name);

        // A toy game raises it elsewhere; the meter shows it at its next tick.
        PlayerPrefsKey.GameState = 51;
        // Writing the stored value does not refresh the meter. The next tick takes 1 from 51, and
        // the resulting 50 is enough to clear the sad look.
        Assert.True(f.Meter.isEmpty);
        f.Run(1f);
        Assert.Equal(50, PlayerPrefsKey.GameState);
        Assert.False(f.Meter.promptObj.ActiveSelf);
        Assert.Equal("face_happy", face.Sprite!.Name);
        Assert.Equal("fill_teal", bar.Sprite!.Name);
    }

    [Fact]
    public void The_hunger_meter_keeps_its_icon_when_low()
    {
        var f = new Fixture(StateType.Feed, 1);
        f.Saved(20, 0);
        // Taken before activation, so the later check compares with the icon the meter was built
        // with.
        var icon = f.Meter.iconImg!.Sprite;
        f.Show();
        Assert.True(f.Meter.promptObj!.ActiveSelf);
        Assert.Same(icon, f.Meter.iconImg.Sprite);
        Assert.Equal(MeterContent.HungryText, f.Meter.promptObj.GetComponentInChildren<UiText>()!.Text);
    }
}
