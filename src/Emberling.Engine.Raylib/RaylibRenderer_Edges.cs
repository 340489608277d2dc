using System.Numerics;
using Emberling.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Emberling.Engine.Raylib;

/// <summary>
/// Edge strips (<see cref="EdgeSmoothing.Strips"/>): the views are drawn straight into the window
/// with hard edges. Each opaque mesh drawn is noted; once a view's opaque meshes are all down
/// (before its first blended draw, or at its end), the edges of every noted mesh that show from
/// the eye (<see cref="MeshEdges"/>) are drawn as strips a pixel or so wide on the far side of the
/// edge, shaded as the surface at the edge with its coverage of each pixel as alpha, tested
/// against the view's depth without writing it. The work is the mesh's triangles once on the CPU
/// and the strips' few pixels, however large the window.
/// </summary>
public sealed partial class RaylibRenderer
{
    /// <summary>The share of a pixel over which a strip fades: 1 is a pixel's own width.</summary>
    private const float EdgeFade = 1.25f;

    /// <summary>A mesh less than this many pixels across (its bounding sphere's radius) shows no staircase worth its strips.</summary>
    private const float SmallestRadius = 3f;

    /// <summary>The most strips in one draw (four corners each, 16-bit indices).</summary>
    private const int StripsPerDraw = 16_000;

    /// <summary>How the 3D views' edges are smoothed while <see cref="Antialiasing"/> is on.</summary>
    public EdgeSmoothing Smoothing { get; set; } = EdgeSmoothing.Strips;

    /// <summary>True between the views' BeginViews and EndViews when edges are drawn as strips.</summary>
    private bool _strips;

    private readonly List<PendingEdges> _pendingEdges = [];
    private readonly List<EdgeSide> _sides = [];
    private readonly List<EdgeSide> _found = [];

    /// <summary>Per mesh of a material's draw: its index among the pending meshes and its sides in <see cref="_sides"/>.</summary>
    private readonly List<(int Pending, int From, int To)> _meshSides = [];
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;

    /// <summary>The view's projection from view depth to clip depth: clip z = x * depth + y.</summary>
    private Vector2 _depthMap;

    /// <summary>The view's projection scale of heights: clip y = focal * view y.</summary>
    private float _focal;

    /// <summary>
    /// Strip buffers on the GPU side, one per draw of strips in a frame, used again the next
    /// frame: software GL draws a frame's calls in one go at its end, and writing a buffer that a
    /// queued call still has to read would make it draw everything queued so far first. The
    /// strips are written into one staging copy on the CPU side and uploaded from there.
    /// </summary>
    private readonly List<StripBuffer> _stripBuffers = [];
    private int _stripBuffersUsed;
    private Raylib_cs.Mesh _staging;
    private int _stagingCapacity;

    /// <summary>A frame's views start: every strip buffer is free again.</summary>
    private void NextStripSet() => _stripBuffersUsed = 0;

    private sealed class StripBuffer
    {
        public Raylib_cs.Mesh Mesh;
        public int Capacity;
    }

    private readonly record struct PendingEdges(Mesh Mesh, Material Material, Matrix4x4 Model);

    /// <summary>Notes an opaque mesh drawn in a view whose edges are smoothed by strips.</summary>
    private void NoteEdges(Mesh mesh, Material material, in Matrix4x4 model)
    {
        if (!_strips || material.IsTransparent || material.Shader is not (ShaderKind.Lit or ShaderKind.Unlit)) return;
        _pendingEdges.Add(new PendingEdges(mesh, material, model));
    }

    /// <summary>
    /// Draws the strips of the meshes noted so far in this view: one draw for all the meshes of
    /// a material (the pet's parts share their skin), the strips in world space.
    /// </summary>
    private void FlushEdges()
    {
        if (_pendingEdges.Count == 0) return;
        SetState(new StateKey(BlendMode.Alpha, false, false));
        var viewportHalf = new Vector2(Rl.GetRenderWidth() * 0.5f, Rl.GetRenderHeight() * 0.5f);
        _pendingEdges.Sort(ByMaterial);
        for (var first = 0; first < _pendingEdges.Count;)
        {
            var material = _pendingEdges[first].Material;
            var end = first + 1;
            while (end < _pendingEdges.Count && ReferenceEquals(_pendingEdges[end].Material, material)) end++;
            var program = _shaders!.Edges(material.Shader);
            if (program != null) DrawEdges(program, material, first, end, viewportHalf);
            first = end;
        }
        _pendingEdges.Clear();
    }

    private static readonly Comparison<PendingEdges> ByMaterial = (a, b) =>
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Material).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Material));

    /// <summary>The strips of pending meshes [first, end), which share one material.</summary>
    private void DrawEdges(ShaderSet.Program program, Material material, int first, int end, Vector2 viewportHalf)
    {
        _sides.Clear();
        _meshSides.Clear();
        for (var i = first; i < end; i++)
        {
            var pending = _pendingEdges[i];
            if (ScreenRadius(pending.Mesh, pending.Model, viewportHalf.Y) < SmallestRadius) continue;
            var gpu = UploadMesh(pending.Mesh);
            if (gpu.Edges == null || gpu.Edges.Version != pending.Mesh.Version) gpu.Edges = new MeshEdges(pending.Mesh);
            if (!Matrix4x4.Invert(pending.Model, out var toMesh)) continue;
            var eye = Vector3.Transform(_eye, toMesh);
            var from = _sides.Count;
            gpu.Edges.Find(eye, pending.Model.GetDeterminant() < 0, material.DoubleSided, _found);
            _sides.AddRange(_found);
            if (_sides.Count > from) _meshSides.Add((i, from, _sides.Count));
        }
        if (_sides.Count == 0) return;
        program.Apply(material, this);
        program.Set("viewportHalf", viewportHalf);
        program.Set("stripWidth", EdgeFade * 0.5f);
        program.Set("edgeFade", EdgeFade);
        program.Set("depthMap", _depthMap);
        var buffer = NextStripBuffer(Math.Min(_sides.Count, StripsPerDraw));
        var written = 0;
        foreach (var (index, from, to) in _meshSides)
        {
            var pending = _pendingEdges[index];
            Matrix4x4.Invert(pending.Model, out var inverse);
            var normals = Matrix4x4.Transpose(inverse);
            for (var at = from; at < to;)
            {
                if (written == buffer.Capacity)
                {
                    DrawStrips(buffer, written, program);
                    buffer = NextStripBuffer(Math.Min(_sides.Count - at, StripsPerDraw));
                    written = 0;
                }
                var next = Math.Min(to, at + buffer.Capacity - written);
                written = FillStrips(_staging, written, pending.Mesh, pending.Model, normals, at, next);
                at = next;
            }
        }
        DrawStrips(buffer, written, program);
    }


    /// <summary>Pixels across the bounding sphere of a mesh drawn at <paramref name="model"/> (infinity when it reaches the eye).</summary>
    private float ScreenRadius(Mesh mesh, in Matrix4x4 model, float halfHeight)
    {
        var centre = Vector3.Transform(mesh.Bounds.Center, model);
        ref readonly var m = ref _viewProjection;
        var w = centre.X * m.M14 + centre.Y * m.M24 + centre.Z * m.M34 + m.M44;
        var scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        var radius = mesh.Bounds.Radius * scale;
        return w <= radius ? float.PositiveInfinity : radius * _focal / w * halfHeight;
    }

    /// <summary>Uploads the first strips of a buffer and draws them.</summary>
    private unsafe void DrawStrips(StripBuffer buffer, int strips, ShaderSet.Program program)
    {
        if (strips == 0) return;
        var m = buffer.Mesh;
        var s = _staging;
        var n = strips * 4;
        Rl.UpdateMeshBuffer(m, 0, s.Vertices, n * 12, 0);
        Rl.UpdateMeshBuffer(m, 2, s.Normals, n * 12, 0);
        Rl.UpdateMeshBuffer(m, 1, s.TexCoords, n * 8, 0);
        Rl.UpdateMeshBuffer(m, 3, s.Colors, n * 4, 0);
        Rl.UpdateMeshBuffer(m, 4, s.Tangents, n * 16, 0);
        Rl.UpdateMeshBuffer(m, 5, s.TexCoords2, n * 8, 0);
        m.VertexCount = n;
        m.TriangleCount = strips * 2;
        Rl.DrawMesh(m, program.Material, Matrix4x4.Identity);
    }

    /// <summary>
    /// Writes the strips of edge sides [from, to) of a mesh drawn at <paramref name="model"/>
    /// into a strip buffer from strip <paramref name="written"/> on, in world space; the number
    /// of strips in the buffer after them.
    /// </summary>
    private unsafe int FillStrips(Raylib_cs.Mesh m, int written, Mesh mesh, in Matrix4x4 model, in Matrix4x4 normalModel, int from, int to)
    {
        var positions = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.UV;
        var colors = mesh.Colors;
        ref readonly var toClip = ref _viewProjection;
        for (var i = from; i < to; i++)
        {
            var side = _sides[i];
            var (a, b) = (side.A, side.B);
            var pa = Vector3.Transform(positions[a], model);
            var pb = Vector3.Transform(positions[b], model);
            // The depth at which GL clips; an edge reaching behind it is cut there.
            const float near = 1e-3f;
            var wa = pa.X * toClip.M14 + pa.Y * toClip.M24 + pa.Z * toClip.M34 + toClip.M44;
            var wb = pb.X * toClip.M14 + pb.Y * toClip.M24 + pb.Z * toClip.M34 + toClip.M44;
            if (wa < near && wb < near) continue;
            var na = Vector3.TransformNormal(a < normals.Length ? normals[a] : Vector3.UnitY, normalModel);
            var nb = Vector3.TransformNormal(b < normals.Length ? normals[b] : Vector3.UnitY, normalModel);
            if (side.Behind) (na, nb) = (-na, -nb);
            var ta = a < uvs.Length ? uvs[a] : Vector2.Zero;
            var tb = b < uvs.Length ? uvs[b] : Vector2.Zero;
            var ca = colors != null && a < colors.Length ? colors[a] : Color.White;
            var cb = colors != null && b < colors.Length ? colors[b] : Color.White;
            if (wa < near || wb < near)
            {
                var t = (near - wa) / (wb - wa);
                if (wa < near)
                {
                    pa = Vector3.Lerp(pa, pb, t);
                    na = Vector3.Lerp(na, nb, t);
                    ta = Vector2.Lerp(ta, tb, t);
                    ca = Color.Lerp(ca, cb, t);
                }
                else
                {
                    pb = Vector3.Lerp(pa, pb, t);
                    nb = Vector3.Lerp(na, nb, t);
                    tb = Vector2.Lerp(ta, tb, t);
                    cb = Color.Lerp(ca, cb, t);
                }
            }
            var v = written * 4;
            Corner(m, v, pa, na, ta, ca, pb, 1, 0);
            Corner(m, v + 1, pa, na, ta, ca, pb, 1, 1);
            Corner(m, v + 2, pb, nb, tb, cb, pa, -1, 0);
            Corner(m, v + 3, pb, nb, tb, cb, pa, -1, 1);
            written++;
        }
        return written;

        static void Corner(in Raylib_cs.Mesh m, int i, Vector3 p, Vector3 normal, Vector2 uv, Color c, Vector3 other, float end, float outer)
        {
            m.Vertices[3 * i] = p.X;
            m.Vertices[3 * i + 1] = p.Y;
            m.Vertices[3 * i + 2] = p.Z;
            m.Normals[3 * i] = normal.X;
            m.Normals[3 * i + 1] = normal.Y;
            m.Normals[3 * i + 2] = normal.Z;
            m.TexCoords[2 * i] = uv.X;
            m.TexCoords[2 * i + 1] = uv.Y;
            m.Colors[4 * i] = c.R;
            m.Colors[4 * i + 1] = c.G;
            m.Colors[4 * i + 2] = c.B;
            m.Colors[4 * i + 3] = c.A;
            m.Tangents[4 * i] = other.X;
            m.Tangents[4 * i + 1] = other.Y;
            m.Tangents[4 * i + 2] = other.Z;
            m.Tangents[4 * i + 3] = end;
            m.TexCoords2[2 * i] = outer;
            m.TexCoords2[2 * i + 1] = 0;
        }
    }

    /// <summary>The frame's next strip buffer, with room for at least that many strips (and the staging copy with as much).</summary>
    private unsafe StripBuffer NextStripBuffer(int strips)
    {
        if (_stripBuffersUsed == _stripBuffers.Count) _stripBuffers.Add(new StripBuffer());
        var buffer = _stripBuffers[_stripBuffersUsed++];
        if (buffer.Capacity < strips)
        {
            if (buffer.Mesh.VaoId != 0) Rl.UnloadMesh(buffer.Mesh);
            var capacity = Math.Min(StripsPerDraw, Math.Max(32, (int)BitOperations.RoundUpToPowerOf2((uint)strips)));
            var mesh = NewStripMesh(capacity);
            Rl.UploadMesh(ref mesh, true);
            // The GPU side keeps its own copy; the strips are written into the staging copy. (The
            // corner order stays: a mesh without it is drawn as a plain list of triangles.)
            FreeArrays(ref mesh, keepIndices: true);
            buffer.Mesh = mesh;
            buffer.Capacity = capacity;
        }
        if (_stagingCapacity < buffer.Capacity)
        {
            FreeArrays(ref _staging);
            _staging = NewStripMesh(buffer.Capacity);
            _stagingCapacity = buffer.Capacity;
        }
        return buffer;
    }

    /// <summary>A strip mesh's arrays for that many strips, with its corner order (two triangles a strip).</summary>
    private static unsafe Raylib_cs.Mesh NewStripMesh(int capacity)
    {
        var n = capacity * 4;
        var mesh = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = capacity * 2 };
        mesh.Vertices = (float*)Rl.MemAlloc((uint)(n * 12));
        mesh.TexCoords = (float*)Rl.MemAlloc((uint)(n * 8));
        mesh.TexCoords2 = (float*)Rl.MemAlloc((uint)(n * 8));
        mesh.Normals = (float*)Rl.MemAlloc((uint)(n * 12));
        mesh.Tangents = (float*)Rl.MemAlloc((uint)(n * 16));
        mesh.Colors = (byte*)Rl.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Rl.MemAlloc((uint)(capacity * 12));
        for (var s = 0; s < capacity; s++)
        {
            var v = (ushort)(s * 4);
            mesh.Indices[6 * s] = v;
            mesh.Indices[6 * s + 1] = (ushort)(v + 1);
            mesh.Indices[6 * s + 2] = (ushort)(v + 2);
            mesh.Indices[6 * s + 3] = (ushort)(v + 2);
            mesh.Indices[6 * s + 4] = (ushort)(v + 1);
            mesh.Indices[6 * s + 5] = (ushort)(v + 3);
        }
        return mesh;
    }

    private static unsafe void FreeArrays(ref Raylib_cs.Mesh mesh, bool keepIndices = false)
    {
        Rl.MemFree(mesh.Vertices);
        Rl.MemFree(mesh.TexCoords);
        Rl.MemFree(mesh.TexCoords2);
        Rl.MemFree(mesh.Normals);
        Rl.MemFree(mesh.Tangents);
        Rl.MemFree(mesh.Colors);
        if (!keepIndices) Rl.MemFree(mesh.Indices);
        mesh.Vertices = mesh.TexCoords = mesh.TexCoords2 = mesh.Normals = mesh.Tangents = null;
        mesh.Colors = null;
        if (!keepIndices) mesh.Indices = null;
    }

    private void DisposeEdges()
    {
        foreach (var buffer in _stripBuffers)
        {
            if (buffer.Mesh.VaoId != 0) Rl.UnloadMesh(buffer.Mesh);
        }
        _stripBuffers.Clear();
        FreeArrays(ref _staging);
        _stagingCapacity = 0;
        _stripBuffersUsed = 0;
        _pendingEdges.Clear();
    }
}
