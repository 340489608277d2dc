/*
 * Checks which address ranges of a process count as droppable library code, and that dropping such
 * code does no harm to the running process. `Mapping` writes entries in the layout of Linux's
 * smaps, `CodeRanges` picks from them with a path predicate, and `Release` is then tried on the
 * live process with predicates of its own.
 */
using Emberling.Engine.Raylib;

namespace Emberling.Engine.Tests.Rendering;

public class DriverCodePagesTests
{
    /// <summary>
    /// The last "Anon" line is there on purpose: a reader matching only the start of the word could
    /// take its 0 for the anonymous size.
    /// </summary>
    private static string[] Mapping(string header, int anonymousKib) =>
        [header, "Size:                100 kB", "Rss:                  40 kB", $"Anonymous:           {anonymousKib} kB", "AnonHugePages:         0 kB", "VmFlags: rd ex mr mw me"];

    [Fact]
    public void Only_never_written_private_code_of_the_compiler_library_is_chosen()
    {
        // Each entry but two breaks one or more conditions: it is not executable, was written to,
        // is shared, has a deleted file, belongs to another library or has no path. The last entry
        // qualifies despite the space in its folder, so the path must be read to the end of the
        // line.
        string[] smaps =
        [
            .. Mapping("7f0000000000-7f0000100000 r--p 00000000 fe:00 11 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0),
            .. Mapping("7f0000100000-7f0006000000 r-xp 00100000 fe:00 11 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0),
            // A page of it was written (a debugger's breakpoint): dropping it would lose the write.
            .. Mapping("7f0006000000-7f0006001000 r-xp 06000000 fe:00 11 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 4),
            .. Mapping("7f0006001000-7f0006800000 r--p 06001000 fe:00 11 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 8192),
            .. Mapping("7f0006800000-7f0006900000 rw-p 06800000 fe:00 11 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0),
            .. Mapping("7f0007000000-7f0007100000 r-xs 00000000 fe:00 11 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0),
            .. Mapping("7f0008000000-7f0008100000 r-xp 00000000 fe:00 12 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1 (deleted)", 0),
            .. Mapping("7f0009000000-7f0009100000 r-xp 00000000 fe:00 13 /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", 0),
            .. Mapping("7f000a000000-7f000a100000 r-xp 00000000 00:00 0 ", 0),
            .. Mapping("7f000b000000-7f000b100000 r-xp 00000000 fe:00 14 /opt/with space/libLLVM-17.so", 0),
        ];

        var ranges = DriverCodePages.CodeRanges(smaps, DriverCodePages.IsCompilerLibrary);

        Assert.Equal([(0x7f0000100000L, 0x7f0006000000L), (0x7f000b000000L, 0x7f000b100000L)], ranges);
    }

    /// <summary>
    /// The third and fourth paths must fail; the fourth has the library's name in a folder only.
    /// </summary>
    [Theory]
    [InlineData("/usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", true)]
    [InlineData("/usr/lib/libLLVM.so.19.1", true)]
    [InlineData("/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", false)]
    [InlineData("/usr/lib/libLLVMish/libc.so.6", false)]
    public void The_compiler_library_is_known_by_its_file_name(string path, bool expected) =>
        Assert.Equal(expected, DriverCodePages.IsCompilerLibrary(path));

    [Fact]
    public void Released_code_is_read_back_when_it_runs_again()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The runtime's own native helper library is loaded in every process and runs all the time.
        const string library = "libSystem.Native.so";
        // The leading slash makes the whole file name match, not just its ending.
        var released = DriverCodePages.Release(path => path.EndsWith("/" + library, StringComparison.Ordinal));

        Assert.True(released > 0);
        // The library goes on working: its code comes back from the file as it runs.
        var folder = Directory.CreateTempSubdirectory("emberling-code-");
        try
        {
            // File access in .NET on Linux goes through this native library, so the write and the
            // read run code that was just released.
            File.WriteAllText(Path.Combine(folder.FullName, "a.txt"), "still here");
            Assert.Equal("still here", File.ReadAllText(Path.Combine(folder.FullName, "a.txt")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
        // A predicate that accepts no path must leave nothing to release.
        Assert.Equal(0, DriverCodePages.Release(_ => false));
    }
}
