using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Ads;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Scenes;

/// <summary>
/// The loading screen between the start screen and the game: it starts the analytics client,
/// asks for an interstitial, loads the hatching scene (no pet yet) or the main AR scene in the
/// background while the bar fills smoothly, may show the interstitial once past a fifth of the
/// bar, and switches only when the bar is exactly full, so it lasts at least two seconds.
/// </summary>
public sealed class UILoading : Component
{
    /// <summary>Past this fill the interstitial, once loaded, is shown.</summary>
    public const float AdShowFill = 0.2f;

    /// <summary>The bar; its fill amount is what the player sees.</summary>
    public UiImage? ProgressImage;

    /// <summary>Fill change per second.</summary>
    public float ProgressBarSpeed = 0.5f;

    private float _fillTarget;
    private SceneLoad? _asyncOperation;

    /// <summary>The interstitial has been shown on this loading screen.</summary>
    public bool HaveShowAd;

    // The other mobile platform's key stays empty in these builds.
    private string _iosApiKey = "";
    private string _androidApiKey = "";

    /// <summary>The fill amount the bar moves towards.</summary>
    public float FillTarget => _fillTarget;

    /// <summary>The background load of the next scene, once begun.</summary>
    public SceneLoad? AsyncOperation => _asyncOperation;

    /// <summary>The analytics key chosen for the running variant.</summary>
    public string AnalyticsKey => _androidApiKey;

    public override void OnEnable() => AdsManager.Instance?.RequestInterstitial();

    public override void Start()
    {
        _androidApiKey = PlayerPrefsKey.Variant.AnalyticsKey;
        if (W.GetService<IAnalytics>() is { } analytics)
        {
            analytics.SetLogLevel(AnalyticsLogLevel.Verbose);
            analytics.Start(_iosApiKey, _androidApiKey);
        }
        StartSequence(LoadAsynchronously(), nameof(LoadAsynchronously));
    }

    public IEnumerator<object?> LoadAsynchronously()
    {
        LoadingSetup();
        yield return null;
        PlayerPrefsKey.MendSavedPet();
        _asyncOperation = W.Scenes.LoadSceneAsync(PlayerPrefsKey.HaveSetPet ? SceneNames.ARScene : SceneNames.BornScene);
        _asyncOperation.AllowSceneActivation = false;
        while (_asyncOperation.Progress < 0.9f)
        {
            _fillTarget = _asyncOperation.Progress;
            yield return null;
        }
        _fillTarget = 1;
        while (true)
        {
            // Exactly full: Approach lands on the target itself, never a hair short of it.
            if (ProgressImage == null || ProgressImage.FillAmount == _fillTarget)
            {
                _asyncOperation.AllowSceneActivation = true;
                yield break;
            }
            yield return null;
        }
    }

    public override void Update()
    {
        if (ProgressImage == null) return;
        ProgressImage.FillAmount = Approach(ProgressImage.FillAmount, _fillTarget, Time.DeltaTime * ProgressBarSpeed);
        if (!HaveShowAd && ProgressImage.FillAmount > AdShowFill && AdsManager.Instance is { IsInterstitialReady: true } ads)
        {
            HaveShowAd = true;
            ads.ShowInterstitial();
        }
    }

    public void LoadingSetup()
    {
        if (ProgressImage != null) ProgressImage.FillAmount = 0;
    }

    /// <summary>Moves <paramref name="from"/> towards <paramref name="to"/> by <paramref name="amount"/> without passing it.</summary>
    public static float Approach(float from, float to, float amount) =>
        from < to ? Math.Min(from + amount, to) : Math.Max(from - amount, to);
}
