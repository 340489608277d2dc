using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Text;
using Rl = Raylib_cs.Raylib;

namespace Emberling.Engine.Raylib.Text;

/// <summary>A glyph's bitmap in the atlas: its page, its place there, and where its top-left sits from the pen (pixels at the base size, y down).</summary>
public readonly record struct AtlasGlyph(int Page, int X, int Y, int Width, int Height, float Left, float Top);

/// <summary>The texture coordinates of a glyph's rectangle on its page, 0 to 1 across the page's current size.</summary>
public readonly record struct GlyphUv(float U0, float V0, float U1, float V1);

/// <summary>
/// The glyph bitmaps in use, rasterised the first time a glyph is drawn (or earlier, when a screen
/// asks for its texts ahead) and packed into texture pages shelf by shelf. Pages carry mipmaps so
/// small text stays smooth. The mipmaps are made here, for the part of a page that changed, and
/// only that part is sent to the GPU: rebuilding a whole page's mipmaps in software GL took tens of
/// milliseconds each time a glyph was added. A page is as wide as a shelf but starts short and
/// doubles its height when a shelf does not fit, up to square; only then does a new page start.
/// </summary>
public sealed class GlyphAtlas(Logger? log = null) : IDisposable
{
    /// <summary>A page's width, and the height it can grow to.</summary>
    public const int PageSize = 1024;

    /// <summary>A new page's height: most runs need a few shelves of letters, not a square page.</summary>
    internal const int FirstPageHeight = 128;

    /// <summary>Empty pixels around each glyph, so the smaller mipmap levels do not mix neighbours.</summary>
    internal const int Padding = 6;

    private readonly Dictionary<(int Face, uint Glyph), AtlasGlyph?> _glyphs = [];
    private readonly List<AtlasPage> _pages = [];

    public int PageCount => _pages.Count;

    public int GlyphCount => _glyphs.Count;

    /// <summary>How many times a page went to the GPU, whole or in part (for tests and the log).</summary>
    public int Uploads { get; private set; }

    /// <summary>Texels sent to the GPU over all uploads, every mipmap level counted.</summary>
    public long UploadedTexels { get; private set; }

    /// <summary>The CPU copy of a page, every mipmap level; for tests.</summary>
    internal AtlasPage PageAt(int index) => _pages[index];

    /// <summary>
    /// Where a glyph's rectangle lies on its page as the page is now; a page that grew since the
    /// glyph was placed gives the same texels at smaller V.
    /// </summary>
    public GlyphUv Uv(AtlasGlyph a)
    {
        var page = _pages[a.Page];
        float w = page.Width, h = page.Height;
        return new GlyphUv(a.X / w, a.Y / h, (a.X + a.Width) / w, (a.Y + a.Height) / h);
    }

    /// <summary>Whether a glyph already has its bitmap (or is known to have no ink).</summary>
    public bool Has(FontFace face, uint glyph) => _glyphs.ContainsKey((face.Id, glyph));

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
        return Add(w, h, raster.Coverage(), left, top);
    }

    /// <summary>Places a bitmap of <paramref name="w"/> x <paramref name="h"/> coverage bytes (at most <see cref="PageSize"/> less the padding each way) and writes it.</summary>
    internal AtlasGlyph Add(int w, int h, ReadOnlySpan<byte> coverage, float left, float top)
    {
        var (pageIndex, x, y) = Place(w, h);
        _pages[pageIndex].Put(x, y, w, h, coverage);
        return new AtlasGlyph(pageIndex, x, y, w, h, left, top);
    }

    private (int Page, int X, int Y) Place(int w, int h)
    {
        if (_pages.Count == 0) _pages.Add(new AtlasPage(PageSize, FirstPageHeight));
        var page = _pages[^1];
        if (page.ShelfX + w + Padding > PageSize)
        {
            page.ShelfY += page.ShelfHeight + Padding;
            page.ShelfX = Padding;
            page.ShelfHeight = 0;
        }
        if (page.ShelfY + h + Padding > PageSize)
        {
            log?.Debug($"text atlas: page {_pages.Count - 1} full at {page.Width} x {page.Height}; page {_pages.Count} begun");
            _pages.Add(page = new AtlasPage(PageSize, FirstPageHeight));
        }
        while (page.ShelfY + h + Padding > page.Height)
        {
            page.Grow();
            log?.Debug($"text atlas: page {_pages.Count - 1} grown to {page.Width} x {page.Height}");
        }
        var at = (_pages.Count - 1, page.ShelfX, page.ShelfY);
        page.ShelfX += w + Padding;
        page.ShelfHeight = Math.Max(page.ShelfHeight, h);
        return at;
    }

    /// <summary>
    /// The page's texture, with the glyphs added since its last upload sent first: the changed
    /// rectangle of each mipmap level, nothing else. Glyphs already on the page keep their pixels,
    /// so quads queued with the page before need not be drawn first. A page that grew is sent
    /// whole as a new texture, once; the old one goes after the queued quads that use it are drawn.
    /// </summary>
    public unsafe Raylib_cs.Texture2D Texture(int pageIndex)
    {
        var page = _pages[pageIndex];
        if (page.Uploaded && !page.Dirty && !page.Resized) return page.Texture;
        var changed = page.TakeDirty();
        if (page.Uploaded && page.Resized)
        {
            // The queued quads' coordinates are for the old height, and GL may hand the freed
            // texture's name straight to the new one.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            Rl.UnloadTexture(page.Texture);
            page.Uploaded = false;
        }
        page.Resized = false;
        if (!page.Uploaded)
        {
            if (SubImage.Available)
            {
                fixed (byte* data = page.Chain) page.Texture = Load(page, data, Raylib_cs.PixelFormat.UncompressedGrayscale);
                SubImage.ReadAsAlpha(page.Texture.Id);
            }
            else
            {
                fixed (byte* data = page.GreyAlpha(page.Levels)) page.Texture = Load(page, data, Raylib_cs.PixelFormat.UncompressedGrayAlpha);
            }
            page.Uploaded = true;
            Rl.SetTextureFilter(page.Texture, Raylib_cs.TextureFilter.Trilinear);
            Rl.SetTextureWrap(page.Texture, Raylib_cs.TextureWrap.Clamp);
            Uploads++;
            UploadedTexels += page.Chain.Length;
        }
        else if (SubImage.Available)
        {
            fixed (byte* data = page.Chain)
            {
                for (var level = 0; level < page.Levels; level++)
                {
                    var r = AtlasPage.LevelRect(changed, level, page.LevelWidth(level), page.LevelHeight(level));
                    if (r.Width <= 0 || r.Height <= 0) continue;
                    SubImage.Upload(page.Texture.Id, level, r, page.LevelWidth(level), data + page.LevelOffset(level));
                    UploadedTexels += (long)r.Width * r.Height;
                }
            }
            Uploads++;
        }
        else
        {
            // No way to reach the GL entry points: send the whole page and let GL remake its levels.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            fixed (byte* data = page.GreyAlpha(1)) Rl.UpdateTexture(page.Texture, data);
            Rl.GenTextureMipmaps(ref page.Texture);
            Uploads++;
            UploadedTexels += (long)page.Width * page.Height;
        }
        return page.Texture;
    }

    private static unsafe Raylib_cs.Texture2D Load(AtlasPage page, byte* data, Raylib_cs.PixelFormat format) =>
        Rl.LoadTextureFromImage(new Raylib_cs.Image { Data = data, Width = page.Width, Height = page.Height, Mipmaps = page.Levels, Format = format });

    /// <summary>Sends every page that gained glyphs (best done before a frame's draws, when no queued draw uses a page).</summary>
    public void UploadChanged()
    {
        for (var i = 0; i < _pages.Count; i++)
        {
            if (_pages[i].Dirty || _pages[i].Resized) Texture(i);
        }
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
