using System.Diagnostics;

namespace Emberling.Engine.Core;

/// <summary>
/// Milestones of a launch, for finding where the time before the first frame goes: with
/// EMBERLING_START_MARKS=1 in the environment each <see cref="Mark"/> is kept and written by
/// <see cref="Flush"/> (at the first frame) as a line "start-mark NAME MS ms (thread T)" on the
/// standard error, MS counted from the process's launch. Otherwise a mark costs one test.
/// </summary>
public static class StartMarks
{
    private static readonly bool On = Environment.GetEnvironmentVariable("EMBERLING_START_MARKS") == "1";
    private static readonly long Launched = On ? LaunchTimestamp() : 0;

    private sealed record Entry(string Name, long At, int Thread);

    // Made only when marking is on: a launch without it loads nothing for the marks.
    private static readonly List<Entry>? Marks = On ? [] : null;

    /// <summary>Whether marks are kept (worth building a costly mark's text).</summary>
    public static bool Enabled => Marks != null;

    /// <summary>Notes a milestone; the lines are written by <see cref="Flush"/>, so that marking costs next to nothing.</summary>
    public static void Mark(string name)
    {
        if (Marks == null) return;
        var at = Stopwatch.GetTimestamp();
        lock (Marks) Marks.Add(new Entry(name, at, Environment.CurrentManagedThreadId));
    }

    /// <summary>Writes the marks noted so far, in the order they were made.</summary>
    public static void Flush()
    {
        if (Marks == null) return;
        lock (Marks)
        {
            foreach (var (name, at, thread) in Marks)
            {
                Console.Error.WriteLine($"start-mark {name} {(at - Launched) * 1000.0 / Stopwatch.Frequency:0.0} ms (thread {thread})");
            }
            Marks.Clear();
        }
    }

    // The process's start on the same clock as Stopwatch (CLOCK_MONOTONIC on Linux): the start
    // time in /proc/self/stat is in clock ticks since boot, which that clock also counts from.
    private static long LaunchTimestamp()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[19], System.Globalization.CultureInfo.InvariantCulture);
            return (long)(ticks / 100.0 * Stopwatch.Frequency);
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            return Stopwatch.GetTimestamp();
        }
    }
}
