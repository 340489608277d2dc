using Emberling.Game.Platform;

namespace Emberling.Device.Ads;

/// <summary>The rewarded-video service: one video loading or ready per placement.</summary>
public sealed partial class HouseAds
{
    private enum VideoState
    {
        Loading,
        Ready,
    }

    private readonly Dictionary<string, VideoState> _videos = new(StringComparer.Ordinal);

    /// <summary>Placements asked for, with the number of show requests each got.</summary>
    public Dictionary<string, int> ShowRequests { get; } = new(StringComparer.Ordinal);

    /// <summary>Starts loading a video for the placement (start-up does this for the build's placement).</summary>
    public void Preload(string placementId)
    {
        if (_videos.ContainsKey(placementId)) return;
        LoadVideo(placementId, VideoLoadDelay);
    }

    public bool IsReady(string placementId)
    {
        if (!_videos.TryGetValue(placementId, out var state))
        {
            Preload(placementId);
            return false;
        }
        return state == VideoState.Ready && Presenting == null;
    }

    public void Show(string placementId, ShowOptions options)
    {
        ShowRequests[placementId] = ShowRequests.GetValueOrDefault(placementId) + 1;
        var callback = options.ResultCallback;
        if (!IsReady(placementId))
        {
            TraceAd("video", "show-failed");
            Deliver(callback, ShowResult.Failed);
            return;
        }
        if (!Decider.ShowSucceeds())
        {
            // The video was spent on the failed try; another one loads.
            TraceAd("video", "show-failed");
            Deliver(callback, ShowResult.Failed);
            LoadVideo(placementId, VideoLoadDelay);
            return;
        }
        _videos[placementId] = VideoState.Loading;
        Present(new AdPresentation(AdKind.Video, VideoSeconds, canSkip: true, finished =>
        {
            TraceAd("video", finished ? "finished" : "skipped");
            Deliver(callback, finished ? ShowResult.Finished : ShowResult.Skipped);
            LoadVideo(placementId, VideoLoadDelay);
        }));
    }

    private void LoadVideo(string placementId, float delay)
    {
        _videos[placementId] = VideoState.Loading;
        TraceAd("video", "request");
        After(delay, () =>
        {
            if (Decider.LoadSucceeds())
            {
                _videos[placementId] = VideoState.Ready;
                TraceAd("video", "loaded");
            }
            else
            {
                TraceAd("video", "failed");
                // A network that never fills is not asked again and again.
                if (Fill != AdFill.Never) LoadVideo(placementId, VideoRetryDelay);
            }
        });
    }

    /// <summary>Results reach the game in the next pass of the frame loop, never inside the call that asked.</summary>
    private void Deliver(Action<ShowResult>? callback, ShowResult result)
    {
        if (callback == null) return;
        After(0, () => callback(result));
    }
}
