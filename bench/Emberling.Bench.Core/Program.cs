using System.Diagnostics;
using System.Globalization;
using Emberling.Engine.Core;

namespace Emberling.Bench.Core;

/// <summary>
/// Baselines of the engine core: the headless cost of a frame of 2,000 nodes that each update,
/// and the game's start-up to its first presented frame (read from its own trace).
/// Usage: dotnet run -c Release --project bench/Emberling.Bench.Core [-- --startup-runs N]
/// </summary>
internal static class Program
{
    private sealed class Spinner : Component
    {
        private float _angle;

        public override void Update()
        {
            _angle += Time.DeltaTime * 90f;
            Node.LocalEulerAngles = new System.Numerics.Vector3(0, _angle, 0);
        }
    }

    private static int Main(string[] args)
    {
        var startupRuns = args.Length >= 2 && args[0] == "--startup-runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        FrameCost();
        StartUp(startupRuns);
        return 0;
    }

    private static void FrameCost()
    {
        var world = new World();
        world.Scenes.Register("Bench", scene =>
        {
            for (var i = 0; i < 200; i++)
            {
                var group = scene.CreateNode("Group" + i);
                for (var j = 0; j < 10; j++) group.AddChild(new Node("N" + j)).AddComponent<Spinner>();
            }
        });
        world.Scenes.LoadSceneNow("Bench");
        for (var i = 0; i < 300; i++) world.RunFrame(1f / 60f);

        var samples = new double[2000];
        var watch = new Stopwatch();
        for (var i = 0; i < samples.Length; i++)
        {
            watch.Restart();
            world.RunFrame(1f / 60f);
            samples[i] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(samples);
        Console.WriteLine($"frame, 2000 updating nodes, headless: median {samples[samples.Length / 2]:0.000} ms, p99 {samples[(int)(samples.Length * 0.99)]:0.000} ms");
    }

    private static void StartUp(int runs)
    {
        var dll = FindGame();
        if (dll == null)
        {
            Console.WriteLine("start-up: build src/Emberling in Release first");
            return;
        }
        foreach (var headless in new[] { true, false })
        {
            if (!headless && Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            {
                Console.WriteLine("start-up, window: skipped (no DISPLAY)");
                continue;
            }
            var times = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var data = Directory.CreateTempSubdirectory("emberling-bench-").FullName;
                var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { dll, "--trace", "--exit-after", "0.1", "--data-dir", data }) info.ArgumentList.Add(a);
                if (headless) info.ArgumentList.Add("--headless");
                var wall = Stopwatch.StartNew();
                using var p = Process.Start(info)!;
                string? line;
                double? firstFrame = null;
                while ((line = p.StandardOutput.ReadLine()) != null)
                {
                    if (line.Contains(" first-frame ", StringComparison.Ordinal) && firstFrame == null) firstFrame = wall.Elapsed.TotalMilliseconds;
                }
                p.WaitForExit();
                if (firstFrame != null) times.Add(firstFrame.Value);
                Directory.Delete(data, recursive: true);
            }
            times.Sort();
            var label = headless ? "headless" : "window";
            Console.WriteLine(times.Count == 0
                ? $"start-up, {label}: no first frame seen"
                : $"start-up to first frame, {label} (process launch included): median {times[times.Count / 2]:0} ms over {times.Count} runs");
        }
    }

    private static string? FindGame()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Emberling.slnx"))) dir = dir.Parent;
        if (dir == null) return null;
        var path = Path.Combine(dir.FullName, "src", "Emberling", "bin", "Release", "net10.0", "Emberling.dll");
        return File.Exists(path) ? path : null;
    }
}
