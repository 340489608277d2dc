/*
 * Turns a node-local centre and size into an oriented world box, which the base class caches until
 * a setter calls ShapeChanged or the node's matrix changes.
 */
using System.Numerics;

namespace Emberling.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the node's local space.</summary>
public sealed class BoxCollider : Collider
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

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private Vector3 _size = Vector3.One;

    private protected override WorldShape BuildShape(in Matrix4x4 m)
    {
        WorldShape.Basis(m, out var x, out var y, out var z, out var scale);
        // Abs lets a negative size work: size (2, -4, 6) at scale 1 gives half extents (1, 2, 3).
        var half = Vector3.Abs(Size * scale) * 0.5f;
        return WorldShape.Box(Vector3.Transform(Center, m), x, y, z, half);
    }
}
