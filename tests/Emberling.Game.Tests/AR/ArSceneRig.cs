using System.Numerics;
using Emberling.Device.AR;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;
using Emberling.Engine.Store;
using Emberling.Engine.Timing;
using Emberling.Engine.UI;
using Emberling.Game.AR;
using Emberling.Game.Hatching;
using Emberling.Game.MainScreen;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.Scenes;
using Emberling.Game.State;
using Emberling.Game.Tests.Flow;

namespace Emberling.Game.Tests.AR;

/// <summary>Records toasts; the camera may be used.</summary>
internal sealed class RecordingNative : INativeFunctions
{
    /// <summary>
    /// In the order shown, repeats included, so a test can check that a toast came just once.
    /// </summary>
    public List<string> Toasts { get; } = [];

    public int PermissionRequests { get; private set; }

    /// <summary>The answer to the permission request: true, false, or null to leave it open until <see cref="Answer"/>.</summary>
    public bool? Grants { get; set; } = true;

    private readonly List<Pending<bool>> _open = [];

    /// <summary>
    /// A request still open counts as no permission, just like a refusal.
    /// </summary>
    public bool HasCameraPermission => Grants == true;

    public void ShowToast(string text, ToastLength length) => Toasts.Add(text);

    public Pending<bool> RequestCameraPermission()
    {
        PermissionRequests++;
        var answer = new Pending<bool>();
        // With an answer chosen, the request is already complete when the caller gets it;
        // otherwise it is kept for Answer to complete later.
        if (Grants is { } grants) answer.Complete(grants);
        else _open.Add(answer);
        return answer;
    }

    /// <summary>Answers the requests left open.</summary>
    public void Answer(bool grants)
    {
        // Set before the loop, so that a new request made by code reacting to an answer is
        // completed at once and is not added to the list being walked.
        Grants = grants;
        foreach (var pending in _open) pending.Complete(grants);
        _open.Clear();
    }

    public GallerySave SaveImageToGallery(Image image, string title, string? album = null, GalleryImageFormat format = GalleryImageFormat.Png) =>
        GallerySave.Failed(GalleryFailure.Other);

    public void ShareText(string subject, string body, bool withChooser = true, string chooserTitle = "") { }

    public void ShareTextWithImage(string subject, string body, Image image, bool withChooser = true, string chooserTitle = "") { }

    public bool OpenUrl(string address) => false;
}

/// <summary>The simulated AR service, except that a test may choose what the next hit test returns.</summary>
internal sealed class SteeredArService(SimulatedArService inner) : IArService
{
    public SimulatedArService Inner { get; } = inner;

    /// <summary>Returned by the hit tests while set.</summary>
    public ArHit? NextHit { get; set; }

    public Pending<ArAvailability> CheckAvailability() => Inner.CheckAvailability();

    public Pending<ArInstallStatus> RequestInstall(bool userRequested) => Inner.RequestInstall(userRequested);

    public ArTrackingStatus Status => Inner.Status;

    public IReadOnlyList<ArPlane> Planes => Inner.Planes;

    public void GetNewPlanes(List<ArPlane> into) => Inner.GetNewPlanes(into);

    public IReadOnlyList<ArFeaturePoint> FeaturePoints => Inner.FeaturePoints;

    public bool Raycast(Vector2 screenPoint, ArHitFilter filter, out ArHit hit)
    {
        // A chosen hit wins whatever the screen point or filter, and stays in force until the test
        // sets it back to null.
        if (NextHit is { } chosen)
        {
            hit = chosen;
            return true;
        }
        return Inner.Raycast(screenPoint, filter, out hit);
    }

    /// <summary>
    /// Not steered: this goes to the simulation even while NextHit is set.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, ArHitFilter filter, List<ArHit> into) => Inner.RaycastAll(screenPoint, filter, into);

    public void SetArCamera(Camera? camera) => Inner.SetArCamera(camera);

    public Camera? ArCamera => Inner.ArCamera;

    public Node CreateAnchor(ArTrackable trackable, Pose pose) => Inner.CreateAnchor(trackable, pose);
}

/// <summary>A feature point a test places where it likes.</summary>
internal sealed class TestPoint(Vector3 position) : ArFeaturePoint
{
    public override int Id => 90001;

    public override Vector3 Position => position;

    public override Vector3? Normal => null;

    public override float Confidence => 1;
}

/// <summary>
/// The AR root as the loading screen holds it and the real "ARScene", headless over the simulated
/// phone, a memory save and a manual clock; 60 frames a second; taps are real pointer frames.
/// "BornScene" is a stand-in.
/// </summary>
internal sealed class ArSceneRig
{
    /// <summary>
    /// Length of one frame in seconds; Step passes it to the world, and Run uses it to turn seconds
    /// into frames.
    /// </summary>
    public const float Frame = 1f / 60;

    /// <summary>
    /// One input object serves for the rig's whole life: the pointer, the button and held keys keep
    /// their state from frame to frame until a method changes them.
    /// </summary>
    private readonly RawInput _input = new() { Pointer = new Vector2(5, 5) };

    public ArSceneRig(DeviceProfile profile = DeviceProfile.ArReady, DateTime? now = null, MemorySettingsStore? store = null)
    {
        Store = store ?? new MemorySettingsStore();
        Clock = new ManualClock(now ?? new DateTime(2026, 12, 23, 10, 0, 0));
        World = new World(new NullBackend(540, 960), Clock);
        World.Log.AddSink((level, line) => Log.Add(Logger.LevelName(level) + " " + line));
        World.Trace.AddListener(line =>
        {
            // The first two words of a trace line are cut off, so tests compare just the event
            // itself, such as "placed new floor". A line with fewer than three words is kept
            // whole.
            var parts = line.Split(' ', 3);
            Trace.Add(parts.Length == 3 ? parts[2] : line);
            // Added together with the trace line, so that the same index in both lists belongs to
            // one event; TimeOf depends on it.
            Times.Add(World.Time.Time);
        });
        // Writes to the save appear in the trace as "store", key and value, which lets a test time
        // them. A store handed on from another rig reports to this world from here on.
        Store.Written = (key, value) => World.Trace.Event("store", key + " " + value);
        World.SetService(new AudioService(World, new NullAudioDevice(() => World.Time.Time)));
        // PlayerPrefsKey is static, so this takes it over from any rig built earlier.
        PlayerPrefsKey.Bind(PlayerPrefsBinding.ForWorld(World, Store, Variants.Named(Variants.Ambra), i => UiSystem.Of(World).IsPointerOverUI(i)));
        Phone = new SimulatedPhone();
        Simulated = World.SetService(new SimulatedArService(World, Phone, profile));
        Ar = new SteeredArService(Simulated);
        // The game asks for IArService and so gets the steered service, while the simulation stays
        // registered under its own type.
        World.SetService<IArService>(Ar);
        World.SetService<INativeFunctions>(Native);
        World.SetService<IScreen>(Screen);
        GameScenes.Register(World);
        World.Scenes.Register(SceneNames.BornScene, s => s.CreateNode("BornScene stand-in"));
        // A scene with just the AR root; Enter loads it ahead of the room.
        World.Scenes.Register("Boot", s => ArRootContent.AddTo(s));
    }

    public World World { get; }

    public ManualClock Clock { get; }

    /// <summary>The save; pass one rig's to the next to play a relaunch.</summary>
    public MemorySettingsStore Store { get; }

    public SimulatedPhone Phone { get; }

    public SimulatedArService Simulated { get; }

    public SteeredArService Ar { get; }

    public RecordingNative Native { get; } = new();

    public RecordingScreen Screen { get; } = new();

    public List<string> Log { get; } = [];

    public List<string> Trace { get; } = [];

    public List<double> Times { get; } = [];

    /// <summary>
    /// Read from a static on each use, as are UI and Manager, so after a scene change they give the
    /// current object; a missing one fails the test with a clear message.
    /// </summary>
    public DontDestroyAR Root => DontDestroyAR.Instance ?? throw new Xunit.Sdk.XunitException("no AR root");

    public PlacementController Controller => Root.ARController!;

    public ARSceneUI UI => ARSceneUI.main ?? throw new Xunit.Sdk.XunitException("no main screen");

    public PlayerManager Manager => PlayerManager.Instance ?? throw new Xunit.Sdk.XunitException("no pet manager");

    public Node Pet => Manager.Player!;

    /// <summary>A named pet of the given type, hatched today; new (never placed) or returning; first-visit guides done unless asked.</summary>
    public ArSceneRig WithPet(bool isNew, int type = 0, bool firstVisit = false, string name = "Rex")
    {
        // Written through the static PlayerPrefsKey, so call this on the rig built last and before
        // Enter, which loads the scenes that use the save.
        PlayerPrefsKey.PetName = name;
        PlayerPrefsKey.PetType = type;
        PlayerPrefsKey.PetLoadPath = "BornBaby/BornBaby_0";
        PlayerPrefsKey.HaveSetPet = true;
        PlayerPrefsKey.IsNewPetLoad = isNew;
        PlayerPrefsKey.PetBornTime = "";
        // For a first visit the flag is left as the save has it, not set to true.
        if (!firstVisit) PlayerPrefsKey.IsFirstLoad = false;
        return this;
    }

    /// <summary>Loading screen's root, then the AR scene, as the game goes.</summary>
    public ArSceneRig Enter()
    {
        // The instance is static and may be left over from an earlier rig, so a root from another
        // world counts as none. If the test has already loaded "Boot" in this world, its root is
        // kept.
        if (DontDestroyAR.Instance == null || DontDestroyAR.Instance.World != World)
        {
            Assert.True(World.Scenes.LoadSceneNow("Boot"));
            Step();
        }
        Assert.True(World.Scenes.LoadSceneNow(SceneNames.ARScene));
        Step();
        return this;
    }

    /// <summary>Enters and waits until the floor has been found.</summary>
    public ArSceneRig EnterAndFindFloor()
    {
        Enter();
        RunUntil(() => Simulated.FindPlane(SyntheticRoom.Floor) != null);
        Run(0.2f);
        return this;
    }

    public void Run(float seconds)
    {
        // Rounded, because a float division can land just under a whole number; 0.2 s gives 12
        // frames. Less than half a frame runs none.
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) Step();
    }

    public void Step()
    {
        World.RunFrame(Frame, _input);
        // Events that belong to one frame are cleared after it, or the next frame would see them
        // again; held keys and the button stay down.
        _input.ClearFrameEvents();
    }

    public void RunUntil(Func<bool> done, float limit = 20)
    {
        var start = World.Time.Time;
        // Tested before the first step, so a condition that already holds costs no frame. The
        // limit is in world time, not real time.
        while (!done())
        {
            if (World.Time.Time - start > limit) throw new Xunit.Sdk.XunitException($"not reached within {limit} s; trace:\n{string.Join("\n", Trace.TakeLast(30))}");
            Step();
        }
    }

    public void Press(Vector2 at)
    {
        _input.Pointer = at;
        // The pointer jumps and the button goes down within the same frame, so the press begins at
        // the new place.
        _input.PrimaryDown = true;
        Step();
    }

    public void Move(Vector2 to)
    {
        // The button keeps its state, so after Press this is a drag.
        _input.Pointer = to;
        Step();
    }

    public void Release()
    {
        _input.PrimaryDown = false;
        Step();
    }

    public void Tap(Vector2 at)
    {
        // Two frames, one with the button down and one with it up, both at the same point.
        Press(at);
        Release();
    }

    /// <summary>Turns the mouse wheel over <paramref name="at"/> for one frame (towards the player negative), Shift held if asked.</summary>
    public void Wheel(Vector2 at, float notches, bool shift = false)
    {
        _input.Pointer = at;
        _input.Wheel = notches;
        if (shift) _input.KeysDown.Add(Key.LeftShift);
        Step();
        _input.KeysDown.Remove(Key.LeftShift);
    }

    public void HoldKey(Key key, int frames)
    {
        _input.KeysDown.Add(key);
        for (var i = 0; i < frames; i++) Step();
        // No frame runs after this, so the game sees the key go up at the next Step.
        _input.KeysDown.Remove(key);
    }

    /// <summary>A screen point over a detected plane, hit as that plane.</summary>
    public Vector2 PointOn(string label)
    {
        Assert.True(Simulated.TryFindTapPoint(label, out var point), $"no {label} in the picture");
        return point;
    }

    /// <summary>
    /// Taps the middle of the floor as the player would: the placement runs its own hit test with
    /// its own filter. Answers where the floor under that point is.
    /// </summary>
    public Vector3 TapFloor()
    {
        var point = PointOn(SyntheticRoom.Floor);
        var hits = new List<ArHit>();
        Simulated.RaycastAll(point, ArHitFilter.PlaneInsideOutline, hits);
        Assert.NotEmpty(hits);
        Tap(point);
        return hits[0].Pose.Position;
    }

    public void Click(string name)
    {
        var target = ScriptRunner.FindTarget(World, name) ?? throw new Xunit.Sdk.XunitException($"no active button '{name}'");
        // Goes through the pointer like any tap, not straight to the button's handler.
        Tap(target.ClickPoint);
    }

    public double TimeOf(string line)
    {
        // Finds the first line that matches in full; a repeat of the same event later on is not
        // seen.
        var i = Trace.IndexOf(line);
        return i >= 0 ? Times[i] : throw new Xunit.Sdk.XunitException($"no trace line '{line}'; trace:\n{string.Join("\n", Trace.TakeLast(40))}");
    }

}
