/*
 * Paints the hatching screen's sprites in code. Each one sits in a static Lazy, so it is painted
 * when its property is first read and the same instance is returned from then on. The badges and
 * the draw-again glyph describe their shapes as signed distance functions, negative inside, and go
 * through Paint to Sprites.FromPainting; the lilac button face comes from Sprites.PillButton
 * instead.
 */
using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Look;

/// <summary>
/// The hatching screen's own pictures, painted in the house look: a rosette badge per rarity,
/// the lilac face the draw-again button takes once videos are needed, and the draw-again glyph.
/// </summary>
public static class BornSprites
{
    /// <summary>
    /// The last argument is a rank from 0, and Rosette draws rank + 1 stars. Epic ranks above
    /// legend here: common has one star, legend two and epic three.
    /// </summary>
    private static readonly Lazy<Sprite> CommonBadge = new(() => Rosette("badge_common", Theme.Common, Theme.Sky.Shade(-0.25f), 0));
    private static readonly Lazy<Sprite> LegendBadge = new(() => Rosette("badge_legend", Theme.Legend, Theme.GoldDeep, 1));
    private static readonly Lazy<Sprite> EpicBadge = new(() => Rosette("badge_epic", Theme.Epic, Theme.Lilac.Shade(-0.3f), 2));
    private static readonly Lazy<Sprite> Purple = new(() => Sprites.PillButton("button_purple", Sprites.Density, Theme.Lilac, Theme.Lilac.Shade(-0.28f)));
    private static readonly Lazy<Sprite> Dice = new(() => RerollGlyph("reroll"));

    public static Sprite SpriteCommon => CommonBadge.Value;

    public static Sprite SpriteLegend => LegendBadge.Value;

    public static Sprite SpriteEpic => EpicBadge.Value;

    /// <summary>The draw-again button's face once each draw needs a video.</summary>
    public static Sprite SpritePurple => Purple.Value;

    /// <summary>Two arrows chasing each other round: draw again.</summary>
    public static Sprite Reroll => Dice.Value;

    /// <summary>A round rosette with a ribbon tail and one to three stars by rarity.</summary>
    private static Sprite Rosette(string name, Color face, Color deep, int rank) => Paint(name, new Vector2(96, 112), p =>
    {
        var c = new Vector2(48, 46);
        // The tails come first so that the rosette covers their upper ends. Taking 1 off the
        // distance grows the shape by one unit and rounds its corners.
        p.Fill(q => Sdf.Polygon(q, [new Vector2(26, 62), new Vector2(44, 70), new Vector2(34, 108), new Vector2(26, 98), new Vector2(16, 104)]) - 1, deep);
        p.Fill(q => Sdf.Polygon(q, [new Vector2(70, 62), new Vector2(52, 70), new Vector2(62, 108), new Vector2(70, 98), new Vector2(80, 104)]) - 1, deep.Shade(-0.1f));
        p.Shadow(q => Sdf.Circle(q, c + new Vector2(0, 4), 36), Theme.Shadow, 6);
        // The wavy rim: its radius swings between 36.8 and 43.2 in 14 petals. The count must be a
        // whole number, or the wave would not meet itself where the angle jumps from pi to -pi.
        float Scallop(Vector2 q)
        {
            var d = q - c;
            var angle = MathF.Atan2(d.Y, d.X);
            return d.Length() - (40 + 3.2f * MathF.Cos(angle * 14));
        }
        p.Fill(Scallop, deep);
        p.FillGradient(q => Sdf.Circle(q, c, 33), face.Shade(0.35f), face, 14, 80);
        p.Stroke(q => Sdf.Circle(q, c, 27), 2.2f, Color.White.WithAlpha(0.6f));
        var stars = rank + 1;
        for (var s = 0; s < stars; s++)
        {
            // Centres the row on the badge: one star sits at 48, two at 38.5 and 57.5, three at
            // 29, 48 and 67.
            var x = c.X + (s - (stars - 1) / 2f) * 19;
            var size = stars == 1 ? 17f : 11.5f;
            // The middle one of three stars is raised by 4, which gives a slight arch.
            var at = new Vector2(x, c.Y + (stars == 3 && s == 1 ? -3 : 1));
            p.Fill(q => Sdf.Star(q, at + new Vector2(0, 1.5f), size, 0.5f) - 1.5f, deep.WithAlpha(0.55f));
            p.Fill(q => Sdf.Star(q, at, size, 0.5f) - 1.5f, Color.White);
        }
        // Cutting the ring with a thick slanted stroke leaves only a short arc at the upper left,
        // as a shine.
        p.Fill(q => Sdf.Intersect(Sdf.Ring(q, c, 30, 3), Sdf.Segment(q, new Vector2(22, 34), new Vector2(34, 20), 8)), Color.White.WithAlpha(0.55f));
    });

    private static Sprite RerollGlyph(string name) => Paint(name, new Vector2(64, 64), p =>
    {
        var c = new Vector2(32, 32);
        float Arrows(Vector2 q)
        {
            // Since y grows downwards, upper holds the half of the ring from y = 34 down and lower
            // the half up to y = 30. The small circles trim each half where the other's arrowhead
            // sits.
            var upper = Sdf.Intersect(Sdf.Ring(q, c, 19, 6), Sdf.Subtract(c.Y + 2 - q.Y, Sdf.Circle(q, new Vector2(51, 32), 6)));
            var lower = Sdf.Intersect(Sdf.Ring(q, c, 19, 6), Sdf.Subtract(q.Y - c.Y + 2, Sdf.Circle(q, new Vector2(13, 32), 6)));
            var headA = Sdf.Polygon(q, [new Vector2(43, 30), new Vector2(60, 30), new Vector2(51, 42)]) - 1.5f;
            var headB = Sdf.Polygon(q, [new Vector2(21, 34), new Vector2(4, 34), new Vector2(13, 22)]) - 1.5f;
            return Sdf.Union(Sdf.Union(upper, lower), Sdf.Union(headA, headB));
        }
        // Subtracting the offset from the sample point moves the shape 1.5 down. Painted first, it
        // shows as a faint shadow under the white glyph.
        p.Fill(q => Arrows(q - new Vector2(0, 1.5f)), Theme.Plum.WithAlpha(0.18f));
        p.Fill(Arrows, Color.White);
    });

    private static Sprite Paint(string name, Vector2 size, Action<SpritePainter> paint, float border = 0, Vector4 padding = default) =>
        Sprites.FromPainting("BornSprites/" + name, name, size, Sprites.Density, paint, border, padding);
}
