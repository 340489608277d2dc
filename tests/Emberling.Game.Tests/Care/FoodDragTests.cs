/*
 * Drives a pointer over the feeding tray to tell a sloppy tap from a real pull, and follows a
 * pulled food until it is eaten. OpenTray prepares coins, window and a meter of 40; PullOut
 * presses a food and moves past the tray's top without letting go, so the test decides when to
 * release. A pulled food is paid for on leaving the tray, can be laid down and picked up again,
 * and feeds the pet only at the mouth or when another food takes its place. Store and controller
 * are static, hence the shared collection.
 */
using System.Numerics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Care;
using Emberling.Game.Content.Care;
using Emberling.Game.State;
using Emberling.Game.Tests.AR;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Care;

/// <summary>Pulling a food out of the feeding tray instead of tapping it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FoodDragTests
{
    /// <summary>
    /// The window is resized before the tray opens, and the tray gets 0.8 s to settle before button
    /// positions are read. Reading them earlier could aim the pointer at a place the button has
    /// since left.
    /// </summary>
    private static (ArSceneRig Rig, FeedController Controller) OpenTray(int coins, int width, int height)
    {
        var rig = CareRig.Placed(coins: coins);
        ScreenFit.Resize(rig.World, width, height);
        rig.Run(0.2f);
        PlayerPrefsKey.FeedState = 40;
        rig.UI.ShowFeed();
        rig.Run(0.8f);
        return (rig, FeedController.main!);
    }

    private static Vector2 ButtonAt(ArSceneRig rig, int id) => rig.Food(id).FeedButton!.GetComponent<Button>()!.ClickPoint;

    // The top edge of the feeding tray, in input pixels (y up).
    private static float TrayTop(ArSceneRig rig) =>
        rig.World.ScreenHeight - rig.UI.Panel_Feed!.Find("Tray")!.GetComponent<RectTransform>()!.ScreenRect.Y;

    /// <summary>Presses the food's button and pulls the pointer up past the tray's top, keeping it pressed.</summary>
    private static void PullOut(ArSceneRig rig, int id)
    {
        // The pull goes in eight even moves and ends 20 px to the right and 40 px above the tray's
        // edge, in coordinates where y points up.
        var from = ButtonAt(rig, id);
        var to = new Vector2(from.X + 20, TrayTop(rig) + 40);
        rig.Press(from);
        for (var i = 1; i <= 8; i++) rig.Move(Vector2.Lerp(from, to, i / 8f));
    }

    [Theory]
    [MemberData(nameof(Slips))]
    public void A_tap_that_slips_within_the_tray_is_still_a_tap_and_throws_the_food(int width, int height, int dx, int dy)
    {
        var (rig, controller) = OpenTray(coins: 1000, width, height);
        var from = ButtonAt(rig, 1);
        rig.Press(from);
        // The slip is spread over four moves: (-20, 12) becomes steps of (-5, 3), all before the
        // release.
        for (var i = 1; i <= 4; i++) rig.Move(from + new Vector2(dx, dy) * (i / 4f));
        rig.Release();
        Assert.DoesNotContain(rig.Trace, l => l.StartsWith("drag ", StringComparison.Ordinal));
        Assert.True(controller.IsMove, "the food was not thrown");
        Assert.Equal(1000 - CareTuning.Foods[1].Price, PlayerPrefsKey.GetGameCoins());
    }

    public static TheoryData<int, int, int, int> Slips()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (480, 640), (1920, 1080) })
        {
            // Offsets are plain pixels and do not scale with the window, so the same finger slip
            // is tried at each size.
            data.Add(w, h, 14, 0);
            data.Add(w, h, -20, 12);
            data.Add(w, h, 6, 24);
        }
        return data;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(480, 640)]
    [InlineData(1920, 1080)]
    public void A_food_pulled_out_of_the_tray_comes_out_in_the_finger_above_the_tray_and_is_eaten_at_the_mouth(int width, int height)
    {
        var fish = CareTuning.Foods[1];
        var (rig, controller) = OpenTray(coins: 1000, width, height);
        // Counted before the pull, so the later comparison shows that taking a food out makes no
        // sound of its own.
        var sounds = rig.Trace.Count(l => l.StartsWith("sound ", StringComparison.Ordinal));

        PullOut(rig, 1);
        Assert.Equal(1000 - fish.Price, PlayerPrefsKey.GetGameCoins());
        var food = controller.currentFood!;
        Assert.Equal("Food1", food.Name);
        // IsMove stands for a thrown food in flight; one held by the finger is current but not
        // moving in that sense.
        Assert.False(controller.IsMove);
        Assert.Contains(rig.Trace, l => l.StartsWith("drag ", StringComparison.Ordinal) && l.EndsWith("Food1/FeedButton", StringComparison.Ordinal));
        // Not a tap: nothing thrown, no arrow, no click.
        Assert.DoesNotContain(rig.Trace, l => l.StartsWith("click ", StringComparison.Ordinal) && l.Contains("Food1", StringComparison.Ordinal));
        Assert.False(controller.selectArrow!.ActiveSelf);
        Assert.Equal(sounds, rig.Trace.Count(l => l.StartsWith("sound ", StringComparison.Ordinal)));
        Assert.False(food.GetComponentInChildren<SpinAnimation>()!.Enabled);

        // In view above the tray, about the size of its picture in the tray.
        var camera = Camera.Main(rig.World)!;
        var entry = rig.Food(1).Node.GetComponent<RectTransform>()!.ScreenRect.Width;
        var centre = camera.WorldToScreenPoint(food.Position);
        // The offset is turned with the camera so that it lies flat across the view. Doubling its
        // projected length gives the width of something 0.6 units wide: 30 px from centre to edge
        // means 60 px across.
        var edge = camera.WorldToScreenPoint(food.Position + Vector3.Transform(new Vector3(0.3f, 0, 0), camera.Node.Rotation));
        var across = 2 * Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(edge.X, edge.Y));
        Assert.True(across > 0.6f * entry && across < 2f * entry, $"{across:0} px across, entry {entry:0} px");
        Assert.True(centre.Y - across / 2 > TrayTop(rig), $"food at {centre.Y:0}, tray top {TrayTop(rig):0}");
        Assert.InRange(centre.X, 0, width);

        // Let go, it stays where it was left, well past the time a thrown food is taken away.
        rig.Release();
        var laid = food.Position;
        // Waiting a second beyond RemoveAfter shows that the throw's removal timer does not apply
        // to a food laid down by hand.
        rig.Run(FeedController.RemoveAfter + 1);
        Assert.False(food.IsDestroyed);
        Assert.Equal(laid, food.Position);
        Assert.Equal(40, PlayerPrefsKey.FeedState);

        // Taken again and carried to the pet's face, it reaches the mouth and is eaten there.
        var mouth = rig.Pet.Find("FoodEndPos")!;
        var from = new Vector2(centre.X, centre.Y);
        var to = camera.WorldToScreenPoint(mouth.Position);
        rig.Press(from);
        // The press must miss the interface, or it would go to a control instead of the food lying
        // in the room.
        Assert.False(UiSystem.Of(rig.World).IsPointerOverUI());
        // The pointer reaches the mouth at move 30; the remaining ten repeat that point in case
        // the food trails behind. The loop stops as soon as crumbs show.
        for (var i = 1; i <= 40 && !food.Find("Crumbs")!.ActiveSelf; i++) rig.Move(Vector2.Lerp(from, new Vector2(to.X, to.Y), Math.Min(1, i / 30f)));
        Assert.Equal(40 + fish.Experience, PlayerPrefsKey.FeedState);
        Assert.Contains(rig.Trace, l => l.StartsWith("eat Food1", StringComparison.Ordinal));
        Assert.Contains("sound Eat", rig.Trace);
        Assert.True(Vector3.Distance(food.Position, mouth.Position) <= FeedController.MouthReach);
        Assert.Null(controller.currentFood);
        rig.Release();
        // The coins match the amount after the pull, so neither picking the food up again nor
        // eating it costs anything more.
        Assert.Equal(1000 - fish.Price, PlayerPrefsKey.GetGameCoins());
    }

    [Fact]
    public void A_food_left_in_the_room_is_eaten_with_its_own_gain_when_a_tapped_food_replaces_it()
    {
        var fish = CareTuning.Foods[1];
        var apple = CareTuning.Foods[0];
        var (rig, controller) = OpenTray(coins: 1000, 540, 960);
        // The apple tapped first, then a fish pulled out and left.
        rig.Food(0).FoodClick();
        // The apple has to be finished first, or the pull would start with a food still in flight.
        rig.Run(2f);
        Assert.Equal(40 + apple.Experience, PlayerPrefsKey.FeedState);
        PullOut(rig, 1);
        rig.Release();
        var food = controller.currentFood!;

        rig.Food(0).FoodClick();
        Assert.Contains(rig.Trace, l => l.StartsWith("eat Food1", StringComparison.Ordinal));
        Assert.True(food.Find("Crumbs")!.ActiveSelf);
        // Both gains are in the meter although no frame has run since the tap: the fish is eaten
        // on the spot with its own experience, and the new apple, still flying, adds nothing yet.
        Assert.Equal(40 + apple.Experience + fish.Experience, PlayerPrefsKey.FeedState);
        Assert.True(controller.IsMove);
        Assert.Equal(1000 - fish.Price - 2 * apple.Price, PlayerPrefsKey.GetGameCoins());
    }

    [Fact]
    public void Pulling_a_food_with_too_few_coins_does_nothing_at_all()
    {
        var fish = CareTuning.Foods[1];
        var (rig, controller) = OpenTray(coins: fish.Price - 1, 540, 960);
        PullOut(rig, 1);
        rig.Release();
        Assert.Equal(fish.Price - 1, PlayerPrefsKey.GetGameCoins());
        Assert.Null(controller.currentFood);
        // A pull that cannot be paid stays silent, unlike a tap, which opens one of these offers.
        Assert.False(rig.UI.Panel_NoEnoughCoins!.ActiveSelf);
        Assert.False(rig.UI.Panel_VideoCoins!.ActiveSelf);
    }
}
