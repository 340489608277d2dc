using Emberling.Engine.Raylib.Text;

namespace Emberling.Engine.Tests.Text;

/// <summary>The atlas page remakes its mipmaps only where glyphs were added; the result must be the whole chain made afresh.</summary>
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
    [InlineData(0, 5, 5, 3, 4, 5, 5, 3, 4)]
    [InlineData(1, 5, 5, 3, 4, 2, 2, 2, 3)]
    [InlineData(2, 5, 5, 3, 4, 1, 1, 1, 2)]
    [InlineData(3, 60, 60, 4, 4, 7, 7, 1, 1)]
    [InlineData(6, 1, 1, 1, 1, 0, 0, 1, 1)]
    public void A_change_reaches_every_texel_of_a_smaller_level_it_feeds(int level, int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var r = AtlasPage.LevelRect(new TexelRect(x, y, w, h), level, Math.Max(1, 64 >> level));
        Assert.Equal(new TexelRect(ex, ey, ew, eh), r);
    }

    [Fact]
    public void The_page_stays_white_so_small_text_fades_instead_of_darkening()
    {
        var page = new AtlasPage(16);
        page.Put(2, 2, 2, 2, [255, 255, 255, 255]);
        page.TakeDirty();
        for (var i = 0; i < page.Chain.Length; i += 2) Assert.Equal(255, page.Chain[i]);
        // The glyph is one texel of the 8 x 8 level and a quarter of one of the 4 x 4 level.
        Assert.Equal(255, page.Chain[page.LevelOffset(1) + (1 * 8 + 1) * 2 + 1]);
        Assert.Equal(0, page.Chain[page.LevelOffset(1) + (1 * 8 + 2) * 2 + 1]);
        Assert.Equal(64, page.Chain[page.LevelOffset(2) + 1]);
    }

    /// <summary>Every level below the first made from the one above, the whole page.</summary>
    private static byte[] FullChain(AtlasPage page)
    {
        var chain = (byte[])page.Chain.Clone();
        for (var level = 1; level < page.Levels; level++)
        {
            int src = page.LevelOffset(level - 1), dst = page.LevelOffset(level), sw = page.LevelSize(level - 1), dw = page.LevelSize(level);
            for (var y = 0; y < dw; y++)
            {
                for (var x = 0; x < dw; x++)
                {
                    for (var k = 0; k < 2; k++)
                    {
                        var sum = 0;
                        for (var dy = 0; dy < 2; dy++)
                        {
                            for (var dx = 0; dx < 2; dx++) sum += chain[src + ((Math.Min(2 * y + dy, sw - 1)) * sw + Math.Min(2 * x + dx, sw - 1)) * 2 + k];
                        }
                        chain[dst + (y * dw + x) * 2 + k] = (byte)((sum + 2) >> 2);
                    }
                }
            }
        }
        return chain;
    }
}
