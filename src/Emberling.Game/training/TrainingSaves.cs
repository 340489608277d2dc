using Emberling.Game.State;

namespace Emberling.Game.Training;

/// <summary>The trainings' saved values that the shared accessors do not cover.</summary>
public static class TrainingSaves
{
    /// <summary>The jump training's best score.</summary>
    public static int PetTrainJump
    {
        get => PlayerPrefsKey.Store.GetInt(SavedKeys.PetTrainJump, 0);
        set => PlayerPrefsKey.Store.SetInt(SavedKeys.PetTrainJump, value);
    }

    /// <summary>Ends the cooldown at once (a watched video): an empty stamp reads as never trained.</summary>
    public static void ClearTrainTime() => PlayerPrefsKey.Store.SetString(SavedKeys.LastTrainTime, "");
}
