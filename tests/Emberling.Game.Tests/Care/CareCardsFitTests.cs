/*
 * Measures the unlock and purchase cards over the feeding and toy trays on a live scene at three
 * window sizes. Placed builds the scene with a pet of a chosen age and resizes the window; each
 * test then opens a tray, taps a locked entry, gives the card time to appear and compares screen
 * rectangles. The controllers are read from static fields after their tray is shown, so the tests
 * sit in the static-state collection and do not run in parallel with its other classes.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Care;
using Emberling.Game.Content.Care;
using Emberling.Game.Content.Look;
using Emberling.Game.State;
using Emberling.Game.Tests.AR;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Care;

/// <summary>The cards over the feeding and catch trays, in the window shapes a player meets.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class CareCardsFitTests
{
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 480, 640 }, { 1920, 1080 } };

    /// <summary>
    /// The saved birthday is a day of the year counted back from day 357, the rig's current day:
    /// age 30 gives "2026-327-10". It goes into the store through the callback handed to the rig.
    /// </summary>
    private static ArSceneRig Placed(int width, int height, int age)
    {
        var rig = CareRig.Placed(coins: 5000, () => PlayerPrefsKey.Store.SetString(SavedKeys.PetBornDay, "2026-" + (357 - age) + "-10"));
        // The birthday card of a pet that grew since the last visit is not what is looked at here.
        if (rig.UI.Panel_Welcome!.ActiveSelf) rig.Click("WelcomeButton");
        ScreenFit.Resize(rig.World, width, height);
        rig.Run(0.5f);
        return rig;
    }

    /// <summary>
    /// Y grows downwards in these rectangles, so Bottom is the larger value.
    /// </summary>
    private static ScreenRect RectOf(Node node) => node.GetComponent<RectTransform>()!.ScreenRect;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_age_a_food_or_toy_waits_for_ends_its_sentence_and_the_cards_keep_their_pieces_apart(int width, int height)
    {
        var star = CareTuning.Toys[1];
        // One day short of the toy's unlock age, which keeps the toy locked and brings up the
        // waiting sentence.
        var rig = Placed(width, height, age: star.UnlockNum - 1);

        rig.UI.ShowFeed();
        rig.Run(0.8f);
        rig.Click("Food5/lockedButton");
        rig.Run(0.3f);
        var feed = FeedController.main!;
        Assert.True(feed.UnlockPanel!.ActiveSelf, string.Join("\n", rig.Trace.TakeLast(15)));
        ScreenFit.Assert(rig.World);
        var words = feed.UnlockPanel.Find("Text")!.GetComponent<UiText>()!;
        Assert.Equal(TextAlign.MiddleRight, words.Alignment);
        var gap = RectOf(feed.unlockNumTxt!.Node).X - RectOf(words.Node).Right;
        // The limit scales with window height from a 960-pixel layout, plus one pixel for
        // rounding: 13 px at 960, 9 px at 640. A negative gap would mean the number overlaps the
        // sentence.
        Assert.InRange(gap, 0, 12 * height / 960f + 1);
        rig.Click("FeedCloseButton");
        rig.Run(1f);

        rig.UI.ShowGame();
        rig.Run(0.8f);
        rig.Click("Toy1/lockedButton");
        rig.Run(0.3f);
        var game = UIGameController.main!;
        Assert.True(game.descriptTxt!.ActiveSelf);
        ScreenFit.Assert(rig.World);
        var when = game.descriptTxt.Find("When")!;
        gap = RectOf(game.unlockNumTxt!.Node).X - RectOf(when).Right;
        Assert.InRange(gap, 0, 12 * height / 960f + 1);
        // The OK button clear of the words above it.
        Assert.True(RectOf(game.unlockBtn!).Y - RectOf(when).Bottom >= 6 * height / 960f, $"OK {RectOf(game.unlockBtn!)} under {RectOf(when)}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_toy_for_sale_shows_its_name_and_picture_with_its_price(int width, int height)
    {
        var star = CareTuning.Toys[1];
        // The unlock age itself already counts, so the same tap now brings up the price.
        var rig = Placed(width, height, age: star.UnlockNum);
        rig.UI.ShowGame();
        rig.Run(0.8f);
        rig.Click("Toy1/lockedButton");
        rig.Run(0.3f);
        var game = UIGameController.main!;
        Assert.True(game.buyBtn!.ActiveSelf);
        Assert.True(game.buyOffer!.ActiveInHierarchy);
        Assert.Equal(star.Name, game.toyNameTxt!.Text);
        Assert.Same(Sprites.Get(GamePanelContent.Pictures[star.Id]), game.buyPicture!.Sprite);
        Assert.Equal(star.Price.ToString(), game.priceTxt!.Text);
        ScreenFit.Assert(rig.World);
    }
}
