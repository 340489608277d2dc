using System.Numerics;
using Emberling.Game.Platform;

namespace Emberling.Device.AR;

/// <summary>A spot of texture in the room the tracker can lock on to.</summary>
internal sealed class SimFeaturePoint(int id, Vector3 position, Vector3 surfaceNormal, bool hasNormal, float confidence) : ArFeaturePoint
{
    public override int Id => id;

    public override Vector3 Position => position;

    /// <summary>The true normal of the surface the point lies on, known to the room even when not reported.</summary>
    public Vector3 SurfaceNormal => surfaceNormal;

    public override Vector3? Normal => hasNormal ? surfaceNormal : null;

    public override float Confidence => confidence;
}
