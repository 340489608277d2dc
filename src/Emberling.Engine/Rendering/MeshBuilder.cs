using System.Numerics;

namespace Emberling.Engine.Rendering;

/// <summary>
/// Procedural meshes, centred on the origin unless stated, with smooth normals on curved
/// surfaces and flat ones on flat faces. Sizes are world units.
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>A box with flat faces, each face carrying the whole texture.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size / 2;
        var b = new Builder();
        // Each face: its normal and two tangents chosen so cross(u, v) = normal.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        return b.Build(name);

        static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var i0 = b.Vertex(c - du - dv, n, new Vector2(0, 1));
            var i1 = b.Vertex(c + du - dv, n, new Vector2(1, 1));
            var i2 = b.Vertex(c + du + dv, n, new Vector2(1, 0));
            var i3 = b.Vertex(c - du + dv, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
    }

    public static Mesh Box(float size = 1, string name = "Box") => Box(new Vector3(size), name);

    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 32, int rings = 20, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                if (r == 0 || r == rings) n = new Vector3(0, MathF.Cos(phi) > 0 ? 1 : -1, 0);
                b.Vertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        b.Grid(0, rings, segments, skipFirstRowTop: true, skipLastRowBottom: true);
        return b.Build(name);
    }

    /// <summary>A capsule along Y: a cylinder of <paramref name="height"/> minus the caps, with hemispheres on both ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(2, capRings);
        var half = Math.Max(0, height / 2 - radius);
        var b = new Builder();
        var rows = 2 * capRings + 1;
        for (var r = 0; r <= rows; r++)
        {
            // Rows 0..capRings walk the top hemisphere, the rest the bottom one shifted down.
            var top = r <= capRings;
            var phi = top ? MathF.PI / 2 * r / capRings : MathF.PI / 2 + MathF.PI / 2 * (r - capRings - 1) / capRings;
            var yOffset = top ? half : -half;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                if (r == 0 || r == rows) n = new Vector3(0, r == 0 ? 1 : -1, 0);
                var p = n * radius + new Vector3(0, yOffset, 0);
                b.Vertex(p, n, new Vector2((float)s / segments, 0.5f - p.Y / Math.Max(height, 1e-6f)));
            }
        }
        b.Grid(0, rows, segments, skipFirstRowTop: true, skipLastRowBottom: true);
        return b.Build(name);
    }

    /// <summary>A cylinder along Y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 32, string name = "Cylinder") =>
        Frustum(radius, radius, height, segments, name);

    /// <summary>A cone along Y, its point up.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 32, string name = "Cone") =>
        Frustum(radius, 0, height, segments, name);

    /// <summary>A cut cone along Y from <paramref name="bottomRadius"/> to <paramref name="topRadius"/>, capped.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 32, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        var h = height / 2;
        // The side's normal leans by the slope so a cone shades as a cone, not a cylinder.
        var slope = (bottomRadius - topRadius) / Math.Max(height, 1e-6f);
        for (var row = 0; row < 2; row++)
        {
            var radius = row == 0 ? topRadius : bottomRadius;
            var y = row == 0 ? h : -h;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
                var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
                if (row == 0 && topRadius <= 0)
                {
                    // A shared apex point would pinch the shading; aim each apex copy at its segment's middle.
                    var mid = 2 * MathF.PI * (s + 0.5f) / segments;
                    n = Vector3.Normalize(new Vector3(MathF.Cos(mid), slope, MathF.Sin(mid)));
                }
                b.Vertex(dir * radius + new Vector3(0, y, 0), n, new Vector2((float)s / segments, row));
            }
        }
        b.Grid(0, 1, segments, skipFirstRowTop: topRadius <= 0, skipLastRowBottom: false);
        if (topRadius > 0) Cap(b, topRadius, h, up: true, segments);
        if (bottomRadius > 0) Cap(b, bottomRadius, -h, up: false, segments);
        return b.Build(name);
    }

    private static void Cap(Builder b, float radius, float y, bool up, int segments)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.Count;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            b.Vertex(dir * radius + new Vector3(0, y, 0), n, new Vector2(0.5f + dir.X / 2, 0.5f - dir.Z / 2));
        }
        for (var s = 0; s < segments; s++)
        {
            if (up) b.Triangle(centre, first + s + 1, first + s);
            else b.Triangle(centre, first + s, first + s + 1);
        }
    }

    /// <summary>
    /// A flat rectangle in the XZ plane facing +Y, split into <paramref name="subdivisions"/>
    /// squares a side; the texture repeats <paramref name="uvRepeat"/> times across it.
    /// </summary>
    public static Mesh Plane(float width = 1, float depth = 1, int subdivisions = 1, float uvRepeat = 1, string name = "Plane")
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new Builder();
        for (var z = 0; z <= subdivisions; z++)
        {
            for (var x = 0; x <= subdivisions; x++)
            {
                var u = (float)x / subdivisions;
                var v = (float)z / subdivisions;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u * uvRepeat, (1 - v) * uvRepeat));
            }
        }
        var row = subdivisions + 1;
        for (var z = 0; z < subdivisions; z++)
        {
            for (var x = 0; x < subdivisions; x++)
            {
                var i = z * row + x;
                b.Quad(i, i + row, i + row + 1, i + 1);
            }
        }
        return b.Build(name);
    }

    /// <summary>A flat rectangle in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad(float width = 1, float height = 1, string name = "Quad")
    {
        var b = new Builder();
        var w = width / 2;
        var h = height / 2;
        var n = -Vector3.UnitZ;
        var i0 = b.Vertex(new Vector3(-w, -h, 0), n, new Vector2(0, 1));
        var i1 = b.Vertex(new Vector3(-w, h, 0), n, new Vector2(0, 0));
        var i2 = b.Vertex(new Vector3(w, h, 0), n, new Vector2(1, 0));
        var i3 = b.Vertex(new Vector3(w, -h, 0), n, new Vector2(1, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build(name);
    }

    /// <summary>A ring doughnut in the XZ plane.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.18f, int segments = 36, int sides = 18, string name = "Torus")
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new Builder();
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            for (var k = 0; k <= sides; k++)
            {
                var phi = 2 * MathF.PI * k / sides;
                var n = dir * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                b.Vertex(dir * radius + n * tube, n, new Vector2((float)s / segments, (float)k / sides));
            }
        }
        var row = sides + 1;
        for (var s = 0; s < segments; s++)
        {
            for (var k = 0; k < sides; k++)
            {
                var i = s * row + k;
                b.Quad(i, i + 1, i + row + 1, i + row);
            }
        }
        return b.Build(name);
    }

    /// <summary>A mesh from a vertex list: triangles by index, smooth normals computed unless given.</summary>
    public static Mesh Custom(Vector3[] vertices, int[] indices, Vector2[]? uv = null, Color[]? colors = null, Vector3[]? normals = null, string name = "Custom") =>
        new Mesh(name).Set(vertices, indices, normals, uv, colors);

    /// <summary>Paints every vertex of a mesh one colour (a base for per-vertex tinting).</summary>
    public static Mesh WithColor(this Mesh mesh, Color color)
    {
        var colors = new Color[mesh.VertexCount];
        Array.Fill(colors, color);
        mesh.Colors = colors;
        return mesh;
    }
}
