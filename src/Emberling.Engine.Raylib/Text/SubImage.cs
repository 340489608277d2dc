using System.Runtime.InteropServices;

namespace Emberling.Engine.Raylib.Text;

/// <summary>
/// Sends a rectangle of one mipmap level to a one-channel texture, and has GL read that channel as
/// the alpha of white. raylib can only replace a sub-rectangle of the full-size level and reads one
/// channel as grey, so this calls GL itself, through the entry points raylib loaded for its own
/// context (it exports them). When they cannot be found, <see cref="Available"/> is false.
/// </summary>
internal static unsafe class SubImage
{
    private const uint Texture2D = 0x0DE1;
    private const uint UnpackRowLength = 0x0CF2;
    private const uint UnpackAlignment = 0x0CF5;
    private const uint TextureSwizzleRgba = 0x8E46;
    private const int One = 1, Red = 0x1903;

    private static bool _looked;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage2D;
    private static delegate* unmanaged<uint, int, void> _pixelStorei;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, uint, int*, void> _texParameteriv;
    private static uint _format, _type;

    /// <summary>Whether sub-rectangles of any level can be sent and one channel read as alpha; asks once, after the window is open.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked) Look();
            return _texSubImage2D != null && _pixelStorei != null && _bindTexture != null && _texParameteriv != null && _format != 0;
        }
    }

    private static void Look()
    {
        _looked = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)) return;
            _texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Pointer(raylib, "glad_glTexSubImage2D");
            _pixelStorei = (delegate* unmanaged<uint, int, void>)Pointer(raylib, "glad_glPixelStorei");
            _bindTexture = (delegate* unmanaged<uint, uint, void>)Pointer(raylib, "glad_glBindTexture");
            _texParameteriv = (delegate* unmanaged<uint, uint, int*, void>)Pointer(raylib, "glad_glTexParameteriv");
            uint internalFormat = 0, format = 0, type = 0;
            Raylib_cs.Rlgl.GetGlTextureFormats(Raylib_cs.PixelFormat.UncompressedGrayscale, &internalFormat, &format, &type);
            _format = format;
            _type = type;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _texSubImage2D = null;
        }
    }

    /// <summary>The function a loader variable of raylib's points at, or null.</summary>
    private static IntPtr Pointer(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var variable) && variable != IntPtr.Zero ? *(IntPtr*)variable : IntPtr.Zero;

    /// <summary>
    /// Sends rectangle <paramref name="r"/> of level <paramref name="level"/>, whose texels (a byte
    /// each) start at <paramref name="levelData"/> with rows of <paramref name="levelWidth"/>.
    /// </summary>
    public static void Upload(uint texture, int level, TexelRect r, int levelWidth, byte* levelData)
    {
        _bindTexture(Texture2D, texture);
        _pixelStorei(UnpackAlignment, 1);
        _pixelStorei(UnpackRowLength, levelWidth);
        _texSubImage2D(Texture2D, level, r.X, r.Y, r.Width, r.Height, _format, _type, levelData + r.Y * levelWidth + r.X);
        _pixelStorei(UnpackRowLength, 0);
        _bindTexture(Texture2D, 0);
    }

    /// <summary>Has a one-channel texture (which raylib sets to read as grey) read as white with that channel for alpha.</summary>
    public static void ReadAsAlpha(uint texture)
    {
        var swizzle = stackalloc int[] { One, One, One, Red };
        _bindTexture(Texture2D, texture);
        _texParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
        _bindTexture(Texture2D, 0);
    }
}
