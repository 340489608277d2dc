using Emberling.Engine.Core;

namespace Emberling.Engine.Resources;

public static class WorldResources
{
    /// <summary>The world's resource registry, made empty on first use.</summary>
    public static ResourceRegistry Resources(this World world) =>
        world.GetService<ResourceRegistry>() ?? world.SetService(new ResourceRegistry(world));
}
