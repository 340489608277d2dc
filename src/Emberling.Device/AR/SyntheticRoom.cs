using System.Numerics;

namespace Emberling.Device.AR;

/// <summary>
/// The furnished room the simulated phone looks into, as data: solid blocks, the surfaces the
/// tracker can detect, and the window that lights it. 1 unit = 10 cm; the floor is y = 0 and the
/// room spans x and z from -20 to 20 (a 4 m square), 25 units high.
/// </summary>
public sealed class SyntheticRoom
{
    public const float HalfSize = 20f;
    public const float CeilingHeight = 25f;

    public const string Floor = "floor";
    public const string RugLabel = "rug";
    public const string TableLabel = "table";

    private readonly RoomBox[] _boxes;

    private SyntheticRoom(RoomBox[] boxes, IReadOnlyList<RoomSurface> surfaces)
    {
        _boxes = boxes;
        Surfaces = surfaces;
    }

    public IReadOnlyList<RoomBox> Boxes => _boxes;

    /// <summary>The detectable horizontal surfaces: floor, rug and table top.</summary>
    public IReadOnlyList<RoomSurface> Surfaces { get; }

    /// <summary>The window in the left wall (x = -20): z from -7 to 7, y from 8 to 20.</summary>
    public static readonly (float MinZ, float MaxZ, float MinY, float MaxY) Window = (-7f, 7f, 8f, 20f);

    /// <summary>Where the daylight comes from: the window, high on the left.</summary>
    public static readonly Vector3 LightPosition = new(-19f, 16f, 0f);

    public RoomBox Box(string name) => Boxes.First(b => b.Name == name);

    public RoomSurface Surface(string label) => Surfaces.First(s => s.Label == label);

    /// <summary>The first solid the ray meets within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RoomBox? box, out float distance, out Vector3 normal)
    {
        box = null;
        distance = maxDistance;
        normal = Vector3.Zero;
        foreach (var b in _boxes)
        {
            if (b.Intersect(origin, direction, distance, out var d, out var n) && d < distance)
            {
                box = b;
                distance = d;
                normal = n;
            }
        }
        return box != null;
    }

    /// <summary>Whether nothing solid lies between two points (the end point's own surface excluded by a small margin).</summary>
    public bool IsVisible(Vector3 from, Vector3 to)
    {
        var delta = to - from;
        var length = delta.Length();
        if (length < 1e-4f) return true;
        var direction = delta / length;
        foreach (var b in _boxes)
        {
            if (b.Intersect(from, direction, length - 0.05f, out _, out _)) return false;
        }
        return true;
    }

    /// <summary>The living room: wooden floor, a rug, a low table on it, a sofa against the back wall, walls with a window.</summary>
    public static SyntheticRoom Furnished()
    {
        const float h = HalfSize;
        const float top = CeilingHeight;
        var boxes = new List<RoomBox>
        {
            new(Floor, new(-h, -1, -h), new(h, 0, h), RoomMaterial.WoodFloor),
            new("rug", new(-8, 0, -1), new(8, 0.1f, 10), RoomMaterial.Rug),
            new("table top", new(-4.5f, 3.6f, 2), new(4.5f, 4.2f, 7), RoomMaterial.TableWood),
            new("table leg 1", new(-4.2f, 0.1f, 2.3f), new(-3.6f, 3.6f, 2.9f), RoomMaterial.TableWood),
            new("table leg 2", new(3.6f, 0.1f, 2.3f), new(4.2f, 3.6f, 2.9f), RoomMaterial.TableWood),
            new("table leg 3", new(-4.2f, 0.1f, 6.1f), new(-3.6f, 3.6f, 6.7f), RoomMaterial.TableWood),
            new("table leg 4", new(3.6f, 0.1f, 6.1f), new(4.2f, 3.6f, 6.7f), RoomMaterial.TableWood),
            new("sofa seat", new(-9, 0, 12), new(9, 4.5f, 18), RoomMaterial.SofaFabric),
            new("sofa back", new(-9, 0, 17), new(9, 9, 19.5f), RoomMaterial.SofaFabric),
            new("sofa arm left", new(-10.5f, 0, 12), new(-9, 6.5f, 19.5f), RoomMaterial.SofaFabric),
            new("sofa arm right", new(9, 0, 12), new(10.5f, 6.5f, 19.5f), RoomMaterial.SofaFabric),
            new("cushion", new(-7.5f, 4.5f, 15.5f), new(-3.5f, 8, 17), RoomMaterial.Cushion),
            new("wall back", new(-h - 1, 0, h), new(h + 1, top, h + 1), RoomMaterial.Wall),
            new("wall front", new(-h - 1, 0, -h - 1), new(h + 1, top, -h), RoomMaterial.Wall),
            new("wall left", new(-h - 1, 0, -h), new(-h, top, h), RoomMaterial.Wall),
            new("wall right", new(h, 0, -h), new(h + 1, top, h), RoomMaterial.Wall),
            new("ceiling", new(-h - 1, top, -h - 1), new(h + 1, top + 1, h + 1), RoomMaterial.Ceiling),
        };
        var surfaces = new List<RoomSurface>
        {
            new(Floor, 0f, -h, -h, h, h, Floor),
            new(RugLabel, 0.1f, -8, -1, 8, 10, "rug"),
            new(TableLabel, 4.2f, -4.5f, 2, 4.5f, 7, "table top"),
        };
        return new SyntheticRoom([.. boxes], surfaces);
    }
}
