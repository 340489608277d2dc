namespace Emberling.Engine.Audio;

/// <summary>Oscillator shapes. Square is softened (few harmonics) so it stays pleasant.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
}

/// <summary>One note of a <see cref="Synth.Notes"/> phrase; times in seconds from the clip's start.</summary>
public readonly record struct Note(float Frequency, float Start, float Seconds, float Volume = 1f);

/// <summary>
/// Makes every sound of the game from code: tones, frequency sweeps, filtered noise, phrases of
/// notes, layers and sequences of clips, and a looping music bed. Output is deterministic.
/// </summary>
public static partial class Synth
{
    private const float Rate = AudioClip.SampleRate;

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A steady tone; <paramref name="volume"/> is the peak level 0..1.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, float volume = 0.7f) =>
        Chirp(name, frequency, frequency, seconds, wave, envelope, volume);

    /// <summary>A tone whose pitch slides from <paramref name="fromHz"/> to <paramref name="toHz"/> (evenly in pitch).</summary>
    public static AudioClip Chirp(string name, float fromHz, float toHz, float seconds, Waveform wave = Waveform.Sine, Envelope? envelope = null, float volume = 0.7f)
    {
        if (fromHz <= 0 || toHz <= 0) throw new ArgumentOutOfRangeException(nameof(fromHz), "frequencies must be above zero");
        var buffer = new float[SampleCount(seconds)];
        RenderSweep(buffer, 0, buffer.Length, fromHz, toHz, wave, envelope ?? Envelope.Soft, volume, wrap: false);
        return AudioClip.FromFloats(name, buffer);
    }

    /// <summary>
    /// A burst of noise through a low-pass (and optionally a high-pass) filter: low cut-offs give
    /// puffs and whooshes, high ones hiss and crackle. The same seed gives the same burst.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, float lowPassHz = 6000f, float highPassHz = 0f, Envelope? envelope = null, float volume = 0.5f, int seed = 1)
    {
        var count = SampleCount(seconds);
        var buffer = new float[count];
        var random = new Random(seed);
        var low = OnePole(lowPassHz);
        var high = highPassHz > 0 ? OnePole(highPassHz) : 0f;
        float lp1 = 0, lp2 = 0, hp = 0;
        for (var i = 0; i < count; i++)
        {
            var x = (float)(random.NextDouble() * 2 - 1);
            lp1 += low * (x - lp1);
            lp2 += low * (lp1 - lp2);
            hp += high * (lp2 - hp);
            buffer[i] = lp2 - hp;
        }
        // Filtering shrinks the level by an amount that depends on the cut-offs; bring it back to full scale.
        Normalize(buffer, 1f);
        var env = envelope ?? Envelope.Hit;
        for (var i = 0; i < count; i++) buffer[i] *= volume * env.At(i / Rate, seconds);
        return AudioClip.FromFloats(name, buffer);
    }

    /// <summary>A phrase of notes on one instrument, e.g. a coin chime or a little fanfare.</summary>
    public static AudioClip Notes(string name, IReadOnlyList<Note> notes, Waveform wave = Waveform.Sine, Envelope? envelope = null, float volume = 0.6f)
    {
        var end = notes.Count == 0 ? 0 : notes.Max(n => n.Start + n.Seconds);
        var buffer = new float[SampleCount(end)];
        var env = envelope ?? Envelope.Pluck;
        foreach (var note in notes)
        {
            var start = (int)MathF.Round(note.Start * Rate);
            var count = Math.Min(SampleCount(note.Seconds), buffer.Length - start);
            RenderSweep(buffer, start, count, note.Frequency, note.Frequency, wave, env, volume * note.Volume, wrap: false);
        }
        SoftLimit(buffer);
        return AudioClip.FromFloats(name, buffer);
    }

    /// <summary>Clips played together from their starts; as long as the longest.</summary>
    public static AudioClip Mix(string name, params AudioClip[] layers)
    {
        var buffer = new float[layers.Length == 0 ? 0 : layers.Max(l => l.SampleCount)];
        foreach (var layer in layers)
        {
            var samples = layer.Samples;
            for (var i = 0; i < samples.Length; i++) buffer[i] += samples[i] / (float)short.MaxValue;
        }
        SoftLimit(buffer);
        return AudioClip.FromFloats(name, buffer);
    }

    /// <summary>Clips one after another.</summary>
    public static AudioClip Concat(string name, params AudioClip[] parts)
    {
        var pcm = new short[parts.Sum(p => p.SampleCount)];
        var at = 0;
        foreach (var part in parts)
        {
            part.Samples.CopyTo(pcm.AsSpan(at));
            at += part.SampleCount;
        }
        return new AudioClip(name, pcm);
    }

    private static int SampleCount(float seconds) => Math.Max(1, (int)MathF.Round(Math.Max(0, seconds) * Rate));

    /// <summary>
    /// Adds a note of <paramref name="count"/> samples at <paramref name="start"/>. With
    /// <paramref name="wrap"/> the samples past the end continue at the buffer's start, which is
    /// what a looping clip plays next, so a loop has no seam.
    /// </summary>
    private static void RenderSweep(float[] buffer, int start, int count, float fromHz, float toHz, Waveform wave, Envelope envelope, float volume, bool wrap, float vibrato = 0)
    {
        var seconds = count / Rate;
        var ratio = toHz / fromHz;
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var index = start + i;
            if (index >= buffer.Length)
            {
                if (!wrap) break;
                index %= buffer.Length;
            }
            var t = i / Rate;
            var hz = fromHz == toHz ? fromHz : fromHz * MathF.Pow(ratio, t / seconds);
            // A delayed, gentle vibrato makes held melody notes sing instead of beep.
            if (vibrato > 0) hz *= 1 + vibrato * MathF.Sin(2 * MathF.PI * 5.2f * t) * Math.Clamp((t - 0.15f) / 0.3f, 0, 1);
            buffer[index] += volume * envelope.At(t, seconds) * Oscillator(wave, phase);
            phase += hz / Rate;
            if (phase >= 1) phase -= Math.Floor(phase);
        }
    }

    private static float Oscillator(Waveform wave, double phase)
    {
        var p = (float)phase;
        return wave switch
        {
            Waveform.Triangle => 4 * MathF.Abs((p + 0.75f) % 1f - 0.5f) - 1,
            Waveform.Square => MathF.Tanh(4 * MathF.Sin(2 * MathF.PI * p)) / 0.99933f,
            _ => MathF.Sin(2 * MathF.PI * p),
        };
    }

    private static float OnePole(float cutoffHz) => 1 - MathF.Exp(-2 * MathF.PI * Math.Min(cutoffHz, Rate * 0.45f) / Rate);

    private static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer) max = Math.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        var gain = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Scales a mix down only if it would clip.</summary>
    private static void SoftLimit(float[] buffer)
    {
        var max = 0f;
        foreach (var s in buffer) max = Math.Max(max, MathF.Abs(s));
        if (max > 0.98f) Normalize(buffer, 0.98f);
    }
}
