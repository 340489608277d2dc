using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Device.AR;

/// <summary>Building the room's meshes and textures.</summary>
public sealed partial class RoomScenery
{
    private void Build()
    {
        var root = new Node("AR Room") { Layer = Layer };
        // The window is the room's light; the game's things in it are lit the same way while it shows.
        root.AddComponent(new SceneLighting { Settings = LightSettings() });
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
        // Painted ahead when there was time (waiting for the rest if the worker is still at it).
        var painted = _baking?.Result;
        // The textures take the pictures over (and may let them go once the window holds them).
        _baking = null;
        foreach (var (box, partOf) in Blocks(ar.Room))
        {
            root.AddChild(SurfaceNode(box, painted?.GetValueOrDefault(box.Name), partOf));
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

    private Task<Dictionary<string, Image>>? _baking;
    private int _framesBeforeBaking = 1;

    /// <summary>
    /// Starts painting the room's surface pictures on a worker, once the game's first frame is out,
    /// so the first frame in the room need not: the light comes from the content cache after the
    /// first launch, and the colours take a few hundredths of a second.
    /// </summary>
    private void StartBaking()
    {
        if (_baking != null || _root != null || _framesBeforeBaking-- > 0) return;
        var room = ar.Room;
        _baking = Task.Run(() =>
        {
            var painted = new Dictionary<string, Image>();
            try
            {
                foreach (var (box, partOf) in Blocks(room)) painted[box.Name] = Paint(room, Layout(room, box, partOf), Engine.Resources.ContentCache.Shared);
            }
            catch (Exception)
            {
                // Whatever is missing is painted again when the room is built, where a fault shows.
            }
            return painted;
        });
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
        frame.SetFloat(LensFalloffName, LensFalloff);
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
}
