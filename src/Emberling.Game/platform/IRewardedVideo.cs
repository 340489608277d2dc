namespace Emberling.Game.Platform;

/// <summary>How a rewarded video ended; only Finished earns the reward.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>Options of one show request.</summary>
public sealed class ShowOptions
{
    /// <summary>Receives the result on the main thread when the video closes.</summary>
    public Action<ShowResult>? ResultCallback { get; set; }
}

/// <summary>The rewarded-video service, ready for use from start-up with the build's account.</summary>
public interface IRewardedVideo
{
    /// <summary>Whether a video for the placement has loaded and can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows a video; the options' callback receives Failed, Skipped or Finished.</summary>
    void Show(string placementId, ShowOptions options);
}
