using Emberling.Engine.Core;
using Emberling.Game.Pet;
using Emberling.Game.State;

namespace Emberling.Game.MainScreen;

// Opening and closing the activity panels (shop, feeding, toy play, training) together with what
// the pet is busy with, and the training gate on the play meter and the cooldown.
public sealed partial class ARSceneUI
{
    /// <summary>The play meter must be above this for the pet to train.</summary>
    public const int TrainPlayThreshold = 50;

    /// <summary>How long the too-unhappy-to-train warning stays up after the last tap.</summary>
    public const float UnhappyWarningSeconds = 3f;

    public void ShowShop()
    {
        Click();
        Panel_Main?.SetActive(false);
        Panel_Shop?.SetActive(true);
    }

    public void HideShop()
    {
        Click();
        Panel_Main?.SetActive(true);
        Panel_Shop?.SetActive(false);
        SetPetState(PetState.Idle);
    }

    public void ShowFeed()
    {
        Click();
        SetPetState(PetState.Feed);
        Panel_Main?.SetActive(false);
        Panel_Feed?.SetActive(true);
    }

    public void HideFeed()
    {
        Click();
        Panel_Main?.SetActive(true);
        Panel_Feed?.SetActive(false);
        SetPetState(PetState.Idle);
    }

    public void ShowGame()
    {
        Click();
        SetPetState(PetState.Game);
        Panel_Main?.SetActive(false);
        Panel_Game?.SetActive(true);
    }

    public void HideGame()
    {
        Click();
        Panel_Main?.SetActive(true);
        Panel_Game?.SetActive(false);
        SetPetState(PetState.Idle);
    }

    /// <summary>
    /// Opens a training: 0 fireball targets, 1 laser, 2 trampoline. A pet whose play meter is at
    /// <see cref="TrainPlayThreshold"/> or below is too unhappy to train; one still resting from the
    /// last training shows the tired panel instead.
    /// </summary>
    public void ShowTrain(int type)
    {
        Click();
        if (PlayerPrefsKey.GameState > TrainPlayThreshold)
        {
            if (!PlayerPrefsKey.IsCanTrain())
            {
                Panel_Tired?.SetActive(true);
                return;
            }
            switch (type)
            {
                case 0: SetPetState(PetState.TrainFly); break;
                case 1: SetPetState(PetState.TrainLaser); break;
                case 2: SetPetState(PetState.TrainJump); break;
            }
            Panel_Main?.SetActive(false);
            Panel_Train?.SetActive(true);
            return;
        }
        Panel_UnHappyTrain?.SetActive(true);
        // Each tap while the warning is up keeps it for the full time from that tap.
        if (IsInvoking()) CancelInvoke(nameof(HideUnhappyTrain));
        Invoke(nameof(HideUnhappyTrain), UnhappyWarningSeconds, HideUnhappyTrain);
    }

    public void HideTrain()
    {
        Click();
        Panel_Main?.SetActive(true);
        Panel_Train?.SetActive(false);
        SetPetState(PetState.Idle);
    }

    /// <summary>Takes the sulking bubble away, by its timer or sooner (the training list opening under it).</summary>
    public void HideUnhappyTrain()
    {
        if (IsInvoking(nameof(HideUnhappyTrain))) CancelInvoke(nameof(HideUnhappyTrain));
        Panel_UnHappyTrain?.SetActive(false);
    }

    /// <summary>
    /// Nothing is open over the room: no card, tray, list, training, shop or photo, and the
    /// interface is not hidden. Only then does the back key quit the game.
    /// </summary>
    public bool NothingOpen
    {
        get
        {
            Node?[] panels =
            [
                Panel_Shop, Panel_Train, Panel_Feed, Panel_Game, Panel_CameraList, Panel_NoEnoughCoins, Panel_VideoCoins,
                Panel_Setting, Panel_HideUI, Panel_Left, Panel_Tired, Panel_GuideSummon, Panel_GuideWelcome, Panel_Welcome,
                Panel_Earing, Panel_Growing, Panel_CareFor, Panel_UnHappyTrain, Panel_LoginReward, Panel_RewardCollected,
                Panel_WordTrain, Panel_Main?.Find("TrainList"),
            ];
            foreach (var panel in panels)
            {
                if (panel is { ActiveInHierarchy: true }) return false;
            }
            return Photo.CamerControl.instance is not { } photo || (!photo.IsCapturing && photo.ObjPhoto is not { ActiveInHierarchy: true });
        }
    }

    /// <summary>The camera button: opens or closes the list of the two photo modes.</summary>
    public void CameraButtonClick()
    {
        Click();
        if (Panel_CameraList is { ActiveSelf: true }) HideCameraButtonList();
        else ShowCameraButtonList();
    }

    public void ShowCameraButtonList()
    {
        Click();
        Panel_CameraList?.SetActive(true);
    }

    public void HideCameraButtonList()
    {
        Click();
        Panel_CameraList?.SetActive(false);
    }

    /// <summary>The camera list's selfie mode: the front camera with the pet beside the player.</summary>
    public void CameraForwardClick()
    {
        Click();
        OpenFrontCamera();
    }

    /// <summary>The camera list's room photo: a picture of the view as it is.</summary>
    public void CameraBehindClick()
    {
        Click();
        TakeRoomPhoto();
    }

    /// <summary>Leaves for the front-camera photo screen; the photo screens implement it.</summary>
    partial void OpenFrontCamera();

    /// <summary>Photographs the room view; the photo screens implement it.</summary>
    partial void TakeRoomPhoto();

    /// <summary>The screen's button sound, for the buttons the screen's builder adds.</summary>
    internal void PlayClick() => Click();

    private static void SetPetState(PetState state)
    {
        if (PlayerManager.Instance is { } pets) pets.PetCurrentState = state;
    }
}
