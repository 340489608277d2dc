/*
 * Checks a registry that hands out objects, lazily made objects and node templates by path, and
 * builds template instances into a scene, under a parent or detached. Failures are reported
 * through null and a log line rather than an exception, so the tests collect the world's log in
 * _log and compare it exactly. The constructor loads an empty scene so that instances without a
 * parent have somewhere to go. Counter and Food provide a small node tree that records when and
 * where it wakes.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Resources;

namespace Emberling.Engine.Tests.Resources;

public sealed class ResourceRegistryTests
{
    private readonly World _world = new();
    private readonly List<string> _log = [];

    public ResourceRegistryTests()
    {
        // Keeps the level in front of the text, so the tests can tell a warning from an error.
        _world.Log.AddSink((level, text) => _log.Add($"{Logger.LevelName(level)} {text}"));
        _world.Scenes.Register("Room", _ => { });
        _world.Scenes.LoadSceneNow("Room");
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// Static, so it is shared by all instances and outlives a single test. A test that reads
        /// it must clear it first.
        /// </summary>
        public static readonly List<string> Calls = [];

        public Vector3 PositionAtAwake;

        public override void Awake()
        {
            // Saved at this moment to show that the position is already set when Awake runs, not
            // corrected afterwards.
            PositionAtAwake = Node.Position;
            Calls.Add("awake " + Node.Path);
        }
    }

    private sealed class Sprite(string name)
    {
        public string Name { get; } = name;
    }

    private static Node Food()
    {
        var root = new Node("Food3");
        root.AddComponent<Counter>();
        // AddChild returns the child, so the offset of 1 up belongs to the crumbs and not to the
        // root.
        root.AddChild(new Node("Crumbs")).LocalPosition = new Vector3(0, 1, 0);
        return root;
    }

    [Fact]
    public void Loads_each_kind_by_path_and_the_world_keeps_one_registry()
    {
        var resources = _world.Resources();
        Assert.Same(resources, _world.Resources());
        var coin = new Sprite("coin");
        resources.Register("UI/Coin", coin);
        resources.RegisterTemplate("Food/Food3", Food);
        var made = 0;
        // The counter is part of the name, so a second run of the factory would show up as "music
        // 2".
        resources.RegisterLazy("Sounds/Music", () => new Sprite("music " + ++made));

        Assert.Same(coin, resources.Load<Sprite>("UI/Coin"));
        Assert.Equal("Food/Food3", resources.Load<NodeTemplate>("Food/Food3")!.Path);
        Assert.Equal("music 1", resources.Load<Sprite>("Sounds/Music")!.Name);
        Assert.Equal("music 1", resources.Load<Sprite>("Sounds/Music")!.Name);
        Assert.Equal(1, made);
        Assert.True(resources.Contains("Sounds/Music"));
        Assert.Equal(["Food/Food3", "Sounds/Music", "UI/Coin"], resources.Paths.Order(StringComparer.Ordinal));

        var fresh = resources.Load<Node>("Food/Food3")!;
        // Loading a template's path as a Node builds a new tree on each call and leaves it outside
        // any scene.
        Assert.Null(fresh.Scene);
        Assert.NotSame(fresh, resources.Load<Node>("Food/Food3"));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("Food/Food9")]
    [InlineData("food/food3")]
    [InlineData("")]
    public void A_missing_path_gives_null_and_logs_it(string path)
    {
        var resources = _world.Resources();
        resources.RegisterTemplate("Food/Food3", Food);
        Assert.Null(resources.Load<NodeTemplate>(path));
        Assert.Null(resources.Instantiate(path));
        // Load and Instantiate each log their own line, hence two. The "food/food3" case shows
        // that paths are case-sensitive.
        Assert.Equal(["warning resource not found: " + path, "warning resource not found: " + path], _log);
    }

    [Fact]
    public void A_path_of_another_kind_gives_null_with_its_own_message()
    {
        var resources = _world.Resources();
        resources.Register("UI/Coin", new Sprite("coin"));
        Assert.Null(resources.Instantiate("UI/Coin"));
        // The path exists, so the message names the actual and the wanted type instead of saying
        // not found.
        Assert.Equal(["warning resource 'UI/Coin' is a Sprite, not a NodeTemplate"], _log);
    }

    [Fact]
    public void Instantiate_without_a_parent_adds_a_live_root_to_the_active_scene()
    {
        Counter.Calls.Clear();
        var resources = _world.Resources();
        resources.RegisterTemplate("Food/Food3", Food);

        var a = resources.Instantiate("Food/Food3", position: new Vector3(1, 2, 3))!;
        var b = resources.Instantiate("Food/Food3")!;

        Assert.NotSame(a, b);
        Assert.Same(_world.Scenes.ActiveScene, a.Scene);
        Assert.True(a.ActiveInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), a.GetComponent<Counter>()!.PositionAtAwake);
        // The root at (1, 2, 3) plus the child's local (0, 1, 0).
        Assert.Equal(new Vector3(1, 3, 3), a.Find("Crumbs")!.Position);
        Assert.Equal(Vector3.Zero, b.Position);
        // Both instances woke inside Instantiate; no frame has been run.
        Assert.Equal(["awake Food3", "awake Food3"], Counter.Calls);
    }

    [Fact]
    public void Instantiate_under_a_parent_places_in_world_space_or_keeps_the_local_placement()
    {
        var resources = _world.Resources();
        resources.RegisterTemplate("Food/Food3", Food);
        var hand = _world.CreateNode("Hand");
        hand.LocalPosition = new Vector3(10, 0, 0);
        // The parent is both moved and turned, so world and local placement give clearly different
        // results.
        hand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        var placed = resources.Instantiate("Food/Food3", hand, new Vector3(0, 5, 0), turn)!;
        var local = resources.Instantiate("Food/Food3", hand)!;

        Assert.Same(hand, placed.Parent);
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), placed.Position) < 1e-4f);
        // Awake already saw the world position, so the node was parented and placed before it
        // woke.
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), placed.GetComponent<Counter>()!.PositionAtAwake) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored; near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, placed.Rotation)) > 0.9999f);
        Assert.Equal(Vector3.Zero, local.LocalPosition);
        // With no position given, the local placement stays at zero and the instance sits exactly
        // at the hand.
        Assert.Equal(new Vector3(10, 0, 0), local.Position);
        Assert.Equal(2, hand.Children.Count);
    }

    [Fact]
    public void A_registry_without_a_world_leaves_parentless_instances_detached()
    {
        var log = new Logger();
        var lines = new List<string>();
        log.AddSink((_, text) => lines.Add(text));
        // Built from a logger alone, the registry has no active scene to put a parentless instance
        // in.
        var resources = new ResourceRegistry(log);
        resources.RegisterTemplate("BornBaby/BornBaby_2", () => new Node("Baby"));
        var baby = resources.Instantiate("BornBaby/BornBaby_2")!;
        Assert.Null(baby.Scene);
        Assert.Null(resources.Load<NodeTemplate>("BornBaby/BornBaby_9"));
        // This sink drops the level, so the line has no "warning" in front.
        Assert.Equal(["resource not found: BornBaby/BornBaby_9"], lines);
    }

    [Fact]
    public void A_failing_factory_is_logged_and_gives_null()
    {
        var resources = _world.Resources();
        resources.RegisterTemplate("Target/Target1", () => throw new InvalidOperationException("no mesh"));
        Assert.Null(resources.Instantiate("Target/Target1"));
        // The factory's exception does not reach the caller; its type, the path and its message
        // end up in one error line.
        Assert.Equal(["error InvalidOperationException while building resource 'Target/Target1': no mesh"], _log);
    }
}
