using Emberling.Engine.Audio;

namespace Emberling.Game.Training;

/// <summary>The sounds of the three trainings, synthesised on first use and shared.</summary>
public static class TrainingSounds
{
    private static readonly Lazy<AudioClip> Hit = new(() => Synth.Mix("TargetHit",
        Synth.Noise("hit crack", 0.18f, lowPassHz: 5200, highPassHz: 700, new Envelope(0.001f, 0.06f, 0.2f, 0.1f), 0.5f, seed: 51),
        Synth.Chirp("hit thump", 220, 70, 0.22f, Waveform.Sine, Envelope.Hit, 0.55f),
        Synth.Notes("hit ding", [new Note(Synth.Midi(88), 0.03f, 0.18f), new Note(Synth.Midi(95), 0.09f, 0.3f)], Waveform.Triangle, new Envelope(0.002f, 0.1f, 0.3f, 0.15f), 0.3f)));

    private static readonly Lazy<AudioClip> Miss = new(() => Synth.Mix("FireballFizzle",
        Synth.Noise("fizzle", 0.4f, lowPassHz: 2600, highPassHz: 900, new Envelope(0.01f, 0.1f, 0.3f, 0.25f), 0.3f, seed: 53),
        Synth.Chirp("fizzle drop", 520, 240, 0.3f, Waveform.Sine, new Envelope(0.01f, 0.1f, 0.3f, 0.15f), 0.2f)));

    private static readonly Lazy<AudioClip> Boing = new(() => Synth.Mix("TrampolineBoing",
        Synth.Chirp("boing", 160, 520, 0.32f, Waveform.Triangle, new Envelope(0.005f, 0.12f, 0.5f, 0.15f), 0.55f),
        Synth.Chirp("boing wobble", 320, 900, 0.28f, Waveform.Sine, new Envelope(0.005f, 0.1f, 0.3f, 0.12f), 0.2f)));

    private static readonly Lazy<AudioClip> Purr = new(() => Synth.Notes("LaserCaught",
    [
        new Note(Synth.Midi(79), 0f, 0.12f),
        new Note(Synth.Midi(83), 0.1f, 0.12f),
        new Note(Synth.Midi(86), 0.2f, 0.3f),
    ], Waveform.Triangle, new Envelope(0.005f, 0.1f, 0.5f, 0.15f), 0.45f));

    private static readonly Lazy<AudioClip> Tick = new(() => Synth.Tone("CountdownTick", Synth.Midi(81), 0.08f, Waveform.Square, Envelope.Hit, 0.25f));

    private static readonly Lazy<AudioClip> Record = new(() => Synth.Notes("NewRecord",
    [
        new Note(Synth.Midi(72), 0f, 0.14f),
        new Note(Synth.Midi(76), 0.12f, 0.14f),
        new Note(Synth.Midi(79), 0.24f, 0.14f),
        new Note(Synth.Midi(84), 0.36f, 0.5f),
    ], Waveform.Square, new Envelope(0.004f, 0.12f, 0.45f, 0.2f), 0.3f));

    /// <summary>A bright crack and ding when a fireball hits a target.</summary>
    public static AudioClip TargetHit => Hit.Value;

    /// <summary>A fireball fizzling out in the air.</summary>
    public static AudioClip FireballMiss => Miss.Value;

    /// <summary>The trampoline's spring.</summary>
    public static AudioClip Jump => Boing.Value;

    /// <summary>The happy trill of a pet that caught the dot.</summary>
    public static AudioClip LaserCaught => Purr.Value;

    /// <summary>One second of a countdown.</summary>
    public static AudioClip CountdownTick => Tick.Value;

    /// <summary>A short fanfare for a finished run or a new best.</summary>
    public static AudioClip Fanfare => Record.Value;
}
