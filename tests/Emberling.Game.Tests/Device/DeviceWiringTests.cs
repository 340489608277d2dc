/*
 * Exercises the simulated phone that stands behind the game: its options, the services it
 * registers, its script commands and the way ads take input. Install parses options, builds a
 * world on a null backend and a manual clock, installs the device and registers an empty scene and
 * the room preview; the test then loads one of them and disposes the returned folder. RunScript
 * feeds script lines to the world a frame at a time. TouchCounter and TapRecorder sit in the scene
 * as game components, so they see only the input that gets through to the game.
 */
using Emberling.Device;
using Emberling.Device.Ads;
using Emberling.Device.AR;
using Emberling.Device.Native;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Game.Platform;

namespace Emberling.Game.Tests.Device;

public class DeviceWiringTests
{
    /// <summary>
    /// A null value is an option given with nothing after it: --device needs one and fails,
    /// --no-gyro takes none and fails when given one. --speed is not among these options. A failure
    /// must name the option in its error, and a success must leave the error empty.
    /// </summary>
    [Theory]
    [InlineData("--device", "not-capable", true)]
    [InlineData("--device", "iphone", false)]
    [InlineData("--device", null, false)]
    [InlineData("--ads", "flaky", true)]
    [InlineData("--ads", "sometimes", false)]
    [InlineData("--camera-permission", "deny", true)]
    [InlineData("--camera-permission", "ask", true)]
    [InlineData("--camera-permission", "maybe", false)]
    [InlineData("--no-gyro", null, true)]
    [InlineData("--no-gyro", "yes", false)]
    [InlineData("--speed", "1", false)]
    public void Options_parse_or_explain_what_is_wrong(string name, string? value, bool ok)
    {
        var options = new DeviceOptions();
        Assert.Equal(ok, options.TryParse(name, value, out var error));
        Assert.Equal(ok, error.Length == 0);
        if (!ok) Assert.Contains(name, error);
    }

    [Fact]
    public void Options_set_the_phone_and_no_camera_permission_also_refuses_the_camera()
    {
        var options = new DeviceOptions();
        Assert.Equal(CameraPermissionMode.Allow, options.CameraPermission);
        // The profile changes the camera permission as well as itself, so order matters: a later
        // --camera-permission overrides what the profile set, as the end of this test shows.
        options.TryParse("--device", "no-camera-permission", out _);
        options.TryParse("--ads", "never", out _);
        options.TryParse("--no-gyro", null, out _);
        Assert.Equal((DeviceProfile.NoCameraPermission, AdFill.Never, false, CameraPermissionMode.Deny),
            (options.Profile, options.Ads, options.HasGyroscope, options.CameraPermission));
        options.TryParse("--camera-permission", "allow", out _);
        Assert.Equal(CameraPermissionMode.Allow, options.CameraPermission);
    }

    /// <summary>
    /// The folder holds the device's pictures and state, and the caller must dispose it. An option
    /// that does not parse fails here, before the device is built.
    /// </summary>
    private static (World World, DeviceServices Device, TempFolder Folder) Install(params (string, string?)[] args)
    {
        var folder = new TempFolder();
        var world = new World(new NullBackend(540, 960), new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0)));
        var options = new DeviceOptions();
        foreach (var (name, value) in args) Assert.True(options.TryParse(name, value, out _));
        var device = DeviceServices.Install(world, options, Path.Combine(folder.Path, "pictures"), Path.Combine(folder.Path, "state"), rewardedPlacement: "rewardedVideo");
        world.Scenes.Register("Empty", _ => { });
        RoomPreview.Register(world.Scenes);
        return (world, device, folder);
    }

    [Fact]
    public void Installing_registers_every_port_and_the_phone_survives_scene_loads()
    {
        var (world, device, folder) = Install(("--no-gyro", null));
        using var _ = folder;
        // Comparing instances shows that ads and rewarded video are one object, so both see the
        // same ad state.
        Assert.Same(device.Ar, world.GetService<IArService>());
        Assert.Same(device.Ads, world.GetService<IAdNetwork>());
        Assert.Same(device.Ads, world.GetService<IRewardedVideo>());
        Assert.Same(device.Analytics, world.GetService<IAnalytics>());
        Assert.Same(device.Native, world.GetService<INativeFunctions>());
        Assert.Same(device.Gyroscope, world.GetService<IGyroscope>());
        Assert.Same(device.Cameras, world.GetService<IWebCamDevices>());
        Assert.False(world.GetService<IGyroscope>()!.IsSupported);

        // Two loads in a row check that the controller belongs to no scene; if it did, the first
        // change would destroy it.
        world.Scenes.LoadSceneNow("Empty");
        world.Scenes.LoadSceneNow(RoomPreview.SceneName);
        // Two seconds of frames give the rewarded ad time to load and the room's planes time to be
        // detected.
        for (var i = 0; i < 120; i++) world.RunFrame(1f / 60);
        Assert.False(device.Controller.IsDestroyed);
        Assert.True(device.Ads.IsReady("rewardedVideo"));
        var camera = Emberling.Engine.Rendering.Camera.Main(world)!;
        Assert.Equal(device.Phone.Position, camera.Node.Position);
        Assert.NotEmpty(device.Ar.Planes);
    }

    private static void RunScript(World world, params string[] lines)
    {
        var script = ScriptRunner.Parse(world, "test.script", lines);
        var raw = new RawInput();
        // The cap of 2000 frames, about 33 seconds, turns a script that never ends into a failure
        // instead of a hang.
        for (var i = 0; i < 2000 && !script.Finished; i++)
        {
            // The same RawInput serves each frame, so keys are cleared first or one press would
            // repeat. Feeding before the frame lets the world see the script's input in that very
            // frame.
            raw.KeysDown.Clear();
            script.Feed(raw);
            world.RunFrame(1f / 60, raw);
        }
        Assert.True(script.Finished);
    }

    [Fact]
    public void Script_commands_move_the_phone_and_tap_a_detected_plane()
    {
        var (world, device, folder) = Install();
        using var _ = folder;
        world.Scenes.LoadSceneNow(RoomPreview.SceneName);
        var taps = world.CreateNode("Taps").AddComponent<TapRecorder>();

        RunScript(world, "phone move 2 1 3", "phone look -60 -10");
        Assert.Equal(SimulatedPhone.StartPosition + new System.Numerics.Vector3(2, 1, 3), device.Phone.Position);
        // Yaw is kept within a full turn: -60 becomes 300, and the later look of 80 makes 380,
        // which comes out as 20.
        Assert.Equal((300f, 40f), (device.Phone.Yaw, device.Phone.Pitch));
        RunScript(world, "phone look 80 0", "wait 0.5");
        Assert.Equal(20f, device.Phone.Yaw, 3);
        // The wait after the reset leaves time for the table's plane to be found before the tap,
        // and the last one lets the tap reach TapRecorder.
        RunScript(world, "phone reset", "wait 2", "tap-plane table", "wait 0.1");

        Assert.Equal(SimulatedPhone.StartPosition, device.Phone.Position);
        var hit = Assert.Single(taps.Hits);
        Assert.Equal("table", ((ArPlane)hit.Trackable).Label);
    }

    [Fact]
    public void Script_commands_fail_with_a_reason()
    {
        var (world, _, folder) = Install();
        using var __ = folder;
        world.Scenes.LoadSceneNow("Empty");
        // An unknown plane name and a missing coordinate are refused while parsing. "tap-plane
        // floor" is well formed and fails only when it runs, because the empty scene has no plane
        // to tap.
        Assert.Throws<ScriptException>(() => ScriptRunner.Parse(world, "t", ["tap-plane sofa"]));
        Assert.Throws<ScriptException>(() => ScriptRunner.Parse(world, "t", ["phone move 1 2"]));
        var error = Assert.Throws<ScriptException>(() => RunScript(world, "tap-plane floor"));
        Assert.Contains("no floor plane detected yet", error.Message);
        Assert.Throws<ScriptException>(() => RunScript(world, "ad skip"));
    }

    [Fact]
    public void While_a_full_screen_ad_shows_the_game_gets_no_taps_and_the_ad_gets_its_click()
    {
        var (world, device, folder) = Install();
        using var _ = folder;
        world.Scenes.LoadSceneNow("Empty");
        var touches = world.CreateNode("Touches").AddComponent<TouchCounter>();
        var ad = device.Ads.CreateInterstitial("inter");
        ad.LoadAd(new AdRequest());
        var raw = new RawInput();
        // The filter has to run between setting the input and running the frame, since that is
        // where an ad takes a tap away from the game.
        void Frame(bool down, System.Numerics.Vector2 at)
        {
            raw.Pointer = at;
            raw.PrimaryDown = down;
            device.FilterInput(raw, 540, 960);
            world.RunFrame(1f / 60, raw);
        }
        for (var i = 0; i < 90; i++) Frame(false, default);
        // A tap with no ad showing sets the count to 1, so the later checks cannot pass merely
        // because touches never arrive.
        Frame(true, new(100, 100));
        Frame(false, new(100, 100));
        Assert.Equal(1, touches.Began);

        ad.Show();
        // Six seconds pass so that the ad offers its close button; the value is null while there
        // is none.
        for (var i = 0; i < 60 * 6; i++) Frame(false, default);
        var close = device.Ads.CloseButton(540, 960)!.Value;
        // The button's rectangle is measured from the top and the pointer from the bottom, hence
        // 960 less its y.
        var onClose = new System.Numerics.Vector2(close.Center.X, 960 - close.Center.Y);
        Frame(false, onClose);
        Frame(true, onClose);
        Frame(false, onClose);
        Frame(false, onClose);
        Assert.False(device.Ads.IsShowingFullScreen);
        // The click closed the ad but the count is still 1, so neither the press nor the release
        // leaked into the game.
        Assert.Equal(1, touches.Began);

        // A shown banner takes the taps on it too, but not those above it.
        var banner = device.Ads.CreateBanner("banner", AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        for (var i = 0; i < 60; i++) Frame(false, default);
        // The point is 20 above the bottom edge, on the banner; the one at 300 lies above it and
        // reaches the game, raising the count to 2.
        Frame(true, new(270, 20));
        Frame(false, new(270, 20));
        Assert.Equal(1, touches.Began);
        Frame(true, new(270, 300));
        Frame(false, new(270, 300));
        Assert.Equal(2, touches.Began);
    }

    private sealed class TouchCounter : Component
    {
        public int Began { get; private set; }

        public override void Update()
        {
            // Only the frame in which a touch begins counts, so holding a finger down adds one and
            // not one per frame.
            if (W.Input.TouchCount > 0 && W.Input.GetTouch(0).Phase == TouchPhase.Began) Began++;
        }
    }

    /// <summary>Hit-tests each new touch against planes, as the placement will.</summary>
    private sealed class TapRecorder : Component
    {
        public List<ArHit> Hits { get; } = [];

        public override void Update()
        {
            var input = W.Input;
            if (input.TouchCount == 0 || input.GetTouch(0).Phase != TouchPhase.Began) return;
            // A tap that misses the planes' outlines adds nothing, so the single hit expected
            // above also proves that the tap landed.
            if (W.GetService<IArService>()!.Raycast(input.GetTouch(0).Position, ArHitFilter.PlaneInsideOutline, out var hit)) Hits.Add(hit);
        }
    }
}
