using System.Numerics;

namespace Emberling.Game.Content.Look;

/// <summary>Signed distances to shapes (negative inside), in design units with y down.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>A box of half size <paramref name="half"/> with rounded corners of radius <paramref name="r"/>.</summary>
    public static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        r = Math.Min(r, Math.Min(half.X, half.Y));
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>A capsule: a segment from a to b, <paramref name="r"/> thick on each side.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(1e-6f, Vector2.Dot(ba, ba)), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>A ring of radius <paramref name="r"/> and thickness <paramref name="thickness"/>.</summary>
    public static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2;

    /// <summary>A polygon (any simple polygon, points in order).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = Math.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>A heart of about <paramref name="size"/> units wide, centred on <paramref name="c"/>.</summary>
    public static float Heart(Vector2 p, Vector2 c, float size)
    {
        // The unit heart has its tip at the origin and grows upward to about y = 1.1.
        var scale = size / 1.2f;
        var q = (p - c) / scale;
        q = new Vector2(MathF.Abs(q.X), -q.Y + 0.55f);
        float d;
        if (q.Y + q.X > 1)
        {
            d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2) / 4;
        }
        else
        {
            var a = Vector2.DistanceSquared(q, new Vector2(0, 1));
            var b = Vector2.DistanceSquared(q, new Vector2(0.5f * Math.Max(q.X + q.Y, 0)));
            d = MathF.Sqrt(Math.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d * scale;
    }

    /// <summary>A five-pointed star of outer radius <paramref name="r"/>; <paramref name="inner"/> sets the depth of its notches.</summary>
    public static float Star(Vector2 p, Vector2 c, float r, float inner = 0.45f)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        var q = p - c;
        q = new Vector2(MathF.Abs(q.X), -q.Y);
        q -= 2 * Math.Max(Vector2.Dot(k1, q), 0) * k1;
        q -= 2 * Math.Max(Vector2.Dot(k2, q), 0) * k2;
        q = new Vector2(MathF.Abs(q.X), q.Y - r);
        var ba = inner * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        var h = Math.Clamp(Vector2.Dot(q, ba) / Vector2.Dot(ba, ba), 0, r);
        return (q - ba * h).Length() * MathF.Sign(q.Y * ba.X - q.X * ba.Y);
    }

    public static Vector2 Rotate(Vector2 p, Vector2 about, float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var d = p - about;
        return about + new Vector2(d.X * MathF.Cos(r) - d.Y * MathF.Sin(r), d.X * MathF.Sin(r) + d.Y * MathF.Cos(r));
    }

    public static float Union(float a, float b) => Math.Min(a, b);

    public static float Subtract(float a, float b) => Math.Max(a, -b);

    public static float Intersect(float a, float b) => Math.Max(a, b);
}
