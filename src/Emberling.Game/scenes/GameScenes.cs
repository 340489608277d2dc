using Emberling.Engine.Core;
using Emberling.Engine.Resources;
using Emberling.Game.Content;
using Emberling.Game.State;

namespace Emberling.Game.Scenes;

/// <summary>Registers the game's scenes and shared content with a world, at boot.</summary>
public static class GameScenes
{
    /// <summary>
    /// Binds the singletons to <paramref name="world"/>, files the sounds, and registers
    /// "StartScene" and "ARLoadingScene". "BornScene", "ARScene" and "SceneGyro" get a plain
    /// stand-in unless their real builder is registered already; a real one registered later replaces it.
    /// </summary>
    public static void Register(World world)
    {
        Singletons.Bind(world);
        GameSounds.Register(world.Resources());
        var scenes = world.Scenes;
        scenes.Register(SceneNames.StartScene, StartSceneContent.Build);
        scenes.Register(SceneNames.ARLoadingScene, LoadingSceneContent.Build);
        foreach (var name in new[] { SceneNames.BornScene, SceneNames.ARScene, SceneNames.SceneGyro })
        {
            if (!scenes.IsRegistered(name)) scenes.Register(name, scene => PlaceholderSceneContent.Build(scene, name));
        }
    }
}
