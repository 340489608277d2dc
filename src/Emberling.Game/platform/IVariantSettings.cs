namespace Emberling.Game.Platform;

/// <summary>
/// The settings of the running build variant, chosen by the application identifier. Ads,
/// analytics, the rewarded-video placement, the store page and the one audio rule read them.
/// </summary>
public interface IVariantSettings
{
    /// <summary>The variant whose values apply: "ambra", "belo", "corvin" or "dalit".</summary>
    string Name { get; }

    /// <summary>The application identifier the game runs under (also for an unknown one).</summary>
    string AppId { get; }

    /// <summary>False when the identifier is none of the four and the fallback values apply.</summary>
    bool IsKnown { get; }

    string BannerUnitId { get; }

    string InterstitialUnitId { get; }

    /// <summary>20 capital letters and digits.</summary>
    string AnalyticsKey { get; }

    /// <summary>The placement every rewarded-video request uses.</summary>
    string RewardedVideoPlacement { get; }

    /// <summary>The store's details page up to and including "id="; the identifier follows it.</summary>
    string StorePageLinkPrefix { get; }

    /// <summary>On these variants screen sounds stay silent while the pet is idle.</summary>
    bool QuietScreenSoundsWhilePetIdle { get; }

    /// <summary>The running build's own store page.</summary>
    string StorePageLink => StorePageLinkPrefix + AppId;
}
