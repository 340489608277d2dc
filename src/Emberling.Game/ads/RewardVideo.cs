using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Ads;

/// <summary>
/// The one way screens offer a rewarded video: play the button sound, ask whether a video for
/// <see cref="PlayerPrefsKey.RewardVideoID"/> is ready (doing nothing at all when it is not),
/// show it with the screen's own result handler, and reward only a Finished video.
/// </summary>
public static class RewardVideo
{
    /// <summary>Whether a video can be shown now (the main screen chooses its coin panel by it).</summary>
    public static bool IsReady(World world) =>
        world.GetService<IRewardedVideo>() is { } service && service.IsReady(PlayerPrefsKey.RewardVideoID);

    /// <summary>
    /// Offers a video. <paramref name="buttonSound"/> (if any) plays first as a one-shot screen sound.
    /// With <paramref name="checkReady"/> a video that is not ready leaves everything as it was;
    /// screens that only open their offer when a video is ready pass false. Returns whether a
    /// video was asked for; <paramref name="onResult"/> then receives its result when it closes.
    /// </summary>
    public static bool Offer(World world, AudioClip? buttonSound, Action<ShowResult> onResult, bool checkReady = true)
    {
        if (buttonSound != null) AudioManager.Instance?.PlaySound(buttonSound, true, false);
        var service = world.GetService<IRewardedVideo>();
        if (service == null) return false;
        var placement = PlayerPrefsKey.RewardVideoID;
        if (checkReady && !service.IsReady(placement)) return false;
        service.Show(placement, new ShowOptions { ResultCallback = onResult });
        return true;
    }

    /// <summary>A result handler that runs <paramref name="reward"/> for Finished and, if given, <paramref name="otherwise"/> for Skipped or Failed.</summary>
    public static Action<ShowResult> OnFinished(Action reward, Action? otherwise = null) => result =>
    {
        if (result == ShowResult.Finished) reward();
        else otherwise?.Invoke();
    };
}
