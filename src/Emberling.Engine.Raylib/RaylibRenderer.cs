using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Emberling.Engine.Raylib;

/// <summary>Draw calls over raylib. Text is shaped and drawn from system TrueType fonts (see <see cref="Text.TextStack"/>), else raylib's own font.</summary>
public sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Logger _log;

    public RaylibRenderer(Logger log)
    {
        _log = log;
    }

    /// <summary>raylib's built-in font, which the text falls back to when the system has no TrueType font.</summary>
    public Raylib_cs.Font Font => Rl.GetFontDefault();

    public int Width => Rl.GetScreenWidth();

    public int Height => Rl.GetScreenHeight();

    public void Clear(Color color)
    {
        ClearWindowIfPending();
        Rl.ClearBackground(ToRl(color));
        CoverIfOpaque(color);
    }

    public void FillRect(ScreenRect rect, Color color, float cornerRadius = 0)
    {
        ClearWindowIfPending();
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

    public void DrawText(string text, Vector2 position, float size, Color color) => DrawText(text, position, size, color, FontWeight.Bold);

    public Vector2 MeasureText(string text, float size) => MeasureText(text, size, FontWeight.Bold);

    private readonly Stack<ScreenRect> _clips = new();
    private readonly HashSet<Texture> _uploaded = [];

    public void DrawTexture(Texture texture, ScreenRect source, ScreenRect destination, Color tint, float rotationDegrees = 0)
    {
        ClearWindowIfPending();
        var gpu = Upload(texture);
        var src = new Raylib_cs.Rectangle(source.X, source.Y, source.Width, source.Height);
        var dst = new Raylib_cs.Rectangle(destination.X + destination.Width / 2, destination.Y + destination.Height / 2, destination.Width, destination.Height);
        Rl.DrawTexturePro(gpu, src, dst, new Vector2(destination.Width / 2, destination.Height / 2), rotationDegrees, ToRl(tint));
    }

    public void Prepare(Texture texture) => Upload(texture);

    public void Release(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu) Rl.UnloadTexture(gpu.Texture);
        texture.BackendHandle = null;
        _uploaded.Remove(texture);
    }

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
        // Surface textures are seen at a slant and far away: mipmaps keep them from shimmering.
        var mipmapped = texture.Mipmapped && texture.Smooth;
        unsafe
        {
            if (mipmapped)
            {
                // The chain lives only for the upload: made in native memory and freed at once,
                // where an array of it stayed on the managed heap as garbage until a full collection.
                var size = MipChain.Size(texture.Width, texture.Height, out var levels);
                var chain = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)size);
                try
                {
                    MipChain.Fill(texture.Image.Pixels, texture.Width, texture.Height, levels, new Span<byte>(chain, checked((int)size)));
                    gpu = Rl.LoadTextureFromImage(RgbaImage(chain, texture, levels));
                }
                finally
                {
                    System.Runtime.InteropServices.NativeMemory.Free(chain);
                }
            }
            else
            {
                fixed (byte* data = texture.Image.Pixels) gpu = Rl.LoadTextureFromImage(RgbaImage(data, texture, 1));
            }
        }
        if (mipmapped)
        {
            Rl.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
            // Blending two levels costs software GL a second filtered read for every pixel.
            if (!texture.Repeat) Raylib_cs.Rlgl.TextureParameters(gpu.Id, Raylib_cs.Rlgl.TEXTURE_MIN_FILTER, (int)Raylib_cs.TextureFilters.LinearMipNearest);
        }
        else
        {
            Rl.SetTextureFilter(gpu, texture.Smooth ? Raylib_cs.TextureFilter.Bilinear : Raylib_cs.TextureFilter.Point);
        }
        Rl.SetTextureWrap(gpu, texture.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        texture.BackendHandle = new GpuTexture(gpu, texture.Version, texture.Width, texture.Height);
        _uploaded.Add(texture);
        // The window's copy is the one drawn: a picture nothing reads back need not stay in memory too.
        if (texture.MayDropPixels && gpu.Id != 0) texture.DropPixels();
        return gpu;
    }

    private static unsafe Raylib_cs.Image RgbaImage(byte* data, Texture texture, int levels) => new()
    {
        Data = data,
        Width = texture.Width,
        Height = texture.Height,
        Mipmaps = levels,
        Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
    };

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
        DisposeText();
    }
}
