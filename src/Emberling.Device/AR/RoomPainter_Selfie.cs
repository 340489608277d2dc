using Emberling.Engine.Rendering;

namespace Emberling.Device.AR;

/// <summary>The front camera's picture: the room behind, with the player's head and shoulders in front.</summary>
public sealed partial class RoomPainter
{
    private static readonly Color Skin = new(232, 188, 160);
    private static readonly Color Hair = new(70, 48, 38);
    private static readonly Color Sweater = new(70, 120, 110);

    /// <summary>
    /// Paints the head and shoulders over the room. Each outline is blended over what lies behind
    /// it by how much of the pixel it covers, as a camera's picture would be: the frame is small
    /// and blown up on screen, so hard outlines showed as stair-steps a few pixels high.
    /// </summary>
    private static void PaintSelfie(Image frame)
    {
        var (w, h) = (frame.Width, frame.Height);
        var cx = w / 2f;
        var headY = h * 0.52f;
        var headRx = MathF.Min(w, h) * 0.2f;
        var headRy = headRx * 1.2f;
        var shoulderY = h * 1.02f;
        var shoulderRx = MathF.Sqrt(w * w * 0.16f);
        var shoulderRy = MathF.Sqrt(h * h * 0.1f);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Normalised places in each ellipse (1 on its outline) and the pixel's share inside it.
                var dx = (x - cx) / headRx;
                var dy = (y - headY) / headRy;
                var head = dx * dx + dy * dy;
                var headCover = Coverage(dx, dy, headRx, headRy);
                var sx = (x - cx) / shoulderRx;
                var sy = (y - shoulderY) / shoulderRy;
                var shoulders = sx * sx + sy * sy;
                var shoulderCover = Coverage(sx, sy, shoulderRx, shoulderRy);
                if (headCover <= 0f && shoulderCover <= 0f) continue;

                var c = frame.GetPixel(x, y);
                if (shoulderCover > 0f) c = Color.Lerp(c, Sweater.Shade(-0.25f * MathF.Min(shoulders, 1f)), shoulderCover);
                if (headCover > 0f)
                {
                    // The hairline: hair above -0.35 + 0.15 |dx|, measured in pixels across the line.
                    var above = -0.35f + 0.15f * MathF.Abs(dx) - dy;
                    var across = MathF.Sqrt(0.15f * 0.15f / (headRx * headRx) + 1f / (headRy * headRy));
                    var hair = Math.Clamp(0.5f + above / across, 0f, 1f);
                    var face = Color.Lerp(Skin.Shade(-0.18f * MathF.Min(head, 1f)), Hair, hair);
                    c = Color.Lerp(c, face, headCover);
                }
                frame.SetPixel(x, y, c);
            }
        }
    }

    /// <summary>
    /// How much of a pixel lies inside an ellipse of radii <paramref name="rx"/>, <paramref name="ry"/>
    /// pixels, given the pixel's centre in the ellipse's normalised frame: 1 well inside, 0 outside,
    /// and a ramp one pixel wide across the outline (the distance to it estimated from the gradient).
    /// </summary>
    private static float Coverage(float nx, float ny, float rx, float ry)
    {
        var g = MathF.Sqrt(nx * nx + ny * ny);
        if (g < 1e-4f) return 1f;
        var slope = MathF.Sqrt(nx * nx / (rx * rx) + ny * ny / (ry * ry)) / g;
        var outside = (g - 1f) / slope;
        return Math.Clamp(0.5f - outside, 0f, 1f);
    }
}
