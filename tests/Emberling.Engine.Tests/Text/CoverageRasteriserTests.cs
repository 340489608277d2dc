/*
 * Draws small outlines with CoverageRasteriser and checks single bytes of the coverage it returns,
 * one per pixel from 0 (outside) to 255 (inside). Fill builds straight-edged shapes from the
 * corner lists of Box, and the curve test drives the rasteriser directly. Bytes are read as [y *
 * width + x].
 */
using System.Numerics;
using Emberling.Engine.Text;

namespace Emberling.Engine.Tests.Text;

public class CoverageRasteriserTests
{
    /// <summary>
    /// The contours stay open, with no line back to the first point and no ClosePath, so the solid
    /// shapes expected here also need the rasteriser to close them itself.
    /// </summary>
    private static byte[] Fill(int w, int h, params Vector2[][] contours)
    {
        var r = new CoverageRasteriser(w, h);
        foreach (var c in contours)
        {
            r.MoveTo(c[0]);
            foreach (var p in c[1..]) r.LineTo(p);
        }
        return r.Coverage();
    }

    private static Vector2[] Box(float x0, float y0, float x1, float y1, bool clockwise = true) => clockwise
        ? [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)]
        : [new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0)];

    [Fact]
    public void A_box_on_pixel_edges_is_solid_inside_and_empty_outside_in_either_winding()
    {
        foreach (var clockwise in new[] { true, false })
        {
            var c = Fill(8, 8, Box(2, 2, 6, 5, clockwise));
            for (var y = 0; y < 8; y++)
            {
                for (var x = 0; x < 8; x++)
                {
                    var inside = x is >= 2 and < 6 && y is >= 2 and < 5;
                    Assert.Equal(inside ? 255 : 0, c[y * 8 + x]);
                }
            }
        }
    }

    [Theory]
    [InlineData(2.5f, 2f, 128)]   // half the pixel is inside
    [InlineData(2.25f, 2f, 191)]  // three quarters
    [InlineData(2f, 2.75f, 64)]   // a quarter in height
    public void Edges_between_pixel_centres_give_partial_coverage(float left, float top, int expected)
    {
        // With left at 2.5, pixel (2, 2) is covered from x 2.5 to 3, so 0.5 * 255 = 127.5; pixel
        // (4, 4) lies wholly inside in each case.
        var c = Fill(8, 8, Box(left, top, 6, 6));
        Assert.InRange(c[2 * 8 + 2], expected - 2, expected + 2);
        Assert.Equal(255, c[4 * 8 + 4]);
    }

    [Fact]
    public void A_contour_wound_the_other_way_cuts_a_hole_and_a_diagonal_halves_its_pixels()
    {
        var ring = Fill(10, 10, Box(1, 1, 9, 9), Box(3, 3, 7, 7, clockwise: false));
        Assert.Equal(255, ring[2 * 10 + 2]);
        Assert.Equal(0, ring[5 * 10 + 5]);

        // A right triangle with its hypotenuse through pixel corners: pixels on the diagonal are half covered.
        var triangle = Fill(4, 4, [new Vector2(0, 0), new Vector2(4, 0), new Vector2(0, 4)]);
        Assert.Equal(255, triangle[0]);
        // The diagonal x + y = 4 cuts pixel (2, 1) from corner (3, 1) to corner (2, 2), leaving
        // half of it inside.
        Assert.InRange(triangle[1 * 4 + 2], 126, 130);
        Assert.Equal(0, triangle[3 * 4 + 3]);
    }

    [Fact]
    public void A_curve_stays_within_its_hull_and_points_past_the_border_do_not_throw()
    {
        var r = new CoverageRasteriser(20, 20);
        r.MoveTo(new Vector2(2, 18));
        r.QuadraticTo(new Vector2(10, -2), new Vector2(18, 18));
        r.ClosePath();
        var c = r.Coverage();
        // The curve peaks at (10, 8), halfway along, so pixel (10, 14) is under it and (2, 1)
        // above it.
        Assert.Equal(255, c[14 * 20 + 10]);
        Assert.Equal(0, c[1 * 20 + 2]);

        var wild = new CoverageRasteriser(6, 6);
        wild.MoveTo(new Vector2(-5, -5));
        wild.CubicTo(new Vector2(30, -9), new Vector2(40, 40), new Vector2(-8, 12));
        Assert.Equal(36, wild.Coverage().Length);
    }
}
