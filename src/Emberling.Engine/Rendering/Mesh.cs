using System.Numerics;

namespace Emberling.Engine.Rendering;

/// <summary>An axis-aligned box: a centre and half sizes.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public Vector3 Size => Extents * 2;

    /// <summary>Radius of the sphere around the box.</summary>
    public float Radius => Extents.Length();

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds((min + max) / 2, (max - min) / 2);
    }
}

/// <summary>A morph target: per-vertex offsets added in proportion to a weight (0..100).</summary>
public sealed class BlendShape(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas = null)
{
    public string Name { get; } = name;

    public Vector3[] PositionDeltas { get; } = positionDeltas;

    /// <summary>Normal offsets at full weight; when missing, normals are recomputed from the deformed shape.</summary>
    public Vector3[]? NormalDeltas { get; } = normalDeltas;
}

/// <summary>
/// Triangles with positions, normals, texture coordinates and optional vertex colours, in the
/// node's local space. Front faces wind so that cross(b - a, c - a) points out of the surface.
/// The backend uploads a mesh on first use and again whenever <see cref="Version"/> changes.
/// Indices are 16-bit on the GPU side, so a mesh holds at most 65535 vertices.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[]? _colors;
    private int[] _indices = [];
    private readonly List<BlendShape> _blendShapes = [];

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value; MarkChanged(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value; MarkChanged(); }
    }

    public Vector2[] UV
    {
        get => _uv;
        set { _uv = value; MarkChanged(); }
    }

    /// <summary>Per-vertex colours multiplied into the material colour, or null for white.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; MarkChanged(); }
    }

    /// <summary>Three indices a triangle.</summary>
    public int[] Indices
    {
        get => _indices;
        set { _indices = value; MarkChanged(); }
    }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    public int BlendShapeCount => _blendShapes.Count;

    public Bounds Bounds { get; private set; }

    /// <summary>Bumped on every change; the backend re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>Changes often (lines, deformed copies): the backend keeps its buffers writable.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>The backend's own handle, owned by the backend.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Sets every stream at once and checks that they agree.</summary>
    public Mesh Set(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null)
    {
        if (vertices.Length > MaxVertices) throw new ArgumentException($"mesh '{Name}' has {vertices.Length} vertices; at most {MaxVertices}", nameof(vertices));
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{Name}': {indices.Length} indices is not whole triangles", nameof(indices));
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"mesh '{Name}': index {i} outside {vertices.Length} vertices", nameof(indices));
        }
        if (normals != null && normals.Length != vertices.Length) throw new ArgumentException("one normal a vertex", nameof(normals));
        if (uv != null && uv.Length != vertices.Length) throw new ArgumentException("one texture coordinate a vertex", nameof(uv));
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("one colour a vertex", nameof(colors));
        _vertices = vertices;
        _indices = indices;
        _uv = uv ?? new Vector2[vertices.Length];
        _colors = colors;
        if (normals != null) _normals = normals;
        else RecalculateNormals();
        RecalculateBounds();
        MarkChanged();
        return this;
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(_vertices);

    /// <summary>
    /// Smooth normals: each vertex gets the area-weighted average of the faces around its position,
    /// so vertices split only for texture seams still shade as one surface.
    /// </summary>
    public void RecalculateNormals()
    {
        var sums = new Dictionary<Vector3, Vector3>();
        for (var t = 0; t + 2 < _indices.Length; t += 3)
        {
            var a = _vertices[_indices[t]];
            var b = _vertices[_indices[t + 1]];
            var c = _vertices[_indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                sums[p] = sums.TryGetValue(p, out var s) ? s + face : face;
            }
        }
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i < normals.Length; i++)
        {
            var n = sums.TryGetValue(_vertices[i], out var s) ? s : Vector3.UnitY;
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
        _normals = normals;
        MarkChanged();
    }

    /// <summary>Adds a morph target; its deltas must match the vertex count.</summary>
    public BlendShape AddBlendShape(string name, Vector3[] positionDeltas, Vector3[]? normalDeltas = null)
    {
        if (positionDeltas.Length != _vertices.Length) throw new ArgumentException($"blend shape '{name}' has {positionDeltas.Length} deltas for {_vertices.Length} vertices", nameof(positionDeltas));
        if (normalDeltas != null && normalDeltas.Length != _vertices.Length) throw new ArgumentException($"blend shape '{name}': normal deltas do not match", nameof(normalDeltas));
        var shape = new BlendShape(name, positionDeltas, normalDeltas);
        _blendShapes.Add(shape);
        MarkChanged();
        return shape;
    }

    /// <summary>The index of a blend shape by name, or -1.</summary>
    public int GetBlendShapeIndex(string name) => _blendShapes.FindIndex(s => s.Name == name);

    /// <summary>A deep copy (blend shapes shared, they are never edited in place).</summary>
    public Mesh Clone(string? name = null)
    {
        var copy = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _indices = (int[])_indices.Clone(),
            Bounds = Bounds,
            IsDynamic = IsDynamic,
        };
        copy._blendShapes.AddRange(_blendShapes);
        return copy;
    }

    /// <summary>Writes the blended shape of <paramref name="source"/> into this mesh (same topology).</summary>
    internal void BlendFrom(Mesh source, ReadOnlySpan<float> weights)
    {
        var n = source._vertices.Length;
        if (_vertices.Length != n) _vertices = new Vector3[n];
        if (_normals.Length != n) _normals = new Vector3[n];
        source._vertices.CopyTo(_vertices, 0);
        source._normals.CopyTo(_normals, 0);
        var recalc = false;
        for (var s = 0; s < source._blendShapes.Count && s < weights.Length; s++)
        {
            var w = weights[s] / 100f;
            if (w == 0) continue;
            var shape = source._blendShapes[s];
            var d = shape.PositionDeltas;
            for (var i = 0; i < n; i++) _vertices[i] += d[i] * w;
            if (shape.NormalDeltas is { } nd)
            {
                for (var i = 0; i < n; i++) _normals[i] += nd[i] * w;
            }
            else
            {
                recalc = true;
            }
        }
        if (recalc)
        {
            RecalculateNormals();
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                if (_normals[i].LengthSquared() > 1e-20f) _normals[i] = Vector3.Normalize(_normals[i]);
            }
        }
        RecalculateBounds();
        MarkChanged();
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
