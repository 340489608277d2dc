/*
 * Checks the lifetime of a singleton, using AdsManager: creation on first use, survival of scene
 * loads, and the refusal to make another once it has been destroyed. EmptyScenes registers two
 * scenes without a manager, so one found there was made by Instance itself. That a manager has
 * been destroyed is remembered for the whole run, until Singletons.Bind starts a new one, so the
 * order of steps within a test matters.
 */
using Emberling.Engine.Core;
using Emberling.Game.Ads;
using Emberling.Game.State;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Audio;

[Collection(StaticStateCollection.Name)]
public sealed class SingletonTests
{
    /// <summary>
    /// Compared with whole log lines, so a change of wording or of log level breaks these tests.
    /// </summary>
    private const string DestroyedWarning = "warning [Singleton] Instance 'AdsManager' already destroyed on application quit. Won't create again - returning null.";

    private static GameRig EmptyScenes()
    {
        var rig = new GameRig();
        rig.World.Scenes.Register("A", _ => { });
        rig.World.Scenes.Register("B", _ => { });
        return rig.Load("A");
    }

    [Fact]
    public void The_first_use_creates_the_manager_which_survives_scene_loads_until_it_is_destroyed()
    {
        var rig = EmptyScenes();
        var ads = AdsManager.Instance;
        Assert.NotNull(ads);
        Assert.Equal("(singleton) AdsManager", ads.Node.Name);
        // A manager made on demand is placed in the Survivors scene, which is why loading B does
        // not take it away.
        Assert.Same(rig.World.Scenes.Survivors, ads.Node.Scene);

        rig.World.Scenes.LoadScene("B");
        rig.Run(0.1f);
        Assert.Equal("B", rig.ActiveScene);
        Assert.Same(ads, AdsManager.Instance);
        Assert.Single(rig.World.FindComponents<AdsManager>());

        rig.World.Destroy(ads.Node);
        rig.Step();
        Assert.Null(AdsManager.Instance);
        Assert.Null(AdsManager.Instance);
        // Two reads give two warnings: the message is logged on each read, not just the first.
        Assert.Equal(2, rig.Log.Count(l => l == DestroyedWarning));
        Assert.Empty(rig.World.FindComponents<AdsManager>());
    }

    [Fact]
    public void A_manager_already_in_the_scene_is_taken_as_it_is_and_two_of_them_are_an_error()
    {
        var rig = new GameRig();
        rig.World.Scenes.Register("WithOne", scene => scene.CreateNode("Ads").AddComponent<AdsManager>());
        rig.World.Scenes.Register("WithTwo", scene =>
        {
            scene.CreateNode("Ads").AddComponent<AdsManager>();
            scene.CreateNode("More ads").AddComponent<AdsManager>();
        });

        rig.Load("WithOne");
        var found = AdsManager.Instance;
        Assert.Equal("Ads", found!.Node.Name);
        Assert.NotSame(rig.World.Scenes.Survivors, found.Node.Scene);
        // Not kept through loads: it goes with its scene, and with it the run's only manager.
        rig.World.Scenes.LoadSceneNow("WithTwo");
        Assert.True(found.IsDestroyed);
        Assert.Null(AdsManager.Instance);
        Assert.Contains(DestroyedWarning, rig.Log);

        // A new run in the same state: two managers wait in the scene.
        Singletons.Bind(rig.World);
        // With two candidates Instance logs an error but still returns the one created first, and
        // it removes neither.
        var first = AdsManager.Instance;
        Assert.Equal("Ads", first!.Node.Name);
        Assert.Contains("error [Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.", rig.Log);
        Assert.Equal(2, rig.World.FindComponents<AdsManager>().Count);
    }

    [Fact]
    public void Quitting_runs_every_quit_hook_and_leaves_no_manager_to_hand_out()
    {
        var rig = EmptyScenes();
        var hooks = new List<string>();
        rig.World.CreateNode("Screen").AddComponent(new QuitProbe(hooks, "screen"));
        var ads = AdsManager.Instance!;
        // One probe sits on an ordinary node and the other on the manager's surviving node, so a
        // quit that reaches only one of them fails.
        ads.Node.AddComponent(new QuitProbe(hooks, "survivor"));
        rig.Step();

        rig.World.Quit();
        rig.Step();
        Assert.True(rig.World.QuitRequested);
        rig.World.Shutdown();

        // Sorted because the order of the hooks is not part of the rule; exactly two entries also
        // show that each ran once.
        Assert.Equal(["screen", "survivor"], hooks.Order());
        Assert.True(ads.IsDestroyed);
        Assert.Null(AdsManager.Instance);
        Assert.Contains(DestroyedWarning, rig.Log);
        Assert.Contains("quit", rig.Trace);
    }

    private sealed class QuitProbe(List<string> hooks, string name) : Component
    {
        public override void OnApplicationQuit() => hooks.Add(name);
    }
}
