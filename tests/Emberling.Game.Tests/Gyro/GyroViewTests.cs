/*
 * Runs the gyro scene without a window and checks pet placement, camera turning, the camera
 * picture, permission and missing hardware, plus the spin component in a bare world. Open builds a
 * world, gives it a simulated gyroscope, fake cameras and recording native functions, loads the
 * scene and runs one frame. Step and Tap then drive it through one RawInput, and the tests read
 * the scene's components, the log and the requests the fakes recorded. FakeCameras gets its feed
 * from a factory the test chooses.
 */
using System.Numerics;
using Emberling.Device.AR;
using Emberling.Device.Sensors;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;
using Emberling.Engine.Store;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Platform;
using Emberling.Game.Scenes;
using Emberling.Game.State;
using Emberling.Game.Tests.AR;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Gyro;

/// <summary>A camera feed whose size, turn and mirroring the test sets; it has frames once played.</summary>
internal sealed class FakeFeed(int width, int height, int rotation, bool mirrored) : ICameraFeed
{
    public string DeviceName => "fake";

    public bool IsFrontFacing => false;

    public Texture Texture { get; } = new(new Image(4, 4), "fake feed");

    /// <summary>
    /// Until Play, and again after Pause or Stop, the feed reports 16 by 16, so a size read too
    /// early gives an aspect ratio of 1 instead of the chosen one.
    /// </summary>
    public int Width => IsPlaying ? width : 16;

    public int Height => IsPlaying ? height : 16;

    public int RequestedWidth { get; init; }

    public int RequestedHeight { get; init; }

    public bool IsPlaying { get; private set; }

    public int VideoRotationAngle => rotation;

    public bool VideoVerticallyMirrored => mirrored;

    public void Play() => IsPlaying = true;

    public void Pause() => IsPlaying = false;

    public void Stop() => IsPlaying = false;
}

/// <summary>
/// Lists one device when given a factory and none when given null. Create needs the factory, so it
/// may be called only when a device is listed.
/// </summary>
internal sealed class FakeCameras(Func<int, int, ICameraFeed>? make) : IWebCamDevices
{
    public List<(int Width, int Height)> Requests { get; } = [];

    public IReadOnlyList<WebCamDevice> Devices => make == null ? [] : [new WebCamDevice("fake", false)];

    public ICameraFeed Create(string deviceName, int requestedWidth, int requestedHeight)
    {
        // Recorded before the feed is made, so the list shows what was asked for even if the feed
        // has another size.
        Requests.Add((requestedWidth, requestedHeight));
        return make!(requestedWidth, requestedHeight);
    }
}

/// <summary>
/// PlayerPrefsKey.Bind sets static state; xUnit does not run tests of one collection in parallel,
/// so sharing the collection keeps them from rebinding it under each other.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class GyroViewTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so pointer state does not carry over between
    /// tests; two rigs opened in one test do share it.
    /// </summary>
    private readonly RawInput _input = new() { Pointer = new Vector2(5, 5) };

    private sealed class Rig
    {
        public World World = null!;
        public SimulatedPhone Phone = new();
        public FakeCameras Cameras = null!;
        public RecordingNative Native = new();
        public List<string> Log = [];
    }

    /// <summary>
    /// A null grants leaves the permission question open until the test answers it, and noCamera
    /// wins over a given feed. The default feed is 720x1280 whatever size is requested.
    /// </summary>
    private Rig Open(bool gyro = true, Func<int, int, ICameraFeed>? feed = null, bool noCamera = false, bool? grants = true)
    {
        var rig = new Rig();
        rig.Native.Grants = grants;
        var world = new World(new NullBackend(540, 960), new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0)));
        rig.World = world;
        // Attached before the scene loads, so warnings written during start-up are caught too.
        world.Log.AddSink((level, line) => rig.Log.Add(line));
        world.SetService(new AudioService(world, new NullAudioDevice(() => world.Time.Time)));
        PlayerPrefsKey.Bind(PlayerPrefsBinding.ForWorld(world, new MemorySettingsStore(), Variants.Named(Variants.Ambra), i => UiSystem.Of(world).IsPointerOverUI(i)));
        world.SetService<IGyroscope>(new SimulatedGyroscope(rig.Phone, gyro));
        rig.Cameras = new FakeCameras(noCamera ? null : feed ?? ((w, h) => new FakeFeed(720, 1280, 0, false) { RequestedWidth = w, RequestedHeight = h }));
        world.SetService<IWebCamDevices>(rig.Cameras);
        world.SetService<INativeFunctions>(rig.Native);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(SceneNames.SceneGyro);
        Step(rig);
        return rig;
    }

    private void Step(Rig rig, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            rig.World.RunFrame(1f / 60, _input);
            // Presses and releases count for one frame only; uncleared, a later frame would see
            // the same tap again.
            _input.ClearFrameEvents();
        }
    }

    /// <summary>
    /// Takes two frames, one with the button down and one with it up, and leaves the pointer at the
    /// tapped place.
    /// </summary>
    private void Tap(Rig rig, Vector2 at)
    {
        _input.Pointer = at;
        _input.PrimaryDown = true;
        Step(rig);
        _input.PrimaryDown = false;
        Step(rig);
    }

    private static UIGyro Ui(Rig rig) => rig.World.FindComponent<UIGyro>()!;

    [Fact]
    public void The_pet_is_hidden_until_the_first_tap_then_stands_ten_units_away_under_the_finger()
    {
        var rig = Open();
        var ui = Ui(rig);
        Assert.False(ui.PlayerObj!.ActiveSelf);
        Assert.True(ui.PointText!.ActiveSelf);

        var at = new Vector2(200, 380);
        Tap(rig, at);
        Assert.True(ui.PlayerObj.ActiveSelf);
        Assert.False(ui.PointText.ActiveSelf);
        var camera = Camera.Main(rig.World)!;
        var screen = camera.WorldToScreenPoint(ui.PlayerObj.Position);
        // Projecting the pet back to the screen must land within half a pixel of the finger; Z is
        // its depth in front of the camera.
        Assert.True(Vector2.Distance(at, new Vector2(screen.X, screen.Y)) < 0.5f);
        Assert.InRange(screen.Z, 9.99f, 10.01f);

        // A later tap moves the pet that is already shown.
        Tap(rig, new Vector2(400, 600));
        var moved = camera.WorldToScreenPoint(ui.PlayerObj.Position);
        Assert.True(Vector2.Distance(new Vector2(400, 600), new Vector2(moved.X, moved.Y)) < 0.5f);
    }

    [Fact]
    public void The_back_button_also_counts_as_a_tap_before_the_start_screen_loads()
    {
        var rig = Open();
        var ui = Ui(rig);
        var back = rig.World.FindComponents<Button>().First(b => b.Node.Name == "BackButton");
        UiSystem.Of(rig.World).LayoutNow();
        _input.Pointer = back.ClickPoint;
        _input.PrimaryDown = true;
        Step(rig);
        // The press frame alone has placed the pet; the scene change is checked only after the
        // release and one more frame.
        Assert.True(ui.PlayerObj!.ActiveSelf);
        Assert.False(ui.PointText!.ActiveSelf);
        _input.PrimaryDown = false;
        Step(rig, 2);
        Assert.Equal(SceneNames.StartScene, rig.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_camera_turns_with_the_phone()
    {
        var rig = Open();
        var camera = Camera.Main(rig.World)!;
        foreach (var (yaw, pitch) in new[] { (0f, 0f), (35f, 10f), (-60f, -20f) })
        {
            rig.Phone.Look(yaw, pitch);
            // One frame per pose: the camera must reach the phone's direction at once, without
            // easing towards it.
            Step(rig);
            var want = Vector3.Transform(Vector3.UnitZ, rig.Phone.ViewRotation);
            // A dot product above 0.9999 allows less than one degree between the two directions.
            var got = camera.Node.Forward;
            Assert.True(Vector3.Dot(want, got) > 0.9999f, $"camera looks {got}, phone {want}");
        }
    }

    /// <summary>
    /// The expected turn is the negated angle, plus 180 when mirrored: mirrored at 90 gives -90 +
    /// 180 = 90, and unmirrored 270 gives -270. Mirroring also flips the picture sideways by
    /// starting the UV rectangle at 1 with width -1.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0f, 0f, 1f)]
    [InlineData(true, 0, 180f, 1f, -1f)]
    [InlineData(true, 90, 90f, 1f, -1f)]
    [InlineData(false, 270, -270f, 0f, 1f)]
    public void The_picture_is_turned_and_flipped_as_the_camera_delivers_it(bool mirrored, int angle, float turn, float uvX, float uvWidth)
    {
        var rig = Open(feed: (w, h) => new FakeFeed(640, 480, angle, mirrored));
        var background = rig.World.FindComponent<CameraAsBackground>()!;
        Step(rig);
        Assert.Equal(turn, background.currentCWNeeded);
        Assert.Equal(new Vector3(0, 0, turn), background.currentLocalEulerAngles);
        Assert.Equal(new UvRect(uvX, 0, uvWidth, 1), background.rawImage!.UvRect);
        Assert.Equal(640f / 480f, background.aspectRatioFitter!.AspectRatio, 4);
        Assert.Same(background.webCamTexture!.Texture, background.rawImage.Texture);
        // The request is the 540x960 window size, though the feed delivers 640x480; the aspect
        // ratio above follows the feed.
        Assert.Equal([(540, 960)], rig.Cameras.Requests);
        Assert.Equal(1, rig.Native.PermissionRequests);
    }

    [Fact]
    public void A_new_resolution_plays_again_and_leaving_the_scene_stops_the_picture()
    {
        var rig = Open();
        var background = rig.World.FindComponent<CameraAsBackground>()!;
        background.ChangeResolutionAndPlay(0.5f);
        // Half of the 540x960 window, as the newest request.
        Assert.Equal((270, 480), rig.Cameras.Requests[^1]);
        Assert.True(background.webCamTexture!.IsPlaying);
        Step(rig);
        // The ratio comes from the delivered 720x1280, which is 0.5625.
        Assert.Equal(720f / 1280f, background.currentAspectRatio, 4);
        rig.World.Scenes.LoadSceneNow(SceneNames.StartScene);
        Assert.False(background.webCamTexture.IsPlaying);
    }

    [Fact]
    public void The_picture_waits_for_the_camera_permission_and_a_refusal_leaves_only_the_warning()
    {
        var refused = Open(grants: false);
        // Half a second of frames gives a late attempt to open the camera time to show up.
        Step(refused, 30);
        Assert.Contains(CameraAsBackground.NoCameraWarning, refused.Log);
        Assert.Null(refused.World.FindComponent<CameraAsBackground>()!.webCamTexture);
        Assert.Empty(refused.Cameras.Requests);

        // Asked: nothing is opened while the prompt is up; the camera starts once the player allows it.
        var asked = Open(grants: null);
        Step(asked, 30);
        var background = asked.World.FindComponent<CameraAsBackground>()!;
        Assert.Null(background.webCamTexture);
        // The answer arrives long after start-up, so the scene must still be waiting for it; two
        // frames then suffice to have the picture playing.
        asked.Native.Answer(true);
        Step(asked, 2);
        Assert.NotNull(background.webCamTexture);
        Assert.True(background.webCamTexture.IsPlaying);
        Assert.Same(background.webCamTexture.Texture, background.rawImage!.Texture);
        Assert.DoesNotContain(CameraAsBackground.NoCameraWarning, asked.Log);
    }

    [Fact]
    public void Without_a_camera_only_the_warning_is_written_and_without_a_gyroscope_the_notice_shows()
    {
        var rig = Open(gyro: false, noCamera: true);
        Assert.Contains(CameraAsBackground.NoCameraWarning, rig.Log);
        Assert.Null(rig.World.FindComponent<CameraAsBackground>()!.webCamTexture);
        Assert.True(rig.World.Find("GyroCanvas/NoGyroscope")!.ActiveSelf);
        var camera = Camera.Main(rig.World)!;
        // With no gyroscope, turning the phone by 40 degrees must leave this rotation exactly as
        // it was.
        var before = camera.Node.Rotation;
        rig.Phone.Look(40, 0);
        Step(rig);
        Assert.Equal(before, camera.Node.Rotation);
    }

    [Fact]
    public void A_spinner_turns_about_its_own_up_axis()
    {
        var world = new World(new NullBackend(540, 960));
        world.Scenes.Register("S", _ => { });
        world.Scenes.LoadSceneNow("S");
        var node = world.CreateNode("Spinner");
        // The tilt separates the node's own up from the world's, so a turn about the world axis
        // would fail the check on up.
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        node.AddComponent<spin>().RotationSpeed = 90;
        var up = node.Up;
        // Sixty frames of 1/60 second at 90 degrees a second add up to a quarter turn.
        for (var i = 0; i < 60; i++) world.RunFrame(1f / 60);
        Assert.True(Vector3.Dot(up, node.Up) > 0.9999f);
        // The starting direction is rebuilt from the tilt, because the node has turned by now.
        // After 90 degrees the two directions are perpendicular, so their dot product is near 0;
        // taking the absolute value accepts either sense of rotation.
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
        Assert.True(MathF.Abs(Vector3.Dot(forward, node.Forward)) < 0.01f, "a quarter turn in one second");
    }
}
