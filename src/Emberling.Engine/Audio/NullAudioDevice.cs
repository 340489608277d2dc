namespace Emberling.Engine.Audio;

/// <summary>
/// The silent device, for headless runs and machines without sound. It still keeps time: a voice
/// plays for its clip's length of the given clock (game time), so "is it playing?" is answered
/// the same way with or without speakers.
/// </summary>
public sealed class NullAudioDevice(Func<double> clock) : IAudioDevice
{
    private readonly List<AudioClip> _clips = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private int _lastVoice;

    public bool IsReady => false;

    /// <summary>Voices started and not yet known to be over.</summary>
    public int VoiceCount => _voices.Count;

    public int LoadClip(AudioClip clip)
    {
        _clips.Add(clip);
        return _clips.Count;
    }

    public int Play(int clip, float volume, bool loop)
    {
        if (clip < 1 || clip > _clips.Count) throw new ArgumentOutOfRangeException(nameof(clip), clip, "not a loaded clip");
        var voice = ++_lastVoice;
        // A loop never ends, so its length (and a clip still being made) is not waited for.
        var end = loop ? double.PositiveInfinity : clock() + _clips[clip - 1].Length;
        _voices[voice] = new Voice(end, loop, Math.Clamp(volume, 0, 1));
        return voice;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { Volume = Math.Clamp(volume, 0, 1) };
    }

    /// <summary>The volume a voice plays at, or null when it is not playing.</summary>
    public float? VolumeOf(int voice) => IsPlaying(voice) ? _voices[voice].Volume : null;

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || clock() < v.End);

    public void Update()
    {
        var now = clock();
        // Removing while walking a dictionary is allowed; a copy each frame was garbage.
        foreach (var (id, voice) in _voices)
        {
            if (!voice.Loop && now >= voice.End) _voices.Remove(id);
        }
    }

    public void Dispose() => _voices.Clear();

    private readonly record struct Voice(double End, bool Loop, float Volume);
}
