using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Game.Platform;

namespace Emberling.Device.AR;

/// <summary>Hit tests from a screen point against detected planes and tracked feature points.</summary>
public sealed partial class SimulatedArService
{
    /// <summary>A feature point counts as hit within this share of the screen width from the tapped pixel.</summary>
    public const float PointHitRadius = 0.035f;

    public bool Raycast(Vector2 screenPoint, ArHitFilter filter, out ArHit hit)
    {
        var hits = new List<ArHit>();
        RaycastAll(screenPoint, filter, hits);
        hit = hits.Count > 0 ? hits[0] : default;
        return hits.Count > 0;
    }

    public void RaycastAll(Vector2 screenPoint, ArHitFilter filter, List<ArHit> into)
    {
        into.Clear();
        if (Status != ArTrackingStatus.Tracking) return;
        var ray = _eye.ScreenPointToRay(screenPoint);
        if (filter.HasFlag(ArHitFilter.PlaneInsideOutline))
        {
            foreach (var plane in _planes)
            {
                var up = plane.Up;
                var denominator = Vector3.Dot(ray.Direction, up);
                if (MathF.Abs(denominator) < 1e-6f) continue;
                var t = Vector3.Dot(plane.CenterPose.Position - ray.Origin, up) / denominator;
                if (t <= 0) continue;
                var point = ray.GetPoint(t);
                if (!plane.IsInsideOutline(point)) continue;
                // The rotation is the plane's own, so its up tells a hit from below the surface.
                into.Add(new ArHit(new Pose(point, plane.CenterPose.Rotation), plane, t));
            }
        }
        var anyPoint = filter.HasFlag(ArHitFilter.FeaturePoint);
        if (anyPoint || filter.HasFlag(ArHitFilter.FeaturePointWithNormal))
        {
            var radius = Math.Max(6f, PointHitRadius * _eye.ScreenSize.X);
            foreach (var point in _points)
            {
                if (!anyPoint && point.Normal == null) continue;
                var screen = _eye.WorldToScreenPoint(point.Position);
                if (screen.Z <= 0) continue;
                if (Vector2.Distance(new Vector2(screen.X, screen.Y), screenPoint) > radius) continue;
                var distance = Vector3.Dot(point.Position - ray.Origin, ray.Direction);
                into.Add(new ArHit(new Pose(point.Position, PointRotation(point, ray.Direction)), point, distance));
            }
        }
        into.Sort((a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>
    /// A point with a normal stands on its surface (up = normal); one without stands upright in the
    /// room. Either way its forward leads away from the phone.
    /// </summary>
    private static Quaternion PointRotation(ArFeaturePoint point, Vector3 rayDirection)
    {
        var up = point.Normal ?? Vector3.UnitY;
        var forward = rayDirection - up * Vector3.Dot(rayDirection, up);
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.Cross(Vector3.UnitX, up);
        return MathUtil.LookRotation(forward, up);
    }

    /// <summary>
    /// A screen point over the middle of the detected plane with that label whose nearest hit is that
    /// plane (so the rug or the table in front of the floor's middle is stepped around). False when
    /// the plane is not detected or no part of it is in the picture.
    /// </summary>
    public bool TryFindTapPoint(string label, out Vector2 screenPoint)
    {
        screenPoint = default;
        if (FindPlane(label) is not SimPlane plane) return false;
        var size = _eye.ScreenSize;
        var candidates = new List<Vector3> { plane.CenterPose.Position };
        var centre = plane.CenterPose.Position;
        var cells = Enumerable.Range(0, plane.CellCount).Where(plane.IsObserved)
            .Select(plane.CellCenter).OrderBy(c => Vector3.DistanceSquared(c, centre));
        candidates.AddRange(cells);
        var hits = new List<ArHit>();
        foreach (var world in candidates)
        {
            var screen = _eye.WorldToScreenPoint(world);
            if (screen.Z <= 0 || screen.X < 2 || screen.Y < 2 || screen.X > size.X - 2 || screen.Y > size.Y - 2) continue;
            var point = new Vector2(screen.X, screen.Y);
            RaycastAll(point, ArHitFilter.PlaneInsideOutline, hits);
            if (hits.Count > 0 && hits[0].Trackable == plane)
            {
                screenPoint = point;
                return true;
            }
        }
        return false;
    }
}
