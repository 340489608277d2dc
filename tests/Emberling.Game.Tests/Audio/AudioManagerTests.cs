/*
 * Checks the audio manager's music and sound sources: their volumes, the rule that keeps screen
 * sounds quiet, and how one sound adds to or replaces another. SceneWithAudio writes the
 * preferences before it loads the room, because the manager takes its volumes from them at the
 * start and later changes wait for SetSoundValue. It can also add a PlayerManager, whose pet state
 * the quiet rule looks at. Results are read from the sources, from the voices of the simulated
 * device and from the sounds the rig has counted.
 */
using Emberling.Engine.Core;
using Emberling.Game.Content;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.State;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Audio;

[Collection(StaticStateCollection.Name)]
public sealed class AudioManagerTests
{
    private static (GameRig Rig, AudioManager Audio) SceneWithAudio(string variant = Variants.Ambra, PetState? pet = null, float? sound = null, float? music = null, string? appId = null)
    {
        var rig = new GameRig(variant, appId: appId);
        // A null argument leaves the preference alone, so the manager meets whatever a new rig
        // starts with.
        if (sound is { } s) PlayerPrefsKey.SoundValue = s;
        if (music is { } m) PlayerPrefsKey.MusicValue = m;
        rig.World.Scenes.Register("Room", scene =>
        {
            AudioContent.AddAudioManager(scene, GameSounds.Music);
            // Without a state there is no PlayerManager at all, which is a case of its own in the
            // quiet rule.
            if (pet is { } state) scene.CreateNode("PlayerManager").AddComponent<PlayerManager>().PetCurrentState = state;
        });
        rig.Load("Room");
        rig.Step();
        return (rig, AudioManager.Instance!);
    }

    [Fact]
    public void Saved_volumes_apply_to_their_own_sources_and_a_silent_sound_setting_leaves_the_music_playing()
    {
        var (rig, audio) = SceneWithAudio(sound: 0f, music: 0.6f);
        Assert.Equal(0.6f, audio.MusicSource!.Volume);
        Assert.True(audio.MusicSource.IsPlaying);
        Assert.Equal(0f, audio.SoundSource!.Volume);

        audio.PlaySound(GameSounds.ButtonClick, true, false);
        // Voice 1 is the music, voice 2 the click.
        Assert.Equal(0.6f, rig.AudioDevice.VolumeOf(1));
        Assert.Equal(0f, rig.AudioDevice.VolumeOf(2));

        PlayerPrefsKey.SoundValue = 0.8f;
        // Saving a new value does not reach the source by itself. SetSoundValue carries the saved
        // 0.8 over and leaves the music at 0.6.
        Assert.Equal(0f, audio.SoundSource.Volume);
        audio.SetSoundValue();
        Assert.Equal(0.8f, audio.SoundSource.Volume);
        Assert.Equal(0.6f, audio.MusicSource.Volume);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_stored_volume_that_is_not_a_number_plays_at_the_default_volume(float stored)
    {
        // A NULL in the save file loads as NaN.
        var (rig, audio) = SceneWithAudio(sound: stored, music: stored);
        // Clamping alone would not pass: NaN would stay NaN, and negative infinity would become 0
        // instead of the default 1.
        Assert.Equal(1f, audio.MusicSource!.Volume);
        Assert.Equal(1f, audio.SoundSource!.Volume);
        audio.PlaySound(GameSounds.ButtonClick, true, false);
        Assert.Equal(1f, rig.AudioDevice.VolumeOf(1));
        Assert.Equal(1f, rig.AudioDevice.VolumeOf(2));
    }

    /// <summary>
    /// A sound is dropped only when three things hold together: the variant is Corvin or Dalit, a
    /// pet manager reports Idle, and the sound is not the pet's own. The Corvin rows change one
    /// condition at a time, and each change makes the sound heard.
    /// </summary>
    public static TheoryData<string, PetState?, bool, bool> QuietRule => new()
    {
        // variant, the pet's activity (none: no pet manager), pet's own sound, heard
        { Variants.Ambra, PetState.Idle, false, true },
        { Variants.Belo, PetState.Idle, false, true },
        { Variants.Corvin, PetState.Idle, false, false },
        { Variants.Corvin, PetState.Idle, true, true },
        { Variants.Corvin, PetState.Feed, false, true },
        { Variants.Corvin, null, false, true },
        { Variants.Dalit, PetState.Idle, false, false },
        { Variants.Dalit, PetState.TrainJump, false, true },
    };

    [Theory]
    [MemberData(nameof(QuietRule))]
    public void On_corvin_and_dalit_screen_sounds_are_quiet_while_the_pet_is_idle(string variant, PetState? pet, bool petSound, bool heard)
    {
        var (rig, audio) = SceneWithAudio(variant, pet);
        Assert.Equal(variant is Variants.Corvin or Variants.Dalit, audio.repeatState);
        audio.PlaySound(GameSounds.ButtonClick, true, petSound);
        Assert.Equal(heard ? 1 : 0, rig.Count("sound ButtonClick"));
        // The music source has its own clip in this scene, so isPlaying has to speak for the sound
        // source alone; otherwise the quiet rows would fail.
        Assert.Equal(heard, audio.isPlaying());
    }

    [Fact]
    public void An_unknown_application_identifier_never_gets_the_quiet_rule()
    {
        var (rig, audio) = SceneWithAudio(appId: "com.example.stranger", pet: PetState.Idle);
        Assert.False(audio.repeatState);
        audio.PlaySound(GameSounds.ButtonClick, true, false);
        Assert.Equal(1, rig.Count("sound ButtonClick"));
    }

    [Fact]
    public void A_one_shot_plays_on_top_and_a_plain_sound_replaces_what_plays()
    {
        var (rig, audio) = SceneWithAudio();
        // The second argument asks for a one-shot and the third marks the pet's own sound. The
        // arrival goes in as a plain sound, so it becomes the source's clip.
        audio.PlaySound(GameSounds.PetArrival, false, true);
        rig.Run(0.2f);
        audio.PlaySound(GameSounds.ButtonClick, true, false);
        // The click lasts less than 0.2 s, as the replacement below shows, so after 0.3 s only the
        // arrival sound can still be playing.
        rig.Run(0.3f);
        Assert.True(audio.isPlaying(), "the one-shot stopped the sound under it");

        audio.PlaySound(GameSounds.ButtonClick, false, false);
        Assert.Same(GameSounds.ButtonClick, audio.SoundSource!.Clip);
        rig.Run(0.2f);
        Assert.False(audio.isPlaying(), "the replacing sound left the first one playing");

        // A null clip is ignored: it neither throws nor clears the clip already set.
        audio.PlaySound(null, false, false);
        Assert.Same(GameSounds.ButtonClick, audio.SoundSource.Clip);
    }

    [Fact]
    public void The_newest_scene_audio_is_the_instance_and_every_game_sound_is_filed_by_name()
    {
        var (rig, first) = SceneWithAudio();
        // Loading the same scene again builds a second manager, and Instance must move to it
        // rather than keep pointing at the one that went with the old scene.
        rig.World.Scenes.LoadSceneNow("Room");
        Assert.NotSame(first, AudioManager.Instance);
        Assert.False(AudioManager.Instance!.IsDestroyed);

        var resources = Engine.Resources.WorldResources.Resources(rig.World);
        foreach (var name in new[] { "ButtonClick", "CoinChip", "EggTap", "EggBurst", "PetReveal", "Eat", "PetArrival", "PetReturn", "Fireball", "Music", "Touch1", "Touch8" })
        {
            var clip = resources.Load<Engine.Audio.AudioClip>("Sound/" + name);
            Assert.NotNull(clip);
            Assert.InRange(clip.Length, 0.05f, 15f);
        }
        Assert.True(GameSounds.Music.Length > 8, "the music loop is too short to be a gentle bed");
    }
}
