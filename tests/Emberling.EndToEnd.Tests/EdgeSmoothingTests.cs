namespace Emberling.EndToEnd.Tests;

/// <summary>
/// The furnished room with shapes on the floor and a panel over it, one still frame pictured
/// with and without edge smoothing (by Emberling.RoomShots, in a real window): the smoothing
/// may change pixels on edges only, must soften the edges, and leaves the panel drawn over the
/// 3D exactly as it is. Then the shapes alone, their view leaving the window showing around
/// them, pictured the same two ways.
/// </summary>
[Collection("display")]
public class EdgeSmoothingTests(XDisplay display)
{
    // The panel Emberling.RoomShots draws over the 3D: a dark one-pixel frame around a light fill.
    private const int PanelX = 40, PanelY = 60, PanelWidth = 200, PanelHeight = 90;

    /// <summary>Off-screen and window pictures may round a channel differently by a step or two.</summary>
    private const int Rounding = 2;

    [Fact]
    public void Smoothing_changes_only_edges_softens_them_and_keeps_the_panel_crisp()
    {
        var (smoothed, hard) = (Shot("smoothed.png"), Shot("hard.png"));
        Assert.Equal((540, 960), (smoothed.Width, smoothed.Height));
        Assert.Equal((hard.Width, hard.Height), (smoothed.Width, smoothed.Height));

        var changed = 0;
        var offEdge = new List<string>();
        for (var y = 0; y < hard.Height; y++)
        {
            for (var x = 0; x < hard.Width; x++)
            {
                if (Distance(smoothed.Pixel(x, y), hard.Pixel(x, y)) <= Rounding) continue;
                changed++;
                // An edge: the unsmoothed picture changes brightness markedly around the pixel.
                if (LumaRange(hard, x, y) < 12 && offEdge.Count < 10) offEdge.Add($"({x}, {y})");
            }
        }
        Assert.True(offEdge.Count == 0, $"smoothing changed pixels away from any edge: {string.Join(", ", offEdge)}");
        Assert.True(changed > 1000, $"smoothing changed only {changed} pixels: the edges were left hard");

        // Softer edges: fewer abrupt steps between neighbouring pixels.
        var (hardSteps, smoothSteps) = (Steps(hard), Steps(smoothed));
        Assert.True(smoothSteps < hardSteps * 0.9, $"abrupt steps: {smoothSteps} smoothed against {hardSteps} hard");

        // The panel comes after the 3D: the same pixels either way, its frame a clean one-pixel line.
        for (var y = PanelY; y < PanelY + PanelHeight; y++)
        {
            for (var x = PanelX; x < PanelX + PanelWidth; x++) Assert.Equal(hard.Pixel(x, y), smoothed.Pixel(x, y));
        }
        var row = PanelY + PanelHeight / 2;
        Assert.Equal(((byte)20, (byte)20, (byte)30), smoothed.Pixel(PanelX, row));
        Assert.Equal(((byte)250, (byte)246, (byte)236), smoothed.Pixel(PanelX + 1, row));
    }

    [Fact]
    public void A_see_through_view_lies_over_a_cleared_window_and_is_smoothed_only_at_its_edges()
    {
        var (smoothed, hard) = (Shot("see-through.png"), Shot("see-through-hard.png"));
        // Away from the shapes the window is black, as cleared: every earlier frame filled it
        // with the room, which must not show through.
        foreach (var (x, y) in new[] { (4, 4), (535, 4), (4, 955), (535, 955), (270, 900) })
        {
            Assert.Equal(((byte)0, (byte)0, (byte)0), smoothed.Pixel(x, y));
            Assert.Equal(((byte)0, (byte)0, (byte)0), hard.Pixel(x, y));
        }
        // The shapes are there, the same in both pictures off their edges.
        var lit = 0;
        var offEdge = new List<string>();
        for (var y = 0; y < hard.Height; y++)
        {
            for (var x = 0; x < hard.Width; x++)
            {
                if (Luma(hard.Pixel(x, y)) > 40) lit++;
                if (Distance(smoothed.Pixel(x, y), hard.Pixel(x, y)) > Rounding && LumaRange(hard, x, y) < 12 && offEdge.Count < 10) offEdge.Add($"({x}, {y})");
            }
        }
        Assert.True(lit > 5000, $"only {lit} pixels of the shapes and the panel showed");
        Assert.True(offEdge.Count == 0, $"the see-through view differs away from its edges: {string.Join(", ", offEdge)}");
    }

    private static readonly object ShotsLock = new();
    private static string? _shots;

    /// <summary>One of the pictures of the one run of the room shots that the tests share.</summary>
    private PngProbe Shot(string name)
    {
        lock (ShotsLock) _shots ??= TakeShots();
        return new PngProbe(Path.Combine(_shots, name));
    }

    private string TakeShots() => RoomShots.Take(display);

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    private static double Luma((byte R, byte G, byte B) c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    private static double LumaRange(PngProbe shot, int x, int y)
    {
        double lo = double.MaxValue, hi = double.MinValue;
        for (var yy = Math.Max(0, y - 1); yy <= Math.Min(shot.Height - 1, y + 1); yy++)
        {
            for (var xx = Math.Max(0, x - 1); xx <= Math.Min(shot.Width - 1, x + 1); xx++)
            {
                var l = Luma(shot.Pixel(xx, yy));
                lo = Math.Min(lo, l);
                hi = Math.Max(hi, l);
            }
        }
        return hi - lo;
    }

    /// <summary>Neighbouring pixel pairs, across and down, whose brightness jumps by 60 or more.</summary>
    private static int Steps(PngProbe shot)
    {
        var steps = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                var here = Luma(shot.Pixel(x, y));
                if (x + 1 < shot.Width && Math.Abs(here - Luma(shot.Pixel(x + 1, y))) >= 60) steps++;
                if (y + 1 < shot.Height && Math.Abs(here - Luma(shot.Pixel(x, y + 1))) >= 60) steps++;
            }
        }
        return steps;
    }
}
