using Emberling.Engine.Audio;
using Emberling.Engine.Store;
using Emberling.Game.Content;

namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class SoundTests(XDisplay display, Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Samples are compared at a quarter of the game's rate: plenty for these sounds, and quick.</summary>
    private const int Decimate = 2;

    private const float MusicVolume = 0.25f;

    [Fact]
    public void The_music_plays_a_button_and_an_egg_tap_each_sound_and_the_sound_switch_silences_only_the_effects()
    {
        using var sink = new SoundSink();
        var on = Play(sink, soundOn: true);
        var off = Play(sink, soundOn: false);

        foreach (var run in new[] { on, off })
        {
            Assert.True(run.MusicRms > 100, $"the music is silent (sound {(run == on ? "on" : "off")}: RMS {run.MusicRms:0})");
        }
        Assert.True(on.Clicks >= 1, $"the button click was not heard: {on.Report}");
        Assert.True(on.Taps >= 2, $"the egg taps were not heard: {on.Report}");
        Assert.True(off.Clicks == 0 && off.Taps == 0, $"with the sound switched off the effects still play: {off.Report}");
    }

    private sealed record Heard(double MusicRms, int Clicks, int Taps, string Report);

    private Heard Play(SoundSink sink, bool soundOn)
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-sound-").FullName;
        using (var store = SqliteSettingsStore.Open(Path.Combine(data, "data", "com.emberling.ambra", "settings.db")))
        {
            // The music turned down (a saved volume the game honours), so the short effects stand out of it clearly.
            store.SetFloat("GameMusicValue", MusicVolume);
            // What the settings' sound switch stores when it is turned off.
            if (!soundOn) store.SetFloat("GameSoundValue", 0);
        }
        using var recording = sink.Record();
        using var game = new GameProcess(display, data, sink.Environment, "--scene", "BornScene", "--ads", "never", "--exit-after", "600");
        game.WaitFor("first-frame");
        game.WaitFor("show Panel_Guide");
        // A busy machine may open the sound device late: the effects are only checked once the music is heard.
        game.WaitUntil(() => recording.RecentRms(0.3) > 100, "no music reached the sound server");
        game.WaitUntil(() =>
        {
            game.Key("Return");
            return game.Trace.Any(l => l.Contains("hide Panel_Guide", StringComparison.Ordinal));
        }, "the guide did not close");
        game.WaitUntil(() =>
        {
            game.Click(270, 510);
            return game.Trace.Count(l => l.Contains("sound EggTap", StringComparison.Ordinal)) >= 2;
        }, "the egg took no taps");
        // Until the last sound has had a second to reach the sink.
        var heardBy = recording.Seconds + 1.5;
        game.WaitUntil(() => recording.Seconds >= heardBy && recording.RecordedSeconds >= heardBy, "the recording stalled");
        var samples = recording.Stop();
        var start = Math.Min(samples.Length, (int)(AudioClip.SampleRate * 0.5));
        var music = Rms(samples.AsSpan(start));
        var clicks = Detections(samples, GameSounds.ButtonClick.Samples, out var clickPeak);
        var taps = Detections(samples, GameSounds.EggTap.Samples, out var tapPeak);
        var report = $"{samples.Length / (double)AudioClip.SampleRate:0.0} s recorded, music RMS {music:0}, clicks {clicks} (best match {clickPeak:0.00}), taps {taps} (best match {tapPeak:0.00})";
        output.WriteLine($"sound {(soundOn ? "on" : "off")}: {report}");
        return new Heard(music, clicks, taps, report);
    }

    private static double Rms(ReadOnlySpan<short> samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// How often the clip occurs in the recording: peaks of the normalised cross-correlation over a
    /// threshold, a quarter second apart at least. The music under it matches the clip's shape far worse.
    /// </summary>
    private static int Detections(short[] recording, ReadOnlySpan<short> clip, out double best, double threshold = 0.6)
    {
        var r = Down(recording);
        var c = Down(clip);
        best = 0;
        if (c.Length == 0 || r.Length < c.Length) return 0;
        var clipNorm = Math.Sqrt(c.Sum(x => (double)x * x));
        var energy = 0.0;
        for (var i = 0; i < c.Length; i++) energy += (double)r[i] * r[i];
        var found = new List<int>();
        var gap = AudioClip.SampleRate / Decimate / 4;
        for (var t = 0; t + c.Length <= r.Length; t++)
        {
            if (t > 0) energy += (double)r[t + c.Length - 1] * r[t + c.Length - 1] - (double)r[t - 1] * r[t - 1];
            if (energy <= 1e3) continue;
            var dot = 0.0;
            for (var i = 0; i < c.Length; i++) dot += (double)r[t + i] * c[i];
            var ncc = dot / (clipNorm * Math.Sqrt(energy));
            best = Math.Max(best, ncc);
            if (ncc < threshold) continue;
            if (found.Count == 0 || t - found[^1] > gap) found.Add(t);
        }
        return found.Count;
    }

    private static float[] Down(ReadOnlySpan<short> samples)
    {
        var result = new float[samples.Length / Decimate];
        for (var i = 0; i < result.Length; i++)
        {
            var sum = 0;
            for (var k = 0; k < Decimate; k++) sum += samples[i * Decimate + k];
            result[i] = sum / (float)Decimate;
        }
        return result;
    }
}
