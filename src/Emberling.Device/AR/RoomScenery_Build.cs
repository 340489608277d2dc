using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Device.AR;

/// <summary>Building the room's meshes and textures.</summary>
public sealed partial class RoomScenery
{
    /// <summary>Texture pixels per unit on the floor, the rug and the table top.</summary>
    private const int FloorDetail = 12;
    private const int FineDetail = 20;

    private void Build()
    {
        var root = new Node("AR Room") { Layer = Layer };
        // The window is the room's light; the game's things in it are lit the same way while it shows.
        root.AddComponent(new SceneLighting { Settings = RoomLight() });
        var cameraNode = new Node("Room Camera") { Layer = Layer };
        _camera = cameraNode.AddComponent(new Camera
        {
            CullingMask = 1 << Layer,
            ClearFlags = CameraClear.Color,
            Background = new Color(236, 228, 214),
            Near = 0.3f,
            Far = 200f,
        }) as Camera;
        root.AddChild(cameraNode);
        foreach (var box in ar.Room.Boxes)
        {
            if (box.Name == "wall left")
            {
                AddWindowWall(root, box);
                continue;
            }
            root.AddChild(BoxNode(box.Name, box.Min, box.Max, MaterialFor(box)));
        }
        AddWindow(root);
        _planes = new Node("Detected Planes") { Layer = Layer };
        root.AddChild(_planes);
        world.Add(root);
        world.DontDestroyOnLoad(root);
        root.SetActive(false);
        _root = root;
    }

    private static Node BoxNode(string name, Vector3 min, Vector3 max, Material material)
    {
        var node = new Node(name) { Layer = Layer, LocalPosition = (min + max) / 2 };
        node.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(max - min, name), SharedMaterial = material });
        return node;
    }

    private Task<Dictionary<RoomBox, Texture>>? _baking;
    private int _framesBeforeBaking = 1;

    /// <summary>
    /// Starts baking the room's surface pictures on a worker, once the game's first frame is out:
    /// they take about a tenth of a second, which the first frame in the room used to spend.
    /// </summary>
    private void StartBaking()
    {
        if (_baking != null || _root != null || _framesBeforeBaking-- > 0) return;
        var boxes = ar.Room.Boxes.ToArray();
        _baking = Task.Run(() =>
        {
            var baked = new Dictionary<RoomBox, Texture>();
            try
            {
                foreach (var box in boxes)
                {
                    if (BakeDetail(box) is { } detail) baked[box] = BakeTop(box, detail);
                }
            }
            catch (Exception)
            {
                // Whatever is missing is baked again when the room is built, where a fault shows.
            }
            return baked;
        });
    }

    /// <summary>Texture pixels per unit of a box whose top face carries a picture, or null for a plain colour.</summary>
    private static int? BakeDetail(RoomBox box) => box.Material switch
    {
        // The top face carries a picture baked from the same recipe the camera picture uses.
        RoomMaterial.WoodFloor => FloorDetail,
        RoomMaterial.Rug or RoomMaterial.TableWood => FineDetail,
        RoomMaterial.SofaFabric or RoomMaterial.Cushion => 8,
        _ => null,
    };

    private Material MaterialFor(RoomBox box)
    {
        var material = new Material(ShaderKind.Lit, box.Name);
        switch (BakeDetail(box))
        {
            case { } detail:
                // Baked ahead when there was time (waiting for the rest if the worker is still at it).
                material.MainTexture = _baking?.Result.GetValueOrDefault(box) ?? BakeTop(box, detail);
                break;
            default:
                material.Color = ToColor(RoomPainter.Albedo(box, box.Center + Vector3.UnitY * 3, Vector3.UnitX));
                break;
        }
        return material;
    }

    private Texture BakeTop(RoomBox box, int perUnit)
    {
        var size = box.Size;
        var w = Math.Clamp((int)(size.X * perUnit), 8, 512);
        var h = Math.Clamp((int)(size.Z * perUnit), 8, 512);
        var image = new Image(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector3(box.Min.X + (x + 0.5f) / w * size.X, box.Max.Y, box.Min.Z + (y + 0.5f) / h * size.Z);
                image.SetPixel(x, y, ToColor(painter.BakedSurface(box, p, Vector3.UnitY)));
            }
        }
        return new Texture(image, box.Name + " surface") { Smooth = true };
    }

    /// <summary>The left wall in four pieces around the window opening.</summary>
    private static void AddWindowWall(Node root, RoomBox wall)
    {
        var (minZ, maxZ, minY, maxY) = SyntheticRoom.Window;
        var paint = new Material(ShaderKind.Lit, "wall") { Color = new Color(237, 227, 212) };
        root.AddChild(BoxNode("wall left below", wall.Min, new Vector3(wall.Max.X, minY, wall.Max.Z), paint));
        root.AddChild(BoxNode("wall left above", new Vector3(wall.Min.X, maxY, wall.Min.Z), wall.Max, paint));
        root.AddChild(BoxNode("wall left front", new Vector3(wall.Min.X, minY, wall.Min.Z), new Vector3(wall.Max.X, maxY, minZ), paint));
        root.AddChild(BoxNode("wall left back", new Vector3(wall.Min.X, minY, maxZ), new Vector3(wall.Max.X, maxY, wall.Max.Z), paint));
    }

    /// <summary>Sky and trees behind the glass, a white frame with a cross, and a sill.</summary>
    private static void AddWindow(Node root)
    {
        var (minZ, maxZ, minY, maxY) = SyntheticRoom.Window;
        const float x = -SyntheticRoom.HalfSize;
        var skyImage = new Image(8, 64);
        for (var y = 0; y < 64; y++)
        {
            var t = 1f - y / 63f;
            var sky = t < 0.18f
                ? Color.Lerp(new Color(110, 150, 100), new Color(214, 232, 246), t / 0.18f * 0.6f)
                : Color.Lerp(new Color(214, 232, 246), new Color(140, 186, 240), (t - 0.18f) / 0.82f);
            for (var px = 0; px < 8; px++) skyImage.SetPixel(px, y, sky);
        }
        var skyMaterial = new Material(ShaderKind.Unlit, "sky") { MainTexture = new Texture(skyImage, "window sky") };
        var glass = new Node("window sky") { Layer = Layer, LocalPosition = new Vector3(x - 0.6f, (minY + maxY) / 2, (minZ + maxZ) / 2) };
        glass.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        glass.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Quad(maxZ - minZ, maxY - minY, "window sky"), SharedMaterial = skyMaterial });
        root.AddChild(glass);

        var frame = new Material(ShaderKind.Lit, "window frame") { Color = new Color(248, 247, 244) };
        const float bar = 0.5f;
        var midZ = (minZ + maxZ) / 2;
        var midY = (minY + maxY) / 2 + 1.5f;
        root.AddChild(BoxNode("frame bottom", new Vector3(x - 0.5f, minY - bar, minZ - bar), new Vector3(x + 0.6f, minY, maxZ + bar), frame));
        root.AddChild(BoxNode("frame top", new Vector3(x - 0.5f, maxY, minZ - bar), new Vector3(x + 0.2f, maxY + bar, maxZ + bar), frame));
        root.AddChild(BoxNode("frame front", new Vector3(x - 0.5f, minY, minZ - bar), new Vector3(x + 0.2f, maxY, minZ), frame));
        root.AddChild(BoxNode("frame back", new Vector3(x - 0.5f, minY, maxZ), new Vector3(x + 0.2f, maxY, maxZ + bar), frame));
        root.AddChild(BoxNode("frame upright", new Vector3(x - 0.5f, minY, midZ - 0.2f), new Vector3(x + 0.1f, maxY, midZ + 0.2f), frame));
        root.AddChild(BoxNode("frame cross", new Vector3(x - 0.5f, midY - 0.2f, minZ), new Vector3(x + 0.1f, midY + 0.2f, maxZ), frame));
    }

    private static Color ToColor(Vector3 c) => Color.FromFloats(Math.Clamp(c.X, 0, 1), Math.Clamp(c.Y, 0, 1), Math.Clamp(c.Z, 0, 1));
}
