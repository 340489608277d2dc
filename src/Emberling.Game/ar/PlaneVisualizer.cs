using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Game.AR;

/// <summary>
/// One found surface drawn as a soft translucent grid inside its outline, with a bright rim line.
/// The shape follows the outline as it grows; the grid is laid in room coordinates, so it stays
/// put while the outline grows around it.
/// </summary>
public sealed class PlaneVisualizer : Component
{
    /// <summary>Lifted off the surface so the grid never flickers into it.</summary>
    public const float Lift = 0.03f;

    /// <summary>Width of the soft rim, in units, inside the outline.</summary>
    public float Feather = 0.8f;

    /// <summary>World units per texture repeat of the grid.</summary>
    public float GridCell = 4f;

    /// <summary>The rim line; its own child so the grid keeps one renderer.</summary>
    public LineRenderer? Outline;

    /// <summary>Seconds over which a new surface fades in.</summary>
    public float FadeIn = 0.5f;

    private readonly Mesh _mesh = new("DetectedPlane") { IsDynamic = true };
    private ArPlane? _plane;
    private int _outlineHash;
    private float _age;
    private Color _fill = Color.White;
    private Color _rim = Color.White;

    public ArPlane? Plane => _plane;

    public void Initialize(ArPlane plane)
    {
        _plane = plane;
        Node.Name = "Plane " + plane.Label;
        if (GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Mesh = _mesh;
            _fill = renderer.Material.Color;
        }
        if (Outline != null) _rim = Outline.StartColor;
        _outlineHash = 0;
        Refresh();
    }

    public override void OnEnable()
    {
        if (Outline != null) Outline.Enabled = true;
    }

    public override void OnDisable()
    {
        if (Outline is { IsDestroyed: false }) Outline.Enabled = false;
    }

    public override void Update()
    {
        if (_plane == null) return;
        _age += Time.DeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        var plane = _plane!;
        var renderer = GetComponent<MeshRenderer>();
        if (!plane.IsTracked)
        {
            if (renderer != null) renderer.Enabled = false;
            if (Outline != null) Outline.Enabled = false;
            return;
        }
        var fade = FadeIn <= 0 ? 1 : Math.Clamp(_age / FadeIn, 0, 1);
        if (renderer != null) renderer.Material.Color = _fill.WithAlpha(_fill.A / 255f * fade);
        if (Outline != null) Outline.StartColor = Outline.EndColor = _rim.WithAlpha(_rim.A / 255f * fade);

        var outline = plane.Outline;
        var hash = outline.Count;
        // By index: this runs every frame for every plane, and a foreach over the list boxed its enumerator.
        for (var i = 0; i < outline.Count; i++) hash = HashCode.Combine(hash, outline[i]);
        if (hash == _outlineHash) return;
        _outlineHash = hash;
        Rebuild(plane, outline);
    }

    private void Rebuild(ArPlane plane, IReadOnlyList<Vector3> outline)
    {
        var n = outline.Count;
        if (n < 3)
        {
            _mesh.Set([], []);
            Outline?.SetPositions([]);
            return;
        }
        var up = plane.Up;
        var lift = up * Lift;
        var centre = Vector3.Zero;
        foreach (var p in outline) centre += p;
        centre /= n;

        // A fan from the centre: an inner ring at full strength and the outline itself faded out,
        // so the grid melts into the room instead of ending on a hard edge.
        var vertices = new Vector3[1 + 2 * n];
        var colors = new Color[vertices.Length];
        var uv = new Vector2[vertices.Length];
        vertices[0] = centre + lift;
        colors[0] = Color.White;
        for (var i = 0; i < n; i++)
        {
            var edge = outline[i];
            var toCentre = centre - edge;
            var length = toCentre.Length();
            var inner = length > Feather * 1.5f ? edge + toCentre / length * Feather : Vector3.Lerp(edge, centre, 0.4f);
            vertices[1 + i] = inner + lift;
            colors[1 + i] = Color.White;
            vertices[1 + n + i] = edge + lift;
            colors[1 + n + i] = Color.White.WithAlpha(0.15f);
        }
        for (var i = 0; i < vertices.Length; i++) uv[i] = new Vector2(vertices[i].X / GridCell, vertices[i].Z / GridCell);

        var indices = new List<int>(9 * n);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            // Counter-clockwise seen from above: faces point up.
            indices.AddRange([0, 1 + j, 1 + i]);
            indices.AddRange([1 + i, 1 + j, 1 + n + j]);
            indices.AddRange([1 + i, 1 + n + j, 1 + n + i]);
        }
        var normals = Enumerable.Repeat(up, vertices.Length).ToArray();
        _mesh.Set(vertices, [.. indices], normals, uv, colors);
        _mesh.MarkChanged();

        if (Outline != null)
        {
            var loop = new Vector3[n + 1];
            for (var i = 0; i < n; i++) loop[i] = Vector3.Lerp(outline[i], centre, 0.02f) + lift * 2;
            loop[n] = loop[0];
            Outline.SetPositions(loop);
        }
    }
}
