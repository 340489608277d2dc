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

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    private float _height = 2f;

    public CapsuleAxis Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            ShapeChanged();
        }
    }

    private CapsuleAxis _axis = CapsuleAxis.Y;

    private protected override WorldShape BuildShape(in Matrix4x4 m)
    {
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
