/*
 * Synthesises the purchase sound at the first read and returns that same clip from then on.
 */
using Emberling.Engine.Audio;

namespace Emberling.Game.Shop;

/// <summary>The shop's own sound: a bright little till ring when something is bought.</summary>
public static class ShopSounds
{
    /// <summary>
    /// The numbers 76, 83 and 88 are MIDI notes, so the chime climbs 7 and then 5 semitones, one
    /// octave in all.
    /// </summary>
    private static readonly Lazy<AudioClip> Till = new(() => Synth.Mix("Purchase",
        Synth.Notes("purchase chime",
        [
            new Note(Synth.Midi(76), 0f, 0.12f),
            new Note(Synth.Midi(83), 0.08f, 0.14f),
            new Note(Synth.Midi(88), 0.16f, 0.45f, 0.8f),
        ], Waveform.Triangle, new Envelope(0.004f, 0.12f, 0.45f, 0.2f), 0.5f),
        Synth.Noise("purchase shimmer", 0.35f, lowPassHz: 9000, highPassHz: 4500, new Envelope(0.01f, 0.1f, 0.3f, 0.2f), 0.12f, seed: 61)));

    public static AudioClip Purchase => Till.Value;
}
