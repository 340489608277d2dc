/*
 * Plays the cards that come up once the pet stands on the floor, from a save prepared in memory. A
 * test fills a MemorySettingsStore, builds a MainRig over it and places the pet, then clicks
 * buttons by node name and reads panels, texts and coins. The clock is fixed where time away
 * matters, so the reward comes out exact. Most clicks wait half a second after a card appears,
 * because a card that has just opened does not take presses yet. Game values are read through the
 * static PlayerPrefsKey, which is why the class belongs to the static state collection. The last
 * test plays the word game of the same screen.
 */
using Emberling.Engine.Store;
using Emberling.Game.MainScreen;
using Emberling.Game.Platform;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.MainScreen;

/// <summary>What follows a landing: the first-visit guide pages, the birthday welcome and the reward for the time away.</summary>
[Collection(StaticStateCollection.Name)]
public class WelcomeBackTests
{
    /// <summary>
    /// Day 357 of the year, which the birthday tests count from.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 18, 0, 0);

    /// <summary>A returning pet whose game was quit <paramref name="away"/> ago (never, when null), placed.</summary>
    private static MainRig Returning(TimeSpan? away, int coins = 100)
    {
        // The store has to be filled before the rig is placed, since the reward is worked out from
        // it on the way in.
        var store = new MemorySettingsStore();
        // The quit moment is saved as its tick count in culture-free digits. Ninety minutes away
        // gives 16:30 on the same day, and null leaves the key out altogether.
        if (away is { } gone) store.SetString(SavedKeys.ExitGameTime, (Now - gone).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.SetInt(SavedKeys.GameCoins, coins);
        return new MainRig(now: Now, store: store).Placed();
    }

    private static int Coins => PlayerPrefsKey.GetGameCoins();

    /// <summary>
    /// Coins already destroyed are left out, so only those still in the world are counted.
    /// </summary>
    private static List<Game.State.CoinController> Dropped(MainRig rig) =>
        rig.Ar.World.FindComponents<Game.State.CoinController>().Where(c => !c.IsDestroyed).ToList();

    /// <summary>
    /// One coin per minute away, up to 600, so 15 hours (900 minutes) offers 600. It falls as at
    /// most three drops that add up to the offer: 90 gives three of 30, while 2 gives only two of
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(90, 90, 3, new[] { 30, 30, 30 })]
    [InlineData(2, 2, 2, new[] { 1, 1 })]
    [InlineData(1, 1, 1, new[] { 1 })]
    [InlineData(15 * 60, 600, 3, new[] { 200, 200, 200 })]
    public void Collecting_the_reward_credits_it_and_drops_coins_worth_it_again(int minutesAway, int offered, int drops, int[] values)
    {
        var rig = Returning(TimeSpan.FromMinutes(minutesAway), coins: 100);
        Assert.True(rig.UI.Panel_LoginReward!.ActiveSelf);
        Assert.Equal(offered.ToString(), rig.UI.loginReward_reward!.Text);
        Assert.Equal("Rex", rig.UI.loginReward_name!.Text);
        rig.Ar.Run(0.5f);

        rig.Ar.Click("CollectButton");
        // The purse is credited on this click, before any coin falls: 100 + 90 = 190 in the first
        // case.
        Assert.Equal(100 + offered, Coins);
        Assert.False(rig.UI.Panel_LoginReward.ActiveSelf);
        Assert.True(rig.UI.Panel_RewardCollected!.ActiveSelf);
        Assert.Equal(offered.ToString(), rig.UI.RewardCollocted_reward!.Text);
        Assert.Equal("Rex", rig.UI.RewardCollocted_name!.Text);
        rig.Ar.Run(0.5f);

        rig.Ar.Click("ConfirmRewardButton");
        Assert.False(rig.UI.Panel_RewardCollected.ActiveSelf);
        var coins = Dropped(rig);
        Assert.Equal(drops, coins.Count);
        // Sorted by value, so the order in which the coins were found does not matter.
        Assert.Equal(values, coins.Select(c => c.coinValue).Order());

        // The dropped coins pay again when picked up, as a player taps them.
        rig.Ar.Run(1.5f);
        // Collects through the coin's own method instead of tapping the screen. The first case
        // ends at 100 + 90 + 90 = 280.
        foreach (var coin in coins) coin.CoinCollect();
        Assert.Equal(100 + 2 * offered, Coins);
    }

    [Fact]
    public void A_quick_second_click_after_the_birthday_card_presses_nothing_on_the_reward_card_that_follows()
    {
        var store = new MemorySettingsStore();
        store.SetString(SavedKeys.ExitGameTime, (Now - TimeSpan.FromHours(2)).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The callback runs after the rig has set up the pet and before the scene is entered, so
        // the birthday and level written here are the ones the screen finds.
        var rig = new MainRig(now: Now, store: store).Placed(before: () =>
        {
            // Day 354 is three days before Now, which is more than the stored level of 1, so the
            // birthday card opens first.
            store.SetString(SavedKeys.PetBornDay, "2026-354-10");
            store.SetInt(SavedKeys.PlayerLevel, 1);
        });
        Assert.True(rig.UI.Panel_Welcome!.ActiveSelf);
        rig.Ar.Run(0.5f);
        var hooray = Engine.Input.ScriptRunner.FindTarget(rig.Ar.World, "WelcomeButton")!.ClickPoint;

        // Hooray!, then at once a second click: it lands on the reward card's button and does nothing.
        rig.Ar.Tap(hooray);
        Assert.True(rig.UI.Panel_LoginReward!.ActiveSelf);
        // The point is looked up only now, as the reward card has just opened, and tapped with no
        // wait between.
        var twice = Engine.Input.ScriptRunner.FindTarget(rig.Ar.World, "DoubleButton")!.ClickPoint;
        rig.Ar.Tap(twice);
        // A press that got through would have left a request for a video here.
        Assert.Empty(rig.Videos.Shown);
        Assert.True(rig.UI.Panel_LoginReward.ActiveSelf);

        // Once it is up, the card is the player's to press.
        rig.Ar.Run(0.5f);
        rig.Ar.Click("DoubleButton");
        Assert.Single(rig.Videos.Shown);
    }

    [Fact]
    public void Doubling_by_video_pays_twice_the_capped_amount_and_a_skipped_video_keeps_the_offer()
    {
        // Fifteen hours are 900 minutes, capped at 600, and the cap comes before the doubling: the
        // full video pays 1200.
        var rig = Returning(TimeSpan.FromHours(15), coins: 0);
        Assert.Equal("600", rig.UI.loginReward_reward!.Text);
        rig.Ar.Run(0.5f);
        rig.Ar.Click("DoubleButton");
        // Answers the video just asked for. Skipping it pays nothing and leaves the card open for
        // another try.
        rig.Videos.End(ShowResult.Skipped);
        Assert.True(rig.UI.Panel_LoginReward!.ActiveSelf);
        Assert.Equal(0, Coins);

        // No wait is needed here, because the card has been up all along.
        rig.Ar.Click("DoubleButton");
        rig.Videos.End(ShowResult.Finished);
        Assert.Equal(1200, Coins);
        Assert.False(rig.UI.Panel_LoginReward.ActiveSelf);
        Assert.Equal("1200", rig.UI.RewardCollocted_reward!.Text);
        Assert.Equal(2, rig.Videos.Shown.Count);
        Assert.All(rig.Videos.Shown, v => Assert.Equal(PlayerPrefsKey.RewardVideoID, v.Placement));
    }

    /// <summary>
    /// 59 seconds is the last whole second below the one-minute minimum, and null is a save with no
    /// quit time.
    /// </summary>
    [Theory]
    [InlineData(59)]
    [InlineData(null)]
    public void Under_a_minute_away_or_never_quit_offers_nothing_now_or_later_in_the_launch(int? secondsAway)
    {
        var rig = Returning(secondsAway is { } s ? TimeSpan.FromSeconds(s) : null);
        Assert.False(rig.UI.Panel_LoginReward!.ActiveSelf);
        Assert.False(PlayerPrefsKey.isReward);

        // A later placement in the same launch, an hour on, asks no more.
        rig.Ar.Clock.Now = Now.AddHours(1);
        rig.Ar.Click("ButtonReset");
        rig.Ar.Run(0.6f);
        rig.Ar.TapFloor();
        rig.Ar.RunUntil(() => rig.UI.Panel_Main!.ActiveSelf);
        // The trace covers the whole launch, so a card that opened and closed again unnoticed
        // would be counted too.
        Assert.Equal(0, rig.Count("show Panel_LoginReward"));
    }

    [Fact]
    public void A_grown_pet_is_welcomed_first_and_the_reward_follows_when_the_welcome_closes()
    {
        var store = new MemorySettingsStore();
        store.SetString(SavedKeys.ExitGameTime, Now.AddMinutes(-90).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var rig = new MainRig(now: Now, store: store).Placed(before: () =>
        {
            // Hatched four days ago and last stored as three years old: the age has risen since.
            store.SetString(SavedKeys.PetBornDay, "2026-353-9");
            // Day 353 to day 357 makes four, one above the stored three, and that rise is what
            // brings up the welcome.
            store.SetInt(SavedKeys.PlayerLevel, 3);
        });
        Assert.True(rig.UI.Panel_Welcome!.ActiveSelf);
        Assert.Equal("Rex IS 4 YEARS OLD", rig.UI.welcome_descript!.Text);
        Assert.False(rig.UI.Panel_LoginReward!.ActiveSelf);
        rig.Ar.Run(0.5f);

        // Enter presses the card's main button, as on every card of the screen.
        rig.Ar.HoldKey(Engine.Input.Key.Enter, 1);
        rig.Ar.Step();
        Assert.False(rig.UI.Panel_Welcome.ActiveSelf);
        Assert.True(rig.UI.Panel_LoginReward.ActiveSelf);
        Assert.Equal("90", rig.UI.loginReward_reward!.Text);
        // The flag is down again once the welcome has been closed.
        Assert.False(PlayerPrefsKey.GrownUp);
    }

    [Fact]
    public void The_guide_ends_the_first_visit_only_on_its_last_page_and_a_broken_chain_starts_again_next_launch()
    {
        // Both launches share this store, which is how the unfinished guide carries over to the
        // second.
        var store = new MemorySettingsStore();
        var rig = new MainRig(store: store).Placed(firstVisit: true);
        string[] pages = ["Panel_GuideWelcome", "Panel_Earing", "Panel_Growing", "Panel_CareFor"];
        Assert.True(rig.UI.Panel_GuideWelcome!.ActiveSelf);
        rig.Ar.Run(0.5f);
        rig.Ar.Click("GuideWelcomeButton");
        rig.Ar.Run(0.5f);
        rig.Ar.Click("GuideEaringButton");
        Assert.True(rig.UI.Panel_Growing!.ActiveSelf);
        // Two of the four pages are done, and that must not yet count as a finished first visit.
        Assert.True(PlayerPrefsKey.IsFirstLoad);

        // Quit on the third page: the next launch greets with the summon guide and the whole chain.
        rig.Ar.World.Shutdown();
        var again = new MainRig(store: store).Placed(firstVisit: true);
        Assert.Equal(1, again.Count("show Panel_GuideSummon"));
        // The names above follow the order of GuidePages, so the same index finds the page and its
        // button. The first visit must still be on before each click, the last one included.
        for (var i = 0; i < pages.Length; i++)
        {
            Assert.True(again.UI.Node.Find(pages[i])!.ActiveSelf, pages[i]);
            Assert.True(PlayerPrefsKey.IsFirstLoad);
            again.Ar.Run(0.5f);
            again.Ar.Click(ARSceneContent.GuidePages[i].Button);
            Assert.False(again.UI.Node.Find(pages[i])!.ActiveSelf);
        }
        // The saved number runs opposite to the property: 1 in the store means the first visit is
        // over, and IsFirstLoad then reads false.
        Assert.Equal(1, store.GetInt(SavedKeys.IsFirstLoad, 0));
        Assert.False(PlayerPrefsKey.IsFirstLoad);
    }

    [Fact]
    public void Word_fun_asks_for_the_word_of_the_picture_and_counts_stars_until_closed()
    {
        var rig = new MainRig().Placed();
        rig.Ar.Click("WordTrainButton");
        var game = rig.UI.WordControl!.GetComponent<WordTrainControl>()!;
        Assert.True(rig.UI.Panel_WordTrain!.ActiveSelf);
        rig.Ar.Run(0.5f);
        // Kept because Current moves on after a right answer.
        var asked = game.Current;
        var labels = game.Choices.Select(c => c.Node.Find("Text")!.GetComponent<Engine.UI.UiText>()!.Text).ToList();
        // With three different labels only one button can carry the right word, so its index is
        // certain.
        Assert.Equal(3, labels.Distinct().Count());
        var right = labels.IndexOf(WordTrainControl.Words[asked].Word);
        // IndexOf gives -1 when the word is on no button, which this catches before the index is
        // used.
        Assert.InRange(right, 0, 2);

        // The next button round is always a wrong one: for 2 it is (2 + 1) % 3 = 0.
        var wrong = (right + 1) % 3;
        rig.Ar.Click("WordChoice" + wrong);
        Assert.False(game.Choices[wrong].Interactable);
        Assert.Equal(0, game.Stars);
        rig.Ar.Click("WordChoice" + right);
        Assert.Equal(1, game.Stars);
        Assert.Equal("1", game.StarsText!.Text);
        // A little past the delay, so the next picture is up with its buttons pressable again, the
        // wrong one included.
        rig.Ar.Run(WordTrainControl.NextDelay + 0.1f);
        Assert.NotEqual(asked, game.Current);
        Assert.All(game.Choices, c => Assert.True(c.Interactable));

        rig.Ar.Click("WordTrainCloseButton");
        Assert.False(rig.UI.Panel_WordTrain.ActiveSelf);
        Assert.False(rig.UI.WordControl.ActiveSelf);
    }
}
