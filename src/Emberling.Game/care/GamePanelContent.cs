/*
 * Builds the node tree of the catch tray once and hands its parts to a UIGameController, which is
 * returned to the caller. Fill lays out the toy row, then BuildRing adds the timing dial beside
 * that row under the content, and BuildUnlockCard hangs the age and sale card on the tray itself.
 * The controller's public fields are the link between layout and behaviour: the nodes made here
 * are stored there so it can show, hide or rewrite them. Presses on a toy go the other way,
 * through its GameItem to UIGameController.main, which gets ToyClick, ShowLockedPanel or
 * ShowBuyButton.
 */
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
/// What the catch tray holds: the play bar beside the title, the row of four toys (or, during a
/// game, the timing ring with its target and the catch count), and the card that tells the age a
/// toy needs or offers it for sale.
/// </summary>
public static class GamePanelContent
{
    public const string HintText = "Tap when the ring shrinks inside the circle!";
    public const string NiceText = "Nice catch!";
    public const string TooYoungText = "Your dragon is too young for this toy.";
    /// <summary>
    /// Ends without a number on purpose: the age is a separate text laid out right after these
    /// words.
    /// </summary>
    public const string AgeText = "It can play with it at age";

    /// <summary>
    /// Indexed by toy id, so a toy whose id has no entry here makes BuildEntry throw. Entry 0 is
    /// also the sale card's first picture.
    /// </summary>
    public static readonly string[] Pictures = ["ball", "star", "target", "bone"];

    public static UIGameController Fill(Node content, ARSceneUI ui)
    {
        // The content must already hang under its tray, because the meter, the coin line and the
        // card are attached to the tray and not to the content.
        var tray = content.Parent!;
        var controller = TrayRow.AddController<UIGameController>(content, "UIGameController", c => c.PanelOpened);
        controller.ButtonClip = GameSounds.ButtonClick;
        controller.ClickBallChip = CareSounds.Catch;
        controller.time = CareTuning.ToyFlightSeconds;

        controller.gameSlider = TrayMeter.Add(tray, "PlayMeter", "face_happy", "gameSlider", "fill_teal");

        var down = UiKit.Group(content, "downObj");
        down.Rect().Stretch();
        // The same node serves as downObj and MoveBG, so hiding the one hides whatever the other
        // moves.
        controller.downObj = down;
        controller.MoveBG = down;
        controller.MoveBGStartPos = new Vector3(0, -160, 0);
        var toys = CareTuning.Toys;
        const float width = 96;
        // Slots are filled by toy id and not by loop order, so ids must run from 0 to Count - 1
        // without gaps or repeats.
        controller.toyItemTrans = new Node[toys.Count];
        foreach (var toy in toys)
        {
            var cell = UiKit.Group(down, "Toy" + toy.Id.ToString(CultureInfo.InvariantCulture));
            // Centres the row on the middle anchor with a step of 106 (96 wide plus a gap of 10).
            // With four toys the middle index is 1.5, so ids 0 to 3 land at -159, -53, 53 and 159.
            // The 2f matters: whole-number division would give 1 and push the row half a step to
            // the right.
            cell.Rect().Place(new Vector2(0.5f, 0), new Vector2((toy.Id - (toys.Count - 1) / 2f) * (width + 10), 0), new Vector2(width, 112));
            cell.Rect().Pivot = new Vector2(0.5f, 0);
            controller.toyItemTrans[toy.Id] = cell;
            BuildEntry(cell, toy);
        }
        controller.selectArrow = TrayRow.Arrow(down, Theme.Teal);

        // A child of the tray, so hiding the toy row does not hide this line; the controller needs
        // its own reference to do that.
        var crystal = UiKit.Text(tray, "crystalObj", "Every catch earns coins", Theme.Caption, Theme.PlumSoft, TextAlign.MiddleLeft);
        crystal.Wrap = false;
        crystal.Node.Rect().TopBand(40, 18, 24, 200);
        controller.crystalObj = crystal.Node;

        BuildRing(content, controller);
        BuildUnlockCard(tray, controller);
        return controller;
    }

    private static void BuildEntry(Node cell, ToyEntry toy)
    {
        var item = cell.AddComponent<GameItem>();
        // GameItem.Awake reads toyId to look up ownership and switches both buttons, so the id and
        // the buttons must be set by the time it runs.
        item.toyId = toy.Id;
        item.experience = toy.Experience;
        item.reward = toy.Reward;
        item.unlockNum = toy.UnlockNum;
        item.price = toy.Price;
        // GameItem ignores a press on the lock for any type but Year.
        item.unlockType1 = UnlockFoodType.Year;

        var play = UiKit.IconButton(cell, "playButton", Pictures[toy.Id], "round_teal", Color.White, item.PlayButtonClick, "PlayButtonClick");
        play.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(66, 66));
        item.playButton = play.Node;
        // Shares place and size with the play button; TogStateInit shows one of the two, depending
        // on whether the toy is owned.
        var locked = UiKit.IconButton(cell, "lockedButton", Pictures[toy.Id], "round_cream", Theme.PlumFaint, item.UnlockButtonClick, "UnlockButtonClick");
        locked.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(66, 66));
        UiKit.Image(locked.Node, "Lock", "lock", Theme.Plum).Node.Rect().Place(new Vector2(1, 0), new Vector2(4, -4), new Vector2(26, 26));
        item.lockedButton = locked.Node;

        // Sits on the cell and not on a button, so the reward stays readable while the toy is
        // locked.
        TrayRow.CoinTag(cell, "Reward", "+" + toy.Reward.ToString(CultureInfo.InvariantCulture), 78, 24, 10);
    }

    private static void BuildRing(Node content, UIGameController controller)
    {
        var game = UiKit.Group(content, "ballPrograssObj");
        game.Rect().Stretch();
        game.SetActive(false);
        controller.ballPrograssObj = game;

        var hint = UiKit.Text(game, "Hint", HintText, Theme.Caption, Theme.PlumSoft);
        hint.Wrap = false;
        hint.BestFit = true;
        hint.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(420, 18));

        var dial = UiKit.Group(game, "Dial");
        dial.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(116, 116));
        // The window: a tap counts once the shrinking ring is inside this gold circle.
        var window = UiKit.Image(dial, "Window", null, Theme.Gold.WithAlpha(0.9f));
        window.Sprite = CareSprites.Disc;
        // Sized from the controller's HitScale, so the drawn window follows that constant. The
        // ring below fills the whole 116 dial, so scaled by HitScale it lies exactly on the
        // window's edge.
        window.Node.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116 * UIGameController.HitScale, 116 * UIGameController.HitScale));
        var edge = UiKit.Image(dial, "WindowEdge", null, Theme.GoldDeep);
        edge.Sprite = CareSprites.Ring;
        edge.Node.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116 * UIGameController.HitScale, 116 * UIGameController.HitScale));
        var core = UiKit.Image(dial, "Core", null, Theme.Ember);
        core.Sprite = CareSprites.Disc;
        core.Node.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30));
        var ring = UiKit.Image(dial, "Circle", null, Theme.Teal);
        ring.Sprite = CareSprites.Ring;
        ring.Node.Rect().Stretch();
        // Hidden apart from its group, so showing the group alone does not show the ring.
        ring.Node.SetActive(false);
        controller.ballPrograssCircle = ring.Node;

        var ok = UiKit.Image(game, "clickOk", "badge", Theme.Leaf, ImageType.Sliced);
        ok.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(8, 10), new Vector2(120, 34));
        var okText = UiKit.Text(ok.Node, "Text", NiceText, Theme.Label, Theme.TextOnColour);
        okText.Wrap = false;
        okText.Node.Rect().Stretch(6, 0, 6, 0);
        ok.Node.SetActive(false);
        controller.clickOk = ok.Node;

        var count = UiKit.Text(game, "clickNumTxt", "0", Theme.Title, Theme.Ember);
        count.Outline = Theme.Paper;
        count.OutlineWidth = 2;
        count.Node.Rect().Place(new Vector2(1, 0.5f), new Vector2(-24, 10), new Vector2(90, 60));
        count.Node.SetActive(false);
        controller.clickNumTxt = count;
    }

    private static void BuildUnlockCard(Node tray, UIGameController controller)
    {
        var card = UiKit.Panel(tray, "UnlockPanel", "card", Theme.Paper);
        card.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, 194), new Vector2(400, 184));
        card.Node.SetActive(false);
        // Only hides the card, as the OK button does; the controller is not told.
        card.Node.AddComponent<BackKey>().OnBack = () => card.Node.SetActive(false);
        controller.UnlockPanel = card.Node;

        // Too young: the reason, then the age, which ends its own line so it reads with it.
        var young = UiKit.Group(card.Node, "descriptTxt");
        young.Rect().TopBand(16, 88, 20, 20);
        controller.descriptTxt = young;
        var words = UiKit.Text(young, "Text", TooYoungText, Theme.Body, Theme.Plum);
        words.Wrap = false;
        words.BestFit = true;
        words.Node.Rect().TopBand(0, 30, 0, 0);
        var when = UiKit.Text(young, "When", AgeText, Theme.Body, Theme.Plum, TextAlign.MiddleRight);
        when.Wrap = false;
        when.BestFit = true;
        // The 120 kept free on the right holds the number, 112 wide and set in by 4. Right-aligned
        // words and a left-aligned number then meet with a small gap, whatever their lengths.
        when.Node.Rect().TopBand(34, 48, 0, 120);
        var number = UiKit.Text(young, "unlockNumTxt", "0", Theme.Title, Theme.Ember, TextAlign.MiddleLeft);
        number.Wrap = false;
        number.Node.Rect().Place(new Vector2(1, 1), new Vector2(-4, -34), new Vector2(112, 48));
        controller.unlockNumTxt = number;

        var close = UiKit.Button(card.Node, "unlockBtn", "OK", "teal", null, () => card.Node.SetActive(false), "CloseUnlock");
        close.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(160, Theme.ButtonHeight));
        controller.unlockBtn = close.Node;

        // Old enough: which toy is for sale, its picture and what a catch with it earns.
        var offer = UiKit.Group(card.Node, "buyOffer");
        offer.Rect().TopBand(14, 84, 20, 20);
        // The card starts in its too-young form: the age text and OK are active, the offer and the
        // buy button are not.
        offer.SetActive(false);
        controller.buyOffer = offer;
        var face = UiKit.Image(offer, "Picture", "round_cream");
        face.PreserveAspect = false;
        face.Node.Rect().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(76, 76));
        var picture = UiKit.Image(face.Node, "Icon", Pictures[0], Theme.Teal);
        picture.Node.Rect().Stretch(14, 14, 14, 14);
        controller.buyPicture = picture;
        var name = UiKit.Text(offer, "toyNameTxt", "", Theme.Heading, Theme.Plum, TextAlign.MiddleLeft);
        name.Wrap = false;
        name.BestFit = true;
        // The left inset of 92 clears the 76 wide picture and leaves a gap of 16.
        name.Node.Rect().TopBand(6, 34, 92, 0);
        controller.toyNameTxt = name;
        var earns = UiKit.Text(offer, "toyRewardTxt", "", Theme.Label, Theme.PlumSoft, TextAlign.MiddleLeft);
        earns.Wrap = false;
        earns.BestFit = true;
        earns.Node.Rect().TopBand(42, 30, 92, 0);
        controller.toyRewardTxt = earns;

        // BuyToy is passed no toy, so the controller must know which one is for sale from the
        // earlier ShowBuyButton call.
        var buy = UiKit.Button(card.Node, "buyBtn", "0", "gold", "coin", controller.BuyToy, "BuyToy");
        buy.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(200, Theme.ButtonHeight));
        controller.buyBtn = buy.Node;
        // Finds the label inside the button, which starts as "0", so the price can be written into
        // it.
        controller.priceTxt = buy.Node.GetComponentInChildren<UiText>();
        // Takes the same spot at the card's foot as OK, so only one of them should be active at a
        // time.
        buy.Node.SetActive(false);
    }

    /// <summary>What a catch with a toy earns, on the toy's sale card.</summary>
    public static string RewardLine(ToyEntry toy) => "Each catch earns " + toy.Reward.ToString(CultureInfo.InvariantCulture) + " coins";
}
