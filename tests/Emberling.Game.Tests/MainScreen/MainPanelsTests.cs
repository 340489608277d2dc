/*
 * Drives the main screen through MainRig with a simulated clock, store, video source and native
 * calls, and checks which panel is open, the pet's state, the coin balance and the traced sounds.
 * Most tests start from a placed pet, while the pet-left tests fill the store first and then call
 * Enter, since the card depends on the saved dates. Steps are UI methods called directly or
 * buttons clicked by name, with short runs between them so timers and panels can move on. Static
 * saved values and AudioManager.Instance are shared, which is why the class sits in the static
 * state collection.
 */
using Emberling.Engine.Store;
using Emberling.Engine.UI;
using Emberling.Game.MainScreen;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.State;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.MainScreen;

/// <summary>The main screen's panels, the training gate, settings and the coin offers, on a placed pet.</summary>
[Collection(StaticStateCollection.Name)]
public class MainPanelsTests
{
    /// <summary>
    /// The method names serve twice: the first is invoked by reflection, and the second is looked
    /// for among the click handlers of the panel's buttons.
    /// </summary>
    public static TheoryData<string, string, string, PetState?> Activities => new()
    {
        // open, close, panel, state while open (null: the state is left as it was)
        { nameof(ARSceneUI.ShowFeed), nameof(ARSceneUI.HideFeed), "Panel_Feed", PetState.Feed },
        { nameof(ARSceneUI.ShowGame), nameof(ARSceneUI.HideGame), "Panel_Game", PetState.Game },
        { nameof(ARSceneUI.ShowSetting), nameof(ARSceneUI.HideSetting), "Panel_Setting", null },
        { nameof(ARSceneUI.HideUI), nameof(ARSceneUI.ShowUI), "Panel_HideUI", null },
    };

    [Theory]
    [MemberData(nameof(Activities))]
    public void Each_panel_takes_the_main_panels_place_and_its_close_button_brings_it_back(string open, string close, string panelName, PetState? state)
    {
        var rig = new MainRig().Placed();
        var ui = rig.UI;
        var panel = ui.Node.Find(panelName)!;
        // TrainJump is a state that none of these panels sets. It shows a change for feed and
        // game, and shows that settings and the hidden interface leave the state alone.
        rig.Ar.Manager.PetCurrentState = PetState.TrainJump;
        var clicks = rig.Count("sound ButtonClick");

        // The null argument list means that a method named in the table must be public and take no
        // parameters.
        typeof(ARSceneUI).GetMethod(open)!.Invoke(ui, null);
        Assert.True(panel.ActiveSelf);
        Assert.False(ui.Panel_Main!.ActiveSelf);
        Assert.Equal(state ?? PetState.TrainJump, rig.Ar.Manager.PetCurrentState);
        rig.Ar.Run(0.5f);

        // The panel's own close button, as the player presses it.
        var closeButton = panel.GetComponentsInChildren<Button>().Single(b => b.OnClick.Names.Contains(close));
        // Single makes the test fail if no button, or more than one, carries the close handler.
        // The tap goes to a screen point, so the button must really be reachable there.
        rig.Ar.Tap(closeButton.ClickPoint);
        Assert.False(panel.ActiveSelf);
        Assert.True(ui.Panel_Main.ActiveSelf);
        var idleAfterClose = close is nameof(ARSceneUI.HideFeed) or nameof(ARSceneUI.HideGame) or nameof(ARSceneUI.HideShop);
        // Closing feed or game ends in Idle. For settings the expected state is null, so TrainJump
        // must still stand after opening and closing.
        Assert.Equal(idleAfterClose ? PetState.Idle : state ?? PetState.TrainJump, rig.Ar.Manager.PetCurrentState);
        // One click sound for opening and one for closing.
        Assert.Equal(clicks + 2, rig.Count("sound ButtonClick"));
    }

    /// <summary>
    /// A mood of 50 is refused and 51 is let in. The last row is both unhappy and resting and gets
    /// the unhappy panel, so mood is decided before rest. Type 3 opens the training panel but
    /// leaves the pet idle.
    /// </summary>
    [Theory]
    [InlineData(50, 0, false, "Panel_UnHappyTrain", PetState.Idle)]
    [InlineData(51, 0, false, "Panel_Train", PetState.TrainFly)]
    [InlineData(51, 1, false, "Panel_Train", PetState.TrainLaser)]
    [InlineData(51, 2, false, "Panel_Train", PetState.TrainJump)]
    [InlineData(51, 3, false, "Panel_Train", PetState.Idle)]
    [InlineData(100, 0, true, "Panel_Tired", PetState.Idle)]
    [InlineData(10, 2, true, "Panel_UnHappyTrain", PetState.Idle)]
    public void The_training_gate_asks_for_a_happy_pet_that_has_rested(int play, int type, bool resting, string opens, PetState state)
    {
        var rig = new MainRig().Placed();
        PlayerPrefsKey.GameState = play;
        if (resting)
        {
            // Saves a training time and moves the clock on by one second, so the pet is asked
            // again while its rest has barely begun.
            PlayerPrefsKey.SetTrainTime();
            rig.Ar.Clock.Now = rig.Ar.Clock.Now.AddSeconds(1);
        }
        rig.UI.ShowTrain(type);
        Assert.True(rig.UI.Node.Find(opens)!.ActiveSelf);
        Assert.Equal(state, rig.Ar.Manager.PetCurrentState);
        // Only an open training takes the main panel's place.
        Assert.Equal(opens != "Panel_Train", rig.UI.Panel_Main!.ActiveSelf);
        // The three outcomes exclude one another, so the two panels that were not expected must be
        // closed.
        foreach (var other in new[] { "Panel_UnHappyTrain", "Panel_Train", "Panel_Tired" }.Where(p => p != opens))
            Assert.False(rig.UI.Node.Find(other)!.ActiveSelf, other);
    }

    [Fact]
    public void The_unhappy_warning_stays_three_seconds_after_the_last_tap_and_leaving_training_makes_the_pet_idle()
    {
        var rig = new MainRig().Placed();
        PlayerPrefsKey.GameState = 20;
        var warning = rig.UI.Panel_UnHappyTrain!;
        // The second tap comes at 2 seconds and restarts the wait. At 4.9 seconds the warning is
        // still up, 2.9 after that tap, and at 5.1 it is gone. A single hide in the trace shows
        // that the first tap left no second timer running.
        rig.UI.ShowTrain(0);
        rig.Ar.Run(2);
        rig.UI.ShowTrain(1);
        rig.Ar.Run(2.9f);
        Assert.True(warning.ActiveSelf);
        rig.Ar.Run(0.2f);
        Assert.False(warning.ActiveSelf);
        Assert.Equal(1, rig.Count("hide Panel_UnHappyTrain"));

        PlayerPrefsKey.GameState = 80;
        rig.UI.ShowTrain(2);
        rig.UI.HideTrain();
        Assert.Equal(PetState.Idle, rig.Ar.Manager.PetCurrentState);
        Assert.True(rig.UI.Panel_Main!.ActiveSelf);
    }

    [Fact]
    public void Reopening_the_training_list_takes_the_sulking_bubble_away_so_every_training_button_takes_its_click()
    {
        var rig = new MainRig().Placed();
        // A mood of 20 makes the training buttons answer with the warning instead of a training.
        PlayerPrefsKey.GameState = 20;
        var warning = rig.UI.Panel_UnHappyTrain!;
        rig.Ar.Click("TrainButton");
        rig.Ar.Run(0.3f);
        rig.Ar.Click("TrainTargetButton");
        rig.Ar.Run(0.3f);
        Assert.True(warning.ActiveSelf);

        rig.Ar.Click("TrainButton");
        rig.Ar.Run(0.3f);
        // Only about 0.3 seconds have passed since the warning came up, so it is the reopened list
        // that removed it and not the three-second timer.
        Assert.False(warning.ActiveSelf);
        var ui = Engine.UI.UiSystem.Of(rig.Ar.World);
        foreach (var name in new[] { "TrainTargetButton", "TrainLaserButton", "TrainJumpButton" })
        {
            var button = rig.UI.Panel_Main!.FindDeep(name)!.GetComponent<Engine.UI.Button>()!;
            // The raycast returns the node that would take a click at that point. A bubble left
            // over the list would be returned in place of the button.
            Assert.Same(button.Node, ui.RaycastUI(button.ClickPoint));
        }
        // The bubble's old timer does not take a later one away early.
        rig.Ar.Click("TrainLaserButton");
        // The first bubble came up about 0.6 seconds before this one. After the 2.5 seconds below,
        // its three seconds are over while the new bubble's are not, so a timer left behind would
        // show.
        Assert.True(warning.ActiveSelf);
        rig.Ar.Run(2.5f);
        Assert.True(warning.ActiveSelf);

        // A happy pet trains at the first click on the reopened list.
        PlayerPrefsKey.GameState = 80;
        rig.Ar.Click("TrainButton");
        rig.Ar.Run(0.3f);
        rig.Ar.Click("TrainJumpButton");
        rig.Ar.Run(0.3f);
        Assert.False(warning.ActiveSelf);
        Assert.Equal(PetState.TrainJump, rig.Ar.Manager.PetCurrentState);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 9999 coins are refused and 10000 are enough.
    /// </summary>
    [Theory]
    [InlineData(9999, false)]
    [InlineData(10000, true)]
    public void Bringing_the_pet_back_needs_ten_thousand_coins_held_and_takes_none(int coins, bool back)
    {
        var rig = new MainRig(now: new DateTime(2026, 12, 23, 9, 0, 0));
        rig.Ar.WithPet(isNew: false);
        rig.Ar.Store.SetString(SavedKeys.PetBornDay, "2026-300-8");
        rig.Ar.Store.SetString(SavedKeys.LastTimeEnterGame, "2026-300");
        rig.Ar.Store.SetInt(SavedKeys.GameCoins, coins);
        rig.Ar.Enter();
        rig.Ar.Run(0.6f);
        Assert.True(rig.UI.Panel_Left!.ActiveSelf);

        rig.Ar.Click("BringPetBackButton");
        // The coins are a condition and not a price, so the balance is the same whether the pet
        // returns or not.
        Assert.Equal(coins, PlayerPrefsKey.GetGameCoins());
        Assert.Equal(!back, rig.UI.Panel_Left.ActiveSelf);
        Assert.Equal(!back, rig.UI.Panel_NoEnoughCoins!.ActiveSelf);
        Assert.Equal(back, rig.Ar.Controller.Node.ActiveSelf);
        // The birth day is written as year, day of the year and hour. Called back on 23 December
        // at nine, the pet gets 2026-357-9; a refusal keeps the old value.
        Assert.Equal(back ? "2026-357-9" : "2026-300-8", rig.Ar.Store.GetString(SavedKeys.PetBornDay));
        if (back) Assert.Equal(0, PlayerPrefsKey.PlayerLevel);
    }

    [Theory]
    [MemberData(nameof(BringBackWindows))]
    public void The_pet_left_card_shows_the_balance_and_what_is_missing_and_a_called_back_pet_has_no_birthday(int width, int height)
    {
        var rig = new MainRig(now: new DateTime(2026, 12, 23, 9, 0, 0));
        rig.Ar.WithPet(isNew: false);
        rig.Ar.Store.SetString(SavedKeys.PetBornDay, "2026-300-8");
        // A level above zero is stored so that the reset to 0 at the end can be seen.
        rig.Ar.Store.SetInt(SavedKeys.PlayerLevel, 40);
        rig.Ar.Store.SetString(SavedKeys.LastTimeEnterGame, "2026-340");
        rig.Ar.Store.SetInt(SavedKeys.GameCoins, 2350);
        rig.Ar.Enter();
        ScreenFit.Resize(rig.Ar.World, width, height);
        rig.Ar.Run(0.6f);
        var left = rig.UI.Panel_Left!;
        Assert.True(left.ActiveSelf);
        Assert.Equal("2350 / 10000", left.FindDeep("LeftCoins")!.Find("Value")!.GetComponent<UiText>()!.Text);
        // 10000 needed less the 2350 held leaves 7650.
        Assert.Equal("7650 more coins to call it home", left.FindDeep("LeftMissing")!.GetComponent<UiText>()!.Text);
        ScreenFit.Assert(rig.Ar.World);

        // Too few, no video ready: the card says what can be done from here (no catch to play).
        rig.Ar.Click("BringPetBackButton");
        var body = rig.UI.Panel_NoEnoughCoins!.Find("Sheet/Body")!.GetComponent<UiText>()!.Text;
        Assert.DoesNotContain("catch", body, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("video", body, StringComparison.Ordinal);
        Assert.Contains("tomorrow", body, StringComparison.Ordinal);
        // Lets a frame pass between two clicks, so the panel just opened is in place before its
        // button is pressed.
        rig.Ar.Step();
        rig.Ar.Click("NoCoinsOkButton");
        rig.Ar.Run(0.3f);

        // A video ready: it is offered, and what it pays shows at once.
        rig.Videos.Ready = true;
        rig.Ar.Click("BringPetBackButton");
        Assert.True(rig.UI.Panel_VideoCoins!.ActiveSelf);
        rig.Ar.Step();
        rig.Ar.Click("WatchVideoButton");
        rig.Videos.End(ShowResult.Finished);
        rig.Ar.Step();
        // The finished video adds 200 to 2350, and the card behind the offer must show it after
        // one step without being reopened.
        Assert.Equal("2550 / 10000", left.FindDeep("LeftCoins")!.Find("Value")!.GetComponent<UiText>()!.Text);

        // Enough now: called back, its age starts again and no birthday card greets it.
        PlayerPrefsKey.AddGameCoins(10000);
        rig.Ar.Step();
        Assert.Equal("Enough to call it home!", left.FindDeep("LeftMissing")!.GetComponent<UiText>()!.Text);
        rig.Ar.Click("BringPetBackButton");
        Assert.False(left.ActiveSelf);
        // The called-back pet has to be placed again, and the tap on the floor needs a detected
        // floor plane to hit.
        rig.Ar.RunUntil(() => rig.Ar.Simulated.FindPlane(Emberling.Device.AR.SyntheticRoom.Floor) != null);
        rig.Ar.Run(0.2f);
        rig.Ar.TapFloor();
        rig.Ar.RunUntil(() => rig.UI.Panel_Main!.ActiveSelf);
        // The extra second gives a birthday card time to appear; checking at once could pass
        // before it was due.
        rig.Ar.Run(1f);
        Assert.False(rig.UI.Panel_Welcome!.ActiveSelf);
        Assert.Equal(0, PlayerPrefsKey.PlayerLevel);
    }

    /// <summary>
    /// Two upright windows and one wide one, used by both layout theories.
    /// </summary>
    public static TheoryData<int, int> BringBackWindows => new() { { 540, 960 }, { 480, 640 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(BringBackWindows))]
    public void The_reset_button_goes_with_the_main_controls_while_the_settings_are_open_or_the_interface_is_hidden(int width, int height)
    {
        var rig = new MainRig().Placed();
        ScreenFit.Resize(rig.Ar.World, width, height);
        rig.Ar.Run(0.3f);
        var reset = rig.UI.ButtonReset!;
        // ActiveInHierarchy also turns false when a parent is hidden, so the check holds however
        // the button is taken away.
        Assert.True(reset.ActiveInHierarchy);

        rig.Ar.Click("SettingButton");
        rig.Ar.Run(0.5f);
        Assert.False(reset.ActiveInHierarchy);
        ScreenFit.Assert(rig.Ar.World);
        rig.Ar.Click("SettingCloseButton");
        rig.Ar.Run(0.3f);
        Assert.True(reset.ActiveInHierarchy);

        rig.Ar.Click("HideUIButton");
        rig.Ar.Run(0.3f);
        Assert.False(reset.ActiveInHierarchy);
        rig.Ar.Click("ShowUIButton");
        rig.Ar.Run(0.3f);
        Assert.True(reset.ActiveInHierarchy);
    }

    [Fact]
    public void The_sound_switch_turns_effects_off_and_back_on_at_full_volume_with_its_face()
    {
        // The volumes are stored before the rig is built, so the game starts with them. 0.4
        // differs from both 0 and 1, which makes it visible that switching back on gives full
        // volume and not the earlier value.
        var store = new MemorySettingsStore();
        store.SetFloat(SavedKeys.GameSoundValue, 0.4f);
        store.SetFloat(SavedKeys.GameMusicValue, 0.7f);
        var rig = new MainRig(store: store).Placed();
        var audio = AudioManager.Instance!;
        rig.Ar.Click("SettingButton");
        rig.Ar.Run(0.5f);
        var face = rig.UI.soundBtnImg!;
        // Sprite 0 is the face for sound on and sprite 1 the face for sound off.
        Assert.Same(rig.UI.soundButtonSprite[0], face.Sprite);

        rig.Ar.Click("SoundButton");
        Assert.Equal(0f, store.GetFloat(SavedKeys.GameSoundValue));
        Assert.Equal(0f, audio.SoundSource!.Volume);
        Assert.Same(rig.UI.soundButtonSprite[1], face.Sprite);

        rig.Ar.Click("SoundButton");
        Assert.Equal(1f, store.GetFloat(SavedKeys.GameSoundValue));
        Assert.Equal(1f, audio.SoundSource.Volume);
        Assert.Same(rig.UI.soundButtonSprite[0], face.Sprite);
        // The switch touches effects only, so the music keeps its stored 0.7.
        Assert.Equal(0.7f, audio.MusicSource!.Volume);
    }

    [Fact]
    public void A_player_who_turned_the_sound_off_sees_the_switch_off_on_the_next_visit()
    {
        var store = new MemorySettingsStore();
        store.SetFloat(SavedKeys.GameSoundValue, 0f);
        var rig = new MainRig(store: store).Placed();
        // The face is right as soon as the pet is placed, without the settings having been opened.
        Assert.Same(rig.UI.soundButtonSprite[1], rig.UI.soundBtnImg!.Sprite);
    }

    [Theory]
    [InlineData(true, "Panel_VideoCoins")]
    [InlineData(false, "Panel_NoEnoughCoins")]
    public void A_purchase_short_of_coins_offers_a_video_when_one_is_ready_with_the_banner_until_closed(bool ready, string offer)
    {
        var rig = new MainRig().Placed();
        rig.Videos.Ready = ready;
        rig.UI.NoEnoughCoin();
        var panel = rig.UI.Node.Find(offer)!;
        Assert.True(panel.ActiveSelf);
        Assert.False(rig.UI.Node.Find(ready ? "Panel_NoEnoughCoins" : "Panel_VideoCoins")!.ActiveSelf);
        // The banner is looked for after 1.2 seconds rather than straight after the offer opens.
        rig.Ar.Run(1.2f);
        Assert.True(rig.BannerVisible);

        rig.Ar.Click(ready ? "VideoCoinsCloseButton" : "NoCoinsOkButton");
        Assert.False(panel.ActiveSelf);
        Assert.False(rig.BannerVisible);
        // Opening and closing the offer must not start a video; that takes a click on the watch
        // button.
        Assert.Empty(rig.Videos.Shown);
    }

    [Fact]
    public void The_offers_video_pays_exactly_two_hundred_once_it_finished_and_nothing_when_skipped()
    {
        var rig = new MainRig().Placed();
        rig.Videos.Ready = true;
        var before = PlayerPrefsKey.GetGameCoins();
        rig.UI.NoEnoughCoin();
        rig.Ar.Run(0.5f);

        rig.Ar.Click("WatchVideoButton");
        Assert.Equal(PlayerPrefsKey.RewardVideoID, rig.Videos.Shown.Single().Placement);
        // A skipped video leaves the offer open and the balance unchanged, so the same button can
        // be clicked again below.
        rig.Videos.End(ShowResult.Skipped);
        Assert.True(rig.UI.Panel_VideoCoins!.ActiveSelf);
        Assert.Equal(before, PlayerPrefsKey.GetGameCoins());

        rig.Ar.Click("WatchVideoButton");
        rig.Videos.End(ShowResult.Finished);
        // Measured from the balance before both videos, so the skipped one is shown to have added
        // nothing.
        Assert.Equal(before + 200, PlayerPrefsKey.GetGameCoins());
        Assert.False(rig.UI.Panel_VideoCoins.ActiveSelf);
        Assert.False(rig.BannerVisible);
    }

    [Fact]
    public void Rate_and_share_carry_the_store_page_of_the_running_build()
    {
        var rig = new MainRig().Placed();
        rig.Ar.Click("SettingButton");
        rig.Ar.Run(0.5f);
        rig.Ar.Click("RateButton");
        rig.Ar.Click("ShareButton");
        const string page = "https://store.emberling.example/store/apps/details?id=com.emberling.ambra";
        // Both buttons were clicked, yet a single page was opened: rating opens the store page,
        // while sharing passes it on inside the message text.
        Assert.Equal([page], rig.Native.Opened);
        var (subject, body, chooser, title) = rig.Native.Shared.Single();
        Assert.Equal("Share to Friends", subject);
        Assert.Equal("I found a AR Game,the link is " + page + " . Wish play with you.Come join me!", body);
        Assert.True(chooser);
        Assert.Equal("Share via...", title);
    }

    [Fact]
    public void The_side_buttons_show_and_the_camera_list_toggles()
    {
        var rig = new MainRig().Placed();
        var main = rig.UI.Panel_Main!;
        // Every activity has filled its panel.
        foreach (var name in new[] { ARSceneContent.MainTrainButton, ARSceneContent.MainFeedButton, ARSceneContent.MainGameButton, ARSceneContent.MainShopButton })
            Assert.True(main.FindDeep(name)!.ActiveInHierarchy, name);
        Assert.True(main.FindDeep("SettingButton")!.ActiveInHierarchy);

        var clicks = rig.Count("sound ButtonClick");
        rig.UI.CameraButtonClick();
        Assert.True(rig.UI.Panel_CameraList!.ActiveSelf);
        rig.UI.CameraButtonClick();
        Assert.False(rig.UI.Panel_CameraList.ActiveSelf);
        // The toggle and the list's own show or hide each play the click.
        Assert.Equal(clicks + 4, rig.Count("sound ButtonClick"));
    }
}
