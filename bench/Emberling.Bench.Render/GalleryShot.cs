/*
 * Steps the gallery scene through a number of fixed 1/60 s frames in a raylib window, has the last
 * one saved as a PNG and prints its draw counts. The scene is registered before it is loaded, and
 * loaded before the optional focus node is looked up by name. A focus name that matches no node
 * leaves the camera at the scene's own view.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Raylib;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Gallery;

namespace Emberling.Bench.Render;

/// <summary>Opens a window on the 3D gallery, runs some frames and saves the last one.</summary>
internal static class GalleryShot
{
    public static int Run(Options options)
    {
        var log = new Logger();
        log.AddSink((level, text) => Console.Error.WriteLine($"{Logger.LevelName(level)} {text}"));
        using var backend = new RaylibBackend(options.Width, options.Height, "Emberling render gallery", log);
        var world = new World(backend);
        world.Log.AddSink((level, text) => Console.Error.WriteLine($"{Logger.LevelName(level)} {text}"));
        Gallery3D.Register(world.Scenes);
        world.Scenes.LoadSceneNow(Gallery3D.SceneName);
        if (options.Focus is { } target && world.Find(target) is { } focus)
        {
            var eye = world.Find("GalleryCamera")!;
            eye.Position = focus.Position + new System.Numerics.Vector3(0.6f, 1.0f, -2.2f);
            eye.LookAt(focus.Position);
        }
        for (var i = 0; i < options.Frames; i++)
        {
            // The request goes in before the frame it captures: with 90 frames, when i is 89.
            if (i == options.Frames - 1) ScreenCapture.Of(world).RequestPng(options.GalleryShot!);
            world.RunFrame(1f / 60);
        }
        var stats = RenderSystem.Of(world).Stats;
        Console.WriteLine($"wrote {options.GalleryShot}: {stats.MeshesDrawn} meshes, {stats.MeshesCulled} culled, {stats.Sprites} sprites, {stats.Texts} texts, {stats.Lines} lines");
        world.Shutdown();
        return 0;
    }
}
