namespace Emberling.Game.Platform;

public enum AdGender
{
    Unknown,
    Male,
    Female,
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>
/// What the game tells the ad network with each load. Kept as sent, so the house network and tests
/// can see exactly what the game asked for.
/// </summary>
public sealed class AdRequest
{
    public List<string> TestDevices { get; } = [];

    public List<string> Keywords { get; } = [];

    public AdGender Gender { get; set; } = AdGender.Unknown;

    public DateTime? Birthday { get; set; }

    /// <summary>null: not stated; false: tagged as not child-directed; true: child-directed.</summary>
    public bool? TagForChildDirectedTreatment { get; set; }

    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}

/// <summary>A banner strip, created once and then shown and hidden.</summary>
public interface IBannerAd
{
    string UnitId { get; }

    /// <summary>Raised on the main thread once a load has succeeded. A loaded banner shows itself unless hidden.</summary>
    event Action? Loaded;

    /// <summary>Raised on the main thread when a load failed.</summary>
    event Action<string>? LoadFailed;

    bool IsLoaded { get; }

    bool IsVisible { get; }

    /// <summary>The request of the latest load, as sent.</summary>
    AdRequest? LastRequest { get; }

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    void Destroy();
}

/// <summary>A full-screen ad: load, ask whether loaded, show, closed by the player.</summary>
public interface IInterstitialAd
{
    string UnitId { get; }

    event Action? Loaded;

    event Action<string>? LoadFailed;

    /// <summary>Raised on the main thread when the player closes the shown ad.</summary>
    event Action? Closed;

    bool IsLoaded { get; }

    AdRequest? LastRequest { get; }

    void LoadAd(AdRequest request);

    /// <summary>Shows the ad if it has loaded; otherwise does nothing.</summary>
    void Show();

    void Destroy();
}

/// <summary>The ad network for banners and interstitials.</summary>
public interface IAdNetwork
{
    /// <summary>A banner across the full screen width with the network's adaptive height.</summary>
    IBannerAd CreateBanner(string unitId, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);
}
