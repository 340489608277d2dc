/*
 * Holds the fixed palette that Gallery3D reads while it builds its materials, lights and
 * particles; fades to nothing are made there with WithAlpha.
 */
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Gallery;

/// <summary>The showcase's colours, in one place.</summary>
public static class GalleryLook
{
    /// <summary>
    /// Serves as both fog colour and camera background, which is what hides the floor's edge.
    /// </summary>
    public static readonly Color Backdrop = Color.Hex("#CDBBA9");
    public static readonly Color WoodLight = Color.Hex("#C99A6B");
    public static readonly Color WoodDark = Color.Hex("#8A5A3B");
    public static readonly Color Bark = Color.Hex("#6B4A33");
    public static readonly Color Teal = Color.Hex("#3FB6B0");
    public static readonly Color Coral = Color.Hex("#F2785C");
    public static readonly Color Lilac = Color.Hex("#A58BE0");
    public static readonly Color Gold = Color.Hex("#F5C14B");
    public static readonly Color Sky = Color.Hex("#5EA3E6");
    public static readonly Color Mint = Color.Hex("#6CD19A");
    public static readonly Color Peach = Color.Hex("#F7A98B");
    public static readonly Color Cream = Color.Hex("#FFF4E2");
    public static readonly Color Berry = Color.Hex("#D9507A");
    public static readonly Color Stone = Color.Hex("#B8B2AA");
    public static readonly Color Spray = Color.Hex("#CDEBFF");
    /// <summary>
    /// The fourth pair of digits is the alpha: 0x70 is 112 of 255, about 44 percent, so things
    /// behind the glass show through.
    /// </summary>
    public static readonly Color Glass = Color.Hex("#CFE9FF70");
    public static readonly Color BeamColor = Color.Hex("#FF5A3C");
}
