using System.Numerics;

namespace Emberling.Engine.Rendering;

/// <summary>Which of the backend's shaders draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Soft key light, sky and ground ambient, rim light; opaque.</summary>
    Lit,

    /// <summary>Colour and texture only; opaque.</summary>
    Unlit,

    /// <summary>Lit and alpha-blended, drawn back to front after opaque things (glass, ghosts, plane outlines).</summary>
    Transparent,

    /// <summary>Unlit and alpha-blended (decals, markers, flat overlays).</summary>
    TransparentUnlit,

    /// <summary>Unlit, added onto what is behind (glows, sparks).</summary>
    Additive,

    /// <summary>
    /// An additive energy beam: a bright core across the width scaled by "_CoreCoef", broken up
    /// by the "_NoiseMask" texture scrolling with its texture offset.
    /// </summary>
    Beam,
}

/// <summary>
/// How a surface looks: a shader kind, a colour, a main texture and named parameters ("_CoreCoef",
/// "_NoiseMask" offsets, "_EmissionColor"...) that reach the shader as uniforms of the same name.
/// Renderers share a material unless asked for their own instance.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);
    private Color _color = Color.White;

    public const string MainTextureName = "_MainTex";
    public const string ColorName = "_Color";

    public Material(ShaderKind shader = ShaderKind.Lit, string name = "material")
    {
        Shader = shader;
        Name = name;
    }

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    /// <summary>The base colour ("_Color"), multiplied with the texture and vertex colours.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureName);
        set => SetTextureOffset(MainTextureName, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureName);
        set => SetTextureScale(MainTextureName, value);
    }

    /// <summary>Draw order among transparent things at equal depth (higher later), and the opaque batching key.</summary>
    public int RenderQueue { get; set; }

    /// <summary>Draw both faces (leaves, ribbons, flat cards).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    /// <summary>Texture offsets by texture property name.</summary>
    public IReadOnlyDictionary<string, Vector2> TextureOffsets => _offsets;

    public IReadOnlyDictionary<string, Vector2> TextureScales => _scales;

    /// <summary>Drawn in the blended pass, back to front.</summary>
    public bool IsTransparent => Shader is ShaderKind.Transparent or ShaderKind.TransparentUnlit or ShaderKind.Additive or ShaderKind.Beam;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0) => _floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value)
    {
        if (name == ColorName)
        {
            Color = value;
            return;
        }
        _colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) => name == ColorName ? _color : _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetTexture(string name, Texture? texture)
    {
        _textures[name] = texture;
        Version++;
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        _offsets[name] = offset;
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        _scales[name] = scale;
        Version++;
    }

    public Vector2 GetTextureScale(string name) => _scales.TryGetValue(name, out var v) ? v : Vector2.One;

    /// <summary>True when the material carries a parameter of that name of any type.</summary>
    public bool HasProperty(string name) =>
        name is ColorName || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name) || _offsets.ContainsKey(name) || _scales.ContainsKey(name);

    /// <summary>An independent copy (a renderer's own instance).</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(Shader, name ?? Name)
        {
            _color = _color,
            RenderQueue = RenderQueue,
            DoubleSided = DoubleSided,
        };
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        foreach (var (k, v) in _colors) copy._colors[k] = v;
        foreach (var (k, v) in _textures) copy._textures[k] = v;
        foreach (var (k, v) in _offsets) copy._offsets[k] = v;
        foreach (var (k, v) in _scales) copy._scales[k] = v;
        return copy;
    }

    public override string ToString() => $"{Name} ({Shader})";
}
