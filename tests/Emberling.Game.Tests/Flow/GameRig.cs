using System.Numerics;
using Emberling.Device.Ads;
using Emberling.Device.AR;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Store;
using Emberling.Engine.UI;
using Emberling.Game.Platform;
using Emberling.Game.Scenes;
using Emberling.Game.State;

namespace Emberling.Game.Tests.Flow;

/// <summary>
/// The game's scenes in a headless world, as boot wires them: a fresh save, the variant's
/// settings, the simulated AR service (or a scripted one), house ads, a recording analytics
/// client and screen. Stepped at 60 frames a second of game time; taps are real pointer frames.
/// </summary>
internal sealed class GameRig
{
    public const float Frame = 1f / 60;

    private readonly RawInput _input = new() { Pointer = new Vector2(10, 10) };

    public GameRig(
        string variant = Variants.Ambra,
        DeviceProfile profile = DeviceProfile.ArReady,
        AdFill ads = AdFill.Always,
        IArService? ar = null,
        Action<GameRig>? beforeScenes = null,
        string? appId = null)
    {
        World = new World(new NullBackend(540, 960), new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0)));
        World.Log.AddSink((level, line) => Log.Add(Logger.LevelName(level) + " " + line));
        World.Trace.AddListener(line =>
        {
            var parts = line.Split(' ', 3);
            Trace.Add(parts.Length == 3 ? parts[2] : line);
            Times.Add(World.Time.Time);
        });
        AudioDevice = new NullAudioDevice(() => World.Time.Time);
        World.SetService(new AudioService(World, AudioDevice));
        var settings = appId != null ? Variants.For(appId) : Variants.Named(variant);
        PlayerPrefsKey.Bind(PlayerPrefsBinding.ForWorld(World, Store, settings, i => UiSystem.Of(World).IsPointerOverUI(i)));

        if (ar == null)
        {
            var simulated = World.SetService(new SimulatedArService(World, new SimulatedPhone(), profile));
            World.SetService<IArService>(simulated);
            Ar = simulated;
        }
        else
        {
            World.SetService(ar);
            Ar = ar;
        }
        Ads = World.SetService(new HouseAds(World, ads));
        World.SetService<IAdNetwork>(Ads);
        World.SetService<IRewardedVideo>(Ads);
        World.SetService<IAnalytics>(Analytics);
        World.SetService<IScreen>(Screen);
        beforeScenes?.Invoke(this);
        GameScenes.Register(World);
    }

    public World World { get; }

    /// <summary>The pointer and keys the next frames see (taps and keys set them for their frames).</summary>
    public RawInput Input => _input;

    public MemorySettingsStore Store { get; } = new();

    public NullAudioDevice AudioDevice { get; }

    public IArService Ar { get; }

    public HouseAds Ads { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingScreen Screen { get; } = new();

    public List<string> Log { get; } = [];

    /// <summary>Trace lines without their time stamps: "scene StartScene", "sound ButtonClick".</summary>
    public List<string> Trace { get; } = [];

    /// <summary>The game time of each trace line.</summary>
    public List<double> Times { get; } = [];

    /// <summary>The game time of the first trace line equal to <paramref name="line"/>.</summary>
    public double TimeOf(string line)
    {
        var i = Trace.IndexOf(line);
        return i >= 0 ? Times[i] : throw new Xunit.Sdk.XunitException($"no trace line '{line}'; trace:\n{string.Join("\n", Trace.TakeLast(30))}");
    }

    public string ActiveScene => World.Scenes.ActiveScene.Name;

    public GameRig Load(string scene)
    {
        Assert.True(World.Scenes.LoadSceneNow(scene));
        return this;
    }

    /// <summary>Runs whole frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++) Step();
    }

    public void Step()
    {
        World.RunFrame(Frame, _input);
        _input.ClearFrameEvents();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> seconds.</summary>
    public float RunUntil(Func<bool> done, float limit = 30)
    {
        var start = World.Time.Time;
        while (!done())
        {
            if (World.Time.Time - start > limit) throw new Xunit.Sdk.XunitException($"not reached within {limit} s; trace:\n{string.Join("\n", Trace.TakeLast(30))}");
            Step();
        }
        return (float)(World.Time.Time - start);
    }

    /// <summary>Presses and releases the pointer over a button found by node name, one frame each.</summary>
    public void Tap(string buttonName)
    {
        UiSystem.Of(World).LayoutNow();
        var button = FindButton(buttonName);
        _input.Pointer = button.ClickPoint;
        _input.PrimaryDown = true;
        Step();
        _input.PrimaryDown = false;
        Step();
    }

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Key(Key key)
    {
        _input.KeysDown.Add(key);
        Step();
        _input.KeysDown.Remove(key);
        Step();
    }

    public Button FindButton(string name) =>
        World.FindComponents<Button>().FirstOrDefault(b => b.Node.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"no active button '{name}' in {ActiveScene}");

    public UiText Text(string nodeName) =>
        World.FindComponents<UiText>(includeInactive: true).FirstOrDefault(t => t.Node.Name == nodeName)
        ?? throw new Xunit.Sdk.XunitException($"no text '{nodeName}' in {ActiveScene}");

    public int Count(string traceLine) => Trace.Count(l => l == traceLine);
}

internal sealed class RecordingAnalytics : IAnalytics
{
    public AnalyticsLogLevel LogLevel { get; private set; } = AnalyticsLogLevel.Warning;

    public bool IsStarted { get; private set; }

    public List<(string Ios, string Android)> Starts { get; } = [];

    public void SetLogLevel(AnalyticsLogLevel level) => LogLevel = level;

    public void Start(string iosKey, string androidKey)
    {
        Starts.Add((iosKey, androidKey));
        IsStarted = true;
    }
}

internal sealed class RecordingScreen : IScreen
{
    public int SleepTimeout { get; set; } = ScreenSleep.SystemSetting;
}
