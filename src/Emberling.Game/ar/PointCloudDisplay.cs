using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Game.AR;

/// <summary>
/// Draws the feature points the AR service tracks as small twinkling sparkles, one camera-facing
/// quad each in a single mesh, rebuilt every frame.
/// </summary>
public sealed class PointCloudDisplay : Component
{
    public bool CanUpdate = true;

    /// <summary>Half the width of a sparkle, in units.</summary>
    public float PointSize = 0.16f;

    /// <summary>Faces the sparkles towards this camera (the AR camera); else the main camera.</summary>
    public Camera? ViewCamera;

    private readonly Mesh _mesh = new("PointCloud") { IsDynamic = true };
    private readonly List<Vector3> _cached = [];
    private readonly List<float> _seeds = [];

    /// <summary>The points drawn now.</summary>
    public IReadOnlyList<Vector3> Points => _cached;

    public Mesh Mesh => _mesh;

    public override void Awake()
    {
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.Mesh = _mesh;
    }

    public override void Update()
    {
        if (!CanUpdate) return;
        if (W.GetService<IArService>() is not { } ar || ar.Status != ArTrackingStatus.Tracking)
        {
            Clear();
            return;
        }
        _cached.Clear();
        _seeds.Clear();
        var points = ar.FeaturePoints;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            _cached.Add(point.Position);
            _seeds.Add(point.Id * 0.7f + point.Confidence);
        }
        Rebuild();
    }

    public void CanDetected(bool value)
    {
        CanUpdate = value;
        if (!value) Clear();
    }

    private void Clear()
    {
        if (_cached.Count == 0 && _mesh.VertexCount == 0) return;
        _cached.Clear();
        _seeds.Clear();
        _mesh.Set([], []);
        _mesh.MarkChanged();
    }

    // The mesh's streams, kept while the number of points stays the same: the sparkles move every
    // frame, and fresh arrays (and normals worked out from them) each frame were steady garbage.
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _indices = [];

    private void Rebuild()
    {
        var camera = ViewCamera is { IsActiveAndEnabled: true } ? ViewCamera : Camera.Main(W);
        var rotation = camera?.Node.Rotation ?? Quaternion.Identity;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var n = _cached.Count;
        if (_vertices.Length != n * 4) Resize(n);
        var vertices = _vertices;
        var colors = _colors;
        // Every sparkle faces the camera: one normal for all, the one its two triangles make.
        var facing = Vector3.Cross(up, right);
        var normal = facing.LengthSquared() > 1e-20f ? Vector3.Normalize(facing) : Vector3.UnitY;
        Array.Fill(_normals, normal);
        var t = (float)Time.Time;
        for (var i = 0; i < n; i++)
        {
            var twinkle = 0.75f + 0.25f * MathF.Sin(t * 3.1f + _seeds[i] * 5.3f);
            var s = PointSize * twinkle;
            var (r, u) = (right * s, up * s);
            var p = _cached[i];
            var v = i * 4;
            vertices[v] = p - r - u;
            vertices[v + 1] = p + r - u;
            vertices[v + 2] = p + r + u;
            vertices[v + 3] = p - r + u;
            var c = Color.White.WithAlpha(0.55f + 0.45f * twinkle);
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = c;
        }
        _mesh.Set(vertices, _indices, _normals, _uv, colors);
        _mesh.MarkChanged();
    }

    /// <summary>New streams for <paramref name="n"/> sparkles; the corners and triangles of each never change.</summary>
    private void Resize(int n)
    {
        _vertices = new Vector3[n * 4];
        _normals = new Vector3[n * 4];
        _uv = new Vector2[n * 4];
        _colors = new Color[n * 4];
        _indices = new int[n * 6];
        for (var i = 0; i < n; i++)
        {
            var v = i * 4;
            _uv[v] = new Vector2(0, 1);
            _uv[v + 1] = new Vector2(1, 1);
            _uv[v + 2] = new Vector2(1, 0);
            _uv[v + 3] = new Vector2(0, 0);
            var k = i * 6;
            _indices[k] = v;
            _indices[k + 1] = v + 2;
            _indices[k + 2] = v + 1;
            _indices[k + 3] = v;
            _indices[k + 4] = v + 3;
            _indices[k + 5] = v + 2;
        }
    }
}
