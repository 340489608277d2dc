using Emberling.Engine.Core;
using Emberling.Game.AR;

namespace Emberling.Game.Scenes;

/// <summary>
/// A scene started by name (for reviewing, or from a script) gets what the flow would have built
/// on the way to it: the screens after the loading screen find the persistent AR root it makes.
/// </summary>
public static class DirectStart
{
    private static readonly HashSet<string> AfterLoading = new(StringComparer.Ordinal)
    {
        SceneNames.BornScene, SceneNames.ARScene, SceneNames.PhotoForward,
    };

    /// <summary>Call right after <paramref name="scene"/> was loaded as the first scene of the run.</summary>
    public static void Prepare(World world, string scene)
    {
        if (!AfterLoading.Contains(scene)) return;
        if (DontDestroyAR.Instance is { IsDestroyed: false } live && live.World == world) return;
        ArRootContent.AddTo(world.Scenes.ActiveScene);
    }
}
