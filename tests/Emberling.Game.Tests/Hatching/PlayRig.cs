using System.Numerics;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;
using Emberling.Engine.Store;
using Emberling.Engine.UI;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Tests;

/// <summary>
/// A headless world as the game runs it: a 540 x 960 screen, a manual clock, saved state over a
/// memory store with the UI's pointer test as the touch guard, and a scripted finger. Frames
/// are a fixed 1/60 s.
/// </summary>
internal sealed class PlayRig
{
    public const float Frame = 1f / 60;

    private readonly RawInput _input = new();

    public PlayRig(DateTime? now = null)
    {
        Clock = new ManualClock(now ?? new DateTime(2026, 6, 1, 9, 30, 0));
        World = new World(new NullBackend(540, 960), Clock);
        World.Log.AddSink((_, line) => Log.Add(line));
        PlayerPrefsKey.Bind(PlayerPrefsBinding.ForWorld(World, Store, Variants.Named(Variants.Ambra), i => UiSystem.Of(World).IsPointerOverUI(i)));
        Singletons.Bind(World);
        World.Audio().ClipStarted += clip => Sounds.Add(clip.Name);
    }

    /// <summary>Names of the clips started, in order.</summary>
    public List<string> Sounds { get; } = [];

    public World World { get; }

    public ManualClock Clock { get; }

    public MemorySettingsStore Store { get; } = new();

    public List<string> Log { get; } = [];

    public Vector2 Pointer => _input.Pointer;

    /// <summary>Runs frames with the finger as it is now.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++) World.RunFrame(Frame, _input);
    }

    /// <summary>Runs frames covering at least <paramref name="seconds"/> of game time.</summary>
    public void Wait(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>The finger goes down at a point (one frame).</summary>
    public void Press(Vector2 at)
    {
        _input.Pointer = at;
        _input.PrimaryDown = true;
        Frames();
    }

    /// <summary>The finger moves while down (one frame).</summary>
    public void Move(Vector2 to)
    {
        _input.Pointer = to;
        Frames();
    }

    public void Release()
    {
        _input.PrimaryDown = false;
        Frames();
    }

    /// <summary>Types characters (one frame).</summary>
    public void Type(string text)
    {
        _input.Typed.Append(text);
        Frames();
        _input.Typed.Clear();
    }

    /// <summary>Presses a key for one frame and releases it on the next.</summary>
    public void Key(Key key)
    {
        _input.KeysDown.Add(key);
        Frames();
        _input.KeysDown.Remove(key);
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Taps the screen point over a node as the main camera sees it.</summary>
    public void TapNode(Node node) => Tap(ScreenPointOf(node.Position));

    public Vector2 ScreenPointOf(Vector3 world)
    {
        var camera = Camera.Main(World) ?? throw new InvalidOperationException("no camera");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Clicks a button by node name or handler name, as a script's click does.</summary>
    public void Click(string name)
    {
        var target = ScriptRunner.FindTarget(World, name) ?? throw new InvalidOperationException($"no active button '{name}'");
        Tap(target.ClickPoint);
    }

    /// <summary>Lets the touch guard's first half second after launch pass.</summary>
    public void Settle() => Wait(0.6f);

    /// <summary>A camera looking at the origin from the front, tagged as the main camera.</summary>
    public Camera AddCamera(Vector3? at = null)
    {
        var node = World.CreateNode("Main Camera");
        node.Tag = "MainCamera";
        node.LocalPosition = at ?? new Vector3(0, 3, -20);
        node.LookAt(new Vector3(0, 2, 0));
        return node.AddComponent<Camera>();
    }
}
