using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Game.Content;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;

namespace Emberling.Game.Content.Pet;

/// <summary>The pet's touch behaviour as set on the pet model: its animator and the chirp of each touch type.</summary>
public static class PetTouchContent
{
    /// <summary>Adds <see cref="PlayerController"/> to the pet root's model ("Parent/Model"), or to the root if it has none.</summary>
    public static PlayerController AddTo(Node petRoot)
    {
        var model = petRoot.Find(PetNames.Parent + "/" + PetNames.Model) ?? petRoot;
        var controller = model.GetComponent<PlayerController>() ?? model.AddComponent<PlayerController>();
        controller.PlayerAni = model.GetComponent<Animator>();
        controller.ActionClips = [.. GameSounds.TouchSounds];
        return controller;
    }
}
