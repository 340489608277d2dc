using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Tweening;

/// <summary>
/// Moves a node along a path that starts where the node stands when the tween starts and runs
/// through the given points. The ease applies to the whole path, measured by length, so the
/// node keeps one speed across segments of different lengths (a linear ease), or eases in and
/// out once over all of them.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Vector3[] _waypoints;
    private readonly bool _local;
    private Vector3[] _polyline = [];
    private float[] _lengths = [];
    private float _total;

    internal PathTween(Node target, IReadOnlyList<Vector3> points, float duration, PathType type, int resolution, bool local)
        : base(target, duration)
    {
        _waypoints = [.. points];
        Type = type;
        Resolution = Math.Max(1, resolution);
        _local = local;
    }

    public PathType Type { get; }

    /// <summary>Samples per segment of a curved path; straight segments need none.</summary>
    public int Resolution { get; }

    /// <summary>Whether the node turns its forward (+Z) along the direction of travel.</summary>
    public bool OrientsToPath { get; private set; }

    /// <summary>The points the node passes, its start included (known once the tween has started).</summary>
    public IReadOnlyList<Vector3> Polyline => _polyline;

    /// <summary>The length of the path (known once the tween has started).</summary>
    public float Length => _total;

    /// <summary>Turns the node to face along the path while it moves.</summary>
    public PathTween OrientToPath(bool orient = true)
    {
        OrientsToPath = orient;
        return this;
    }

    private Node Node => Target!;

    private protected override void Begin()
    {
        var start = _local ? Node.LocalPosition : Node.Position;
        var points = new List<Vector3>(_waypoints.Length + 1) { start };
        foreach (var p in _waypoints)
        {
            if (Vector3.DistanceSquared(points[^1], p) > 1e-12f) points.Add(p);
        }
        _polyline = Type == PathType.CatmullRom && points.Count > 2 ? SampleCurve(points, Resolution) : [.. points];
        _lengths = new float[_polyline.Length];
        for (var i = 1; i < _polyline.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_polyline[i - 1], _polyline[i]);
        _total = _lengths[^1];
    }

    private protected override float Measure() => _total;

    private protected override void Apply(float progress)
    {
        var (position, direction) = PointAt(Math.Clamp(progress, 0f, 1f) * _total);
        if (_local) Node.LocalPosition = position;
        else Node.Position = position;
        if (OrientsToPath && direction.LengthSquared() > 1e-12f)
        {
            var rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
            if (_local) Node.LocalRotation = rotation;
            else Node.Rotation = rotation;
        }
    }

    /// <summary>The point at a distance along the path and the direction of its segment.</summary>
    private (Vector3 Point, Vector3 Direction) PointAt(float distance)
    {
        if (_polyline.Length == 1) return (_polyline[0], Vector3.Zero);
        var index = Array.BinarySearch(_lengths, distance);
        if (index < 0) index = ~index;
        index = Math.Clamp(index, 1, _polyline.Length - 1);
        var a = _polyline[index - 1];
        var b = _polyline[index];
        var span = _lengths[index] - _lengths[index - 1];
        var t = span > 0 ? (distance - _lengths[index - 1]) / span : 1f;
        return (Vector3.Lerp(a, b, t), b - a);
    }

    private static Vector3[] SampleCurve(List<Vector3> points, int resolution)
    {
        var samples = new List<Vector3>(points.Count * resolution + 1) { points[0] };
        for (var i = 0; i < points.Count - 1; i++)
        {
            var p0 = points[Math.Max(i - 1, 0)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(i + 2, points.Count - 1)];
            for (var s = 1; s <= resolution; s++)
            {
                samples.Add(CatmullRom(p0, p1, p2, p3, s / (float)resolution));
            }
        }
        return [.. samples];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
