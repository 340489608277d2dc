/*
 * Checks synthesized clips by measuring their samples, since the tests hold no reference
 * recordings. Rms stands for loudness and ZeroCrossings for pitch or brightness, and both work on
 * spans, so a test can measure a slice of a clip. The theory takes a kind from Sounds, builds it
 * with Make and applies the same length, loudness and edge checks to each. The other tests cover
 * pitch, noise, the music loop, the wave bytes and the envelope curve.
 */
using System.Buffers.Binary;
using Emberling.Engine.Audio;

namespace Emberling.Engine.Tests.Audio;

public sealed class SynthTests
{
    /// <summary>
    /// Each length must agree with what Make builds for that kind. The chime's last note starts at
    /// 0.1 s and lasts 0.4 s, giving 0.5. The layered sound is as long as its longest part, 0.4,
    /// and the sequence adds 0.3 and 0.25.
    /// </summary>
    public static TheoryData<string, float> Sounds() => new()
    {
        { "sine tone", 0.25f },
        { "triangle tone", 0.3f },
        { "square tone", 0.12f },
        { "rising chirp", 0.4f },
        { "falling chirp", 0.2f },
        { "noise puff", 0.35f },
        { "band noise", 0.15f },
        { "chime", 0.5f },
        { "layered", 0.4f },
        { "sequence", 0.55f },
    };

    private static AudioClip Make(string kind) => kind switch
    {
        "sine tone" => Synth.Tone(kind, 440, 0.25f),
        "triangle tone" => Synth.Tone(kind, 330, 0.3f, Waveform.Triangle, Envelope.Pluck),
        "square tone" => Synth.Tone(kind, 220, 0.12f, Waveform.Square, Envelope.Hit, 0.4f),
        "rising chirp" => Synth.Chirp(kind, 300, 1200, 0.4f),
        "falling chirp" => Synth.Chirp(kind, 900, 200, 0.2f, Waveform.Triangle),
        "noise puff" => Synth.Noise(kind, 0.35f, lowPassHz: 900, envelope: new Envelope(0.02f, 0.1f, 0.5f, 0.2f)),
        "band noise" => Synth.Noise(kind, 0.15f, lowPassHz: 5000, highPassHz: 1500, seed: 7),
        "chime" => Synth.Notes(kind, [new(Synth.Midi(84), 0, 0.25f), new(Synth.Midi(91), 0.1f, 0.4f)]),
        "layered" => Synth.Mix(kind, Synth.Tone("a", 262, 0.4f), Synth.Tone("b", 330, 0.3f), Synth.Tone("c", 392, 0.2f)),
        "sequence" => Synth.Concat(kind, Synth.Tone("a", 262, 0.3f), Synth.Chirp("b", 400, 800, 0.25f)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_has_its_length_is_audible_and_starts_and_ends_in_silence(string kind, float seconds)
    {
        var clip = Make(kind);
        Assert.Equal(kind, clip.Name);
        Assert.Equal((int)MathF.Round(seconds * AudioClip.SampleRate), clip.SampleCount);
        Assert.Equal(seconds, clip.Length, 3);

        var samples = clip.Samples.ToArray();
        Assert.True(Rms(samples) > 1500, $"{kind} is too quiet: rms {Rms(samples):0}");
        // Widening to int matters because Math.Abs throws on short.MinValue. A peak that sits
        // exactly at the maximum counts as clipping.
        Assert.True(samples.Max(s => Math.Abs((int)s)) < short.MaxValue, $"{kind} clips");
        // No click at either end: the first and last few samples are close to silence.
        Assert.All(samples.Take(8).Concat(samples.TakeLast(8)), s => Assert.InRange(Math.Abs((int)s), 0, 1200));
    }

    [Fact]
    public void A_tone_has_its_pitch_and_a_chirp_sweeps_between_its_ends()
    {
        var tone = Synth.Tone("a", 441, 0.5f, envelope: new Envelope(0.01f, 0, 1, 0.01f));
        // The slice is 17640 samples, or 0.4 s, clear of the fades at both ends. A cycle crosses
        // zero twice, so 353 crossings / 2 / 0.4 gives about 441 Hz.
        Assert.InRange(ZeroCrossings(tone.Samples[2205..19845]) / 2f / 0.4f, 437, 445);

        var chirp = Synth.Chirp("c", 200, 800, 1f, envelope: new Envelope(0.01f, 0, 1, 0.01f));
        // The first division is between ints, so results move in steps of 10 Hz: 47 crossings give
        // 23 cycles and 230 Hz. The sweep goes on inside the 0.1 s window, hence the wide ranges
        // below.
        var early = ZeroCrossings(chirp.Samples[..4410]) / 2 / 0.1f;
        var late = ZeroCrossings(chirp.Samples[^4410..]) / 2 / 0.1f;
        Assert.InRange(early, 190, 240);
        Assert.InRange(late, 700, 810);
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_and_the_low_pass_darkens_it()
    {
        var a = Synth.Noise("n", 0.2f, seed: 3).Samples.ToArray();
        Assert.Equal(a, Synth.Noise("n", 0.2f, seed: 3).Samples.ToArray());
        Assert.NotEqual(a, Synth.Noise("n", 0.2f, seed: 4).Samples.ToArray());

        var dark = Synth.Noise("dark", 0.5f, lowPassHz: 400, envelope: Envelope.Soft);
        var bright = Synth.Noise("bright", 0.5f, lowPassHz: 12000, envelope: Envelope.Soft);
        // Duller noise changes sign less often. Both clips have the same length and envelope, so
        // their counts compare directly.
        Assert.True(ZeroCrossings(dark.Samples) * 4 < ZeroCrossings(bright.Samples));
    }

    [Fact]
    public void The_music_loop_is_whole_bars_long_and_has_no_seam()
    {
        var music = Synth.MusicLoop("Music", bpm: 80);
        // At 80 beats a minute a beat is 33075 samples, and four bars of four beats make 529200
        // samples, or 12 s.
        var samplesPerBeat = (int)MathF.Round(AudioClip.SampleRate * 60f / 80f);
        Assert.Equal(4 * 4 * samplesPerBeat, music.SampleCount);
        Assert.Equal(12f, music.Length, 2);

        var s = music.Samples.ToArray();
        var largestStep = 0;
        // The largest jump between neighbours inside the clip is the yardstick for the jump across
        // the seam.
        for (var i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        // Played again, the last sample leads into the first like any two neighbours inside the clip.
        Assert.True(Math.Abs(s[^1] - s[0]) <= largestStep, $"seam jump {Math.Abs(s[^1] - s[0])} > largest step {largestStep}");

        // It does not fade out and in at the seam: the sound goes on across it.
        var tenth = AudioClip.SampleRate / 10;
        var overall = Rms(s);
        // A fade would leave the first or last tenth of a second far below the clip's overall
        // loudness, so each must reach 30% of it.
        Assert.True(Rms(s.AsSpan(0, tenth)) > overall * 0.3, "silent start");
        Assert.True(Rms(s.AsSpan(s.Length - tenth)) > overall * 0.3, "silent end");
        Assert.True(overall > 2000, $"music too quiet: rms {overall:0}");
        Assert.True(s.Max(x => Math.Abs((int)x)) < 0.6 * short.MaxValue, "music should sit below effects");
    }

    [Fact]
    public void A_clip_writes_as_a_mono_16_bit_wave_file()
    {
        var clip = Synth.Tone("t", 440, 0.1f);
        var wav = clip.ToWav();
        // A 44-byte header comes before two bytes per sample: 4410 samples give 8864 bytes.
        Assert.Equal(44 + clip.SampleCount * 2, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // The header fields read here are channel count at 22, sample rate at 24, bits per sample
        // at 34 and data size at 40.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(clip.SampleCount * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // Sample 1000 starts 2000 bytes after the header.
        Assert.Equal(clip.Samples[1000], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2000)));
    }

    [Fact]
    public void An_envelope_starts_and_ends_at_zero_and_holds_its_sustain()
    {
        // In a 1 s sound the level rises to 1 at 0.1 s, falls to 0.5 by 0.2 s and holds until 0.8
        // s. At 0.9 s, halfway through the release, it is 0.25.
        var e = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, e.At(0, 1));
        Assert.Equal(0.5f, e.At(0.05f, 1), 3);
        Assert.Equal(1f, e.At(0.1f, 1), 3);
        Assert.Equal(0.5f, e.At(0.5f, 1), 3);
        Assert.Equal(0.25f, e.At(0.9f, 1), 3);
        Assert.Equal(0f, e.At(1f, 1));
        Assert.Equal(0f, e.At(-0.1f, 1));
    }

    private static double Rms(ReadOnlySpan<short> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        // The Max makes an empty span give 0 instead of NaN.
        return Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    private static int ZeroCrossings(ReadOnlySpan<short> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so 5, 0, 5 adds nothing and -5, 0, 5 adds one.
            if ((samples[i - 1] < 0) != (samples[i] < 0)) count++;
        }
        return count;
    }
}
