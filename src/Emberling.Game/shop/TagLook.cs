using System.Globalization;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Shop;

/// <summary>The tag on a locked item's card: the age it waits for, its price, or the videos it asks.</summary>
public static class TagLook
{
    public const string AgePrefix = "Age ";

    /// <summary>What the tag says for <paramref name="entry"/> at pet level <paramref name="level"/> with <paramref name="watched"/> videos counted.</summary>
    public static string Caption(DressControl entry, int level, int watched)
    {
        if (level < entry.LockLevel) return AgePrefix + entry.LockLevel.ToString(CultureInfo.InvariantCulture);
        if (entry.Price != 0) return entry.Price.ToString("N0", CultureInfo.InvariantCulture);
        return Math.Min(watched, entry.WatchAdsTimes).ToString(CultureInfo.InvariantCulture) + " / " + entry.WatchAdsTimes.ToString(CultureInfo.InvariantCulture);
    }

    public static void Apply(UiImage tag, DressControl entry, int level, int watched)
    {
        var (colour, icon) = level < entry.LockLevel ? (Theme.Plum, "clock")
            : entry.Price != 0 ? (Theme.Gold, "coin")
            : (Theme.Teal, "video");
        if (tag.Color != colour) tag.Color = colour;
        if (tag.Node.Find("Icon")?.GetComponent<UiImage>() is { } glyph && glyph.Sprite?.Name != icon)
        {
            glyph.Sprite = Sprites.Get(icon);
            glyph.Color = icon == "coin" ? Engine.Rendering.Color.White : Theme.TextOnColour;
            glyph.Node.Rect().Stretch();
            glyph.Node.Rect().Place(new System.Numerics.Vector2(0, 0.5f), new System.Numerics.Vector2(icon == "coin" ? 0 : 5, 0),
                icon == "coin" ? new System.Numerics.Vector2(26, 26) : new System.Numerics.Vector2(16, 16));
        }
        if (tag.Node.Find("Value")?.GetComponent<UiText>() is { } value) value.Text = Caption(entry, level, watched);
    }
}
