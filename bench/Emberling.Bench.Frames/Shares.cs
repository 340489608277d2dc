using System.Diagnostics;
using System.Globalization;

namespace Emberling.Bench.Frames;

/// <summary>
/// Memory over many shares: a first run into the room, then a hundred times the room's photo,
/// its share sheet, closing the sheet and throwing the photo away. The resident memory (VmRSS) is
/// read as each sheet closes; a share that kept its picture would add its pixels every time.
/// </summary>
internal static class Shares
{
    public const int Count = 100;

    private static readonly int[] Marks = [1, 10, 25, 50, 75, 100];

    // The first run of the screens' figures, then the four guide pages that follow the landing.
    private static readonly string[] IntoTheRoom =
    [
        .. Program.FirstRun,
        "click GuideWelcomeButton", "wait 1", "click GuideEaringButton", "wait 1", "click GuideGrowingButton", "wait 1",
        "click GuideCareForButton", "wait 2",
    ];

    private static readonly string[] OneShare =
    [
        "click CameraButtonClick", "wait 0.3", "click CameraBehindButton", "wait 2",
        "click Share", "wait 0.3", "share close", "wait 0.3", "click Deleat", "wait 0.5",
    ];

    /// <summary>Runs the shares headless or in a 540 x 960 window and prints the resident memory after each mark.</summary>
    public static void Run(string game, bool headless)
    {
        var data = Directory.CreateTempSubdirectory("emberling-bench-shares-").FullName;
        try
        {
            var script = Path.Combine(data, "shares.txt");
            File.WriteAllLines(script, [.. IntoTheRoom, .. Enumerable.Repeat(OneShare, Count).SelectMany(s => s), "quit"]);
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(game);
            string[] args = ["--trace", "--ads", "never", "--script", script, "--data-dir", Path.Combine(data, "d"), .. headless ? new[] { "--headless" } : ["--size", "540x960"]];
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var closed = 0;
            var resident = new SortedDictionary<int, long>();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (!line.EndsWith(" share close", StringComparison.Ordinal)) continue;
                closed++;
                if (Marks.Contains(closed) && MemoryMap.Resident(p.Id) is { } kib) resident[closed] = kib;
            }
            p.WaitForExit();
            Console.WriteLine();
            Console.WriteLine($"resident memory over {Count} shares, {(headless ? "headless" : "540 x 960 window")} ({closed} sheets closed, exit {p.ExitCode}):");
            foreach (var (n, kib) in resident) Console.WriteLine($"  after {n,3} shares: {kib / 1024.0,7:0.0} MiB");
            if (resident.TryGetValue(10, out var at10) && resident.TryGetValue(Count, out var atEnd))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  after {Count} / after 10: {(double)atEnd / at10:0.00}; {(atEnd - at10) / 1024.0 / (Count - 10):0.00} MiB a share from the 10th on"));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
