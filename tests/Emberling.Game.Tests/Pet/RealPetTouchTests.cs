using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Resources;
using Emberling.Game.Content;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Pet;

/// <summary>The touch behaviour on the real hatched pet, in the stand-in room the hatching screen leads to.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class RealPetTouchTests
{
    [Theory]
    [InlineData("Head", 1)]
    [InlineData("Belly", 2)]
    [InlineData("LeftFeet", 3)]
    [InlineData("RightFeet", 4)]
    public void Tapping_the_hatched_pets_body_parts_plays_their_reactions(string part, int type)
    {
        var rig = new PlayRig();
        PetContent.Register(rig.World.Resources());
        PlayerPrefsKey.PetLoadPath = "BornBaby/BornBaby_2";
        ARScenePlaceholder.Register(rig.World);
        rig.World.Scenes.LoadSceneNow(ARScenePlaceholder.SceneName);
        rig.Settle();
        var pet = PlayerManager.Instance!.Player!;
        var shape = pet.SelfAndDescendants().First(n => n.Name == part && n.GetComponent<Collider>() != null);

        rig.Tap(rig.ScreenPointOf(shape.Position));

        var animator = pet.GetComponentInChildren<PlayerController>()!.PlayerAni!;
        Assert.Equal(type, animator.GetInteger("TouchType"));
        Assert.Contains("Touch" + type, rig.Sounds);
    }
}
