using Emberling.Engine.Audio;
using Emberling.Game.Pet;

namespace Emberling.Game.State;

/// <summary>
/// The audio service of a scene: background music on <see cref="MusicSource"/>, every button and
/// effect sound on <see cref="SoundSource"/>, at the volumes the player saved. Screens reach the
/// one of the current scene through <see cref="Instance"/>.
/// </summary>
public sealed class AudioManager : Engine.Core.Component
{
    /// <summary>The service created last: the current scene's.</summary>
    public static AudioManager? Instance { get; private set; }

    /// <summary>Plays the background music; its clip and looping are set on the object.</summary>
    public AudioSource? MusicSource;

    /// <summary>Plays all sound effects.</summary>
    public AudioSource? SoundSource;

    /// <summary>On the variants with the quiet rule, screen sounds are dropped while the pet is idle.</summary>
    public bool repeatState;

    public AudioManager()
    {
        // Published on creation: a scene's other components may ask for it before anything wakes.
        Instance = this;
    }

    public override void Awake()
    {
        // The sources are set by the scene's builder after creation, so the saved volumes are applied here.
        if (MusicSource != null) MusicSource.Volume = PlayerPrefsKey.MusicValue;
        if (SoundSource != null) SoundSource.Volume = PlayerPrefsKey.SoundValue;
        if (PlayerPrefsKey.Variant.QuietScreenSoundsWhilePetIdle) repeatState = true;
    }

    /// <summary>Applies the saved sound volume again (the settings panel's sound switch).</summary>
    public void SetSoundValue()
    {
        if (SoundSource != null) SoundSource.Volume = PlayerPrefsKey.SoundValue;
    }

    /// <summary>
    /// Plays <paramref name="SoundClip"/> on the effects source: on top of what it plays when
    /// <paramref name="IsOneShot"/>, else in its place. <paramref name="isPlayerSound"/> marks the
    /// pet's own sounds, which the quiet rule never drops.
    /// </summary>
    public void PlaySound(AudioClip? SoundClip, bool IsOneShot, bool isPlayerSound)
    {
        if (repeatState && !isPlayerSound && PetIsIdle()) return;
        if (SoundClip == null || SoundSource == null) return;
        if (IsOneShot)
        {
            SoundSource.PlayOneShot(SoundClip);
            return;
        }
        SoundSource.Clip = SoundClip;
        SoundSource.Play();
    }

    private bool PetIsIdle() =>
        PlayerManager.Instance is { IsDestroyed: false } pets && pets.World == World && pets.PetCurrentState == PetState.Idle;

    /// <summary>Whether the effects source is sounding (the pet waits for silence before it speaks).</summary>
    public bool isPlaying() => SoundSource?.IsPlaying ?? false;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
