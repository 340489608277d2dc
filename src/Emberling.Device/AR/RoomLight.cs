using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Emberling.Engine.Resources;

namespace Emberling.Device.AR;

/// <summary>
/// One face of a room block as the room's meshes draw it: its outward normal, the two axes its
/// picture runs along (U across, V down the picture) and its half sizes along them.
/// </summary>
public readonly record struct RoomFace(RoomBox Box, int Index, Vector3 Normal, Vector3 U, Vector3 V)
{
    /// <summary>The six faces of a block, in the order and with the axes the box mesh uses.</summary>
    public static RoomFace[] Of(RoomBox box) =>
    [
        new(box, 0, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        new(box, 1, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        new(box, 2, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        new(box, 3, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        new(box, 4, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        new(box, 5, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    public Vector3 Center => Box.Center + Normal * Half(Normal);

    /// <summary>Half the face's size along U and along V.</summary>
    public Vector2 HalfSize => new(Half(U), Half(V));

    private float Half(Vector3 axis) => MathF.Abs(Vector3.Dot(axis, Box.Size)) / 2;

    /// <summary>
    /// The point at picture coordinates (u, v), each 0..1 over the face: u = 0 at the face's -U
    /// edge, v = 0 at its +V edge (the top of the picture), as the box mesh lays its texture.
    /// </summary>
    public Vector3 PointAt(float u, float v)
    {
        var half = HalfSize;
        return Center + U * (half.X * (2 * u - 1)) + V * (half.Y * (1 - 2 * v));
    }

    /// <summary>
    /// A face that no camera in the room can see: all of it lies against other blocks or outside
    /// the room. <paramref name="partOf"/> is a block this one is cut from (a piece of a wall), which
    /// does not count as covering it.
    /// </summary>
    public bool IsHidden(SyntheticRoom room, RoomBox? partOf = null)
    {
        const int steps = 5;
        for (var i = 0; i < steps; i++)
        {
            for (var j = 0; j < steps; j++)
            {
                var outside = PointAt((i + 0.5f) / steps, (j + 0.5f) / steps) + Normal * 0.05f;
                if (!Covered(room, outside, partOf)) return false;
            }
        }
        return true;
    }

    private bool Covered(SyntheticRoom room, Vector3 p, RoomBox? partOf)
    {
        if (MathF.Abs(p.X) > SyntheticRoom.HalfSize || MathF.Abs(p.Z) > SyntheticRoom.HalfSize
            || p.Y < 0 || p.Y > SyntheticRoom.CeilingHeight) return true;
        foreach (var other in room.Boxes)
        {
            if (ReferenceEquals(other, Box) || ReferenceEquals(other, partOf)) continue;
            if (p.X > other.Min.X && p.X < other.Max.X && p.Y > other.Min.Y && p.Y < other.Max.Y
                && p.Z > other.Min.Z && p.Z < other.Max.Z) return true;
        }
        return false;
    }
}

/// <summary>
/// The room's fixed light, baked once from its geometry: how much of the sky each point of a
/// face sees (ambient occlusion, which darkens the corners, the floor under the table and sofa
/// and round every foot), and how much of the sun through the window falls on it, softened as an
/// area light so the patch has a penumbra. A face's light is a small grid that the surface
/// pictures read bilinearly; it is kept in the content cache, so a launch reads it back instead
/// of casting its rays again.
/// </summary>
public sealed class RoomLight
{
    /// <summary>Rays per point for the occlusion; they reach <see cref="Reach"/> units.</summary>
    private const int OcclusionRays = 40;
    private const float Reach = 9f;
    private const float Strength = 0.85f;

    /// <summary>Rays per point towards the sun's disc.</summary>
    private const int SunRays = 16;

    /// <summary>The sun's apparent radius, radians; a little wider than the real sun, for an edge a couple of centimetres soft.</summary>
    private const float SunRadius = 0.012f;

    private const string Kind = "room-light";

    private static readonly Vector3[] Hemisphere = MakeHemisphere(OcclusionRays);
    private static readonly Vector2[] SunDisc = MakeDisc(SunRays);

    private RoomLight(int width, int height, float[] occlusion, float[] sun)
    {
        Width = width;
        Height = height;
        _occlusion = occlusion;
        _sun = sun;
    }

    private readonly float[] _occlusion;
    private readonly float[] _sun;

    public int Width { get; }

    public int Height { get; }

    /// <summary>Light samples per unit for a face of this block: finer where the shadows are small.</summary>
    public static float Density(RoomBox box) => box.Material switch
    {
        RoomMaterial.WoodFloor => 4f,
        RoomMaterial.Rug or RoomMaterial.TableWood => 4f,
        RoomMaterial.Wall or RoomMaterial.Ceiling => 1.5f,
        _ => 2f,
    };

    /// <summary>The light of a face, from <paramref name="cache"/> when it holds it, else cast now (and filed there).</summary>
    public static RoomLight For(SyntheticRoom room, RoomFace face, ContentCache? cache)
    {
        var (w, h) = GridSize(face);
        if (cache == null) return Cast(room, face, w, h);
        var bytes = cache.GetOrMake(Kind, Inputs(face, w, h), () => Cast(room, face, w, h).ToBytes());
        return FromBytes(bytes, w, h) ?? Cast(room, face, w, h);
    }

    /// <summary>What the cached light of a face depends on: the face, its grid and the recipe's constants.</summary>
    internal static string Inputs(RoomFace face, int w, int h) => string.Create(CultureInfo.InvariantCulture,
        $"{face.Box.Name}|{face.Box.Min}|{face.Box.Max}|{face.Index}|{w}x{h}|{OcclusionRays}|{Reach:R}|{Strength:R}|{SunRays}|{SunRadius:R}");

    internal static (int W, int H) GridSize(RoomFace face)
    {
        var size = face.HalfSize * 2 * Density(face.Box);
        return (Math.Clamp((int)MathF.Ceiling(size.X) + 1, 2, 256), Math.Clamp((int)MathF.Ceiling(size.Y) + 1, 2, 256));
    }

    /// <summary>Casts the rays of every sample of a face's grid (samples sit on the grid's corners, edges included).</summary>
    internal static RoomLight Cast(SyntheticRoom room, RoomFace face, int w, int h)
    {
        var occlusion = new float[w * h];
        var sun = new float[w * h];
        // Only blocks within reach of the face can shade it; the sun needs every block but the window's wall.
        var near = room.Boxes.Where(b => Distance(b, face) < Reach).ToArray();
        var sunBlockers = room.Boxes.Where(b => b.Name != "wall left").ToArray();
        var tangent = face.U;
        var bitangent = Vector3.Cross(face.Normal, tangent);
        Parallel.For(0, h, y =>
        {
            for (var x = 0; x < w; x++)
            {
                var point = face.PointAt(x / (float)(w - 1), y / (float)(h - 1));
                occlusion[y * w + x] = Occlusion(near, point, face.Normal, tangent, bitangent);
                sun[y * w + x] = Sun(sunBlockers, point, face.Normal);
            }
        });
        return new RoomLight(w, h, occlusion, sun);
    }

    /// <summary>How lit the point is by the room's ambient light, 0..1 (1: nothing near it).</summary>
    public float Ambient(float u, float v) => Sample(_occlusion, u, v);

    /// <summary>How much of the sun's disc the point sees through the window, 0..1, before the angle of incidence.</summary>
    public float Sunlit(float u, float v) => Sample(_sun, u, v);

    private float Sample(float[] grid, float u, float v)
    {
        var fx = Math.Clamp(u, 0, 1) * (Width - 1);
        var fy = Math.Clamp(v, 0, 1) * (Height - 1);
        var x0 = Math.Min((int)fx, Width - 2);
        var y0 = Math.Min((int)fy, Height - 2);
        var tx = fx - x0;
        var ty = fy - y0;
        var top = grid[y0 * Width + x0] * (1 - tx) + grid[y0 * Width + x0 + 1] * tx;
        var bottom = grid[(y0 + 1) * Width + x0] * (1 - tx) + grid[(y0 + 1) * Width + x0 + 1] * tx;
        return top * (1 - ty) + bottom * ty;
    }

    private static float Occlusion(RoomBox[] near, Vector3 point, Vector3 normal, Vector3 tangent, Vector3 bitangent)
    {
        var origin = point + normal * 0.02f;
        var blocked = 0f;
        foreach (var local in Hemisphere)
        {
            var direction = tangent * local.X + bitangent * local.Y + normal * local.Z;
            var nearest = Reach;
            foreach (var b in near)
            {
                if (b.Intersect(origin, direction, nearest, out var d, out _) && d < nearest) nearest = d;
            }
            // Near blockers darken most; a wall at the edge of reach barely at all.
            var closeness = 1f - nearest / Reach;
            blocked += closeness * closeness * (2f - closeness);
        }
        return 1f - Strength * blocked / Hemisphere.Length;
    }

    private static float Sun(RoomBox[] blockers, Vector3 point, Vector3 normal)
    {
        if (Vector3.Dot(normal, RoomPainter.SunDirection) <= 0 || point.X <= -SyntheticRoom.HalfSize + 0.01f) return 0;
        var along = Vector3.Normalize(Vector3.Cross(RoomPainter.SunDirection, Vector3.UnitY));
        var across = Vector3.Cross(along, RoomPainter.SunDirection);
        var start = point + normal * 0.02f;
        var lit = 0;
        foreach (var offset in SunDisc)
        {
            var direction = Vector3.Normalize(RoomPainter.SunDirection + along * (offset.X * SunRadius) + across * (offset.Y * SunRadius));
            var t = (-SyntheticRoom.HalfSize - start.X) / direction.X;
            if (t <= 0) continue;
            var exit = start + direction * t;
            if (!RoomPainter.ThroughGlass(exit.Z, exit.Y)) continue;
            var shaded = false;
            foreach (var b in blockers)
            {
                if (b.Intersect(start, direction, t - 0.1f, out _, out _))
                {
                    shaded = true;
                    break;
                }
            }
            if (!shaded) lit++;
        }
        return lit / (float)SunDisc.Length;
    }

    /// <summary>How far a block lies from a face's rectangle (0 when they touch or overlap).</summary>
    private static float Distance(RoomBox b, RoomFace face)
    {
        var half = face.HalfSize;
        var extent = new Vector3(MathF.Abs(face.U.X) * half.X + MathF.Abs(face.V.X) * half.Y,
            MathF.Abs(face.U.Y) * half.X + MathF.Abs(face.V.Y) * half.Y,
            MathF.Abs(face.U.Z) * half.X + MathF.Abs(face.V.Z) * half.Y);
        var min = face.Center - extent;
        var max = face.Center + extent;
        var dx = MathF.Max(MathF.Max(b.Min.X - max.X, min.X - b.Max.X), 0);
        var dy = MathF.Max(MathF.Max(b.Min.Y - max.Y, min.Y - b.Max.Y), 0);
        var dz = MathF.Max(MathF.Max(b.Min.Z - max.Z, min.Z - b.Max.Z), 0);
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    /// <summary>Directions over the hemisphere round +Z, spread evenly and weighted by the cosine, as diffuse light arrives: the disc's points lifted onto it.</summary>
    private static Vector3[] MakeHemisphere(int count) =>
        [.. MakeDisc(count).Select(p => new Vector3(p, MathF.Sqrt(MathF.Max(0, 1 - p.LengthSquared()))))];

    /// <summary>Points spread evenly over the unit disc.</summary>
    private static Vector2[] MakeDisc(int count)
    {
        var points = new Vector2[count];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < count; i++)
        {
            var r = MathF.Sqrt((i + 0.5f) / count);
            points[i] = new Vector2(r * MathF.Cos(i * golden), r * MathF.Sin(i * golden));
        }
        return points;
    }

    /// <summary>Both grids as 16-bit values, occlusion first.</summary>
    internal byte[] ToBytes()
    {
        var bytes = new byte[_occlusion.Length * 4];
        for (var i = 0; i < _occlusion.Length; i++)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(i * 2), Quantise(_occlusion[i]));
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(_occlusion.Length * 2 + i * 2), Quantise(_sun[i]));
        }
        return bytes;
    }

    internal static RoomLight? FromBytes(byte[] bytes, int w, int h)
    {
        if (bytes.Length != w * h * 4) return null;
        var occlusion = new float[w * h];
        var sun = new float[w * h];
        for (var i = 0; i < occlusion.Length; i++)
        {
            occlusion[i] = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(i * 2)) / 65535f;
            sun[i] = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(occlusion.Length * 2 + i * 2)) / 65535f;
        }
        return new RoomLight(w, h, occlusion, sun);
    }

    private static ushort Quantise(float value) => (ushort)MathF.Round(Math.Clamp(value, 0, 1) * 65535f);

    /// <summary>Whether two bakes hold the same light, to the precision the cache keeps.</summary>
    internal bool SameAs(RoomLight other) =>
        Width == other.Width && Height == other.Height && ToBytes().AsSpan().SequenceEqual(other.ToBytes());
}
