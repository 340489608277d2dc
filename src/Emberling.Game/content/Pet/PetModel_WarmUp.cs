using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Pet;

public static partial class PetModel
{
    /// <summary>
    /// Makes the meshes and particle pictures every pet is built from, on whatever thread calls it,
    /// by building one pet that is then dropped (its nodes never reach a world). The reveal of a
    /// hatched pet then only puts nodes together. Hands back the textures to send to the window.
    /// </summary>
    public static IEnumerable<Texture> WarmUp()
    {
        _ = Build(new Material(ShaderKind.Lit, "warm-up"), 0);
        return [PetTextures.Heart(), PetTextures.Star()];
    }
}
