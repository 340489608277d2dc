using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.Pet;

namespace Emberling.Game.Content.Pet;

/// <summary>One skin the shop can sell: a painted hide, worn as a material or as a whole body.</summary>
public sealed record PetSkinEntry(string Name, string Title, PetVariant Look, float Gloss, Color? Glow = null)
{
    /// <summary>The skin as a material for the body ("Skin/" + name), for a shop in material mode.</summary>
    public string MaterialPath => PetWardrobe.SkinPrefix + Name;

    /// <summary>The skin as a whole pet body ("PetModel/" + name), for a shop in model mode.</summary>
    public string ModelPath => PetWardrobe.ModelPrefix + Name;
}

/// <summary>One hat (or pair of glasses) the shop can sell: a template worn on the head's mount.</summary>
public sealed record PetHatEntry(string Name, string Title, Func<Engine.Core.Node> Build)
{
    /// <summary>"Hat/" + name; glasses have "Glass" in their name, which puts them on the glasses mount.</summary>
    public string Path => PetWardrobe.HatPrefix + Name;

    public bool IsGlasses => Name.Contains("Glass", StringComparison.Ordinal);
}

/// <summary>
/// Every skin and hat the pet can wear beyond its hatched hide, with their resource paths. The
/// shop's catalogue refers to these paths; <see cref="Register"/> files them in the resources.
/// </summary>
public static class PetWardrobe
{
    public const string SkinPrefix = "Skin/";
    public const string ModelPrefix = "PetModel/";
    public const string HatPrefix = "Hat/";

    public static readonly IReadOnlyList<PetSkinEntry> Skins =
    [
        new("Frost", "Frost", new("Frost", PetType.Common, PetPattern.Scales,
            Body: new(196, 228, 248), Back: new(140, 194, 236), Belly: new(250, 252, 255), Marks: new(96, 160, 220),
            Membrane: new(206, 244, 255), Horn: new(236, 250, 255), Seed: 101), Gloss: 0.8f, Glow: new(28, 40, 56)),
        new("Forest", "Forest", new("Forest", PetType.Common, PetPattern.Spots,
            Body: new(118, 176, 92), Back: new(72, 132, 70), Belly: new(240, 232, 176), Marks: new(150, 112, 60),
            Membrane: new(178, 214, 112), Horn: new(146, 104, 70), Seed: 113), Gloss: 0.25f),
        new("Galaxy", "Galaxy", new("Galaxy", PetType.Epic, PetPattern.Stars,
            Body: new(62, 64, 138), Back: new(34, 30, 84), Belly: new(196, 170, 236), Marks: new(255, 236, 160),
            Membrane: new(206, 96, 196), Horn: new(255, 226, 150), Seed: 127), Gloss: 0.55f, Glow: new(40, 30, 70)),
        new("Candy", "Candy", new("Candy", PetType.Common, PetPattern.Stripes,
            Body: new(255, 226, 236), Back: new(255, 200, 220), Belly: new(255, 250, 240), Marks: new(236, 74, 120),
            Membrane: new(150, 232, 206), Horn: new(255, 252, 246), Seed: 131), Gloss: 0.6f),
        new("Golden", "Golden", new("Golden", PetType.Legend, PetPattern.Scales,
            Body: new(240, 190, 70), Back: new(200, 140, 40), Belly: new(255, 240, 190), Marks: new(255, 226, 120),
            Membrane: new(255, 214, 120), Horn: new(255, 248, 226), Seed: 149), Gloss: 0.9f, Glow: new(40, 28, 6)),
        new("Shadow", "Shadow", new("Shadow", PetType.Legend, PetPattern.Freckles,
            Body: new(78, 74, 92), Back: new(44, 40, 56), Belly: new(176, 164, 196), Marks: new(176, 120, 255),
            Membrane: new(124, 80, 176), Horn: new(236, 230, 246), Seed: 157), Gloss: 0.45f, Glow: new(26, 14, 40)),
        new("Tiger", "Tiger", new("Tiger", PetType.Common, PetPattern.Stripes,
            Body: new(246, 150, 52), Back: new(232, 118, 36), Belly: new(255, 246, 230), Marks: new(50, 34, 34),
            Membrane: new(255, 196, 120), Horn: new(255, 244, 226), Seed: 163), Gloss: 0.3f),
    ];

    public static IReadOnlyList<PetHatEntry> Hats => PetHats.All;

    public static PetSkinEntry? SkinNamed(string name) => Skins.FirstOrDefault(s => s.Name == name);

    public static PetHatEntry? HatNamed(string name) => Hats.FirstOrDefault(h => h.Name == name);

    /// <summary>A fresh material of a shop skin.</summary>
    public static Material Material(PetSkinEntry skin) => PetSkins.Material("Skin_" + skin.Name, skin.Look, skin.Gloss, skin.Glow);

    public static void Register(ResourceRegistry resources)
    {
        foreach (var skin in Skins)
        {
            var entry = skin;
            resources.RegisterLazy(entry.MaterialPath, () => Material(entry));
            resources.RegisterTemplate(entry.ModelPath, () => PetModel.BuildBody(Material(entry)));
        }
        foreach (var hat in Hats) resources.RegisterTemplate(hat.Path, hat.Build);
    }
}
