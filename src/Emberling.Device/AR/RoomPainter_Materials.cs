using System.Numerics;
using Emberling.Game.Platform;

namespace Emberling.Device.AR;

/// <summary>The procedural surfaces of the room, and the plane grid laid over them.</summary>
public sealed partial class RoomPainter
{
    private static readonly Vector3 Grid = new(1f, 0.93f, 0.78f);

    /// <summary>The surface colour of a block at a point (0..1 per channel), before any light.</summary>
    public static Vector3 Albedo(RoomBox box, Vector3 p, Vector3 n) => box.Material switch
    {
        RoomMaterial.WoodFloor => Planks(p),
        RoomMaterial.Rug => n.Y > 0.5f ? Rug(p) : new Vector3(0.55f, 0.2f, 0.16f),
        RoomMaterial.TableWood => Walnut(p, n),
        RoomMaterial.SofaFabric => Fabric(p, new Vector3(0.34f, 0.45f, 0.53f)),
        RoomMaterial.Cushion => Fabric(p, new Vector3(0.86f, 0.66f, 0.3f)),
        RoomMaterial.Ceiling => new Vector3(0.96f, 0.95f, 0.93f),
        _ => p.Y < 0.8f ? new Vector3(0.97f, 0.96f, 0.94f) : new Vector3(0.93f, 0.89f, 0.83f),
    };

    /// <summary>Oak planks two units wide running along z, staggered, each a slightly different tone.</summary>
    private static Vector3 Planks(Vector3 p)
    {
        const float width = 2f;
        const float length = 12f;
        var column = (int)MathF.Floor(p.X / width);
        var offset = Noise(column, 17) * length;
        var along = (p.Z + offset) / length;
        var plank = (int)MathF.Floor(along);
        var tone = 0.86f + 0.26f * Noise(column, plank);
        var grain = 0.05f * MathF.Sin((p.X * 7.3f + MathF.Sin(p.Z * 0.9f + column) * 1.4f) * 2.2f)
                    + 0.03f * MathF.Sin(p.Z * 0.35f + column * 3.1f);
        // Fine grain lines and a slow mottle within each plank, so no stretch of a board is flat.
        grain += 0.035f * (SmoothNoise(p.X * 9f + column * 13, p.Z * 0.8f) - 0.5f) + 0.05f * (SmoothNoise(p.X * 0.7f, p.Z * 0.45f + column) - 0.5f);
        var baseColour = new Vector3(0.69f, 0.49f, 0.32f) * (tone + grain);
        var acrossFrac = p.X / width - MathF.Floor(p.X / width);
        var alongFrac = along - plank;
        if (acrossFrac < 0.025f || acrossFrac > 0.985f || alongFrac < 0.004f) baseColour *= 0.55f;
        return baseColour;
    }

    /// <summary>A cream rug with a deep red border and a field of terracotta diamonds.</summary>
    private static Vector3 Rug(Vector3 p)
    {
        var fromEdge = MathF.Min(MathF.Min(p.X + 8, 8 - p.X), MathF.Min(p.Z + 1, 10 - p.Z));
        var weave = RugWeave(p);
        Vector3 colour;
        if (fromEdge < 0.9f) colour = new Vector3(0.6f, 0.19f, 0.16f);
        else if (fromEdge < 1.3f) colour = new Vector3(0.92f, 0.85f, 0.72f);
        else if (fromEdge < 1.7f) colour = new Vector3(0.6f, 0.19f, 0.16f);
        else
        {
            var u = (p.X + 8) / 16f * 6f;
            var v = (p.Z + 1) / 11f * 5f;
            var diamond = MathF.Abs(u - MathF.Floor(u) - 0.5f) + MathF.Abs(v - MathF.Floor(v) - 0.5f);
            colour = diamond < 0.22f ? new Vector3(0.77f, 0.44f, 0.28f)
                : diamond < 0.3f ? new Vector3(0.6f, 0.19f, 0.16f)
                : new Vector3(0.91f, 0.84f, 0.72f);
        }
        return colour * weave;
    }

    private static Vector3 Walnut(Vector3 p, Vector3 n)
    {
        var grain = 0.07f * MathF.Sin(p.Z * 5.5f + MathF.Sin(p.X * 1.3f) * 2f) + 0.04f * MathF.Sin(p.X * 0.8f)
                    + 0.04f * (SmoothNoise(p.X * 2.5f + p.Y * 3f, p.Z * 14f) - 0.5f);
        var colour = new Vector3(0.44f, 0.28f, 0.18f) * (1f + grain);
        return n.Y > 0.5f ? colour * 1.08f : colour * 0.9f;
    }

    private static Vector3 Fabric(Vector3 p, Vector3 colour)
    {
        var weave = 0.05f * MathF.Sin(p.X * 11f) * MathF.Sin((p.Y + p.Z) * 11f);
        var fleck = 0.07f * (SmoothNoise(p.X * 5, (p.Y + p.Z) * 5) - 0.5f) + 0.03f * (SmoothNoise(p.X * 23 + 7, (p.Y + p.Z) * 23) - 0.5f);
        return colour * (1f + weave + fleck);
    }

    /// <summary>Detected planes as a soft grid of one-unit squares with a bright outline.</summary>
    private static Vector3 OverlayPlanes(Vector3 colour, Vector3 p, ArPlane[] planes)
    {
        foreach (var plane in planes)
        {
            // The first plane that matches in height and outline wins, so overlapping planes don't
            // blend twice.
            if (MathF.Abs(p.Y - plane.CenterPose.Position.Y) > 0.05f || !plane.IsInsideOutline(p)) continue;
            var edge = DistanceToOutline(p, plane.Outline);
            var fx = p.X - MathF.Round(p.X);
            var fz = p.Z - MathF.Round(p.Z);
            var line = MathF.Abs(fx) < 0.04f || MathF.Abs(fz) < 0.04f;
            var amount = edge < 0.12f ? 0.85f : line ? 0.4f : 0.14f;
            return Vector3.Lerp(colour, Grid, amount);
        }
        return colour;
    }

    private static float DistanceToOutline(Vector3 p, IReadOnlyList<Vector3> outline)
    {
        var point = new Vector2(p.X, p.Z);
        var best = float.MaxValue;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = new Vector2(outline[i].X, outline[i].Z);
            // The modulo joins the last corner back to the first.
            var b = new Vector2(outline[(i + 1) % outline.Count].X, outline[(i + 1) % outline.Count].Z);
            var ab = b - a;
            // Clamping keeps the nearest point on the edge; repeated corners take t = 0, avoiding
            // a division by zero.
            var t = ab.LengthSquared() < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(point - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(point, a + ab * t));
        }
        return best;
    }

    /// <summary>
    /// The rug's pile: warp and weft threads crossing eight times a unit, one over the other in
    /// turn, with a slow mottle of the wool; smooth at any magnification.
    /// </summary>
    private static float RugWeave(Vector3 p)
    {
        const float threads = 8f;
        var sx = MathF.Sin(p.X * threads * MathF.Tau);
        var sz = MathF.Sin(p.Z * threads * MathF.Tau);
        // Where the warp lies on top its ridge shows along z, elsewhere the weft's along x.
        var over = MathF.Sin(p.X * threads * MathF.PI) * MathF.Sin(p.Z * threads * MathF.PI);
        var ridge = over > 0 ? sz * sz : sx * sx;
        var mottle = SmoothNoise(p.X * 1.3f, p.Z * 1.3f) - 0.5f;
        var fibre = SmoothNoise(p.X * 31f, p.Z * 29f) - 0.5f;
        return 0.93f + 0.07f * ridge + 0.08f * mottle + 0.05f * fibre;
    }

    /// <summary>Value noise in 0..1: <see cref="Noise"/> on the integer grid, blended smoothly between.</summary>
    private static float SmoothNoise(float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var top = Noise(ix, iy) + (Noise(ix + 1, iy) - Noise(ix, iy)) * fx;
        var bottom = Noise(ix, iy + 1) + (Noise(ix + 1, iy + 1) - Noise(ix, iy + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>A repeatable value in 0..1 for a pair of integers.</summary>
    private static float Noise(int a, int b)
    {
        // Negative cells wrap to large unsigned values, so they hash like others.
        var h = (uint)a * 0x27D4EB2Du ^ (uint)b * 0x165667B1u;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }
}
