using Emberling.Engine.Audio;

namespace Emberling.Game.Content;

/// <summary>
/// The pet's own action and effect sounds (played by its animation clips through
/// <see cref="Pet.PetSoundCall"/>) and the catch game's hit, synthesised on first use.
/// </summary>
public static class CareSounds
{
    private static readonly Lazy<AudioClip> HopClip = new(() => Synth.Mix("PetHop",
        Synth.Chirp("boing", 260, 620, 0.16f, Waveform.Sine, new Envelope(0.005f, 0.08f, 0.4f, 0.06f), 0.55f),
        Synth.Noise("whiff", 0.08f, lowPassHz: 3000, highPassHz: 800, volume: 0.12f, seed: 61)));

    private static readonly Lazy<AudioClip> CheerClip = new(() => Synth.Notes("PetCheer",
    [
        new Note(Synth.Midi(76), 0f, 0.09f),
        new Note(Synth.Midi(81), 0.08f, 0.09f),
        new Note(Synth.Midi(85), 0.16f, 0.09f),
        new Note(Synth.Midi(88), 0.24f, 0.22f),
    ], Waveform.Triangle, new Envelope(0.005f, 0.06f, 0.5f, 0.08f), 0.42f));

    private static readonly Lazy<AudioClip> ChirpClip = new(() => Synth.Mix("PetChirp",
        Synth.Chirp("chirp", 900, 1500, 0.12f, Waveform.Triangle, new Envelope(0.005f, 0.05f, 0.5f, 0.04f), 0.4f),
        Synth.Chirp("chirp 2", 1100, 1700, 0.1f, Waveform.Sine, new Envelope(0.06f, 0.04f, 0.4f, 0.04f), 0.2f)));

    private static readonly Lazy<AudioClip> YawnClip = new(() => Synth.Mix("PetYawn",
        Synth.Chirp("yawn", 620, 300, 0.7f, Waveform.Triangle, new Envelope(0.08f, 0.2f, 0.6f, 0.25f), 0.32f),
        Synth.Noise("breath", 0.6f, lowPassHz: 1200, highPassHz: 200, new Envelope(0.1f, 0.2f, 0.5f, 0.2f), 0.1f, seed: 67)));

    private static readonly Lazy<AudioClip> LandClip = new(() => Synth.Mix("PetLand",
        Synth.Chirp("thump", 160, 70, 0.16f, Waveform.Sine, Envelope.Hit, 0.65f),
        Synth.Noise("dust", 0.2f, lowPassHz: 1500, highPassHz: 150, volume: 0.22f, seed: 71)));

    private static readonly Lazy<AudioClip> CatchClip = new(() => Synth.Mix("CatchHit",
        Synth.Chirp("bop", 520, 880, 0.09f, Waveform.Square, new Envelope(0.002f, 0.05f, 0.3f, 0.05f), 0.3f),
        Synth.Chirp("ring", 1320, 1320, 0.25f, Waveform.Sine, new Envelope(0.002f, 0.1f, 0.3f, 0.12f), 0.2f)));

    /// <summary>By the clips' action index: hop, cheer, chirp, yawn.</summary>
    public static IReadOnlyList<AudioClip> ActionClips => [HopClip.Value, CheerClip.Value, ChirpClip.Value, YawnClip.Value];

    /// <summary>By the clips' effect index: the landing thump.</summary>
    public static IReadOnlyList<AudioClip> EffectClips => [LandClip.Value];

    /// <summary>A toy meeting the pet's head, or a catch.</summary>
    public static AudioClip Catch => CatchClip.Value;
}
