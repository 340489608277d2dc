using System.Diagnostics;
using System.Globalization;

namespace Emberling.Bench.Frames;

/// <summary>
/// The game's own figures, each beside its yardstick in the same run: start-up against a bare
/// Raylib-cs window and an empty console program (interleaved launches), the busiest screens
/// (hatching, the room with the pet, target training) against a replay of the same frame's draw calls (interleaved frames, --replay-bench), the worst
/// frame of a first run, the headless room frame, allocations in the room and the peak memory of a
/// 60 s windowed run. Needs a DISPLAY (Xvfb will do) and a Release build of the solution.
/// Usage: dotnet run -c Release --no-build --project bench/Emberling.Bench.Frames [-- --runs N] [--no-memory] [--start-up-only] [--hitches] [--memory-only] [--shares] [--baseline GAME.dll [--rounds N]] [--screens-only] [--size WxH] [--edge-smoothing strips|pass|off]
/// (--start-up-only: only the start-up; --hitches: only the hitches of the first run; --memory-only: only the peak memory;
/// --shares: only the memory over 100 shares, headless and windowed; --runs 0 skips the start-up launches;
/// --baseline: only the screens of this build beside another build's, see <see cref="AgainstBaseline"/>)
/// </summary>
internal static partial class Program
{
    private const int Width = 540;
    private const int Height = 960;

    private static int Main(string[] args)
    {
        var runs = 7;
        var memory = true;
        var startUpOnly = false;
        var hitchesOnly = false;
        var memoryOnly = false;
        var sharesOnly = false;
        string? baseline = null;
        var rounds = 4;
        var screensOnly = false;
        var size = $"{Width}x{Height}";
        string? smoothing = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-memory") memory = false;
            else if (args[i] == "--start-up-only") startUpOnly = true;
            else if (args[i] == "--hitches") hitchesOnly = true;
            else if (args[i] == "--memory-only") memoryOnly = true;
            else if (args[i] == "--shares") sharesOnly = true;
            else if (args[i] == "--baseline" && i + 1 < args.Length) baseline = Path.GetFullPath(args[++i]);
            else if (args[i] == "--rounds" && i + 1 < args.Length) rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--screens-only") screensOnly = true;
            else if (args[i] == "--size" && i + 1 < args.Length) size = args[++i];
            else if (args[i] == "--edge-smoothing" && i + 1 < args.Length) smoothing = args[++i];
        }
        var root = FindRoot();
        var game = Path.Combine(root, "src", "Emberling", "bin", "Release", "net10.0", "Emberling.dll");
        var bare = Path.Combine(root, "bench", "Emberling.Bench.Bare", "bin", "Release", "net10.0", "Emberling.Bench.Bare.dll");
        if (!File.Exists(game) || !File.Exists(bare))
        {
            Console.Error.WriteLine("build the solution in Release first: dotnet build -c Release Emberling.slnx");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("needs a DISPLAY (Xvfb :91 -screen 0 1280x1024x24 &; DISPLAY=:91 ...)");
            return 2;
        }
        Console.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, load average at start {LoadAverage()}");
        if (sharesOnly)
        {
            Shares.Run(game, headless: true);
            Shares.Run(game, headless: false);
            Console.WriteLine($"load average at the end {LoadAverage()}");
            return 0;
        }
        if (baseline != null)
        {
            AgainstBaseline(game, baseline, rounds);
            Console.WriteLine($"load average at the end {LoadAverage()}");
            return 0;
        }
        string[] window = ["--size", size, .. smoothing == null ? Array.Empty<string>() : ["--edge-smoothing", smoothing]];
        if (memoryOnly)
        {
            Memory(game, window);
            Console.WriteLine($"load average at the end {LoadAverage()}");
            return 0;
        }
        if (screensOnly)
        {
            Screens(game, window);
            Console.WriteLine($"load average at the end {LoadAverage()}");
            return 0;
        }
        // --runs 0 leaves the start-up out, for measuring the screens alone.
        if (!hitchesOnly && runs > 0) StartUp(game, bare, runs);
        if (!startUpOnly)
        {
            if (!hitchesOnly) Screens(game, window);
            Hitches(game);
            if (memory && !hitchesOnly) Memory(game, window);
        }
        Console.WriteLine($"load average at the end {LoadAverage()}");
        return 0;
    }

    // ---- Start-up ---------------------------------------------------------------------------------

    private static void StartUp(string game, string bare, int runs)
    {
        // A player's launches after the first find the made content (pictures, music) in the
        // cache: one launch of each kind fills a cache that every timed launch gets a copy of, in
        // a save folder of its own (so each is a first run of the game). The first launch of all,
        // with no cache, is timed too.
        var seed = Directory.CreateTempSubdirectory("emberling-bench-cache-").FullName;
        try
        {
            Run(game, ["--exit-after", "0.1", "--size", $"{Width}x{Height}", "--data-dir", seed], _ => { });
            Run(game, ["--headless", "--exit-after", "0.1", "--data-dir", seed], _ => { });
            var cache = Path.Combine(seed, "cache");
            var window = new List<double>();
            var bareWindow = new List<double>();
            var headless = new List<double>();
            var empty = new List<double>();
            var coldWindow = new List<double>();
            var coldHeadless = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                // One of each a round, so a busy moment of the machine falls on all of them.
                bareWindow.Add(FirstFrame(bare, null, "--window", $"{Width}", $"{Height}"));
                window.Add(FirstFrame(game, cache, "--exit-after", "0.1", "--size", $"{Width}x{Height}"));
                empty.Add(FirstFrame(bare, null, "--empty"));
                headless.Add(FirstFrame(game, cache, "--headless", "--exit-after", "0.1"));
                coldWindow.Add(FirstFrame(game, null, "--exit-after", "0.1", "--size", $"{Width}x{Height}"));
                coldHeadless.Add(FirstFrame(game, null, "--headless", "--exit-after", "0.1"));
            }
            Console.WriteLine();
            Console.WriteLine($"start-up to the first frame (process launch included), median of {runs} interleaved launches:");
            Console.WriteLine($"  window:   game {Median(window):0} ms, bare Raylib-cs window {Median(bareWindow):0} ms, ratio {Median(window) / Median(bareWindow):0.00}");
            Console.WriteLine($"  headless: game {Median(headless):0} ms, empty console program {Median(empty):0} ms, ratio {Median(headless) / Median(empty):0.00}");
            Console.WriteLine($"  first launch, empty cache: window {Median(coldWindow):0} ms (ratio {Median(coldWindow) / Median(bareWindow):0.00}), headless {Median(coldHeadless):0} ms (ratio {Median(coldHeadless) / Median(empty):0.00})");
        }
        finally
        {
            Directory.Delete(seed, recursive: true);
        }
    }

    /// <summary>Milliseconds from launch to the program's first-frame line; the game gets a save folder of its own, with a copy of <paramref name="cache"/>.</summary>
    private static double FirstFrame(string dll, string? cache, params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("emberling-bench-").FullName;
        try
        {
            if (cache != null) CopyFolder(cache, Path.Combine(data, "cache"));
            var all = args.Contains("--headless") || args.Contains("--exit-after") ? [.. args, "--trace", "--data-dir", data] : args;
            var wall = Stopwatch.StartNew();
            double? seen = null;
            Run(dll, all, line =>
            {
                if (seen == null && line.Contains("first-frame", StringComparison.Ordinal)) seen = wall.Elapsed.TotalMilliseconds;
            });
            return seen ?? double.NaN;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    // ---- Screens ----------------------------------------------------------------------------------

    /// <summary>From the start button through the hatching to the pet landing in the room.</summary>
    internal static readonly string[] FirstRun =
    [
        "wait 1", "click StartButton", "wait 3.5", "click GotIt", "wait 1",
        "tap-node BornObj", "wait 0.3", "tap-node BornObj", "wait 0.3", "tap-node BornObj", "wait 5",
        "click ConfirmButton", "wait 1", "click KeepCommon", "wait 1", "type Blaze", "click NameDone", "wait 4",
        "click SummonButton", "wait 1", "phone look 0 20", "wait 3", "tap-plane floor", "wait 4",
        "phone look 20 0", "wait 2", "phone look -40 0", "wait 2", "phone look 20 0", "wait 3",
    ];

    /// <summary>Six seconds of looking around the room.</summary>
    private static readonly string[] LookAround = ["phone look 20 0", "wait 2", "phone look -40 0", "wait 2", "phone look 20 5", "wait 2"];

    /// <summary>After the first run: the guides, then the target training with a few shots at it.</summary>
    private static readonly string[] Training =
    [
        "click GuideWelcomeButton", "wait 1", "click GuideEaringButton", "wait 1", "click GuideGrowingButton", "wait 1",
        "click GuideCareForButton", "wait 2", "click TrainButton", "wait 1", "click TrainTargetButton", "wait 4",
        "tap 270 600", "wait 2", "tap 200 650", "wait 2", "tap 340 560", "wait 2", "tap 270 700", "wait 2",
        "tap 230 620", "wait 2", "tap 300 640", "wait 2", "tap 270 600", "wait 3",
    ];

    private static void Screens(string game, string[] window)
    {
        var data = Directory.CreateTempSubdirectory("emberling-bench-").FullName;
        try
        {
            var script = Path.Combine(data, "first-run.txt");
            File.WriteAllLines(script, [.. FirstRun, "quit"]);
            var stats = Path.Combine(data, "frames.txt");
            Run(game, ["--uncapped", "--replay-bench", "--frame-stats", stats, "--ads", "never", "--script", script, "--data-dir", Path.Combine(data, "w"), .. window], _ => { });
            var frames = Read(stats);
            Console.WriteLine();
            Console.WriteLine($"busiest screens, window {string.Join(' ', window)}, uncapped: the game's frames beside the same frames' draw calls replayed alone");
            Console.WriteLine("(replay) and replayed with the 3D views straight to the window, unsmoothed (direct); total ms a frame");
            Console.WriteLine("  screen                | game p50 / p95 / p99     | replay p50 / p95 / p99   | direct p50 / p95 / p99   | game/replay | game/direct");
            foreach (var (label, scene) in new[] { ("hatching", "BornScene"), ("room with the pet", "ARScene") })
            {
                var engine = Settled(frames, scene);
                var replay = Settled(frames, "replay:" + scene);
                var direct = Settled(frames, "direct:" + scene);
                if (engine.Count == 0 || replay.Count == 0) continue;
                Console.WriteLine($"  {label,-21} | {Quantiles(engine),-24} | {Quantiles(replay),-24} | {Quantiles(direct),-24} | {Q(engine, 0.5) / Q(replay, 0.5),11:0.00} | {Q(engine, 0.5) / Q(direct, 0.5),11:0.00}");
            }

            var trainingScript = Path.Combine(data, "training.txt");
            File.WriteAllLines(trainingScript, [.. FirstRun, .. Training, "quit"]);
            var trainingStats = Path.Combine(data, "training-frames.txt");
            Run(game, ["--uncapped", "--replay-bench", "--frame-stats", trainingStats, "--ads", "never", "--script", trainingScript, "--data-dir", Path.Combine(data, "t"), .. window], _ => { });
            var trainingFrames = Read(trainingStats);
            // The training is a panel of the room's scene: its frames are the last fifth of the run's, all well inside it.
            List<FrameLine> Last(string scene)
            {
                var of = trainingFrames.Where(f => f.Scene == scene).ToList();
                return of.Skip(of.Count * 4 / 5).ToList();
            }
            var (te, tr, td) = (Last("ARScene"), Last("replay:ARScene"), Last("direct:ARScene"));
            if (te.Count > 0 && tr.Count > 0)
            {
                Console.WriteLine($"  {"target training",-21} | {Quantiles(te),-24} | {Quantiles(tr),-24} | {Quantiles(td),-24} | {Q(te, 0.5) / Q(tr, 0.5),11:0.00} | {Q(te, 0.5) / Q(td, 0.5),11:0.00}");
            }

            var game1 = frames.Where(f => !f.Scene.Contains(':', StringComparison.Ordinal)).ToList();
            var worst = game1.Skip(1).MaxBy(f => f.Total);
            var over = game1.Skip(1).Count(f => f.Total > 50);
            if (worst != null) Console.WriteLine($"  worst game frame after the first: {worst.Total:0.0} ms (frame {worst.Number}, {worst.Scene}); frames over 50 ms: {over} of {game1.Count}");
            var room = Settled(frames, "ARScene", all: true);
            if (room.Count > 0)
            {
                var bytes = room.Select(f => (double)f.Allocated).Order().ToList();
                Console.WriteLine($"  allocated a room frame: median {bytes[bytes.Count / 2] / 1024:0.0} KiB, mean {bytes.Average() / 1024:0.0} KiB over {bytes.Count} frames");
            }

            // Headless, the first run stays on in the room for long enough that the needs meters
            // tick (once a second from their first minute): a room frame is a frame of a stay.
            var stayScript = Path.Combine(data, "room-stay.txt");
            File.WriteAllLines(stayScript, [.. FirstRun, .. Enumerable.Repeat(LookAround, 14).SelectMany(l => l), "quit"]);
            var headlessStats = Path.Combine(data, "headless.txt");
            Run(game, ["--headless", "--frame-stats", headlessStats, "--ads", "never", "--script", stayScript, "--data-dir", Path.Combine(data, "h")], _ => { });
            var headless = Settled(Read(headlessStats), "ARScene");
            Console.WriteLine($"  headless room frame, first run and a 100 s stay: {Quantiles(headless)} ms (p50 / p95 / p99)");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // ---- Hitches -----------------------------------------------------------------------------------

    /// <summary>
    /// The first run again with nothing added to its frames (no replays): for each screen its
    /// median frame, its worst frame and what the worst costs in medians, then the frames over
    /// 50 ms with what they spent it on. A screen's first frames (the switch to it, its first
    /// picture) are where the work of preparing it shows.
    /// </summary>
    private static void Hitches(string game)
    {
        var data = Directory.CreateTempSubdirectory("emberling-bench-").FullName;
        try
        {
            var script = Path.Combine(data, "first-run.txt");
            File.WriteAllLines(script, [.. FirstRun, "quit"]);
            var stats = Path.Combine(data, "hitches.txt");
            Run(game, ["--uncapped", "--frame-stats", stats, "--ads", "never", "--script", script, "--data-dir", Path.Combine(data, "w")], _ => { });
            var frames = Read(stats).Skip(1).ToList();
            Console.WriteLine();
            Console.WriteLine("hitches, window, uncapped, the first run without replays (after the first frame; total ms a frame):");
            Console.WriteLine("  screen          | frames | median | worst (frame)    | worst / median | over 50 ms");
            foreach (var scene in frames.Select(f => f.Scene).Distinct())
            {
                var of = frames.Where(f => f.Scene == scene).ToList();
                var worst = of.MaxBy(f => f.Total)!;
                var median = Q(of, 0.5);
                Console.WriteLine($"  {scene,-15} | {of.Count,6} | {median,6:0.0} | {worst.Total,6:0.0} ({worst.Number,6}) | {worst.Total / median,14:0.0} | {of.Count(f => f.Total > 50),10}");
            }
            foreach (var f in frames.Where(f => f.Total > 50).OrderByDescending(f => f.Total).Take(12))
            {
                Console.WriteLine($"  frame {f.Number,5} {f.Scene,-15} {f.Total,6:0.0} ms: update {f.Update:0.0}, draw {f.Draw:0.0}, present {f.Present:0.0}");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The frames of a scene from 40 % of its way on, when the screen has been built and settled.</summary>
    private static List<FrameLine> Settled(List<FrameLine> frames, string scene, bool all = false)
    {
        var of = frames.Where(f => f.Scene == scene).ToList();
        return all ? of : of.Skip(of.Count * 2 / 5).ToList();
    }

    // ---- Memory -----------------------------------------------------------------------------------

    private static void Memory(string game, string[] window)
    {
        var data = Directory.CreateTempSubdirectory("emberling-bench-").FullName;
        try
        {
            var script = Path.Combine(data, "first-run.txt");
            File.WriteAllLines(script, [.. FirstRun, "wait 60", "quit"]);
            long peak = 0, highest = 0;
            Dictionary<string, long>? atPeak = null;
            Run(game, ["--exit-after", "60", "--ads", "never", "--script", script, "--data-dir", Path.Combine(data, "m"), .. window], _ => { }, pid =>
            {
                if (MemoryMap.Peak(pid) is { } kib) peak = Math.Max(peak, kib);
                // The breakdown is taken whenever the resident size reaches a new height.
                if (MemoryMap.Resident(pid) is { } now && now >= highest && MemoryMap.Breakdown(pid) is { } kinds)
                {
                    highest = now;
                    atPeak = kinds;
                }
            });
            Console.WriteLine();
            Console.WriteLine($"peak resident memory of a 60 s windowed first run: {peak / 1024.0:0} MiB");
            if (atPeak != null)
            {
                Console.WriteLine($"  where it lies at its highest ({highest / 1024.0:0} MiB), MiB:");
                foreach (var (kind, kib) in atPeak.Where(k => k.Value >= 512).OrderByDescending(k => k.Value)) Console.WriteLine($"  {kib / 1024.0,7:0.0}  {kind}");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // ---- Helpers ----------------------------------------------------------------------------------

    private sealed record FrameLine(long Number, double Update, double Draw, double Present, long Allocated, string Scene)
    {
        public double Total => Update + Draw + Present;
    }

    private static List<FrameLine> Read(string path) =>
        File.ReadLines(path).Where(l => !l.StartsWith('#')).Select(l => l.Split(' ')).Select(f => new FrameLine(
            long.Parse(f[0], CultureInfo.InvariantCulture),
            double.Parse(f[1], CultureInfo.InvariantCulture),
            double.Parse(f[2], CultureInfo.InvariantCulture),
            double.Parse(f[3], CultureInfo.InvariantCulture),
            long.Parse(f[4], CultureInfo.InvariantCulture),
            f[5])).ToList();

    private static double Q(List<FrameLine> frames, double q)
    {
        var sorted = frames.Select(f => f.Total).Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];
    }

    private static string Quantiles(List<FrameLine> frames) => $"{Q(frames, 0.5):0.00} / {Q(frames, 0.95):0.00} / {Q(frames, 0.99):0.00}";

    private static double Median(List<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }

    /// <summary>Runs a program to its end, passing each line it prints; <paramref name="watch"/> is called with its id every 200 ms.</summary>
    private static void Run(string dll, string[] args, Action<string> onLine, Action<int>? watch = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        using var watcher = watch == null ? null : new Timer(_ => watch(p.Id), null, 0, 200);
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null) onLine(line);
        p.WaitForExit();
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Emberling.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}
