/*
 * Builds the stretchable interface sprites and a few fixed ones such as round buttons, the knob
 * and the dot. RegisterShapes pairs each name with a builder that takes a pixel density; most
 * builders work out a size just large enough for their corners and shadow, then pass Make a
 * painter with, where needed, a border and padding. The painters stack layers from back to front:
 * shadow, lip or edge, face, then a highlight or shade. Backdrop alone skips Make and writes its
 * pixels directly.
 */
using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Look;

/// <summary>Panels, cards, buttons, bars, fields and badges (nine-sliced so one picture fits any size).</summary>
public static partial class Sprites
{
    private static void RegisterShapes()
    {
        Register("panel", d => Panel("panel", d, Theme.Cream, Theme.PanelRadius, blur: 12, drop: 6));
        // With zero blur and drop, Panel leaves out the shadow and all padding.
        Register("panel_flat", d => Panel("panel_flat", d, Theme.CreamDeep, 16, blur: 0, drop: 0));
        Register("card", d => Panel("card", d, Theme.Paper, Theme.CardRadius, blur: 7, drop: 3));
        Register("sheet", d => Panel("sheet", d, Theme.Paper, 28, blur: 14, drop: 4));

        // UiKit.Button looks these up as "button_" plus its style and uses button_grey for the
        // disabled state, so a renamed sprite needs the matching change there.
        Register("button_ember", d => PillButton("button_ember", d, Theme.Ember, Theme.EmberDeep));
        Register("button_teal", d => PillButton("button_teal", d, Theme.Teal, Theme.TealDeep));
        Register("button_cream", d => PillButton("button_cream", d, Theme.Paper, Theme.CreamDeep.Shade(-0.08f)));
        Register("button_gold", d => PillButton("button_gold", d, Theme.Gold, Theme.GoldDeep));
        Register("button_rose", d => PillButton("button_rose", d, Theme.Rose, Theme.Rose.Shade(-0.22f)));
        Register("button_grey", d => PillButton("button_grey", d, Theme.Disabled, Theme.Disabled.Shade(-0.2f)));

        Register("round_ember", d => Round("round_ember", d, Theme.Ember, Theme.EmberDeep));
        Register("round_teal", d => Round("round_teal", d, Theme.Teal, Theme.TealDeep));
        Register("round_cream", d => Round("round_cream", d, Theme.Paper, Theme.CreamDeep.Shade(-0.08f)));
        Register("round_plum", d => Round("round_plum", d, Theme.Plum.Shade(0.12f), Theme.Plum.Shade(-0.2f)));

        Register("track", d => Track("track", d));
        // These names are passed as plain strings to UiKit.Slider, which lays the chosen fill over
        // "track".
        Register("fill_ember", d => BarFill("fill_ember", d, Theme.Ember));
        Register("fill_teal", d => BarFill("fill_teal", d, Theme.Teal));
        Register("fill_rose", d => BarFill("fill_rose", d, Theme.Rose));
        Register("fill_gold", d => BarFill("fill_gold", d, Theme.Gold));
        Register("fill_leaf", d => BarFill("fill_leaf", d, Theme.Leaf));
        Register("knob", d => Knob("knob", d));

        // Both states share one builder and differ only in edge colour, so swapping them does not
        // move or resize the frame.
        Register("field", d => Field("field", d, Theme.PlumFaint));
        Register("field_focus", d => Field("field_focus", d, Theme.Ember));
        Register("badge", d => Badge("badge", d));
        Register("glow", d => Make("glow", new Vector2(64, 64), d, p => p.Shadow(q => Sdf.Circle(q, p.Center, 8), Color.White.WithAlpha(0.9f), 24)));
        Register("dot", d => Make("dot", new Vector2(16, 16), d, p => p.Fill(q => Sdf.Circle(q, p.Center, 7), Color.White)));
        Register("backdrop", d => Backdrop("backdrop"));
    }

    /// <summary>A rounded panel with a soft shadow below it, nine-sliced; the shadow lies in the padding.</summary>
    private static Sprite Panel(string name, float density, Color face, float radius, float blur, float drop)
    {
        // The shadow moves down by drop, so it needs less room above and more below. For "panel"
        // (blur 12, drop 6) the padding is 12 at the sides, 6 on top and 18 at the bottom.
        var padSide = blur;
        var padTop = Math.Max(0, blur - drop);
        var padBottom = blur + drop;
        // The border must hold a whole corner plus the widest padding, or stretching would distort
        // the curve. For "panel" it is 22 + 18 + 1 = 41, giving an 84-unit square with a 2-unit
        // strip in the middle to stretch.
        var border = radius + Math.Max(padSide, padBottom) + 1;
        var size = new Vector2(2 * border + 2, 2 * border + 2);
        var bodyMin = new Vector2(padSide, padTop);
        var bodyMax = size - new Vector2(padSide, padBottom);
        var half = (bodyMax - bodyMin) / 2;
        var centre = (bodyMin + bodyMax) / 2;
        return Make(name, size, density, p =>
        {
            // The shadow's box is smaller than the body by 0.35 of the blur on each side, 4.2
            // units for "panel", which keeps the fade close to the edge.
            if (blur > 0) p.Shadow(q => Sdf.RoundBox(q, centre + new Vector2(0, drop), half - new Vector2(blur * 0.35f), radius), Theme.Shadow, blur);
            p.Fill(q => Sdf.RoundBox(q, centre, half, radius), face);
            // A faint light rim on top reads as a soft edge.
            p.Fill(q => Sdf.Intersect(Sdf.RoundBox(q, centre, half, radius), -Sdf.RoundBox(q, centre + new Vector2(0, 1.2f), half, radius)), Color.White.WithAlpha(0.5f));
        }, border, new Vector4(padSide, padTop, padSide, padBottom));
    }

    /// <summary>A chunky pill button: face, a darker lip below, a gloss on top and a soft shadow; nine-sliced.</summary>
    internal static Sprite PillButton(string name, float density, Color face, Color lip)
    {
        const float radius = 29;
        const float lipDepth = 5;
        const float blur = 6;
        var border = radius + blur + 5;
        // The body is a little taller than its two rounded ends so the nine-slice corners never overlap.
        var size = new Vector2(2 * border + 4, 2 * border + 2);
        // The height leaves blur above the body and blur + 4 below it, as in the padding passed at
        // the end. The numbers come to a size of 84 by 82 and a body 66 high, from y 6 to 72.
        var height = size.Y - 2 * blur - 4;
        var centre = new Vector2(size.X / 2, blur + height / 2);
        var half = new Vector2(size.X / 2 - blur, height / 2);
        return Make(name, size, density, p =>
        {
            p.Shadow(q => Sdf.RoundBox(q, centre + new Vector2(0, 4), half - new Vector2(2), radius), Theme.Shadow.WithAlpha(0.22f), blur);
            p.Fill(q => Sdf.RoundBox(q, centre, half, radius), lip);
            // Moving the centre up by half the lip depth and shortening the half height by the
            // same amount keeps the top edges level and bares the lip only below: the face ends at
            // y 67, the lip at 72.
            p.FillGradient(q => Sdf.RoundBox(q, centre - new Vector2(0, lipDepth / 2), half - new Vector2(0, lipDepth / 2), radius - lipDepth / 2), face.Shade(0.1f), face, centre.Y - half.Y, centre.Y + half.Y);
            // A soft sheen along the upper edge of the face.
            p.Fill(q => Sdf.Intersect(Sdf.RoundBox(q, centre - new Vector2(0, lipDepth / 2), half - new Vector2(0, lipDepth / 2), radius - lipDepth / 2), -Sdf.RoundBox(q, centre - new Vector2(0, lipDepth / 2 - 2.5f), half - new Vector2(0, lipDepth / 2), radius - lipDepth / 2)), Color.White.WithAlpha(0.35f));
        }, border, new Vector4(blur, blur, blur, blur + 4));
    }

    private static Sprite Round(string name, float density, Color face, Color lip)
    {
        const float r = 28;
        const float blur = 6;
        // The extra height makes room for the lowered shadow: the size is 70 by 74 and the disc
        // spans y 7 to 63, leaving 7 units above and 11 below, equal to the padding.
        var size = new Vector2(2 * (r + blur) + 2, 2 * (r + blur) + 6);
        var c = new Vector2(size.X / 2, r + blur + 1);
        return Make(name, size, density, p =>
        {
            p.Shadow(q => Sdf.Circle(q, c + new Vector2(0, 4), r - 2), Theme.Shadow.WithAlpha(0.25f), blur);
            p.Fill(q => Sdf.Circle(q, c, r), lip);
            p.FillGradient(q => Sdf.Circle(q, c - new Vector2(0, 2.5f), r - 2.5f), face.Shade(0.12f), face, c.Y - r, c.Y + r);
            // Negating a distance swaps inside and outside, so this keeps the part of the face not
            // covered by a copy 2 units lower: a thin crescent along the top.
            p.Fill(q => Sdf.Intersect(Sdf.Circle(q, c - new Vector2(0, 2.5f), r - 2.5f), -Sdf.Circle(q, c - new Vector2(0, 0.5f), r - 2.5f)), Color.White.WithAlpha(0.35f));
        }, 0, new Vector4(blur + 1, blur + 1, blur + 1, blur + 5));
    }

    /// <summary>The sunken groove of a slider or meter.</summary>
    private static Sprite Track(string name, float density)
    {
        const float h = 24;
        // The groove is 50 by 24 units with a 1-unit margin. Its border of 13 uses up all 26 units
        // of height and leaves 26 of the 52 in width, so only the length has a middle to stretch.
        var size = new Vector2(h * 2 + 4, h + 2);
        var c = size / 2;
        var half = new Vector2(size.X / 2 - 1, h / 2);
        return Make(name, size, density, p =>
        {
            p.Fill(q => Sdf.RoundBox(q, c, half, h / 2), Theme.CreamDeep.Shade(-0.06f));
            // The same crescent in plum instead of white darkens the upper edge, which makes the
            // groove look sunken.
            p.Fill(q => Sdf.Intersect(Sdf.RoundBox(q, c, half, h / 2), -Sdf.RoundBox(q, c + new Vector2(0, 2.5f), half, h / 2)), Theme.Plum.WithAlpha(0.16f));
        }, h / 2 + 1);
    }

    private static Sprite BarFill(string name, float density, Color color)
    {
        // The measurements repeat those of Track so that a fill lies exactly over its groove;
        // change the two together.
        const float h = 24;
        var size = new Vector2(h * 2 + 4, h + 2);
        var c = size / 2;
        var half = new Vector2(size.X / 2 - 1, h / 2);
        return Make(name, size, density, p =>
        {
            p.FillGradient(q => Sdf.RoundBox(q, c, half, h / 2), color.Shade(0.15f), color.Shade(-0.06f), c.Y - half.Y, c.Y + half.Y);
            p.Fill(q => Sdf.Intersect(Sdf.RoundBox(q, c, half, h / 2), -Sdf.RoundBox(q, c + new Vector2(0, 2.5f), half, h / 2)), Color.White.WithAlpha(0.3f));
        }, h / 2 + 1);
    }

    private static Sprite Knob(string name, float density)
    {
        const float r = 16;
        const float blur = 4;
        // The disc spans 5 to 37 in both directions of a 42 by 44 sprite, so the margins of 5, and
        // 7 below, match the padding given to Make.
        var size = new Vector2(2 * (r + blur) + 2, 2 * (r + blur) + 4);
        var c = new Vector2(size.X / 2, r + blur + 1);
        return Make(name, size, density, p =>
        {
            p.Shadow(q => Sdf.Circle(q, c + new Vector2(0, 2.5f), r - 1), Theme.Shadow.WithAlpha(0.35f), blur);
            p.Fill(q => Sdf.Circle(q, c, r), Theme.Paper);
            p.Fill(q => Sdf.Circle(q, c, r * 0.45f), Theme.Ember);
        }, 0, new Vector4(blur + 1, blur + 1, blur + 1, blur + 3));
    }

    private static Sprite Field(string name, float density, Color edge)
    {
        const float radius = 14;
        var size = new Vector2(2 * radius + 6, 2 * radius + 6);
        var c = size / 2;
        var half = c - new Vector2(1);
        return Make(name, size, density, p =>
        {
            p.Fill(q => Sdf.RoundBox(q, c, half, radius), edge);
            // The paper face covers all but a 2.5-unit frame of the edge colour. Its radius
            // shrinks by the same 2.5, which keeps the frame equally wide around the corners.
            p.Fill(q => Sdf.RoundBox(q, c, half - new Vector2(2.5f), radius - 2.5f), Theme.Paper);
            p.Fill(q => Sdf.Intersect(Sdf.RoundBox(q, c, half - new Vector2(2.5f), radius - 2.5f), -Sdf.RoundBox(q, c + new Vector2(0, 2), half - new Vector2(2.5f), radius - 2.5f)), Theme.Plum.WithAlpha(0.07f));
        }, radius + 2);
    }

    /// <summary>A white rounded tag (tinted by the image colour) with a thin darker rim.</summary>
    private static Sprite Badge(string name, float density)
    {
        const float radius = 11;
        var size = new Vector2(2 * radius + 6, 2 * radius + 6);
        var c = size / 2;
        var half = c - new Vector2(1);
        return Make(name, size, density, p =>
        {
            p.Fill(q => Sdf.RoundBox(q, c, half, radius), Color.White.Shade(-0.12f));
            // The white face keeps the top edge at y 1 but ends at 25 where the darker shape ends
            // at 27, so the rim shows mainly along the bottom.
            p.Fill(q => Sdf.RoundBox(q, c - new Vector2(0, 1), half - new Vector2(0, 1), radius - 1), Color.White);
        }, radius + 2);
    }

    /// <summary>A tall strip with the warm backdrop gradient and a faint glow at the top.</summary>
    private static Sprite Backdrop(string name)
    {
        // Colour changes only from row to row, so four equal columns are enough; the width comes
        // from stretching the image.
        var image = new Image(4, 256);
        for (var y = 0; y < 256; y++)
        {
            // Dividing by 255, the last row's index, makes the first row exactly the top colour
            // and the last exactly the bottom one.
            var t = y / 255f;
            // The polynomial eases in and out with no slope at either end: t = 0.25 gives about
            // 0.16, while 0.5 stays 0.5.
            var c = Color.Lerp(Theme.BackdropTop, Theme.BackdropBottom, t * t * (3 - 2 * t));
            for (var x = 0; x < 4; x++) image.SetPixel(x, y, c);
        }
        return new Sprite(name, new Texture(image, "sprite " + name));
    }
}
