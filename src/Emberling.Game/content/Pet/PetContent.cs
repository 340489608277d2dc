using Emberling.Engine.Resources;
using Emberling.Game.Pet;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// Puts the pet content into the resource registry: the hatchable models
/// "BornBaby/BornBaby_" + i and their skins "Skin/KestoSkin_" + i for every variant index from 0,
/// and the egg "Egg/Egg".
/// </summary>
public static class PetContent
{
    public const string BornBabyPrefix = "BornBaby/BornBaby_";
    public const string SkinPrefix = "Skin/KestoSkin_";
    public const string EggPath = "Egg/Egg";

    /// <summary>The rarity of each variant index, the hatching screen's <c>Pets</c>.</summary>
    public static List<PetType> Pets => PetPalette.Pets;

    public static void Register(ResourceRegistry resources)
    {
        for (var i = 0; i < PetPalette.Count; i++)
        {
            var index = i;
            resources.RegisterTemplate(BornBabyPrefix + index, () => PetModel.Build(index));
            resources.Register(SkinPrefix + index, PetSkins.Material(index));
        }
        resources.RegisterTemplate(EggPath, EggModel.Build);
    }
}
