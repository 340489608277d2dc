using Emberling.Engine.Core;

namespace Emberling.Engine.Audio;

/// <summary>
/// Plays clips from a node. <see cref="Play"/> replaces whatever the source is playing (its own
/// one-shots included) with <see cref="Clip"/>; <see cref="PlayOneShot"/> plays a clip once on top
/// and stops nothing. <see cref="IsPlaying"/> is true while either kind still sounds. A source
/// only plays while it is live; disabling or destroying it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(int Voice, float Scale)> _oneShots = [];
    private float _volume = 1f;
    private int _voice;
    private AudioService? _audio;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Whether <see cref="Play"/> repeats the clip; read when it starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> each time the source becomes live (background music).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0..1; changes apply at once to what is playing, one-shots keeping their own scale.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_audio == null) return;
            if (_voice != 0) _audio.SetVolume(_voice, _volume);
            foreach (var (voice, scale) in _oneShots) _audio.SetVolume(voice, _volume * scale);
        }
    }

    /// <summary>True while the clip or any one-shot of this source is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (_audio == null) return false;
            if (_voice != 0 && _audio.IsPlaying(_voice)) return true;
            _oneShots.RemoveAll(s => !_audio.IsPlaying(s.Voice));
            return _oneShots.Count > 0;
        }
    }

    public override void OnEnable()
    {
        if (PlayOnEnable && Clip != null) Play();
    }

    public override void OnDisable() => Stop();

    /// <summary>Stops everything this source plays, then starts <see cref="Clip"/> (nothing when it is null).</summary>
    public void Play()
    {
        var audio = LiveAudio("Play");
        if (audio == null) return;
        Stop();
        if (Clip == null) return;
        _voice = audio.Play(Clip, _volume, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> x <paramref name="volumeScale"/>, on top of what plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        var audio = LiveAudio("PlayOneShot");
        if (audio == null) return;
        volumeScale = Math.Max(0f, volumeScale);
        _oneShots.RemoveAll(s => !audio.IsPlaying(s.Voice));
        _oneShots.Add((audio.Play(clip, _volume * volumeScale, loop: false), volumeScale));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (_audio == null) return;
        if (_voice != 0) _audio.Stop(_voice);
        _voice = 0;
        foreach (var (voice, _) in _oneShots) _audio.Stop(voice);
        _oneShots.Clear();
    }

    private AudioService? LiveAudio(string call)
    {
        if (!IsActiveAndEnabled)
        {
            World?.Log.Warning($"{call} on a disabled audio source '{Node?.Path ?? "(detached)"}' plays nothing");
            return null;
        }
        return _audio ??= W.Audio();
    }
}
