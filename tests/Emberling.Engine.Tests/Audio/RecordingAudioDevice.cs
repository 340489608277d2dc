using Emberling.Engine.Audio;

namespace Emberling.Engine.Tests.Audio;

/// <summary>The silent device, with a record of what was asked of it.</summary>
internal sealed class RecordingAudioDevice(Func<double> clock) : IAudioDevice
{
    private readonly NullAudioDevice _inner = new(clock);
    private readonly List<string> _clipNames = [];

    public List<(int Voice, string Clip, bool Loop)> Plays { get; } = [];

    public int Loads => _clipNames.Count;

    public bool IsReady => false;

    public int LoadClip(AudioClip clip)
    {
        _clipNames.Add(clip.Name);
        return _inner.LoadClip(clip);
    }

    public int Play(int clip, float volume, bool loop)
    {
        var voice = _inner.Play(clip, volume, loop);
        Plays.Add((voice, _clipNames[clip - 1], loop));
        return voice;
    }

    public void Stop(int voice) => _inner.Stop(voice);

    public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);

    public bool IsPlaying(int voice) => _inner.IsPlaying(voice);

    public void Update() => _inner.Update();

    public void Dispose() => _inner.Dispose();

    /// <summary>Names of the clips still playing, in the order they started.</summary>
    public List<string> Playing() => Plays.Where(p => _inner.IsPlaying(p.Voice)).Select(p => p.Clip).ToList();

    /// <summary>The volume of the latest voice of that clip, or null when it is not playing.</summary>
    public float? VolumeOf(string clip) => _inner.VolumeOf(Plays.Last(p => p.Clip == clip).Voice);
}
