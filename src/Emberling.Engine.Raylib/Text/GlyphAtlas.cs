using System.Numerics;
using Emberling.Engine.Text;
using Rl = Raylib_cs.Raylib;

namespace Emberling.Engine.Raylib.Text;

/// <summary>A glyph's bitmap in the atlas: its page, its place there, and where its top-left sits from the pen (pixels at the base size, y down).</summary>
public readonly record struct AtlasGlyph(int Page, int X, int Y, int Width, int Height, float Left, float Top);

/// <summary>
/// The glyph bitmaps in use, rasterised the first time a glyph is drawn and packed into texture
/// pages row by row. Pages carry mipmaps so small text stays smooth; a page changed during a
/// frame is uploaded once, before its next glyph is drawn.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;

    /// <summary>Empty pixels around each glyph, so the smaller mipmap levels do not mix neighbours.</summary>
    private const int Padding = 6;

    private readonly Dictionary<(int Face, uint Glyph), AtlasGlyph?> _glyphs = [];
    private readonly List<Page> _pages = [];

    private sealed class Page
    {
        public readonly byte[] Pixels = new byte[PageSize * PageSize * 2];
        public int ShelfX = Padding, ShelfY = Padding, ShelfHeight;
        public Raylib_cs.Texture2D Texture;
        public bool Uploaded, Dirty;
    }

    public int PageCount => _pages.Count;

    public int GlyphCount => _glyphs.Count;

    /// <summary>The bitmap of a glyph, made now if it is new; null for a glyph with no ink (a space).</summary>
    public AtlasGlyph? Get(TextStack stack, FontFace face, uint glyph)
    {
        if (_glyphs.TryGetValue((face.Id, glyph), out var known)) return known;
        var made = Rasterise(stack, face, glyph);
        _glyphs[(face.Id, glyph)] = made;
        return made;
    }

    private AtlasGlyph? Rasterise(TextStack stack, FontFace face, uint glyph)
    {
        if (!face.Font.TryGetGlyphExtents(glyph, out var e) || e.Width == 0 || e.Height == 0) return null;
        var k = stack.Scale(face);
        var left = MathF.Floor(e.XBearing * k) - 1;
        var top = MathF.Floor(-e.YBearing * k) - 1;
        var right = MathF.Ceiling((e.XBearing + e.Width) * k) + 1;
        var bottom = MathF.Ceiling(-(e.YBearing + e.Height) * k) + 1;
        var w = (int)Math.Min(PageSize - 2 * Padding, right - left);
        var h = (int)Math.Min(PageSize - 2 * Padding, bottom - top);
        if (w <= 0 || h <= 0) return null;
        var raster = new CoverageRasteriser(w, h);
        GlyphOutline.Draw(face.Font, glyph, raster, k, new Vector2(-left, -top));
        var coverage = raster.Coverage();

        var (pageIndex, x, y) = Place(w, h);
        var page = _pages[pageIndex];
        for (var row = 0; row < h; row++)
        {
            var o = ((y + row) * PageSize + x) * 2;
            for (var col = 0; col < w; col++)
            {
                page.Pixels[o + col * 2] = 255;
                page.Pixels[o + col * 2 + 1] = coverage[row * w + col];
            }
        }
        page.Dirty = true;
        return new AtlasGlyph(pageIndex, x, y, w, h, left, top);
    }

    private (int Page, int X, int Y) Place(int w, int h)
    {
        if (_pages.Count == 0) _pages.Add(new Page());
        var page = _pages[^1];
        if (page.ShelfX + w + Padding > PageSize)
        {
            page.ShelfY += page.ShelfHeight + Padding;
            page.ShelfX = Padding;
            page.ShelfHeight = 0;
        }
        if (page.ShelfY + h + Padding > PageSize)
        {
            _pages.Add(page = new Page());
        }
        var at = (_pages.Count - 1, page.ShelfX, page.ShelfY);
        page.ShelfX += w + Padding;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        return at;
    }

    /// <summary>The page's texture, uploaded again first if glyphs were added to it.</summary>
    public unsafe Raylib_cs.Texture2D Texture(int pageIndex)
    {
        var page = _pages[pageIndex];
        if (page.Uploaded && !page.Dirty) return page.Texture;
        // Quads already queued may use this page: draw them with the old picture first.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        fixed (byte* data = page.Pixels)
        {
            if (!page.Uploaded)
            {
                var image = new Raylib_cs.Image { Data = data, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedGrayAlpha };
                page.Texture = Rl.LoadTextureFromImage(image);
                page.Uploaded = true;
            }
            else
            {
                Rl.UpdateTexture(page.Texture, data);
            }
        }
        Rl.GenTextureMipmaps(ref page.Texture);
        Rl.SetTextureFilter(page.Texture, Raylib_cs.TextureFilter.Trilinear);
        Rl.SetTextureWrap(page.Texture, Raylib_cs.TextureWrap.Clamp);
        page.Dirty = false;
        return page.Texture;
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            if (page.Uploaded) Rl.UnloadTexture(page.Texture);
        }
        _pages.Clear();
        _glyphs.Clear();
    }
}
