using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Scenes;

/// <summary>
/// The first screen: on the start button it asks the AR service whether this phone can run the
/// game's AR view, shows the answer, lets the service install or update itself where the phone
/// is capable, and leaves for the loading screen, or for the gyroscope view on a phone that
/// cannot run AR. Every inconclusive answer stays on screen and the button runs the check anew.
/// </summary>
public sealed class UIStartScene : Component
{
    /// <summary>Seconds the "not capable" answer stays on screen before the gyroscope view.</summary>
    public const float NotCapableDelay = 5f;

    /// <summary>The availability answer, and the notice that installation is being requested.</summary>
    public UiText? ResultText;

    /// <summary>The answer of the installation request.</summary>
    public UiText? ReauestText;

    /// <summary>The start button: it rests while a check is waiting for the AR service.</summary>
    public Button? StartButton;

    public AudioClip? ButtonClip;

    private bool _checking;

    /// <summary>What <see cref="ResultText"/> says for each availability answer.</summary>
    public static string AvailabilityText(ArAvailability answer) => answer switch
    {
        ArAvailability.UnknownError => "Unknown Error",
        ArAvailability.UnknownChecking => "Unknown Checking",
        ArAvailability.UnknownTimedOut => "Unknown Timed out",
        ArAvailability.UnsupportedDeviceNotCapable => "Unsupported Device Not Capable",
        ArAvailability.SupportedNotInstalled => "Supported, not installed, requesting installation",
        ArAvailability.SupportedApkTooOld => "Supported apk too old",
        ArAvailability.SupportedInstalled => "Supported and installed",
        _ => "Unknown Error",
    };

    /// <summary>What <see cref="ReauestText"/> says for each installation answer; null leaves it unchanged.</summary>
    public static string? InstallText(ArInstallStatus answer) => answer switch
    {
        ArInstallStatus.Uninitialized => "ApkInstallationStatus.Uninitialized",
        ArInstallStatus.Success => "ApkInstallationStatus.Success",
        ArInstallStatus.Error => "ApkInstallationStatus.Error",
        ArInstallStatus.ErrorDeviceNotCompatible => "ErrorDeviceNotCompatible",
        ArInstallStatus.ErrorUserDeclined => "ErrorUserDeclined",
        _ => null,
    };

    public const string RequestingText = "RequestApkInstallation";

    /// <summary>Whether a check is waiting for the AR service.</summary>
    public bool IsChecking => _checking;

    public override void Start()
    {
        if (W.GetService<IScreen>() is { } screen) screen.SleepTimeout = ScreenSleep.NeverSleep;
    }

    /// <summary>The start button.</summary>
    public void StartTest()
    {
        AudioManager.Instance?.PlaySound(ButtonClip, true, false);
        // A second press while the service is still answering would only ask it twice.
        if (_checking) return;
        StartSequence(CheckCompatibility(), nameof(CheckCompatibility));
    }

    public IEnumerator<object?> CheckCompatibility()
    {
        SetChecking(true);
        var ar = W.GetService<IArService>();
        var answer = ArAvailability.UnknownError;
        if (ar != null)
        {
            var pending = ar.CheckAvailability();
            yield return pending;
            answer = pending.Value;
        }
        else
        {
            Log.Warning("no AR service: the availability check answers an error");
        }
        SetResult(AvailabilityText(answer));
        switch (answer)
        {
            case ArAvailability.UnsupportedDeviceNotCapable:
                // The button stays at rest: the gyroscope view comes by itself.
                Invoke(nameof(LoadScene), NotCapableDelay, LoadScene);
                yield break;
            case ArAvailability.SupportedNotInstalled:
            case ArAvailability.SupportedApkTooOld:
                yield return CheckReauest();
                yield break;
            case ArAvailability.SupportedInstalled:
                W.Scenes.LoadScene(SceneNames.ARLoadingScene);
                yield break;
            default:
                SetChecking(false);
                yield break;
        }
    }

    public IEnumerator<object?> CheckReauest()
    {
        SetResult(RequestingText);
        var ar = W.GetService<IArService>();
        if (ar == null)
        {
            SetChecking(false);
            yield break;
        }
        var pending = ar.RequestInstall(false);
        yield return pending;
        var answer = pending.Value;
        if (InstallText(answer) is { } text && ReauestText != null) ReauestText.Text = text;
        if (answer == ArInstallStatus.Success)
        {
            LoadArScene();
            yield break;
        }
        SetChecking(false);
    }

    /// <summary>The gyroscope view, for a phone that cannot run AR.</summary>
    public void LoadScene() => W.Scenes.LoadScene(SceneNames.SceneGyro);

    public void LoadArScene() => W.Scenes.LoadScene(SceneNames.ARLoadingScene);

    private void SetResult(string text)
    {
        if (ResultText != null) ResultText.Text = text;
    }

    private void SetChecking(bool checking)
    {
        _checking = checking;
        if (StartButton != null) StartButton.Interactable = !checking;
    }
}
