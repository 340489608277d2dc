using System.Numerics;

namespace Emberling.Device.AR;

/// <summary>What a piece of the room is made of; decides its look and whether it shows feature points.</summary>
public enum RoomMaterial
{
    WoodFloor,
    Rug,
    TableWood,
    SofaFabric,
    Cushion,
    Wall,
    Ceiling,
    Baseboard,
}

/// <summary>An axis-aligned solid block of the room (1 unit = 10 cm, y up, floor at 0).</summary>
public sealed record RoomBox(string Name, Vector3 Min, Vector3 Max, RoomMaterial Material)
{
    public Vector3 Center => (Min + Max) / 2;

    public Vector3 Size => Max - Min;

    /// <summary>Wood and fabric have enough texture for the tracker to find points on; paint does not.</summary>
    public bool IsTextured => Material is RoomMaterial.WoodFloor or RoomMaterial.Rug or RoomMaterial.TableWood
        or RoomMaterial.SofaFabric or RoomMaterial.Cushion;

    /// <summary>Slab test: the distance along a unit ray to where it enters the box, and the face normal there.</summary>
    public bool Intersect(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var tMin = 0f;
        var tMax = maxDistance;
        normal = Vector3.Zero;
        var enterNormal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = Component(origin, axis);
            var d = Component(direction, axis);
            var lo = Component(Min, axis);
            var hi = Component(Max, axis);
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi)
                {
                    distance = 0;
                    return false;
                }
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            var n = -MathF.Sign(d);
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin)
            {
                tMin = t1;
                enterNormal = axis switch { 0 => new Vector3(n, 0, 0), 1 => new Vector3(0, n, 0), _ => new Vector3(0, 0, n) };
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                distance = 0;
                return false;
            }
        }
        distance = tMin;
        normal = enterNormal;
        // A ray that starts inside the box (a camera in the sofa) sees nothing of it.
        return enterNormal != Vector3.Zero;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}

/// <summary>A horizontal surface the tracker can detect as a plane: a rectangle at a height.</summary>
public sealed record RoomSurface(string Label, float Height, float MinX, float MinZ, float MaxX, float MaxZ, string BoxName)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public Vector3 Center => new((MinX + MaxX) / 2, Height, (MinZ + MaxZ) / 2);

    public bool ContainsXZ(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}
