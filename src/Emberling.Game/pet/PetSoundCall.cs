using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.State;

namespace Emberling.Game.Pet;

/// <summary>
/// On the pet model: the pet's animation clips call "PlayActionAudio" and "PlayEffect" here at
/// chosen moments (a hop, a cheer, a landing), which play the sound and start the effect's burst.
/// </summary>
public sealed class PetSoundCall : Component
{
    public const string ActionAudio = "PlayActionAudio";
    public const string Effect = "PlayEffect";

    public AudioClip[] Clips = [];

    public AudioClip[] EffectClips = [];

    /// <summary>The particle bursts, by the same index as <see cref="EffectClips"/>.</summary>
    public ParticleEffect[] Pars = [];

    public void PlayActionAudio(int index)
    {
        if (index >= 0 && index < Clips.Length) AudioManager.Instance?.PlaySound(Clips[index], false, false);
    }

    public void PlayEffect(int index)
    {
        if (index >= 0 && index < EffectClips.Length) AudioManager.Instance?.PlaySound(EffectClips[index], false, false);
        if (index < 0 || index >= Pars.Length) return;
        var burst = Pars[index];
        if (!burst.Node.ActiveSelf) burst.Node.SetActive(true);
        burst.Play();
    }

    public override bool OnMessage(string name, object? argument)
    {
        if (argument is not int index) return false;
        switch (name)
        {
            case ActionAudio:
                PlayActionAudio(index);
                return true;
            case Effect:
                PlayEffect(index);
                return true;
            default:
                return false;
        }
    }
}
