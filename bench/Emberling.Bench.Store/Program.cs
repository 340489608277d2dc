using System.Diagnostics;
using System.Globalization;
using Emberling.Engine.Store;

namespace Emberling.Bench.Store;

/// <summary>
/// The settings store: latency of one committed write of each type (median, 99th percentile,
/// worst), reads per second from memory, and the time to open a store of the game's size.
/// Usage: dotnet run -c Release --project bench/Emberling.Bench.Store [-- --writes N] [-- --dir FOLDER]
/// The folder defaults to the system temp folder; point it at the disk the game's data lives on.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var writes = 3000;
        string? baseDir = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--writes") writes = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--dir") baseDir = args[i + 1];
        }
        var folder = Path.Combine(baseDir ?? Path.GetTempPath(), "emberling-bench-store-" + Environment.ProcessId);
        var path = Path.Combine(folder, "com.emberling.bench", "settings.db");
        try
        {
            Console.WriteLine($"store at {path}; {writes} writes a type");
            Console.WriteLine();
            Console.WriteLine("| what | median | p99 | worst |");
            Console.WriteLine("| --- | --- | --- | --- |");
            using (var store = SqliteSettingsStore.Open(path))
            {
                // Warm-up: JIT, the statement cache and the WAL file's first growth.
                for (var i = 0; i < 200; i++) store.SetInt("warm" + (i % 20), i);

                Report("write int (20 keys overwritten in turn)", Time(writes, i => store.SetInt("GameCoins" + (i % 20), i)));
                Report("write float", Time(writes, i => store.SetFloat("GameSoundValue" + (i % 20), i * 0.01f)));
                Report("write text (20 chars, as the game's tick stamps)", Time(writes, i => store.SetString("GameTime" + (i % 20), (638712345678901234L + i).ToString(CultureInfo.InvariantCulture) + "00")));
                Report("write a new key each time", Time(writes, i => store.SetInt("New" + i, i)));
            }

            // The game has a few dozen keys; a long-lived save with shop and unlock flags a few hundred.
            var opens = new List<double>();
            for (var i = 0; i < 20; i++)
            {
                var started = Stopwatch.GetTimestamp();
                using var store = SqliteSettingsStore.Open(path);
                opens.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (i == 0 && store.Count < writes) throw new InvalidOperationException("the store lost keys");
            }
            Report($"open with {writes + 80} keys (integrity check and load)", opens);

            using (var store = SqliteSettingsStore.Open(path))
            {
                var keys = Enumerable.Range(0, 20).Select(i => "GameCoins" + i).ToArray();
                var reads = 0L;
                var sum = 0L;
                var started = Stopwatch.GetTimestamp();
                while (Stopwatch.GetElapsedTime(started).TotalMilliseconds < 500)
                {
                    for (var i = 0; i < 100_000; i++) sum += store.GetInt(keys[i % keys.Length], 200);
                    reads += 100_000;
                }
                var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
                Console.WriteLine();
                Console.WriteLine($"reads: {reads / seconds / 1e6:0.0} million GetInt a second (checksum {sum % 997})");
            }
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static List<double> Time(int count, Action<int> write)
    {
        var times = new List<double>(count);
        for (var i = 0; i < count; i++)
        {
            var started = Stopwatch.GetTimestamp();
            write(i);
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        return times;
    }

    private static void Report(string what, List<double> milliseconds)
    {
        milliseconds.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {what} | {Percentile(milliseconds, 0.5):0.000} ms | {Percentile(milliseconds, 0.99):0.000} ms | {milliseconds[^1]:0.000} ms |"));
    }

    private static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
}
