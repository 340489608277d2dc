namespace Emberling.Game.State;

// Small answers that many screens ask: is this touch for the UI, which video placement, may an ad show.
public static partial class PlayerPrefsKey
{
    private const float UiTouchGuardSeconds = 0.5f;

    /// <summary>
    /// Whether the current touch is meant for the user interface and must not act on the world:
    /// true within half a second of <see cref="PreviousTime"/> (so also just after launch), else
    /// whether the first touch is over a UI element.
    /// </summary>
    public static bool IsMouseOverUGUI
    {
        get
        {
            // Both sides in float, as the stamp was taken, so the half-second edge is not lost to rounding.
            if ((float)RunningTime - PreviousTime <= UiTouchGuardSeconds) return true;
            if (Binding.TouchCount() <= 0) return false;
            return Binding.IsTouchOverUI(0);
        }
    }

    /// <summary>The placement every rewarded-video request of this build uses.</summary>
    public static string RewardVideoID => Variant.RewardedVideoPlacement;

    /// <summary>
    /// Interstitial pacing: true on calls 1, 3, 6, 10, 15, ... of a launch, the gap growing by one
    /// each time.
    /// </summary>
    public static bool CanShowAds
    {
        get
        {
            if (ShowAdsNumber < CurrentAdsNumber)
            {
                ShowAdsNumber++;
                return false;
            }
            ShowAdsNumber = 1;
            CurrentAdsNumber++;
            return true;
        }
    }
}
