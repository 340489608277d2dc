namespace Emberling.Engine.Audio;

/// <summary>
/// Loudness over a note's life: rise over <see cref="Attack"/>, fall to <see cref="Sustain"/> over
/// <see cref="Decay"/>, hold, and fade to silence over the last <see cref="Release"/> seconds.
/// Every note starts and ends at zero, so clips never click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    private const float MinimumRamp = 0.002f;

    /// <summary>A short plucked note: fast rise, falls away.</summary>
    public static Envelope Pluck => new(0.004f, 0.18f, 0.15f, 0.06f);

    /// <summary>A held note with gentle edges.</summary>
    public static Envelope Soft => new(0.03f, 0.1f, 0.8f, 0.08f);

    /// <summary>A slow swell for pads.</summary>
    public static Envelope Pad => new(0.35f, 0.4f, 0.7f, 0.5f);

    /// <summary>A percussive hit: instant rise, quick fall.</summary>
    public static Envelope Hit => new(0.002f, 0.08f, 0f, 0.03f);

    /// <summary>The gain (0..1) at <paramref name="t"/> seconds into a note lasting <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0 || t >= length) return 0;
        var attack = Math.Max(Attack, MinimumRamp);
        float level;
        if (t < attack) level = t / attack;
        else if (Decay > 0 && t < attack + Decay) level = 1 + (Sustain - 1) * ((t - attack) / Decay);
        else level = Sustain;
        var release = Math.Max(Release, MinimumRamp);
        return level * Math.Clamp((length - t) / release, 0, 1);
    }
}
