using System.Numerics;

namespace Emberling.Engine.Rendering;

/// <summary>A rectangle in screen pixels, origin at the top-left, y down (drawing space).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>
/// The draw calls a backend provides. 2D calls use screen pixels with the origin at the top-left
/// (the input side uses bottom-left; <see cref="Emberling.Engine.Core.World"/> converts).
/// </summary>
public interface IRenderer
{
    int Width { get; }

    int Height { get; }

    void Clear(Color color);

    /// <summary>A filled rectangle, with rounded corners when <paramref name="cornerRadius"/> &gt; 0.</summary>
    void FillRect(ScreenRect rect, Color color, float cornerRadius = 0);

    /// <summary>Text whose top-left corner is at <paramref name="position"/>, <paramref name="size"/> pixels tall.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    /// <summary>The drawn size of a line of text.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>Text in a chosen weight; a backend with one face draws every weight in it.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, FontWeight weight) => DrawText(text, position, size, color);

    /// <summary>The drawn size of a line of text in a chosen weight.</summary>
    Vector2 MeasureText(string text, float size, FontWeight weight) => MeasureText(text, size);

    /// <summary>
    /// Draws the <paramref name="source"/> part of a texture (texture pixels, top-left origin) into
    /// <paramref name="destination"/>, tinted, rotated by degrees clockwise about the destination's centre.
    /// </summary>
    void DrawTexture(Texture texture, ScreenRect source, ScreenRect destination, Color tint, float rotationDegrees = 0);

    /// <summary>Makes the backend's copy of a texture now rather than on its first draw (a loading screen prepares the next scene).</summary>
    void Prepare(Texture texture)
    {
    }

    /// <summary>
    /// Lets the backend's copy of a texture go, for a picture that will not be drawn again (a
    /// shared photo once its sheet closes); should it be drawn after all, it is made anew.
    /// </summary>
    void Release(Texture texture)
    {
    }

    /// <summary>Makes the glyphs of a text ahead of its first draw, a little each frame (a screen queues the texts it holds).</summary>
    void PrepareText(string text, FontWeight weight)
    {
    }

    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(ScreenRect rect);

    void PopClip();
}

/// <summary>The face of a text: bold (the default face) or regular.</summary>
public enum FontWeight
{
    Bold,
    Regular,
}

/// <summary>A step of the frame's drawing (the 3D view, the UI, overlays), run in <see cref="Order"/>.</summary>
public interface IDrawPass
{
    int Order { get; }

    void Draw(IRenderer renderer);
}
