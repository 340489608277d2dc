using System.Numerics;

namespace Emberling.Engine.Rendering;

/// <summary>One edge of a mesh to smooth, seen from one of its triangles: the strip lies on the side away from that triangle and takes its look.</summary>
/// <param name="A">The vertex the edge starts at (an index into the mesh).</param>
/// <param name="B">The vertex it ends at: as the triangle appears on screen, it lies to the right of A to B.</param>
/// <param name="Behind">The triangle is seen from behind (a double-sided surface): its normals point away from the eye.</param>
public readonly record struct EdgeSide(int A, int B, bool Behind = false);

/// <summary>
/// The edges of a mesh that show in the picture as a line between two things: its outline (an
/// edge between a triangle facing the camera and one facing away, or an edge that only one
/// triangle has) and its sharp folds (two triangles facing the camera whose normals at the edge
/// turn by more than <see cref="CreaseCos"/>). Vertices that share a position (to rounding) are one corner, so a box made
/// of six separate faces still has its twelve edges. The edges and the faces' planes are found
/// once per version of the mesh; which of them show is asked per draw, from where the eye is.
/// </summary>
public sealed class MeshEdges
{
    /// <summary>Folds whose faces turn by more than about 35 degrees show as a line.</summary>
    public const float CreaseCos = 0.82f;

    private readonly int[] _indices;

    /// <summary>
    /// The faces' planes, a component to an array (normal x, y, z and the normal's dot with a
    /// corner), padded to whole vectors: which faces the eye sees is asked of every triangle on
    /// every draw, several at a time.
    /// </summary>
    private readonly float[] _planeX, _planeY, _planeZ, _planeD;

    /// <summary>Per edge: its first triangle and the edge's slot in it (0..2), and the same for the second (-1 when it has none).</summary>
    private readonly int[] _first;
    private readonly int[] _second;
    private readonly bool[] _crease;

    /// <summary>Per edge: its first and second triangle (-1 when it has none).</summary>
    private readonly int[] _firstFace;
    private readonly int[] _secondFace;

    /// <summary>Per triangle, from the last <see cref="Find"/>: whether it faces the eye.</summary>
    private readonly bool[] _facing;

    public MeshEdges(Mesh mesh)
    {
        Version = mesh.Version;
        _indices = mesh.Indices;
        var vertices = mesh.Vertices;
        var triangles = _indices.Length / 3;
        // Per triangle: its face's normal (unnormalised) and a corner.
        var faceNormals = new Vector3[triangles];
        var corners = new Vector3[triangles];
        // Corners closer than a hundred-thousandth of the mesh's size are one: a ring closed at
        // 360 degrees lands a rounding error away from where it started at 0.
        var size = Bounds.FromPoints(vertices).Extents;
        var step = MathF.Max(MathF.Max(size.X, size.Y), MathF.Max(size.Z, 1e-3f)) * 2e-5f;
        var weld = new Dictionary<(int, int, int), int>(vertices.Length);
        var corner = new int[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i] / step;
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
            if (!weld.TryGetValue(key, out var id)) weld[key] = id = weld.Count;
            corner[i] = id;
        }
        var edges = new Dictionary<long, int>(_indices.Length);
        var first = new List<int>(_indices.Length / 2);
        var second = new List<int>(_indices.Length / 2);
        for (var t = 0; t < triangles; t++)
        {
            var (a, b, c) = (vertices[_indices[3 * t]], vertices[_indices[3 * t + 1]], vertices[_indices[3 * t + 2]]);
            faceNormals[t] = Vector3.Cross(b - a, c - a);
            corners[t] = a;
            for (var slot = 0; slot < 3; slot++)
            {
                var from = corner[_indices[3 * t + slot]];
                var to = corner[_indices[3 * t + (slot + 1) % 3]];
                if (from == to) continue;
                var key = ((long)Math.Min(from, to) << 32) | (uint)Math.Max(from, to);
                var side = 3 * t + slot;
                if (!edges.TryGetValue(key, out var e))
                {
                    edges[key] = first.Count;
                    first.Add(side);
                    second.Add(-1);
                }
                else if (second[e] < 0 && first[e] / 3 != t)
                {
                    second[e] = side;
                }
            }
        }
        _first = [.. first];
        _second = [.. second];
        _firstFace = [.. first.Select(side => side / 3)];
        _secondFace = [.. second.Select(side => side < 0 ? -1 : side / 3)];
        _facing = new bool[triangles];
        var padded = (triangles + Vector<float>.Count - 1) / Vector<float>.Count * Vector<float>.Count;
        (_planeX, _planeY, _planeZ, _planeD) = (new float[padded], new float[padded], new float[padded], new float[padded]);
        for (var t = 0; t < triangles; t++)
        {
            var n = faceNormals[t];
            (_planeX[t], _planeY[t], _planeZ[t], _planeD[t]) = (n.X, n.Y, n.Z, Vector3.Dot(n, corners[t]));
        }
        _crease = new bool[_first.Length];
        var normals = mesh.Normals;
        for (var e = 0; e < _first.Length; e++)
        {
            if (_second[e] < 0) continue;
            var (f, t) = (_first[e], _second[e]);
            // A fold shows where the surface's shading turns at once: the two triangles keep
            // normals of their own at the edge's corners. Facets of a smoothly shaded surface,
            // which share the corners' normals, are no fold however far they turn.
            var (fa, fb) = (_indices[f], _indices[3 * (f / 3) + (f % 3 + 1) % 3]);
            var (ta, tb) = (_indices[t], _indices[3 * (t / 3) + (t % 3 + 1) % 3]);
            if (corner[fa] != corner[ta]) (ta, tb) = (tb, ta);
            _crease[e] = normals.Length == vertices.Length
                ? Turns(normals[fa], normals[ta]) || Turns(normals[fb], normals[tb])
                : Turns(faceNormals[f / 3], faceNormals[t / 3]);
        }
    }

    /// <summary>Two normals part by more than a fold's angle.</summary>
    private static bool Turns(Vector3 a, Vector3 b)
    {
        var lengths = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        return lengths > 0 && Vector3.Dot(a, b) < CreaseCos * lengths;
    }

    /// <summary>The mesh version these edges were found for.</summary>
    public int Version { get; }

    public int EdgeCount => _first.Length;

    /// <summary>
    /// The edge sides that show from <paramref name="eye"/> (in the mesh's own space), into
    /// <paramref name="into"/> (cleared first). <paramref name="mirrored"/>: the mesh is drawn
    /// through a matrix that mirrors it, which turns its triangles over on screen.
    /// <paramref name="doubleSided"/>: both faces of every triangle are drawn, so the mesh's open
    /// borders and folds show from behind too.
    /// </summary>
    public void Find(Vector3 eye, bool mirrored, bool doubleSided, List<EdgeSide> into)
    {
        into.Clear();
        FaceTheEye(eye, mirrored);
        var facing = _facing;
        var firstFace = _firstFace;
        var secondFace = _secondFace;
        for (var e = 0; e < firstFace.Length; e++)
        {
            var fFacing = facing[firstFace[e]];
            var sFace = secondFace[e];
            if (sFace < 0)
            {
                if (fFacing || doubleSided) into.Add(Side(_first[e], fFacing));
                continue;
            }
            var sFacing = facing[sFace];
            if (fFacing != sFacing)
            {
                // An outline; on a double-sided surface a fold, whose two triangles lie on the
                // same side of it on screen either way.
                into.Add(Side(fFacing ? _first[e] : _second[e], true));
            }
            else if (_crease[e] && (fFacing || doubleSided))
            {
                // One face of a fold laid over the edge of the other is enough to soften it.
                into.Add(Side(_first[e], fFacing));
            }
        }
    }

    /// <summary>Which triangles face the eye (mirrored: the other way round), into <see cref="_facing"/>.</summary>
    private void FaceTheEye(Vector3 eye, bool mirrored)
    {
        var width = Vector<float>.Count;
        var (ex, ey, ez) = (new Vector<float>(eye.X), new Vector<float>(eye.Y), new Vector<float>(eye.Z));
        var triangles = _facing.Length;
        Span<int> lanes = stackalloc int[width];
        for (var t = 0; t < triangles; t += width)
        {
            // The eye is on the front side of a face's plane: n . eye > n . corner.
            var side = ex * new Vector<float>(_planeX, t) + ey * new Vector<float>(_planeY, t) + ez * new Vector<float>(_planeZ, t) - new Vector<float>(_planeD, t);
            Vector.GreaterThan(side, Vector<float>.Zero).CopyTo(lanes);
            var count = Math.Min(width, triangles - t);
            for (var k = 0; k < count; k++) _facing[t + k] = (lanes[k] != 0) != mirrored;
        }
    }

    /// <summary>
    /// The edge in a triangle's slot, directed so that the triangle lies to its right on screen.
    /// A triangle facing the camera appears clockwise, so its own order already does that; one
    /// seen from behind appears the other way round.
    /// </summary>
    private EdgeSide Side(int side, bool facing)
    {
        var t = side / 3;
        var a = _indices[side];
        var b = _indices[3 * t + (side % 3 + 1) % 3];
        return facing ? new EdgeSide(a, b) : new EdgeSide(b, a, Behind: true);
    }
}
