/*
 * Generates boxes with rounded edges and supplies the vertex and index collector the mesh builders
 * share. A rounded box is made of six separate face grids, each bent around a smaller inner box,
 * so that neighbouring faces meet along the edges with equal positions and normals. Builders
 * append vertices first, keep the returned indices or the running count, add triangles from those,
 * and call Build last.
 */
using System.Numerics;

namespace Emberling.Engine.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// A box with rounded edges and corners of <paramref name="radius"/>, smooth where it curves;
    /// <paramref name="roundSegments"/> rows of vertices bend each edge.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int roundSegments = 4, string name = "RoundedBox")
    {
        var h = size / 2;
        // The radius stops at the smallest half size, so the inner box never turns inside out;
        // size (2, 1, 1) with radius 0.8 gets 0.5.
        radius = Math.Clamp(radius, 0, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        // With a flat middle on all axes a box has 6 * (2k + 2)² vertices: 600 for k = 4, while k
        // above 51 passes Mesh.MaxVertices and Set throws.
        roundSegments = Math.Max(1, roundSegments);
        var inner = h - new Vector3(radius);
        var b = new Builder();
        RoundedFace(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, inner, radius, roundSegments);
        RoundedFace(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, inner, radius, roundSegments);
        RoundedFace(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, inner, radius, roundSegments);
        RoundedFace(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, inner, radius, roundSegments);
        RoundedFace(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, inner, radius, roundSegments);
        RoundedFace(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, inner, radius, roundSegments);
        return b.Build(name);
    }

    /// <summary>
    /// Needs cross(u, v) = n, since the quads step along u and then v and must wind outward.
    /// </summary>
    private static void RoundedFace(Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h, Vector3 inner, float radius, int k)
    {
        var hu = MathF.Abs(Vector3.Dot(h, u));
        var hv = MathF.Abs(Vector3.Dot(h, v));
        var hn = MathF.Abs(Vector3.Dot(h, n));
        var iu = MathF.Abs(Vector3.Dot(inner, u));
        var iv = MathF.Abs(Vector3.Dot(inner, v));
        var coordsU = EdgeCoordinates(iu, radius, k);
        var coordsV = EdgeCoordinates(iv, radius, k);
        var first = b.Count;
        foreach (var cv in coordsV)
        {
            foreach (var cu in coordsU)
            {
                // A point on the sharp box face, pulled onto the rounded surface around the inner box.
                var onFace = n * hn + u * cu + v * cv;
                // Clamping leaves an offset of radius along n plus any overhang past the inner
                // box; its direction is the normal. With radius 0 the offset vanishes and n is
                // used.
                var core = Vector3.Clamp(onFace, -inner, inner);
                var dir = onFace - core;
                var normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                var uv = new Vector2(cu / (2 * hu) + 0.5f, 0.5f - cv / (2 * hv));
                b.Vertex(core + normal * radius, normal, uv);
            }
        }
        // The two coordinate counts can differ, so the stride comes from the u list.
        var row = coordsU.Length;
        for (var j = 0; j < coordsV.Length - 1; j++)
        {
            for (var i = 0; i < row - 1; i++)
            {
                var a = first + j * row + i;
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        }
    }

    /// <summary>Face coordinates that give the bend even angles: tan steps across the rounded band, then the flat middle.</summary>
    private static float[] EdgeCoordinates(float inner, float radius, int k)
    {
        var list = new List<float>();
        // At i = k the tangent is 1, which lands on the box edge; k = 4 gives normals tilted 45,
        // 33.75, 22.5 and 11.25 degrees.
        for (var i = k; i >= 1; i--) list.Add(-inner - radius * MathF.Tan(MathF.PI / 4 * i / k));
        list.Add(-inner);
        // When the flat middle has no width, one coordinate serves both sides, avoiding a column
        // of empty quads.
        if (inner > 1e-6f) list.Add(inner);
        for (var i = 1; i <= k; i++) list.Add(inner + radius * MathF.Tan(MathF.PI / 4 * i / k));
        return [.. list];
    }

    /// <summary>Collects vertices and triangles for the builders.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _indices = [];

        public int Count => _positions.Count;

        public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add(a);
            _indices.Add(b);
            _indices.Add(c);
        }

        /// <summary>Two triangles; corners in order around the quad, winding as the mesh's front.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Rows of (segments + 1) vertices from row <paramref name="from"/> to <paramref name="to"/>, joined into quads.</summary>
        public void Grid(int from, int to, int segments, bool skipFirstRowTop, bool skipLastRowBottom)
        {
            // Indices count from vertex 0, so the grid's rows must be the first vertices added.
            // With 32 segments, r = 1 and s = 0 give corners 33, 34, 67, 66.
            var row = segments + 1;
            for (var r = from; r < to; r++)
            {
                for (var s = 0; s < segments; s++)
                {
                    var a = r * row + s;
                    var b = a + 1;
                    var c = a + row + 1;
                    var d = a + row;
                    // At a pole or apex a whole row shares one position, so the triangle with two
                    // corners there has no area and is skipped.
                    if (!(skipFirstRowTop && r == from)) Triangle(a, b, c);
                    if (!(skipLastRowBottom && r == to - 1)) Triangle(a, c, d);
                }
            }
        }

        /// <summary>
        /// Passing the normals stops Set from recalculating them, which would smooth hard edges by
        /// averaging vertices at equal positions.
        /// </summary>
        public Mesh Build(string name) => new Mesh(name).Set([.. _positions], [.. _indices], [.. _normals], [.. _uv]);
    }
}
