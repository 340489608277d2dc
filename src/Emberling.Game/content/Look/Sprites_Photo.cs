/*
 * Registers the glyphs of the photo screens and two backdrops, one portrait and one landscape.
 * Each glyph is a single distance function that joins and cuts simple shapes, negative inside.
 * Both backdrops go through PhotoBackdrop, which caps the density at 1.5 and paints a gradient
 * with blurred lights scattered by a seeded generator.
 */
using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Look;

// The photo screens' glyphs and the backdrops behind a finished picture.
public static partial class Sprites
{
    private static void RegisterPhoto()
    {
        Glyph("info", q => Sdf.Union(
            Sdf.Subtract(Sdf.Circle(q, C, 26), Sdf.Circle(q, C, 20)),
            Sdf.Union(Sdf.Circle(q, new Vector2(32, 20), 4.2f), Sdf.Segment(q, new Vector2(32, 30), new Vector2(32, 45), 3.8f))));
        Glyph("swap", q =>
        {
            // Two arrows chasing each other round: front camera, back camera.
            var upper = Sdf.Intersect(Sdf.Ring(q, C, 19, 5.5f), 30 - q.Y);
            var lower = Sdf.Intersect(Sdf.Ring(q, C, 19, 5.5f), q.Y - 34);
            // The two heads are half-turn images of each other about (32, 32): the tip at (50, 38)
            // points down on the right, the one at (14, 26) up on the left, so both show clockwise
            // motion.
            var headA = Sdf.Polygon(q, [new Vector2(41, 26), new Vector2(59, 26), new Vector2(50, 38)]) - 1;
            var headB = Sdf.Polygon(q, [new Vector2(5, 38), new Vector2(23, 38), new Vector2(14, 26)]) - 1;
            return Sdf.Union(Sdf.Union(upper, lower), Sdf.Union(headA, headB));
        });
        Glyph("trash", q =>
        {
            var can = Sdf.RoundBox(q, new Vector2(32, 39), new Vector2(15, 17), 4);
            var slots = Sdf.Union(Sdf.Segment(q, new Vector2(26, 31), new Vector2(26, 48), 2), Sdf.Segment(q, new Vector2(38, 31), new Vector2(38, 48), 2));
            // The lid ends at y = 20.5 and the can starts at 22, which leaves a visible gap; the
            // handle reaches 14 and overlaps the lid's top at 13.5, so those two read as one
            // piece.
            var lid = Sdf.RoundBox(q, new Vector2(32, 17), new Vector2(20, 3.5f), 2);
            var handle = Sdf.RoundBox(q, new Vector2(32, 11), new Vector2(6, 3), 2);
            return Sdf.Union(Sdf.Subtract(can, slots), Sdf.Union(lid, handle));
        });
        Glyph("save", q =>
        {
            var stem = Sdf.Segment(q, new Vector2(32, 9), new Vector2(32, 34), 4);
            var head = Sdf.Polygon(q, [new Vector2(19, 28), new Vector2(45, 28), new Vector2(32, 42)]) - 1.5f;
            // The cut starts at y = 37, above the tray's top at 40, so the tray is open upward,
            // with walls 6 units thick and a floor from 49 to 56. The arrow's tip ends near 43.5,
            // clear of that floor.
            var tray = Sdf.Subtract(Sdf.RoundBox(q, new Vector2(32, 48), new Vector2(22, 8), 3), Sdf.RoundBox(q, new Vector2(32, 43), new Vector2(16, 6), 1));
            return Sdf.Union(Sdf.Union(stem, head), tray);
        });
        Glyph("reset", q =>
        {
            // A circular arrow: most of a ring, its head at the top left.
            var arc = Sdf.Subtract(Sdf.Ring(q, C, 19, 6), Sdf.Polygon(q, [new Vector2(32, 32), new Vector2(2, 2), new Vector2(32, 2)]));
            var head = Sdf.Polygon(q, [new Vector2(22, 3), new Vector2(36, 13), new Vector2(22, 23)]) - 1;
            return Sdf.Union(arc, head);
        });
        Register("photo_bg_portrait", d => PhotoBackdrop("photo_bg_portrait", new Vector2(240, 400), d));
        Register("photo_bg_landscape", d => PhotoBackdrop("photo_bg_landscape", new Vector2(400, 240), d));
    }

    /// <summary>A deep plum wash with soft warm lights, so a bright picture stands out on it.</summary>
    private static Sprite PhotoBackdrop(string name, Vector2 size, float density) =>
        Make(name, size, Math.Min(density, 1.5f), p =>
        {
            // A constant distance of -1 counts every point as inside, so the gradient fills the
            // whole picture.
            p.FillGradient(q => -1, Theme.Plum.Shade(0.08f), Theme.Plum.Shade(-0.35f), 0, size.Y);
            // The fixed seed, created inside the callback, repeats the same lights on each build.
            // Every light takes four draws (x, y, radius, alpha), so an added or reordered draw
            // changes all that follow.
            var random = new Random(7);
            for (var i = 0; i < 18; i++)
            {
                var at = new Vector2((float)random.NextDouble() * size.X, (float)random.NextDouble() * size.Y);
                var r = 6 + (float)random.NextDouble() * 22;
                var tint = i % 3 == 0 ? Theme.Ember : i % 3 == 1 ? Theme.Gold : Theme.Lilac;
                p.Shadow(q => Sdf.Circle(q, at, r), tint.WithAlpha(0.10f + 0.08f * (float)random.NextDouble()), r * 0.8f);
            }
        });
}
