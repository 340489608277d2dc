namespace Emberling.Engine.Rendering;

/// <summary>How a camera prepares the picture before drawing its view.</summary>
public enum CameraClear
{
    /// <summary>Fill with the camera's background colour (or its background texture) and clear depth.</summary>
    Color,

    /// <summary>Keep what earlier passes drew (a live camera picture) and clear only depth.</summary>
    DepthOnly,

    /// <summary>Keep colour and depth as they are.</summary>
    None,
}
