using System.Globalization;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Ads;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Training;

/// <summary>
/// The tired panel, shown by the training buttons while the cooldown after a training runs: it
/// names the tired pet, counts the rest left down once a second, turns happy when it is over,
/// and lets the player end the rest at once with one rewarded video.
/// </summary>
public sealed class UITired : Component
{
    public const string TiredSuffix = " is tired";
    public const string HappySuffix = " is happy";

    public Node? TiredContent;
    public Node? HappyContent;
    public UiText? TiredText;
    public UiText? HappyText;
    public UiText? TimeText;
    public AudioClip? ButtonClip;

    /// <summary>Seconds left at the last tick (then reused while formatting).</summary>
    public int number;

    /// <summary>Opens a training through the main screen's gate (its <c>ShowTrain</c>).</summary>
    public Action<int>? ShowTrain;

    public string heart_time_fen = "00";
    public string heart_time_miao = "00";

    private const string TickName = "SetTime";

    public override void OnEnable()
    {
        TiredContent?.SetActive(true);
        HappyContent?.SetActive(false);
        if (TiredText != null) TiredText.Text = PlayerPrefsKey.PetName + TiredSuffix;
        InvokeRepeating(TickName, 0f, 1f, SetTime);
    }

    public override void OnDisable()
    {
        // A panel hidden from outside (the main screen closing it) stops counting too.
        if (World != null) CancelInvoke();
    }

    private void SetTime()
    {
        number = PlayerPrefsKey.GetTrainTime();
        if (number <= 0)
        {
            TiredContent?.SetActive(false);
            HappyContent?.SetActive(true);
            if (HappyText != null) HappyText.Text = PlayerPrefsKey.PetName + HappySuffix;
            CancelInvoke();
            return;
        }
        var r = number;
        if (r < 60)
        {
            heart_time_fen = "00";
            heart_time_miao = TwoDigits(r);
        }
        else if (r < 3600)
        {
            heart_time_fen = TwoDigits(r / 60);
            heart_time_miao = TwoDigits(r % 60);
        }
        else if (r < 86400)
        {
            heart_time_fen = TwoDigits(r / 3600);
            heart_time_miao = TwoDigits(r % 3600 / 60);
        }
        if (TimeText != null) TimeText.Text = heart_time_fen + ":" + heart_time_miao;
    }

    private static string TwoDigits(int value) => value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The watch button: a finished video clears the cooldown and opens the target training.</summary>
    public void WatchAds()
    {
        RewardVideo.Offer(W, ButtonClip, OnVideoResult);
    }

    private void OnVideoResult(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        TrainingSaves.ClearTrainTime();
        W.Trace.Event("train", "cooldown cleared by video");
        StartTrain();
    }

    public void Close()
    {
        AudioManager.Instance?.PlaySound(ButtonClip, true, false);
        CancelInvoke();
        Node.SetActive(false);
    }

    /// <summary>Hides the panel and asks the main screen for the target training (its gate checks the play meter again).</summary>
    public void StartTrain()
    {
        Node.SetActive(false);
        ShowTrain?.Invoke(0);
    }
}
