/*
 * Checks that DirectStart.Prepare supplies the AR root when a later screen is opened without
 * passing the loading screen, and adds none for the start screen. Both tests load a scene into a
 * GameRig, call Prepare for it, then run frames before looking for the root.
 */
using Emberling.Game.AR;
using Emberling.Game.Scenes;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Flow;

[Collection(StaticStateCollection.Name)]
public sealed class DirectStartTests
{
    [Theory]
    [InlineData(SceneNames.BornScene)]
    [InlineData(SceneNames.ARScene)]
    public void A_screen_after_the_loading_screen_started_by_name_has_the_AR_room_to_show(string scene)
    {
        var rig = new GameRig();
        rig.Store.SetInt("HaveSetPet", 1);
        rig.Load(scene);
        DirectStart.Prepare(rig.World, scene);
        rig.Run(0.5f);
        // Named, the pet goes to the room, which must find the AR root the loading screen would have made.
        rig.Load(SceneNames.ARScene);
        rig.Run(2f);
        var ar = DontDestroyAR.Instance;
        Assert.NotNull(ar);
        // Instance is static, so this rules out a root that belongs to another test's world.
        Assert.Same(rig.World, ar.World);
        Assert.True(ar.ArItem!.ActiveInHierarchy, "the AR camera and surfaces are not shown");
    }

    [Fact]
    public void The_first_screens_build_nothing_extra_and_a_second_call_adds_no_second_root()
    {
        var rig = new GameRig().Load(SceneNames.StartScene);
        DirectStart.Prepare(rig.World, SceneNames.StartScene);
        rig.Step();
        Assert.Null(rig.World.Find(ArRootContent.RootName));

        rig.Load(SceneNames.BornScene);
        DirectStart.Prepare(rig.World, SceneNames.BornScene);
        rig.Step();
        // A frame has run since the first call, so this one meets an existing root.
        DirectStart.Prepare(rig.World, SceneNames.BornScene);
        rig.Step();
        Assert.Single(rig.World.FindComponents<DontDestroyAR>());
    }
}
