using System.Globalization;
using Emberling.Game.Ads;
using Emberling.Game.State;

namespace Emberling.Game.MainScreen;

// What follows a placement: the first-visit guide pages, the welcome for a pet that has grown
// older, and the reward for the time the game was closed; also the word-training panel.
public sealed partial class ARSceneUI
{
    /// <summary>The reward for the time away pays one coin a whole minute, up to this.</summary>
    public const int LoginRewardCap = 600;

    /// <summary>At most this many coins drop around the pet when the reward is confirmed.</summary>
    public const int LoginRewardDrops = 3;

    public const string WelcomeIs = " IS ";
    public const string WelcomeYearsOld = " YEARS OLD";

    partial void RunPostPlacement()
    {
        if (PlayerPrefsKey.IsFirstLoad) Panel_GuideWelcome?.SetActive(true);
        if (PlayerPrefsKey.GrownUp)
        {
            ShowWelcomePanel();
            return;
        }
        if (PlayerPrefsKey.isReward) ShowLoginRewardPanel();
    }

    public void HideGuideWelcome()
    {
        Click();
        Panel_GuideWelcome?.SetActive(false);
        Panel_Earing?.SetActive(true);
    }

    public void HideGuideEaring()
    {
        Click();
        Panel_Earing?.SetActive(false);
        Panel_Growing?.SetActive(true);
    }

    public void HideGuideGrowing()
    {
        Click();
        Panel_Growing?.SetActive(false);
        Panel_CareFor?.SetActive(true);
    }

    /// <summary>The last guide page: only here does the first visit end.</summary>
    public void HideGuideCareFor()
    {
        Click();
        Panel_CareFor?.SetActive(false);
        PlayerPrefsKey.IsFirstLoad = false;
    }

    public void ShowWelcomePanel()
    {
        if (!PlayerPrefsKey.GrownUp) return;
        PlayerPrefsKey.GrownUp = false;
        Panel_Welcome?.SetActive(true);
        if (welcome_descript != null)
            welcome_descript.Text = PlayerPrefsKey.PetName + WelcomeIs + PlayerPrefsKey.PlayerLevel.ToString(CultureInfo.InvariantCulture) + WelcomeYearsOld;
    }

    public void HideWelcomePanel()
    {
        Panel_Welcome?.SetActive(false);
        if (PlayerPrefsKey.isReward) ShowLoginRewardPanel();
    }

    /// <summary>Offers the coins for the time away, once a launch; nothing when under a minute passed.</summary>
    public void ShowLoginRewardPanel()
    {
        PlayerPrefsKey.isReward = false;
        var quit = PlayerPrefsKey.ApplicationQuitTime;
        if (quit == 0) return;
        if (loginReward_name != null) loginReward_name.Text = PlayerPrefsKey.PetName;
        var minutes = (int)PlayerPrefsKey.TimeTicksToMinute(PlayerPrefsKey.Clock.Now.Ticks - quit);
        if (minutes <= 0) return;
        var amount = Math.Min(minutes, LoginRewardCap);
        if (loginReward_reward != null) loginReward_reward.Text = amount.ToString(CultureInfo.InvariantCulture);
        Panel_LoginReward?.SetActive(true);
    }

    public void HideLoginRewardPanel() => Panel_LoginReward?.SetActive(false);

    /// <summary>The offer's collect button: the amount is credited now.</summary>
    public void GetReward()
    {
        var amount = Amount(loginReward_reward);
        PlayerPrefsKey.CollectReward(amount);
        HideLoginRewardPanel();
        if (RewardCollocted_reward != null) RewardCollocted_reward.Text = loginReward_reward?.Text ?? "0";
        ShowRewardCollected();
    }

    /// <summary>The offer's double button: a finished video pays twice the amount; otherwise the offer stays.</summary>
    public void DoubleReward()
    {
        RewardVideo.Offer(W, null, RewardVideo.OnFinished(() =>
        {
            var doubled = 2 * Amount(loginReward_reward);
            PlayerPrefsKey.CollectReward(doubled);
            HideLoginRewardPanel();
            if (RewardCollocted_reward != null) RewardCollocted_reward.Text = doubled.ToString(CultureInfo.InvariantCulture);
            ShowRewardCollected();
        }), checkReady: false);
    }

    public void ShowRewardCollected()
    {
        if (RewardCollocted_name != null) RewardCollocted_name.Text = PlayerPrefsKey.PetName;
        Panel_RewardCollected?.SetActive(true);
    }

    /// <summary>The collected panel's button: the coins drop around the pet, to be tapped up.</summary>
    public void ConfirmReward()
    {
        var n = Amount(RewardCollocted_reward);
        DropCrystal.main?.RewardDropCrystal(n, Math.Min(n, LoginRewardDrops));
        Panel_RewardCollected?.SetActive(false);
    }

    /// <summary>The desktop button: the pet leaves the room for the player's desktop (or stays, saying why).</summary>
    public void ToDesktop()
    {
        Click();
        Desktop.DesktopMode.GoToDesktop(W);
    }

    public void ShowWordTrain()
    {
        Click();
        WordControl?.SetActive(true);
        Panel_WordTrain?.SetActive(true);
    }

    /// <summary>The amount a reward panel shows; a label that does not read as a number pays nothing.</summary>
    private static int Amount(Emberling.Engine.UI.UiText? label) =>
        label != null && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Max(0, n) : 0;
}
