using System.Numerics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Care;
using Emberling.Game.Content.Care;
using Emberling.Game.State;
using Emberling.Game.Tests.AR;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Care;

/// <summary>Pulling a food out of the feeding tray instead of tapping it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FoodDragTests
{
    private static (ArSceneRig Rig, FeedController Controller) OpenTray(int coins)
    {
        var rig = CareRig.Placed(coins: coins);
        PlayerPrefsKey.FeedState = 40;
        rig.UI.ShowFeed();
        rig.Run(0.8f);
        return (rig, FeedController.main!);
    }

    /// <summary>Presses the food's button and pulls the pointer up the screen, then lets go.</summary>
    private static void PullOut(ArSceneRig rig, int id)
    {
        var from = rig.Food(id).FeedButton!.GetComponent<Button>()!.ClickPoint;
        rig.Press(from);
        for (var i = 1; i <= 6; i++) rig.Move(from + new Vector2(0, 25 * i));
        rig.Release();
    }

    [Fact]
    public void A_food_pulled_from_the_tray_is_paid_and_rests_at_the_feed_point_until_dragged_in_the_room_or_replaced()
    {
        var fish = CareTuning.Foods[1];
        var apple = CareTuning.Foods[0];
        var (rig, controller) = OpenTray(coins: 1000);
        var sounds = rig.Trace.Count(l => l.StartsWith("sound ", StringComparison.Ordinal));

        PullOut(rig, 1);
        Assert.Equal(1000 - fish.Price, PlayerPrefsKey.GetGameCoins());
        var food = controller.currentFood!;
        Assert.Equal("Food1", food.Name);
        Assert.False(controller.IsMove);
        Assert.Contains(rig.Trace, l => l.StartsWith("drag ", StringComparison.Ordinal) && l.EndsWith("Food1/FeedButton", StringComparison.Ordinal));
        // Not a tap: nothing thrown, no arrow, no click.
        Assert.DoesNotContain(rig.Trace, l => l.StartsWith("click ", StringComparison.Ordinal) && l.Contains("Food1", StringComparison.Ordinal));
        Assert.False(controller.selectArrow!.ActiveSelf);
        Assert.Equal(sounds, rig.Trace.Count(l => l.StartsWith("sound ", StringComparison.Ordinal)));

        // It stays where it was laid, well past the time a thrown food is taken away.
        var start = rig.Root.FeedPoint!.Position;
        var laid = food.Position;
        Assert.Equal(start.Y, laid.Y, 3);
        Assert.Equal(start.Z, laid.Z, 3);
        rig.Run(FeedController.RemoveAfter + 1);
        Assert.False(food.IsDestroyed);
        Assert.Equal(laid, food.Position);
        Assert.Equal(40, PlayerPrefsKey.FeedState);

        Assert.False(food.GetComponentInChildren<SpinAnimation>()!.Enabled);

        // The tray lies over it: a press there is the tray's and does not pick the food up.
        var camera = Camera.Main(rig.World)!;
        var under = camera.WorldToScreenPoint(food.Position);
        rig.Press(new Vector2(under.X, under.Y));
        Assert.True(UiSystem.Of(rig.World).IsPointerOverUI());
        for (var i = 1; i <= 10; i++) rig.Move(new Vector2(under.X, under.Y + 9 * i));
        rig.Release();
        Assert.Equal(laid, food.Position);

        // With the tray closed, held in the room and raised, it slides up its slope towards the pet.
        rig.Click("FeedCloseButton");
        rig.Run(1f);
        var mouth = rig.Pet.Find("FoodEndPos")!.Position;
        var at = camera.WorldToScreenPoint(food.Position + new Vector3(0, 0.25f, 0));
        rig.Press(new Vector2(at.X, at.Y));
        Assert.False(UiSystem.Of(rig.World).IsPointerOverUI());
        for (var i = 1; i <= 30; i++) rig.Move(new Vector2(at.X, at.Y + 3 * i));
        rig.Release();
        Assert.True(food.Position.Y > laid.Y + 0.2f, $"raised to {food.Position}");
        Assert.True(MathF.Abs(food.Position.Z - mouth.Z) < MathF.Abs(laid.Z - mouth.Z), $"from {laid} to {food.Position}, mouth {mouth}");

        // A tapped food replaces it: the resting one is eaten, the new one thrown.
        rig.UI.ShowFeed();
        rig.Run(0.8f);
        rig.Food(0).FoodClick();
        Assert.Contains(rig.Trace, l => l.StartsWith("eat Food1", StringComparison.Ordinal));
        Assert.True(food.Find("Crumbs")!.ActiveSelf);
        Assert.True(controller.IsMove);
        Assert.Equal(1000 - fish.Price - apple.Price, PlayerPrefsKey.GetGameCoins());
    }

    [Fact]
    public void Pulling_a_food_with_too_few_coins_does_nothing_at_all()
    {
        var fish = CareTuning.Foods[1];
        var (rig, controller) = OpenTray(coins: fish.Price - 1);
        PullOut(rig, 1);
        rig.Step();
        Assert.Equal(fish.Price - 1, PlayerPrefsKey.GetGameCoins());
        Assert.Null(controller.currentFood);
        Assert.False(rig.UI.Panel_NoEnoughCoins!.ActiveSelf);
        Assert.False(rig.UI.Panel_VideoCoins!.ActiveSelf);
    }
}
