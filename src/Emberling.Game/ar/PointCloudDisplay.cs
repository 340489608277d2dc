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
        foreach (var point in ar.FeaturePoints)
        {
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

    private void Rebuild()
    {
        var camera = ViewCamera is { IsActiveAndEnabled: true } ? ViewCamera : Camera.Main(W);
        var rotation = camera?.Node.Rotation ?? Quaternion.Identity;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var n = _cached.Count;
        var vertices = new Vector3[n * 4];
        var uv = new Vector2[n * 4];
        var colors = new Color[n * 4];
        var indices = new int[n * 6];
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
            uv[v] = new Vector2(0, 1);
            uv[v + 1] = new Vector2(1, 1);
            uv[v + 2] = new Vector2(1, 0);
            uv[v + 3] = new Vector2(0, 0);
            var c = Color.White.WithAlpha(0.55f + 0.45f * twinkle);
            colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = c;
            var k = i * 6;
            indices[k] = v;
            indices[k + 1] = v + 2;
            indices[k + 2] = v + 1;
            indices[k + 3] = v;
            indices[k + 4] = v + 3;
            indices[k + 5] = v + 2;
        }
        _mesh.Set(vertices, indices, null, uv, colors);
        _mesh.MarkChanged();
    }
}
