using Emberling.Engine.Core;
using Emberling.Engine.Resources;
using Emberling.Game.Content;
using Emberling.Game.State;

namespace Emberling.Game.Scenes;

/// <summary>Registers the game's scenes and shared content with a world, at boot.</summary>
public static class GameScenes
{
    /// <summary>
    /// Binds the singletons to <paramref name="world"/>, files the sounds and the pet content, and registers
    /// "StartScene", "ARLoadingScene", "ARScene" and "SceneGyro". "BornScene" gets a plain
    /// stand-in unless its real builder is registered already; a real one registered later replaces it.
    /// </summary>
    public static void Register(World world)
    {
        Singletons.Bind(world);
        GameSounds.Register(world.Resources());
        Content.Pet.PetContent.Register(world.Resources());
        var scenes = world.Scenes;
        scenes.Register(SceneNames.StartScene, StartSceneContent.Build);
        scenes.Register(SceneNames.ARLoadingScene, LoadingSceneContent.Build);
        Content.AR.ARSceneContent.Register(world);
        GyroSceneContent.Register(world);
        foreach (var name in new[] { SceneNames.BornScene })
        {
            if (!scenes.IsRegistered(name)) scenes.Register(name, scene => PlaceholderSceneContent.Build(scene, name));
        }
    }
}
