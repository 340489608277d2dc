using System.Numerics;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

/// <summary>
/// The main screen's own pictures, painted in the house look: the glyphs of its buttons and the
/// illustrations of its guide, welcome and reward cards. Each is painted on first use and kept.
/// Illustrations are 200 x 140 units with the subject standing on a soft ground shadow.
/// </summary>
public static class MainSprites
{
    public static readonly Vector2 IllustrationSize = new(200, 140);

    // The cards' illustrations, as the table below names them (see Picture).
    private static readonly HashSet<string> Illustrations = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, Lazy<Sprite>> Pictures = new(StringComparer.Ordinal)
    {
        ["eye"] = Glyph("eye", q =>
        {
            float Almond(Vector2 at, float r) => Sdf.Intersect(Sdf.Circle(at, new Vector2(32, 56), r), Sdf.Circle(at, new Vector2(32, 8), r));
            return Sdf.Union(Sdf.Subtract(Almond(q, 34), Almond(q, 29)), Sdf.Circle(q, new Vector2(32, 32), 8));
        }),
        ["book"] = Glyph("book", q => Sdf.Union(
            Sdf.Polygon(q, [new Vector2(8, 16), new Vector2(30, 20), new Vector2(30, 52), new Vector2(8, 48)]) - 2.5f,
            Sdf.Polygon(q, [new Vector2(34, 20), new Vector2(56, 16), new Vector2(56, 48), new Vector2(34, 52)]) - 2.5f)),
        ["desktop"] = Glyph("desktop", q => Sdf.Union(
            Sdf.Subtract(Sdf.RoundBox(q, new Vector2(32, 26), new Vector2(25, 18), 5), Sdf.RoundBox(q, new Vector2(32, 26), new Vector2(19, 12), 2)),
            Sdf.Union(Sdf.RoundBox(q, new Vector2(32, 48), new Vector2(4, 5), 1), Sdf.RoundBox(q, new Vector2(32, 55), new Vector2(14, 3), 2)))),
        ["rate_star"] = Glyph("rate_star", q => Sdf.Star(q, new Vector2(32, 34), 26, 0.48f) - 2.5f),
        ["selfie"] = Glyph("selfie", q => Sdf.Union(Sdf.Subtract(Sdf.RoundBox(q, new Vector2(32, 32), new Vector2(17, 26), 6), Sdf.RoundBox(q, new Vector2(32, 34), new Vector2(12, 18), 2)),
            Sdf.Union(Sdf.Circle(q, new Vector2(32, 29), 5), Sdf.Intersect(Sdf.Circle(q, new Vector2(32, 46), 9), 46 - q.Y)))),
        ["guide_welcome"] = Picture("guide_welcome", p =>
        {
            Ground(p);
            DragonHead(p, new Vector2(100, 80), 1f, Theme.Ember);
            Heart(p, new Vector2(150, 36), 26);
            Heart(p, new Vector2(50, 40), 16);
            Sparkle(p, new Vector2(160, 84), 7);
            Sparkle(p, new Vector2(38, 86), 5);
        }),
        ["guide_earning"] = Picture("guide_earning", p =>
        {
            Ground(p);
            for (var i = 0; i < 4; i++) CoinEdge(p, new Vector2(72, 112 - i * 10), 26);
            for (var i = 0; i < 2; i++) CoinEdge(p, new Vector2(126, 112 - i * 10), 26);
            CoinFace(p, new Vector2(126, 64), 24);
            CoinFace(p, new Vector2(72, 40), 20);
            Sparkle(p, new Vector2(158, 38), 8);
            Sparkle(p, new Vector2(40, 70), 6);
            Sparkle(p, new Vector2(100, 22), 5);
        }),
        ["guide_growing"] = Picture("guide_growing", p =>
        {
            Ground(p);
            // Three steps, each with the pet a year bigger on it.
            var steps = new[] { (x: 48f, h: 22f, s: 0.42f), (x: 100f, h: 36f, s: 0.58f), (x: 152f, h: 52f, s: 0.74f) };
            foreach (var (x, h, s) in steps)
            {
                p.Fill(q => Sdf.RoundBox(q, new Vector2(x, 126 - h / 2), new Vector2(22, h / 2), 6), Theme.TealDeep);
                p.Fill(q => Sdf.RoundBox(q, new Vector2(x, 124 - h / 2), new Vector2(21, h / 2 - 2), 5), Theme.Teal);
                DragonHead(p, new Vector2(x, 124 - h - 34 * s), s, Theme.Ember);
            }
            p.Fill(q => Sdf.Union(Sdf.Segment(q, new Vector2(40, 30), new Vector2(86, 14), 2.5f), Sdf.Polygon(q, [new Vector2(86, 6), new Vector2(96, 12), new Vector2(84, 22)]) - 1), Theme.GoldDeep);
        }),
        ["guide_care"] = Picture("guide_care", p =>
        {
            Ground(p);
            // A full food bowl with a big heart over it.
            var kibble = Color.Hex("#C9783F");
            foreach (var (x, y, r) in new[] { (78f, 92f, 9f), (96f, 86f, 10f), (114f, 90f, 9f), (88f, 96f, 8f), (106f, 96f, 8f), (124f, 96f, 7f) })
                p.Fill(q => Sdf.Circle(q, new Vector2(x, y), r), kibble.Shade((x - 100) / 300));
            p.FillGradient(q => Sdf.Intersect(Sdf.Circle(q, new Vector2(100, 80), 46), 98 - q.Y), Theme.Ember.Shade(0.1f), Theme.EmberDeep, 98, 126);
            p.Fill(q => Sdf.RoundBox(q, new Vector2(100, 100), new Vector2(46, 4), 4), Theme.EmberSoft);
            Heart(p, new Vector2(100, 40), 44);
            Sparkle(p, new Vector2(150, 30), 6);
            Sparkle(p, new Vector2(52, 52), 5);
        }),
        ["welcome_birthday"] = Picture("welcome_birthday", p =>
        {
            Ground(p);
            DragonHead(p, new Vector2(100, 84), 0.95f, Theme.Ember);
            // A party hat on its head.
            float Cone(Vector2 q) => Sdf.Polygon(q, [new Vector2(100, 4), new Vector2(118, 46), new Vector2(82, 46)]) - 2;
            p.Fill(Cone, Theme.Lilac);
            p.Fill(q => Sdf.Intersect(Cone(q), MathF.Abs(q.Y - 30) - 3), Theme.Gold);
            p.Fill(q => Sdf.Circle(q, new Vector2(100, 5), 6), Theme.Rose);
            Confetti(p);
        }),
        ["reward_chest"] = Picture("reward_chest", p =>
        {
            Ground(p);
            var wood = Color.Hex("#B4683A");
            CoinFace(p, new Vector2(84, 42), 14);
            CoinFace(p, new Vector2(116, 36), 16);
            CoinFace(p, new Vector2(100, 52), 15);
            // The lid stands open behind the coins.
            p.Fill(q => Sdf.RoundBox(q, new Vector2(100, 48), new Vector2(50, 14), 12), wood.Shade(-0.2f));
            CoinFace(p, new Vector2(78, 62), 14);
            CoinFace(p, new Vector2(122, 60), 14);
            CoinFace(p, new Vector2(100, 66), 16);
            p.FillGradient(q => Sdf.RoundBox(q, new Vector2(100, 98), new Vector2(54, 26), 8), wood.Shade(0.15f), wood.Shade(-0.1f), 72, 124);
            p.Fill(q => Sdf.RoundBox(q, new Vector2(100, 80), new Vector2(54, 5), 3), Theme.GoldDeep);
            p.Fill(q => Sdf.RoundBox(q, new Vector2(100, 92), new Vector2(9, 11), 3), Theme.Gold);
            p.Fill(q => Sdf.Circle(q, new Vector2(100, 92), 3), Theme.Plum);
            Sparkle(p, new Vector2(150, 40), 7);
            Sparkle(p, new Vector2(46, 56), 6);
        }),
        ["reward_rain"] = Picture("reward_rain", p =>
        {
            Ground(p);
            CoinFace(p, new Vector2(64, 86), 22);
            CoinFace(p, new Vector2(136, 92), 20);
            CoinFace(p, new Vector2(100, 56), 26);
            foreach (var x in new[] { 64f, 100f, 136f })
                p.Fill(q => Sdf.Segment(q, new Vector2(x, 6), new Vector2(x, 24), 2), Theme.Gold.WithAlpha(0.5f));
            Sparkle(p, new Vector2(160, 40), 8);
            Sparkle(p, new Vector2(36, 44), 6);
            Sparkle(p, new Vector2(100, 112), 5);
        }),
        ["offer_video"] = Picture("offer_video", p =>
        {
            Ground(p);
            p.Fill(q => Sdf.RoundBox(q, new Vector2(92, 72), new Vector2(58, 42), 12), Theme.Plum.Shade(-0.1f));
            p.FillGradient(q => Sdf.RoundBox(q, new Vector2(92, 70), new Vector2(50, 34), 8), Theme.Sky.Shade(0.2f), Theme.Lilac, 36, 104);
            p.Fill(q => Sdf.Polygon(q, [new Vector2(82, 54), new Vector2(108, 70), new Vector2(82, 86)]) - 3, Color.White);
            CoinFace(p, new Vector2(150, 100), 22);
            Sparkle(p, new Vector2(166, 52), 7);
        }),
        ["offer_purse"] = Picture("offer_purse", p =>
        {
            Ground(p);
            p.FillGradient(q => Sdf.Union(Sdf.Circle(q, new Vector2(100, 88), 36), Sdf.RoundBox(q, new Vector2(100, 56), new Vector2(16, 8), 6)), Theme.Ember.Shade(0.15f), Theme.EmberDeep, 48, 124);
            p.Fill(q => Sdf.RoundBox(q, new Vector2(100, 60), new Vector2(22, 3.5f), 3), Theme.Gold);
            p.Fill(q => Sdf.Circle(q, new Vector2(88, 80), 4), Color.White.WithAlpha(0.5f));
            CoinFace(p, new Vector2(148, 112), 12);
            // A small moth of emptiness flutters out.
            p.Fill(q => Sdf.Union(Sdf.Circle(q, new Vector2(124, 30), 7), Sdf.Circle(q, new Vector2(136, 30), 7)), Theme.PlumFaint);
            p.Fill(q => Sdf.RoundBox(q, new Vector2(130, 32), new Vector2(2, 6), 2), Theme.PlumSoft);
        }),
        ["sad_pet"] = Picture("sad_pet", p =>
        {
            Ground(p);
            DragonHead(p, new Vector2(100, 82), 0.95f, Theme.Ember, sad: true);
        }),
    };

    public static Sprite Get(string name) =>
        Pictures.TryGetValue(name, out var lazy) ? lazy.Value : throw new KeyNotFoundException($"no main-screen sprite named '{name}'");

    /// <summary>
    /// Starts painting a picture on a worker thread, so that its first <see cref="Get"/> (a card
    /// that shows) finds it made instead of painting it in that frame. Painting only makes data; a
    /// fault in it comes out of <see cref="Get"/>, as it would have without this.
    /// </summary>
    public static void PaintAhead(string name)
    {
        if (!Pictures.TryGetValue(name, out var lazy) || lazy.IsValueCreated) return;
        _ = Task.Run(() =>
        {
            try
            {
                _ = lazy.Value;
            }
            catch (Exception)
            {
                // Get meets the same fault on the main thread and reports it there.
            }
        });
    }

    public static bool Has(string name) => Pictures.ContainsKey(name);

    /// <summary>Whether the picture is a card's illustration (painted by <see cref="PaintAhead"/>), not a button's glyph.</summary>
    public static bool IsIllustration(string name) => Illustrations.Contains(name);

    public static IReadOnlyCollection<string> Names => Pictures.Keys;

    /// <summary>The pet's round face: horns, eyes with a shine, rosy cheeks and a smile (or a pout).</summary>
    private static void DragonHead(SpritePainter p, Vector2 c, float s, Color skin, bool sad = false)
    {
        Vector2 At(float x, float y) => c + new Vector2(x, y) * s;
        p.Fill(q => Sdf.Polygon(q, [At(-30, -26), At(-40, -56), At(-16, -34)]) - 2 * s, Theme.Cream.Shade(-0.1f));
        p.Fill(q => Sdf.Polygon(q, [At(30, -26), At(40, -56), At(16, -34)]) - 2 * s, Theme.Cream.Shade(-0.1f));
        p.Fill(q => Sdf.Polygon(q, [At(-44, -4), At(-66, -18), At(-48, 12)]) - 2 * s, skin.Shade(-0.15f));
        p.Fill(q => Sdf.Polygon(q, [At(44, -4), At(66, -18), At(48, 12)]) - 2 * s, skin.Shade(-0.15f));
        p.FillGradient(q => Sdf.Circle(q, c, 46 * s), skin.Shade(0.18f), skin.Shade(-0.08f), c.Y - 46 * s, c.Y + 46 * s);
        p.Fill(q => Sdf.Intersect(Sdf.Circle(q, At(0, 16), 28 * s), Sdf.Circle(q, c, 44 * s)), Theme.EmberSoft.Shade(0.2f));
        foreach (var side in new[] { -1f, 1f })
        {
            p.Fill(q => Sdf.Circle(q, At(16 * side, -8), 8.5f * s), Theme.Plum);
            p.Fill(q => Sdf.Circle(q, At(16 * side - 2.5f, -11), 3f * s), Color.White);
            p.Fill(q => Sdf.Circle(q, At(27 * side, 8), 6 * s), Theme.Rose.WithAlpha(0.45f));
        }
        // y grows downwards: a smile is the lower half of a ring, a pout the upper half.
        if (sad) p.Fill(q => Sdf.Intersect(Sdf.Ring(q, At(0, 26), 9 * s, 3.5f * s), q.Y - At(0, 24).Y), Theme.Plum);
        else p.Fill(q => Sdf.Intersect(Sdf.Ring(q, At(0, 6), 11 * s, 3.5f * s), At(0, 8).Y - q.Y), Theme.Plum);
        if (sad) p.Fill(q => Sdf.Union(Sdf.Circle(q, At(-22, 8), 3.5f * s), Sdf.Polygon(q, [At(-22, 0), At(-25.5f, 8), At(-18.5f, 8)])), Theme.Sky);
    }

    private static void Heart(SpritePainter p, Vector2 c, float size)
    {
        p.FillGradient(q => Sdf.Heart(q, c, size), Theme.Rose.Shade(0.22f), Theme.Rose.Shade(-0.08f), c.Y - size / 2, c.Y + size / 2);
        p.Fill(q => Sdf.Circle(q, c + new Vector2(-size * 0.22f, -size * 0.12f), size * 0.07f), Color.White.WithAlpha(0.7f));
    }

    private static void CoinFace(SpritePainter p, Vector2 c, float r)
    {
        p.Fill(q => Sdf.Circle(q, c + new Vector2(0, r * 0.08f), r), Theme.GoldDeep.Shade(-0.1f));
        p.Fill(q => Sdf.Circle(q, c, r), Theme.GoldDeep);
        p.FillGradient(q => Sdf.Circle(q, c, r * 0.84f), Theme.Gold.Shade(0.3f), Theme.Gold, c.Y - r, c.Y + r);
        p.Fill(q => Sdf.Star(q, c, r * 0.4f, 0.5f) - r * 0.04f, Theme.GoldDeep);
    }

    /// <summary>A coin seen from the side, as one of a stack.</summary>
    private static void CoinEdge(SpritePainter p, Vector2 c, float r)
    {
        float Ellipse(Vector2 q, Vector2 at) => (new Vector2((q.X - at.X) / r, (q.Y - at.Y) / (r * 0.34f)).Length() - 1) * r * 0.34f;
        p.Fill(q => Sdf.Union(Ellipse(q, c + new Vector2(0, 4)), Sdf.RoundBox(q, c + new Vector2(0, 2), new Vector2(r, 2), 0)), Theme.GoldDeep);
        p.FillGradient(q => Ellipse(q, c), Theme.Gold.Shade(0.3f), Theme.Gold, c.Y - r * 0.34f, c.Y + r * 0.34f);
    }

    private static void Sparkle(SpritePainter p, Vector2 c, float r) =>
        p.Fill(q => Sdf.Star(q, c, r, 0.28f), Theme.Gold.Shade(0.2f));

    private static void Confetti(SpritePainter p)
    {
        var colours = new[] { Theme.Teal, Theme.Rose, Theme.Gold, Theme.Sky, Theme.Lilac };
        var bits = new[] { (30f, 30f, 20f), (48f, 70f, -30f), (160f, 26f, 40f), (172f, 74f, -15f), (142f, 116f, 60f), (58f, 112f, 10f), (24f, 92f, 75f), (180f, 46f, 25f) };
        for (var i = 0; i < bits.Length; i++)
        {
            var (x, y, angle) = bits[i];
            var colour = colours[i % colours.Length];
            p.Fill(q => Sdf.RoundBox(Sdf.Rotate(q, new Vector2(x, y), angle), new Vector2(x, y), new Vector2(5, 2.5f), 1.2f), colour);
        }
    }

    private static void Ground(SpritePainter p) =>
        p.Shadow(q => (new Vector2((q.X - 100) / 70, (q.Y - 128) / 8).Length() - 1) * 8, Theme.Shadow.WithAlpha(0.22f), 6);

    private static Lazy<Sprite> Picture(string name, Action<SpritePainter> paint)
    {
        Illustrations.Add(name);
        return new(() => Paint(name, IllustrationSize, paint, waitOnDisk: true));
    }

    /// <summary>A white glyph on a 64-unit square with a faint shadow, for tinting like the house icons.</summary>
    private static Lazy<Sprite> Glyph(string name, Func<Vector2, float> shape) => new(() => Paint(name, new Vector2(64, 64), p =>
    {
        p.Fill(q => shape(q - new Vector2(0, 1.5f)), Theme.Plum.WithAlpha(0.18f));
        p.Fill(shape, Color.White);
    }));

    // Filed in the content cache and let go once the window holds them, as the house sprites are;
    // an illustration painted ahead for a card that has not shown waits in the cache's file.
    private static Sprite Paint(string name, Vector2 size, Action<SpritePainter> paint, bool waitOnDisk = false) =>
        Sprites.FromPainting("MainSprites/" + name, name, size, Sprites.Density, paint, 0, Vector4.Zero, waitOnDisk);
}
