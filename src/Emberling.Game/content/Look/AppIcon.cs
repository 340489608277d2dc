using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Look;

/// <summary>
/// The game's icon, for launchers, the package and the window: a speckled egg hatching on a
/// plum tile, a flame rising from its crack. Painted on a 64-unit square at any size, so each
/// size is drawn sharp rather than scaled from another.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop's icon theme asks for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes a window's title bar and task bar show.</summary>
    public static readonly int[] WindowSizes = [16, 32, 48];

    private const float Units = 64;

    public static Image Paint(int size)
    {
        var painter = SpritePainter.PaintInBands(Units, Units, size / Units, Draw);
        return painter.ToImage();
    }

    private static float Tile(Vector2 q) => Sdf.RoundBox(q, new Vector2(32, 32), new Vector2(29, 29), 13);

    private static float Egg(Vector2 q)
    {
        // Narrower at the top than at the bottom, as an egg is.
        var d = q - new Vector2(32, 39);
        var rx = 17f;
        var ry = d.Y < 0 ? 21 : 16;
        var e = new Vector2(d.X / rx, d.Y / ry);
        return (e.Length() - 1) * Math.Min(rx, ry);
    }

    // The jagged line where the shell opens, across the egg's upper half.
    private static readonly Vector2[] Crack =
    [
        new(14, 33), new(19, 28.5f), new(23.5f, 33), new(28, 27.5f), new(32.5f, 32.5f), new(37, 27), new(41.5f, 32), new(46, 27.5f), new(50, 32),
    ];

    private static float CrackLine(Vector2 q)
    {
        var d = float.MaxValue;
        for (var i = 0; i + 1 < Crack.Length; i++) d = Math.Min(d, Sdf.Segment(q, Crack[i], Crack[i + 1], 1.3f));
        return d;
    }

    // A drop of fire: a round foot and a point, the sides meeting the foot's circle tangentially.
    private static float Flame(Vector2 q, Vector2 root, float s) =>
        Sdf.Union(Sdf.Circle(q, root, 7.5f * s), Sdf.Polygon(q, [root + new Vector2(0, -15.5f) * s, root + new Vector2(6.56f, -3.63f) * s, root + new Vector2(-6.56f, -3.63f) * s]));

    private static void Draw(SpritePainter p)
    {
        p.Shadow(q => Tile(q - new Vector2(0, 1.2f)), Theme.Shadow, 1.8f);
        p.FillGradient(Tile, Theme.Plum.Shade(0.22f), Theme.Plum.Shade(-0.1f), 3, 61);
        // A warm glow behind the egg, as if the fire inside lit the tile.
        p.Shadow(q => Sdf.Intersect(Sdf.Circle(q, new Vector2(32, 30), 14), Tile(q)), Theme.Ember.WithAlpha(0.35f), 14);

        var root = new Vector2(32, 25f);
        p.FillGradient(q => Flame(q, root, 1.15f), Theme.Gold, Theme.EmberDeep, 2, 30);
        p.FillGradient(q => Flame(q, root + new Vector2(0, 2.5f), 0.62f), Color.White, Theme.Gold, 10, 28);

        p.Shadow(q => Sdf.RoundBox(q, new Vector2(32, 55.5f), new Vector2(13, 1.2f), 1.2f), Theme.Shadow.WithAlpha(0.5f), 2.5f);
        // The shell below the crack; its top half has split and lifted off.
        float Lower(Vector2 q) => Sdf.Subtract(Egg(q), Sdf.Union(CrackLine(q) - 0.4f, TopOf(q)));
        p.FillGradient(Lower, Theme.Cream, Theme.CreamDeep.Shade(-0.08f), 26, 55);
        p.Fill(q => Sdf.Intersect(Lower(q), Sdf.Circle(q, new Vector2(23, 44), 3.6f)), Theme.Teal);
        p.Fill(q => Sdf.Intersect(Lower(q), Sdf.Circle(q, new Vector2(40, 47), 3)), Theme.Teal);
        p.Fill(q => Sdf.Intersect(Lower(q), Sdf.Circle(q, new Vector2(35, 38), 2.3f)), Theme.Teal);
        p.Fill(q => Sdf.Segment(q, new Vector2(19, 41), new Vector2(21, 37), 1.6f), Color.White.WithAlpha(0.75f));
        p.Stroke(Lower, 0.9f, Theme.CreamDeep.Shade(-0.25f).WithAlpha(0.6f));
    }

    /// <summary>Negative above the crack: the part of the egg that has gone.</summary>
    private static float TopOf(Vector2 q)
    {
        for (var i = 0; i + 1 < Crack.Length; i++)
        {
            var (a, b) = (Crack[i], Crack[i + 1]);
            if (q.X < a.X || q.X > b.X) continue;
            var y = a.Y + (b.Y - a.Y) * (q.X - a.X) / (b.X - a.X);
            return q.Y - y;
        }
        return q.X < Crack[0].X ? q.Y - Crack[0].Y : q.Y - Crack[^1].Y;
    }
}
