/*
 * Exercises feeding by tap, from the rule that unlocks a food to the bite that fills the meter.
 * The first test builds a lone FoodItem in an empty world; the others use a full scene, where
 * FoodClick pays and throws through FeedController and the frames that are run carry the food to
 * the mouth. Coins, meter and unlock flags live in the static PlayerPrefsKey store and the
 * controller in a static field, so the class belongs to the collection whose tests do not run side
 * by side. ShowFeed and a step come before FeedController.main is used.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Game.Care;
using Emberling.Game.Content.Care;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Care;

[Collection(StaticStateCollection.Name)]
public class FeedingTests
{
    /// <summary>
    /// Numbers are reached inclusively: age 5 opens a Year 5 food and age 4 does not, while a Video
    /// food that asks for 0 is open at once. A Crystal food stays shut whatever the age or video
    /// count.
    /// </summary>
    [Theory]
    // rule, number, pet's age, videos watched, stored as unlocked before, unlocked now
    [InlineData(UnlockFoodType.Nono, 0, 0, 0, false, true)]
    [InlineData(UnlockFoodType.Year, 5, 4, 0, false, false)]
    [InlineData(UnlockFoodType.Year, 5, 5, 0, false, true)]
    [InlineData(UnlockFoodType.Video, 0, 0, 0, false, true)]
    [InlineData(UnlockFoodType.Video, 1, 0, 0, false, false)]
    [InlineData(UnlockFoodType.Video, 1, 0, 1, false, true)]
    [InlineData(UnlockFoodType.Crystal, 0, 30, 9, false, false)]
    [InlineData(UnlockFoodType.Year, 5, 0, 0, true, true)] // once unlocked, always unlocked
    public void An_entry_unlocks_by_its_rule_when_it_is_made(UnlockFoodType rule, int number, int age, int videos, bool before, bool open)
    {
        var state = new BoundState();
        state.Store.SetInt(SavedKeys.PlayerLevel, age);
        state.Store.SetInt(SavedKeys.FoodVideoNum, videos);
        if (before) state.Store.SetInt(SavedKeys.FoodLocked(3), 1);
        var world = new World();
        var entry = new Node("Food3");
        // Kept inactive while the id, rule and buttons are filled in, because the entry settles
        // its lock when it is activated. Activating it earlier would judge it on unset fields.
        entry.SetActive(false);
        var item = entry.AddComponent<FoodItem>();
        item.foodId = 3;
        item.unlockType = rule;
        item.unlockNum = number;
        item.FeedButton = entry.AddChild(new Node("FeedButton"));
        item.lockedButton = entry.AddChild(new Node("lockedButton"));
        world.Add(entry);
        entry.SetActive(true);

        Assert.Equal(open, item.FeedButton.ActiveSelf);
        Assert.Equal(!open, item.lockedButton.ActiveSelf);
        // Opening is written back to the store, and that flag is what keeps the entry open later,
        // as in the last row, where age 0 would not meet the 5.
        Assert.Equal(open ? 1 : 0, state.Store.GetInt(SavedKeys.FoodLocked(3)));
    }

    [Fact]
    public void A_food_paid_at_exactly_its_price_is_thrown_and_eaten_and_the_meter_stops_at_100()
    {
        var fish = CareTuning.Foods[1];
        var rig = CareRig.Placed(coins: fish.Price);
        // Only 5 points are left to fill, so a larger gain has to be cut off at 100.
        PlayerPrefsKey.FeedState = 95;
        rig.UI.ShowFeed();
        rig.Step();
        var controller = FeedController.main!;
        rig.Food(1).FoodClick();

        // The price is taken at the tap, before the food has reached the pet.
        Assert.Equal(0, PlayerPrefsKey.GetGameCoins());
        var food = controller.currentFood!;
        Assert.Equal("Food1", food.Name);
        Assert.True(controller.IsMove);
        // Lined up with the feed point's height and depth.
        var start = rig.Root.FeedPoint!.Position;
        Assert.Equal(start.Y, food.Position.Y, 3);
        Assert.Equal(start.Z, food.Position.Z, 3);
        Assert.Equal(1, controller.selectArrow!.Parent!.Name == "Food1" ? 1 : 0);

        var mouth = rig.Pet.Find("FoodEndPos")!;
        // The smallest distance over the whole flight is kept, since a single reading at the end
        // would not show how near the path came to the mouth.
        var closest = float.MaxValue;
        rig.RunUntil(() =>
        {
            closest = Math.Min(closest, Vector3.Distance(food.Position, mouth.Position));
            return !controller.IsMove;
        }, limit: 3);
        // It meets the mouth, not the air above it, and the pet ate it.
        Assert.True(closest < 0.6f, $"closest {closest}");
        Assert.Equal(100, PlayerPrefsKey.FeedState);
        Assert.Contains(rig.Trace, l => l.StartsWith("trigger Eat", StringComparison.Ordinal) || l.Contains("Eat"));
        Assert.Contains("sound Eat", rig.Trace);
        // Eating swaps the visible food for crumbs on the same node; the node itself is removed
        // later.
        Assert.False(food.Find("FoodObj")!.ActiveSelf);
        Assert.True(food.Find("Crumbs")!.ActiveSelf);
        Assert.Equal(1f, controller.foodSlider!.Value, 3);
        rig.Run(5.1f);
        Assert.True(food.IsDestroyed);
    }

    [Fact]
    public void One_coin_short_offers_coins_and_throws_nothing()
    {
        var fish = CareTuning.Foods[1];
        var rig = CareRig.Placed(coins: fish.Price - 1);
        rig.UI.ShowFeed();
        rig.Step();
        rig.Food(1).FoodClick();
        rig.Step();
        Assert.Equal(fish.Price - 1, PlayerPrefsKey.GetGameCoins());
        Assert.Null(FeedController.main!.currentFood);
        // Either offer is accepted here; what matters is that the refusal leads to one of the two.
        Assert.True(rig.UI.Panel_NoEnoughCoins!.ActiveSelf || rig.UI.Panel_VideoCoins!.ActiveSelf);
        // The arrow still marks the tapped food.
        Assert.Equal("Food1", FeedController.main.selectArrow!.Parent!.Name);
    }

    [Fact]
    public void A_new_throw_ends_a_flying_food_without_gain_and_a_food_is_removed_only_by_its_own_timer()
    {
        var apple = CareTuning.Foods[0];
        var rig = CareRig.Placed(coins: 1000);
        PlayerPrefsKey.FeedState = 40;
        rig.UI.ShowFeed();
        rig.Step();
        var controller = FeedController.main!;

        rig.Food(0).FoodClick();
        var first = controller.currentFood!;
        // Long enough to be under way but not to arrive, so the second tap finds the first apple
        // still in the air.
        rig.Run(0.4f);
        rig.Food(0).FoodClick();
        Assert.True(first.IsDestroyed);
        Assert.Equal(40, PlayerPrefsKey.FeedState);
        // The second apple lands within this time and brings the only gain so far; the first was
        // paid for but fed nothing.
        rig.Run(1.1f);
        Assert.Equal(40 + apple.Experience, PlayerPrefsKey.FeedState);

        // At 7.6 s a third food flies; the first throws' removals at 8 s leave it alone, and it is eaten.
        rig.Run(6.1f);
        rig.Food(0).FoodClick();
        var third = controller.currentFood!;
        rig.RunUntil(() => !controller.IsMove, limit: 3);
        // Three apples are paid for, but only two were eaten.
        Assert.Equal(40 + 2 * apple.Experience, PlayerPrefsKey.FeedState);
        Assert.True(third.Find("Crumbs")!.ActiveSelf);
        Assert.Equal(1000 - 3 * apple.Price, PlayerPrefsKey.GetGameCoins());

        // A food that never arrives is still taken by its own timer, without gain.
        controller.LoadFood(0);
        controller.AutoFeed();
        var lost = controller.currentFood!;
        // The target is moved after the throw, five units above the feed point, so the food misses
        // and only the timer can end it. The two waits below then bracket that moment: still there
        // 0.2 s before RemoveAfter, gone 0.2 s past it.
        controller.playerTrans!.Position = rig.Root.FeedPoint!.Position + new Vector3(0, 5, 0);
        rig.Run(FeedController.RemoveAfter - 0.2f);
        Assert.False(lost.IsDestroyed);
        rig.Run(0.4f);
        Assert.True(lost.IsDestroyed);
        Assert.Equal(40 + 2 * apple.Experience, PlayerPrefsKey.FeedState);
    }

    [Fact]
    public void A_food_locked_by_videos_opens_after_a_finished_video_and_not_after_a_skipped_one()
    {
        // Single throws unless exactly one food is unlocked by video, so adding a second one to
        // the tuning breaks this test.
        var berries = CareTuning.Foods.Single(f => f.Unlock == UnlockFoodType.Video);
        var rig = CareRig.Placed();
        var video = new Shop.ScriptedVideo();
        rig.World.SetService<Platform.IRewardedVideo>(video);
        rig.UI.ShowFeed();
        rig.Step();
        var item = rig.Food(berries.Id);
        Assert.False(item.FeedButton!.ActiveSelf);

        item.UnlockButtonClick();
        video.End(Platform.ShowResult.Skipped);
        Assert.False(item.FeedButton.ActiveSelf);
        Assert.Equal(0, PlayerPrefsKey.Store.GetInt(SavedKeys.FoodVideoNum, 0));

        item.UnlockButtonClick();
        video.End(Platform.ShowResult.Finished);
        // One finished video is enough here: the food was shut at a count of 0 and opens at 1, so
        // its unlock number is 1.
        Assert.Equal(1, PlayerPrefsKey.Store.GetInt(SavedKeys.FoodVideoNum, 0));
        Assert.True(item.FeedButton.ActiveSelf);
        Assert.False(item.lockedButton!.ActiveSelf);
        Assert.Equal(1, PlayerPrefsKey.Store.GetInt(SavedKeys.FoodLocked(berries.Id), 0));
    }

    [Fact]
    public void A_locked_food_by_age_tells_the_age_it_needs()
    {
        // The index in the tuning list doubles as the food's id in the tray.
        var cake = CareTuning.Foods[3];
        var rig = CareRig.Placed();
        rig.UI.ShowFeed();
        rig.Step();
        var item = rig.Food(3);
        Assert.False(item.FeedButton!.ActiveSelf);
        item.UnlockButtonClick();
        var controller = FeedController.main!;
        Assert.True(controller.UnlockPanel!.ActiveSelf);
        Assert.Equal(cake.UnlockNum.ToString(), controller.unlockNumTxt!.Text);
        // A food tap closes the bubble again.
        rig.Food(0).FoodClick();
        Assert.False(controller.UnlockPanel.ActiveSelf);
    }

    [Fact]
    public void A_farther_throw_falls_faster()
    {
        var rig = CareRig.Placed();
        rig.UI.ShowFeed();
        rig.Step();
        var controller = FeedController.main!;
        controller.LoadFood(0);
        var d = Vector3.Distance(controller.currentFood!.Position, controller.playerTrans!.Position);
        // LoadFood sets the fall speed-up from the distance before anything is thrown: 2 units
        // away gives -5, 3 units gives -7.
        Assert.Equal(-2 * d - 1, controller.g, 3);
    }
}
