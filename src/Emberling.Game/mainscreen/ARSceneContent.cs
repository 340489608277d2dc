using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.Content;
using Emberling.Game.Content.Coins;
using Emberling.Game.Content.Pet;
using Emberling.Game.MainScreen;
using Emberling.Game.Pet;
using Emberling.Game.Scenes;
using Emberling.Game.State;

namespace Emberling.Game.MainScreen;

/// <summary>
/// "ARScene", the main screen: the pet (hidden until it is placed), its arrival effect, the coin
/// drop and the screen's canvas with every panel. The room itself is the persistent AR root's
/// camera view; this scene adds only what lives on the screen.
/// </summary>
public static partial class ARSceneContent
{
    /// <summary>The pet's size in the room: a baby dragon about a hand and a half tall.</summary>
    public const float PetScale = 2.3f;

    public static void Register(World world)
    {
        var resources = world.Resources();
        if (!resources.Contains(PetContent.BornBabyPrefix + 0)) PetContent.Register(resources);
        if (!resources.Contains(Care.FeedController.FoodPrefix + 0)) Content.Care.CareContent.Register(resources);
        world.Scenes.Register(SceneNames.ARScene, Build);
        world.Scenes.RegisterWarmUp(SceneNames.ARScene, WarmUp);
    }

    public static void Build(Scene scene)
    {
        var world = scene.World;
        AudioContent.AddAudioManager(scene, GameSounds.Music);
        var manager = scene.CreateNode("PlayerManager").AddComponent<PlayerManager>();

        var pet = world.Resources().Instantiate(SavedPetModel.Path(world.Resources(), world.Log));
        if (pet != null)
        {
            pet.LocalScale = new Vector3(PetScale);
            PetTouchContent.AddTo(pet);
            PetSoundContent.AddTo(pet);
            PetDressContent.Dress(pet);
            PetSoundContent.AddShadow(scene, pet);
            pet.SetActive(false);
            manager.SetPlayer(pet);
        }
        // The arrival effect of the pet content; its card faces +Z, and the placement turns it to the camera.
        var effect = world.Resources().Instantiate(PetContent.BornEffectPath);
        if (effect != null)
        {
            effect.SetActive(false);
            manager.BornEffect = effect;
        }

        CoinContent.AddDropCrystal(scene);
        var ui = BuildCanvas(scene);
        Photo.CamerControlContent.AddTo(scene, ui.Panel_Main, ui.ButtonReset);
    }
}
