/*
 * Draws the stress scene by direct raylib calls, as a yardstick with no engine objects in the
 * frame. The constructor uploads meshes, shaders and textures and works out the fixed camera, so
 * it needs an open window, whose size it reads once. Frame then advances the particles through
 * Simulate, draws the meshes and particles in 3D, optionally passes that picture through the
 * smoothing shader, and lays rectangles and texts on top. State changed in rlgl for the 3D part is
 * put back before the 2D part. Dispose frees what the constructor loaded, except the caller's
 * font.
 */
using System.Numerics;
using Emberling.Engine.Raylib;
using Emberling.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;

namespace Emberling.Bench.Render;

/// <summary>
/// The stress scene's draw list written straight against raylib, as a hand-made loop would:
/// the same meshes, shader, camera, particles, rectangles and texts, with no nodes or components.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly Raylib_cs.Font _font;
    private readonly Raylib_cs.Mesh[] _meshes;
    private readonly Raylib_cs.Material[] _materials;
    private readonly Raylib_cs.Shader _shader;
    private readonly Raylib_cs.Texture2D _dot;
    private readonly Raylib_cs.RenderTexture2D _target;
    private readonly Raylib_cs.Shader _fxaa;
    /// <summary>
    /// Used as a ring: new particles overwrite the slots in turn. Births in one second equal its
    /// length and a life lasts one second, so a slot comes round again about when its particle has
    /// died.
    /// </summary>
    private readonly Particle[] _particles = new Particle[StressScene.Effects * StressScene.ParticlesPerEffect];
    private readonly Random _random = new(1);
    private readonly Matrix4x4 _view;
    private readonly Matrix4x4 _projection;
    private float _time;
    private int _next;
    /// <summary>
    /// Particles owed but not yet born; the fraction left over is carried to the next frame.
    /// </summary>
    private double _debt;

    /// <summary>
    /// Age doubles as the live flag: 0 or less marks a free slot, which both Simulate and the
    /// drawing loop skip.
    /// </summary>
    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
    }

    private readonly bool _antialias;

    public BareLoop(Raylib_cs.Font font, bool antialias)
    {
        _antialias = antialias;
        _font = font;
        // All materials share this one shader, so each uniform below is set once for every mesh,
        // and Dispose unloads it once.
        _shader = Rl.LoadShaderFromMemory(Shaders.Vertex, Shaders.Lit);
        _meshes = StressScene.Meshes().Select(Upload).ToArray();
        _materials = StressScene.Palette.Select(c =>
        {
            var m = Rl.LoadMaterialDefault();
            m.Shader = _shader;
            m.Maps[0].Color = new RlColor(c.R, c.G, c.B, c.A);
            return m;
        }).ToArray();
        var settings = new RenderSettings();
        SetVec3("lightDir", Vector3.Normalize(settings.KeyLightDirection));
        SetVec3("lightColor", Linear(settings.KeyLightColor) * settings.KeyLightIntensity);
        SetFloat("softness", settings.Softness);
        SetVec3("skyColor", Linear(settings.SkyColor) * settings.AmbientIntensity);
        SetVec3("groundColor", Linear(settings.GroundColor) * settings.AmbientIntensity);
        SetVec3("rimColor", Linear(settings.RimColor));
        SetFloat("rimStrength", settings.RimStrength);
        SetFloat("specular", settings.Specular);
        SetVec3("viewPos", StressScene.CameraPosition);
        Rl.SetShaderValue(_shader, Rl.GetShaderLocation(_shader, "_MainTex_ST"), new Vector4(1, 1, 0, 0), Raylib_cs.ShaderUniformDataType.Vec4);
        var dot = ProceduralTextures.SoftCircle();
        // The pixels are managed memory, pinned only while raylib uploads them to the GPU; the
        // Image is therefore not passed to UnloadImage.
        fixed (byte* data = dot.Image.Pixels)
        {
            _dot = Rl.LoadTextureFromImage(new Raylib_cs.Image { Data = data, Width = dot.Width, Height = dot.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 });
        }
        Rl.SetTextureFilter(_dot, Raylib_cs.TextureFilter.Bilinear);

        // The engine smooths 3D edges through an off-screen target; the bare loop does the same work.
        _target = Rl.LoadRenderTexture(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Rl.SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Bilinear);
        // With no vertex source raylib uses its default vertex shader.
        _fxaa = Rl.LoadShaderFromMemory(null!, Shaders.Fxaa);
        // One pixel in texture coordinates, taken from the window size as it is now, like the
        // target and the aspect ratio; the window must keep that size.
        Rl.SetShaderValue(_fxaa, Rl.GetShaderLocation(_fxaa, "texel"), new Vector2(1f / Rl.GetScreenWidth(), 1f / Rl.GetScreenHeight()), Raylib_cs.ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_shader, Rl.GetShaderLocation(_shader, "opaque"), 1f, Raylib_cs.ShaderUniformDataType.Float);

        var look = Emberling.Engine.Core.MathUtil.LookRotation(StressScene.CameraTarget - StressScene.CameraPosition, Vector3.UnitY);
        // The view is the inverse of the camera's placement, rotation first and then translation
        // in System.Numerics' row-vector order. The camera does not move, so it is computed once.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(look) * Matrix4x4.CreateTranslation(StressScene.CameraPosition), out _view);
        // Half the field of view in radians: degrees * pi / 180 / 2.
        var f = 1f / MathF.Tan(StressScene.FieldOfView * MathF.PI / 360f);
        var aspect = Rl.GetScreenWidth() / (float)Rl.GetScreenHeight();
        const float n = 0.3f, r = 1000f;
        // Looks along +Z, with w taking the view depth, and maps depth to OpenGL's -1 to 1: at z =
        // 0.3 clip z is -0.3 and w is 0.3, giving -1; at z = 1000 the result is 1.
        _projection = new Matrix4x4(f / aspect, 0, 0, 0, 0, f, 0, 0, 0, 0, (r + n) / (r - n), 1, 0, 0, -2 * r * n / (r - n), 0);
    }

    /// <summary>
    /// Squaring approximates the step from display to linear colour: a channel of 0.5 becomes 0.25.
    /// </summary>
    private static Vector3 Linear(Color c) => new(c.Rf * c.Rf, c.Gf * c.Gf, c.Bf * c.Bf);

    private void SetVec3(string name, Vector3 v) => Rl.SetShaderValue(_shader, Rl.GetShaderLocation(_shader, name), v, Raylib_cs.ShaderUniformDataType.Vec3);

    private void SetFloat(string name, float v) => Rl.SetShaderValue(_shader, Rl.GetShaderLocation(_shader, name), v, Raylib_cs.ShaderUniformDataType.Float);

    /// <summary>
    /// Copies a mesh into raylib's layout: 12 bytes a position or normal (three floats), 8 a
    /// texture coordinate, 2 an index, so indices must fit in 16 bits. The arrays come from
    /// raylib's allocator because UnloadMesh frees them.
    /// </summary>
    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var m = new Raylib_cs.Mesh { VertexCount = mesh.VertexCount, TriangleCount = mesh.TriangleCount };
        m.Vertices = (float*)Rl.MemAlloc((uint)(mesh.VertexCount * 12));
        m.Normals = (float*)Rl.MemAlloc((uint)(mesh.VertexCount * 12));
        m.TexCoords = (float*)Rl.MemAlloc((uint)(mesh.VertexCount * 8));
        m.Indices = (ushort*)Rl.MemAlloc((uint)(mesh.Indices.Length * 2));
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            m.Vertices[3 * i] = mesh.Vertices[i].X;
            m.Vertices[3 * i + 1] = mesh.Vertices[i].Y;
            m.Vertices[3 * i + 2] = mesh.Vertices[i].Z;
            m.Normals[3 * i] = mesh.Normals[i].X;
            m.Normals[3 * i + 1] = mesh.Normals[i].Y;
            m.Normals[3 * i + 2] = mesh.Normals[i].Z;
            m.TexCoords[2 * i] = mesh.UV[i].X;
            m.TexCoords[2 * i + 1] = mesh.UV[i].Y;
        }
        for (var i = 0; i < mesh.Indices.Length; i++) m.Indices[i] = (ushort)mesh.Indices[i];
        Rl.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>One frame; with <paramref name="present"/> false it stops before showing it (to read it back first).</summary>
    public void Frame(bool present = true)
    {
        // A fixed step rather than measured time: with the seeded random, the same number of
        // frames gives the same picture at any speed.
        const float dt = 1f / 60;
        _time += dt;
        Simulate(dt);

        Rl.BeginDrawing();
        // With smoothing the opaque picture replaces the whole window, which is then not cleared.
        if (!_antialias) Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        // Batched quads take the matrices in force when they are flushed, so anything pending is
        // drawn before the matrices change.
        Rlgl.DrawRenderBatchActive();
        if (_antialias) Rl.BeginTextureMode(_target);
        // Saved after BeginTextureMode, which sets matrices of its own, so these are the ones to
        // restore before EndTextureMode.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // raylib expects the transpose of System.Numerics' row-vector matrices; the model matrices
        // below are turned the same way.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rl.ClearBackground(new RlColor(40, 44, 56, 255));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        var count = StressScene.MeshColumns * StressScene.MeshRows;
        for (var i = 0; i < count; i++)
        {
            var model = Matrix4x4.CreateFromQuaternion(StressScene.MeshRotation(i, _time)) * Matrix4x4.CreateTranslation(StressScene.MeshPosition(i));
            Rl.DrawMesh(_meshes[i % _meshes.Length], _materials[i % _materials.Length], Matrix4x4.Transpose(model));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
        // Particles are still tested against the meshes' depth but write none, so they do not hide
        // one another.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // The inverse of the view's rotation is the camera's own, which turns the unit axes into
        // its right and up; quads spanned by them face the camera.
        var right = Vector3.Transform(Vector3.UnitX, Quaternion.Inverse(Quaternion.CreateFromRotationMatrix(_view)));
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(Quaternion.CreateFromRotationMatrix(_view)));
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        var start = new Color(255, 200, 120);
        var end = new Color(255, 90, 40, 0);
        foreach (ref var p in _particles.AsSpan())
        {
            if (p.Age <= 0) continue;
            var t = Math.Clamp(p.Age, 0, 1);
            var c = Color.Lerp(start, end, t);
            // Half the width, shrinking from 0.3 to 0.1 units over a life: at t = 0.5 the width is
            // 0.2 and half is 0.1.
            var half = (0.3f + (0.1f - 0.3f) * t) / 2;
            var r = right * half;
            var u = up * half;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(0, 0, p.Position - r + u);
            Corner(0, 1, p.Position - r - u);
            Corner(1, 1, p.Position + r - u);
            Corner(1, 0, p.Position + r + u);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushes the particles while the 3D matrices, additive blending and depth settings still
        // hold; after the restoring below they would be drawn wrongly.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        if (_antialias)
        {
            Rl.EndTextureMode();
            Rl.BeginShaderMode(_fxaa);
            // The smoothed picture overwrites the window instead of mixing with it by alpha.
            // EndShaderMode flushes the quad, so blending may come back only after it.
            Rlgl.DisableColorBlend();
            // Render textures are stored bottom-up, so the negative source height turns the
            // picture upright.
            Rl.DrawTextureRec(_target.Texture, new Raylib_cs.Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height), Vector2.Zero, new RlColor(255, 255, 255, 255));
            Rl.EndShaderMode();
            Rlgl.EnableColorBlend();
        }

        for (var i = 0; i < StressScene.Rects; i++)
        {
            var rect = StressScene.Rect(i);
            // raylib takes roundness as a share of the shorter side: for a radius of 8 on a height
            // of 40 that is 0.4.
            Rl.DrawRectangleRounded(new Raylib_cs.Rectangle(rect.X, rect.Y, rect.Width, rect.Height), 2f * 8 / rect.Height, 12, new RlColor(255, 250, 240, 210));
        }
        for (var i = 0; i < StressScene.Texts; i++) Rl.DrawTextEx(_font, StressScene.TextOf(i), StressScene.TextPosition(i), 18, 18 / 32f, new RlColor(255, 255, 255, 255));
        // Without EndDrawing the buffers are not swapped and the frame stays open.
        if (!present) return;
        Rl.EndDrawing();

        static void Corner(float u, float v, Vector3 p)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private void Simulate(float dt)
    {
        foreach (ref var p in _particles.AsSpan())
        {
            if (p.Age <= 0) continue;
            p.Age += dt;
            if (p.Age >= 1)
            {
                p.Age = 0;
                continue;
            }
            p.Velocity += new Vector3(0, -6, 0) * dt;
            p.Position += p.Velocity * dt;
        }
        _debt += StressScene.Effects * StressScene.ParticlesPerEffect * (double)dt;
        // At 90 births a second, say, each frame would owe 1.5: one particle is born in the first
        // frame and two in the next.
        while (_debt >= 1)
        {
            _debt -= 1;
            var e = _next % StressScene.Effects;
            _next++;
            ref var slot = ref _particles[_next % _particles.Length];
            var dir = new Vector3((float)_random.NextDouble() - 0.5f, 2, (float)_random.NextDouble() - 0.5f);
            // The tiny starting age marks the slot as live, since 0 would mean free.
            slot = new Particle { Position = StressScene.EffectPosition(e), Velocity = Vector3.Normalize(dir) * (3 + (float)_random.NextDouble()), Age = 1e-4f };
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Rl.UnloadMesh(m);
        // Frees only the map array; UnloadMaterial would also unload the shared shader, once for
        // each material.
        foreach (var m in _materials) Rl.MemFree(m.Maps);
        Rl.UnloadShader(_shader);
        Rl.UnloadTexture(_dot);
        Rl.UnloadRenderTexture(_target);
        Rl.UnloadShader(_fxaa);
    }
}
