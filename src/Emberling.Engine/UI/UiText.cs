using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.UI;

/// <summary>Where a text sits in its rectangle.</summary>
public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text in the node's rectangle: size in canvas units, colour, weight, nine-way alignment,
/// word wrapping within the width, optional shrinking to fit, and an outline or a drop shadow.
/// A change of the string is traced as <c>text &lt;node name&gt; &lt;text&gt;</c>.
/// </summary>
public sealed partial class UiText : UiGraphic
{
    private string _text = string.Empty;

    public UiText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (_text == value) return;
            _text = value;
            if (Node?.Scene is { IsLoaded: true } scene && scene.World.Trace.Enabled && Node.GetComponentInParent<Canvas>() != null)
            {
                scene.World.Trace.Event("text", Node.Name + " " + value);
            }
        }
    }

    /// <summary>Height of a line's glyphs in canvas units.</summary>
    public float FontSize { get; set; } = 18;

    public FontWeight Weight { get; set; } = FontWeight.Bold;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Break lines at spaces to stay within the width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>
    /// Draw exactly one line, whatever the text holds: line breaks and other control characters
    /// show as spaces, and a line wider than the rectangle is cut and ends in an ellipsis. For texts
    /// the player wrote, such as the pet's name.
    /// </summary>
    public bool SingleLine { get; set; }

    /// <summary>Shrink (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>An outline around the glyphs, when set.</summary>
    public Color? Outline { get; set; }

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; } = 1.5f;

    /// <summary>A drop shadow under the glyphs, when set.</summary>
    public Color? Shadow { get; set; }

    /// <summary>Shadow offset in canvas units (x right, y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, 2);

    /// <summary>The font size used in the last drawing (smaller than <see cref="FontSize"/> after best fit).</summary>
    public float DrawnFontSize { get; private set; }

    /// <summary>Where the last drawn line ended (drawing pixels, top of the line): a text input's caret goes there.</summary>
    public Vector2 LastLineEnd { get; private set; }

    /// <summary>Height in pixels of the last drawn lines' glyphs.</summary>
    public float LastLinePixelHeight { get; private set; }

    protected internal override void Draw(UiDrawContext context, UiQuad quad)
    {
        var r = context.Renderer;
        var rect = quad.Rect;
        var layout = Lay(r, rect.Width, rect.Height, context.UnitScale);
        DrawnFontSize = layout.FontPixels / Math.Max(0.0001f, context.UnitScale);
        LastLinePixelHeight = layout.FontPixels;

        var lineAdvance = layout.FontPixels * LineSpacing;
        var blockHeight = layout.Lines.Length == 0 ? layout.FontPixels : (layout.Lines.Length - 1) * lineAdvance + layout.FontPixels;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) / 2,
            _ => rect.Bottom - blockHeight,
        };
        LastLineEnd = new Vector2(column switch { 0 => rect.X, 1 => rect.Center.X, _ => rect.Right }, y);
        var color = context.Apply(Color);
        var outline = Outline is { } o ? context.Apply(o) : default;
        var shadow = Shadow is { } s ? context.Apply(s) : default;
        var outlinePx = OutlineWidth * context.UnitScale;
        var shadowPx = ShadowOffset * context.UnitScale;

        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var line = layout.Lines[i];
            var width = layout.Widths[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2,
                _ => rect.Right - width,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (line.Length > 0)
            {
                if (Shadow != null && shadow.A > 0) r.DrawText(line, at + shadowPx, layout.FontPixels, shadow, Weight);
                if (Outline != null && outline.A > 0)
                {
                    // Thick outlines need more copies around the circle to stay round.
                    var copies = outlinePx > 2.5f ? 16 : 8;
                    for (var k = 0; k < copies; k++)
                    {
                        var angle = k * 2 * MathF.PI / copies;
                        r.DrawText(line, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlinePx, layout.FontPixels, outline, Weight);
                    }
                }
                if (color.A > 0) r.DrawText(line, at, layout.FontPixels, color, Weight);
            }
            LastLineEnd = new Vector2(x + width, y);
            y += lineAdvance;
        }
    }
}
