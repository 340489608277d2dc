/*
 * Builds the main screen's canvas in code. BuildCanvas makes the canvas, hangs one ARSceneUI under
 * it and runs the panel builders one after another, keeping the node each returns in a field of
 * that object. The builders take the same object because their buttons call its handlers and they
 * leave in it the texts and images it has to update, so it must exist before the first of them
 * runs. Order of creation is order of covering: a panel built later lies over the earlier ones.
 * The header, the farewell sheet and the summoning guide are laid out here and start hidden.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Common;
using Emberling.Game.Content;
using Emberling.Game.Content.Coins;
using Emberling.Game.Content.Look;
using Emberling.Game.Hatching;
using Emberling.Game.MainScreen;

namespace Emberling.Game.MainScreen;

// The main screen's canvas: the header, the reset button, and every panel of the screen. Panels
// whose contents belong to the activities are empty and hidden until those are built.
public static partial class ARSceneContent
{
    public const string LeftTitle = "Your dragon flew away";
    /// <summary>
    /// The ten days and the 10000 coins are literal words, as are the 200 coins in the next text; a
    /// change to the rules behind them has to be repeated here by hand.
    /// </summary>
    public const string LeftBody = "It waited more than ten days for you, then set off to explore the wide world. Holding 10000 coins calls it home; or hatch a new egg.";
    public const string NoCoinsLeftBody = "Watch a video for 200 coins when one is ready, or come back tomorrow for more.";
    public const string SummonTitle = "Call your dragon";
    public const string SummonBody = "Point your phone at the floor and sweep it slowly. When a glowing grid appears, tap it and your dragon will fly to you.";

    /// <summary>
    /// Build hands Panel_Main and ButtonReset of the returned object to the camera control, so both
    /// must be set before this returns.
    /// </summary>
    private static ARSceneUI BuildCanvas(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "ARSceneCanvas");
        // The whole portrait column always fits; a landscape window spreads the corners apart.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        canvas.Node.AddComponent<LandscapeCanvas>().Target = canvas;
        var root = canvas.Node;
        // Published on creation, so the panels' buttons can be bound to it below.
        var ui = new ARSceneUI();
        // The panels become siblings under this node, which is why the order of the calls below
        // decides what covers what.
        var uiNode = UiKit.Group(root, "ARSceneUI");
        uiNode.AddComponent(ui);
        ui.ButtonClip = GameSounds.ButtonClick;
        // Position carries the meaning: 0 is Common, 1 Legend, 2 Epic. Swapping or inserting an
        // entry changes what an index picks; the sound pair below works the same way, 0 for on and
        // 1 for off.
        ui.typeSprite = [BornSprites.SpriteCommon, BornSprites.SpriteLegend, BornSprites.SpriteEpic];
        ui.soundButtonSprite = [Sprites.Get("sound_on"), Sprites.Get("sound_off")];

        // The main panel comes before the activities for two reasons: they open over it, and the
        // feed and game builders decide whether its buttons for them show, so those buttons must
        // already exist.
        ui.Panel_Main = BuildMain(uiNode, ui);
        ui.Panel_Shop = BuildShopPanel(uiNode, ui);
        ui.Panel_Train = BuildTrainPanel(uiNode, ui);
        ui.Panel_Feed = BuildFeedPanel(uiNode, ui);
        ui.Panel_Game = BuildGamePanel(uiNode, ui);
        ui.Panel_CameraList = BuildCameraList(uiNode, ui);

        // IconButton takes an icon by name, while the reroll picture is a sprite object, so the
        // button is made with "plus" and its Icon child gets the real sprite on the next line.
        var reset = UiKit.IconButton(uiNode, "ButtonReset", "plus", "round_cream", onClick: ui.ResetButton);
        reset.Node.Find("Icon")!.GetComponent<UiImage>()!.Sprite = BornSprites.Reroll;
        reset.Node.Rect().Place(new Vector2(1, 1), new Vector2(-16, -244), new Vector2(54, 54));
        reset.Node.SetActive(false);
        ui.ButtonReset = reset.Node;

        ui.Panel_Setting = BuildSetting(uiNode, ui);
        ui.Panel_HideUI = BuildHideUI(uiNode, ui);
        ui.Panel_UnHappyTrain = BuildUnhappyTrain(uiNode, ui);
        ui.Panel_Left = BuildLeft(uiNode, ui);
        ui.Panel_GuideSummon = BuildGuideSummon(uiNode, ui);
        // The guides come back as an array and are matched by position alone: welcome, earning,
        // growing, care. A new order inside BuildGuides would put them in the wrong fields without
        // a compile error.
        var guides = BuildGuides(uiNode, ui);
        (ui.Panel_GuideWelcome, ui.Panel_Earing, ui.Panel_Growing, ui.Panel_CareFor) = (guides[0], guides[1], guides[2], guides[3]);
        ui.Panel_Welcome = BuildWelcome(uiNode, ui);
        ui.Panel_LoginReward = BuildLoginReward(uiNode, ui);
        ui.Panel_RewardCollected = BuildRewardCollected(uiNode, ui);
        (ui.Panel_WordTrain, ui.WordControl) = BuildWordTrain(uiNode, ui);
        ui.Panel_Tired = BuildTiredPanel(uiNode, ui);
        // Coin offers come last: a purchase on any panel opens them on top of it.
        ui.Panel_VideoCoins = BuildVideoCoins(uiNode, ui);
        ui.Panel_NoEnoughCoins = BuildNoEnoughCoins(uiNode, ui);
        return ui;
    }

    /// <summary>The header card: rarity rosette, name, rarity word and age, the level star; the coin counter under it.</summary>
    private static Node BuildMain(Node parent, ARSceneUI ui)
    {
        var panel = UiKit.Group(parent, "Panel_Main");
        panel.SetActive(false);

        var card = UiKit.Panel(panel, "Header", "panel", Theme.Cream.WithAlpha(0.95f));
        // The band starts 14 down and is 104 high, so the card ends at 118; the coin counter below
        // it starts at 128, which leaves a gap of 10.
        card.Node.Rect().TopBand(14, 104, 14, 14);
        var h = card.Node;

        var badge = UiKit.Image(h, "playerTypeImg", null);
        badge.Sprite = BornSprites.SpriteCommon;
        badge.PreserveAspect = true;
        badge.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(12, 2), new Vector2(70, 82));
        ui.playerTypeImg = badge;

        var name = UiKit.Text(h, "playerNameTxt", "Pet", Theme.Heading * 1.15f, Theme.Plum, TextAlign.MiddleLeft);
        name.SingleLine = true;
        name.BestFit = true;
        name.MinFontSize = 14;
        // The side margins clear the neighbours: the badge ends at 12 + 70 = 82 and the name
        // starts at 92; the star takes 14 + 74 = 88 on the right and the name stops at 96. A
        // longer name shrinks, down to size 14, instead of running under them.
        name.Node.Rect().TopBand(14, 36, 92, 96);
        ui.playerNameTxt = name;

        var rarity = UiKit.Image(h, "Rarity", "badge", Theme.Sky, ImageType.Sliced);
        // The pill spans 94 to 186 and the age text starts at 198, so widening the pill by more
        // than 12 makes them overlap.
        rarity.Node.Rect().Place(new Vector2(0, 0), new Vector2(94, 18), new Vector2(92, 30));
        var rarityText = UiKit.Text(rarity.Node, "playerTypeTxt", "Common", Theme.Label, Theme.TextOnColour);
        rarityText.Wrap = false;
        rarityText.BestFit = true;
        rarityText.MinFontSize = 11;
        rarityText.Node.Rect().Stretch(8, 2, 8, 2);
        ui.playerTypeTxt = rarityText;
        // The tint gets the very label that ui keeps as playerTypeTxt, so word and colour work
        // from one text.
        rarity.Node.AddComponent<RarityTint>().Word = rarityText;

        var age = UiKit.Text(h, "playerOldTxt", "0" + ARSceneUI.YearsOldSuffix, Theme.Label, Theme.PlumSoft, TextAlign.MiddleLeft);
        age.Wrap = false;
        age.Node.Rect().Place(new Vector2(0, 0), new Vector2(198, 18), new Vector2(150, 30));
        ui.playerOldTxt = age;

        var level = UiKit.Image(h, "Level", "star");
        level.Node.Rect().Place(new Vector2(1, 0.5f), new Vector2(-14, 4), new Vector2(74, 74));
        var levelText = UiKit.Text(level.Node, "playerLevelTxt", "0", Theme.Heading, Theme.TextOnColour);
        levelText.Outline = Theme.GoldDeep;
        levelText.OutlineWidth = 2;
        levelText.Wrap = false;
        levelText.Node.Rect().Stretch(10, 10, 10, 6);
        ui.playerLevelTxt = levelText;
        var levelCaption = UiKit.Text(level.Node, "Caption", "LEVEL", Theme.Caption * 0.85f, Theme.GoldDeep);
        // The negative offset equals the caption's height, which hangs it directly below the
        // star's lower edge, still inside the card.
        levelCaption.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, -16), new Vector2(70, 16));

        var coins = CoinContent.AddCoinLabel(panel);
        coins.Node.Rect().Place(new Vector2(1, 1), new Vector2(-16, -128), new Vector2(118, 38));
        Care.MeterContent.AddMainMeters(panel);
        BuildMainButtons(panel, ui);
        return panel;
    }

    /// <summary>
    /// A sheet 530 high, filled from both ends: egg, title, body, counter and missing line run down
    /// to 318 + 26 = 344, and the two buttons are measured from the bottom. That leaves 186 for
    /// them, so a longer body text or another line needs a taller sheet.
    /// </summary>
    private static Node BuildLeft(Node parent, ARSceneUI ui)
    {
        var panel = UiKit.Group(parent, "Panel_Left");
        panel.SetActive(false);
        // The pet is gone: the player chooses between the two buttons; the back key waits for that.
        panel.AddComponent<BackKey>();
        // The scrim is created before the sheet so that it dims the room and not the sheet itself.
        UiKit.Scrim(panel);
        var sheet = UiKit.Panel(panel, "Sheet", "sheet");
        sheet.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(390, 530));
        var s = sheet.Node;
        var egg = UiKit.Image(s, "Egg", "egg");
        egg.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(84, 84));
        var title = UiKit.Text(s, "Title", LeftTitle, Theme.Title * 0.9f, Theme.Plum);
        title.Node.Rect().TopBand(114, 40, 20, 20);
        var body = UiKit.Text(s, "Body", LeftBody, Theme.Body, Theme.PlumSoft, TextAlign.UpperCenter, FontWeight.Regular);
        body.Node.Rect().TopBand(164, 100, 30, 30);
        // What the player holds against what calling it back needs.
        var coins = s.AddComponent<RevivalCoins>();
        coins.balanceTxt = UiKit.Counter(s, "LeftCoins", "coin", "");
        // Counter returns the text inside the counter, so its parent is placed; moving the text
        // alone would leave the coin and the frame behind.
        coins.balanceTxt.Node.Parent!.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -272), new Vector2(200, 40));
        var missing = UiKit.Text(s, "LeftMissing", "", Theme.Label, Theme.Ember);
        missing.Wrap = false;
        missing.BestFit = true;
        missing.Node.Rect().TopBand(318, 26, 24, 24);
        coins.missingTxt = missing;
        var again = UiKit.Button(s, "ReRollButton", "New egg", "ember", "egg", ui.ReRoll);
        again.Node.Find("Icon")!.GetComponent<UiImage>()!.Color = Color.White;
        again.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(220, Theme.ButtonHeight));
        var back = UiKit.Button(s, "BringPetBackButton", "Call it back", "gold", "coin", ui.BringPetBack);
        back.Node.Find("Icon")!.GetComponent<UiImage>()!.Color = Color.White;
        // Offset 96 against 26 puts this button above "New egg", although it is created after it;
        // the step of 70 has to stay larger than Theme.ButtonHeight.
        back.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(220, Theme.ButtonHeight));
        return panel;
    }

    /// <summary>
    /// The texts end at 156 + 110 = 266 of 360 and the button starts 24 from the bottom, which
    /// leaves 70 for its height.
    /// </summary>
    private static Node BuildGuideSummon(Node parent, ARSceneUI ui)
    {
        var panel = UiKit.Group(parent, "Panel_GuideSummon");
        panel.SetActive(false);
        UiKit.Scrim(panel);
        var sheet = UiKit.Panel(panel, "Sheet", "sheet");
        sheet.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(390, 360));
        var s = sheet.Node;
        var paw = UiKit.Image(s, "Paw", "paw", Theme.Ember);
        paw.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(76, 76));
        var floating = paw.Node.AddComponent<Floating>();
        // The paw's lower edge rests at 98 and the title starts at 108, so a swing of 4 stays
        // clear of it.
        floating.Amplitude = 4;
        floating.Period = 2f;
        var title = UiKit.Text(s, "Title", SummonTitle, Theme.Title * 0.9f, Theme.Plum);
        title.Node.Rect().TopBand(108, 40, 20, 20);
        var body = UiKit.Text(s, "Body", SummonBody, Theme.Body, Theme.PlumSoft, TextAlign.UpperCenter, FontWeight.Regular);
        body.Node.Rect().TopBand(156, 110, 28, 28);
        var go = UiKit.Button(s, "SummonButton", "Let's go", "teal", "arrow_right", ui.HideGuideSummon);
        // With one button there is nothing to choose, so the back key does the same as pressing
        // it; the farewell sheet, with two answers, sets neither flag.
        go.MainAction = true;
        go.BackAction = true;
        go.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(210, Theme.ButtonHeight));
        return panel;
    }
}
