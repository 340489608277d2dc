/*
 * Opens the main screen's cards in windows of different sizes and checks how they are laid out.
 * Both tests start from a placed pet, change the window size, then walk the Cards table, showing
 * one panel, letting it run 0.4 seconds, checking it and hiding it before the next. The first test
 * measures with the helpers at the end of the class, and the second leaves the judging to
 * ScreenFit. A card left active would still be up while the next one is measured, so the hiding is
 * part of the check.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.MainScreen;

/// <summary>Every card of the main screen in windows of every shape: inside the window, its pieces apart, its text at a readable size.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class MainScreenShapeTests
{
    /// <summary>
    /// Two upright and three wide sizes, given as width and height in pixels.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 480, 800 }, { 960, 540 }, { 1280, 720 }, { 800, 600 } };

    /// <summary>
    /// The paths start at the panel and have to match the node names letter for letter, odd
    /// spellings included. Only the parts listed here are tested for sticking out or overlapping,
    /// so a new piece of a card has to be added to its row.
    /// </summary>
    private static readonly (string Panel, string[] Parts)[] Cards =
    [
        ("Panel_GuideWelcome", ["Sheet/Picture", "Sheet/Title", "Sheet/Body", "Sheet/GuideWelcomeButton"]),
        ("Panel_Earing", ["Sheet/Picture", "Sheet/Title", "Sheet/Body", "Sheet/GuideEaringButton"]),
        ("Panel_Growing", ["Sheet/Picture", "Sheet/Title", "Sheet/Body", "Sheet/GuideGrowingButton"]),
        ("Panel_CareFor", ["Sheet/Picture", "Sheet/Title", "Sheet/Body", "Sheet/GuideCareForButton"]),
        ("Panel_Welcome", ["Sheet/Picture", "Sheet/Title", "Sheet/Ribbon", "Sheet/Body", "Sheet/WelcomeButton"]),
        ("Panel_LoginReward", ["Sheet/Picture", "Sheet/Title", "Sheet/loginReward_name", "Sheet/loginReward_nameLine", "Sheet/loginReward_rewardPill", "Sheet/CollectButton", "Sheet/DoubleButton"]),
        ("Panel_RewardCollected", ["Sheet/Picture", "Sheet/Title", "Sheet/RewardCollocted_rewardPill", "Sheet/RewardCollocted_name", "Sheet/RewardCollocted_nameLine", "Sheet/ConfirmRewardButton"]),
        ("Panel_VideoCoins", ["Sheet/Picture", "Sheet/Title", "Sheet/Body", "Sheet/WatchVideoButton"]),
        ("Panel_NoEnoughCoins", ["Sheet/Picture", "Sheet/Title", "Sheet/Body", "Sheet/NoCoinsOkButton"]),
        ("Panel_Setting", ["Sheet/Title", "Sheet/SoundRow", "Sheet/RateButton", "Sheet/ShareButton"]),
        ("Panel_WordTrain", ["Sheet/Title", "Sheet/PictureFrame", "Sheet/Prompt", "Sheet/WordChoice0", "Sheet/WordChoice1", "Sheet/WordChoice2"]),
        ("Panel_Left", ["Sheet/Egg", "Sheet/Title", "Sheet/Body", "Sheet/LeftCoins", "Sheet/LeftMissing", "Sheet/BringPetBackButton", "Sheet/ReRollButton"]),
    ];

    [Theory]
    [MemberData(nameof(Windows))]
    public void Each_card_fits_the_window_with_its_pieces_apart_and_its_text_readable(int width, int height)
    {
        // The pet is placed before the size changes, so the screen has to follow a resize and not
        // just start in the right shape.
        var rig = new MainRig().Placed();
        var backend = (NullBackend)rig.Ar.World.Backend;
        (backend.ScreenWidth, backend.ScreenHeight) = (width, height);
        rig.Ar.Step();
        foreach (var (panelName, parts) in Cards)
        {
            var panel = rig.UI.Node.Find(panelName)!;
            panel.SetActive(true);
            // Past the pop-in, at the card's full size.
            rig.Ar.Run(0.4f);
            // Lays the screen out at once, so the rectangles read next belong to the card at its
            // present size.
            UiSystem.Of(rig.Ar.World).LayoutNow();
            var sheet = Bounds(panel.Find("Sheet")!);
            Assert.True(Inside(sheet, new ScreenRect(0, 0, width, height)), $"{panelName} card {sheet} is not inside the {width}x{height} window");
            // A missing part throws with its path and panel, which tells more than a null
            // reference would. The list keeps the measured rectangles for both checks below.
            var rects = parts.Select(p => (Path: p, Rect: Bounds(panel.Find(p) ?? throw new Xunit.Sdk.XunitException($"no {p} in {panelName}")))).ToList();
            foreach (var (path, rect) in rects) Assert.True(Inside(rect, sheet), $"{panelName}/{path} {rect} sticks out of its card {sheet}");
            // Starting j after i compares a pair once and never a part with itself: four parts
            // give 6 pairs, seven give 21.
            for (var i = 0; i < rects.Count; i++)
            {
                for (var j = i + 1; j < rects.Count; j++)
                    Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{panelName}: {rects[i].Path} {rects[i].Rect} overlaps {rects[j].Path} {rects[j].Rect} in {width}x{height}");
            }
            // Body text at least 11 pixels high on any window: the smallest a player reads without effort.
            foreach (var text in panel.GetComponentsInChildren<UiText>())
            {
                // Font sizes are in canvas units, and the canvas's scale factor turns them into
                // pixels: size 22 at a factor of 0.5 is 11 pixels and just passes.
                var canvas = panel.GetComponentInParent<Canvas>()!;
                Assert.True(text.FontSize * canvas.ScaleFactor >= 11, $"{panelName}/{text.Node.Name} is {text.FontSize * canvas.ScaleFactor:0.#} px in {width}x{height}");
            }
            panel.SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(FitWindows))]
    public void The_main_panel_and_each_card_keep_their_texts_and_buttons_whole_and_apart(int width, int height)
    {
        var rig = new MainRig().Placed();
        ScreenFit.Resize(rig.Ar.World, width, height);
        rig.Ar.Run(0.2f);
        // The main panel with every activity button and the trainings' list out.
        var main = rig.UI.Panel_Main!;
        // The cells are switched on by hand, so the panel is checked at its fullest whatever the
        // pet's save would show.
        foreach (var cell in new[] { "FeedButtonCell", "GameButtonCell", "TrainButtonCell", "ShopButtonCell" }) main.FindDeep(cell)!.SetActive(true);
        ScreenFit.Assert(rig.Ar.World);
        // Checked a second time with the list out, because the list brings texts and buttons of
        // its own that may collide with the panel's.
        main.Find("TrainList")!.SetActive(true);
        ScreenFit.Assert(rig.Ar.World);
        main.Find("TrainList")!.SetActive(false);

        // Each card alone over the room: the cards cover the main panel while they are up.
        main.SetActive(false);
        // Hiding the main panel is not relied on to hide this button, so it is switched off
        // separately and cannot count against a card.
        rig.UI.ButtonReset!.SetActive(false);
        foreach (var (panelName, _) in Cards)
        {
            var panel = rig.UI.Node.Find(panelName)!;
            panel.SetActive(true);
            rig.Ar.Run(0.4f);
            ScreenFit.Assert(rig.Ar.World);
            panel.SetActive(false);
        }
    }

    public static TheoryData<int, int> FitWindows
    {
        get
        {
            // The two wide sizes are added to the very object ScreenFit returns, not to a copy
            // made here.
            var windows = ScreenFit.Windows;
            windows.Add(960, 540);
            windows.Add(1280, 720);
            return windows;
        }
    }

    /// <summary>
    /// The upright box around the node's quad, in the same pixels as the window size it is compared
    /// with.
    /// </summary>
    private static ScreenRect Bounds(Node node) => UiSystem.QuadOf(node, UiSystem.RectOf(node)).Bounds;

    /// <summary>
    /// Half a pixel of slack on every side absorbs rounding: in a 540 pixel window a right edge at
    /// 540.4 passes and one at 540.6 fails.
    /// </summary>
    private static bool Inside(ScreenRect a, ScreenRect outer) =>
        a.X >= outer.X - 0.5f && a.Y >= outer.Y - 0.5f && a.X + a.Width <= outer.X + outer.Width + 0.5f && a.Y + a.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// Pieces that touch, or share half a pixel or less, count as apart. With a ending at 100, b
    /// may start at 99.6 but not at 99. Swapping a and b gives the same answer.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
