using Emberling.Engine.Core;
using Emberling.Game.Platform;

namespace Emberling.Device.Sensors;

/// <summary>The phone's two cameras and the live pictures made from them, fed from the frame loop.</summary>
public sealed class SimulatedCameras(World world, ICameraPicture picture, Func<bool>? permitted = null) : IWebCamDevices, IFrameSystem
{
    public const string BackCamera = "Camera 0 (back)";
    public const string FrontCamera = "Camera 1 (front)";

    /// <summary>Game seconds from play to the first frame.</summary>
    public const float FirstFrameDelay = 0.3f;

    /// <summary>Frames per second a playing camera delivers.</summary>
    public const float FramesPerSecond = 15f;

    private readonly List<SimulatedCameraFeed> _feeds = [];

    public IReadOnlyList<WebCamDevice> Devices { get; } = [new(BackCamera, false), new(FrontCamera, true)];

    public IReadOnlyList<SimulatedCameraFeed> Feeds => _feeds;

    public int Order => 70;

    /// <summary>Share of each frame's pixels actually painted; headless runs paint a quarter of the width.</summary>
    public float Detail { get; set; } = world.Backend.IsHeadless ? 0.25f : 1f;

    public ICameraFeed Create(string deviceName, int requestedWidth, int requestedHeight)
    {
        var device = string.IsNullOrEmpty(deviceName) ? Devices[0] : Devices.FirstOrDefault(d => d.Name == deviceName);
        if (device.Name == null)
        {
            world.Log.Warning($"no camera named '{deviceName}'; using {Devices[0].Name}");
            device = Devices[0];
        }
        var feed = new SimulatedCameraFeed(device, requestedWidth, requestedHeight) { Now = world.Time.Time };
        _feeds.Add(feed);
        return feed;
    }

    public void Animate(float dt)
    {
        var now = world.Time.Time + 1e-6;
        foreach (var feed in _feeds)
        {
            feed.Now = now;
            // Without the camera permission a camera delivers nothing, whoever plays it.
            if (!feed.IsPlaying || now < feed.NextFrameAt || permitted?.Invoke() == false) continue;
            feed.Deliver(picture, Detail);
            feed.NextFrameAt = Math.Max(feed.NextFrameAt + 1 / FramesPerSecond, now);
        }
    }
}
