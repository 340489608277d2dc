using Emberling.Device.Ads;
using Emberling.Device.Analytics;
using Emberling.Device.AR;
using Emberling.Device.Native;
using Emberling.Device.Sensors;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Device;

/// <summary>
/// The whole simulated phone, made and registered as world services in one call: the game finds
/// each port (<see cref="IArService"/>, <see cref="IAdNetwork"/>, <see cref="IRewardedVideo"/>,
/// <see cref="IAnalytics"/>, <see cref="INativeFunctions"/>, <see cref="IGyroscope"/>,
/// <see cref="IWebCamDevices"/>) with <c>world.GetService</c>, and the concrete types are
/// registered too for scripts and debug scenes. The phone's controls live on a node that survives
/// scene loads.
/// </summary>
public sealed class DeviceServices
{
    private DeviceServices(World world, DeviceOptions options, string albumFolder, string stateFolder, IClipboard clipboard, IProcessStarter starter)
    {
        Options = options;
        Phone = world.SetService(new SimulatedPhone());
        Ar = world.SetService(new SimulatedArService(world, Phone, options.Profile));
        world.SetService<IArService>(Ar);
        Ads = world.SetService(new HouseAds(world, options.Ads));
        world.SetService<IAdNetwork>(Ads);
        world.SetService<IRewardedVideo>(Ads);
        Analytics = world.SetService(new LocalAnalytics(Path.Combine(stateFolder, "analytics.jsonl"), world.Clock, world.Log));
        world.SetService<IAnalytics>(Analytics);
        Native = world.SetService(new SimulatedNativeFunctions(world, new Gallery(albumFolder, world.Log), clipboard, starter, options.CameraPermission));
        world.SetService<INativeFunctions>(Native);
        Gyroscope = world.SetService(new SimulatedGyroscope(Phone, options.HasGyroscope));
        world.SetService<IGyroscope>(Gyroscope);
        Painter = new RoomPainter(Ar.Room, Phone);
        Background = world.SetService(new ArCameraBackground(world, Ar, Painter));
        DebugOverlay = world.SetService(new ArDebugOverlay(world, Ar));
        if (!world.Backend.IsHeadless && world.Backend.Renderer is IRenderer3D)
        {
            // Where the backend draws 3D the room is lit meshes; the software picture still serves the camera feeds.
            Scenery = world.SetService(new RoomScenery(world, Ar));
            Background.PaintRoom = false;
        }
        Cameras = world.SetService(new SimulatedCameras(world, Painter, () => Native.HasCameraPermission));
        world.SetService<IWebCamDevices>(Cameras);
        world.SetService(this);

        var node = new Node("Simulated Phone");
        Controller = node.AddComponent(new PhoneController { Phone = Phone }) as PhoneController ?? throw new InvalidOperationException();
        world.Add(node);
        world.DontDestroyOnLoad(node);
        DeviceScriptCommands.Register();
    }

    public DeviceOptions Options { get; }

    public SimulatedPhone Phone { get; }

    public SimulatedArService Ar { get; }

    public HouseAds Ads { get; }

    public LocalAnalytics Analytics { get; }

    public SimulatedNativeFunctions Native { get; }

    public SimulatedGyroscope Gyroscope { get; }

    public SimulatedCameras Cameras { get; }

    public RoomPainter Painter { get; }

    /// <summary>The camera picture behind a scene whose AR camera is attached to the service.</summary>
    public ArCameraBackground Background { get; }

    /// <summary>The room as meshes behind the AR camera; null headless, where nothing is drawn.</summary>
    public RoomScenery? Scenery { get; }

    /// <summary>Feature point sparkles and a help line over the AR view (RoomPreview turns them on).</summary>
    public ArDebugOverlay DebugOverlay { get; }

    public PhoneController Controller { get; }

    /// <summary>A full-screen ad or one of the phone's dialogs covers the game: its taps are not the game's.</summary>
    public bool IsPointerCaptured => Ads.IsShowingFullScreen || Native.IsModalOpen;

    private InputState? _overlayInput;
    private readonly HashSet<Key> _takenKeys = [];
    private static readonly Key[] DialogKeys = [Key.Tab, Key.Enter, Key.Space, Key.Escape];

    /// <summary>
    /// Call with each frame's raw input before the world runs it: the phone's dialogs and full-screen
    /// ads read the pointer from here, and while one covers the game (or the pointer is on a shown
    /// banner) the game gets no pointer (buttons up, no second finger, no wheel), so a tap on Skip
    /// never lands on the game below.
    /// </summary>
    public void FilterInput(RawInput raw, int screenWidth, int screenHeight)
    {
        if (_overlayInput == null)
        {
            _overlayInput = new InputState();
            Ads.PointerInput = Native.Share.PointerInput = Native.Permission.PointerInput = _overlayInput;
        }
        _overlayInput.BeginFrame(raw, screenWidth, screenHeight);
        var overBanner = Ads.BannerAt(new System.Numerics.Vector2(raw.Pointer.X, screenHeight - raw.Pointer.Y), screenWidth, screenHeight);
        if (overBanner && _overlayInput.GetMouseButtonDown(0)) Ads.ClickBanner();
        // A key the dialog took stays the dialog's until it is let go: still held when the dialog
        // has closed, it must not count as a new press on the screen under it.
        if (_takenKeys.Count > 0)
        {
            _takenKeys.RemoveWhere(k => !raw.KeysDown.Contains(k) || raw.KeysTapped.Contains(k));
            raw.KeysDown.ExceptWith(_takenKeys);
        }
        if (!IsPointerCaptured && !overBanner) return;
        if (IsPointerCaptured)
        {
            // The dialog or ad on top takes the keyboard's buttons too: Tab and Enter must not reach the screen under it.
            foreach (var key in DialogKeys)
            {
                if (raw.KeysDown.Remove(key)) _takenKeys.Add(key);
                raw.KeysTapped.Remove(key);
            }
            raw.Typed.Clear();
        }
        raw.PrimaryDown = false;
        raw.SecondaryDown = false;
        raw.SecondFinger = null;
        raw.Wheel = 0;
    }

    /// <summary>
    /// Installs the phone. <paramref name="albumFolder"/> is where gallery pictures go (the pictures
    /// folder's Emberling album); <paramref name="stateFolder"/> holds the analytics log;
    /// <paramref name="rewardedPlacement"/> is preloaded so a video is ready soon after start-up.
    /// </summary>
    public static DeviceServices Install(World world, DeviceOptions options, string albumFolder, string stateFolder,
        IClipboard? clipboard = null, IProcessStarter? starter = null, string? rewardedPlacement = null)
    {
        var services = new DeviceServices(world, options, albumFolder, stateFolder, clipboard ?? new MemoryClipboard(), starter ?? new DesktopProcessStarter());
        if (!string.IsNullOrEmpty(rewardedPlacement)) services.Ads.Preload(rewardedPlacement);
        return services;
    }
}
