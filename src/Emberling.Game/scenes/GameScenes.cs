using Emberling.Engine.Core;
using Emberling.Engine.Resources;
using Emberling.Game.Content;
using Emberling.Game.Content.Gallery;
using Emberling.Game.Content.Pet;
using Emberling.Game.Hatching;
using Emberling.Game.MainScreen;
using Emberling.Game.State;

namespace Emberling.Game.Scenes;

/// <summary>
/// Every scene of the game, in one list: first the road a player walks, in its order, then the
/// scenes for reviewing the look (opened with <c>--scene</c>).
/// </summary>
public static class GameScenes
{
    /// <summary>
    /// Binds the singletons to <paramref name="world"/>, files the sounds and the pet content, and
    /// registers every scene. The room preview lives with the simulated phone, which the game does
    /// not reference, so the executable passes its builder in.
    /// </summary>
    public static void Register(World world, Action<Scene>? roomPreview = null)
    {
        Singletons.Bind(world);
        GameSounds.Register(world.Resources());
        PetContent.Register(world.Resources());
        var scenes = world.Scenes;

        // The road: start, loading (with the AR root), hatching, the room, the view without AR.
        scenes.Register(SceneNames.StartScene, StartSceneContent.Build);
        scenes.Register(SceneNames.ARLoadingScene, LoadingSceneContent.Build);
        scenes.RegisterWarmUp(SceneNames.ARLoadingScene, LoadingSceneContent.WarmUp);
        BornScene.Register(world);
        ARSceneContent.Register(world);
        Photo.PhotoForwardContent.Register(world);
        GyroSceneContent.Register(world);
        Desktop.DesktopSceneContent.Register(world);

        // Review scenes.
        UiGallery.Register(scenes);
        Gallery3D.Register(scenes);
        if (roomPreview != null) scenes.Register(RoomPreviewName, roomPreview);
        PetPreview.Register(scenes);
    }

    /// <summary>The simulated room with its detected surfaces shown.</summary>
    public const string RoomPreviewName = "RoomPreview";
}
