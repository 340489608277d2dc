namespace Emberling.Device.Ads;

public enum AdKind
{
    Interstitial,
    Video,
}

/// <summary>A full-screen ad on screen: how long it runs, whether it can be skipped, who hears how it ended.</summary>
public sealed class AdPresentation(AdKind kind, float seconds, bool canSkip, Action<bool> ended)
{
    public AdKind Kind { get; } = kind;

    public float Seconds { get; } = seconds;

    public bool CanSkip { get; } = canSkip;

    /// <summary>Seconds it has been on screen.</summary>
    public float Elapsed { get; internal set; }

    public float Remaining => Math.Max(0, Seconds - Elapsed);

    /// <summary>The close button appears once the countdown has run out.</summary>
    public bool CanClose => Remaining <= 0;

    /// <summary>Called once with true when watched to the end and closed, false when skipped.</summary>
    internal Action<bool> Ended { get; } = ended;
}
