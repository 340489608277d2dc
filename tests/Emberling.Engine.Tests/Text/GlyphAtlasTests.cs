using Emberling.Engine.Raylib.Text;

namespace Emberling.Engine.Tests.Text;

/// <summary>Glyphs are packed shelf by shelf into pages that start short and grow to square before a new page begins.</summary>
public sealed class GlyphAtlasTests
{
    [Theory]
    // A shelf of small glyphs and the next one fit the first 128 rows: no growth.
    [InlineData(new[] { 500, 40, 500, 40, 500, 40 }, new[] { 128 }, "0 6 6|0 512 6|0 6 52")]
    // Each 100-row glyph takes a shelf: the page doubles as they come, nine fit 1024 rows, the tenth starts a page.
    [InlineData(new[] { 1000, 100, 1000, 100, 1000, 100, 1000, 100, 1000, 100, 1000, 100, 1000, 100, 1000, 100, 1000, 100, 1000, 100 },
        new[] { 1024, 128 }, "0 6 6|0 6 112|0 6 218|0 6 324|0 6 430|0 6 536|0 6 642|0 6 748|0 6 854|1 6 6")]
    // The largest glyph there can be grows a page all the way at once, and fills it.
    [InlineData(new[] { 20, 20, 1012, 1012, 20, 20 }, new[] { 128, 1024, 128 }, "0 6 6|1 6 6|2 6 6")]
    public void Glyphs_go_where_they_fit_and_pages_grow_only_as_far_as_they_must(int[] sizes, int[] pageHeights, string places)
    {
        using var atlas = new GlyphAtlas();
        var got = new List<string>();
        for (var i = 0; i < sizes.Length; i += 2)
        {
            var g = atlas.Add(sizes[i], sizes[i + 1], new byte[sizes[i] * sizes[i + 1]], 0, 0);
            got.Add($"{g.Page} {g.X} {g.Y}");
        }
        Assert.Equal(places, string.Join("|", got));
        Assert.Equal(pageHeights, Enumerable.Range(0, atlas.PageCount).Select(p => atlas.PageAt(p).Height));
        Assert.All(Enumerable.Range(0, atlas.PageCount), p => Assert.Equal(GlyphAtlas.PageSize, atlas.PageAt(p).Width));
    }

    [Fact]
    public void Glyphs_placed_before_a_page_grows_keep_their_texels_and_their_coordinates_find_them()
    {
        using var atlas = new GlyphAtlas();
        var random = new Random(3);
        var glyphs = new List<(AtlasGlyph Glyph, byte[] Coverage)>();
        // Enough 37 x 45 glyphs for several shelves: the page grows twice, from 128 to 512 rows.
        for (var i = 0; i < 120; i++)
        {
            var coverage = new byte[37 * 45];
            random.NextBytes(coverage);
            glyphs.Add((atlas.Add(37, 45, coverage, 0, 0), coverage));
        }
        var page = atlas.PageAt(0);
        Assert.Equal((1, 512), (atlas.PageCount, page.Height));
        page.TakeDirty();
        foreach (var (g, coverage) in glyphs)
        {
            var uv = atlas.Uv(g);
            var at = new TexelRect((int)(uv.U0 * page.Width), (int)(uv.V0 * page.Height), (int)(uv.U1 * page.Width) - (int)(uv.U0 * page.Width), (int)(uv.V1 * page.Height) - (int)(uv.V0 * page.Height));
            Assert.Equal(new TexelRect(g.X, g.Y, 37, 45), at);
            var alpha = new byte[37 * 45];
            for (var y = 0; y < 45; y++)
            {
                for (var x = 0; x < 37; x++) alpha[y * 37 + x] = page.Chain[(at.Y + y) * page.Width + at.X + x];
            }
            Assert.Equal(coverage, alpha);
        }
    }
}
