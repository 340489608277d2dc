using System.Globalization;
using Emberling.Engine.Core;
using Emberling.Engine.Resources;
using Emberling.Game.Content.Pet;
using Emberling.Game.State;

namespace Emberling.Game.Pet;

/// <summary>
/// Which model stands for the saved pet. A save can name a model this build does not have (a save
/// from another version, an edited file); the pet then wears the model of its own skin, or the first
/// one, so the player still meets a pet instead of an empty room.
/// </summary>
public static class SavedPetModel
{
    /// <summary>The resource path to build the saved pet from; never a path that is missing.</summary>
    public static string Path(ResourceRegistry resources, Logger? log)
    {
        var saved = PlayerPrefsKey.PetLoadPath;
        if (string.IsNullOrEmpty(saved)) return PetContent.BornBabyPrefix + 0;
        if (resources.Contains(saved)) return saved;

        var fallback = PetContent.BornBabyPrefix + 0;
        var skin = PlayerPrefsKey.Store.GetString(SavedKeys.PetDefaultSkin, "");
        if (skin.StartsWith(PetContent.SkinPrefix, StringComparison.Ordinal)
            && int.TryParse(skin.AsSpan(PetContent.SkinPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            && resources.Contains(PetContent.BornBabyPrefix + index))
        {
            fallback = PetContent.BornBabyPrefix + index;
        }
        log?.Warning($"the saved pet model '{saved}' is unknown; showing '{fallback}' instead");
        return fallback;
    }
}
