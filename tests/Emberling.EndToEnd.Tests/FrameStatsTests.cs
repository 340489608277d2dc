/*
 * Runs the real game headless with `--frame-stats` and judges it by what it leaves behind: its
 * exit code and, when the path is writable, a space-separated text file. Each test waits for its
 * own process to end first, since an exit code cannot be read from a running one.
 */
using System.Globalization;

namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class FrameStatsTests(XDisplay display)
{
    [Fact]
    public void Frame_stats_hold_one_line_a_frame_with_three_times_the_bytes_allocated_and_the_scene()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-stats-").FullName;
        // Nothing here creates the `out` folder, so the test passes only if the game makes it.
        var file = Path.Combine(data, "out", "frames.txt");
        using var game = new GameProcess(display, data, "--headless", "--exit-after", "1", "--frame-stats", file);
        Assert.True(game.WaitForExit(180), "the run did not finish");
        Assert.Equal(0, game.ExitCode);

        var lines = File.ReadAllLines(file);
        Assert.StartsWith("#", lines[0]);
        var frames = lines.Skip(1).Select(l => l.Split(' ')).ToList();
        // One second of game time at 1/60 s a frame.
        Assert.InRange(frames.Count, 60, 61);
        for (var i = 0; i < frames.Count; i++)
        {
            var f = frames[i];
            Assert.Equal(6, f.Length);
            // Frame numbers start at 1 and the `#` header is `lines[0]`, so frame 1 is `frames[0]`
            // but `lines[1]`, the raw line shown on failure.
            Assert.Equal(i + 1, int.Parse(f[0], CultureInfo.InvariantCulture));
            for (var k = 1; k <= 3; k++) Assert.True(double.Parse(f[k], CultureInfo.InvariantCulture) >= 0, lines[i + 1]);
            Assert.True(long.Parse(f[4], CultureInfo.InvariantCulture) >= 0, lines[i + 1]);
            Assert.Equal("StartScene", f[5]);
        }
    }

    [Fact]
    public void A_frame_stats_file_that_cannot_be_written_stops_the_run_with_code_two()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-stats-bad-").FullName;
        // A folder stands where the file should go.
        using var game = new GameProcess(display, data, "--headless", "--exit-after", "1", "--frame-stats", data);
        Assert.True(game.WaitForExit(180));
        Assert.Equal(2, game.ExitCode);
    }
}
