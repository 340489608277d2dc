using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Pet;

/// <summary>Keeps a flat card turned to the main camera (halos, glows).</summary>
public sealed class FaceCamera : Component
{
    public override void LateUpdate()
    {
        var camera = Camera.Main(W);
        if (camera == null) return;
        // The card faces +Z, so it looks along the camera's view back at it.
        Node.Rotation = camera.Node.Rotation * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI);
    }
}
