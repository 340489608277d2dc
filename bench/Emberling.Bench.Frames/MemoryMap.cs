using System.Globalization;

namespace Emberling.Bench.Frames;

/// <summary>
/// Where a process's resident memory lies, by kind of mapping, from /proc/PID/smaps: the
/// libraries (the software GL driver, the .NET runtime and framework, the game's own assemblies,
/// the rest), the C heap (the driver's textures and compiled shaders, the JIT, the libraries'
/// allocations), other private memory (the managed heap, JIT-compiled code, thread stacks, the
/// driver's code buffers) and shared memory (the window's image, the runtime's code views).
/// </summary>
internal static class MemoryMap
{
    public static long? Resident(int pid) => StatusField(pid, "VmRSS:");

    public static long? Peak(int pid) => StatusField(pid, "VmHWM:");

    /// <summary>KiB resident by kind, or null when the process is gone.</summary>
    public static Dictionary<string, long>? Breakdown(int pid)
    {
        var kinds = new Dictionary<string, long>(StringComparer.Ordinal);
        string? kind = null;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
                {
                    var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    kind = KindOf(fields.Length > 5 ? fields[5].Trim() : "");
                }
                else if (kind != null && line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    var kib = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                    kinds[kind] = kinds.GetValueOrDefault(kind) + kib;
                }
            }
        }
        catch (IOException)
        {
            return null;
        }
        return kinds;
    }

    private static string KindOf(string name)
    {
        if (name.Length == 0) return "private memory (managed heap, JIT code, thread stacks, C heaps of threads, driver buffers)";
        if (name == "[heap]") return "C heap (driver textures and shaders, JIT, libraries)";
        if (name.StartsWith("[stack", StringComparison.Ordinal)) return "main thread stack";
        if (name.StartsWith('[')) return "kernel pages " + name;
        if (name.Contains("doublemapper", StringComparison.Ordinal)) return "shared: runtime's JIT code views";
        if (name.Contains("SYSV", StringComparison.Ordinal)) return "shared: window image";
        var file = Path.GetFileName(name);
        if (file.StartsWith("libLLVM", StringComparison.Ordinal) || name.Contains("/dri/", StringComparison.Ordinal) || file.StartsWith("libgallium", StringComparison.Ordinal)
            || file.StartsWith("libGL", StringComparison.Ordinal) || file.StartsWith("libglapi", StringComparison.Ordinal))
        {
            return "libraries: software GL driver (" + (file.StartsWith("libLLVM", StringComparison.Ordinal) ? "its compiler" : "the rest") + ")";
        }
        if (name.Contains("/dotnet/", StringComparison.Ordinal)) return "libraries: .NET runtime and framework";
        if (file.StartsWith("Emberling", StringComparison.Ordinal)) return "libraries: the game's assemblies";
        return "libraries: others (raylib, SQLite, HarfBuzz, C/C++, X11, ...)";
    }

    private static long? StatusField(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith(field, StringComparison.Ordinal)) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
        }
        return null;
    }
}
