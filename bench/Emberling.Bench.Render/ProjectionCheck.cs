/*
 * Builds a small scene with known colours, captures one frame and compares single pixels with what
 * the camera maths and alpha blending predict. Three opaque spheres test position, a
 * half-transparent one tests blending, and a corner pixel tests the background texture. Each
 * mismatch adds to a failure count, and Run returns 1 if there were any, 0 otherwise. The capture
 * arrives through a callback while a frame runs, so the pixel checks must come after that frame.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Raylib;
using Emberling.Engine.Rendering;

namespace Emberling.Bench.Render;

/// <summary>
/// Checks in a real window that the picture agrees with the camera maths: markers at +X and -X
/// are found in the screenshot where <see cref="Camera.WorldToScreenPoint"/> puts them.
/// </summary>
internal static class ProjectionCheck
{
    public static int Run(Options options)
    {
        var log = new Logger();
        using var backend = new RaylibBackend(options.Width, options.Height, "Emberling projection check", log);
        var world = new World(backend);
        var cameraNode = world.CreateNode("Camera");
        cameraNode.Position = new Vector3(0.5f, 1.5f, -3);
        cameraNode.LookAt(new Vector3(0, 0, 8));
        var camera = cameraNode.AddComponent<Camera>();
        camera.Background = new Color(10, 10, 10);
        // A picture behind the view (as the live camera feed is) must show around the markers.
        var backdrop = new Image(64, 64);
        backdrop.Fill(new Color(200, 180, 40));
        camera.BackgroundTexture = new Texture(backdrop, "backdrop");
        var markers = new (Vector3 At, Color Color)[]
        {
            (new Vector3(2, 0, 8), new Color(255, 0, 0)),
            (new Vector3(-2, 1, 8), new Color(0, 0, 255)),
            (new Vector3(0, -1.5f, 5), new Color(0, 255, 0)),
        };
        foreach (var (at, color) in markers)
        {
            var node = world.CreateNode("Marker " + color);
            node.Position = at;
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshBuilder.Sphere(0.4f);
            // Unlit keeps the marker's colour free of shading, which the exact comparison of R, G
            // and B below depends on.
            renderer.SharedMaterial = new Material(ShaderKind.Unlit) { Color = color };
        }
        // Half-transparent white over the backdrop must come out halfway between the two.
        var veilNode = world.CreateNode("Veil");
        veilNode.Position = new Vector3(0, 2.5f, 8);
        var veil = veilNode.AddComponent<MeshRenderer>();
        veil.Mesh = MeshBuilder.Sphere(0.5f);
        veil.SharedMaterial = new Material(ShaderKind.TransparentUnlit) { Color = new Color(255, 255, 255, 128) };
        Image? shot = null;
        world.RunFrame(1f / 60);
        // The callback only stores the image; the next RunFrame is what fills shot, and the code
        // after it reads shot without a null test.
        ScreenCapture.Of(world).Request(image => shot = image);
        world.RunFrame(1f / 60);
        var failures = 0;
        foreach (var (at, color) in markers)
        {
            var screen = camera.WorldToScreenPoint(at);
            var px = (int)screen.X;
            // Screen points count Y up from the bottom edge while image rows count down from the
            // top, so Y is flipped: at a height of 960, screen Y 0 is row 959.
            var py = shot!.Height - 1 - (int)screen.Y;
            var seen = shot.GetPixel(px, py);
            var ok = seen.R == color.R && seen.G == color.G && seen.B == color.B;
            Console.WriteLine($"{at} -> pixel ({px}, {py}) expected {color} saw {seen} {(ok ? "ok" : "WRONG")}");
            if (!ok) failures++;
        }
        var veilAt = camera.WorldToScreenPoint(veilNode.Position);
        var veiled = shot!.GetPixel((int)veilAt.X, shot.Height - 1 - (int)veilAt.Y);
        // Alpha 128 is 128/255, about 0.502, so red is 200 + 0.502 * 55 = 228, green 180 + 0.502 *
        // 75 = 218 and blue 40 + 0.502 * 215 = 148. The margin of 3 allows for rounding in the
        // blend.
        var veilOk = Math.Abs(veiled.R - 228) <= 3 && Math.Abs(veiled.G - 218) <= 3 && Math.Abs(veiled.B - 148) <= 3;
        Console.WriteLine($"half-transparent white over the backdrop expected about #E4DA94 saw {veiled} {(veilOk ? "ok" : "WRONG")}");
        if (!veilOk) failures++;
        var corner = shot.GetPixel(5, 5);
        var backdropOk = corner == new Color(200, 180, 40);
        Console.WriteLine($"backdrop corner expected #C8B428FF saw {corner} {(backdropOk ? "ok" : "WRONG")}");
        if (!backdropOk) failures++;
        if (options.GalleryShot != null) PngWriter.Save(shot, options.GalleryShot);
        world.Shutdown();
        return failures == 0 ? 0 : 1;
    }
}
