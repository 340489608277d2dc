/*
 * Holds a clip's maker at a gate to show that a loop can start before its samples exist, and that
 * the clip later yields what the maker returned.
 */
using Emberling.Engine.Audio;

namespace Emberling.Engine.Tests.Audio;

public sealed class LaterClipTests
{
    [Fact]
    public void A_clip_made_later_plays_as_a_loop_at_once_and_has_the_samples_of_its_maker_when_ready()
    {
        using var gate = new ManualResetEventSlim();
        var fresh = Synth.Tone("Music", 440, 0.2f);
        var clip = AudioClip.Later("Music", () =>
        {
            // The time limit keeps a maker whose gate is never set from waiting for ever.
            gate.Wait(TimeSpan.FromSeconds(60));
            return Synth.Tone("Music", 440, 0.2f);
        });
        Assert.False(clip.IsReady);

        // The silent device starts the loop without waiting for the samples (a headless run never stalls on music).
        var device = new NullAudioDevice(() => 0);
        var voice = device.Play(device.LoadClip(clip), 0.8f, loop: true);
        Assert.True(device.IsPlaying(voice));
        Assert.False(clip.IsReady);

        gate.Set();
        // Reading Samples must give the finished data even if the maker is still running just
        // after Set.
        Assert.Equal(fresh.Samples.ToArray(), clip.Samples.ToArray());
        Assert.True(clip.IsReady);
        Assert.Equal(fresh.Length, clip.Length);
        Assert.Equal("Music", clip.Name);
    }
}
