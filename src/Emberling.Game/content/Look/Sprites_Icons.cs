/*
 * Builds the small pictures as stacks of signed distance shapes and files each under a name in the
 * shared recipe table, which the static constructor fills through RegisterIcons. Registering
 * paints nothing: a recipe runs when Get or Prepare calls it with a density, and Make then has a
 * SpritePainter do the work. Icon takes a paint routine whose calls cover one another in order, so
 * the back layers come first. Glyph takes one distance function, in which details have to be cut
 * out as gaps because the whole shape gets a single colour.
 */
using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Look;

/// <summary>
/// Icons on a 64-unit square. Coins, hearts, stars, food, balls and eggs are in colour; glyphs
/// (gear, camera, arrows...) are white so an image's tint colours them.
/// </summary>
public static partial class Sprites
{
    /// <summary>
    /// The shapes below use absolute coordinates on this square, so another value would crop them
    /// or leave a margin, not scale them.
    /// </summary>
    private const float IconSize = 64;
    private static readonly Vector2 C = new(32, 32);

    /// <summary>
    /// Register overwrites an entry of the same name without complaint, so names must differ from
    /// those of the other Register methods too.
    /// </summary>
    private static void RegisterIcons()
    {
        Icon("coin", p =>
        {
            // The same disc 2 units lower shows as a darker rim under the coin; its bottom edge is
            // at 32 + 2 + 28 = 62, still inside the square.
            p.Fill(q => Sdf.Circle(q, C + new Vector2(0, 2), 28), Theme.GoldDeep.Shade(-0.1f));
            p.Fill(q => Sdf.Circle(q, C, 28), Theme.GoldDeep);
            p.FillGradient(q => Sdf.Circle(q, C, 23.5f), Theme.Gold.Shade(0.3f), Theme.Gold, 8, 56);
            p.Stroke(q => Sdf.Circle(q, C, 18.5f), 2, Theme.GoldDeep.WithAlpha(0.45f));
            // Taking 1.2 off the distance moves the edge out by that much and rounds the star's
            // points.
            p.Fill(q => Sdf.Star(q, C + new Vector2(0, 1), 11, 0.5f) - 1.2f, Theme.GoldDeep);
            // The capsule cuts the ring down to a short arc at the upper left, which reads as a
            // glint.
            p.Fill(q => Sdf.Intersect(Sdf.Ring(q, C, 20.5f, 3.2f), Sdf.Segment(q, new Vector2(14, 22), new Vector2(24, 12), 7)), Color.White.WithAlpha(0.75f));
        });
        Icon("heart", p =>
        {
            p.FillGradient(q => Sdf.Heart(q, C + new Vector2(0, 1), 58), Theme.Rose.Shade(0.22f), Theme.Rose.Shade(-0.08f), 6, 58);
            p.Fill(q => Sdf.Segment(q, new Vector2(15, 21), new Vector2(20, 15), 3.6f), Color.White.WithAlpha(0.7f));
        });
        // A stroke is centred on the edge and adds 2.5 units on each side, so size 54 comes out
        // about 59 wide, close to the full heart's 58.
        Icon("heart_empty", p => p.Stroke(q => Sdf.Heart(q, C + new Vector2(0, 1), 54), 5, Color.White));
        Icon("star", p =>
        {
            p.Fill(q => Sdf.Star(q, C + new Vector2(0, 3), 26, 0.5f) - 3, Theme.GoldDeep);
            p.FillGradient(q => Sdf.Star(q, C + new Vector2(0, 2), 24, 0.5f) - 2, Theme.Gold.Shade(0.3f), Theme.Gold, 6, 56);
            p.Fill(q => Sdf.Circle(q, new Vector2(26, 22), 3.2f), Color.White.WithAlpha(0.75f));
        });
        Icon("food", p =>
        {
            var kibble = Color.Hex("#C9783F");
            p.Fill(q => Sdf.Circle(q, new Vector2(21, 30), 9), kibble);
            p.Fill(q => Sdf.Circle(q, new Vector2(43, 30), 9), kibble.Shade(-0.08f));
            p.Fill(q => Sdf.Circle(q, new Vector2(32, 25), 11), kibble.Shade(0.12f));
            p.Fill(q => Sdf.Circle(q, new Vector2(29, 21), 3), Color.White.WithAlpha(0.45f));
            // 33 - q.Y is negative only below y = 33, so the circle keeps just its lower part as
            // the bowl. It is painted after the food to hide the balls' undersides, which reach
            // down to y = 39.
            p.FillGradient(q => Sdf.Intersect(Sdf.Circle(q, new Vector2(32, 28), 27), 33 - q.Y), Theme.Ember.Shade(0.1f), Theme.EmberDeep, 33, 56);
            p.Fill(q => Sdf.RoundBox(q, new Vector2(32, 34), new Vector2(28, 4), 4), Theme.EmberSoft);
        });
        Icon("ball", p =>
        {
            p.FillGradient(q => Sdf.Circle(q, C, 27), Theme.Rose.Shade(0.18f), Theme.Rose.Shade(-0.1f), 5, 59);
            // Two curved seams, as on a soft toy ball.
            p.Fill(q => Sdf.Intersect(Sdf.Circle(q, C, 27), Sdf.Ring(q, new Vector2(-6, 32), 30, 4.5f)), Theme.Paper);
            // The ring centres mirror each other about x = 32 (-6 and 70), so the seams cross the
            // middle row at x = 24 and x = 40.
            p.Fill(q => Sdf.Intersect(Sdf.Circle(q, C, 27), Sdf.Ring(q, new Vector2(70, 32), 30, 4.5f)), Theme.Paper);
            // A white shadow serves as a soft highlight. The fade runs 5 units to both sides of
            // the edge, so even the centre, at distance -2.5, gets only about 0.84 of the colour's
            // alpha.
            p.Shadow(q => Sdf.Circle(q, new Vector2(22, 20), 2.5f), Color.White.WithAlpha(0.6f), 5);
        });
        Icon("egg", p =>
        {
            // Two half ellipses meet at y = 34, the upper one taller and narrowing towards the
            // top, so the shell runs from y = 6 to y = 56. The result is zero on the edge but only
            // approximates the distance elsewhere: 2.8 units above the top it gives about 1.8.
            float Egg(Vector2 q)
            {
                var d = q - new Vector2(32, 34);
                var rx = d.Y < 0 ? 20 - d.Y * 0.12f * -0.5f : 21;
                var ry = d.Y < 0 ? 28 : 22;
                var e = new Vector2(d.X / rx, d.Y / ry);
                return (e.Length() - 1) * Math.Min(rx, ry);
            }
            p.FillGradient(Egg, Theme.Cream, Theme.CreamDeep.Shade(-0.05f), 6, 58);
            // Intersecting a spot with the shell clips it at the edge if it is moved or enlarged
            // past it.
            p.Fill(q => Sdf.Intersect(Egg(q), Sdf.Circle(q, new Vector2(24, 40), 5)), Theme.Teal);
            p.Fill(q => Sdf.Intersect(Egg(q), Sdf.Circle(q, new Vector2(40, 28), 4)), Theme.Teal);
            p.Fill(q => Sdf.Intersect(Egg(q), Sdf.Circle(q, new Vector2(38, 49), 3.5f)), Theme.Teal);
            p.Fill(q => Sdf.Intersect(Egg(q), Sdf.Circle(q, new Vector2(27, 20), 3)), Theme.Teal);
            p.Fill(q => Sdf.Segment(q, new Vector2(21, 22), new Vector2(24, 16), 2.5f), Color.White.WithAlpha(0.8f));
        });
        // White like a glyph, but registered through Icon, so it gets no shadow.
        Icon("paw", p =>
        {
            p.Fill(q => Sdf.RoundBox(q, new Vector2(32, 42), new Vector2(13, 10), 9), Color.White);
            p.Fill(q => Sdf.Circle(q, new Vector2(15, 29), 6), Color.White);
            p.Fill(q => Sdf.Circle(q, new Vector2(25, 18), 6.5f), Color.White);
            p.Fill(q => Sdf.Circle(q, new Vector2(39, 18), 6.5f), Color.White);
            p.Fill(q => Sdf.Circle(q, new Vector2(49, 29), 6), Color.White);
        });

        Glyph("gear", q =>
        {
            var d = Sdf.Circle(q, C, 19);
            // Each bar runs through the centre and sticks out at both ends, so four of them, 45
            // degrees apart, make eight teeth. The hole is subtracted after the loop because the
            // bars would otherwise fill it.
            for (var k = 0; k < 4; k++) d = Sdf.Union(d, Sdf.RoundBox(Sdf.Rotate(q, C, k * 45 + 22.5f), C, new Vector2(5.5f, 26), 2));
            return Sdf.Subtract(d, Sdf.Circle(q, C, 8));
        });
        Glyph("camera", q =>
        {
            var body = Sdf.Union(Sdf.RoundBox(q, new Vector2(32, 37), new Vector2(27, 18), 7), Sdf.RoundBox(q, new Vector2(24, 17), new Vector2(9, 5), 3));
            // The 12.5 hole is cut before the 7.5 disc is added, which leaves a clear ring 5 units
            // wide around the lens.
            return Sdf.Union(Sdf.Subtract(body, Sdf.Circle(q, new Vector2(32, 37), 12.5f)), Sdf.Circle(q, new Vector2(32, 37), 7.5f));
        });
        Glyph("shop", q =>
        {
            var bag = Sdf.Polygon(q, [new Vector2(12, 24), new Vector2(52, 24), new Vector2(55, 56), new Vector2(9, 56)]) - 3;
            // q.Y - 25 keeps the ring's part above y = 25. The bag's top, moved out by 3, is at y
            // = 21, so the handle's ends overlap it and leave no gap.
            var handle = Sdf.Intersect(Sdf.Ring(q, new Vector2(32, 23), 11, 5), q.Y - 25);
            return Sdf.Union(Sdf.Subtract(bag, Sdf.Union(Sdf.Circle(q, new Vector2(22, 33), 2.6f), Sdf.Circle(q, new Vector2(42, 33), 2.6f))), handle);
        });
        Glyph("back", q => Sdf.Union(Sdf.Union(Sdf.Segment(q, new Vector2(32, 14), new Vector2(14, 32), 5), Sdf.Segment(q, new Vector2(14, 32), new Vector2(32, 50), 5)), Sdf.Segment(q, new Vector2(15, 32), new Vector2(50, 32), 5)));
        Glyph("close", q => Sdf.Union(Sdf.Segment(q, new Vector2(18, 18), new Vector2(46, 46), 5.5f), Sdf.Segment(q, new Vector2(46, 18), new Vector2(18, 46), 5.5f)));
        Glyph("check", q => Sdf.Union(Sdf.Segment(q, new Vector2(14, 34), new Vector2(27, 47), 6), Sdf.Segment(q, new Vector2(27, 47), new Vector2(51, 20), 6)));
        Glyph("lock", q =>
        {
            var body = Sdf.RoundBox(q, new Vector2(32, 41), new Vector2(20, 16), 5);
            // The shackle is cut at y = 30, 5 units below the body's top at y = 25, so the two
            // join.
            var shackle = Sdf.Intersect(Sdf.Ring(q, new Vector2(32, 26), 11, 6), q.Y - 30);
            var hole = Sdf.Union(Sdf.Circle(q, new Vector2(32, 39), 4.5f), Sdf.Segment(q, new Vector2(32, 39), new Vector2(32, 47), 2.2f));
            return Sdf.Subtract(Sdf.Union(body, shackle), hole);
        });
        Glyph("play", q => Sdf.Polygon(q, [new Vector2(24, 17), new Vector2(48, 32), new Vector2(24, 47)]) - 4);
        Glyph("video", q => Sdf.Union(Sdf.RoundBox(q, new Vector2(26, 32), new Vector2(19, 15), 5), Sdf.Polygon(q, [new Vector2(44, 32), new Vector2(57, 22), new Vector2(57, 42)]) - 2));
        // The half planes keep only the arcs right of x = 38 and x = 40, clear of the speaker,
        // which ends at x = 33.
        Glyph("sound_on", q => Sdf.Union(Speaker(q), Sdf.Union(
            Sdf.Intersect(Sdf.Ring(q, new Vector2(30, 32), 12, 4.5f), 38 - q.X),
            Sdf.Intersect(Sdf.Ring(q, new Vector2(30, 32), 22, 4.5f), 40 - q.X))));
        Glyph("sound_off", q => Sdf.Union(Speaker(q), Sdf.Union(Sdf.Segment(q, new Vector2(42, 25), new Vector2(55, 39), 3.2f), Sdf.Segment(q, new Vector2(55, 25), new Vector2(42, 39), 3.2f))));
        Glyph("plus", q => Sdf.Union(Sdf.Segment(q, new Vector2(32, 14), new Vector2(32, 50), 5.5f), Sdf.Segment(q, new Vector2(14, 32), new Vector2(50, 32), 5.5f)));
        Glyph("target", q => Sdf.Union(Sdf.Union(Sdf.Ring(q, C, 23, 5), Sdf.Ring(q, C, 12.5f, 5)), Sdf.Circle(q, C, 4)));
        Glyph("clock", q => Sdf.Union(Sdf.Ring(q, C, 24, 5.5f), Sdf.Union(Sdf.Segment(q, C, new Vector2(32, 17), 3.2f), Sdf.Segment(q, C, new Vector2(43, 38), 3.2f))));
        Glyph("share", q => Sdf.Union(
            Sdf.Union(Sdf.Circle(q, new Vector2(46, 16), 7), Sdf.Union(Sdf.Circle(q, new Vector2(18, 32), 7), Sdf.Circle(q, new Vector2(46, 48), 7))),
            Sdf.Union(Sdf.Segment(q, new Vector2(18, 32), new Vector2(46, 16), 2.6f), Sdf.Segment(q, new Vector2(18, 32), new Vector2(46, 48), 2.6f))));
        Glyph("arrow_right", q => Chevron(q, 0));
        Glyph("arrow_down", q => Chevron(q, 90));
        Glyph("arrow_left", q => Chevron(q, 180));
        Glyph("arrow_up", q => Chevron(q, 270));
    }

    /// <summary>
    /// The points must follow the outline in order, as Polygon joins each to the next; the 2 taken
    /// off rounds the corners and widens the shape to x = 7 to 33.
    /// </summary>
    private static float Speaker(Vector2 q) =>
        Sdf.Polygon(q, [new Vector2(9, 25), new Vector2(18, 25), new Vector2(31, 13), new Vector2(31, 51), new Vector2(18, 39), new Vector2(9, 39)]) - 2;

    /// <summary>
    /// Turning the sampled point back by the angle turns the shape forward, clockwise since y
    /// points down. At 90 degrees the point (32, 43) maps to (43, 32), the tip, so the arrow points
    /// down.
    /// </summary>
    private static float Chevron(Vector2 q, float degrees)
    {
        var r = Sdf.Rotate(q, C, -degrees);
        return Sdf.Union(Sdf.Segment(r, new Vector2(25, 14), new Vector2(43, 32), 6), Sdf.Segment(r, new Vector2(43, 32), new Vector2(25, 50), 6));
    }

    /// <summary>
    /// The paint routine may run on several threads at once, one band of rows each, so it must only
    /// draw on its painter. At density 3.5 an icon has 224 x 224 pixels and is cut into three
    /// bands; at 2 it is painted whole.
    /// </summary>
    private static void Icon(string name, Action<SpritePainter> paint) =>
        Register(name, d => Make(name, new Vector2(IconSize, IconSize), d, paint));

    /// <summary>A white glyph with a faint shadow under it, so it reads on light and dark faces.</summary>
    private static void Glyph(string name, Func<Vector2, float> shape) =>
        Register(name, d => Make(name, new Vector2(IconSize, IconSize), d, p =>
        {
            // Sampling 1.5 units higher moves the copy down by 1.5. It must be painted first, so
            // that the white shape covers all but its lower fringe.
            p.Fill(q => shape(q - new Vector2(0, 1.5f)), Theme.Plum.WithAlpha(0.18f));
            p.Fill(shape, Color.White);
        }));
}
