using System.Globalization;
using System.Runtime.InteropServices;

namespace Emberling.Engine.Raylib;

/// <summary>
/// Hands back to the system the resident code pages of the software GL driver's shader compiler
/// library (LLVM). Loading it and compiling the first drawing programs touch about 45 MiB of its
/// code, of which the later compiles use a few megabytes: the rest stayed counted in the game's
/// resident memory for the whole run. The pages are the library file's own, never written, so
/// dropping them from the game's mappings loses nothing: a page the compiler needs again is read
/// back from the system's file cache on first touch (a minor fault, no disk read in practice).
/// Linux only; elsewhere, or with a GL driver that has no such library, it does nothing.
/// </summary>
public static partial class DriverCodePages
{
    /// <summary>Library files whose code is released: the compiler the software GL driver loads.</summary>
    public static bool IsCompilerLibrary(string path) => Path.GetFileName(path).StartsWith("libLLVM", StringComparison.Ordinal);

    /// <summary>
    /// Releases the code pages of every mapping whose file <paramref name="matches"/>; the bytes
    /// of address range given back (their resident part is what the resident size loses).
    /// Reads <c>/proc/self/smaps</c> (tens of milliseconds): call it on a worker.
    /// </summary>
    public static long Release(Func<string, bool>? matches = null)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        matches ??= IsCompilerLibrary;
        List<(long Start, long End)> ranges;
        try
        {
            ranges = CodeRanges(File.ReadLines("/proc/self/smaps"), matches);
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
        long released = 0;
        foreach (var (start, end) in ranges)
        {
            try
            {
                if (Madvise((nint)start, (nuint)(end - start), DontNeed) == 0) released += end - start;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return released;
            }
        }
        return released;
    }

    private const int DontNeed = 4;

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Madvise(nint address, nuint length, int advice);

    /// <summary>
    /// The address ranges of <paramref name="smaps"/> that are safe to drop: private, read-only,
    /// executable mappings of a matching file with no anonymous page (none ever written, say by a
    /// debugger's breakpoint: dropping such a page would lose the write).
    /// </summary>
    public static List<(long Start, long End)> CodeRanges(IEnumerable<string> smaps, Func<string, bool> matches)
    {
        var ranges = new List<(long, long)>();
        (long Start, long End)? candidate = null;
        foreach (var line in smaps)
        {
            if (IsMappingLine(line))
            {
                candidate = null;
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length < 6 || fields[1] != "r-xp") continue;
                var path = fields[5].Trim();
                if (!path.StartsWith('/') || path.EndsWith(" (deleted)", StringComparison.Ordinal) || !matches(path)) continue;
                var dash = fields[0].IndexOf('-', StringComparison.Ordinal);
                if (dash <= 0
                    || !long.TryParse(fields[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                    || !long.TryParse(fields[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
                    || end <= start)
                {
                    continue;
                }
                candidate = (start, end);
            }
            else if (candidate is { } range && line.StartsWith("Anonymous:", StringComparison.Ordinal))
            {
                var value = line.AsSpan("Anonymous:".Length).Trim();
                if (value.SequenceEqual("0 kB")) ranges.Add(range);
                candidate = null;
            }
        }
        return ranges;
    }

    /// <summary>A mapping's header line ("start-end perms offset dev inode path") rather than one of its fields ("Rss: ...").</summary>
    private static bool IsMappingLine(string line)
    {
        var dash = line.IndexOf('-', StringComparison.Ordinal);
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        return dash > 0 && space > dash && char.IsAsciiHexDigit(line[0]) && !line.AsSpan(0, space).Contains(':');
    }
}
