using System.Globalization;
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Care;
using Emberling.Game.Content.Look;
using Emberling.Game.MainScreen;

namespace Emberling.Game.Care;

/// <summary>
/// What the feeding tray holds: the hunger bar beside the title, a row of six foods with their
/// prices (a locked food shows the age or video it waits for), the arrow over the chosen one and
/// the bubble that tells how old the pet must be.
/// </summary>
public static class FeedPanelContent
{
    public const float EntryWidth = 66;
    public const float EntryGap = 8;
    public const string AgeText = "Your dragon can eat this at age";

    /// <summary>
    /// Indexed by food id, so a food added to CareTuning.Foods needs its picture at the matching
    /// position; an id past the end throws.
    /// </summary>
    public static readonly string[] Pictures = ["apple", "fish", "meat", "cake", "food", "flame"];

    public static FeedController Fill(Node content, ARSceneUI ui)
    {
        var tray = content.Parent!;
        var controller = TrayRow.AddController<FeedController>(content, "FeedController", c => c.PanelOpened);
        controller.ButtonClip = GameSounds.ButtonClick;
        controller.EatClip = GameSounds.Eat;
        controller.time = CareTuning.FoodFlightSeconds;
        controller.jumpOffset = CareTuning.FoodEatDistance;

        controller.foodSlider = TrayMeter.Add(tray, "FoodMeter", "meat", "foodSlider", "fill_ember");

        var row = UiKit.Group(content, "FoodRow");
        row.Rect().Stretch();
        controller.MoveBG = row;
        controller.MoveBGStartPos = new Vector3(0, -160, 0);

        var foods = CareTuning.Foods;
        var width = foods.Count * EntryWidth + (foods.Count - 1) * EntryGap;
        controller.foodStartTrans = new Node[foods.Count];
        foreach (var food in foods)
        {
            var cell = UiKit.Group(row, "Food" + food.Id.ToString(CultureInfo.InvariantCulture));
            cell.Rect().Place(new Vector2(0.5f, 0), new Vector2(-width / 2 + EntryWidth / 2 + food.Id * (EntryWidth + EntryGap), 0), new Vector2(EntryWidth, 112));
            cell.Rect().Pivot = new Vector2(0.5f, 0);
            controller.foodStartTrans[food.Id] = cell;
            BuildEntry(cell, food, tray);
        }

        controller.selectArrow = TrayRow.Arrow(row, Theme.Ember);

        // The age ends the sentence: the words end where the number begins, however wide they are drawn.
        var bubble = UiKit.Panel(tray, "UnlockPanel", "badge", Theme.Plum.WithAlpha(0.92f));
        bubble.Type = ImageType.Sliced;
        bubble.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, 46), new Vector2(380, 44));
        var words = UiKit.Text(bubble.Node, "Text", AgeText, Theme.Label, Theme.TextOnColour, TextAlign.MiddleRight);
        words.Wrap = false;
        words.BestFit = true;
        words.Node.Rect().Stretch(18, 0, 72, 0);
        var number = UiKit.Text(bubble.Node, "unlockNumTxt", "0", Theme.Heading, Theme.Gold, TextAlign.MiddleLeft);
        number.Wrap = false;
        number.Node.Rect().Place(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(60, 40));
        bubble.Node.SetActive(false);
        controller.UnlockPanel = bubble.Node;
        controller.unlockNumTxt = number;
        return controller;
    }

    /// <summary>Whether a press on a food has been pulled up past the top of the tray.</summary>
    public static bool PulledOut(Node tray, PointerEvent e)
    {
        if (tray.GetComponent<RectTransform>() is not { } rect || tray.World is not { } world) return false;
        return e.Position.Y > world.ScreenHeight - rect.ScreenRect.Y;
    }

    private static void BuildEntry(Node cell, FoodEntry food, Node tray)
    {
        var item = cell.AddComponent<FoodItem>();
        item.foodId = food.Id;
        item.price = food.Price;
        item.experience = food.Experience;
        item.unlockType = food.Unlock;
        item.unlockNum = food.UnlockNum;

        var feed = UiKit.IconButton(cell, "FeedButton", Pictures[food.Id], "round_cream", Color.White, item.FoodClick, "FoodClick");
        feed.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(62, 62));
        // Pulling a food up out of the tray puts it in the finger instead of throwing it; a tap
        // that slips, even far along the row, stays a tap.
        feed.OnBeginDrag.Add(nameof(FoodItem.FoodBeginDrag), item.FoodBeginDrag);
        feed.DragStarts = e => PulledOut(tray, e);
        item.FeedButton = feed.Node;

        var locked = UiKit.IconButton(cell, "lockedButton", Pictures[food.Id], "round_cream", Color.White.WithAlpha(0.35f), item.UnlockButtonClick, "UnlockButtonClick");
        locked.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(62, 62));
        var padlock = UiKit.Image(locked.Node, "Lock", "lock", Theme.Plum);
        padlock.Node.Rect().Place(new Vector2(1, 0), new Vector2(4, -4), new Vector2(26, 26));
        var why = food.Unlock switch
        {
            UnlockFoodType.Year => "Age " + food.UnlockNum.ToString(CultureInfo.InvariantCulture),
            UnlockFoodType.Video => "Video",
            _ => "Soon",
        };
        var whyText = UiKit.Text(locked.Node, "Why", why, Theme.Caption, Theme.Plum);
        whyText.Wrap = false;
        whyText.Node.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 20));
        item.lockedButton = locked.Node;

        item.priceTxt = TrayRow.CoinTag(cell, "Price", food.Price.ToString(CultureInfo.InvariantCulture), 64, 22, 8);
    }
}
