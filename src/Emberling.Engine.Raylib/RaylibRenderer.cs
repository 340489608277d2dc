using System.Diagnostics;
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Emberling.Engine.Raylib;

/// <summary>Draw calls over raylib. Text uses a TrueType font found with fontconfig, else raylib's own.</summary>
public sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    /// <summary>Glyphs are rasterised once at this size and scaled with bilinear filtering.</summary>
    private const int FontBaseSize = 64;

    /// <summary>
    /// The characters rasterised into the font atlases: Latin with its accents, Greek and
    /// Cyrillic (a pet's name may be typed in any of them) and the game's few symbols. Others
    /// draw as '?'.
    /// </summary>
    private static readonly int[] Glyphs =
    [
        // Combining marks (0x483..0x489) have no advance of their own and only upset the atlas.
        .. Enumerable.Range(32, 95), .. Enumerable.Range(0xA0, 0x250 - 0xA0), .. Enumerable.Range(0x370, 0x483 - 0x370), .. Enumerable.Range(0x48A, 0x530 - 0x48A),
        0x2022, 0x2026, 0x2013, 0x2014, 0x2019, 0x201C, 0x201D, 0x2605, 0x2665, 0x2713,
    ];

    private readonly Raylib_cs.Font _font;
    private readonly bool _ownFont;

    public RaylibRenderer(Logger log)
    {
        var path = FindFont("DejaVu Sans:bold");
        if (path != null)
        {
            var codepoints = Glyphs;
            _font = Rl.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            if (_font.Texture.Id != 0)
            {
                Rl.GenTextureMipmaps(ref _font.Texture);
                Rl.SetTextureFilter(_font.Texture, Raylib_cs.TextureFilter.Trilinear);
                _ownFont = true;
            }
        }
        if (!_ownFont)
        {
            log.Warning("no TrueType font found with fontconfig; using the built-in font");
            _font = Rl.GetFontDefault();
        }
    }

    public Raylib_cs.Font Font => _font;

    public int Width => Rl.GetScreenWidth();

    public int Height => Rl.GetScreenHeight();

    public void Clear(Color color) => Rl.ClearBackground(ToRl(color));

    public void FillRect(ScreenRect rect, Color color, float cornerRadius = 0)
    {
        var r = new Raylib_cs.Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        if (cornerRadius <= 0.5f)
        {
            Rl.DrawRectangleRec(r, ToRl(color));
            return;
        }
        var shortest = Math.Max(1f, Math.Min(rect.Width, rect.Height));
        var roundness = Math.Clamp(2f * cornerRadius / shortest, 0f, 1f);
        Rl.DrawRectangleRounded(r, roundness, 12, ToRl(color));
    }

    public void DrawText(string text, Vector2 position, float size, Color color) =>
        Rl.DrawTextEx(_font, text, position, size, Spacing(size), ToRl(color));

    public Vector2 MeasureText(string text, float size) => Rl.MeasureTextEx(_font, text, size, Spacing(size));

    private static float Spacing(float size) => size / 32f;

    private readonly Stack<ScreenRect> _clips = new();
    private readonly List<Texture> _uploaded = [];

    public void DrawTexture(Texture texture, ScreenRect source, ScreenRect destination, Color tint, float rotationDegrees = 0)
    {
        var gpu = Upload(texture);
        var src = new Raylib_cs.Rectangle(source.X, source.Y, source.Width, source.Height);
        var dst = new Raylib_cs.Rectangle(destination.X + destination.Width / 2, destination.Y + destination.Height / 2, destination.Width, destination.Height);
        Rl.DrawTexturePro(gpu, src, dst, new Vector2(destination.Width / 2, destination.Height / 2), rotationDegrees, ToRl(tint));
    }

    public void Prepare(Texture texture) => Upload(texture);

    /// <summary>The GPU copy of a texture, uploaded on first use and again when its version changes.</summary>
    public Raylib_cs.Texture2D Upload(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture existing)
        {
            if (existing.Version == texture.Version && existing.Width == texture.Width && existing.Height == texture.Height) return existing.Texture;
            // A mipmapped texture is made anew with its levels; others take the new pixels in place.
            if (existing.Width == texture.Width && existing.Height == texture.Height && existing.Texture.Mipmaps <= 1)
            {
                unsafe
                {
                    fixed (byte* data = texture.Image.Pixels) Rl.UpdateTexture(existing.Texture, data);
                }
                existing.Version = texture.Version;
                return existing.Texture;
            }
            Rl.UnloadTexture(existing.Texture);
            texture.BackendHandle = null;
        }
        Raylib_cs.Texture2D gpu;
        // Tiled surface textures are seen at a slant and far away: mipmaps keep them from shimmering.
        var mipmapped = texture.Repeat && texture.Smooth;
        var levels = 1;
        var pixels = mipmapped ? MipChain.Build(texture.Image.Pixels, texture.Width, texture.Height, out levels) : texture.Image.Pixels;
        unsafe
        {
            fixed (byte* data = pixels)
            {
                var image = new Raylib_cs.Image
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = levels,
                    Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
                };
                gpu = Rl.LoadTextureFromImage(image);
            }
        }
        if (mipmapped)
        {
            Rl.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        }
        else
        {
            Rl.SetTextureFilter(gpu, texture.Smooth ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
        }
        Rl.SetTextureWrap(gpu, texture.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        texture.BackendHandle = new GpuTexture(gpu, texture.Version, texture.Width, texture.Height);
        _uploaded.Add(texture);
        return gpu;
    }

    public void PushClip(ScreenRect rect)
    {
        if (_clips.Count > 0)
        {
            var outer = _clips.Peek();
            var x = Math.Max(outer.X, rect.X);
            var y = Math.Max(outer.Y, rect.Y);
            rect = new ScreenRect(x, y, Math.Max(0, Math.Min(outer.Right, rect.Right) - x), Math.Max(0, Math.Min(outer.Bottom, rect.Bottom) - y));
        }
        _clips.Push(rect);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
        ApplyClip();
    }

    private void ApplyClip()
    {
        Rl.EndScissorMode();
        if (_clips.Count == 0) return;
        var r = _clips.Peek();
        Rl.BeginScissorMode((int)r.X, (int)r.Y, (int)Math.Ceiling(r.Width), (int)Math.Ceiling(r.Height));
    }

    private sealed class GpuTexture(Raylib_cs.Texture2D texture, int version, int width, int height)
    {
        public Raylib_cs.Texture2D Texture { get; } = texture;
        public int Version { get; set; } = version;
        public int Width { get; } = width;
        public int Height { get; } = height;
    }

    public static Raylib_cs.Color ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        Dispose3D();
        foreach (var texture in _uploaded)
        {
            if (texture.BackendHandle is GpuTexture gpu) Rl.UnloadTexture(gpu.Texture);
            texture.BackendHandle = null;
        }
        if (_ownFont) Rl.UnloadFont(_font);
        DisposeUiFonts();
    }

    /// <summary>Asks fontconfig for a font file; null when fc-match is missing or finds nothing.</summary>
    public static string? FindFont(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null) return null;
            var path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(3000);
            return path.Length > 0 && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
