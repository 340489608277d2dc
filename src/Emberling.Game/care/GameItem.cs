using Emberling.Engine.Core;
using Emberling.Game.State;

namespace Emberling.Game.Care;

/// <summary>One toy of the catch row: the first toy is free, the others are bought once the pet is old enough.</summary>
public sealed class GameItem : Component
{
    public UnlockFoodType unlockType1 = UnlockFoodType.Year;
    public int toyId;
    public int experience;
    public Node? playButton;
    public Node? lockedButton;
    public int unlockNum;
    public int price;
    public int reward;

    public override void Awake()
    {
        var store = PlayerPrefsKey.Store;
        if (toyId == 0 && store.GetInt(SavedKeys.GameLocked(0), 0) == 0) store.SetInt(SavedKeys.GameLocked(0), 1);
        UIGameController.ToyStateChange += TogStateInit;
        TogStateInit();
    }

    public override void OnDestroy() => UIGameController.ToyStateChange -= TogStateInit;

    /// <summary>Shows the play button of an owned toy, the lock of any other.</summary>
    public void TogStateInit()
    {
        var owned = PlayerPrefsKey.Store.GetInt(SavedKeys.GameLocked(toyId), 0) != 0;
        playButton?.SetActive(owned);
        lockedButton?.SetActive(!owned);
    }

    public void PlayButtonClick() => UIGameController.main?.ToyClick(toyId, experience, reward);

    /// <summary>The lock: too young shows the age needed, old enough offers the toy for its price.</summary>
    public void UnlockButtonClick()
    {
        var controller = UIGameController.main;
        if (controller == null || unlockType1 != UnlockFoodType.Year) return;
        if (PlayerPrefsKey.GetPlayerLevel() < unlockNum) controller.ShowLockedPanel(toyId, unlockNum);
        else controller.ShowBuyButton(toyId, price);
    }
}
