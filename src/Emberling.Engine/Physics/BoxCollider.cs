using System.Numerics;

namespace Emberling.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the node's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape GetWorldShape()
    {
        var m = Node.WorldMatrix;
        WorldShape.Basis(m, out var x, out var y, out var z, out var scale);
        var half = Vector3.Abs(Size * scale) * 0.5f;
        return WorldShape.Box(Vector3.Transform(Center, m), x, y, z, half);
    }
}
