using Emberling.Engine.Rendering;

namespace Emberling.Device.Sensors;

/// <summary>Paints what a camera of the phone sees into a frame.</summary>
public interface ICameraPicture
{
    /// <summary>Fills <paramref name="frame"/> with the current view of the back or the front camera.</summary>
    void Paint(Image frame, bool frontFacing);

    /// <summary>Changes whenever the picture would look different; a camera repaints only then.</summary>
    int Version { get; }
}
