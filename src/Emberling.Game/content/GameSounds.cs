using Emberling.Engine.Audio;
using Emberling.Engine.Resources;

namespace Emberling.Game.Content;

/// <summary>
/// Every sound of the game, synthesised on first use and shared (clips are immutable). Screens
/// take their clips from here when their scene is built; <see cref="Register"/> also files them
/// under "Sound/" + name for content that refers to sounds by path.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> Click = new(MakeButtonClick);
    private static readonly Lazy<AudioClip> Coin = new(MakeCoinChip);
    private static readonly Lazy<AudioClip> Tap = new(MakeEggTap);
    private static readonly Lazy<AudioClip> Burst = new(MakeEggBurst);
    private static readonly Lazy<AudioClip> Reveal = new(MakeReveal);
    private static readonly Lazy<AudioClip> Munch = new(MakeEat);
    private static readonly Lazy<AudioClip> Arrive = new(MakeArrival);
    private static readonly Lazy<AudioClip> Return = new(MakeReturn);
    private static readonly Lazy<AudioClip> Whoosh = new(MakeFireball);
    // The loop takes a good tenth of a second to synthesise: it is made on a worker and fades in when ready.
    private static readonly Lazy<AudioClip> Bed = new(() => AudioClip.Later("Music", () => MakeMusic(Engine.Resources.ContentCache.Shared)));
    private static readonly Lazy<AudioClip[]> Touches = new(MakeTouchSounds);

    /// <summary>A soft, round pop for every button press.</summary>
    public static AudioClip ButtonClick => Click.Value;

    /// <summary>Two bright notes when a coin pickup is collected.</summary>
    public static AudioClip CoinChip => Coin.Value;

    /// <summary>A wooden knock on the egg's shell.</summary>
    public static AudioClip EggTap => Tap.Value;

    /// <summary>The shell cracking open on the third tap.</summary>
    public static AudioClip EggBurst => Burst.Value;

    /// <summary>A little rising fanfare when the hatched pet is shown.</summary>
    public static AudioClip PetReveal => Reveal.Value;

    /// <summary>Crunching bites when the pet eats.</summary>
    public static AudioClip Eat => Munch.Value;

    /// <summary>A new pet flying in from the sky.</summary>
    public static AudioClip PetArrival => Arrive.Value;

    /// <summary>A returning pet showing up on the spot.</summary>
    public static AudioClip PetReturn => Return.Value;

    /// <summary>A puff of fire.</summary>
    public static AudioClip Fireball => Whoosh.Value;

    /// <summary>The gentle background loop.</summary>
    public static AudioClip Music => Bed.Value;

    /// <summary>The pet's chirps for touch types 1..8, entry type - 1.</summary>
    public static IReadOnlyList<AudioClip> TouchSounds => Touches.Value;

    /// <summary>Files every sound under "Sound/" + its name, made when first loaded.</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var (name, clip) in Named())
        {
            resources.RegisterLazy("Sound/" + name, () => clip.Value);
        }
        for (var i = 0; i < 8; i++)
        {
            var index = i;
            resources.RegisterLazy("Sound/Touch" + (i + 1), () => Touches.Value[index]);
        }
    }

    private static IEnumerable<(string, Lazy<AudioClip>)> Named() =>
    [
        ("ButtonClick", Click), ("CoinChip", Coin), ("EggTap", Tap), ("EggBurst", Burst), ("PetReveal", Reveal),
        ("Eat", Munch), ("PetArrival", Arrive), ("PetReturn", Return), ("Fireball", Whoosh), ("Music", Bed),
    ];

    /// <summary>The background loop, from <paramref name="cache"/> when it holds it (none: always synthesised).</summary>
    internal static AudioClip MakeMusic(Engine.Resources.ContentCache? cache) => Cached(cache, "Music", "music-loop|76", () => Synth.MusicLoop("Music", 76f));

    /// <summary>A clip from the content cache when it holds one made from the same inputs, else made now and kept there.</summary>
    private static AudioClip Cached(Engine.Resources.ContentCache? cache, string name, string inputs, Func<AudioClip> make)
    {
        if (cache == null) return make();
        var bytes = cache.GetOrMake("sound", inputs, () =>
        {
            var samples = make().Samples;
            var data = new byte[samples.Length * 2];
            for (var i = 0; i < samples.Length; i++) System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2 * i), samples[i]);
            return data;
        });
        var pcm = new short[bytes.Length / 2];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = System.Buffers.Binary.BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(2 * i));
        return new AudioClip(name, pcm);
    }

    private static AudioClip MakeButtonClick() => Synth.Mix("ButtonClick",
        Synth.Chirp("click body", 620, 980, 0.07f, Waveform.Triangle, new Envelope(0.002f, 0.05f, 0.1f, 0.02f), 0.55f),
        Synth.Noise("click tick", 0.02f, lowPassHz: 5000, highPassHz: 1500, volume: 0.12f, seed: 3));

    private static AudioClip MakeCoinChip() => Synth.Notes("CoinChip",
    [
        new Note(Synth.Midi(83), 0f, 0.09f),
        new Note(Synth.Midi(88), 0.08f, 0.35f),
    ], Waveform.Square, new Envelope(0.003f, 0.12f, 0.35f, 0.12f), 0.35f);

    private static AudioClip MakeEggTap() => Synth.Mix("EggTap",
        Synth.Chirp("tap body", 330, 210, 0.11f, Waveform.Sine, Envelope.Hit, 0.7f),
        Synth.Noise("tap grain", 0.05f, lowPassHz: 1800, highPassHz: 300, volume: 0.3f, seed: 5));

    private static AudioClip MakeEggBurst() => Synth.Mix("EggBurst",
        Synth.Noise("crack", 0.35f, lowPassHz: 4200, highPassHz: 500, new Envelope(0.002f, 0.12f, 0.2f, 0.15f), 0.55f, seed: 11),
        Synth.Chirp("pop", 240, 900, 0.3f, Waveform.Triangle, new Envelope(0.01f, 0.1f, 0.5f, 0.12f), 0.4f));

    private static AudioClip MakeReveal() => Synth.Notes("PetReveal",
    [
        new Note(Synth.Midi(72), 0f, 0.16f),
        new Note(Synth.Midi(76), 0.12f, 0.16f),
        new Note(Synth.Midi(79), 0.24f, 0.16f),
        new Note(Synth.Midi(84), 0.36f, 0.6f),
        new Note(Synth.Midi(88), 0.36f, 0.6f, 0.5f),
    ], Waveform.Triangle, new Envelope(0.005f, 0.2f, 0.4f, 0.2f), 0.45f);

    private static AudioClip MakeEat() => Synth.Concat("Eat",
        Synth.Noise("bite 1", 0.09f, lowPassHz: 2600, highPassHz: 400, volume: 0.5f, seed: 21),
        Synth.Tone("gap 1", 100, 0.05f, volume: 0f),
        Synth.Noise("bite 2", 0.08f, lowPassHz: 2200, highPassHz: 350, volume: 0.45f, seed: 22),
        Synth.Tone("gap 2", 100, 0.06f, volume: 0f),
        Synth.Noise("bite 3", 0.1f, lowPassHz: 2000, highPassHz: 300, volume: 0.4f, seed: 23));

    private static AudioClip MakeArrival() => Synth.Mix("PetArrival",
        Synth.Noise("wind", 1.4f, lowPassHz: 900, highPassHz: 120, new Envelope(0.5f, 0.4f, 0.6f, 0.4f), 0.35f, seed: 31),
        Synth.Chirp("glide", 300, 700, 1.4f, Waveform.Sine, new Envelope(0.4f, 0.3f, 0.6f, 0.4f), 0.25f));

    private static AudioClip MakeReturn() => Synth.Notes("PetReturn",
    [
        new Note(Synth.Midi(79), 0f, 0.25f),
        new Note(Synth.Midi(84), 0.15f, 0.5f),
    ], Waveform.Sine, new Envelope(0.01f, 0.2f, 0.5f, 0.2f), 0.5f);

    private static AudioClip MakeFireball() => Synth.Mix("Fireball",
        Synth.Noise("roar", 0.45f, lowPassHz: 1400, highPassHz: 90, new Envelope(0.02f, 0.15f, 0.4f, 0.2f), 0.6f, seed: 41),
        Synth.Chirp("puff", 180, 90, 0.4f, Waveform.Sine, Envelope.Hit, 0.3f));

    // Small creature chirps: each touch type has its own contour so the pet feels responsive.
    private static AudioClip[] MakeTouchSounds()
    {
        (float From, float To, float Seconds)[] contours =
        [
            (700, 1100, 0.18f), (900, 600, 0.22f), (600, 1300, 0.25f), (1000, 1400, 0.12f),
            (800, 500, 0.3f), (500, 900, 0.2f), (1200, 800, 0.16f), (650, 1000, 0.28f),
        ];
        var sounds = new AudioClip[contours.Length];
        for (var i = 0; i < contours.Length; i++)
        {
            var (from, to, seconds) = contours[i];
            sounds[i] = Synth.Mix("Touch" + (i + 1),
                Synth.Chirp("chirp", from, to, seconds, Waveform.Triangle, new Envelope(0.01f, 0.08f, 0.6f, 0.06f), 0.45f),
                Synth.Chirp("chirp octave", from * 2, to * 2, seconds, Waveform.Sine, new Envelope(0.01f, 0.08f, 0.4f, 0.06f), 0.12f));
        }
        return sounds;
    }
}
