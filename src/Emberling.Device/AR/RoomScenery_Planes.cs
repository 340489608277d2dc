/*
 * Keeps one node per detected plane under the shared parent node, with a fill mesh and an outline
 * mesh as its children. UpdatePlanes compares a hash of each plane's current outline with the one
 * stored at its last build, and rebuilds both meshes only when they differ. The two materials are
 * made on first use and shared by the planes. Nothing is drawn until Build has created the parent
 * node.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Device.AR;

/// <summary>The debug look of detected planes: a soft grid of one-unit squares with a bright outline.</summary>
public sealed partial class RoomScenery
{
    private const float OutlineWidth = 0.14f;
    private const float Lift = 0.03f;

    private readonly Dictionary<ArPlane, (Node Node, MeshRenderer Fill, MeshRenderer Edge, int Signature)> _planeNodes = [];
    private Node? _planes;
    private Material? _gridMaterial;
    private Material? _edgeMaterial;

    /// <summary>Draw the detected planes (the RoomPreview scene turns this on).</summary>
    public bool ShowPlanes { get; set; }

    private void UpdatePlanes()
    {
        // While hidden, planes are not looked at, so outlines that grew meanwhile are caught up on
        // the first update after ShowPlanes is turned on.
        if (_planes == null) return;
        _planes.SetActive(ShowPlanes);
        if (!ShowPlanes) return;
        foreach (var plane in ar.Planes)
        {
            var signature = Signature(plane);
            if (_planeNodes.TryGetValue(plane, out var entry) && entry.Signature == signature) continue;
            // A failed lookup leaves the tuple at its default, so a null node means the plane is
            // new; a known plane keeps its nodes and only gets new meshes.
            if (entry.Node == null)
            {
                var node = new Node("Plane " + plane.Label) { Layer = Layer };
                var fill = new Node("grid") { Layer = Layer };
                var edge = new Node("outline") { Layer = Layer };
                node.AddChild(fill);
                node.AddChild(edge);
                entry = (node, fill.AddComponent(new MeshRenderer { SharedMaterial = GridMaterial() }) as MeshRenderer ?? throw new InvalidOperationException(),
                    edge.AddComponent(new MeshRenderer { SharedMaterial = EdgeMaterial(), SortingOrder = 1 }) as MeshRenderer ?? throw new InvalidOperationException(), 0);
                _planes.AddChild(node);
            }
            entry.Fill.Mesh = FillMesh(plane.Outline);
            entry.Edge.Mesh = EdgeMesh(plane.Outline);
            // The entry is a copied value, so it must be written back or the meshes would be
            // rebuilt on every update.
            _planeNodes[plane] = entry with { Signature = signature };
        }
    }

    /// <summary>
    /// Hashes the point count and X and Z cut to eighths of a unit, so tiny shifts cause no
    /// rebuild: 1.30 and 1.37 both give 10, 1.38 gives 11.
    /// </summary>
    private static int Signature(ArPlane plane)
    {
        var h = plane.Outline.Count;
        foreach (var v in plane.Outline) h = h * 31 + (int)(v.X * 8) * 7 + (int)(v.Z * 8);
        return h;
    }

    private Material GridMaterial()
    {
        if (_gridMaterial != null) return _gridMaterial;
        var image = new Image(32, 32);
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                var line = x < 2 || y < 2;
                image.SetPixel(x, y, line ? new Color(255, 240, 200, 96) : new Color(255, 236, 190, 30));
            }
        }
        _gridMaterial = new Material(ShaderKind.TransparentUnlit, "plane grid")
        {
            MainTexture = new Texture(image, "plane grid") { Repeat = true },
            DoubleSided = true,
        };
        return _gridMaterial;
    }

    private Material EdgeMaterial() => _edgeMaterial ??= new Material(ShaderKind.TransparentUnlit, "plane outline")
    {
        Color = new Color(255, 244, 214, 220),
        DoubleSided = true,
    };

    /// <summary>A fan over the convex outline, its texture coordinates in room units so the grid keeps one-unit squares.</summary>
    private static Mesh FillMesh(IReadOnlyList<Vector3> outline)
    {
        var vertices = new Vector3[outline.Count];
        var uv = new Vector2[outline.Count];
        for (var i = 0; i < outline.Count; i++)
        {
            vertices[i] = outline[i] + Vector3.UnitY * Lift;
            uv[i] = new Vector2(outline[i].X, outline[i].Z);
        }
        var indices = new List<int>();
        // Four points give triangles 0,2,1 and 0,3,2, and fewer than three give none.
        for (var i = 1; i + 1 < outline.Count; i++) indices.AddRange([0, i + 1, i]);
        var normals = Enumerable.Repeat(Vector3.UnitY, outline.Count).ToArray();
        return MeshBuilder.Custom(vertices, [.. indices], uv, null, normals, "plane grid");
    }

    /// <summary>A thin band just inside each edge of the outline.</summary>
    private static Mesh EdgeMesh(IReadOnlyList<Vector3> outline)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        // The maximum avoids dividing by zero for an empty outline.
        var centre = outline.Aggregate(Vector3.Zero, (a, b) => a + b) / Math.Max(1, outline.Count);
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            // The inset runs towards the centre, not square to the edge, so at a square's corner
            // 0.14 leaves a band about 0.1 wide.
            var inA = a + Vector3.Normalize(centre - a) * OutlineWidth;
            var inB = b + Vector3.Normalize(centre - b) * OutlineWidth;
            // Sits 0.01 above the fill so the two do not share a depth.
            var lift = Vector3.UnitY * (Lift + 0.01f);
            var n = vertices.Count;
            vertices.AddRange([a + lift, b + lift, inB + lift, inA + lift]);
            indices.AddRange([n, n + 2, n + 1, n, n + 3, n + 2]);
        }
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray();
        return MeshBuilder.Custom([.. vertices], [.. indices], null, null, normals, "plane outline");
    }
}
