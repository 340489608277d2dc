/*
 * Checks the order in which a world calls component hooks, when destruction takes effect and how
 * nodes are looked up. The tests build nodes in a world from TestWorld.Create, change their state,
 * step frames by hand and compare a shared list or a counter with the expected result. Recorder
 * supplies the hook log, while Counter and Thrower serve the tests that count updates or need a
 * failure. Hooks can run inside calls such as world.Add, so a recorder whose Awake matters needs
 * its list before its node goes live.
 */
using Emberling.Engine.Core;

namespace Emberling.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// A bar marks the end of a RunFrame, so hooks before the first bar ran while the node was
    /// being added or during that first frame. "destroy now" has no Start because the node is gone
    /// before a frame runs; "quit inactive" gets OnApplicationQuit but neither OnDisable nor
    /// OnDestroy, for a node that never woke.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "create active", ["r.Awake", "r.OnEnable", "r.Start", "|"] },
        { "create inactive", ["|"] },
        { "create inactive then activate", ["|", "r.Awake", "r.OnEnable", "r.Start", "|"] },
        { "deactivate", ["r.Awake", "r.OnEnable", "r.Start", "|", "r.OnDisable"] },
        { "reactivate", ["r.Awake", "r.OnEnable", "r.Start", "|", "r.OnDisable", "|", "r.OnEnable", "|"] },
        { "destroy", ["r.Awake", "r.OnEnable", "r.Start", "|", "r.OnDisable", "r.OnDestroy"] },
        { "destroy now", ["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnDestroy", "|"] },
        { "disable component", ["r.Awake", "r.OnEnable", "r.Start", "|", "r.OnDisable"] },
        { "quit", ["r.Awake", "r.OnEnable", "r.Start", "|", "r.OnApplicationQuit", "r.OnDisable", "r.OnDestroy"] },
        { "quit inactive", ["|", "r.OnApplicationQuit"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_lifecycle_order(string scenario, string[] expected)
    {
        var world = TestWorld.Create();
        var calls = new List<string>();
        void Frame()
        {
            world.RunFrame(TestWorld.Dt);
            calls.Add("|");
        }

        var node = new Node("n");
        // The node is made inactive before it joins the world; doing it after world.Add would let
        // Awake and OnEnable run first.
        if (scenario.StartsWith("create inactive", StringComparison.Ordinal) || scenario == "quit inactive") node.SetActive(false);
        var recorder = node.AddComponent<Recorder>();
        // The list must be in place before world.Add, which can run Awake and OnEnable at once;
        // otherwise those entries would land in the recorder's own default list.
        recorder.Calls = calls;
        world.Add(node);
        if (scenario == "destroy now") world.DestroyNow(node);
        Frame();

        switch (scenario)
        {
            case "create inactive then activate":
                node.SetActive(true);
                Frame();
                break;
            case "deactivate":
                node.SetActive(false);
                break;
            case "reactivate":
                node.SetActive(false);
                Frame();
                node.SetActive(true);
                Frame();
                break;
            case "destroy":
                world.Destroy(node);
                // The last entry is still the bar of the first frame, which proves that Destroy
                // itself ran no hook; OnDisable and OnDestroy arrive in the next Frame.
                Assert.Equal("|", calls[^1]);
                Frame();
                // Drops the bar that this second Frame appended, so the expected list can end with
                // OnDestroy.
                calls.RemoveAt(calls.Count - 1);
                break;
            case "disable component":
                recorder.Enabled = false;
                break;
            case "quit":
            case "quit inactive":
                world.Shutdown();
                break;
        }
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void Start_runs_after_the_creating_call_and_before_the_first_update()
    {
        var world = TestWorld.Create();
        var calls = new List<string>();
        // Adding to a live node wakes the component immediately, so the spawner's own Awake goes
        // to its default list, before Calls is assigned.
        var spawner = world.CreateNode("spawner").AddComponent<Recorder>();
        spawner.Tag = "s";
        spawner.Calls = calls;
        world.RunFrame(TestWorld.Dt);
        spawner.OnUpdate = () =>
        {
            // Update runs in both measured frames; without this check the second one would create
            // another child.
            if (world.Find("child") != null) return;
            world.CreateNode("child").AddComponent(new Recorder { Tag = "c", Calls = calls, RecordFrames = true });
            calls.Add("created");
        };
        // Removes the spawner's Start, leaving what the two frames below produce.
        calls.Clear();
        world.RunFrame(TestWorld.Dt);
        world.RunFrame(TestWorld.Dt);
        // Two frames yield a single Update and LateUpdate for the child, so it gets neither in the
        // frame that creates it. FixedUpdate entries are filtered out because the number of fixed
        // steps in a frame depends on the accumulated time.
        Assert.Equal(["c.Awake", "c.OnEnable", "created", "c.Start", "c.Update", "c.LateUpdate"], calls.Where(c => !c.Contains("Fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Awake_runs_once_even_when_the_component_is_disabled()
    {
        var world = TestWorld.Create();
        var calls = new List<string>();
        var node = new Node("n");
        var r = node.AddComponent(new Recorder { Calls = calls, Enabled = false });
        world.Add(node);
        world.RunFrame(TestWorld.Dt);
        // Being disabled holds back OnEnable and Start but not Awake; enabling later adds those
        // two without a second Awake.
        Assert.Equal(["r.Awake"], calls);
        ((Recorder)r).Enabled = true;
        world.RunFrame(TestWorld.Dt);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start"], calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reparenting_under_an_inactive_node_too()
    {
        var world = TestWorld.Create();
        var calls = new List<string>();
        var parent = world.CreateNode("parent");
        var child = parent.AddChild(new Node("child"));
        child.AddComponent(new Recorder { Calls = calls });
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        var other = world.CreateNode("other");
        parent.SetActive(true);
        other.SetActive(false);
        child.SetParent(other);
        // Traced in order: adding the recorder gives Awake and OnEnable, switching the parent off
        // and on gives OnDisable and OnEnable, and moving under the inactive node gives the last
        // OnDisable. Start is absent because no frame runs.
        Assert.Equal(["r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable", "r.OnDisable"], calls);
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_the_path_and_others_keep_running()
    {
        var world = TestWorld.Create();
        var log = new List<string>();
        world.Log.AddSink((level, text) => log.Add(text));
        var root = world.CreateNode("Root");
        root.AddChild(new Node("Bad")).AddComponent(new Thrower());
        var counter = world.CreateNode("Good").AddComponent<Counter>();
        world.Frames(3);
        // The thrower fails in its Update, yet the other node still receives all three of its
        // updates.
        Assert.Equal(3, counter.Updates);
        Assert.Contains(log, l => l.Contains("Thrower.Update", StringComparison.Ordinal) && l.Contains("'Root/Bad'", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_delayed_destroy_waits()
    {
        var world = TestWorld.Create();
        var node = world.CreateNode("n");
        var later = world.CreateNode("later");
        var counter = node.AddComponent<Counter>();
        // Destroying the node from its own Update must let that frame finish: the count reaches 1
        // and the node is gone once RunFrame returns.
        counter.OnUpdate = () => world.Destroy(node);
        world.RunFrame(TestWorld.Dt);
        Assert.True(node.IsDestroyed);
        Assert.Equal(1, counter.Updates);
        Assert.Null(world.Find("n"));

        world.Destroy(later, 0.5f);
        // At 60 frames a second, 0.5 s is 30 frames, so the node must outlive 29 and go on the
        // next.
        world.Frames(29);
        Assert.False(later.IsDestroyed);
        world.Frames(1);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void Finds_by_name_path_tag_and_component_across_loaded_scenes()
    {
        var world = TestWorld.Create();
        var root = world.CreateNode("Root");
        var a = root.AddChild(new Node("A"));
        var b = a.AddChild(new Node("B") { Tag = "Player" });
        b.AddComponent<Counter>();
        var keeper = world.CreateNode("Keeper");
        world.DontDestroyOnLoad(keeper);
        keeper.AddComponent<Recorder>();

        Assert.Same(a, root.Find("A"));
        // Find on a node matches a direct child or a slash-separated path, so a grandchild's bare
        // name gives null; FindDeep searches further down.
        Assert.Null(root.Find("B"));
        Assert.Same(b, root.Find("A/B"));
        Assert.Same(b, root.FindDeep("B"));
        Assert.Same(b, world.Find("Root/A/B"));
        Assert.Same(b, world.FindWithTag("Player"));
        Assert.NotNull(world.FindComponent<Recorder>());
        Assert.Same(b.GetComponent<Counter>(), root.GetComponentInChildren<Counter>());
        // B stays active itself but is now inactive through its parent, which is enough to hide it
        // from tag and component searches unless inactive nodes are requested.
        a.SetActive(false);
        Assert.Null(world.FindWithTag("Player"));
        Assert.Null(world.FindComponent<Counter>());
        Assert.NotNull(world.FindComponent<Counter>(includeInactive: true));
    }

    private sealed class Thrower : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Internal rather than private because SceneTests also attaches it to a node.
    /// </summary>
    internal sealed class Counter : Component
    {
        public int Updates { get; private set; }

        public int FixedUpdates { get; private set; }

        public Action? OnUpdate { get; set; }

        public override void Update()
        {
            // Counted before the callback, so an update whose callback destroys the node is still
            // included.
            Updates++;
            OnUpdate?.Invoke();
        }

        public override void FixedUpdate() => FixedUpdates++;
    }
}
