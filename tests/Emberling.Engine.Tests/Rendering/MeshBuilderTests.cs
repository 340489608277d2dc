/*
 * Checks the meshes of `MeshBuilder` for the properties that rendering relies on: matching
 * streams, unit normals, outward winding, closed surfaces and correct sizes. `Make` turns a
 * shape's name into a mesh, so one theory can run over many shapes; plane and quad are added only
 * where a surface may be open. Positions are compared through `Key` when vertices are welded and
 * through `ToleranceComparer` when vectors are asserted.
 */
using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Only shapes without a border belong here, since the edge test demands a neighbour on both
    /// sides of an edge.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "sphere", "capsule", "cylinder", "cone", "frustum", "rounded box", "torus" };

    /// <summary>
    /// The sizes are tied to the expected counts and bounds further down. The capsule's 2 is its
    /// full height with the caps, which is why its Y extent is 1.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
        "sphere" => MeshBuilder.Sphere(0.5f, 16, 10),
        "capsule" => MeshBuilder.Capsule(0.4f, 2f, 12, 5),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 1.5f, 20),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 20),
        "frustum" => MeshBuilder.Frustum(0.6f, 0.3f, 1f, 20),
        "rounded box" => MeshBuilder.RoundedBox(new Vector3(1, 0.8f, 1.2f), 0.2f, 3),
        "torus" => MeshBuilder.Torus(0.5f, 0.2f, 16, 8),
        "plane" => MeshBuilder.Plane(2, 3, 2),
        "quad" => MeshBuilder.Quad(),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    [InlineData("plane")]
    [InlineData("quad")]
    public void Streams_agree_and_normals_are_unit_length(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UV.Length);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_every_edge_shared_by_two_opposite_triangles(string shape)
    {
        var mesh = Make(shape);
        // Weld by position: seams split vertices for texture coordinates, not the surface.
        var ids = new Dictionary<(int, int, int), int>();
        // A new position gets the count before it is inserted, so the ids run 0, 1, 2 and so on.
        int Id(Vector3 p) => ids.TryGetValue(Key(p), out var id) ? id : ids[Key(p)] = ids.Count;
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = Id(mesh.Vertices[mesh.Indices[t]]);
            var b = Id(mesh.Vertices[mesh.Indices[t + 1]]);
            var c = Id(mesh.Vertices[mesh.Indices[t + 2]]);
            // Checked after welding, so a triangle whose corners have different indices but the
            // same position is caught too, as could happen at a pole.
            Assert.True(a != b && b != c && a != c, $"degenerate triangle at {t / 3}");
            // Edges are stored with their direction. Two neighbours with the same winding run
            // along their common edge in opposite ways, so (a, b) and (b, a) must each occur once.
            // A count of 2 would mean a flipped or doubled triangle.
            foreach (var edge in new[] { (a, b), (b, c), (c, a) }) edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }
        foreach (var ((from, to), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"edge {from}-{to} has no opposite: the surface has a hole");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    [InlineData("plane")]
    [InlineData("quad")]
    public void Triangles_wind_towards_their_vertex_normals(string shape)
    {
        var mesh = Make(shape);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (i, j, k) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var face = Vector3.Cross(mesh.Vertices[j] - mesh.Vertices[i], mesh.Vertices[k] - mesh.Vertices[i]);
            // The sum of the three corner normals stands for the surface's outward side, even on
            // curved shapes where none of them equals the face's normal.
            var normal = mesh.Normals[i] + mesh.Normals[j] + mesh.Normals[k];
            Assert.True(Vector3.Dot(face, normal) > 0, $"triangle {t / 3} of {shape} faces inwards");
        }
    }

    /// <summary>
    /// A box needs 6 faces of 4 vertices, as its corners cannot share normals. The plane with 2
    /// divisions a side has 3 * 3 vertices and 2 * 2 * 2 triangles.
    /// </summary>
    [Theory]
    [InlineData("box", 24, 12)]
    [InlineData("plane", 9, 8)]
    [InlineData("quad", 4, 2)]
    public void Flat_shapes_have_the_expected_counts(string shape, int vertices, int triangles)
    {
        var mesh = Make(shape);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
    }

    [Theory]
    [InlineData("box", 0.5f, 1f, 1.5f)]
    [InlineData("sphere", 0.5f, 0.5f, 0.5f)]
    [InlineData("capsule", 0.4f, 1f, 0.4f)]
    [InlineData("rounded box", 0.5f, 0.4f, 0.6f)]
    public void Bounds_match_the_requested_size(string shape, float x, float y, float z)
    {
        var bounds = Make(shape).Bounds;
        Assert.Equal(Vector3.Zero, bounds.Center, new ToleranceComparer(1e-4f));
        Assert.Equal(new Vector3(x, y, z), bounds.Extents, new ToleranceComparer(1e-3f));
    }

    [Fact]
    public void A_custom_vertex_list_gets_smooth_normals_shared_across_split_vertices()
    {
        // Two triangles of a folded card, the fold's vertices given twice.
        var vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(-1, 0, 1), new Vector3(0, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 1, 0) };
        var mesh = MeshBuilder.Custom(vertices, [0, 1, 2, 3, 4, 5]);
        // Vertices 0 and 3 lie at the same place, but their faces point along (1, 0, 1) and (-1,
        // 0, 1). Equal normals are only possible if the builder merges by position, not by index.
        Assert.Equal(mesh.Normals[0], mesh.Normals[3], new ToleranceComparer(1e-5f));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
    }

    /// <summary>
    /// Two indices do not make a triangle, and index 7 lies beyond the three vertices. The message
    /// must tell which rule was broken.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "whole triangles")]
    [InlineData(new[] { 0, 1, 7 }, "outside")]
    public void Bad_index_lists_are_refused(int[] indices, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => MeshBuilder.Custom([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], indices));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Rounds to a grid of 0.0001, so 0.5 becomes 5000, and tiny differences from sine and cosine
    /// mostly vanish. As integers, 0 and -0 are equal too.
    /// </summary>
    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
}

internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal, and equal values must have equal hashes. No
    /// hash made from the coordinates could promise that, so it is constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
