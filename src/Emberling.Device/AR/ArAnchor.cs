using Emberling.Engine.Core;
using Emberling.Game.Platform;

namespace Emberling.Device.AR;

/// <summary>
/// Marks an anchor node: a pose on a trackable that the AR service holds fixed in the room, so
/// whatever is parented to it stays on the spot however the phone moves or the plane refines.
/// </summary>
public sealed class ArAnchor : Component
{
    public ArTrackable Trackable { get; internal set; } = null!;

    /// <summary>The pose in the room the service keeps the node at.</summary>
    public Pose RoomPose { get; internal set; }
}
