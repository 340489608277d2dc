/*
 * Loads a banner through the host's delayed callbacks and tracks whether it is loaded, visible or
 * destroyed. LoadAd queues an outcome that the host's decider settles after the delay; success
 * shows the strip unless the caller has hidden it. Show and Hide record the caller's wish and
 * change visibility through SetVisible. Destroy is final: later loads and ones still waiting stop
 * at the IsDestroyed check.
 */
using Emberling.Engine.Rendering;
using Emberling.Game.Platform;

namespace Emberling.Device.Ads;

/// <summary>A house banner strip across the bottom (or top) of the screen.</summary>
public sealed class HouseBanner : IBannerAd
{
    private readonly HouseAds _host;
    private bool _hiddenByCaller;

    internal HouseBanner(HouseAds host, string unitId, AdPosition position)
    {
        _host = host;
        UnitId = unitId;
        Position = position;
    }

    public string UnitId { get; }

    public AdPosition Position { get; }

    public event Action? Loaded;

    public event Action<string>? LoadFailed;

    public bool IsLoaded { get; private set; }

    public bool IsVisible { get; private set; }

    public bool IsDestroyed { get; private set; }

    public AdRequest? LastRequest { get; private set; }

    /// <summary>Every request this banner was loaded with, oldest first.</summary>
    public List<AdRequest> Requests { get; } = [];

    /// <summary>Adaptive height: an eighth of the screen width, kept between 50 and 90 pixels.</summary>
    public float Height(float screenWidth) => Math.Clamp(MathF.Round(screenWidth / 8f), 50f, 90f);

    /// <summary>
    /// Y counts down from the top edge. On a 320 by 640 screen, 320 / 8 = 40 is raised to 50, so a
    /// bottom banner starts at y = 590.
    /// </summary>
    public ScreenRect Rect(float screenWidth, float screenHeight)
    {
        var h = Height(screenWidth);
        return new ScreenRect(0, Position == AdPosition.Bottom ? screenHeight - h : 0, screenWidth, h);
    }

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        LastRequest = request;
        Requests.Add(request);
        _host.TraceAd("banner", "request");
        _host.After(HouseAds.BannerLoadDelay, () =>
        {
            // Destroy may have run during the delay; without this check a removed banner would
            // become visible and raise Loaded.
            if (IsDestroyed) return;
            if (!_host.Decider.LoadSucceeds())
            {
                // IsLoaded keeps its value here, so a banner loaded earlier stays up when a reload
                // fails.
                _host.TraceAd("banner", "failed");
                LoadFailed?.Invoke("No fill");
                return;
            }
            IsLoaded = true;
            _host.TraceAd("banner", "loaded");
            // Visibility is settled before Loaded is raised, so handlers see the final state.
            if (!_hiddenByCaller) SetVisible(true);
            Loaded?.Invoke();
        });
    }

    public void Show()
    {
        _hiddenByCaller = false;
        if (IsLoaded && !IsDestroyed) SetVisible(true);
    }

    public void Hide()
    {
        _hiddenByCaller = true;
        SetVisible(false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        // Hiding comes first so that a visible banner traces "hidden" before "destroyed".
        SetVisible(false);
        IsDestroyed = true;
        _host.TraceAd("banner", "destroyed");
        _host.Remove(this);
    }

    private void SetVisible(bool visible)
    {
        if (IsVisible == visible) return;
        IsVisible = visible;
        _host.TraceAd("banner", visible ? "shown" : "hidden");
    }
}
