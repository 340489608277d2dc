using Xunit.Abstractions;

namespace Emberling.EndToEnd.Tests;

/// <summary>
/// The furnished room with shapes on the floor and a panel over it, one still frame pictured
/// with and without edge smoothing (by Emberling.RoomShots, in a real window): the smoothing
/// may change pixels on edges only, must soften the edges, and leaves the panel drawn over the
/// 3D exactly as it is. Then the shapes alone, their view leaving the window showing around
/// them, pictured the same two ways.
/// </summary>
[Collection("display")]
public class EdgeSmoothingTests(XDisplay display, ITestOutputHelper output)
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
                // Smoothing blends a pixel with the colours around it: it moves a pixel only on an
                // edge, where the unsmoothed picture changes around it, and no further than that change.
                if (OffEdge(smoothed, hard, x, y) && offEdge.Count < 10) offEdge.Add($"({x}, {y})");
            }
        }
        Assert.True(offEdge.Count == 0, $"smoothing changed pixels away from any edge: {string.Join(", ", offEdge)}");
        Assert.True(changed > 1000, $"smoothing changed only {changed} pixels: the edges were left hard");

        // Softer edges: fewer abrupt steps between neighbouring pixels. Many of the steps lie
        // inside the room's pictures (the wood's grain, the rug's pattern), which are no edges
        // of a mesh; how soft the outlines are is measured across them, below.
        var (hardSteps, smoothSteps) = (Steps(hard), Steps(smoothed));
        output.WriteLine($"abrupt steps: {smoothSteps} smoothed, {Steps(Shot("pass.png"))} by the pass, {hardSteps} hard");
        Assert.True(smoothSteps < hardSteps * 0.95, $"abrupt steps: {smoothSteps} smoothed against {hardSteps} hard");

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
                if (OffEdge(smoothed, hard, x, y) && offEdge.Count < 10) offEdge.Add($"({x}, {y})");
            }
        }
        Assert.True(lit > 5000, $"only {lit} pixels of the shapes and the panel showed");
        Assert.True(offEdge.Count == 0, $"the see-through view differs away from its edges: {string.Join(", ", offEdge)}");
    }

    /// <summary>
    /// Lines across an outline: scanned along rows (<paramref name="rows"/>) or columns, from
    /// line <paramref name="first"/> to <paramref name="last"/>, the outline within six pixels of
    /// a straight line from <paramref name="atFirst"/> to <paramref name="atLast"/> (found on each
    /// line as the biggest step of the hard picture there).
    /// </summary>
    public sealed record Outline(string Where, bool Rows, int First, int Last, int AtFirst, int AtLast);

    public static readonly TheoryData<Outline> Outlines = new()
    {
        new Outline("the table top's left side, across rows", true, 225, 300, 52, 31),
        new Outline("the table top's front, down columns", false, 80, 460, 346, 346),
        new Outline("the pet's head, right side, across rows", true, 762, 800, 523, 523),
        new Outline("the table top's right side, across rows", true, 225, 300, 487, 508),
        new Outline("the pet's head, left side, across rows", true, 745, 775, 404, 396),
    };

    /// <summary>
    /// The edge strips smooth the outlines the eye catches as well as the full-screen pass: on
    /// each line across an outline, the biggest step between neighbouring pixels carries a share
    /// of the whole change from one side to the other (all of it across a hard edge, less where
    /// the edge pixels blend); averaged over the lines, the strips' share is within a tenth of
    /// the pass's.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outlines))]
    public void The_strips_smooth_outlines_as_the_pass_does(Outline outline)
    {
        var (hard, pass, strips) = (Shot("hard.png"), Shot("pass.png"), Shot("smoothed.png"));
        var (shareHard, sharePass, shareStrips) = (new List<double>(), new List<double>(), new List<double>());
        for (var line = outline.First; line <= outline.Last; line++)
        {
            var l = line;
            (byte R, byte G, byte B) At(PngProbe shot, int i) => outline.Rows ? shot.Pixel(i, l) : shot.Pixel(l, i);
            var guess = outline.AtFirst + (outline.AtLast - outline.AtFirst) * (line - outline.First) / Math.Max(1, outline.Last - outline.First);
            var edge = Enumerable.Range(guess - 6, 13).MaxBy(i => Diff(At(hard, i), At(hard, i + 1)));
            var (from, to) = (edge - 3, edge + 4);
            if (Diff(At(hard, from), At(hard, to)) < 40) continue;
            double Share(PngProbe shot) => Enumerable.Range(from, to - from).Max(i => Diff(At(shot, i), At(shot, i + 1))) / (double)Math.Max(1, Diff(At(shot, from), At(shot, to)));
            shareHard.Add(Share(hard));
            sharePass.Add(Share(pass));
            shareStrips.Add(Share(strips));
        }
        var summary = $"{outline.Where}: {shareHard.Count} lines, biggest step {shareHard.DefaultIfEmpty().Average():0.00} hard, {sharePass.DefaultIfEmpty().Average():0.00} pass, {shareStrips.DefaultIfEmpty().Average():0.00} strips";
        output.WriteLine(summary);
        Assert.True(shareHard.Count >= 15, $"too few lines cross the outline with contrast: {summary}");
        Assert.True(shareStrips.Average() < shareHard.Average() * 0.95, $"the strips leave the outline hard: {summary}");
        Assert.True(shareStrips.Average() <= sharePass.Average() * 1.1, $"the strips leave the outline harder than the pass: {summary}");
    }

    private static int Diff((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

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

    private static bool OffEdge(PngProbe smoothed, PngProbe hard, int x, int y)
    {
        var change = Distance(smoothed.Pixel(x, y), hard.Pixel(x, y));
        return change > Rounding && change > EdgeRange(hard, x, y) + Rounding;
    }

    private static double Luma((byte R, byte G, byte B) c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    /// <summary>
    /// How much the colour changes within two pixels of a pixel, in the channel that changes
    /// most (an orange shelf on a grey-blue wall is an edge though both are as bright): a strip
    /// lies up to a pixel and a half beyond the edge it smooths, and a sliver of a face seen
    /// edge-on, a fraction of a pixel wide, is drawn only as a strip's blend.
    /// </summary>
    private static double EdgeRange(PngProbe shot, int x, int y)
    {
        int loR = 255, loG = 255, loB = 255, hiR = 0, hiG = 0, hiB = 0;
        for (var yy = Math.Max(0, y - 2); yy <= Math.Min(shot.Height - 1, y + 2); yy++)
        {
            for (var xx = Math.Max(0, x - 2); xx <= Math.Min(shot.Width - 1, x + 2); xx++)
            {
                var (r, g, b) = shot.Pixel(xx, yy);
                (loR, loG, loB) = (Math.Min(loR, r), Math.Min(loG, g), Math.Min(loB, b));
                (hiR, hiG, hiB) = (Math.Max(hiR, r), Math.Max(hiG, g), Math.Max(hiB, b));
            }
        }
        return Math.Max(hiR - loR, Math.Max(hiG - loG, hiB - loB));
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
