namespace Emberling.Game.Platform;

/// <summary>One build variant's values, as read from the build's variant settings file.</summary>
public sealed record Variant(
    string Name,
    string AppId,
    bool IsKnown,
    string BannerUnitId,
    string InterstitialUnitId,
    string AnalyticsKey,
    string RewardedVideoPlacement,
    string StorePageLinkPrefix,
    bool QuietScreenSoundsWhilePetIdle) : IVariantSettings
{
    public string StorePageLink => StorePageLinkPrefix + AppId;
}
