using Emberling.Engine.Rendering;
using Emberling.Game.Pet;

namespace Emberling.Game.Content.Pet;

/// <summary>How a variant's hide is marked.</summary>
public enum PetPattern
{
    Spots,
    Stripes,
    Freckles,
    Saddle,
    Stars,

    /// <summary>Rows of round scales (only the shop's skins use it).</summary>
    Scales,
}

/// <summary>One hatchable variant's colours, pattern and rarity.</summary>
public sealed record PetVariant(
    string Name,
    PetType Rarity,
    PetPattern Pattern,
    Color Body,
    Color Back,
    Color Belly,
    Color Marks,
    Color Membrane,
    Color Horn,
    int Seed);

/// <summary>
/// The hatchable variants, by index: index i is the model "BornBaby/BornBaby_" + i and the skin
/// "Skin/KestoSkin_" + i. Mostly common pets, two legends and one epic.
/// </summary>
public static class PetPalette
{
    public static readonly IReadOnlyList<PetVariant> Variants =
    [
        new("Ember", PetType.Common, PetPattern.Spots,
            Body: new(244, 138, 70), Back: new(222, 96, 52), Belly: new(255, 230, 178), Marks: new(196, 72, 44),
            Membrane: new(255, 184, 128), Horn: new(255, 240, 212), Seed: 11),
        new("Mint", PetType.Common, PetPattern.Stripes,
            Body: new(126, 212, 164), Back: new(84, 182, 142), Belly: new(252, 242, 184), Marks: new(58, 148, 128),
            Membrane: new(214, 240, 160), Horn: new(255, 246, 220), Seed: 23),
        new("Skye", PetType.Common, PetPattern.Spots,
            Body: new(128, 186, 242), Back: new(96, 150, 226), Belly: new(250, 246, 232), Marks: new(78, 118, 206),
            Membrane: new(212, 196, 246), Horn: new(255, 244, 226), Seed: 37),
        new("Rosy", PetType.Common, PetPattern.Freckles,
            Body: new(246, 156, 176), Back: new(232, 122, 156), Belly: new(255, 234, 214), Marks: new(196, 96, 150),
            Membrane: new(255, 206, 214), Horn: new(255, 244, 226), Seed: 41),
        new("Cocoa", PetType.Common, PetPattern.Saddle,
            Body: new(198, 146, 104), Back: new(146, 98, 72), Belly: new(252, 224, 184), Marks: new(124, 82, 60),
            Membrane: new(236, 182, 124), Horn: new(255, 238, 206), Seed: 53),
        new("Sunny", PetType.Legend, PetPattern.Stripes,
            Body: new(252, 204, 76), Back: new(246, 172, 56), Belly: new(255, 246, 206), Marks: new(238, 128, 44),
            Membrane: new(255, 150, 90), Horn: new(255, 252, 236), Seed: 67),
        new("Lava", PetType.Legend, PetPattern.Spots,
            Body: new(206, 64, 62), Back: new(150, 44, 52), Belly: new(255, 200, 104), Marks: new(255, 160, 60),
            Membrane: new(255, 124, 70), Horn: new(60, 44, 48), Seed: 79),
        new("Nova", PetType.Epic, PetPattern.Stars,
            Body: new(156, 116, 224), Back: new(98, 84, 196), Belly: new(255, 204, 232), Marks: new(255, 238, 150),
            Membrane: new(120, 210, 240), Horn: new(255, 236, 170), Seed: 97),
    ];

    public static int Count => Variants.Count;

    /// <summary>The rarity of each variant index, as the hatching screen draws them.</summary>
    public static List<PetType> Pets => [.. Variants.Select(v => v.Rarity)];

    /// <summary>Eyes: a deep warm brown that reads as black, with a glossy catch-light.</summary>
    public static readonly Color Eye = new(44, 30, 34);

    public static readonly Color EyeShine = new(255, 255, 255);

    public static readonly Color Blush = new(255, 120, 140, 150);

    public static readonly Color Mouth = new(120, 44, 52);

    public static readonly Color Claw = new(255, 246, 230);
}
