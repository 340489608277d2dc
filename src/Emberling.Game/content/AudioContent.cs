using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Game.State;

namespace Emberling.Game.Content;

/// <summary>The audio service object that every scene with sounds carries.</summary>
public static class AudioContent
{
    /// <summary>
    /// Adds "AudioManager" with its two sources: "MusicSource" looping the background music from
    /// the moment the scene starts (or silent when <paramref name="music"/> is null) and "SoundSource" for effects.
    /// </summary>
    public static AudioManager AddAudioManager(Scene scene, AudioClip? music)
    {
        var root = scene.CreateNode("AudioManager");
        var musicSource = new Node("MusicSource").AddComponent<AudioSource>();
        musicSource.Clip = music;
        musicSource.Loop = true;
        musicSource.PlayOnEnable = music != null;
        root.AddChild(musicSource.Node);
        var soundSource = new Node("SoundSource").AddComponent<AudioSource>();
        root.AddChild(soundSource.Node);
        var manager = root.AddComponent<AudioManager>();
        manager.MusicSource = musicSource;
        manager.SoundSource = soundSource;
        return manager;
    }
}
