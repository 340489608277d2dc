/*
 * Draws the multi-coloured icons and single-shape glyphs for items and menus from signed distance
 * functions, where a negative value means inside. RegisterItems pairs each name with a painting
 * callback or with one distance function, and both mood icons share the Face helper as their base.
 * Shapes are laid out on a grid of about 64 units with y growing downward. Within an icon, later
 * fills cover earlier ones, so the order of the calls is part of the picture.
 */
using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Look;

/// <summary>Icons for the game's things: moods, hats, foods, toys, trainings and menus.</summary>
public static partial class Sprites
{
    private static void RegisterItems()
    {
        Icon("face_happy", p =>
        {
            Face(p, Theme.Gold);
            // The cut keeps points where 34 - q.Y is negative, that is below y = 34, which leaves
            // the ring's lower arc as a smile. Face has to run first, because its disc would cover
            // the mouth.
            p.Fill(q => Sdf.Intersect(Sdf.Ring(q, new Vector2(32, 30), 13, 4.5f), 34 - q.Y), Theme.Plum);
        });
        Icon("face_sad", p =>
        {
            Face(p, Theme.Sky.Shade(0.2f));
            // Here the cut keeps y below 46, the top arc of a ring centred at y = 54, so the mouth
            // curves downward.
            p.Fill(q => Sdf.Intersect(Sdf.Ring(q, new Vector2(32, 54), 12, 4.5f), q.Y - 46), Theme.Plum);
            p.Fill(q => Sdf.Circle(q, new Vector2(19, 35), 3.5f), Theme.Sky.Shade(-0.2f));
        });
        Icon("crown", p =>
        {
            // Subtracting 2 from the distance pushes the outline out by 2 units and softens its
            // points: the extremes at y 14 and 50 become about 12 and 52, the range the gradient
            // uses.
            float Crown(Vector2 q) => Sdf.Polygon(q, [new Vector2(10, 22), new Vector2(22, 34), new Vector2(32, 14), new Vector2(42, 34), new Vector2(54, 22), new Vector2(50, 50), new Vector2(14, 50)]) - 2;
            // Sampling at q - (0, 2) moves the shape 2 units down, so the darker copy shows as a
            // thin lower edge once the bright crown covers the rest.
            p.Fill(q => Crown(q - new Vector2(0, 2)), Theme.GoldDeep);
            p.FillGradient(Crown, Theme.Gold.Shade(0.3f), Theme.Gold, 12, 52);
            p.Fill(q => Sdf.Circle(q, new Vector2(32, 40), 4), Theme.Rose);
            p.Fill(q => Sdf.Circle(q, new Vector2(19, 43), 3), Theme.Teal);
            p.Fill(q => Sdf.Circle(q, new Vector2(45, 43), 3), Theme.Teal);
        });
        Icon("party_hat", p =>
        {
            float Cone(Vector2 q) => Sdf.Polygon(q, [new Vector2(32, 10), new Vector2(50, 54), new Vector2(14, 54)]) - 2;
            p.Fill(Cone, Theme.Lilac);
            // Rotating the sample point tilts the stripe by 25 degrees. Abs(Y - 30) - 3.5 is
            // negative from 26.5 to 33.5 in the turned frame, a band 7 units deep, and the
            // intersection trims it to the cone.
            p.Fill(q => Sdf.Intersect(Cone(q), MathF.Abs(Sdf.Rotate(q, new Vector2(32, 36), -25).Y - 30) - 3.5f), Theme.Gold);
            p.Fill(q => Sdf.Intersect(Cone(q), MathF.Abs(Sdf.Rotate(q, new Vector2(32, 36), -25).Y - 44) - 3.5f), Theme.Gold);
            p.Fill(q => Sdf.Circle(q, new Vector2(32, 10), 6), Theme.Rose);
        });
        Icon("top_hat", p =>
        {
            p.Fill(q => Sdf.RoundBox(q, new Vector2(32, 30), new Vector2(15, 17), 3), Theme.Plum);
            p.Fill(q => Sdf.RoundBox(q, new Vector2(32, 48), new Vector2(26, 4.5f), 4), Theme.Plum.Shade(-0.15f));
            // RoundBox takes a centre and half sizes, so the ribbon covers y 35 to 43 and ends
            // just above the brim, which starts at 43.5.
            p.Fill(q => Sdf.RoundBox(q, new Vector2(32, 39), new Vector2(15, 4), 0.5f), Theme.Rose);
            p.Fill(q => Sdf.RoundBox(q, new Vector2(24, 24), new Vector2(2, 7), 2), Color.White.WithAlpha(0.25f));
        });
        Icon("bow", p =>
        {
            p.Fill(q => Sdf.Polygon(q, [new Vector2(32, 32), new Vector2(8, 16), new Vector2(8, 48)]) - 4, Theme.Rose);
            p.Fill(q => Sdf.Polygon(q, [new Vector2(32, 32), new Vector2(56, 16), new Vector2(56, 48)]) - 4, Theme.Rose);
            // The knot comes last to hide the point where the two triangles meet.
            p.Fill(q => Sdf.Circle(q, C, 7), Theme.Rose.Shade(-0.15f));
        });
        Icon("glasses", p =>
        {
            p.Fill(q => Sdf.Ring(q, new Vector2(19, 34), 10, 5), Theme.Plum);
            p.Fill(q => Sdf.Ring(q, new Vector2(45, 34), 10, 5), Theme.Plum);
            p.Fill(q => Sdf.Intersect(Sdf.Ring(q, new Vector2(32, 36), 6, 4), 34 - q.Y), Theme.Plum);
            p.Fill(q => Sdf.Circle(q, new Vector2(19, 34), 7.5f), Theme.Sky.WithAlpha(0.45f));
            p.Fill(q => Sdf.Circle(q, new Vector2(45, 34), 7.5f), Theme.Sky.WithAlpha(0.45f));
        });
        Icon("apple", p =>
        {
            p.FillGradient(q => Sdf.Union(Sdf.Circle(q, new Vector2(24, 38), 16), Sdf.Circle(q, new Vector2(40, 38), 16)), Theme.Rose.Shade(0.15f), Theme.Rose.Shade(-0.15f), 20, 56);
            p.Fill(q => Sdf.Segment(q, new Vector2(32, 24), new Vector2(35, 12), 2.5f), Color.Hex("#8A5A3C"));
            p.Fill(q => Sdf.Union(Sdf.Circle(q, new Vector2(42, 15), 6), Sdf.Circle(q, new Vector2(48, 13), 5)), Theme.Leaf);
            p.Fill(q => Sdf.Circle(q, new Vector2(21, 32), 3.5f), Color.White.WithAlpha(0.6f));
        });
        Icon("fish", p =>
        {
            p.Fill(q => Sdf.Polygon(q, [new Vector2(44, 32), new Vector2(58, 20), new Vector2(58, 44)]) - 2, Theme.Sky.Shade(-0.1f));
            // Dividing by the half-axes 22 and 14 turns the ellipse into a unit circle;
            // multiplying by 14 brings the result back to roughly canvas units. It is exact
            // straight above the body (2 units out gives 2) but too small beyond the nose: 2 units
            // out gives about 1.3.
            p.FillGradient(q => (new Vector2((q.X - 28) / 22, (q.Y - 32) / 14).Length() - 1) * 14, Theme.Sky.Shade(0.2f), Theme.Sky.Shade(-0.1f), 18, 46);
            p.Fill(q => Sdf.Circle(q, new Vector2(16, 29), 3), Theme.Plum);
            p.Fill(q => Sdf.Intersect(Sdf.Ring(q, new Vector2(12, 32), 16, 2.5f), q.X - 24), Color.White.WithAlpha(0.6f));
        });
        Icon("meat", p =>
        {
            p.Fill(q => Sdf.Segment(q, new Vector2(36, 36), new Vector2(50, 50), 4.5f), Theme.Cream);
            p.Fill(q => Sdf.Circle(q, new Vector2(53, 48), 5.5f), Theme.Cream);
            p.Fill(q => Sdf.Circle(q, new Vector2(48, 53), 5.5f), Theme.Cream);
            // A tilted oval drumstick.
            static float Meat(Vector2 q)
            {
                // Turning the sample about the oval's centre and then subtracting that centre
                // gives coordinates along its own axes, with half-lengths 24 and 18. The bone is
                // painted earlier, so the meat hides its inner end.
                var d = Sdf.Rotate(q, new Vector2(27, 27), 45) - new Vector2(27, 27);
                return (new Vector2(d.X / 24, d.Y / 18).Length() - 1) * 18;
            }
            p.FillGradient(Meat, Color.Hex("#E86B4E"), Color.Hex("#B8432E"), 6, 48);
            p.Fill(q => Sdf.Circle(q, new Vector2(20, 19), 4.5f), Color.White.WithAlpha(0.45f));
        });
        Icon("cake", p =>
        {
            p.Fill(q => Sdf.RoundBox(q, new Vector2(32, 43), new Vector2(25, 15), 5), Theme.Cream.Shade(-0.06f));
            p.Fill(q => Sdf.RoundBox(q, new Vector2(32, 45), new Vector2(25, 3), 1.5f), Theme.Rose.Shade(0.2f));
            p.Fill(q => Sdf.Union(Sdf.RoundBox(q, new Vector2(32, 31), new Vector2(25, 5), 5),
                Sdf.Union(Sdf.Circle(q, new Vector2(17, 35), 4), Sdf.Circle(q, new Vector2(43, 36), 4.5f))), Theme.Rose.Shade(0.35f));
            // The candle spans y 10 to 26 and so stands exactly on the icing, whose top is at 26;
            // the flame reaches down to 11.5 and overlaps the wick end. Moving one of them means
            // moving the others.
            p.Fill(q => Sdf.RoundBox(q, new Vector2(32, 18), new Vector2(3, 8), 2), Theme.Sky);
            p.Fill(q => Sdf.Circle(q, new Vector2(32, 7), 4.5f), Theme.Gold);
        });
        Icon("bone", p =>
        {
            // The shaft and two knobs at each end are joined into one distance, so the same
            // outline serves both the shaded copy and the bright face.
            float Bone(Vector2 q) => Sdf.Union(Sdf.Segment(q, new Vector2(20, 44), new Vector2(44, 20), 6),
                Sdf.Union(Sdf.Union(Sdf.Circle(q, new Vector2(13, 45), 7), Sdf.Circle(q, new Vector2(19, 51), 7)),
                    Sdf.Union(Sdf.Circle(q, new Vector2(45, 13), 7), Sdf.Circle(q, new Vector2(51, 19), 7))));
            p.Fill(q => Bone(q - new Vector2(0, 2)), Theme.CreamDeep.Shade(-0.15f));
            p.Fill(Bone, Theme.Cream);
        });
        Icon("bolt", p =>
        {
            float Bolt(Vector2 q) => Sdf.Polygon(q, [new Vector2(36, 6), new Vector2(14, 36), new Vector2(30, 36), new Vector2(26, 58), new Vector2(50, 26), new Vector2(34, 26)]) - 1.5f;
            p.Fill(q => Bolt(q - new Vector2(0, 2)), Theme.GoldDeep);
            p.FillGradient(Bolt, Theme.Gold.Shade(0.3f), Theme.Gold, 6, 58);
        });
        Icon("trophy", p =>
        {
            // The circle is cut to y above 14 in value, its lower half, giving a bowl from 14 to
            // 32. The rim box has the same half width of 18 as the circle, so the sides line up.
            float Cup(Vector2 q) => Sdf.Union(Sdf.Intersect(Sdf.Circle(q, new Vector2(32, 14), 18), 14 - q.Y), Sdf.RoundBox(q, new Vector2(32, 12), new Vector2(18, 4), 2));
            // The handles go under the cup, which covers the inner part of each ring.
            p.Fill(q => Sdf.Ring(q, new Vector2(14, 22), 7, 4), Theme.GoldDeep);
            p.Fill(q => Sdf.Ring(q, new Vector2(50, 22), 7, 4), Theme.GoldDeep);
            p.FillGradient(Cup, Theme.Gold.Shade(0.3f), Theme.Gold, 8, 32);
            p.Fill(q => Sdf.RoundBox(q, new Vector2(32, 40), new Vector2(4, 8), 2), Theme.GoldDeep);
            p.Fill(q => Sdf.RoundBox(q, new Vector2(32, 52), new Vector2(14, 5), 3), Theme.Plum.Shade(0.1f));
        });
        Icon("flame", p =>
        {
            // The size factor s moves the tip and scales the widths, but the triangle's base stays
            // at y = 36, inside the round bottom. With s = 1 the tip is at 6; with 0.55 it is at
            // 21.3, or 27.3 after the inner flame's 6-unit shift, which keeps that flame low in
            // the outer one.
            float Flame(Vector2 q, float s) => Sdf.Union(Sdf.Circle(q, new Vector2(32, 40), 15 * s), Sdf.Polygon(q, [new Vector2(32, 40 - 34 * s), new Vector2(32 + 14 * s, 36), new Vector2(32 - 14 * s, 36)]) - 1);
            p.FillGradient(q => Flame(q, 1), Theme.Gold, Theme.Ember, 8, 56);
            p.FillGradient(q => Flame(q - new Vector2(0, 6), 0.55f), Color.White, Theme.Gold, 20, 52);
        });
        Icon("laser", p =>
        {
            // A coloured shadow acts as the glow. Its circle is smaller than the disc painted over
            // it, so only the blurred part shows.
            p.Shadow(q => Sdf.Circle(q, C, 12), Theme.Rose.WithAlpha(0.5f), 16);
            p.Fill(q => Sdf.Circle(q, C, 13), Theme.Rose);
            p.Fill(q => Sdf.Circle(q, C, 6), Color.White);
        });
        // The hill is intersected with the same box that is cut out of the frame, so it cannot
        // spill over the border; change both boxes together.
        Glyph("picture", q => Sdf.Union(Sdf.Subtract(Sdf.RoundBox(q, C, new Vector2(25, 20), 5), Sdf.RoundBox(q, C, new Vector2(20, 15), 2)),
            Sdf.Union(Sdf.Intersect(Sdf.Polygon(q, [new Vector2(14, 46), new Vector2(27, 30), new Vector2(38, 46)]), Sdf.RoundBox(q, C, new Vector2(20, 15), 2)), Sdf.Circle(q, new Vector2(40, 25), 4))));
        Glyph("info", q => Sdf.Union(Sdf.Ring(q, C, 24, 5), Sdf.Union(Sdf.Circle(q, new Vector2(32, 20), 3.5f), Sdf.Segment(q, new Vector2(32, 29), new Vector2(32, 45), 3.2f))));
        // The door reaches y = 55 and the wall ends at 54, so the cut opens through the bottom
        // edge instead of leaving a sliver. It is taken from the wall before the roof is joined
        // on.
        Glyph("home", q => Sdf.Union(Sdf.Polygon(q, [new Vector2(32, 10), new Vector2(56, 32), new Vector2(8, 32)]) - 2,
            Sdf.Subtract(Sdf.RoundBox(q, new Vector2(32, 40), new Vector2(17, 14), 3), Sdf.RoundBox(q, new Vector2(32, 47), new Vector2(5, 8), 2))));
    }

    /// <summary>
    /// Paints the disc, eyes and cheeks but no mouth, which the caller adds afterwards. The
    /// gradient's 54 units, from 5 to 59, match the diameter of the disc.
    /// </summary>
    private static void Face(SpritePainter p, Color colour)
    {
        p.FillGradient(q => Sdf.Circle(q, C, 27), colour.Shade(0.25f), colour.Shade(-0.05f), 5, 59);
        p.Fill(q => Sdf.Circle(q, new Vector2(23, 26), 3.5f), Theme.Plum);
        p.Fill(q => Sdf.Circle(q, new Vector2(41, 26), 3.5f), Theme.Plum);
        p.Fill(q => Sdf.Circle(q, new Vector2(16, 36), 4), Theme.Rose.WithAlpha(0.35f));
        p.Fill(q => Sdf.Circle(q, new Vector2(48, 36), 4), Theme.Rose.WithAlpha(0.35f));
    }
}
