using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.Pet;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// What the screens that show the pet over a live camera picture (the photo mode, the gyroscope
/// view) start from: the pet models registered with the scene, a camera that draws the pet over
/// the picture without clearing it, and the saved pet itself, dressed in what it wears.
/// </summary>
public static class CameraViewPet
{
    /// <summary>Registers <paramref name="build"/> as <paramref name="sceneName"/>, with the pet models it builds from.</summary>
    public static void Register(World world, string sceneName, Action<Scene> build)
    {
        var resources = world.Resources();
        if (!resources.Contains(PetContent.BornBabyPrefix + 0)) PetContent.Register(resources);
        world.Scenes.Register(sceneName, build);
    }

    /// <summary>
    /// The view's "Main Camera", at the scene's root or under <paramref name="parent"/>: it clears
    /// only depth, since the camera picture is drawn behind the scene.
    /// </summary>
    public static Camera AddCamera(Scene scene, Node? parent = null)
    {
        var node = parent == null ? scene.CreateNode("Main Camera") : parent.AddChild(new Node("Main Camera"));
        node.Tag = "MainCamera";
        var camera = node.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.DepthOnly;
        camera.Near = 0.1f;
        return camera;
    }

    /// <summary>
    /// The saved pet (a hatchable one in place of a model that no longer exists), standing at
    /// <paramref name="position"/> in the scene and dressed; the dress is null only when no pet
    /// model could be built at all, and a bare placeholder stands in.
    /// </summary>
    public static (Node Pet, PetDressControl? Dress) AddPet(Scene scene, Vector3 position)
    {
        var world = scene.World;
        var pet = world.Resources().Instantiate(SavedPetModel.Path(world.Resources(), world.Log)) ?? new Node("Player") { Tag = PetNames.PlayerTag };
        pet.LocalPosition = position;
        if (pet.Scene == null) scene.Add(pet);
        var dress = pet.Find(PetNames.Parent) != null ? PetDressContent.Dress(pet) : null;
        return (pet, dress);
    }
}
