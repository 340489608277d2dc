using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Emberling.Engine.Core;

/// <summary>
/// Gives memory back once a burst of content-making is over. Building a screen (painting its
/// pictures, meshes and sounds, compiling the driver's shaders for it) leaves garbage behind: the
/// collector frees the managed part in time but keeps its space committed, and the C heap keeps
/// the pages the driver and the libraries freed, so the process would stay as large as its
/// busiest moment. After a burst (<see cref="BurstBytes"/> allocated in busy frames, or the
/// resident size grown by <see cref="GrowthBytes"/>) and then <see cref="CalmFrames"/> calm frames
/// in a row, the heap is collected, compacted and handed back and the C heap trimmed, in one go
/// of a few milliseconds while nothing is being made. Steady play (a room frame allocates a few
/// kilobytes, and the process's size stays put) never pays for a collection it does not need.
/// </summary>
public sealed class MemorySettle
{
    /// <summary>A frame allocating less than this is calm (steady screens allocate a few kilobytes a frame).</summary>
    public const long CalmFrameBytes = 64 * 1024;

    /// <summary>Busy frames' allocations since the last settle that make a settle worth its pause.</summary>
    public const long BurstBytes = 2 * 1024 * 1024;

    /// <summary>Growth of the resident size since the last settle that makes one worth its pause.</summary>
    public const long GrowthBytes = 2 * 1024 * 1024;

    /// <summary>Calm frames in a row after a burst before settling (and between looks at the resident size).</summary>
    public const int CalmFrames = 30;

    private readonly Func<long?> _resident;
    private readonly Action _settle;
    private long _lastTotal = -1;
    private long _busy;
    private int _calm;
    private long? _residentAfter;

    /// <param name="resident">The process's resident bytes, or null where unknown; the default reads the system's figure.</param>
    /// <param name="settle">What a settle does; the default collects the managed heap and trims the C heap.</param>
    public MemorySettle(Func<long?>? resident = null, Action? settle = null)
    {
        _resident = resident ?? ResidentSize.Read;
        _settle = settle ?? SettleProcess;
    }

    /// <summary>Off unless the host turns it on: a test's worlds leave the process's collections alone.</summary>
    public bool Enabled { get; set; }

    /// <summary>Called at the end of each frame; settles when a burst has calmed down.</summary>
    public void EndFrame()
    {
        if (!Enabled) return;
        var total = GC.GetTotalAllocatedBytes(precise: false);
        var settled = _lastTotal >= 0 && Frame(total - _lastTotal);
        // What the settle itself allocates is not the next frame's.
        _lastTotal = settled ? GC.GetTotalAllocatedBytes(precise: false) : total;
    }

    /// <summary>The rule, given what a frame allocated (on every thread); true when it settled.</summary>
    public bool Frame(long allocated)
    {
        if (allocated >= CalmFrameBytes)
        {
            _busy += allocated;
            _calm = 0;
            return false;
        }
        if (++_calm % CalmFrames != 0) return false;
        var resident = _busy >= BurstBytes ? null : _resident();
        // The first look only sets the mark: what the launch made is the start-up's.
        if (_busy < BurstBytes && (resident == null || _residentAfter == null || resident - _residentAfter < GrowthBytes))
        {
            _residentAfter ??= resident;
            return false;
        }
        _busy = 0;
        _settle();
        _residentAfter = _resident();
        return true;
    }

    private static void SettleProcess()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}

/// <summary>The process's resident size as the system counts it (Linux: /proc/self/statm), read without allocating.</summary>
internal static class ResidentSize
{
    private static SafeFileHandle? _statm;
    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static long? Read()
    {
        if (_unavailable) return null;
        try
        {
            _statm ??= File.OpenHandle("/proc/self/statm");
            Span<byte> text = stackalloc byte[128];
            var n = RandomAccess.Read(_statm, text, 0);
            // "size resident shared ...", in pages.
            var at = text[..n].IndexOf((byte)' ');
            if (at < 0) return null;
            long pages = 0;
            for (var i = at + 1; i < n && text[i] is >= (byte)'0' and <= (byte)'9'; i++) pages = pages * 10 + (text[i] - '0');
            return pages * Environment.SystemPageSize;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unavailable = true;
            return null;
        }
    }
}

/// <summary>The C heap of the process (glibc's allocator on Linux).</summary>
internal static class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Hands the C heap's free pages back to the system where the allocator can (glibc); elsewhere nothing.</summary>
    public static void Trim()
    {
        if (_unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has no trim: its free pages go back on their own.
            _unavailable = true;
        }
    }

    // A plain import: the engine core has no unsafe code for a generated one.
    [DllImport("libc.so.6", EntryPoint = "malloc_trim", ExactSpelling = true)]
    private static extern int MallocTrim(nuint pad);
}
