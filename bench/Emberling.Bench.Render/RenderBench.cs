/*
 * Draws one stress scene through the engine and through a bare raylib loop, times each frame and
 * prints how much slower or faster the engine is. Run opens one window, builds both loops on it
 * and warms them up, then measures them in alternating rounds into two lists of milliseconds.
 * Percentile reduces those lists to the figures printed. EngineLoop builds its world from the
 * StressScene values, with Spinner turning the meshes and Overlay adding the rectangles and
 * labels. Both loops need the open backend, so they are created after it and disposed before it
 * closes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Raylib;
using Emberling.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Emberling.Bench.Render;

/// <summary>
/// Frame time of the stress scene drawn by the engine and by a bare raylib loop issuing the same
/// draw list, in the same window and run. The two alternate in rounds so drift in the machine's
/// load falls on both alike.
/// </summary>
internal static class RenderBench
{
    private const int Rounds = 10;
    /// <summary>
    /// At the engine's step of 1/60 s, 60 frames simulate one second, which is the particles'
    /// lifetime, so the fountains have filled up before timing starts.
    /// </summary>
    private const int Warmup = 60;

    public static int Run(Options options)
    {
        var log = new Logger();
        log.AddSink((level, text) => Console.Error.WriteLine($"{Logger.LevelName(level)} {text}"));
        using var backend = new RaylibBackend(options.Width, options.Height, "Emberling render bench", log);
        // Zero leaves the frame rate uncapped; waiting for a cap would count as frame time in both
        // loops and pull the ratio towards 1.
        backend.SetTargetFrameRate(0);
        var engine = new EngineLoop(backend);
        backend.RaylibRenderer.Antialiasing = !options.NoAntialiasing;
        // The bare loop smooths with the full-screen pass; the engine does the same, so that the two draw alike.
        backend.RaylibRenderer.Smoothing = Emberling.Engine.Rendering.EdgeSmoothing.ScreenPass;
        var bare = new BareLoop(backend.RaylibRenderer.Font, !options.NoAntialiasing);
        // Integer division drops the remainder: 605 frames give 60 a round and 600 in all. The
        // minimum of 1 means 5 frames still give 10, and the time lists are never empty.
        var perRound = Math.Max(1, options.Frames / Rounds);
        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        for (var i = 0; i < Warmup; i++)
        {
            engine.Frame();
            bare.Frame();
        }
        var engineCollections = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // The count is process-wide, so the difference is taken around the engine's half only,
            // leaving out collections that happen during the bare loop's frames.
            var before = GC.CollectionCount(0);
            for (var i = 0; i < perRound; i++) engineTimes.Add(Time(engine.Frame));
            engineCollections += GC.CollectionCount(0) - before;
            for (var i = 0; i < perRound; i++) bareTimes.Add(Time(() => bare.Frame()));
        }
        if (options.BenchShot != null)
        {
            engine.Frame(options.BenchShot);
            // The frame is left open so that the capture reads it before it is presented;
            // EndDrawing below then finishes it.
            bare.Frame(present: false);
            PngWriter.Save(backend.CaptureScreen(), options.BenchShot + ".bare.png");
            Rl.EndDrawing();
        }
        var stats = engine.Stats;
        Console.WriteLine($"stress scene {options.Width} x {options.Height}: {stats.MeshesDrawn} meshes, {stats.Sprites} particles, {StressScene.Rects} rects, {StressScene.Texts} texts; {engineTimes.Count} frames each{(options.NoAntialiasing ? ", no edge smoothing" : "")}");
        Report("engine", engineTimes);
        Report("bare raylib", bareTimes);
        Console.WriteLine($"garbage collections during the engine's frames: {engineCollections}");
        // Divides one median by the other, so 2.2 ms against 2.0 ms gives 1.10; above 1 the engine
        // is slower.
        var ratio = Percentile(engineTimes, 50) / Percentile(bareTimes, 50);
        var ratio99 = Percentile(engineTimes, 99) / Percentile(bareTimes, 99);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"overhead ratio (engine / bare): median {ratio:F2}, p99 {ratio99:F2}"));
        engine.Dispose();
        bare.Dispose();
        return 0;
    }

    private static double Time(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void Report(string name, List<double> times) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-12} median {Percentile(times, 50):F2} ms  p99 {Percentile(times, 99):F2} ms  max {times.Max():F2} ms"));

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, with p from 0 to 100. For 600 values, p99 takes
    /// index 594 - 1 = 593; for 10 values it is the largest. The clamp covers p = 0, whose rank
    /// would be -1. An empty list throws.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        var rank = (int)Math.Ceiling(p / 100 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>The stress scene as game code would build it: nodes, components, a UI pass.</summary>
    private sealed class EngineLoop : IDisposable
    {
        private readonly World _world;

        public EngineLoop(IBackend backend)
        {
            _world = new World(backend);
            var cameraNode = _world.CreateNode("Camera");
            cameraNode.Position = StressScene.CameraPosition;
            cameraNode.LookAt(StressScene.CameraTarget);
            var camera = cameraNode.AddComponent<Camera>();
            camera.FieldOfView = StressScene.FieldOfView;
            camera.Background = new Color(40, 44, 56);
            var meshes = StressScene.Meshes();
            // One material for each palette colour, shared by the meshes that use it.
            var materials = StressScene.Palette.Select(c => new Material(ShaderKind.Lit) { Color = c }).ToArray();
            for (var i = 0; i < StressScene.MeshColumns * StressScene.MeshRows; i++)
            {
                var node = _world.CreateNode("Mesh " + i);
                node.Position = StressScene.MeshPosition(i);
                var renderer = node.AddComponent<MeshRenderer>();
                renderer.Mesh = meshes[i % meshes.Length];
                renderer.SharedMaterial = materials[i % materials.Length];
                node.AddComponent<Spinner>().Index = i;
            }
            for (var e = 0; e < StressScene.Effects; e++)
            {
                var node = _world.CreateNode("Fountain " + e);
                node.Position = StressScene.EffectPosition(e);
                var fx = node.AddComponent<ParticleEffect>();
                // Emitting this many a second with a fixed lifetime of 1 s holds each fountain
                // near its maximum, so the particle load stays steady.
                fx.EmissionRate = StressScene.ParticlesPerEffect;
                fx.Lifetime = 1;
                fx.LifetimeVariation = 0;
                fx.MaxParticles = StressScene.ParticlesPerEffect;
                fx.StartSpeedMin = 3;
                fx.StartSpeedMax = 4;
                fx.Gravity = new Vector3(0, -6, 0);
                fx.Blend = BlendMode.Additive;
                fx.StartColor = new Color(255, 200, 120);
                fx.EndColor = new Color(255, 90, 40, 0);
                fx.Seed = e;
            }
            _world.AddDrawPass(new Overlay());
        }

        public RenderStats Stats => RenderSystem.Of(_world).Stats;

        /// <summary>
        /// The step is fixed, not measured, so the simulation advances equally per frame on slow
        /// and fast machines.
        /// </summary>
        public void Frame() => _world.RunFrame(1f / 60);

        public void Frame(string shot)
        {
            // Requested before the frame runs, so that this frame is the one saved.
            ScreenCapture.Of(_world).RequestPng(shot);
            _world.RunFrame(1f / 60);
        }

        public void Dispose() => _world.Shutdown();
    }

    private sealed class Spinner : Component
    {
        public int Index;

        /// <summary>
        /// Sets the rotation from the index and the world's time instead of adding to the last one,
        /// so no error builds up.
        /// </summary>
        public override void Update() => Node.LocalRotation = StressScene.MeshRotation(Index, (float)Time.Time);
    }

    /// <summary>UI-like rectangles and labels over the view.</summary>
    private sealed class Overlay : IDrawPass
    {
        public int Order => 100;

        public void Draw(IRenderer renderer)
        {
            for (var i = 0; i < StressScene.Rects; i++) renderer.FillRect(StressScene.Rect(i), new Color(255, 250, 240, 210), 8);
            for (var i = 0; i < StressScene.Texts; i++) renderer.DrawText(StressScene.TextOf(i), StressScene.TextPosition(i), 18, Color.White);
        }
    }
}
