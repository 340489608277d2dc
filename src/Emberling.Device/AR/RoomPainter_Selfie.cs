using Emberling.Engine.Rendering;

namespace Emberling.Device.AR;

/// <summary>The front camera's picture: the room behind, with the player's head and shoulders in front.</summary>
public sealed partial class RoomPainter
{
    private static readonly Color Skin = new(232, 188, 160);
    private static readonly Color Hair = new(70, 48, 38);
    private static readonly Color Sweater = new(70, 120, 110);

    private static void PaintSelfie(Image frame)
    {
        var (w, h) = (frame.Width, frame.Height);
        var cx = w / 2f;
        var headY = h * 0.52f;
        var headR = MathF.Min(w, h) * 0.2f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                Color? paint = null;
                var dx = (x - cx) / headR;
                var dy = (y - headY) / (headR * 1.2f);
                var head = dx * dx + dy * dy;
                var shoulders = (x - cx) * (x - cx) / (w * w * 0.16f) + (y - h * 1.02f) * (y - h * 1.02f) / (h * h * 0.1f);
                if (shoulders < 1f) paint = Sweater.Shade(-0.25f * shoulders);
                if (head < 1f) paint = dy < -0.35f + 0.15f * MathF.Abs(dx) ? Hair : Skin.Shade(-0.18f * head);
                if (paint is { } c) frame.SetPixel(x, y, c);
            }
        }
    }
}
