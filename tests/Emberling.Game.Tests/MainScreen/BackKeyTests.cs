/*
 * Checks what a press of Escape does in the room and in photo mode: it closes the panel in front,
 * asks to quit when nothing is open, and leaves the pet-gone card alone. The main theory takes a
 * row from Fronts, brings that state up with Open, looks its nodes up with Find and presses with
 * Back until the world asks to quit. The other tests cover the bare room, the training's own back
 * button and a key held across a scene change. PlayerPrefsKey and CamerControl.instance are
 * reached statically, so a rig has to be built before Open or Find is called.
 */
using Emberling.Engine.Input;
using Emberling.Game.MainScreen;
using Emberling.Game.Pet;
using Emberling.Game.Photo;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.MainScreen;

/// <summary>Escape as the phone's back key over everything the room can open.</summary>
[Collection(StaticStateCollection.Name)]
public class BackKeyTests
{
    /// <summary>
    /// Holds Escape for a single frame, then runs a tenth of a second so that the press has taken
    /// effect before the caller asserts.
    /// </summary>
    private static void Back(MainRig rig)
    {
        rig.Ar.HoldKey(Key.Escape, 1);
        rig.Ar.Run(0.1f);
    }

    /// <summary>
    /// The third column is the state after one press only. Stacked rows come down one layer at a
    /// time: SettingsOverShop shows the shop again, and ToyCard shows the game panel.
    /// </summary>
    public static TheoryData<string, string, string> Fronts => new()
    {
        // what is opened, what Escape closes, what shows after it
        { "Shop", "Panel_Shop", "Panel_Main" },
        { "Feed", "Panel_Feed", "Panel_Main" },
        { "Play", "Panel_Game", "Panel_Main" },
        { "ToyCard", "UnlockPanel", "Panel_Game" },
        { "TrainList", "TrainList", "Panel_Main" },
        { "Fireballs", "Panel_Train", "Panel_Main" },
        { "Laser", "Panel_Train", "Panel_Main" },
        { "Trampoline", "Panel_Train", "Panel_Main" },
        { "Tired", "Panel_Tired", "Panel_Main" },
        { "Grumpy", "Panel_UnHappyTrain", "Panel_Main" },
        { "CameraList", "Panel_CameraList", "Panel_Main" },
        { "RoomPhoto", "ObjPhoto", "Panel_Main" },
        { "Settings", "Panel_Setting", "Panel_Main" },
        { "HiddenUI", "Panel_HideUI", "Panel_Main" },
        { "Words", "Panel_WordTrain", "Panel_Main" },
        { "VideoCoins", "Panel_VideoCoins", "Panel_Main" },
        { "NoCoins", "Panel_NoEnoughCoins", "Panel_Main" },
        { "Birthday", "Panel_Welcome", "Panel_Main" },
        { "Reward", "Panel_LoginReward", "Panel_Main" },
        { "Collected", "Panel_RewardCollected", "Panel_Main" },
        { "Guide", "Panel_GuideWelcome", "Panel_Earing" },
        { "SettingsOverShop", "Panel_Setting", "Panel_Shop" },
    };

    /// <summary>
    /// Starts with a mood of 80, which is above the training gate's limit of 50, so the training
    /// rows open; Grumpy then lowers it to 20. The closing half second lets the panel settle before
    /// Escape is pressed.
    /// </summary>
    private static void Open(MainRig rig, string what)
    {
        var ui = rig.UI;
        PlayerPrefsKey.GameState = 80;
        switch (what)
        {
            case "Shop": ui.ShowShop(); break;
            case "Feed": ui.ShowFeed(); break;
            case "Play": ui.ShowGame(); break;
            case "ToyCard":
                ui.ShowGame();
                rig.Ar.Run(0.5f);
                rig.Ar.World.FindComponents<Game.Care.UIGameController>().Single().ShowLockedPanel(1, 3);
                break;
            case "TrainList": rig.Ar.Click("TrainButtonClick"); break;
            case "Fireballs": ui.ShowTrain(0); break;
            case "Laser": ui.ShowTrain(1); break;
            case "Trampoline": ui.ShowTrain(2); break;
            case "Tired":
                // The mood stays at 80 here because an unhappy pet is refused before its rest is
                // looked at. One second after the saved training time the pet is still resting.
                PlayerPrefsKey.SetTrainTime();
                rig.Ar.Clock.Now = rig.Ar.Clock.Now.AddSeconds(1);
                ui.ShowTrain(0);
                break;
            case "Grumpy":
                PlayerPrefsKey.GameState = 20;
                ui.ShowTrain(0);
                break;
            case "CameraList": ui.ShowCameraButtonList(); break;
            case "RoomPhoto":
                ui.CameraBehindClick();
                // The photo object is not active as soon as the click returns, so the run goes on
                // until it is.
                rig.Ar.RunUntil(() => CamerControl.instance!.ObjPhoto!.ActiveSelf);
                break;
            case "Settings": ui.ShowSetting(); break;
            case "HiddenUI": ui.HideUI(); break;
            case "Words": ui.ShowWordTrain(); break;
            case "VideoCoins": ui.ShowVideoCoins(); break;
            case "NoCoins": ui.ShowNoEnoughCoins(); break;
            case "Birthday":
                PlayerPrefsKey.GrownUp = true;
                ui.ShowWelcomePanel();
                break;
            case "Reward":
                PlayerPrefsKey.ApplicationQuitTime = rig.Ar.Clock.Now.AddMinutes(-90).Ticks;
                ui.ShowLoginRewardPanel();
                break;
            case "Collected":
                // The reward card was not opened on this path, so its label is filled by hand
                // before GetReward is called.
                ui.loginReward_reward!.Text = "30";
                ui.GetReward();
                break;
            case "Guide": ui.Panel_GuideWelcome!.SetActive(true); break;
            case "SettingsOverShop":
                ui.ShowShop();
                ui.ShowSetting();
                break;
        }
        rig.Ar.Run(0.5f);
    }

    /// <summary>
    /// ObjPhoto is taken from the camera control and UnlockPanel from inside the game panel; other
    /// names are searched below the UI node, and a missing one fails the test by name.
    /// </summary>
    private static Engine.Core.Node Find(MainRig rig, string name) =>
        name == "ObjPhoto" ? CamerControl.instance!.ObjPhoto!
        : name == "UnlockPanel" ? rig.UI.Panel_Game!.FindDeep(name)!
        : rig.UI.Node.FindDeep(name) ?? throw new Xunit.Sdk.XunitException("no " + name);

    [Theory]
    [MemberData(nameof(Fronts))]
    public void Escape_closes_what_is_in_front_as_its_close_button_does_and_quits_only_from_the_bare_room(string open, string closes, string shows)
    {
        var rig = new MainRig().Placed();
        Open(rig, open);
        var front = Find(rig, closes);
        Assert.True(front.ActiveInHierarchy, closes + " is not open");
        // Read after Open, so coins paid by GetReward in the Collected row are already in the
        // balance and only the effect of Escape is compared.
        var coins = PlayerPrefsKey.GetGameCoins();

        Back(rig);
        Assert.False(rig.Ar.World.QuitRequested, "the back key quit with " + closes + " open");
        Assert.False(front.ActiveInHierarchy, closes + " is still open");
        Assert.True(Find(rig, shows).ActiveInHierarchy, shows + " is not shown");
        // Takes the last trace line that starts with "back ", cuts those five characters off and
        // puts them back, then requires a count of one: a single press must not be handled twice.
        Assert.Equal(1, rig.Count("back " + rig.Ar.Trace.Last(l => l.StartsWith("back ", StringComparison.Ordinal))[5..]));
        // A close takes nothing and gives nothing; only the reward card's collect pays.
        Assert.Equal(coins, PlayerPrefsKey.GetGameCoins());

        // Everything closed, step by step: the room is bare and the next press quits.
        for (var i = 0; i < 6 && !rig.Ar.World.QuitRequested; i++) Back(rig);
        // The limit of six presses makes a panel that refuses to close fail here instead of
        // looping forever. SettingsOverShop needs two more: one for the shop, one to quit.
        Assert.True(rig.Ar.World.QuitRequested);
        Assert.True(rig.UI.NothingOpen);
        // These activities change the pet's state while open, so closing them by key must also
        // hand the pet back as idle.
        if (open is "Fireballs" or "Laser" or "Trampoline" or "Shop" or "Feed" or "Play") Assert.Equal(PetState.Idle, rig.Ar.Manager.PetCurrentState);
    }

    [Fact]
    public void The_bare_room_quits_on_one_press_and_the_pet_gone_card_waits_for_its_choice()
    {
        var bare = new MainRig().Placed();
        Back(bare);
        Assert.True(bare.Ar.World.QuitRequested);

        // 23 December 2026 is day 357 of the year, so a last visit on day 300 lies 57 days back.
        // The dates must be stored before Enter for the card to come up.
        var left = new MainRig(now: new DateTime(2026, 12, 23, 9, 0, 0));
        left.Ar.WithPet(isNew: false);
        left.Ar.Store.SetString(SavedKeys.PetBornDay, "2026-300-8");
        left.Ar.Store.SetString(SavedKeys.LastTimeEnterGame, "2026-300");
        left.Ar.Enter();
        left.Ar.Run(0.6f);
        Assert.True(left.UI.Panel_Left!.ActiveSelf);
        for (var i = 0; i < 3; i++) Back(left);
        Assert.False(left.Ar.World.QuitRequested);
        Assert.True(left.UI.Panel_Left.ActiveSelf);
    }

    [Fact]
    public void A_training_left_by_the_back_key_leaves_by_its_back_button()
    {
        var rig = new MainRig().Placed();
        PlayerPrefsKey.GameState = 80;
        rig.UI.ShowTrain(2);
        rig.Ar.Run(0.5f);
        Back(rig);
        // The trace must hold a click on the button itself, which shows that the key goes through
        // the button's handler and does not merely hide the panel.
        Assert.Contains(rig.Ar.Trace, l => l.EndsWith("/Panel_Train/TrainBackButton", StringComparison.Ordinal) && l.StartsWith("click ", StringComparison.Ordinal));
        Assert.False(rig.UI.Panel_Train!.ActiveSelf);
    }

    [Fact]
    public void Escape_held_in_photo_mode_returns_to_the_room_once_and_the_room_does_not_quit_on_it()
    {
        var rig = new MainRig().Placed();
        rig.UI.CameraForwardClick();
        rig.Ar.RunUntil(() => rig.Ar.World.Scenes.ActiveScene.Name == Scenes.SceneNames.PhotoForward);
        rig.Ar.Run(0.5f);
        // The count already includes the first entry into the room, hence the comparison with one
        // more below.
        var rooms = rig.Count("scene ARScene");

        // Two seconds held: one press, on photo mode, which goes back; the room never sees it.
        rig.Ar.HoldKey(Key.Escape, 120);
        Assert.Equal(Scenes.SceneNames.ARScene, rig.Ar.World.Scenes.ActiveScene.Name);
        Assert.Equal(rooms + 1, rig.Count("scene ARScene"));
        Assert.False(rig.Ar.World.QuitRequested);
        // Runs on after the release, so a quit that came late from the same long press would still
        // be caught.
        rig.Ar.Run(0.5f);
        Assert.False(rig.Ar.World.QuitRequested);

        // A new press is the room's.
        Back(rig);
        Assert.True(rig.Ar.World.QuitRequested);
    }
}
