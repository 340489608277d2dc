using System.Numerics;
using Emberling.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Emberling.Engine.Raylib;

/// <summary>The regular face for body text, loaded on first use beside the bold default face.</summary>
public sealed partial class RaylibRenderer
{
    private Raylib_cs.Font _regular;
    private bool _regularTried;
    private bool _ownRegular;

    public void DrawText(string text, Vector2 position, float size, Color color, FontWeight weight) =>
        Rl.DrawTextEx(FontFor(weight), text, position, size, Spacing(size), ToRl(color));

    public Vector2 MeasureText(string text, float size, FontWeight weight) =>
        Rl.MeasureTextEx(FontFor(weight), text, size, Spacing(size));

    private Raylib_cs.Font FontFor(FontWeight weight)
    {
        if (weight != FontWeight.Regular || !_ownFont) return _font;
        if (!_regularTried)
        {
            _regularTried = true;
            var path = FindFont("DejaVu Sans:style=Book");
            if (path != null)
            {
                var codepoints = Glyphs;
                _regular = Rl.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
                if (_regular.Texture.Id != 0)
                {
                    Rl.GenTextureMipmaps(ref _regular.Texture);
                    Rl.SetTextureFilter(_regular.Texture, Raylib_cs.TextureFilter.Trilinear);
                    _ownRegular = true;
                }
            }
        }
        return _ownRegular ? _regular : _font;
    }

    private void DisposeUiFonts()
    {
        if (_ownRegular) Rl.UnloadFont(_regular);
        _ownRegular = false;
    }
}
