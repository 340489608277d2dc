namespace Emberling.EndToEnd.Tests;

/// <summary>
/// The room as the camera shows it at 1920 x 1080: its surfaces carry detail at the scale they
/// are seen, so no stretch of the rug is a flat block of one colour, as a magnified texel was.
/// </summary>
[Collection("display")]
public class RoomLookTests(XDisplay display)
{
    /// <summary>The rug's cream field between the table's legs, seen from the phone's first pose (window pixels, 1920 x 1080).</summary>
    private const int FieldX = 790, FieldY = 395, FieldWidth = 330, FieldHeight = 60;

    /// <summary>The side of the largest square of the rug that the room painted before showed as one flat colour.</summary>
    private const int FlatBlockBefore = 10;

    [Fact]
    public void The_rug_up_close_shows_weave_not_blocks()
    {
        var shot = new PngProbe(Path.Combine(RoomShots.Take(display, "1920x1080"), "smoothed.png"));
        Assert.Equal((1920, 1080), (shot.Width, shot.Height));
        var block = LargestFlatSquare(shot, FieldX, FieldY, FieldWidth, FieldHeight);
        Assert.True(block <= FlatBlockBefore / 2, $"the rug shows a flat block {block} pixels wide (it was {FlatBlockBefore})");
    }

    /// <summary>
    /// The side of the largest square in the area whose pixels all lie within two steps of each
    /// other in every channel: what a magnified texel looks like.
    /// </summary>
    internal static int LargestFlatSquare(PngProbe shot, int x0, int y0, int width, int height)
    {
        var best = 1;
        for (var y = y0; y + best < y0 + height; y++)
        {
            for (var x = x0; x + best < x0 + width; x++)
            {
                while (x + best < x0 + width && y + best < y0 + height && Flat(shot, x, y, best + 1)) best++;
            }
        }
        return best;
    }

    private static bool Flat(PngProbe shot, int x, int y, int size)
    {
        int loR = 255, loG = 255, loB = 255, hiR = 0, hiG = 0, hiB = 0;
        for (var j = 0; j < size; j++)
        {
            for (var i = 0; i < size; i++)
            {
                var (r, g, b) = shot.Pixel(x + i, y + j);
                loR = Math.Min(loR, r);
                hiR = Math.Max(hiR, r);
                loG = Math.Min(loG, g);
                hiG = Math.Max(hiG, g);
                loB = Math.Min(loB, b);
                hiB = Math.Max(hiB, b);
                if (hiR - loR > 2 || hiG - loG > 2 || hiB - loB > 2) return false;
            }
        }
        return true;
    }
}
