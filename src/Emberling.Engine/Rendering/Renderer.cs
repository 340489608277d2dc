namespace Emberling.Engine.Rendering;

/// <summary>
/// A component that draws its node with a material. Disabled, or on an inactive node, it draws
/// nothing. <see cref="SharedMaterial"/> may be shared by many renderers; reading
/// <see cref="Material"/> gives this renderer its own copy first, so changes stay local.
/// </summary>
public abstract class Renderer : Core.Component
{
    private Material? _material;
    private bool _ownsMaterial;

    /// <summary>The material as assigned (possibly shared with other renderers).</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first read.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _material == null)
            {
                _material = _material?.Clone() ?? DefaultMaterial();
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>Further materials drawn over the same geometry after the first (outlines, overlays).</summary>
    public List<Material> ExtraMaterials { get; } = [];

    /// <summary>Draw order among blended things at equal depth (higher later).</summary>
    public int SortingOrder { get; set; }

    protected virtual Material DefaultMaterial() => new(ShaderKind.Lit, "Default");

    public override void OnEnable() => RenderSystem.Of(W).Add(this);

    public override void OnDisable() => World?.GetService<RenderSystem>()?.Remove(this);
}
