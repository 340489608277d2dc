/*
 * Checks how scenes replace one another, both directly and through asynchronous loads, and how
 * warm-up work is run. Make builds a world that has scene One loaded and scene Two registered,
 * with trace lines collected in the caller's list. Loads take effect as frames run, so the tests
 * request a load, step the world and then look at its nodes, the active scene and the trace. The
 * warm-up tests also wait on an event, because that work runs on another thread.
 */
using Emberling.Engine.Core;

namespace Emberling.Engine.Tests.Core;

public class SceneTests
{
    private static World Make(List<string> trace)
    {
        var world = new World();
        // Attached before the scenes are registered and loaded, so the trace covers the first load
        // as well.
        world.Trace.AddListener(trace.Add);
        world.Scenes.Register("One", s => s.CreateNode("A").AddComponent<LifecycleTests.Counter>());
        world.Scenes.Register("Two", s => s.CreateNode("B"));
        world.Scenes.LoadSceneNow("One");
        return world;
    }

    [Fact]
    public void A_single_load_replaces_every_node_but_the_survivors()
    {
        var trace = new List<string>();
        var world = Make(trace);
        var keeper = world.CreateNode("Keeper");
        world.DontDestroyOnLoad(keeper);
        var a = world.Find("A")!;
        Assert.True(world.Scenes.LoadScene("Two"));
        // LoadScene has only queued the change: the old node is still found until the next
        // RunFrame swaps the scenes.
        Assert.Same(a, world.Find("A"));
        world.RunFrame(TestWorld.Dt);
        Assert.True(a.IsDestroyed);
        Assert.NotNull(world.Find("B"));
        Assert.Same(keeper, world.Find("Keeper"));
        Assert.False(keeper.IsDestroyed);
        Assert.Equal("Two", world.Scenes.ActiveScene.Name);
        Assert.Contains(trace, l => l.EndsWith(" scene Two", StringComparison.Ordinal));
    }

    [Fact]
    public void Nodes_built_by_a_scene_awake_only_once_the_whole_scene_exists()
    {
        var world = new World();
        var sawChild = false;
        world.Scenes.Register("S", s =>
        {
            var root = s.CreateNode("Root");
            // The probe is added before the child exists. If Awake ran inside AddComponent, as it
            // does on a live node, Find would return null and sawChild would stay false.
            root.AddComponent(new Probe(() => sawChild = root.Find("Child") != null));
            root.AddChild(new Node("Child"));
        });
        world.Scenes.LoadSceneNow("S");
        Assert.True(sawChild);
    }

    [Fact]
    public void An_async_load_reports_progress_holds_at_point_nine_and_activates_when_allowed()
    {
        var world = Make([]);
        var load = world.Scenes.LoadSceneAsync("Two");
        load.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            world.RunFrame(TestWorld.Dt);
            progress.Add(load.Progress);
        }
        // Comparing the list with its own sorted copy proves that progress never goes backwards.
        Assert.Equal(progress.Order(), progress);
        Assert.True(progress[0] > 0 && progress[0] < 0.9f);
        // After 120 frames, or 2 s, the held load rests at exactly 0.9 with the old scene active;
        // allowing activation lets one more frame finish it.
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(load.IsDone);
        Assert.Equal("One", world.Scenes.ActiveScene.Name);

        load.AllowSceneActivation = true;
        world.RunFrame(TestWorld.Dt);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Two", world.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_async_load_starts_the_scenes_warm_up_on_a_worker_and_a_failing_one_changes_nothing(bool throws)
    {
        var trace = new List<string>();
        var world = Make(trace);
        using var ran = new ManualResetEventSlim();
        var ranOn = -1;
        world.Scenes.RegisterWarmUp("Two", () =>
        {
            // Stored before the event is set, so the test thread reads the worker's id once Wait
            // returns.
            ranOn = Environment.CurrentManagedThreadId;
            ran.Set();
            // Thrown after the event is set, so the wait succeeds in both cases and the failure
            // itself is what the later checks exercise.
            if (throws) throw new InvalidOperationException("paint failed");
            return [];
        });
        var load = world.Scenes.LoadSceneAsync("Two");
        Assert.True(ran.Wait(TimeSpan.FromSeconds(30)), "the warm-up never ran");
        Assert.NotEqual(Environment.CurrentManagedThreadId, ranOn);
        world.Frames(60);
        Assert.True(load.IsDone);
        Assert.Equal("Two", world.Scenes.ActiveScene.Name);
        // The load completes the same way in both runs, and a failed warm-up leaves no log line in
        // the trace.
        Assert.DoesNotContain(trace, l => l.Contains("log ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_warmed_ahead_hands_its_textures_to_the_backend_without_leaving_the_current_one()
    {
        var backend = new Rendering.RecordingBackend();
        var world = new World(backend);
        world.Scenes.Register("One", s => s.CreateNode("A"));
        world.Scenes.Register("Two", s => s.CreateNode("B"));
        world.Scenes.LoadSceneNow("One");
        using var ran = new ManualResetEventSlim();
        world.Scenes.RegisterWarmUp("Two", () =>
        {
            // Signals that the work has started, not that the texture has arrived, which is why
            // frames are still polled below.
            ran.Set();
            return [new Emberling.Engine.Rendering.Texture(new Emberling.Engine.Rendering.Image(2, 2), "ahead")];
        });
        world.Scenes.WarmUpAhead("Two");
        // An unregistered name must be tolerated here without an exception.
        world.Scenes.WarmUpAhead("Nowhere");
        Assert.True(ran.Wait(TimeSpan.FromSeconds(30)), "the warm-up never ran");
        // The worker may still be handing its result back: poll a generous number of frames.
        for (var i = 0; i < 600 && !backend.Calls.Contains("prepare ahead"); i++)
        {
            world.RunFrame(TestWorld.Dt);
            // The pause gives the worker real time to finish; over 600 frames it adds up to at
            // least 3 s before the test gives up.
            if (!backend.Calls.Contains("prepare ahead")) Thread.Sleep(5);
        }
        Assert.Contains("prepare ahead", backend.Calls);
        Assert.Equal("One", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_keeps_the_current_one()
    {
        var trace = new List<string>();
        var world = Make(trace);
        Assert.False(world.Scenes.LoadScene("Nowhere"));
        var load = world.Scenes.LoadSceneAsync("Nowhere");
        world.Frames(60);
        // The synchronous call reports failure by returning false, while the asynchronous one
        // still returns a load object, whose Failed becomes true and whose IsDone stays false.
        Assert.True(load.Failed);
        Assert.False(load.IsDone);
        Assert.Equal("One", world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Find("A"));
        Assert.Contains(trace, l => l.Contains("log error scene 'Nowhere' is not registered", StringComparison.Ordinal));
    }

    private sealed class Probe(Action onAwake) : Component
    {
        public Probe() : this(() => { }) { }

        public override void Awake() => onAwake();
    }
}
