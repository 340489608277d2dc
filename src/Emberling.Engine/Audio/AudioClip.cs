using System.Buffers.Binary;

namespace Emberling.Engine.Audio;

/// <summary>
/// A named sound: 16-bit mono PCM at 44.1 kHz, made by <see cref="Synth"/> or from samples.
/// Clips are immutable and compared by reference; the name is what the trace reports.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    private short[]? _samples;
    private readonly Task<short[]>? _making;

    public AudioClip(string name, short[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    private AudioClip(string name, Task<short[]> making)
    {
        Name = name;
        _making = making;
    }

    /// <summary>
    /// A clip whose samples are made on a worker thread from now on (a long music loop), so that
    /// nothing waits for them until they are read. A device can ask <see cref="IsReady"/> and
    /// start the clip once it is; reading the samples before then waits for them.
    /// </summary>
    public static AudioClip Later(string name, Func<AudioClip> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(name, Task.Run(() =>
        {
            var clip = make();
            return clip._samples ?? clip.Samples.ToArray();
        }));
    }

    public string Name { get; }

    /// <summary>False while the samples of a clip made <see cref="Later"/> are still being made.</summary>
    public bool IsReady => _samples != null || _making!.IsCompleted;

    public ReadOnlySpan<short> Samples => _samples ??= _making!.GetAwaiter().GetResult();

    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    /// <summary>A clip from samples in -1..1 (values outside are clipped).</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = ToPcm(samples[i]);
        return new AudioClip(name, pcm);
    }

    internal static short ToPcm(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);

    /// <summary>The clip as a RIFF WAVE file (for a backend that streams files, or to listen to it).</summary>
    public byte[] ToWav()
    {
        const int header = 44;
        var samples = Samples;
        var data = samples.Length * 2;
        var bytes = new byte[header + data];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], header - 8 + data);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(header + i * 2)..], samples[i]);
        return bytes;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
