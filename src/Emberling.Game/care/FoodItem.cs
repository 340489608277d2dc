using System.Globalization;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Ads;
using Emberling.Game.State;

namespace Emberling.Game.Care;

/// <summary>One food of the feeding row: its price, its unlock rule, and the buttons that feed or explain the lock.</summary>
public sealed class FoodItem : Component
{
    public UiText? priceTxt;
    public UnlockFoodType unlockType;
    public int foodId;
    public int experience;
    public Node? FeedButton;
    public Node? lockedButton;
    public int price;
    public int unlockNum;

    public override void Awake()
    {
        if (priceTxt != null) priceTxt.Text = price.ToString(CultureInfo.InvariantCulture);
        ShowLock();
    }

    private void ShowLock()
    {
        var key = SavedKeys.FoodLocked(foodId);
        var store = PlayerPrefsKey.Store;
        if (store.GetInt(key, 0) == 0 && IsUnlocked(unlockType, unlockNum)) store.SetInt(key, 1);
        var open = store.GetInt(key, 0) == 1;
        FeedButton?.SetActive(open);
        lockedButton?.SetActive(!open);
    }

    /// <summary>Whether the rule lets an entry unlock now.</summary>
    public static bool IsUnlocked(UnlockFoodType type, int unlockNum) => type switch
    {
        UnlockFoodType.Nono => true,
        UnlockFoodType.Year => PlayerPrefsKey.GetPlayerLevel() >= unlockNum,
        UnlockFoodType.Video => PlayerPrefsKey.Store.GetInt(SavedKeys.FoodVideoNum, 0) >= unlockNum,
        _ => false,
    };

    public void FoodClick()
    {
        var controller = FeedController.main;
        if (controller == null) return;
        controller.currentSelectFoodId = foodId;
        controller.FoodClick(foodId, price, experience);
    }

    public void FoodBeginDrag()
    {
        var controller = FeedController.main;
        if (controller == null) return;
        controller.currentSelectFoodId = foodId;
        controller.FoodBeginDrag(foodId, price, experience);
    }

    public void FoodEndDrag() { }

    private void CountUnlockVideo()
    {
        // The count and the unlock it brings are one commit.
        PlayerPrefsKey.CountUnlockVideo(SavedKeys.FoodVideoNum, unlockNum, SavedKeys.FoodLocked(foodId));
        ShowLock();
    }

    /// <summary>
    /// The lock button: an age not reached yet explains itself; a food that unlocks by videos
    /// offers one, and each finished video counts towards every such food.
    /// </summary>
    public void UnlockButtonClick()
    {
        if (unlockType == UnlockFoodType.Video)
        {
            if (World is { } world) RewardVideo.Offer(world, FeedController.main?.ButtonClip, RewardVideo.OnFinished(CountUnlockVideo));
            return;
        }
        if (unlockType != UnlockFoodType.Year || PlayerPrefsKey.GetPlayerLevel() >= unlockNum) return;
        FeedController.main?.ShowLockedPanel(foodId, unlockType, unlockNum);
    }
}
