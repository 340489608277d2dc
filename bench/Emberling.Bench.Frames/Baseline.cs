using System.Globalization;

namespace Emberling.Bench.Frames;

internal static partial class Program
{
    /// <summary>
    /// This build's screens beside another build's (<c>--baseline path/to/Emberling.dll</c>, e.g. a
    /// worktree of an earlier commit, built in Release): the first run going on into the target
    /// training, uncapped, launched in turn with each build, <paramref name="rounds"/> times. Each
    /// build first makes its content once (a first launch), and every timed launch starts from a
    /// copy of that cache, as a player's launches after their first do: the figures are the
    /// screens' settled frames, not the making of content. Per screen: the median over the rounds
    /// of each build's median frame, and the median of the rounds' ratios.
    /// </summary>
    private static void AgainstBaseline(string game, string baseline, int rounds)
    {
        if (!File.Exists(baseline))
        {
            Console.Error.WriteLine($"no baseline build at {baseline}");
            return;
        }
        var data = Directory.CreateTempSubdirectory("emberling-bench-").FullName;
        try
        {
            var script = Path.Combine(data, "training.txt");
            File.WriteAllLines(script, [.. FirstRun, .. Training, "quit"]);
            var builds = new[] { ("this build", game), ("baseline", baseline) };
            foreach (var (name, dll) in builds)
            {
                Run(dll, ["--ads", "never", "--script", script, "--data-dir", Path.Combine(data, Seed(name))], _ => { });
            }
            var screens = new[] { ("hatching", "BornScene"), ("room with the pet", "ARScene"), ("target training", "training") };
            var medians = builds.ToDictionary(b => b.Item1, _ => screens.ToDictionary(s => s.Item2, _ => new List<double>()));
            var perFrame = builds.ToDictionary(b => b.Item1, _ => new List<double>());
            for (var round = 0; round < rounds; round++)
            {
                foreach (var (name, dll) in round % 2 == 0 ? builds : builds.Reverse())
                {
                    var folder = Path.Combine(data, $"{Seed(name)}-{round}");
                    CopyFolder(Path.Combine(data, Seed(name), "cache"), Path.Combine(Directory.CreateDirectory(folder).FullName, "cache"));
                    var stats = Path.Combine(folder, "frames.txt");
                    var cpu = 0.0;
                    Run(dll, ["--uncapped", "--frame-stats", stats, "--ads", "never", "--script", script, "--data-dir", folder], _ => { }, pid => cpu = Math.Max(cpu, CpuSeconds(pid)));
                    var frames = Read(stats);
                    // The processor time the whole run took a frame: the machine's other work
                    // stretches a frame's wall time far more than the work the frame itself does.
                    perFrame[name].Add(cpu * 1000 / frames.Count);
                    // The training is a panel of the room's scene: the room is its frames before the
                    // training's last fifth, the training that fifth.
                    var room = frames.Where(f => f.Scene == "ARScene").ToList();
                    var cut = room.Count * 4 / 5;
                    medians[name]["BornScene"].Add(Q(Settled(frames, "BornScene"), 0.5));
                    medians[name]["ARScene"].Add(Q(Settled(room[..cut], "ARScene"), 0.5));
                    medians[name]["training"].Add(Q(room[cut..], 0.5));
                }
            }
            Console.WriteLine();
            Console.WriteLine($"this build beside the baseline {baseline}: settled frames, window, uncapped, total ms a frame,");
            Console.WriteLine($"median of {rounds} interleaved rounds (content already made)");
            Console.WriteLine("  screen                | this build | baseline | ratio (median of the rounds')");
            foreach (var (label, scene) in screens)
            {
                var mine = medians["this build"][scene];
                var theirs = medians["baseline"][scene];
                var ratios = mine.Zip(theirs, (a, b) => a / b).ToList();
                Console.WriteLine($"  {label,-21} | {Median(mine),10:0.00} | {Median(theirs),8:0.00} | {Median(ratios),5:0.00} ({string.Join(", ", ratios.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))})");
            }
            var cpuRatios = perFrame["this build"].Zip(perFrame["baseline"], (a, b) => a / b).ToList();
            Console.WriteLine($"  {"processor ms a frame",-21} | {Median(perFrame["this build"]),10:0.00} | {Median(perFrame["baseline"]),8:0.00} | {Median(cpuRatios),5:0.00} ({string.Join(", ", cpuRatios.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))})");
            Console.WriteLine("  (processor: user and system time of the whole run, every thread of the software GL included, over its frames)");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        static string Seed(string name) => name.Replace(' ', '-');
    }

    /// <summary>The processor time a process has used so far (user and system, all its threads), seconds; 0 once it is gone.</summary>
    private static double CpuSeconds(int pid)
    {
        try
        {
            // The fields after the command's name, which is in brackets and may hold spaces.
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return 0;
        }
    }
}
