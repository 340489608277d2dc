/*
 * Places a local centre and radius in the world as a sphere; both setters call ShapeChanged, and
 * BuildShape reads the current values against the matrix it receives.
 */
using System.Numerics;

namespace Emberling.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/> (local space); the largest axis of the node's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    private Vector3 _center;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private float _radius = 0.5f;

    private protected override WorldShape BuildShape(in Matrix4x4 m)
    {
        WorldShape.Basis(m, out _, out _, out _, out var scale);
        var center = Vector3.Transform(Center, m);
        // The largest axis keeps the shape round: radius 0.5 at scale (1, 2, 3) gives 1.5.
        var radius = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Capsule(center, center, radius);
    }
}
