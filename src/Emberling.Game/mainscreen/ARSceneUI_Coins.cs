using Emberling.Game.Ads;
using Emberling.Game.AR;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.MainScreen;

// The coin offers every purchase opens when the balance is too small, and bringing back a pet
// that has left.
public sealed partial class ARSceneUI
{
    /// <summary>What a watched video of the coin offer pays.</summary>
    public const int VideoCoinsReward = 200;

    /// <summary>
    /// The one answer to a purchase the balance cannot pay: a video for
    /// <see cref="VideoCoinsReward"/> coins when one is ready, otherwise the plain notice.
    /// </summary>
    public void NoEnoughCoin()
    {
        if (RewardVideo.IsReady(W)) ShowVideoCoins();
        else ShowNoEnoughCoins();
    }

    public void ShowVideoCoins()
    {
        Panel_VideoCoins?.SetActive(true);
        AdsManager.Instance?.ShowBanner();
    }

    public void ShowNoEnoughCoins()
    {
        // Over the pet-has-left card there is no catch to play: the hint says what can be done there.
        if (Panel_NoEnoughCoins?.Find("Sheet/Body")?.GetComponent<Engine.UI.UiText>() is { } body)
            body.Text = Panel_Left is { ActiveSelf: true } ? ARSceneContent.NoCoinsLeftBody : ARSceneContent.NoCoinsBody;
        Panel_NoEnoughCoins?.SetActive(true);
        AdsManager.Instance?.ShowBanner();
    }

    public void HideVideoCoins()
    {
        Click();
        Panel_VideoCoins?.SetActive(false);
        AdsManager.Instance?.HideBanner();
    }

    public void HideNoEnoughCoins()
    {
        Click();
        Panel_NoEnoughCoins?.SetActive(false);
        AdsManager.Instance?.HideBanner();
    }

    /// <summary>The offer's watch button: a finished video closes the offer and pays; a skipped one leaves it open.</summary>
    public void PlayVideo()
    {
        RewardVideo.Offer(W, ButtonClip, RewardVideo.OnFinished(() =>
        {
            HideVideoCoins();
            PlayerPrefsKey.AddGameCoins(VideoCoinsReward);
        }), checkReady: false);
    }

    /// <summary>
    /// The bring-back button of the pet-has-left panel. The pet comes back to a player who holds
    /// <see cref="PlayerPrefsKey.RevivalCoin"/> coins; they are a balance to hold, not a price.
    /// </summary>
    public void BringPetBack()
    {
        if (PlayerPrefsKey.GetGameCoins() < PlayerPrefsKey.RevivalCoin)
        {
            NoEnoughCoin();
            return;
        }
        PlayerPrefsKey.BringPetBack();
        // Its age starts again: no birthday is owed for the years it had before it left.
        PlayerPrefsKey.GrownUp = false;
        if (playerOldTxt != null) playerOldTxt.Text = "0" + YearsOldSuffix;
        DontDestroyAR.Instance?.ShowARController();
        Panel_Left?.SetActive(false);
    }
}
