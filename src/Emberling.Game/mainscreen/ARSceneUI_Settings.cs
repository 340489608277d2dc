using Emberling.Game.Ads;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.MainScreen;

// The settings panel (sound switch, rate, share) and the hide-the-interface mode.
public sealed partial class ARSceneUI
{
    public const string ShareSubject = "Share to Friends";
    public const string ShareChooserTitle = "Share via...";
    public const string ShareTextStart = "I found a AR Game,the link is ";
    public const string ShareTextEnd = " . Wish play with you.Come join me!";

    /// <summary>The running build's store page, with its application identifier.</summary>
    public static string StorePageLink => PlayerPrefsKey.Variant.StorePageLink;

    /// <summary>What the share button sends: an invitation with the store page.</summary>
    public static string ShareBody => ShareTextStart + StorePageLink + ShareTextEnd;

    public void ShowSetting()
    {
        Click();
        Panel_Main?.SetActive(false);
        HoldResetButton();
        Panel_Setting?.SetActive(true);
        AdsManager.Instance?.ShowBanner();
    }

    public void HideSetting()
    {
        Click();
        Panel_Main?.SetActive(true);
        ReleaseResetButton();
        Panel_Setting?.SetActive(false);
        AdsManager.Instance?.HideBanner();
    }

    /// <summary>Sound effects off, or back on at full volume; the music keeps its own volume.</summary>
    public void SoundButtonClick()
    {
        Click();
        var on = PlayerPrefsKey.SoundValue != 0;
        PlayerPrefsKey.SoundValue = on ? 0 : 1;
        if (soundBtnImg != null && soundButtonSprite.Length > 1) soundBtnImg.Sprite = soundButtonSprite[on ? 1 : 0];
        AudioManager.Instance?.SetSoundValue();
    }

    public void RateButtonClick() => W.GetService<INativeFunctions>()?.OpenUrl(StorePageLink);

    public void ShareButtonClick() =>
        W.GetService<INativeFunctions>()?.ShareText(ShareSubject, ShareBody, true, ShareChooserTitle);

    public void HideUI()
    {
        Click();
        Panel_Main?.SetActive(false);
        HoldResetButton();
        Panel_HideUI?.SetActive(true);
    }

    public void ShowUI()
    {
        Click();
        Panel_Main?.SetActive(true);
        ReleaseResetButton();
        Panel_HideUI?.SetActive(false);
    }

    // The reset button goes with the main controls while the settings are open or the interface
    // is hidden, and comes back with them if it was up.
    private bool _resetHeld;

    private void HoldResetButton()
    {
        if (ButtonReset is not { ActiveSelf: true }) return;
        _resetHeld = true;
        ButtonReset.SetActive(false);
    }

    private void ReleaseResetButton()
    {
        if (!_resetHeld) return;
        _resetHeld = false;
        ButtonReset?.SetActive(true);
    }
}
