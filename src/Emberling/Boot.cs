using Emberling.Device;
using Emberling.Device.AR;
using Emberling.Engine.Core;

namespace Emberling;

/// <summary>Picks the implementations of every service and registers every scene.</summary>
internal static class Boot
{
    public static void Wire(World world, AppOptions options, AppPaths paths, string appId)
    {
        var device = new DeviceOptions();
        foreach (var (name, value) in options.DeviceOptions)
        {
            if (!device.TryParse(name, value, out var error)) world.Log.Error(error);
        }
        DeviceServices.Install(world, device, paths.PicturesFolder, paths.StateFolder);

        PlaceholderStart.Register(world.Scenes);
        RoomPreview.Register(world.Scenes);
    }
}
