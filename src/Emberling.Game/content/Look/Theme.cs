using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Look;

/// <summary>
/// The game's one palette, type scale and shape metrics. Every screen takes its colours and text
/// sizes from here, so the look is tuned in one place. Sizes are canvas units of the 480 x 800
/// reference canvas; the canvas scales them to the window.
/// </summary>
public static class Theme
{
    // ---- Palette: warm cream panels, ember orange first, soft teal second, deep plum text ----

    public static readonly Color Cream = Color.Hex("#FFF7EC");
    public static readonly Color CreamDeep = Color.Hex("#F6E5CE");
    public static readonly Color Paper = Color.Hex("#FFFFFF");

    public static readonly Color Ember = Color.Hex("#FF7A3D");
    public static readonly Color EmberDeep = Color.Hex("#E2561F");
    public static readonly Color EmberSoft = Color.Hex("#FFB48A");

    public static readonly Color Teal = Color.Hex("#2DBFAE");
    public static readonly Color TealDeep = Color.Hex("#1C9A8C");
    public static readonly Color TealSoft = Color.Hex("#BDEDE6");

    public static readonly Color Plum = Color.Hex("#4A2C52");
    public static readonly Color PlumSoft = Color.Hex("#86698C");
    public static readonly Color PlumFaint = Color.Hex("#C9B8C9");

    public static readonly Color Gold = Color.Hex("#FFC23A");
    public static readonly Color GoldDeep = Color.Hex("#E0940F");
    public static readonly Color Rose = Color.Hex("#FF5C77");
    public static readonly Color Leaf = Color.Hex("#5CC07E");
    public static readonly Color Sky = Color.Hex("#6BB8FF");
    public static readonly Color Lilac = Color.Hex("#A98BFF");

    /// <summary>Rarity colours: Common, Legend, Epic.</summary>
    public static readonly Color Common = Sky;
    public static readonly Color Legend = Gold;
    public static readonly Color Epic = Lilac;

    /// <summary>The warm backdrop of menus, top to bottom.</summary>
    public static readonly Color BackdropTop = Color.Hex("#FFE2C4");
    public static readonly Color BackdropBottom = Color.Hex("#FFC7B0");

    /// <summary>Behind a modal panel.</summary>
    public static readonly Color Scrim = Color.Hex("#2A1630").WithAlpha(0.45f);

    /// <summary>Soft shadows are plum, never black.</summary>
    public static readonly Color Shadow = Color.Hex("#5A2E4A").WithAlpha(0.28f);

    public static readonly Color TextOnColour = Paper;
    public static readonly Color Disabled = Color.Hex("#CFC3C6");

    // ---- Type scale (canvas units) ----

    public const float Display = 42;
    public const float Title = 30;
    public const float Heading = 23;
    public const float Body = 18;
    public const float Label = 16;
    public const float Caption = 13;

    // ---- Shapes ----

    /// <summary>Corner radius of panels and cards.</summary>
    public const float PanelRadius = 22;

    public const float CardRadius = 16;

    /// <summary>Height of a main button; small buttons are 44.</summary>
    public const float ButtonHeight = 58;

    public const float SmallButtonHeight = 44;

    /// <summary>The grid step for margins and gaps.</summary>
    public const float Gap = 12;

    /// <summary>How much a pressed button shrinks (drawing only).</summary>
    public const float PressScale = 0.94f;

    /// <summary>Reference canvas of portrait screens.</summary>
    public static readonly Vector2 Portrait = new(480, 800);
}
