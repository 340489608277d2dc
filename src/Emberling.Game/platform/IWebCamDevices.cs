namespace Emberling.Game.Platform;

/// <summary>The phone's cameras and the creation of live pictures from them.</summary>
public interface IWebCamDevices
{
    /// <summary>The cameras, in the device's order.</summary>
    IReadOnlyList<WebCamDevice> Devices { get; }

    /// <summary>A stopped feed on the named camera ("" = the first listed) asking for a size.</summary>
    ICameraFeed Create(string deviceName, int requestedWidth, int requestedHeight);
}
