/*
 * Checks that strokes, holds and taps reach the pet that the ARScene registration builds. Room
 * loads that scene and hands back the rig and the pet, Shape picks one hit shape, and the tests
 * turn its position into a screen point for the pointer. The pet is found through static state, so
 * the class belongs to the static-state collection.
 */
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.Content;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Pet;

/// <summary>The touch behaviour on the real hatched pet, in the room the hatching screen leads to, seen by a fixed camera.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class RealPetTouchTests
{
    [Fact]
    public void Stroking_the_hatched_pet_shows_its_hearts_and_holding_it_still_picks_it_up()
    {
        var (rig, pet) = Room();
        var belly = rig.ScreenPointOf(Shape(pet, "Belly").Position);
        var heart = pet.FindDeep("Heart")!;

        rig.Press(belly);
        rig.Move(belly + new System.Numerics.Vector2(20, 0));
        rig.Wait(0.5f);
        // The finger jumps between 12 px left and 12 px right of the belly, 24 px a frame, so it
        // is never still long enough to count as a hold.
        for (var i = 0; i < 30; i++) rig.Move(belly + new System.Numerics.Vector2(i % 2 == 0 ? -12 : 12, 0));
        Assert.True(heart.ActiveSelf);
        Assert.True(heart.GetComponent<ParticleEffect>()!.ParticleCount > 3);
        rig.Release();
        Assert.False(heart.ActiveSelf);

        var start = pet.LocalPosition;
        // Worked out before the press, while the pet still stands where the finger will take it;
        // its Y is the height Travel uses below.
        var taken = Finger.Grabbed(rig.World, belly);
        rig.Press(belly);
        rig.Wait(0.55f);
        rig.Move(belly + new System.Numerics.Vector2(60, 0));
        var travel = Finger.Travel(rig.World, belly, belly + new System.Numerics.Vector2(60, 0), taken.Y);
        Assert.Equal(start.X + travel.X, pet.LocalPosition.X, 2);
        rig.Release();
    }

    private static (PlayRig Rig, Node Pet) Room()
    {
        var rig = new PlayRig();
        PetContent.Register(rig.World.Resources());
        // The load path and the first-visit flag are set before the scene loads, so that they
        // already hold while it is built.
        PlayerPrefsKey.PetLoadPath = "BornBaby/BornBaby_2";
        // Past the first-visit guide, so no panel covers the pet.
        PlayerPrefsKey.IsFirstLoad = false;
        Game.MainScreen.ARSceneContent.Register(rig.World);
        rig.World.Scenes.LoadSceneNow(Scenes.SceneNames.ARScene);
        rig.AddCamera();
        // As the placement leaves it: shown, facing the camera, idle.
        var pet = PlayerManager.Instance!.Player!;
        pet.SetActive(true);
        pet.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI);
        rig.Settle();
        return (rig, pet);
    }

    /// <summary>
    /// Name and collider must both match, as a node without a collider may carry the same name;
    /// First throws if no node fits.
    /// </summary>
    private static Node Shape(Node pet, string part) => pet.SelfAndDescendants().First(n => n.Name == part && n.GetComponent<Collider>() != null);

    [Theory]
    [InlineData("Head", 1)]
    [InlineData("Belly", 2)]
    [InlineData("LeftFeet", 3)]
    [InlineData("RightFeet", 4)]
    public void Tapping_the_hatched_pets_body_parts_plays_their_reactions(string part, int type)
    {
        var (rig, pet) = Room();
        var shape = Shape(pet, part);

        rig.Tap(rig.ScreenPointOf(shape.Position));

        var animator = pet.GetComponentInChildren<PlayerController>()!.PlayerAni!;
        // For the belly, type 2, the animator must hold TouchType 2 and the sound "Touch2" must
        // have played.
        Assert.Equal(type, animator.GetInteger("TouchType"));
        Assert.Contains("Touch" + type, rig.Sounds);
    }
}
