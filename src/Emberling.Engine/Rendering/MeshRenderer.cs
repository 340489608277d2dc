namespace Emberling.Engine.Rendering;

/// <summary>
/// Draws a mesh at its node. Blend-shape weights (0..100 by shape index) deform a private copy
/// of the mesh on the CPU when they change.
/// </summary>
public class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private float[] _weights = [];
    private Mesh? _deformed;
    private bool _weightsDirty;
    private int _sourceVersion = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            _deformed = null;
            _weightsDirty = true;
        }
    }

    /// <summary>Casts a soft round shadow onto the floor (<see cref="RenderSettings.GroundHeight"/>) below it.</summary>
    public bool CastBlobShadow { get; set; }

    /// <summary>Darkness of the blob shadow right under the object, 0..1.</summary>
    public float ShadowOpacity { get; set; } = 0.5f;

    /// <summary>The blend-shape weight of a shape index (0 when never set).</summary>
    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0;

    /// <summary>Sets a blend-shape weight, 0..100 (values outside are kept, as morphs may overshoot).</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (_mesh != null && index >= _mesh.BlendShapeCount)
        {
            World?.Log.Warning($"'{Node.Name}': blend shape {index} does not exist on mesh '{_mesh.Name}' ({_mesh.BlendShapeCount} shapes)");
            return;
        }
        if (index >= _weights.Length) Array.Resize(ref _weights, index + 1);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _weightsDirty = true;
    }

    /// <summary>The mesh as drawn: the deformed copy when blend shapes are weighted, else the mesh itself.</summary>
    public Mesh? DrawnMesh
    {
        get
        {
            var mesh = _mesh;
            if (mesh == null || mesh.BlendShapeCount == 0) return mesh;
            if (_weightsDirty || _sourceVersion != mesh.Version)
            {
                _weightsDirty = false;
                if (_sourceVersion != mesh.Version) _deformed = null;
                _sourceVersion = mesh.Version;
                if (Array.TrueForAll(_weights, w => w == 0))
                {
                    _deformed = null;
                }
                else
                {
                    if (_deformed == null)
                    {
                        _deformed = mesh.Clone(mesh.Name + " (deformed)");
                        _deformed.IsDynamic = true;
                    }
                    _deformed.BlendFrom(mesh, _weights);
                }
            }
            return _deformed ?? mesh;
        }
    }
}

/// <summary>A mesh renderer for bodies with morph targets (the pet's growth shapes).</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
