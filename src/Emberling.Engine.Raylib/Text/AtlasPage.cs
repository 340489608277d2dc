namespace Emberling.Engine.Raylib.Text;

/// <summary>A rectangle of texels.</summary>
public readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}

/// <summary>
/// One atlas page on the CPU: its coverage, one byte a texel, with all its mipmap levels laid end
/// to end as GL takes them, and the rectangle of glyphs added since the GPU last saw it. The GPU
/// reads it as white with that coverage for alpha, so the smaller levels fade a glyph's edge out
/// instead of darkening it; keeping the white as a second channel doubled the page's memory.
/// A page keeps its width and starts short; <see cref="Grow"/> doubles its height, keeping every
/// texel where it was, so a first run's few glyphs do not hold a full page's memory.
/// </summary>
internal sealed class AtlasPage
{
    private int _dirtyX0 = int.MaxValue, _dirtyY0 = int.MaxValue, _dirtyX1, _dirtyY1;

    public AtlasPage(int width, int height)
    {
        Width = width;
        Height = height;
        Chain = NewChain(width, height, out var levels);
        Levels = levels;
    }

    public AtlasPage(int size) : this(size, size)
    {
    }

    public int Width { get; }

    /// <summary>Rows of the full-size level; doubles as the page grows.</summary>
    public int Height { get; private set; }

    /// <summary>Mipmap levels, full size down to 1 x 1: each max(1, width &gt;&gt; l) x max(1, height &gt;&gt; l).</summary>
    public int Levels { get; private set; }

    /// <summary>Every level's coverage, a byte a texel, level 0 first.</summary>
    public byte[] Chain { get; private set; }

    public int ShelfX = GlyphAtlas.Padding, ShelfY = GlyphAtlas.Padding, ShelfHeight;

    public Raylib_cs.Texture2D Texture;

    public bool Uploaded;

    /// <summary>The page grew since its texture was made: the texture is the old size and must be made again.</summary>
    public bool Resized;

    public bool Dirty => _dirtyX1 > _dirtyX0;

    public int LevelWidth(int level) => Math.Max(1, Width >> level);

    public int LevelHeight(int level) => Math.Max(1, Height >> level);

    /// <summary>Byte offset of a level in <see cref="Chain"/>.</summary>
    public int LevelOffset(int level)
    {
        var offset = 0;
        for (var l = 0; l < level; l++) offset += LevelWidth(l) * LevelHeight(l);
        return offset;
    }

    /// <summary>A blank chain (no ink) for a page of that size.</summary>
    private static byte[] NewChain(int width, int height, out int levels)
    {
        levels = 1;
        var total = width * height;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h;
        }
        return new byte[total];
    }

    /// <summary>
    /// Doubles the page's height. Every level's rows so far stay as they were at the top of the
    /// taller level, as their 2 x 2 sources above did not move; the levels that were a single
    /// squeezed row (height &gt;&gt; level below one) are made again from the level above. The
    /// rectangle still waiting for its mipmaps stays waiting, and the texture must be made again.
    /// </summary>
    public void Grow()
    {
        var old = Chain;
        var oldHeight = Height;
        var oldOffset = 0;
        Height *= 2;
        Chain = NewChain(Width, Height, out var levels);
        Levels = levels;
        for (var level = 0; level < Levels; level++)
        {
            var oldRows = Math.Max(1, oldHeight >> level);
            var oldBytes = LevelWidth(level) * oldRows;
            if (oldHeight >> level >= 1)
            {
                Array.Copy(old, oldOffset, Chain, LevelOffset(level), oldBytes);
            }
            else
            {
                Downsample(level, new TexelRect(0, 0, LevelWidth(level), LevelHeight(level)));
            }
            oldOffset += oldBytes;
        }
        Resized = true;
    }

    /// <summary>Writes a glyph's coverage (one byte a texel, row by row) at (x, y) of level 0.</summary>
    public void Put(int x, int y, int w, int h, ReadOnlySpan<byte> coverage)
    {
        for (var row = 0; row < h; row++) coverage.Slice(row * w, w).CopyTo(Chain.AsSpan((y + row) * Width + x, w));
        _dirtyX0 = Math.Min(_dirtyX0, x);
        _dirtyY0 = Math.Min(_dirtyY0, y);
        _dirtyX1 = Math.Max(_dirtyX1, x + w);
        _dirtyY1 = Math.Max(_dirtyY1, y + h);
    }

    /// <summary>
    /// Remakes the smaller levels over the changed rectangle and hands that rectangle (level 0
    /// texels) back, forgetting it; an empty rectangle when nothing changed.
    /// </summary>
    public TexelRect TakeDirty()
    {
        if (!Dirty) return default;
        var changed = new TexelRect(_dirtyX0, _dirtyY0, _dirtyX1 - _dirtyX0, _dirtyY1 - _dirtyY0);
        _dirtyX0 = _dirtyY0 = int.MaxValue;
        _dirtyX1 = _dirtyY1 = 0;
        for (var level = 1; level < Levels; level++) Downsample(level, LevelRect(changed, level, LevelWidth(level), LevelHeight(level)));
        return changed;
    }

    /// <summary>The texels of a level (<paramref name="levelWidth"/> x <paramref name="levelHeight"/>) that a change to <paramref name="changed"/> (level 0) touches.</summary>
    public static TexelRect LevelRect(TexelRect changed, int level, int levelWidth, int levelHeight)
    {
        if (changed.Width <= 0 || changed.Height <= 0) return default;
        var step = 1 << level;
        var x0 = changed.X >> level;
        var y0 = changed.Y >> level;
        var x1 = Math.Min(levelWidth, (changed.Right + step - 1) >> level);
        var y1 = Math.Min(levelHeight, (changed.Bottom + step - 1) >> level);
        return new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Each texel of the rectangle at <paramref name="level"/> becomes the rounded mean of the 2 x 2 texels above it.</summary>
    private void Downsample(int level, TexelRect r) =>
        MipChain.Average(Chain, 1, LevelOffset(level - 1), LevelWidth(level - 1), LevelHeight(level - 1), LevelOffset(level), LevelWidth(level), r.X, r.Y, r.Right, r.Bottom);

    /// <summary>
    /// The chain as white with this coverage for alpha, two bytes a texel (grey, alpha), for a GL
    /// that cannot be told to read one channel as alpha; made for an upload and let go after it.
    /// </summary>
    public byte[] GreyAlpha(int levels)
    {
        var texels = LevelOffset(levels);
        var pairs = new byte[texels * 2];
        for (var i = 0; i < texels; i++)
        {
            pairs[2 * i] = 255;
            pairs[2 * i + 1] = Chain[i];
        }
        return pairs;
    }
}
