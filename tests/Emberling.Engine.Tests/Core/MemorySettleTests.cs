using Emberling.Engine.Core;

namespace Emberling.Engine.Tests.Core;

public class MemorySettleTests
{
    private const long KiB = 1024, MiB = 1024 * 1024;

    /// <summary>
    /// Runs frames described by steps ("busy KIB xCOUNT" frames allocating that much, "calm
    /// xCOUNT" frames allocating 4 KiB, "resident MIB" the process's size from then on, "unknown"
    /// no size to read) and gives the numbers (from 1) of the frames that settled.
    /// </summary>
    private static List<int> Settled(params string[] steps)
    {
        long? resident = 150 * MiB;
        var settle = new MemorySettle(() => resident, () => { });
        var frame = 0;
        var settled = new List<int>();
        foreach (var step in steps)
        {
            var words = step.Split(' ');
            var count = words[^1].StartsWith('x') ? int.Parse(words[^1][1..]) : 1;
            switch (words[0])
            {
                case "resident":
                    resident = long.Parse(words[1]) * MiB;
                    continue;
                case "unknown":
                    resident = null;
                    continue;
            }
            var allocated = words[0] == "busy" ? long.Parse(words[1]) * KiB : 4 * KiB;
            for (var i = 0; i < count; i++)
            {
                frame++;
                if (settle.Frame(allocated)) settled.Add(frame);
            }
        }
        return settled;
    }

    public static TheoryData<string, string[], int[]> Cases => new()
    {
        // A screen is built (5 MiB in ten frames), then shown: one settle, 30 calm frames later.
        { "burst then calm", ["calm x30", "busy 512 x10", "calm x300"], [70] },
        { "a busy frame restarts the calm count", ["calm x30", "busy 1024 x3", "calm x20", "busy 100", "calm x40"], [84] },
        { "busy frames short of a burst, size unchanged", ["calm x30", "busy 256 x6", "calm x600"], [] },
        { "steady play never settles", ["calm x10000"], [] },
        // The driver's work shows only in the size: shaders compiled for a new thing on screen.
        { "the size grew", ["calm x30", "resident 153", "calm x60"], [60] },
        { "the size grew by less", ["calm x30", "resident 151", "calm x600"], [] },
        { "the launch's own size is not a burst", ["resident 190", "calm x300"], [] },
        { "growth is counted from the size after the last settle", ["calm x30", "resident 153", "calm x30", "resident 154", "calm x300", "resident 156", "calm x30"], [60, 390] },
        { "no size to read: bursts still settle", ["unknown", "calm x30", "busy 3000", "calm x60"], [61] },
        { "two screens, two settles", ["busy 4096", "calm x30", "busy 4096", "calm x30"], [31, 62] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SettlesOnceABurstHasCalmedDown(string name, string[] steps, int[] expected)
    {
        Assert.True(expected.SequenceEqual(Settled(steps)), $"{name}: settled at [{string.Join(", ", Settled(steps))}]");
    }

    [Fact]
    public void ReadsTheResidentSizeTheSystemReports()
    {
        if (!OperatingSystem.IsLinux()) return;
        var status = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        var reported = long.Parse(status.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * KiB;
        var read = ResidentSize.Read();
        Assert.NotNull(read);
        // Both are the same count of pages, read a moment apart.
        Assert.InRange((double)read!.Value / reported, 0.9, 1.1);
    }
}
