/*
 * Paints the shop's two card backgrounds and its selection frame in code, each once at the first
 * read of its property and shared from then on. Card and MakeRing work out the geometry in design
 * units and hand a paint callback to Make, which turns the drawing into a sprite.
 */
using System.Numerics;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Shop;

/// <summary>The shop's own pictures in the house look: the card of an owned item and the selection ring.</summary>
public static class ShopSprites
{
    private const float Radius = Theme.CardRadius;

    private static readonly Lazy<Sprite> Owned = new(() => Card("shop_card_owned", Theme.Cream, Theme.Gold.Shade(0.35f), Theme.Gold));
    private static readonly Lazy<Sprite> Locked = new(() => Card("shop_card_locked", Theme.Paper, Theme.CreamDeep, Theme.PlumFaint.WithAlpha(0.6f)));
    private static readonly Lazy<Sprite> Ring = new(MakeRing);

    /// <summary>An owned item's card: warm cream with a gold rim.</summary>
    public static Sprite CardOwned => Owned.Value;

    /// <summary>An item's card while it is not owned: plain paper with a faint rim.</summary>
    public static Sprite CardLocked => Locked.Value;

    /// <summary>The ember frame around the selected item.</summary>
    public static Sprite SelectRing => Ring.Value;

    private static float Density => Sprites.Density;

    private static Sprite Card(string name, Color top, Color bottom, Color rim)
    {
        const float blur = 6;
        const float drop = 3;
        var border = Radius + blur + drop + 1;
        var size = new Vector2(2 * border + 2, 2 * border + 2);
        // The shadow sits 3 lower than the face and blurs by 6, so the face keeps 3 units free
        // above, 9 below and 6 at each side. The padding passed to Make repeats these insets and
        // must change with them.
        var min = new Vector2(blur, blur - drop);
        var max = size - new Vector2(blur, blur + drop);
        var half = (max - min) / 2;
        var centre = (min + max) / 2;
        return Make(name, size, border, new Vector4(blur, blur - drop, blur, blur + drop), p =>
        {
            p.Shadow(q => Sdf.RoundBox(q, centre + new Vector2(0, drop), half - new Vector2(2), Radius), Theme.Shadow, blur);
            p.FillGradient(q => Sdf.RoundBox(q, centre, half, Radius), top, bottom, min.Y, max.Y);
            p.Stroke(q => Sdf.RoundBox(q, centre, half - new Vector2(1.25f), Radius - 1.25f), 2.5f, rim);
        });
    }

    private static Sprite MakeRing()
    {
        var border = Radius + 6;
        var size = new Vector2(2 * border + 2, 2 * border + 2);
        var centre = size / 2;
        var half = size / 2 - new Vector2(3);
        return Make("shop_select_ring", size, border, Vector4.Zero, p =>
        {
            // Taking the absolute distance less 2 turns the filled box into a band 4 wide, the
            // same as the stroke, so the glow follows the frame and leaves the middle clear.
            p.Shadow(q => MathF.Abs(Sdf.RoundBox(q, centre, half - new Vector2(1.5f), Radius + 1.5f)) - 2, Theme.Ember.WithAlpha(0.45f), 5);
            p.Stroke(q => Sdf.RoundBox(q, centre, half - new Vector2(1.5f), Radius + 1.5f), 4f, Theme.Ember);
        });
    }

    private static Sprite Make(string name, Vector2 size, float border, Vector4 padding, Action<SpritePainter> paint)
    {
        var density = Density;
        var painter = new SpritePainter(size.X, size.Y, density);
        paint(painter);
        var texture = new Texture(painter.ToImage(), "sprite " + name);
        // Border and padding arrive in units but the texture is measured in pixels, so both are
        // multiplied by the density: at density 2, a border of 20 becomes 40.
        return new Sprite(name, texture, null, border * density)
        {
            PixelsPerUnit = density,
            Padding = padding * density,
        };
    }
}
