using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Care;
using Emberling.Game.Content;
using Emberling.Game.Content.Pet;
using Emberling.Game.Shop;
using Emberling.Game.Training;

namespace Emberling.Game.MainScreen;

public static partial class ARSceneContent
{
    /// <summary>
    /// The room screen's pictures, sounds and meshes, made on a worker before the screen is built:
    /// the side buttons' glyphs, the shop cards, the pet's touch and care sounds, the
    /// training rigs and a dressed pet (built once and dropped, their nodes never reach a world). Hands back the
    /// textures to send to the window.
    /// </summary>
    public static IEnumerable<Texture> WarmUp()
    {
        var textures = new List<Texture>();
        // Every picture is painted here, one after another; the side buttons' glyphs show with the
        // screen, while a card's illustration goes to the window only when its card first shows.
        foreach (var name in MainSprites.Names)
        {
            var sprite = MainSprites.Get(name);
            if (!MainSprites.IsIllustration(name)) textures.Add(sprite.Texture);
        }
        textures.AddRange([ShopSprites.CardOwned.Texture, ShopSprites.CardLocked.Texture, ShopSprites.SelectRing.Texture]);
        textures.AddRange([CareSprites.Ring.Texture, CareSprites.Disc.Texture]);
        _ = (GameSounds.TouchSounds, GameSounds.Eat, GameSounds.CoinChip, GameSounds.PetArrival, GameSounds.PetReturn, GameSounds.Fireball);
        _ = (CareSounds.ActionClips, CareSounds.EffectClips, CareSounds.Catch);
        _ = (TrainingSounds.TargetHit, TrainingSounds.FireballMiss, TrainingSounds.Jump, TrainingSounds.LaserCaught, TrainingSounds.CountdownTick, TrainingSounds.Fanfare);
        _ = ShopSounds.Purchase;
        _ = TrainingRigs.Trampoline();
        _ = TrainingRigs.Laser(new Node("warm-up"));
        textures.AddRange(PetModel.WarmUp());
        // Dressing a pet once here also has its code compiled before the room's build needs it.
        PetDressContent.Dress(PetModel.Build(new Material(ShaderKind.Lit, "warm-up"), 0));
        return textures;
    }
}
