/*
 * Runs the game's photo scenes without a window or hardware. The PhotoRig constructor builds a
 * world, binds the static preferences to an in-memory store, sets the fake services and then
 * registers the scenes; a test loads one and drives it through the input methods. Those methods
 * change one shared input object and run frames with it, while the log, trace and feeds created
 * are kept in lists for the assertions. As the preferences are static, a later rig takes them over
 * from an earlier one.
 */
using System.Numerics;
using Emberling.Device.Native;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;
using Emberling.Engine.Store;
using Emberling.Engine.UI;
using Emberling.Game.Photo;
using Emberling.Game.Platform;
using Emberling.Game.Scenes;
using Emberling.Game.State;
using Emberling.Game.Tests.Device;
using Emberling.Game.Tests.Gyro;

namespace Emberling.Game.Tests.Photo;

/// <summary>A gyroscope whose gravity the test sets.</summary>
internal sealed class FakeGyroscope : IGyroscope
{
    public bool IsSupported => true;

    public bool Enabled { get; set; }

    public Quaternion Attitude => Quaternion.Identity;

    public Vector3 Gravity { get; set; } = new(0, -1, 0);
}

/// <summary>Cameras listed as the test likes; each feed is a <see cref="FakeFeed"/> that has frames once played.</summary>
internal sealed class ListedCameras(params WebCamDevice[] devices) : IWebCamDevices
{
    public IReadOnlyList<WebCamDevice> Devices { get; } = devices;

    public List<(string Asked, NamedFeed Feed)> Made { get; } = [];

    public ICameraFeed Create(string deviceName, int requestedWidth, int requestedHeight)
    {
        // An empty name means the first listed camera. An unknown name, or an empty name with no
        // cameras listed, throws.
        var device = deviceName == "" ? Devices[0] : Devices.First(d => d.Name == deviceName);
        var feed = new NamedFeed(device);
        // Keeps the name as asked for, so a request for the default camera can be told from one by
        // name.
        Made.Add((deviceName, feed));
        return feed;
    }
}

/// <summary>
/// A feed that is playing, paused or stopped; Play, Pause and Stop set both flags together, so it
/// is never playing and paused at once.
/// </summary>
internal sealed class NamedFeed(WebCamDevice device) : ICameraFeed
{
    public string DeviceName => device.Name;

    public bool IsFrontFacing => device.IsFrontFacing;

    public Texture Texture { get; } = new(new Image(4, 4), "feed " + device.Name);

    /// <summary>
    /// The feed reports 16 by 16 until it is played, then 360 by 640. Pausing keeps that size and
    /// stopping drops it again.
    /// </summary>
    public int Width => IsPlaying || Paused ? 360 : 16;

    public int Height => IsPlaying || Paused ? 640 : 16;

    public int RequestedWidth => 540;

    public int RequestedHeight => 960;

    public bool IsPlaying { get; private set; }

    public bool Paused { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        Paused = false;
    }

    public void Pause()
    {
        IsPlaying = false;
        Paused = true;
    }

    public void Stop() => IsPlaying = Paused = false;

    public int VideoRotationAngle => 0;

    public bool VideoVerticallyMirrored => false;
}

/// <summary>
/// The photo screens headless: the simulated phone's own gallery (in a temporary folder), toasts,
/// share sheet and permission prompt, cameras listed by the test, a fake gyroscope and a manual
/// clock; 60 frames a second; pointer frames are real input.
/// </summary>
internal sealed class PhotoRig : IDisposable
{
    public const float Frame = 1f / 60;

    /// <summary>
    /// Kept between frames: pointer and button stay as last set, so a Move after a Press is a drag.
    /// </summary>
    private readonly RawInput _input = new() { Pointer = new Vector2(5, 5) };

    public PhotoRig(
        CameraPermissionMode permission = CameraPermissionMode.Allow,
        WebCamDevice[]? cameras = null,
        int width = 540,
        int height = 960,
        string variant = Variants.Ambra,
        DateTime? now = null)
    {
        Backend = new NullBackend(width, height);
        Clock = new ManualClock(now ?? new DateTime(2024, 2, 3, 21, 5, 7));
        World = new World(Backend, Clock);
        World.Log.AddSink((level, line) => Log.Add(line));
        World.Trace.AddListener(line =>
        {
            // Cuts off the first two space-separated fields, so "a b photo taken" is kept as
            // "photo taken" and tests can match on the start of the message. A line with fewer
            // than three fields is kept whole.
            var parts = line.Split(' ', 3);
            Trace.Add(parts.Length == 3 ? parts[2] : line);
        });
        World.SetService(new AudioService(World, new NullAudioDevice(() => World.Time.Time)));
        // Store, Pictures, Gyro and the lists have initialisers, which run before this body, so
        // they can be used here.
        PlayerPrefsKey.Bind(PlayerPrefsBinding.ForWorld(World, Store, Variants.Named(variant), i => UiSystem.Of(World).IsPointerOverUI(i)));
        Native = new SimulatedNativeFunctions(World, new Gallery(Pictures.Path), new MemoryClipboard(), new NoStarter(), permission);
        World.SetService<INativeFunctions>(Native);
        // Only null selects the default back and front pair; an empty array gives a phone with no
        // cameras.
        Cameras = new ListedCameras(cameras ?? [new WebCamDevice("back", false), new WebCamDevice("front", true)]);
        World.SetService<IWebCamDevices>(Cameras);
        World.SetService<IGyroscope>(Gyro);
        // Comes after the services, so that a scene loaded later finds them all in place.
        GameScenes.Register(World);
    }

    public NullBackend Backend { get; }

    public ManualClock Clock { get; }

    public World World { get; }

    public MemorySettingsStore Store { get; } = new();

    public TempFolder Pictures { get; } = new();

    public SimulatedNativeFunctions Native { get; }

    public ListedCameras Cameras { get; }

    public FakeGyroscope Gyro { get; } = new();

    public List<string> Log { get; } = [];

    public List<string> Trace { get; } = [];

    /// <summary>
    /// Reads the static instance anew each time, so it fails with a clear message once the photo
    /// mode has been left.
    /// </summary>
    public PetPhotoForward PhotoMode => PetPhotoForward.instance ?? throw new Xunit.Sdk.XunitException("no photo mode");

    /// <summary>Opens the photo mode and lets its camera start.</summary>
    public PhotoRig OpenPhotoMode()
    {
        Assert.True(World.Scenes.LoadSceneNow(SceneNames.PhotoForward));
        Run(0.1f);
        return this;
    }

    public void Run(float seconds)
    {
        // Rounds to whole frames: 0.9 s is 54 and 0.1 s is 6, while anything under half a frame
        // runs none.
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) Step();
    }

    public void Step()
    {
        World.RunFrame(Frame, _input);
        // Clears one-frame events such as tapped keys, which would otherwise be seen again in the
        // next frame.
        _input.ClearFrameEvents();
    }

    public void RunUntil(Func<bool> done, float limit = 10)
    {
        var start = World.Time.Time;
        while (!done())
        {
            // The condition is tested before each frame, so one already true costs no frame. The
            // limit counts world time, and the last 30 trace lines go into the failure.
            if (World.Time.Time - start > limit) throw new Xunit.Sdk.XunitException($"not reached within {limit} s; trace:\n{string.Join("\n", Trace.TakeLast(30))}");
            Step();
        }
    }

    public void Press(Vector2 at, Vector2? second = null)
    {
        _input.Pointer = at;
        _input.PrimaryDown = true;
        _input.SecondFinger = second;
        Step();
    }

    /// <summary>
    /// Leaves the button as it is, so this hovers or drags. Leaving out the second finger lifts it,
    /// so a pinch must pass both each time.
    /// </summary>
    public void Move(Vector2 to, Vector2? second = null)
    {
        _input.Pointer = to;
        _input.SecondFinger = second;
        Step();
    }

    public void Release()
    {
        _input.PrimaryDown = false;
        _input.SecondFinger = null;
        Step();
    }

    public void Key(Key key)
    {
        _input.KeysTapped.Add(key);
        Step();
    }

    public void Wheel(float notches)
    {
        _input.Wheel = notches;
        Step();
    }

    /// <summary>Taps a button found by its node name.</summary>
    public void Tap(string button)
    {
        // Brings the layout up to date first, so that the click point is right even if the screen
        // changed since the last frame.
        UiSystem.Of(World).LayoutNow();
        var found = World.FindComponents<Button>().FirstOrDefault(b => b.Node.Name == button)
            ?? throw new Xunit.Sdk.XunitException($"no active button '{button}'");
        _input.Pointer = found.ClickPoint;
        _input.PrimaryDown = true;
        // Press and release take a frame each, and the pointer stays on the button afterwards.
        Step();
        _input.PrimaryDown = false;
        Step();
    }

    /// <summary>
    /// Drops the six characters of "toast ", leaving the text the user would see.
    /// </summary>
    public List<string> Toasts => Trace.Where(l => l.StartsWith("toast ", StringComparison.Ordinal)).Select(l => l[6..]).ToList();

    public void Dispose() => Pictures.Dispose();

    /// <summary>
    /// Refuses every request, so no test can start a real program.
    /// </summary>
    private sealed class NoStarter : IProcessStarter
    {
        public bool Start(string program, IReadOnlyList<string> arguments) => false;

        public bool OpenWithShell(string target) => false;
    }
}
