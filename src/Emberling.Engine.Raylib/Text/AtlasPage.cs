namespace Emberling.Engine.Raylib.Text;

/// <summary>A rectangle of texels.</summary>
public readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}

/// <summary>
/// One atlas page on the CPU: a square grey-and-alpha picture with all its mipmap levels laid end
/// to end as GL takes them, and the rectangle of glyphs added since the GPU last saw it. The grey
/// channel is white everywhere, so the smaller levels fade a glyph's edge out instead of darkening it.
/// </summary>
internal sealed class AtlasPage
{
    private int _dirtyX0 = int.MaxValue, _dirtyY0 = int.MaxValue, _dirtyX1, _dirtyY1;

    public AtlasPage(int size)
    {
        Size = size;
        var levels = 1;
        var total = size * size * 2;
        for (var s = size; s > 1; levels++)
        {
            s = Math.Max(1, s / 2);
            total += s * s * 2;
        }
        Levels = levels;
        Chain = new byte[total];
        for (var i = 0; i < total; i += 2) Chain[i] = 255;
    }

    public int Size { get; }

    /// <summary>Mipmap levels, full size down to 1 x 1.</summary>
    public int Levels { get; }

    /// <summary>Every level's texels, two bytes each (grey, alpha), level 0 first.</summary>
    public byte[] Chain { get; }

    public int ShelfX = GlyphAtlas.Padding, ShelfY = GlyphAtlas.Padding, ShelfHeight;

    public Raylib_cs.Texture2D Texture;

    public bool Uploaded;

    public bool Dirty => _dirtyX1 > _dirtyX0;

    public int LevelSize(int level) => Math.Max(1, Size >> level);

    /// <summary>Byte offset of a level in <see cref="Chain"/>.</summary>
    public int LevelOffset(int level)
    {
        var offset = 0;
        for (var l = 0; l < level; l++) offset += LevelSize(l) * LevelSize(l) * 2;
        return offset;
    }

    /// <summary>Writes a glyph's coverage (one byte a texel, row by row) at (x, y) of level 0.</summary>
    public void Put(int x, int y, int w, int h, ReadOnlySpan<byte> coverage)
    {
        for (var row = 0; row < h; row++)
        {
            var o = ((y + row) * Size + x) * 2 + 1;
            for (var col = 0; col < w; col++) Chain[o + col * 2] = coverage[row * w + col];
        }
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
        for (var level = 1; level < Levels; level++) Downsample(level, LevelRect(changed, level, LevelSize(level)));
        return changed;
    }

    /// <summary>The texels of a level that a change to <paramref name="changed"/> (level 0) touches.</summary>
    public static TexelRect LevelRect(TexelRect changed, int level, int levelSize)
    {
        if (changed.Width <= 0 || changed.Height <= 0) return default;
        var step = 1 << level;
        var x0 = changed.X >> level;
        var y0 = changed.Y >> level;
        var x1 = Math.Min(levelSize, (changed.Right + step - 1) >> level);
        var y1 = Math.Min(levelSize, (changed.Bottom + step - 1) >> level);
        return new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Each texel of the rectangle at <paramref name="level"/> becomes the rounded mean of the 2 x 2 texels above it.</summary>
    private void Downsample(int level, TexelRect r) =>
        MipChain.Average(Chain, 2, LevelOffset(level - 1), LevelSize(level - 1), LevelSize(level - 1), LevelOffset(level), LevelSize(level), r.X, r.Y, r.Right, r.Bottom);
}
