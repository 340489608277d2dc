using System.Numerics;

namespace Emberling.Engine.Rendering;

/// <summary>
/// A strip through points, drawn as a ribbon that turns to face the camera. Texture u runs
/// along the line (0..1 stretched), v across it, so a beam material can scroll along the length.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> _points = [];
    private readonly Mesh _mesh = new("Line") { IsDynamic = true };
    private Vector3[] _built = [];
    private (Vector3, float, float, Color, Color) _builtFor;

    /// <summary>Points are in world space; when false, in the node's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_points.Count > value) _points.RemoveAt(_points.Count - 1);
            while (_points.Count < value) _points.Add(_points.Count > 0 ? _points[^1] : Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position) => _points[index] = position;

    public Vector3 GetPosition(int index) => _points[index];

    public void SetPositions(IEnumerable<Vector3> positions)
    {
        _points.Clear();
        _points.AddRange(positions);
    }

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    protected override Material DefaultMaterial() => new(ShaderKind.TransparentUnlit, "Line");

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? _points[index] : Node.TransformPoint(_points[index]);

    /// <summary>Rebuilds the ribbon facing a camera at <paramref name="eye"/>; world-space vertices. Null with fewer than two points.</summary>
    internal Mesh? BuildRibbon(Vector3 eye)
    {
        var n = _points.Count;
        if (n < 2) return null;
        // A line seen from where it was last built, unchanged, keeps its ribbon: rebuilding made
        // new arrays for every line every frame.
        var key = (eye, StartWidth, EndWidth, StartColor, EndColor);
        if (_built.Length == n && key == _builtFor)
        {
            var same = true;
            for (var i = 0; i < n && same; i++) same = WorldPoint(i) == _built[i];
            if (same) return _mesh;
        }
        var world = new Vector3[n];
        for (var i = 0; i < n; i++) world[i] = WorldPoint(i);
        _built = world;
        _builtFor = key;
        var length = new float[n];
        for (var i = 1; i < n; i++) length[i] = length[i - 1] + Vector3.Distance(world[i], world[i - 1]);
        var total = Math.Max(length[^1], 1e-6f);

        var vertices = new Vector3[2 * n];
        var uv = new Vector2[2 * n];
        var colors = new Color[2 * n];
        var normals = new Vector3[2 * n];
        var lastSide = Vector3.UnitY;
        for (var i = 0; i < n; i++)
        {
            var tangent = world[Math.Min(i + 1, n - 1)] - world[Math.Max(i - 1, 0)];
            if (tangent.LengthSquared() < 1e-12f) tangent = Vector3.UnitX;
            var toEye = eye - world[i];
            var side = Vector3.Cross(tangent, toEye);
            side = side.LengthSquared() < 1e-12f ? lastSide : Vector3.Normalize(side);
            lastSide = side;
            var t = length[i] / total;
            var half = LerpUnclamped(StartWidth, EndWidth, t) / 2;
            vertices[2 * i] = world[i] - side * half;
            vertices[2 * i + 1] = world[i] + side * half;
            uv[2 * i] = new Vector2(t, 1);
            uv[2 * i + 1] = new Vector2(t, 0);
            var c = Color.Lerp(StartColor, EndColor, t);
            colors[2 * i] = c;
            colors[2 * i + 1] = c;
            var facing = toEye.LengthSquared() > 1e-12f ? Vector3.Normalize(toEye) : -Vector3.UnitZ;
            normals[2 * i] = facing;
            normals[2 * i + 1] = facing;
        }
        var indices = new int[(n - 1) * 6];
        for (var i = 0; i < n - 1; i++)
        {
            var a = 2 * i;
            var o = i * 6;
            // Bottom, top, next top / bottom, next top, next bottom: front faces the camera.
            indices[o] = a;
            indices[o + 1] = a + 1;
            indices[o + 2] = a + 3;
            indices[o + 3] = a;
            indices[o + 4] = a + 3;
            indices[o + 5] = a + 2;
        }
        _mesh.Set(vertices, indices, normals, uv, colors);
        return _mesh;
    }

    private static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
}
