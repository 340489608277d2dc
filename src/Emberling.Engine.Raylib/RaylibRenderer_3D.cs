using System.Numerics;
using Emberling.Engine.Raylib.Text;
using Emberling.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Emberling.Engine.Raylib;

/// <summary>
/// The 3D half of the renderer. Our world is left-handed (x right, y up, z forward) and our
/// matrices are System.Numerics row-vector ones; GL takes column vectors, so every matrix is
/// transposed on the way in, and the projection maps view depth straight to GL's clip space,
/// with no handedness flip. The picture therefore keeps +X on the right; what changes is the
/// winding: a front face (cross(b - a, c - a) outward) appears clockwise on screen, so the view
/// culls GL's "front" faces.
/// With <see cref="Antialiasing"/> edges are smoothed as <see cref="Smoothing"/> says. By edge
/// strips (the default; see the edges part of the renderer) the views are drawn straight into
/// the window and only the edges are drawn again. By the screen pass the frame's views are drawn
/// together into one off-screen target as premultiplied RGBA, then smoothed and laid over
/// whatever earlier passes drew (a camera picture, a background) in a single full-screen pass;
/// when a view's opaque clear has covered the whole target, the pass writes the picture without
/// blending. The window asks for no multisampling: software GL under a virtual display grants
/// the window samples but its edges stay hard, and a multisampled off-screen target, which does
/// smooth, costs more there than either method.
/// </summary>
public sealed partial class RaylibRenderer : IRenderer3D
{
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private Raylib_cs.RenderTexture2D _target;
    private bool _toTarget;

    /// <summary>True once an opaque clear in this run of views has covered the whole picture.</summary>
    private bool _covered;

    /// <summary>Smooths the edges of 3D views (on by default).</summary>
    public bool Antialiasing { get; set; } = true;

    private readonly List<Mesh> _uploadedMeshes = [];
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelview;
    private ShaderSet? _shaders;
    private bool _inView;
    private StateKey _state;

    private readonly record struct StateKey(BlendMode? Blend, bool DepthWrite, bool Cull);

    public void BeginViews()
    {
        if (_toTarget) return;
        Rlgl.DrawRenderBatchActive();
        _strips = Antialiasing && Smoothing == EdgeSmoothing.Strips;
        if (_strips) NextStripSet();
        _toTarget = Antialiasing && Smoothing == EdgeSmoothing.ScreenPass && EnsureTarget();
        if (!_toTarget) return;
        _covered = false;
        Rl.BeginTextureMode(_target);
        // The target starts empty and see-through; what was drawn before the views shows through it.
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
    }

    public void EndViews()
    {
        if (_inView) EndView();
        _strips = false;
        if (!_toTarget) return;
        _toTarget = false;
        Rl.EndTextureMode();
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        // A picture that covers the window replaces what lies under it: blending would read every
        // pixel of the window only to weigh it by zero, and the window's clear would be drawn over
        // in full. A see-through one, or one cut by a clip, is laid over the cleared window.
        var replaces = _covered && _clips.Count == 0;
        if (replaces) DropWindowClear();
        else ClearWindowIfPending();
        Rl.BeginShaderMode(_shaders!.Fxaa(w, h));
        if (replaces) Rlgl.DisableColorBlend();
        else Rlgl.SetBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        Rl.DrawTextureRec(_target.Texture, new Raylib_cs.Rectangle(0, 0, w, -h), Vector2.Zero, new Raylib_cs.Color(255, 255, 255, 255));
        Rl.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    public void BeginView(in ViewSetup view)
    {
        _shaders ??= new ShaderSet();
        ClearWindowIfPending();
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        _viewProjection = view.View * view.Projection;
        _depthMap = new Vector2(view.Projection.M33, view.Projection.M43);
        _focal = view.Projection.M22;
        // The eye is where the view matrix looks from (the camera's node may sit under a parent).
        _eye = Matrix4x4.Invert(view.View, out var fromView) ? fromView.Translation : view.CameraPosition;
        _pendingEdges.Clear();
        switch (view.Clear)
        {
            case CameraClear.Color:
                Rl.ClearBackground(ToRl(view.Background));
                CoverIfOpaque(view.Background);
                break;
            case CameraClear.DepthOnly:
                // glClear honours the colour mask: with colour writes off only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.EnableDepthTest();
        _state = new StateKey(null, true, true);
        ApplyBlend(null);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        _shaders.SetLighting(view);
        _inView = true;
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model)
    {
        if (!_inView || mesh.TriangleCount == 0) return;
        var gpu = UploadMesh(mesh);
        var program = _shaders!.For(material.Shader);
        var blend = material.Shader switch
        {
            ShaderKind.Transparent or ShaderKind.TransparentUnlit => BlendMode.Alpha,
            ShaderKind.Additive or ShaderKind.Beam => (BlendMode?)BlendMode.Additive,
            _ => null,
        };
        // Blended things come after the opaque ones: the opaque edges are drawn before them.
        if (blend != null) FlushEdges();
        SetState(new StateKey(blend, blend == null, !material.DoubleSided));
        program.Apply(material, this);
        Rl.DrawMesh(gpu.Mesh, program.Material, Matrix4x4.Transpose(model));
        NoteEdges(mesh, material, model);
    }

    private Matrix4x4[] _instances = new Matrix4x4[64];

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models)
    {
        if (!_inView || mesh.TriangleCount == 0 || models.Length == 0) return;
        var program = _shaders!.Instanced(material.Shader);
        if (program == null || material.IsTransparent || models.Length < 2)
        {
            foreach (var model in models) DrawMesh(mesh, material, model);
            return;
        }
        var gpu = UploadMesh(mesh);
        SetState(new StateKey(null, true, !material.DoubleSided));
        program.Apply(material, this);
        if (_instances.Length < models.Length) _instances = new Matrix4x4[Math.Max(models.Length, _instances.Length * 2)];
        for (var i = 0; i < models.Length; i++) _instances[i] = Matrix4x4.Transpose(models[i]);
        Rl.DrawMeshInstanced(gpu.Mesh, program.Material, _instances, models.Length);
        foreach (var model in models) NoteEdges(mesh, material, model);
    }

    public void DrawSprites(Texture texture, BlendMode blend, ReadOnlySpan<SpriteQuad> quads)
    {
        if (!_inView || quads.Length == 0) return;
        FlushEdges();
        var gpu = Upload(texture);
        SetState(new StateKey(blend, false, false));
        const int chunk = 1024;
        for (var start = 0; start < quads.Length; start += chunk)
        {
            var count = Math.Min(chunk, quads.Length - start);
            Rlgl.CheckRenderBatchLimit(count * 4);
            Rlgl.SetTexture(gpu.Id);
            Rlgl.Begin(Raylib_cs.DrawMode.Quads);
            for (var i = start; i < start + count; i++)
            {
                ref readonly var q = ref quads[i];
                Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex3f(q.TopLeft.X, q.TopLeft.Y, q.TopLeft.Z);
                Rlgl.TexCoord2f(0, 1);
                Rlgl.Vertex3f(q.BottomLeft.X, q.BottomLeft.Y, q.BottomLeft.Z);
                Rlgl.TexCoord2f(1, 1);
                Rlgl.Vertex3f(q.BottomRight.X, q.BottomRight.Y, q.BottomRight.Z);
                Rlgl.TexCoord2f(1, 0);
                Rlgl.Vertex3f(q.TopRight.X, q.TopRight.Y, q.TopRight.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    public void DrawText(string text, in Matrix4x4 model, float height, Color color, Vector2 pivot)
    {
        if (!_inView || string.IsNullOrEmpty(text) || height <= 0) return;
        var stack = StackFor(FontWeight.Bold);
        if (stack == null || _atlas == null) return;
        FlushEdges();
        SetState(new StateKey(BlendMode.Alpha, false, false));
        var lines = text.Split('\n');
        var scale = height / TextStack.BaseSize;
        var top = (1 - pivot.Y) * height * lines.Length;
        for (var li = 0; li < lines.Length; li++)
        {
            var line = stack.Shape(lines[li]);
            var left = -pivot.X * line.Width * scale;
            var lineTop = top - li * height;
            foreach (var g in line.Glyphs)
            {
                if (_atlas.Get(stack, g.Face, g.Glyph) is not { } a) continue;
                // Fetching the page may upload it, which must not fall inside a quad batch.
                var page = _atlas.Texture(a.Page);
                Rlgl.SetTexture(page.Id);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(Raylib_cs.DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                var x0 = left + (g.X + a.Left) * scale;
                var x1 = x0 + a.Width * scale;
                var y0 = lineTop - (stack.Baseline - g.Y + a.Top) * scale;
                var y1 = y0 - a.Height * scale;
                var uv = _atlas.Uv(a);
                Corner(x0, y0, uv.U0, uv.V0, model);
                Corner(x0, y1, uv.U0, uv.V1, model);
                Corner(x1, y1, uv.U1, uv.V1, model);
                Corner(x1, y0, uv.U1, uv.V0, model);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);

        static void Corner(float x, float y, float u, float v, in Matrix4x4 model)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0), model);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void EndView()
    {
        if (!_inView) return;
        FlushEdges();
        Rlgl.DrawRenderBatchActive();
        _inView = false;
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelview);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.EnableBackfaceCulling();
        _state = default;
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    /// <summary>The off-screen view target, remade when the window size changes. False when it cannot be made.</summary>
    private bool EnsureTarget()
    {
        var w = Rl.GetScreenWidth();
        var h = Rl.GetScreenHeight();
        if (w <= 0 || h <= 0) return false;
        if (_target.Id != 0 && _target.Texture.Width == w && _target.Texture.Height == h) return true;
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
        _target = Rl.LoadRenderTexture(w, h);
        if (_target.Id == 0) return false;
        Rl.SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Bilinear);
        // The smoothing's reads past the border take the border, not the far side of the picture.
        Rl.SetTextureWrap(_target.Texture, Raylib_cs.TextureWrap.Clamp);
        return true;
    }

    /// <summary>An opaque clear of the whole target, in a run of views, hides everything drawn before the views.</summary>
    private void CoverIfOpaque(Color background)
    {
        if (_toTarget && background.A == 255 && _clips.Count == 0) _covered = true;
    }

    /// <summary>
    /// Blending that keeps the alpha channel as coverage (premultiplied), so the view can be laid
    /// over a background later: alpha accumulates as a + d(1 - a) rather than a squared.
    /// </summary>
    private static void ApplyBlend(BlendMode? blend)
    {
        if (blend == BlendMode.Additive) Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        else Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
    }

    /// <summary>Changes blending, depth writes and culling, first drawing what is batched under the old state.</summary>
    private void SetState(StateKey next)
    {
        if (next == _state) return;
        Rlgl.DrawRenderBatchActive();
        if (next.Blend != _state.Blend) ApplyBlend(next.Blend);
        if (next.DepthWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        if (next.Cull) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        _state = next;
    }

    private sealed class GpuMesh
    {
        public Raylib_cs.Mesh Mesh;
        public int Version;
        public bool HasColors;

        /// <summary>The mesh's edges for strips, found on first need.</summary>
        public MeshEdges? Edges;
    }

    /// <summary>The GPU copy of a mesh, uploaded on first use and refreshed when its version changes.</summary>
    private unsafe GpuMesh UploadMesh(Mesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh existing)
        {
            if (existing.Version == mesh.Version) return existing;
            var same = existing.Mesh.VertexCount == mesh.VertexCount && existing.Mesh.TriangleCount == mesh.TriangleCount && existing.HasColors == (mesh.Colors != null);
            if (same)
            {
                Fill(ref existing.Mesh, mesh);
                var n = mesh.VertexCount;
                Rl.UpdateMeshBuffer(existing.Mesh, 0, existing.Mesh.Vertices, n * 12, 0);
                Rl.UpdateMeshBuffer(existing.Mesh, 1, existing.Mesh.TexCoords, n * 8, 0);
                Rl.UpdateMeshBuffer(existing.Mesh, 2, existing.Mesh.Normals, n * 12, 0);
                if (existing.HasColors) Rl.UpdateMeshBuffer(existing.Mesh, 3, existing.Mesh.Colors, n * 4, 0);
                Rl.UpdateMeshBuffer(existing.Mesh, 6, existing.Mesh.Indices, mesh.Indices.Length * 2, 0);
                existing.Version = mesh.Version;
                return existing;
            }
            Rl.UnloadMesh(existing.Mesh);
            mesh.BackendHandle = null;
            _uploadedMeshes.Remove(mesh);
        }
        var gpu = new GpuMesh { Version = mesh.Version, HasColors = mesh.Colors != null };
        var vertexCount = mesh.VertexCount;
        gpu.Mesh.VertexCount = vertexCount;
        gpu.Mesh.TriangleCount = mesh.TriangleCount;
        gpu.Mesh.Vertices = (float*)Rl.MemAlloc((uint)(vertexCount * 12));
        gpu.Mesh.TexCoords = (float*)Rl.MemAlloc((uint)(vertexCount * 8));
        gpu.Mesh.Normals = (float*)Rl.MemAlloc((uint)(vertexCount * 12));
        if (gpu.HasColors) gpu.Mesh.Colors = (byte*)Rl.MemAlloc((uint)(vertexCount * 4));
        gpu.Mesh.Indices = (ushort*)Rl.MemAlloc((uint)(mesh.Indices.Length * 2));
        Fill(ref gpu.Mesh, mesh);
        Rl.UploadMesh(ref gpu.Mesh, mesh.IsDynamic);
        mesh.BackendHandle = gpu;
        _uploadedMeshes.Add(mesh);
        return gpu;
    }

    private static unsafe void Fill(ref Raylib_cs.Mesh target, Mesh mesh)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UV;
        for (var i = 0; i < v.Length; i++)
        {
            target.Vertices[3 * i] = v[i].X;
            target.Vertices[3 * i + 1] = v[i].Y;
            target.Vertices[3 * i + 2] = v[i].Z;
            var normal = i < n.Length ? n[i] : Vector3.UnitY;
            target.Normals[3 * i] = normal.X;
            target.Normals[3 * i + 1] = normal.Y;
            target.Normals[3 * i + 2] = normal.Z;
            var t = i < uv.Length ? uv[i] : Vector2.Zero;
            target.TexCoords[2 * i] = t.X;
            target.TexCoords[2 * i + 1] = t.Y;
        }
        if (mesh.Colors is { } colors && target.Colors != null)
        {
            for (var i = 0; i < colors.Length; i++)
            {
                target.Colors[4 * i] = colors[i].R;
                target.Colors[4 * i + 1] = colors[i].G;
                target.Colors[4 * i + 2] = colors[i].B;
                target.Colors[4 * i + 3] = colors[i].A;
            }
        }
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i++) target.Indices[i] = (ushort)indices[i];
    }

    private void Dispose3D()
    {
        foreach (var mesh in _uploadedMeshes)
        {
            if (mesh.BackendHandle is GpuMesh gpu) Rl.UnloadMesh(gpu.Mesh);
            mesh.BackendHandle = null;
        }
        _uploadedMeshes.Clear();
        DisposeEdges();
        _shaders?.Dispose();
        _shaders = null;
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
        _target = default;
    }
}
