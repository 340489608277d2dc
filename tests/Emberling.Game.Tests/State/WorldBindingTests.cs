/*
 * Checks PlayerPrefsKey when it is bound to a running World instead of a hand-set state. The
 * constructor binds a new world, store and variant for each test, and the tests then drive time
 * and touches by running frames.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Store;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Tests.State;

[Collection(StaticStateCollection.Name)]
public sealed class WorldBindingTests
{
    private readonly World _world = new(clock: new ManualClock(new DateTime(2026, 5, 5, 10, 0, 0)));
    private readonly List<string> _log = [];
    private bool _pointerOverPanel;

    public WorldBindingTests()
    {
        _world.Log.AddSink((_, line) => _log.Add(line));
        // The callback reads the field on each call, so a test can move the pointer on or off the
        // panel after binding.
        PlayerPrefsKey.Bind(PlayerPrefsBinding.ForWorld(_world, new MemorySettingsStore(), Variants.For("com.emberling.belo"), _ => _pointerOverPanel));
    }

    private void Frames(int count, bool pressed = false)
    {
        var input = new RawInput { PrimaryDown = pressed, Pointer = new(100, 100) };
        for (var i = 0; i < count; i++) _world.RunFrame(1f / 60, input);
    }

    [Fact]
    public void The_touch_guard_follows_the_worlds_frames_and_touches()
    {
        // Sixty frames are one second, which passes the guard over the first half second of a
        // launch.
        Frames(60);
        Assert.False(PlayerPrefsKey.IsMouseOverUGUI);

        _pointerOverPanel = true;
        Frames(1, pressed: true);
        Assert.True(PlayerPrefsKey.IsMouseOverUGUI);
        _pointerOverPanel = false;
        Assert.False(PlayerPrefsKey.IsMouseOverUGUI);

        // A panel closes on this touch: the touch and the next half second stay off the world.
        PlayerPrefsKey.StampPreviousTime();
        // The 1 and 20 frames make 0.35 seconds since the stamp, inside the guard. Fifteen more
        // make 0.6, and the same held touch then reaches the world.
        Frames(1);
        Frames(20, pressed: true);
        Assert.True(PlayerPrefsKey.IsMouseOverUGUI);
        Frames(15, pressed: true);
        Assert.False(PlayerPrefsKey.IsMouseOverUGUI);
    }

    [Fact]
    public void The_rules_read_the_clock_the_world_has_now_and_log_to_its_debug_log()
    {
        PlayerPrefsKey.SetTrainTime();
        // The clock is swapped after binding for one four minutes later. A binding that had kept
        // the first clock would see no time pass since SetTrainTime.
        _world.Clock = new ManualClock(new DateTime(2026, 5, 5, 10, 4, 0));

        Assert.False(PlayerPrefsKey.IsCanTrain());
        Assert.Contains("time == 360", _log);
        Assert.Equal("rewardedVideo", PlayerPrefsKey.RewardVideoID);
    }
}
