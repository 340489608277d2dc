using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Tests.Rendering;

public class MeshEdgesTests
{
    /// <summary>Looking along +z from far off: the picture's x and y are the world's.</summary>
    private static readonly Vector3 Eye = new(0.3f, 0.4f, -40f);

    private static List<EdgeSide> Find(Mesh mesh, Vector3 eye, bool doubleSided = false)
    {
        var sides = new List<EdgeSide>();
        new MeshEdges(mesh).Find(eye, mirrored: false, doubleSided, sides);
        return sides;
    }

    /// <summary>Where a point of the mesh lies relative to a side, on screen: above 0 left of A to B, below 0 right of it.</summary>
    private static float Turn(Mesh mesh, EdgeSide side, Vector3 point)
    {
        var (a, b) = (mesh.Vertices[side.A], mesh.Vertices[side.B]);
        return (b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X);
    }

    [Theory]
    [InlineData(32, 20, false, 0.97f)]
    [InlineData(7, 5, false, 0.6f)]  // a count of triangles that fills no whole batch of them; a coarse zigzag of a rim
    [InlineData(7, 5, true, 0.6f)]
    [InlineData(32, 20, true, 0.97f)]
    public void A_spheres_outline_is_one_ring_round_it_with_the_sphere_on_the_right_of_every_edge(int segments, int rings, bool mirrored, float inner)
    {
        var mesh = MeshBuilder.Sphere(1f, segments, rings);
        var sides = new List<EdgeSide>();
        new MeshEdges(mesh).Find(Eye, mirrored, doubleSided: false, sides);
        // One ring of edges, about as long as the circle (the seam where the first and last
        // columns of vertices meet is no edge: the columns share their positions to rounding).
        var length = sides.Sum(s => Vector2.Distance(new Vector2(mesh.Vertices[s.A].X, mesh.Vertices[s.A].Y), new Vector2(mesh.Vertices[s.B].X, mesh.Vertices[s.B].Y)));
        var polygon = segments * MathF.Sin(MathF.PI / segments) * 2;
        Assert.InRange(length, polygon * 0.95f, 2 * MathF.PI * 1.02f);
        Assert.All(sides, s =>
        {
            var mid = (mesh.Vertices[s.A] + mesh.Vertices[s.B]) / 2;
            Assert.InRange(new Vector2(mid.X, mid.Y).Length(), inner, 1.01f);
            // Drawn through a mirroring matrix, the sphere turns over on screen: in its own space it lies on the left.
            Assert.True(Turn(mesh, s, Vector3.Zero) < 0 != mirrored, "the sphere lies right of the edge on screen");
            Assert.False(s.Behind);
        });
    }

    [Theory]
    [InlineData(0f, 0f, -40f, 4, 0)]   // a face on: its four sides, no fold shows
    [InlineData(30f, 0f, -30f, 6, 1)]  // two faces: the outline and the fold between them
    [InlineData(30f, 25f, -30f, 6, 3)] // three faces: a hexagon and the three folds
    public void A_boxs_outline_and_folds_are_its_edges_that_show(float x, float y, float z, int outline, int folds)
    {
        var mesh = MeshBuilder.Box(new Vector3(2, 2, 2));
        var sides = Find(mesh, new Vector3(x, y, z));
        // An outline edge is smoothed from its one facing face, a fold from one of its two.
        Assert.Equal(outline + folds, sides.Count);
        var eye = new Vector3(x, y, z);
        // Seen from the eye, each side has its face on the right: check with the face's centre.
        foreach (var s in sides)
        {
            var (a, b) = (mesh.Vertices[s.A], mesh.Vertices[s.B]);
            var normal = mesh.Normals[s.A];
            var faceCentre = normal;
            var towardEye = Vector3.Normalize(eye - (a + b) / 2);
            // The face's centre, a, b as seen along the eye's line: right of a to b means the
            // triple (b - a, centre - a, toward eye) turns clockwise.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, faceCentre - a), towardEye) > 0, $"{a} -> {b}: its face is not on its right");
        }
    }

    [Fact]
    public void An_open_double_sided_quad_shows_its_border_from_either_side_and_a_single_sided_one_only_from_the_front()
    {
        var quad = MeshBuilder.Quad(2, 2);
        var front = Vector3.Transform(new Vector3(0, 0, -10), Matrix4x4.Identity);
        var fromFront = Find(quad, front);
        var fromBehind = Find(quad, -front);
        var fromBehindTwoSided = Find(quad, -front, doubleSided: true);
        // Which side is the front depends on the quad's winding: exactly one of the two single-sided views sees it.
        Assert.Equal(4, fromFront.Count + fromBehind.Count);
        Assert.Equal(4, fromBehindTwoSided.Count);
        Assert.Equal(fromBehind.Count == 0, fromBehindTwoSided.All(s => s.Behind));
    }
}
