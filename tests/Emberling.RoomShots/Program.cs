using System.Numerics;
using Emberling.Device.AR;
using Emberling.Engine.Core;
using Emberling.Engine.Raylib;
using Emberling.Engine.Rendering;

namespace Emberling.RoomShots;

/// <summary>
/// A child process for the edge-smoothing tests: the furnished room as the room screen draws it
/// (the room's own camera, then an AR camera keeping its picture with a few shapes standing on
/// the floor, then a panel drawn over the 3D), one frame held still and pictured twice, with
/// and without edge smoothing: <c>DIR/smoothed.png</c> and <c>DIR/hard.png</c>. Then the room's
/// camera is switched off, so that the shapes' view leaves the window showing around them, and
/// the same two pictures are taken again: <c>DIR/see-through.png</c> and <c>DIR/see-through-hard.png</c>.
/// Each is taken a third time with the whole picture smoothed off-screen instead of the edge
/// strips: <c>DIR/pass.png</c>, <c>DIR/see-through-pass.png</c>. The pet stands in front, to
/// the right.
/// Usage: <c>Emberling.RoomShots DIR [WIDTHxHEIGHT]</c>.
/// </summary>
internal static class Program
{
    /// <summary>The panel laid over the 3D, in window pixels.</summary>
    public static readonly ScreenRect Panel = new(40, 60, 200, 90);

    private const float PetScale = 2.5f;

    private static int Main(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: Emberling.RoomShots DIR [WIDTHxHEIGHT]");
            return 2;
        }
        var (width, height) = (540, 960);
        if (args.Length > 1 && args[1].Split('x') is [var w, var h])
        {
            (width, height) = (int.Parse(w), int.Parse(h));
        }
        var log = new Logger();
        log.AddSink((level, text) => Console.Error.WriteLine($"{Logger.LevelName(level)} {text}"));
        using var backend = new RaylibBackend(width, height, "Emberling room shots", log);
        var world = new World(backend);
        var phone = world.SetService(new SimulatedPhone());
        var ar = world.SetService(new SimulatedArService(world, phone, DeviceProfile.ArReady));
        var scenery = world.SetService(new RoomScenery(world, ar));
        world.AddDrawPass(new PanelPass());

        var eye = new Node("AR Camera");
        var camera = eye.AddComponent(new Camera { ClearFlags = CameraClear.DepthOnly }) as Camera;
        world.Add(eye);
        ar.SetArCamera(camera);
        var ahead = phone.Position + phone.Forward * 14f;
        var floor = new Vector3(ahead.X, 0, ahead.Z);
        Add(world, MeshBuilder.Sphere(1.6f), new Color(240, 120, 60), floor + new Vector3(0, 1.6f, 0), Quaternion.Identity);
        Add(world, MeshBuilder.Box(2.2f), new Color(70, 110, 220), floor + new Vector3(-4f, 1.1f, 1f), Quaternion.CreateFromYawPitchRoll(0.6f, 0, 0));
        Add(world, MeshBuilder.Capsule(0.7f, 3f), new Color(120, 200, 120), floor + new Vector3(4f, 1.5f, -1f), Quaternion.CreateFromYawPitchRoll(0, 0, 0.4f));
        // The pet, standing in front of them and facing the camera a little turned.
        var pet = Emberling.Game.Content.Pet.PetModel.Build(0);
        pet.Position = floor + new Vector3(2.6f, 0, -4.5f);
        pet.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI - 0.4f);
        pet.LocalScale = new Vector3(PetScale);
        world.Add(pet);

        // A few frames build the room and settle the window; the pictures then come from frames
        // that take no time, so both show the same moment.
        for (var i = 0; i < 5; i++) world.RunFrame(1f / 60f);
        var folder = args[0];
        Directory.CreateDirectory(folder);
        var shots = new[]
        {
            (EdgeSmoothing.Strips, "smoothed.png"), (EdgeSmoothing.Off, "hard.png"), (EdgeSmoothing.ScreenPass, "pass.png"),
            (EdgeSmoothing.Strips, "see-through.png"), (EdgeSmoothing.Off, "see-through-hard.png"), (EdgeSmoothing.ScreenPass, "see-through-pass.png"),
        };
        foreach (var (smoothing, name) in shots)
        {
            // The window was filled with the room in every frame so far: a window left uncleared
            // under the see-through view would show it.
            if (name.StartsWith("see-through", StringComparison.Ordinal)) scenery.RoomCamera!.Enabled = false;
            backend.RaylibRenderer.Antialiasing = smoothing != EdgeSmoothing.Off;
            if (smoothing != EdgeSmoothing.Off) backend.RaylibRenderer.Smoothing = smoothing;
            Image? shot = null;
            ScreenCapture.Of(world).Request(image => shot = image);
            world.RunFrame(0);
            if (shot == null) return 1;
            PngWriter.Save(shot, Path.Combine(folder, name));
        }
        world.Shutdown();
        Console.WriteLine("done");
        return 0;
    }

    private static void Add(World world, Mesh mesh, Color color, Vector3 at, Quaternion turn)
    {
        var node = new Node(mesh.Name) { Position = at, Rotation = turn };
        node.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = new Material(ShaderKind.Lit, mesh.Name) { Color = color } });
        world.Add(node);
    }

    /// <summary>A flat panel with a one-pixel frame, over everything the 3D drew.</summary>
    private sealed class PanelPass : IDrawPass
    {
        public int Order => 100;

        public void Draw(IRenderer renderer)
        {
            renderer.FillRect(Panel, new Color(20, 20, 30));
            renderer.FillRect(new ScreenRect(Panel.X + 1, Panel.Y + 1, Panel.Width - 2, Panel.Height - 2), new Color(250, 246, 236));
        }
    }
}
