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
        var axis = -1;
        if (!Slab(origin.X, direction.X, Min.X, Max.X, 0, ref tMin, ref tMax, ref axis)
            || !Slab(origin.Y, direction.Y, Min.Y, Max.Y, 1, ref tMin, ref tMax, ref axis)
            || !Slab(origin.Z, direction.Z, Min.Z, Max.Z, 2, ref tMin, ref tMax, ref axis))
        {
            distance = 0;
            normal = Vector3.Zero;
            return false;
        }
        distance = tMin;
        normal = axis switch
        {
            0 => new Vector3(-MathF.Sign(direction.X), 0, 0),
            1 => new Vector3(0, -MathF.Sign(direction.Y), 0),
            2 => new Vector3(0, 0, -MathF.Sign(direction.Z)),
            _ => Vector3.Zero,
        };
        // A ray that starts inside the box (a camera in the sofa) sees nothing of it.
        return axis >= 0;
    }

    private static bool Slab(float o, float d, float lo, float hi, int index, ref float tMin, ref float tMax, ref int axis)
    {
        if (MathF.Abs(d) < 1e-8f) return o >= lo && o <= hi;
        var inverse = 1f / d;
        var t1 = (lo - o) * inverse;
        var t2 = (hi - o) * inverse;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tMin)
        {
            tMin = t1;
            axis = index;
        }
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }
}

/// <summary>A horizontal surface the tracker can detect as a plane: a rectangle at a height.</summary>
public sealed record RoomSurface(string Label, float Height, float MinX, float MinZ, float MaxX, float MaxZ, string BoxName)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public Vector3 Center => new((MinX + MaxX) / 2, Height, (MinZ + MaxZ) / 2);

    public bool ContainsXZ(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
}
