using Emberling.Engine.Raylib.Text;

namespace Emberling.Engine.Tests.Text;

/// <summary>The atlas page remakes its mipmaps only where glyphs were added, and keeps them when it grows; the result must be the whole chain made afresh.</summary>
public sealed class AtlasPageTests
{
    [Fact]
    public void Mipmaps_remade_over_the_changed_rectangles_equal_a_chain_made_from_scratch()
    {
        var page = new AtlasPage(64);
        var random = new Random(7);
        // Rectangles at odd and even places, one touching the far corner, a second batch over the first.
        (int X, int Y, int W, int H)[][] batches =
        [
            [(1, 1, 5, 7), (9, 3, 12, 9)],
            [(33, 17, 3, 3), (50, 50, 14, 14), (0, 40, 1, 1)],
            [(2, 2, 30, 20)],
        ];
        foreach (var batch in batches)
        {
            foreach (var (x, y, w, h) in batch)
            {
                var coverage = new byte[w * h];
                random.NextBytes(coverage);
                page.Put(x, y, w, h, coverage);
            }
            Assert.True(page.Dirty);
            page.TakeDirty();
            Assert.False(page.Dirty);
            Assert.Equal(FullChain(page), page.Chain);
        }
    }

    [Theory]
    [InlineData(0, 5, 5, 3, 4, 64, 64, 5, 5, 3, 4)]
    [InlineData(1, 5, 5, 3, 4, 64, 64, 2, 2, 2, 3)]
    [InlineData(2, 5, 5, 3, 4, 64, 64, 1, 1, 1, 2)]
    [InlineData(3, 60, 60, 4, 4, 64, 64, 7, 7, 1, 1)]
    [InlineData(6, 1, 1, 1, 1, 64, 64, 0, 0, 1, 1)]
    // A short page: its levels run out of rows before they run out of columns.
    [InlineData(3, 60, 10, 4, 6, 64, 16, 7, 1, 1, 1)]
    [InlineData(4, 60, 10, 4, 6, 64, 16, 3, 0, 1, 1)]
    [InlineData(5, 33, 15, 1, 1, 64, 16, 1, 0, 1, 1)]
    public void A_change_reaches_every_texel_of_a_smaller_level_it_feeds(int level, int x, int y, int w, int h, int pageWidth, int pageHeight, int ex, int ey, int ew, int eh)
    {
        var r = AtlasPage.LevelRect(new TexelRect(x, y, w, h), level, Math.Max(1, pageWidth >> level), Math.Max(1, pageHeight >> level));
        Assert.Equal(new TexelRect(ex, ey, ew, eh), r);
    }

    [Fact]
    public void A_grown_page_keeps_its_glyphs_and_its_mipmaps_equal_a_chain_made_afresh()
    {
        // 64 x 4 grows to 8, 16, 32 and 64 rows: levels that were one squeezed row become real ones.
        var page = new AtlasPage(64, 4);
        var random = new Random(11);
        var placed = new List<(TexelRect At, byte[] Coverage)>();
        void Put(int x, int y, int w, int h)
        {
            var coverage = new byte[w * h];
            random.NextBytes(coverage);
            page.Put(x, y, w, h, coverage);
            placed.Add((new TexelRect(x, y, w, h), coverage));
        }
        Put(1, 1, 9, 2);
        Put(50, 0, 14, 4);
        page.TakeDirty();
        for (var grown = 0; grown < 4; grown++)
        {
            // One glyph's mipmaps are still to be made when the page grows; one is added after.
            Put(20 + grown, page.Height - 3, 5, 3);
            page.Grow();
            Assert.True(page.Resized);
            Put(3 + grown, page.Height / 2, 7, page.Height / 2);
            page.TakeDirty();

            Assert.Equal((64, 8 << grown), (page.Width, page.Height));
            Assert.Equal(Sizes(64, page.Height), Enumerable.Range(0, page.Levels).Select(l => (page.LevelWidth(l), page.LevelHeight(l))));
            Assert.Equal(FullChain(page), page.Chain);
            foreach (var (at, coverage) in placed) Assert.Equal(coverage, Alpha(page, at));
        }
    }

    [Fact]
    public void A_grown_page_is_empty_where_it_is_new()
    {
        var page = new AtlasPage(16, 2);
        page.Put(0, 0, 16, 2, Enumerable.Repeat((byte)200, 32).ToArray());
        page.TakeDirty();
        page.Grow();
        Assert.All(Alpha(page, new TexelRect(0, 2, 16, 2)), a => Assert.Equal(0, a));
        // The 8 x 2 level: the glyph's row, then the new empty one.
        Assert.Equal(200, page.Chain[page.LevelOffset(1)]);
        Assert.Equal(0, page.Chain[page.LevelOffset(1) + 8]);
    }

    [Fact]
    public void Read_as_grey_and_alpha_the_page_is_white_so_small_text_fades_instead_of_darkening()
    {
        var page = new AtlasPage(16);
        page.Put(2, 2, 2, 2, [255, 255, 255, 255]);
        page.TakeDirty();
        var pairs = page.GreyAlpha(page.Levels);
        Assert.Equal(page.Chain.Length * 2, pairs.Length);
        for (var i = 0; i < pairs.Length; i += 2) Assert.Equal((255, page.Chain[i / 2]), (pairs[i], pairs[i + 1]));
        // The glyph is one texel of the 8 x 8 level and a quarter of one of the 4 x 4 level.
        Assert.Equal(255, page.Chain[page.LevelOffset(1) + 1 * 8 + 1]);
        Assert.Equal(0, page.Chain[page.LevelOffset(1) + 1 * 8 + 2]);
        Assert.Equal(64, page.Chain[page.LevelOffset(2)]);
        // Level 0 alone, for a whole-page update.
        Assert.Equal(16 * 16 * 2, page.GreyAlpha(1).Length);
    }

    /// <summary>The level sizes GL expects, each side halved down to one, until 1 x 1.</summary>
    private static List<(int, int)> Sizes(int w, int h)
    {
        var sizes = new List<(int, int)> { (w, h) };
        while (w > 1 || h > 1) sizes.Add((w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)));
        return sizes;
    }

    /// <summary>The alpha of a rectangle of level 0, row by row.</summary>
    private static byte[] Alpha(AtlasPage page, TexelRect r)
    {
        var alpha = new byte[r.Width * r.Height];
        for (var y = 0; y < r.Height; y++)
        {
            for (var x = 0; x < r.Width; x++) alpha[y * r.Width + x] = page.Chain[(r.Y + y) * page.Width + r.X + x];
        }
        return alpha;
    }

    /// <summary>Every level below the first made from the one above, the whole page, levels laid out as <see cref="Sizes"/> says.</summary>
    private static byte[] FullChain(AtlasPage page)
    {
        var sizes = Sizes(page.Width, page.Height);
        var chain = new byte[sizes.Sum(s => s.Item1 * s.Item2)];
        Array.Copy(page.Chain, chain, page.Width * page.Height);
        var src = 0;
        for (var level = 1; level < sizes.Count; level++)
        {
            var ((sw, sh), (dw, dh)) = (sizes[level - 1], sizes[level]);
            var dst = src + sw * sh;
            for (var y = 0; y < dh; y++)
            {
                for (var x = 0; x < dw; x++)
                {
                    var sum = 0;
                    for (var dy = 0; dy < 2; dy++)
                    {
                        for (var dx = 0; dx < 2; dx++) sum += chain[src + Math.Min(2 * y + dy, sh - 1) * sw + Math.Min(2 * x + dx, sw - 1)];
                    }
                    chain[dst + y * dw + x] = (byte)((sum + 2) >> 2);
                }
            }
            src = dst;
        }
        return chain;
    }
}
