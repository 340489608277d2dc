using System.Numerics;

namespace Emberling.Engine.Rendering;

/// <summary>
/// A camera's world-to-screen mapping frozen at one moment (see <see cref="Camera.Projector"/>):
/// projecting a thousand points costs a thousand small sums, not a thousand inverted rotations.
/// </summary>
public readonly struct ScreenProjector(Vector3 eye, Quaternion inverseRotation, float tanHalf, float aspect, Vector2 size, float zoom = 1f, Vector2 shift = default)
{
    /// <summary>A world point to screen pixels (bottom-left origin) and its depth along the view in z.</summary>
    public Vector3 Project(Vector3 world)
    {
        var v = Vector3.Transform(world - eye, inverseRotation);
        if (MathF.Abs(v.Z) < 1e-6f) v.Z = 1e-6f;
        var nx = v.X / (v.Z * tanHalf * aspect) * zoom + shift.X;
        var ny = v.Y / (v.Z * tanHalf) * zoom + shift.Y;
        return new Vector3((nx + 1f) / 2f * size.X, (ny + 1f) / 2f * size.Y, v.Z);
    }
}
