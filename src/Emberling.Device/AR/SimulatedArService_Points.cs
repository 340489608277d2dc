using System.Numerics;
using Emberling.Game.Platform;

namespace Emberling.Device.AR;

/// <summary>Feature points: fixed spots of texture on wood and fabric, of which those in view are tracked.</summary>
public sealed partial class SimulatedArService
{
    /// <summary>Share of the visible candidates the tracker locks on to from one phone pose.</summary>
    private const int TrackedPercent = 55;

    private readonly List<SimFeaturePoint> _candidates;
    private readonly List<ArFeaturePoint> _points = [];
    private int _pointsVersion = -1;

    public IReadOnlyList<ArFeaturePoint> FeaturePoints => _points;

    private void UpdateFeaturePoints()
    {
        // The set only changes when the phone does: a still phone keeps its points.
        if (_pointsVersion == Phone.Version) return;
        _pointsVersion = Phone.Version;
        _points.Clear();
        var pose = PoseBucket();
        var projector = _eye.Projector();
        var size = _eye.ScreenSize;
        foreach (var point in _candidates)
        {
            if (Hash(point.Id, pose) % 100 >= TrackedPercent) continue;
            if (!CanSee(projector, size, point.Position, point.SurfaceNormal, out _)) continue;
            _points.Add(point);
        }
    }

    /// <summary>Small moves keep the same points; each step of about 1 unit or 4 degrees picks a new mix.</summary>
    private int PoseBucket()
    {
        var p = Phone.Position;
        // Our own mixing, not HashCode: that one is seeded per process and would change the points run to run.
        var h = Hash((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
        h = Hash((int)h, (int)MathF.Floor(p.Z));
        h = Hash((int)h, (int)MathF.Floor(Phone.Yaw / 4f));
        return (int)Hash((int)h, (int)MathF.Floor(Phone.Pitch / 4f));
    }

    private static uint Hash(int a, int b)
    {
        var h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h;
    }

    /// <summary>Scatters candidate points over the textured faces of the room, the same every run.</summary>
    private static List<SimFeaturePoint> MakeFeaturePoints(SyntheticRoom room)
    {
        var random = new Random(20261223);
        var list = new List<SimFeaturePoint>();
        var id = 1000;
        foreach (var box in room.Boxes.Where(b => b.IsTextured))
        {
            var density = box.Material switch
            {
                RoomMaterial.WoodFloor => 0.3f,
                RoomMaterial.Rug => 1.1f,
                RoomMaterial.TableWood => 1.0f,
                _ => 0.8f,
            };
            foreach (var (normal, a, b, origin) in VisibleFaces(box))
            {
                var area = a.Length() * b.Length();
                var count = (int)(area * density);
                for (var i = 0; i < count; i++)
                {
                    var p = origin + a * random.NextSingle() + b * random.NextSingle() + normal * 0.02f;
                    var hasNormal = random.Next(2) == 0;
                    var confidence = 0.35f + 0.65f * random.NextSingle();
                    if (room.Boxes.Any(other => other != box && Inside(other, p))) continue;
                    list.Add(new SimFeaturePoint(id++, p, normal, hasNormal, confidence));
                }
            }
        }
        return list;
    }

    /// <summary>The faces of a block the phone can see: its top, and its sides unless it is flat.</summary>
    private static IEnumerable<(Vector3 Normal, Vector3 A, Vector3 B, Vector3 Origin)> VisibleFaces(RoomBox box)
    {
        var (min, max) = (box.Min, box.Max);
        var size = box.Size;
        yield return (Vector3.UnitY, new Vector3(size.X, 0, 0), new Vector3(0, 0, size.Z), new Vector3(min.X, max.Y, min.Z));
        if (size.Y < 1f) yield break;
        yield return (-Vector3.UnitZ, new Vector3(size.X, 0, 0), new Vector3(0, size.Y, 0), min);
        yield return (Vector3.UnitZ, new Vector3(size.X, 0, 0), new Vector3(0, size.Y, 0), new Vector3(min.X, min.Y, max.Z));
        yield return (-Vector3.UnitX, new Vector3(0, 0, size.Z), new Vector3(0, size.Y, 0), min);
        yield return (Vector3.UnitX, new Vector3(0, 0, size.Z), new Vector3(0, size.Y, 0), new Vector3(max.X, min.Y, min.Z));
    }

    private static bool Inside(RoomBox box, Vector3 p) =>
        p.X > box.Min.X && p.X < box.Max.X && p.Y > box.Min.Y && p.Y < box.Max.Y && p.Z > box.Min.Z && p.Z < box.Max.Z;
}
