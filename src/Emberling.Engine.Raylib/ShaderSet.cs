using System.Numerics;
using Emberling.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using Uniform = Raylib_cs.ShaderUniformDataType;

namespace Emberling.Engine.Raylib;

/// <summary>The compiled programs for the material kinds, made on the first 3D view.</summary>
internal sealed class ShaderSet : IDisposable
{
    private readonly Program _lit = new(Shaders.Vertex, Shaders.Lit);
    private readonly Program _litInstanced = new(Shaders.VertexInstanced, Shaders.Lit, instanced: true);
    private readonly Program _unlit = new(Shaders.Vertex, Shaders.Unlit);
    private readonly Program _beam = new(Shaders.Vertex, Shaders.Beam);
    private Program? _litEdges;
    private Program? _unlitEdges;
    private readonly Raylib_cs.Shader _fxaa = Rl.LoadShaderFromMemory(null!, Shaders.Fxaa);
    private readonly int _fxaaTexel;

    public ShaderSet() => _fxaaTexel = Rl.GetShaderLocation(_fxaa, "texel");

    /// <summary>The edge-smoothing pass with its texel size set for a target of that size.</summary>
    public Raylib_cs.Shader Fxaa(int width, int height)
    {
        Rl.SetShaderValue(_fxaa, _fxaaTexel, new Vector2(1f / width, 1f / height), Uniform.Vec2);
        return _fxaa;
    }

    /// <summary>The edge-strip program for an opaque kind (made on first use), or null for a kind whose edges are not smoothed.</summary>
    public Program? Edges(ShaderKind kind) => kind switch
    {
        ShaderKind.Lit => _litEdges ??= LitEdges(),
        ShaderKind.Unlit => _unlitEdges ??= new Program(Shaders.EdgeVertex, Shaders.EdgeUnlit),
        _ => null,
    };

    private Program LitEdges()
    {
        var program = new Program(Shaders.EdgeVertexLit, Shaders.EdgeLit);
        if (_lastView is { } view) SetLighting(program, view);
        return program;
    }

    private ViewSetup? _lastView;

    /// <summary>The instancing program for a kind, or null when the kind has none.</summary>
    public Program? Instanced(ShaderKind kind) => kind == ShaderKind.Lit ? _litInstanced : null;

    public Program For(ShaderKind kind) => kind switch
    {
        ShaderKind.Lit or ShaderKind.Transparent => _lit,
        ShaderKind.Beam => _beam,
        _ => _unlit,
    };

    /// <summary>Sets the view's light and camera on the lit program; they hold for every draw of the view.</summary>
    public void SetLighting(in ViewSetup view)
    {
        SetLighting(_lit, view);
        SetLighting(_litInstanced, view);
        if (_litEdges != null) SetLighting(_litEdges, view);
        _lastView = view;
    }

    private static void SetLighting(Program _lit, in ViewSetup view)
    {
        // The room's lens fall-off works from the pixel's place in the window.
        _lit.Set("viewportHalf", new Vector2(Rl.GetRenderWidth() * 0.5f, Rl.GetRenderHeight() * 0.5f));
        var s = view.Lighting;
        var key = Linear(s.KeyLightColor) * s.KeyLightIntensity;
        var dir = s.KeyLightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(s.KeyLightDirection) : -Vector3.UnitY;
        _lit.Set("lightDir", dir);
        _lit.Set("lightColor", key);
        _lit.Set("softness", Math.Clamp(s.Softness, 0, 1));
        _lit.Set("skyColor", Linear(s.SkyColor) * s.AmbientIntensity);
        _lit.Set("groundColor", Linear(s.GroundColor) * s.AmbientIntensity);
        _lit.Set("rimColor", Linear(s.RimColor));
        _lit.Set("rimStrength", s.RimStrength);
        _lit.Set("specular", s.Specular);
        _lit.Set("viewPos", view.CameraPosition);
        var fog = Linear(s.FogColor);
        _lit.Set("fogColor", new Vector4(fog, s.FogDensity));
        _lit.Set("fogStart", s.FogStart);
    }

    private static Vector3 Linear(Color c) => new(c.Rf * c.Rf, c.Gf * c.Gf, c.Bf * c.Bf);

    public void Dispose()
    {
        _lit.Dispose();
        _litInstanced.Dispose();
        _unlit.Dispose();
        _beam.Dispose();
        _litEdges?.Dispose();
        _unlitEdges?.Dispose();
        Rl.UnloadShader(_fxaa);
    }

    /// <summary>One GLSL program with its raylib material and a cache of uniform locations.</summary>
    internal sealed class Program : IDisposable
    {
        private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
        private Dictionary<string, bool> _setByLast = new(StringComparer.Ordinal);
        private Dictionary<string, bool> _setNow = new(StringComparer.Ordinal);
        public Raylib_cs.Material Material;

        public unsafe Program(string vertex, string fragment, bool instanced = false)
        {
            var shader = Rl.LoadShaderFromMemory(vertex, fragment);
            // raylib's instanced draw feeds the per-copy matrix to the attribute in the model-matrix slot.
            if (instanced) shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
            Material = Rl.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public Raylib_cs.Shader Shader => Material.Shader;

        private int Location(string name)
        {
            if (!_locations.TryGetValue(name, out var loc))
            {
                loc = Rl.GetShaderLocation(Shader, name);
                _locations[name] = loc;
            }
            return loc;
        }

        public void Set(string name, float value)
        {
            var loc = Location(name);
            if (loc >= 0) Rl.SetShaderValue(Shader, loc, value, Uniform.Float);
        }

        public void Set(string name, Vector2 value)
        {
            var loc = Location(name);
            if (loc >= 0) Rl.SetShaderValue(Shader, loc, value, Uniform.Vec2);
        }

        public void Set(string name, Vector3 value)
        {
            var loc = Location(name);
            if (loc >= 0) Rl.SetShaderValue(Shader, loc, value, Uniform.Vec3);
        }

        public void Set(string name, Vector4 value)
        {
            var loc = Location(name);
            if (loc >= 0) Rl.SetShaderValue(Shader, loc, value, Uniform.Vec4);
        }

        /// <summary>
        /// Loads a material's colour, textures and named parameters. Uniforms keep their values
        /// between draws, so a parameter the previous material set and this one lacks is reset.
        /// </summary>
        public unsafe void Apply(Rendering.Material material, RaylibRenderer renderer)
        {
            _setNow.Clear();
            var white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            Material.Maps[0].Texture = material.MainTexture is { } main ? renderer.Upload(main) : white;
            Material.Maps[0].Color = RaylibRenderer.ToRl(material.Color);
            Set("opaque", material.IsTransparent ? 0f : 1f);
            var st = ScaleOffset(material, Rendering.Material.MainTextureName);
            Set("_MainTex_ST", st);

            if (material.Shader == ShaderKind.Beam)
            {
                Material.Maps[1].Texture = material.GetTexture("_NoiseMask") is { } noise ? renderer.Upload(noise) : white;
                Set("_NoiseMask_ST", ScaleOffset(material, "_NoiseMask"));
                Set("_CoreCoef", material.GetFloat("_CoreCoef", 1f));
                _setNow["_CoreCoef"] = false;
            }

            // Offsets and scales of any other texture reach the shader as "<name>_ST" (scale xy, offset zw).
            // This runs for every draw: the material's tables are walked with their own (struct)
            // enumerators, not through the interface, which boxed one per table per draw.
            SetTransforms(material, Entries(material.TextureOffsets));
            SetTransforms(material, Entries(material.TextureScales));

            foreach (var (name, value) in Entries(material.Floats))
            {
                if (_setNow.ContainsKey(name)) continue;
                Set(name, value);
                _setNow[name] = false;
            }
            foreach (var (name, c) in Entries(material.Colors))
            {
                Set(name, new Vector4(c.Rf, c.Gf, c.Bf, c.Af));
                _setNow[name] = true;
            }
            foreach (var (name, isColor) in _setByLast)
            {
                if (_setNow.ContainsKey(name)) continue;
                if (isColor) Set(name, name.EndsWith("_ST", StringComparison.Ordinal) ? new Vector4(1, 1, 0, 0) : Vector4.Zero);
                else Set(name, name == "_CoreCoef" ? 1f : 0f);
            }
            (_setByLast, _setNow) = (_setNow, _setByLast);
        }

        private void SetTransforms(Rendering.Material material, Dictionary<string, Vector2> table)
        {
            foreach (var name in table.Keys)
            {
                if (name is Rendering.Material.MainTextureName or "_NoiseMask") continue;
                var key = TransformName(name);
                if (_setNow.ContainsKey(key)) continue;
                Set(key, ScaleOffset(material, name));
                _setNow[key] = true;
            }
        }

        private static readonly Dictionary<string, string> TransformNames = new(StringComparer.Ordinal);

        /// <summary>"&lt;texture&gt;_ST", made once per texture name.</summary>
        private static string TransformName(string texture)
        {
            if (!TransformNames.TryGetValue(texture, out var key)) TransformNames[texture] = key = texture + "_ST";
            return key;
        }

        private static Dictionary<string, T> Entries<T>(IReadOnlyDictionary<string, T> table) =>
            table as Dictionary<string, T> ?? new Dictionary<string, T>(table, StringComparer.Ordinal);

        private static Vector4 ScaleOffset(Rendering.Material material, string texture)
        {
            var scale = material.GetTextureScale(texture);
            var offset = material.GetTextureOffset(texture);
            return new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        }

        public unsafe void Dispose()
        {
            Rl.UnloadShader(Material.Shader);
            // The maps hold textures owned elsewhere; free only the array raylib allocated.
            Rl.MemFree(Material.Maps);
            Material.Maps = null;
        }
    }
}
