/*
 * Computes two white sprites pixel by pixel from a distance-to-alpha function; each is painted on
 * first access and then shared through its Lazy field.
 */
using Emberling.Engine.Rendering;

namespace Emberling.Game.Care;

/// <summary>Pictures of the catch dial, painted once: a crisp white ring (tinted where it is used) and a soft disc.</summary>
public static class CareSprites
{
    private static readonly Lazy<Sprite> LazyRing = new(() => Paint("care_ring", (d, aa) => Band(d, 0.82f, 0.98f, aa)));
    /// <summary>
    /// The inner edge of -1 lies below every distance, so only the rim cuts; alpha falls from 0.6
    /// at the centre to about 0.35.
    /// </summary>
    private static readonly Lazy<Sprite> LazyDisc = new(() => Paint("care_disc", (d, aa) => Band(d, -1f, 0.98f, aa) * (0.35f + 0.25f * (1 - d))));

    public static Sprite Ring => LazyRing.Value;

    public static Sprite Disc => LazyDisc.Value;

    /// <summary>
    /// Coverage of a soft-edged band: 0.5 exactly on an edge, ramping from 0 to 1 over a width of
    /// aa, here one pixel.
    /// </summary>
    private static float Band(float d, float inner, float outer, float aa) =>
        Math.Clamp((d - inner) / aa + 0.5f, 0, 1) * Math.Clamp((outer - d) / aa + 0.5f, 0, 1);

    private static Sprite Paint(string name, Func<float, float, float> alpha, int size = 192)
    {
        var image = new Image(size, size);
        var aa = 2f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                var a = alpha(MathF.Sqrt(dx * dx + dy * dy), aa);
                image.SetPixel(x, y, new Color(255, 255, 255, (byte)(a * 255)));
            }
        }
        return new Sprite(name, new Texture(image, name) { Smooth = true }) { PixelsPerUnit = 1.5f };
    }
}
