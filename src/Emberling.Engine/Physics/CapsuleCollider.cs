using System.Numerics;

namespace Emberling.Engine.Physics;

/// <summary>The local axis a capsule's length runs along.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is the whole length, end caps
/// included, along <see cref="Axis"/>. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public CapsuleAxis Axis { get; set; } = CapsuleAxis.Y;

    internal override WorldShape GetWorldShape()
    {
        var m = Node.WorldMatrix;
        WorldShape.Basis(m, out var x, out var y, out var z, out var scale);
        var (direction, along, across) = Axis switch
        {
            CapsuleAxis.X => (x, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Y => (y, scale.Y, MathF.Max(scale.X, scale.Z)),
            _ => (z, scale.Z, MathF.Max(scale.X, scale.Y)),
        };
        var radius = MathF.Abs(Radius) * across;
        var halfSegment = MathF.Max(MathF.Abs(Height) * along * 0.5f - radius, 0f);
        var center = Vector3.Transform(Center, m);
        return WorldShape.Capsule(center - direction * halfSegment, center + direction * halfSegment, radius);
    }
}
