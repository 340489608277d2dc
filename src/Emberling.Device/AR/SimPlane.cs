using System.Numerics;
using Emberling.Game.Platform;

namespace Emberling.Device.AR;

/// <summary>
/// A detectable surface of the room and what the tracker has seen of it so far: a grid of
/// one-unit cells, each observed once it stayed in view long enough. The outline is the convex
/// hull of the observed cells; the plane counts as detected once a few cells are observed.
/// </summary>
internal sealed class SimPlane : ArPlane
{
    /// <summary>Cells a plane needs before the tracker reports it (8 dm², a hand's breadth square).</summary>
    public const int CellsToDetect = 8;

    public const float CellSize = 1f;

    private readonly int _id;
    private readonly float[] _seen;
    private readonly bool[] _observed;
    private readonly List<Vector3> _outline = [];
    private readonly List<Vector2> _hull2d = [];
    private Pose _pose;
    private bool _dirty;

    public SimPlane(int id, RoomSurface surface)
    {
        _id = id;
        Surface = surface;
        Columns = Math.Max(1, (int)MathF.Round(surface.Width / CellSize));
        Rows = Math.Max(1, (int)MathF.Round(surface.Depth / CellSize));
        _seen = new float[Columns * Rows];
        _observed = new bool[Columns * Rows];
        _pose = new Pose(surface.Center, Quaternion.Identity);
    }

    public RoomSurface Surface { get; }

    public int Columns { get; }

    public int Rows { get; }

    public int ObservedCount { get; private set; }

    /// <summary>Reported to the game: enough of it has been seen.</summary>
    public bool IsDetected { get; private set; }

    public override int Id => _id;

    public override string Label => Surface.Label;

    public override Pose CenterPose => _pose;

    public override IReadOnlyList<Vector3> Outline => _outline;

    public override bool IsTracked => IsDetected;

    /// <summary>The middle of a cell, just above the surface so the surface itself does not hide it.</summary>
    public Vector3 CellCenter(int index)
    {
        var (col, row) = (index % Columns, index / Columns);
        var cw = Surface.Width / Columns;
        var cd = Surface.Depth / Rows;
        return new Vector3(Surface.MinX + (col + 0.5f) * cw, Surface.Height + 0.01f, Surface.MinZ + (row + 0.5f) * cd);
    }

    public int CellCount => _observed.Length;

    public bool IsObserved(int index) => _observed[index];

    /// <summary>Adds view time to a cell; true when that made it observed.</summary>
    public bool See(int index, float seconds, float secondsNeeded)
    {
        if (_observed[index]) return false;
        _seen[index] += seconds;
        if (_seen[index] < secondsNeeded) return false;
        _observed[index] = true;
        ObservedCount++;
        _dirty = true;
        return true;
    }

    /// <summary>Rebuilds the outline after new cells; true when the plane became detected just now.</summary>
    public bool Refresh()
    {
        if (!_dirty) return false;
        _dirty = false;
        RebuildOutline();
        if (IsDetected || ObservedCount < CellsToDetect) return false;
        IsDetected = true;
        return true;
    }

    public override bool IsInsideOutline(Vector3 world)
    {
        if (_hull2d.Count < 3) return false;
        var p = new Vector2(world.X, world.Z);
        for (var i = 0; i < _hull2d.Count; i++)
        {
            var a = _hull2d[i];
            var b = _hull2d[(i + 1) % _hull2d.Count];
            if (Cross(b - a, p - a) < -1e-5f) return false;
        }
        return true;
    }

    private void RebuildOutline()
    {
        var cw = Surface.Width / Columns;
        var cd = Surface.Depth / Rows;
        var corners = _corners;
        corners.Clear();
        for (var i = 0; i < _observed.Length; i++)
        {
            if (!_observed[i]) continue;
            var x0 = Surface.MinX + i % Columns * cw;
            var z0 = Surface.MinZ + i / Columns * cd;
            corners.Add(new Vector2(x0, z0));
            corners.Add(new Vector2(x0 + cw, z0));
            corners.Add(new Vector2(x0, z0 + cd));
            corners.Add(new Vector2(x0 + cw, z0 + cd));
        }
        ConvexHull(corners, _hull2d, _lower, _upper);
        _outline.Clear();
        foreach (var c in _hull2d) _outline.Add(new Vector3(c.X, Surface.Height, c.Y));
        _pose = new Pose(new Vector3(Centroid(_hull2d, out var cz), Surface.Height, cz), Quaternion.Identity);
    }

    private float Centroid(List<Vector2> polygon, out float z)
    {
        double area = 0, cx = 0, cy = 0;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var cross = (double)a.X * b.Y - (double)b.X * a.Y;
            area += cross;
            cx += (a.X + b.X) * cross;
            cy += (a.Y + b.Y) * cross;
        }
        if (Math.Abs(area) < 1e-9)
        {
            z = Surface.Center.Z;
            return Surface.Center.X;
        }
        z = (float)(cy / (3 * area));
        return (float)(cx / (3 * area));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // Working lists of the outline, kept between rebuilds: a plane is rebuilt each time the
    // camera makes out more of it, many times while the player looks around.
    private readonly List<Vector2> _corners = [];
    private readonly List<Vector2> _lower = [];
    private readonly List<Vector2> _upper = [];

    /// <summary>Andrew's monotone chain; the hull comes out counter-clockwise in (x, z).</summary>
    private static void ConvexHull(List<Vector2> points, List<Vector2> hull, List<Vector2> lower, List<Vector2> upper)
    {
        hull.Clear();
        if (points.Count < 3)
        {
            hull.AddRange(points);
            return;
        }
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        lower.Clear();
        foreach (var p in points)
        {
            while (lower.Count >= 2 && Cross(lower[^1] - lower[^2], p - lower[^2]) <= 0) lower.RemoveAt(lower.Count - 1);
            lower.Add(p);
        }
        upper.Clear();
        for (var i = points.Count - 1; i >= 0; i--)
        {
            var p = points[i];
            while (upper.Count >= 2 && Cross(upper[^1] - upper[^2], p - upper[^2]) <= 0) upper.RemoveAt(upper.Count - 1);
            upper.Add(p);
        }
        lower.RemoveAt(lower.Count - 1);
        upper.RemoveAt(upper.Count - 1);
        hull.AddRange(lower);
        hull.AddRange(upper);
    }
}
