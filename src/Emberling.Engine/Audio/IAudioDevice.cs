namespace Emberling.Engine.Audio;

/// <summary>
/// What a platform provides for sound: clips loaded once, then any number of voices (one playing
/// instance of a clip each) with their own volume. Handles are positive and never reused, so a
/// stale voice handle simply answers "not playing". A device must never throw for want of a
/// sound card; it goes silent instead.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound actually reaches a speaker.</summary>
    bool IsReady { get; }

    /// <summary>Makes a clip playable; returns its handle.</summary>
    int LoadClip(AudioClip clip);

    /// <summary>Starts a new voice of a loaded clip at <paramref name="volume"/> (0..1); returns its handle.</summary>
    int Play(int clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>True from <see cref="Play"/> until the clip ends (never, when looping) or the voice is stopped.</summary>
    bool IsPlaying(int voice);

    /// <summary>Once a frame: feeds streamed voices and frees finished ones.</summary>
    void Update();
}
