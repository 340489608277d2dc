/*
 * Runs a full-screen ad through load, show and close, using the host for delays, random outcomes
 * and presentation. LoadAd sets IsLoaded once the delayed load succeeds; Show spends that load and
 * hands the host a presentation whose end callback raises Closed. Destroy blocks further loads and
 * shows, and a load still waiting then ends without an event.
 */
using Emberling.Game.Platform;

namespace Emberling.Device.Ads;

/// <summary>A full-screen house ad with a countdown, closed by the player once it runs out.</summary>
public sealed class HouseInterstitial : IInterstitialAd
{
    private readonly HouseAds _host;

    internal HouseInterstitial(HouseAds host, string unitId)
    {
        _host = host;
        UnitId = unitId;
    }

    public string UnitId { get; }

    public event Action? Loaded;

    public event Action<string>? LoadFailed;

    public event Action? Closed;

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    public AdRequest? LastRequest { get; private set; }

    public List<AdRequest> Requests { get; } = [];

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        LastRequest = request;
        Requests.Add(request);
        _host.TraceAd("interstitial", "request");
        _host.After(HouseAds.InterstitialLoadDelay, () =>
        {
            // The ad may have been destroyed during the delay, and must not become loaded again.
            if (IsDestroyed) return;
            if (!_host.Decider.LoadSucceeds())
            {
                _host.TraceAd("interstitial", "failed");
                LoadFailed?.Invoke("No fill");
                return;
            }
            IsLoaded = true;
            _host.TraceAd("interstitial", "loaded");
            Loaded?.Invoke();
        });
    }

    public void Show()
    {
        // These early returns leave IsLoaded alone, so a call made while another ad is presented
        // does not use up the load.
        if (!IsLoaded || IsDestroyed || _host.Presenting != null) return;
        // One load, one show: the next show needs a new load.
        IsLoaded = false;
        if (!_host.Decider.ShowSucceeds())
        {
            _host.TraceAd("interstitial", "show-failed");
            return;
        }
        // This ad cannot be skipped. The callback ignores its argument, so Closed is raised
        // however the presentation ended.
        _host.Present(new AdPresentation(AdKind.Interstitial, HouseAds.InterstitialSeconds, canSkip: false, ended =>
        {
            _host.TraceAd("interstitial", "closed");
            Closed?.Invoke();
        }));
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        _host.TraceAd("interstitial", "destroyed");
    }
}
