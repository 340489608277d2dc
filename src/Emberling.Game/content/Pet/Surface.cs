using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// Closed, smooth shapes for the pet's soft body parts, made from a function that places a point
/// for each direction of a unit sphere. Rings run from the top pole (v = 0) to the bottom pole
/// (v = 1); u runs once around, starting at the back (-Z) and passing the front (+Z) at 0.5.
/// Texture coordinates come from a caller's mapping of (u, v), so all parts can share one atlas.
/// </summary>
internal static class Surface
{
    /// <summary>Places a point for a unit direction and its (u, v) on the sphere.</summary>
    public delegate Vector3 Shape(Vector3 direction, float u, float v);

    /// <summary>The unit direction at (u, v): u = 0 looks back (-Z), 0.25 to -X, 0.5 forward (+Z).</summary>
    public static Vector3 Direction(float u, float v)
    {
        var theta = u * MathF.Tau;
        var phi = v * MathF.PI;
        return new Vector3(-MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Cos(theta));
    }

    public static (Vector3[] Positions, Vector2[] Uv, int[] Indices) Grid(Shape shape, int segments, int rings, Func<float, float, Vector2> uvMap)
    {
        var columns = segments + 1;
        var positions = new Vector3[columns * (rings + 1)];
        var uv = new Vector2[positions.Length];
        for (var r = 0; r <= rings; r++)
        {
            var v = (float)r / rings;
            for (var s = 0; s <= segments; s++)
            {
                // The seam column repeats the first so texture coordinates can run 0..1.
                var u = (float)(s % segments) / segments;
                var i = r * columns + s;
                positions[i] = shape(Direction(u, v), u, v);
                uv[i] = uvMap(s == segments ? 1f : u, v);
            }
        }
        var indices = new List<int>(segments * rings * 6);
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = r * columns + s;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                // Outward winding: cross(b - a, c - a) points away from the centre.
                if (r > 0) indices.AddRange([a, c, b]);
                if (r < rings - 1) indices.AddRange([b, c, d]);
            }
        }
        return (positions, uv, [.. indices]);
    }

    /// <summary>A closed surface as a mesh with smooth normals.</summary>
    public static Mesh Build(string name, Shape shape, int segments, int rings, Func<float, float, Vector2> uvMap)
    {
        var (positions, uv, indices) = Grid(shape, segments, rings, uvMap);
        return new Mesh(name).Set(positions, indices, uv: uv);
    }

    /// <summary>
    /// Adds morph targets to a mesh built from <paramref name="baseShape"/> with the same grid:
    /// each target's offsets are its points minus the base points.
    /// </summary>
    public static void AddMorph(Mesh mesh, string name, Shape target, int segments, int rings)
    {
        var (positions, _, _) = Grid(target, segments, rings, static (u, v) => default);
        var deltas = new Vector3[positions.Length];
        for (var i = 0; i < deltas.Length; i++) deltas[i] = positions[i] - mesh.Vertices[i];
        mesh.AddBlendShape(name, deltas);
    }

    /// <summary>An ellipsoid with radii <paramref name="radii"/> around <paramref name="centre"/>.</summary>
    public static Shape Ellipsoid(Vector3 radii, Vector3 centre = default) => (d, _, _) => centre + d * radii;

    /// <summary>A tube along a path of points with a radius at each, capped round at both ends.</summary>
    public static Mesh Tube(string name, IReadOnlyList<Vector3> path, IReadOnlyList<float> radii, int sides, Func<float, float, Vector2> uvMap, int capRings = 3)
    {
        // Rings: cap rings at the start, one per path point, cap rings at the end.
        var rings = new List<(Vector3 Centre, Vector3 Side, Vector3 Up, float Radius, float V)>();
        var n = path.Count;
        var frames = new (Vector3 Tangent, Vector3 Side, Vector3 Up)[n];
        for (var i = 0; i < n; i++)
        {
            var t = Vector3.Normalize(path[Math.Min(i + 1, n - 1)] - path[Math.Max(i - 1, 0)]);
            var up = MathF.Abs(t.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
            var side = Vector3.Normalize(Vector3.Cross(up, t));
            up = Vector3.Cross(t, side);
            frames[i] = (t, side, up);
        }
        for (var k = capRings; k >= 1; k--)
        {
            var a = MathF.PI / 2 * k / (capRings + 1);
            rings.Add((path[0] - frames[0].Tangent * radii[0] * MathF.Sin(a), frames[0].Side, frames[0].Up, radii[0] * MathF.Cos(a), 0));
        }
        for (var i = 0; i < n; i++) rings.Add((path[i], frames[i].Side, frames[i].Up, radii[i], (float)i / (n - 1)));
        for (var k = 1; k <= capRings; k++)
        {
            var a = MathF.PI / 2 * k / (capRings + 1);
            rings.Add((path[n - 1] + frames[n - 1].Tangent * radii[n - 1] * MathF.Sin(a), frames[n - 1].Side, frames[n - 1].Up, radii[n - 1] * MathF.Cos(a), 1));
        }

        var columns = sides + 1;
        var positions = new List<Vector3>();
        var uv = new List<Vector2>();
        positions.Add(path[0] - frames[0].Tangent * radii[0]);
        uv.Add(uvMap(0.5f, 0));
        foreach (var ring in rings)
        {
            for (var s = 0; s <= sides; s++)
            {
                var a = MathF.Tau * (s % sides) / sides;
                // a = 0 is the underside, so the belly colour runs along the bottom of a tube.
                var offset = (-ring.Up * MathF.Cos(a) + ring.Side * MathF.Sin(a)) * ring.Radius;
                positions.Add(ring.Centre + offset);
                uv.Add(uvMap((float)s / sides, ring.V));
            }
        }
        positions.Add(path[n - 1] + frames[n - 1].Tangent * radii[n - 1]);
        uv.Add(uvMap(0.5f, 1));

        var indices = new List<int>();
        var last = positions.Count - 1;
        for (var s = 0; s < sides; s++) indices.AddRange([0, 1 + s, 1 + s + 1]);
        for (var r = 0; r < rings.Count - 1; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = 1 + r * columns + s;
                var b = a + 1;
                var c = a + columns;
                var d = c + 1;
                indices.AddRange([a, c, b, b, c, d]);
            }
        }
        var lastRing = 1 + (rings.Count - 1) * columns;
        for (var s = 0; s < sides; s++) indices.AddRange([lastRing + s, last, lastRing + s + 1]);
        var mesh = new Mesh(name).Set([.. positions], [.. indices], uv: [.. uv]);
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>Twice the signed volume times three of a closed mesh: positive when its faces point outwards.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var sum = 0f;
        for (var t = 0; t < idx.Length; t += 3) sum += Vector3.Dot(v[idx[t]], Vector3.Cross(v[idx[t + 1]], v[idx[t + 2]]));
        return sum / 6f;
    }

    /// <summary>Flips every triangle of a closed mesh that was wound inside out.</summary>
    public static void FixWinding(Mesh mesh)
    {
        if (SignedVolume(mesh) >= 0) return;
        var idx = (int[])mesh.Indices.Clone();
        for (var t = 0; t < idx.Length; t += 3) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        mesh.Indices = idx;
        mesh.RecalculateNormals();
    }
}
