using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Device.AR;

/// <summary>
/// Put on the AR camera's node: each frame, after the AR service took its camera frame, the node
/// takes the phone's pose and the camera its field of view, so the game draws what the tracker saw.
/// </summary>
public sealed class ArCameraRig : Component
{
    public SimulatedArService Service { get; set; } = null!;

    public override void Awake() => Follow();

    public override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Service == null) return;
        var frame = Service.FrameCamera;
        Node.Position = frame.Node.Position;
        Node.Rotation = frame.Node.Rotation;
        if (GetComponent<Camera>() is { } camera) camera.FieldOfView = frame.FieldOfView;
    }
}
