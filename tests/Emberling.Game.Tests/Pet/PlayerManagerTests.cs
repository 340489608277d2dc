/*
 * Checks that PlayerManager keeps its current instance in static state, that entering the AR scene
 * again builds a new manager with default values, and that the numbers behind PetState stay put.
 * ArWorld registers a small scene whose builder makes the manager and its pet anew at each load,
 * and the tests compare the managers from successive loads. Because Instance is static, the class
 * sits in the static-state collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Game.Pet;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Pet;

[Collection(StaticStateCollection.Name)]
public class PlayerManagerTests
{
    [Theory]
    [InlineData(PetState.EnterGame, 0)]
    [InlineData(PetState.Idle, 1)]
    [InlineData(PetState.TrainFly, 2)]
    [InlineData(PetState.TrainLaser, 3)]
    [InlineData(PetState.Feed, 4)]
    [InlineData(PetState.Game, 5)]
    [InlineData(PetState.TrainJump, 6)]
    public void Activity_values_are_fixed(PetState state, int value) => Assert.Equal(value, (int)state);

    private static World ArWorld(out Func<PlayerManager> current)
    {
        var world = new World();
        PlayerManager? made = null;
        world.Scenes.Register("ARScene", scene =>
        {
            var node = scene.CreateNode("PlayerManager");
            made = node.AddComponent<PlayerManager>();
            var pet = scene.CreateNode("Player");
            made.SetPlayer(pet);
        });
        // A delegate, not a value: made is null until a load runs the builder, and the next load
        // replaces it.
        current = () => made!;
        return world;
    }

    [Fact]
    public void Every_entry_to_the_AR_scene_starts_idle_at_the_origin_whatever_the_last_one_had()
    {
        var world = ArWorld(out var current);
        world.Scenes.LoadSceneNow("ARScene");
        var first = current();
        Assert.Same(first, PlayerManager.Instance);
        Assert.Equal(PetState.Idle, first.PetCurrentState);
        Assert.Equal(Vector3.Zero, first.ShadowPos);
        Assert.Equal("Player", first.Player!.Name);

        // Values unlike the defaults, so that anything carried over into the second load would
        // fail the asserts below.
        first.PetCurrentState = PetState.TrainFly;
        first.ShadowPos = new Vector3(1, 2, 3);
        world.Scenes.LoadSceneNow("ARScene");
        world.RunFrame(1f / 60);

        var second = current();
        Assert.NotSame(first, second);
        Assert.Same(second, PlayerManager.Instance);
        Assert.Equal(PetState.Idle, second.PetCurrentState);
        Assert.Equal(Vector3.Zero, second.ShadowPos);
    }

    [Fact]
    public void The_latest_manager_is_the_instance_and_a_destroyed_one_lets_go()
    {
        var world = new World();
        var a = world.CreateNode("A").AddComponent<PlayerManager>();
        var b = world.CreateNode("B").AddComponent<PlayerManager>();
        Assert.Same(b, PlayerManager.Instance);

        // b took over Instance when it was added after a, so switching off the older manager must
        // not clear it.
        a.Node.SetActive(false);
        world.RunFrame(1f / 60);
        Assert.Same(b, PlayerManager.Instance);

        world.Scenes.Register("Empty", _ => { });
        world.Scenes.LoadSceneNow("Empty");
        world.RunFrame(1f / 60);
        Assert.Null(PlayerManager.Instance);
    }

    [Fact]
    public void SetPlayer_replaces_the_pet()
    {
        var world = new World();
        var manager = world.CreateNode("M").AddComponent<PlayerManager>();
        var one = world.CreateNode("one");
        var two = world.CreateNode("two");
        // No scene content is registered here, so Player comes from these calls alone and
        // BornEffect stays null.
        manager.SetPlayer(one);
        manager.SetPlayer(two);
        Assert.Same(two, manager.Player);
        Assert.Null(manager.BornEffect);
    }
}
