/*
 * Tests rays and overlaps against world shapes, which are oriented boxes or capsules (a segment
 * with a radius). Raycast sends a box to the slab test in RayBox, and a capsule to RayCapsule,
 * which tries the side and then the end spheres through TrySphere. Overlap rejects by bounds
 * first, then uses segment distance for two capsules, separating axes for two boxes and a search
 * along the segment for a mixed pair. The methods keep no state, but the maths relies on unit ray
 * directions and unit box axes.
 */
using System.Numerics;

namespace Emberling.Engine.Physics;

/// <summary>Ray and overlap tests between world shapes.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Mostly compared with squared lengths, where 1e-9 means a segment of about 0.00003 units is
    /// treated as a point.
    /// </summary>
    private const float Epsilon = 1e-9f;

    /// <summary>
    /// The first point where a ray from outside enters the shape. A ray that starts inside a
    /// shape does not hit it: it sees what lies around it, not the inside of its own volume.
    /// </summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal) =>
        shape.Kind == ShapeKind.Box
            ? RayBox(shape, origin, direction, out distance, out normal)
            : RayCapsule(shape.A, shape.B, shape.Radius, origin, direction, out distance, out normal);

    /// <summary>
    /// Clips the ray against the three pairs of parallel faces; it is inside the box where all
    /// three intervals overlap. With half extents of 1, a ray from (-3, 0, 0) along +X gets the
    /// interval 2 to 4, so the distance is 2 and the normal is -AxisX.
    /// </summary>
    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var rel = origin - box.Center;
        // In the box's own axes each face pair sits at -h and +h. The axes are unit length, so t
        // stays a world distance.
        Span<float> o = [Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ)];
        Span<float> d = [Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ)];
        Span<float> h = [box.Half.X, box.Half.Y, box.Half.Z];
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        var nearAxis = -1;
        var nearSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < Epsilon)
            {
                // A ray parallel to these faces never crosses them, so it must already run between
                // them; dividing by d[i] would blow up.
                if (o[i] < -h[i] || o[i] > h[i]) return false;
                continue;
            }
            var inv = 1f / d[i];
            var t1 = (-h[i] - o[i]) * inv;
            var t2 = (h[i] - o[i]) * inv;
            // The normal faces against the ray: entry is through the low face (-1) unless the ray
            // runs down the axis, which shows as t1 > t2.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // The ray is inside only after its last entry and before its first exit, hence the
            // largest t1 and the smallest t2.
            if (t1 > tNear)
            {
                tNear = t1;
                nearAxis = i;
                nearSign = sign;
            }
            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar) return false;
        }
        // nearAxis stays -1 when the direction is zero on all axes. A negative tNear means that
        // the ray starts inside or the box lies behind it.
        if (nearAxis < 0 || tNear < 0) return false;
        distance = tNear;
        normal = nearAxis switch
        {
            0 => box.AxisX,
            1 => box.AxisY,
            _ => box.AxisZ,
        } * nearSign;
        return true;
    }

    private static bool RayCapsule(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        // Infinity stands for no hit yet, so any real hit is nearer, and the final return tests
        // for it.
        distance = float.PositiveInfinity;
        normal = default;
        if (DistanceSquaredPointSegment(origin, a, b) < radius * radius) return false;

        var ba = b - a;
        var oa = origin - a;
        var baba = Vector3.Dot(ba, ba);
        if (baba > Epsilon)
        {
            var bard = Vector3.Dot(ba, direction);
            var baoa = Vector3.Dot(ba, oa);
            // Quadratic for the endless cylinder around the segment, multiplied by baba to avoid
            // divisions, with the middle term halved so the discriminant needs no factor 4. qa
            // nears zero when the ray runs along the axis; then only the end spheres can be hit.
            var qa = baba - bard * bard;
            if (qa > Epsilon * baba)
            {
                var qb = baba * Vector3.Dot(direction, oa) - baoa * bard;
                var qc = baba * Vector3.Dot(oa, oa) - baoa * baoa - radius * radius * baba;
                var disc = qb * qb - qa * qc;
                if (disc >= 0)
                {
                    var t = (-qb - MathF.Sqrt(disc)) / qa;
                    // y is the hit's position along the segment times its length, so 0 to baba
                    // covers the side: for length 2, y = 3 is three quarters of the way. Hits
                    // beyond that range are left to the end spheres.
                    var y = baoa + t * bard;
                    if (t >= 0 && y > 0 && y < baba)
                    {
                        distance = t;
                        var p = origin + direction * t;
                        normal = Vector3.Normalize(p - (a + ba * (y / baba)));
                    }
                }
            }
        }
        TrySphere(a, radius, origin, direction, ref distance, ref normal);
        // A segment shrunk to a point is a single sphere, already tested at a.
        if (baba > Epsilon) TrySphere(b, radius, origin, direction, ref distance, ref normal);
        return !float.IsPositiveInfinity(distance);
    }

    /// <summary>
    /// Replaces best and normal only when this sphere is entered nearer than best. The quadratic
    /// has no leading coefficient because direction is unit length.
    /// </summary>
    private static void TrySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, ref float best, ref Vector3 normal)
    {
        var oc = origin - center;
        var b = Vector3.Dot(oc, direction);
        var c = Vector3.Dot(oc, oc) - radius * radius;
        var disc = b * b - c;
        if (disc < 0) return;
        var t = -b - MathF.Sqrt(disc);
        if (t < 0 || t >= best) return;
        best = t;
        var n = origin + direction * t - center;
        // A hit at the very centre of a tiny sphere has no usable outward direction, so the normal
        // points back along the ray.
        normal = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : -direction;
    }

    // ---- Overlaps -------------------------------------------------------------------------

    public static bool Overlap(in WorldShape s, in WorldShape t)
    {
        if (!s.BoundsOverlap(t)) return false;
        if (s.Kind == ShapeKind.Capsule && t.Kind == ShapeKind.Capsule)
        {
            var r = s.Radius + t.Radius;
            // Capsules meet when their core segments come within the sum of the radii; touching
            // counts.
            return DistanceSquaredSegmentSegment(s.A, s.B, t.A, t.B) <= r * r;
        }
        if (s.Kind == ShapeKind.Box && t.Kind == ShapeKind.Box) return BoxBox(s, t);
        return s.Kind == ShapeKind.Box ? BoxCapsule(s, t) : BoxCapsule(t, s);
    }

    private static bool BoxCapsule(in WorldShape box, in WorldShape capsule)
    {
        var r2 = capsule.Radius * capsule.Radius;
        // Both ends coincide, so the capsule is a sphere and one distance decides.
        if (Vector3.DistanceSquared(capsule.A, capsule.B) < Epsilon) return DistanceSquaredPointBox(capsule.A, box) <= r2;
        // The distance from a point on the segment to a convex box is convex along the segment,
        // so a golden-section search finds its minimum.
        const float inverseGolden = 0.618034f;
        float lo = 0, hi = 1;
        var x1 = hi - inverseGolden * (hi - lo);
        var x2 = lo + inverseGolden * (hi - lo);
        var f1 = DistanceSquaredPointBox(Vector3.Lerp(capsule.A, capsule.B, x1), box);
        var f2 = DistanceSquaredPointBox(Vector3.Lerp(capsule.A, capsule.B, x2), box);
        // Each round keeps about 0.618 of the interval and reuses one sample, costing one new
        // distance. Forty rounds would narrow it to about 4e-9 of the segment, and the first
        // sample within the radius ends the search.
        for (var i = 0; i < 40; i++)
        {
            if (MathF.Min(f1, f2) <= r2) return true;
            if (f1 < f2)
            {
                // By convexity the minimum cannot lie beyond x2, so that end is cut off and x1
                // becomes the new x2.
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - inverseGolden * (hi - lo);
                f1 = DistanceSquaredPointBox(Vector3.Lerp(capsule.A, capsule.B, x1), box);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + inverseGolden * (hi - lo);
                f2 = DistanceSquaredPointBox(Vector3.Lerp(capsule.A, capsule.B, x2), box);
            }
        }
        // The search starts from inner points and only closes in on the ends, so both ends are
        // tested directly.
        return MathF.Min(MathF.Min(f1, f2), MathF.Min(DistanceSquaredPointBox(capsule.A, box), DistanceSquaredPointBox(capsule.B, box))) <= r2;
    }

    /// <summary>
    /// Two boxes are apart exactly when some axis shows a gap between their projections. It is
    /// enough to try 15: three face normals of each box and the nine cross products of their edges.
    /// </summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        var delta = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(axesA[i], a, b, delta)) return false;
            if (Separated(axesB[i], a, b, delta)) return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                // Nearly parallel edges give a cross product too short to normalise, and the face
                // normals already cover that case.
                if (axis.LengthSquared() < 1e-10f) continue;
                if (Separated(Vector3.Normalize(axis), a, b, delta)) return false;
            }
        }
        return true;
    }

    private static bool Separated(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 delta)
    {
        var ra = ProjectedRadius(axis, a);
        var rb = ProjectedRadius(axis, b);
        // Strictly greater, so touching boxes overlap: half extents of 1 and centres 2 apart give
        // 2 > 2, which is false.
        return MathF.Abs(Vector3.Dot(delta, axis)) > ra + rb;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis: a cube with half extents 1 gives 1 along a
    /// face normal and about 1.41 along a face diagonal.
    /// </summary>
    private static float ProjectedRadius(Vector3 axis, in WorldShape box) =>
        MathF.Abs(Vector3.Dot(axis, box.AxisX)) * box.Half.X +
        MathF.Abs(Vector3.Dot(axis, box.AxisY)) * box.Half.Y +
        MathF.Abs(Vector3.Dot(axis, box.AxisZ)) * box.Half.Z;

    public static float DistanceSquaredPointBox(Vector3 p, in WorldShape box)
    {
        var rel = p - box.Center;
        var dx = Excess(Vector3.Dot(rel, box.AxisX), box.Half.X);
        var dy = Excess(Vector3.Dot(rel, box.AxisY), box.Half.Y);
        var dz = Excess(Vector3.Dot(rel, box.AxisZ), box.Half.Z);
        return dx * dx + dy * dy + dz * dz;

        // How far v lies outside -half to half: 5 and -5 with half 2 both give 3, and 1 gives 0,
        // so a point inside the box has distance 0.
        static float Excess(float v, float half) => v > half ? v - half : v < -half ? -half - v : 0;
    }

    public static float DistanceSquaredPointSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // Clamping keeps the closest point on the segment; a segment too short to divide by counts
        // as the point a.
        var t = lengthSquared > Epsilon ? Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + ab * t);
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2 (closest points of two segments).</summary>
    public static float DistanceSquaredSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) return Vector3.DistanceSquared(p1, p2);
        if (a <= Epsilon)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // Closest approach of the two endless lines, clamped to the first segment.
                // Parallel lines have no single answer, so s starts at 0 and the steps below
                // correct it.
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves the second segment it is clamped and s is solved again for that
                // end. For (0,0,0)-(1,0,0) and (3,0,1)-(5,0,1), s = 0 gives t = -1.5; t becomes 0,
                // s becomes 1 and the squared distance is 5.
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }
}
