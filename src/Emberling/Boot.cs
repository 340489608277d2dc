using Emberling.Engine.Core;

namespace Emberling;

/// <summary>Picks the implementations of every service and registers every scene.</summary>
internal static class Boot
{
    public static void Wire(World world, AppOptions options, AppPaths paths, string appId)
    {
        PlaceholderStart.Register(world.Scenes);
        Game.Content.Gallery.Gallery3D.Register(world.Scenes);
    }
}
