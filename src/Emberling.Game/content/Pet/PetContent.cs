using Emberling.Engine.Resources;
using Emberling.Game.Pet;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// Puts the pet content into the resource registry: the hatchable models
/// "BornBaby/BornBaby_" + i and their skins "Skin/KestoSkin_" + i for every variant index from 0,
/// the egg "Egg/Egg", the arrival effect "Effect/BornEffect" and the wardrobe (<see cref="PetWardrobe"/>).
/// </summary>
public static class PetContent
{
    public const string BornBabyPrefix = "BornBaby/BornBaby_";
    public const string SkinPrefix = "Skin/KestoSkin_";
    public const string EggPath = "Egg/Egg";
    public const string BornEffectPath = "Effect/BornEffect";

    /// <summary>The rarity of each variant index, the hatching screen's <c>Pets</c>.</summary>
    public static List<PetType> Pets => PetPalette.Pets;

    public static void Register(ResourceRegistry resources)
    {
        for (var i = 0; i < PetPalette.Count; i++)
        {
            var index = i;
            resources.RegisterTemplate(BornBabyPrefix + index, () => PetModel.Build(index));
            // Painted on first use: the hides take a moment, and most runs need one or two.
            resources.RegisterLazy(SkinPrefix + index, () => PetSkins.Material(index));
        }
        PetWardrobe.Register(resources);
        resources.RegisterTemplate(EggPath, EggModel.Build);
        resources.RegisterTemplate(BornEffectPath, PetEffects.BornEffect);
    }

    /// <summary>
    /// Paints every hide ahead on a worker thread, so the first reveal of a pet does not stall a
    /// frame (a hide takes about a tenth of a second to paint). Only pixels are made there;
    /// nothing touches the world.
    /// </summary>
    public static Task WarmUp() => Task.Run(PetSkins.PaintAhead);
}
