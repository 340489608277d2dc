using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

/// <summary>A rectangle in canvas units, y up: the lower-left corner and the size.</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + Size / 2;

    public float Width => Size.X;

    public float Height => Size.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
}

/// <summary>
/// Where an element lands on screen: its centre and size in drawing pixels (origin top-left) and
/// its rotation in degrees clockwise.
/// </summary>
public readonly record struct UiQuad(Vector2 Center, Vector2 Size, float Rotation)
{
    /// <summary>The unrotated rectangle; for a rotated quad, the bounds of its corners.</summary>
    public ScreenRect Bounds
    {
        get
        {
            if (Rotation == 0) return new ScreenRect(Center.X - Size.X / 2, Center.Y - Size.Y / 2, Size.X, Size.Y);
            var r = Rotation * MathF.PI / 180f;
            var c = MathF.Abs(MathF.Cos(r));
            var s = MathF.Abs(MathF.Sin(r));
            var w = Size.X * c + Size.Y * s;
            var h = Size.X * s + Size.Y * c;
            return new ScreenRect(Center.X - w / 2, Center.Y - h / 2, w, h);
        }
    }

    /// <summary>The unrotated rectangle (for drawing calls that take a rotation separately).</summary>
    public ScreenRect Rect => new(Center.X - Size.X / 2, Center.Y - Size.Y / 2, Size.X, Size.Y);

    /// <summary>Whether a drawing-space point lies inside, rotation included.</summary>
    public bool Contains(Vector2 p)
    {
        var d = p - Center;
        if (Rotation != 0)
        {
            var r = -Rotation * MathF.PI / 180f;
            d = new Vector2(d.X * MathF.Cos(r) - d.Y * MathF.Sin(r), d.X * MathF.Sin(r) + d.Y * MathF.Cos(r));
        }
        return MathF.Abs(d.X) <= Size.X / 2 && MathF.Abs(d.Y) <= Size.Y / 2;
    }

    /// <summary>A sub-rectangle given in fractions of this quad's unrotated rectangle (0,0 top-left).</summary>
    public UiQuad Sub(float x0, float y0, float x1, float y1)
    {
        var local = new Vector2((x0 + x1) / 2 - 0.5f, (y0 + y1) / 2 - 0.5f) * Size;
        if (Rotation != 0)
        {
            var r = Rotation * MathF.PI / 180f;
            local = new Vector2(local.X * MathF.Cos(r) - local.Y * MathF.Sin(r), local.X * MathF.Sin(r) + local.Y * MathF.Cos(r));
        }
        return new UiQuad(Center + local, new Vector2((x1 - x0) * Size.X, (y1 - y0) * Size.Y), Rotation);
    }
}
