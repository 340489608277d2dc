/*
 * Checks how audio sources start, scale, stop and outlast their sounds by reading back what a
 * recording device was asked to do. The constructor gives that device the world's clock, so a
 * sound lasts for a number of frames, not for real time. A test acts on the shared _source, moves
 * time on with Run where length matters, and then asks _device what still plays. xUnit builds a
 * new instance for each test case, so world, device and logs start fresh.
 */
using Emberling.Engine.Audio;
using Emberling.Engine.Core;

namespace Emberling.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private const float Frame = 1f / 60;

    private readonly World _world = new();
    private readonly RecordingAudioDevice _device;
    private readonly AudioSource _source;
    private readonly List<string> _trace = [];
    private readonly List<string> _log = [];

    // Lengths chosen so frame times never land on a clip's end.
    private readonly AudioClip _click = Clip("Click", 0.105f);
    private readonly AudioClip _purr = Clip("Purr", 0.505f);
    private readonly AudioClip _roar = Clip("Roar", 1.005f);

    public AudioSourceTests()
    {
        // The lambda reads the world's time anew at each call, which is how running frames makes
        // sounds end.
        _device = new RecordingAudioDevice(() => _world.Time.Time);
        // Registered before any source exists, so the world uses this device and not the
        // NullAudioDevice it otherwise falls back to.
        _world.SetService<IAudioDevice>(_device);
        _world.Trace.AddListener(_trace.Add);
        _world.Log.AddSink((level, text) => _log.Add($"{Logger.LevelName(level)} {text}"));
        _world.Scenes.Register("Room", _ => { });
        _world.Scenes.LoadSceneNow("Room");
        _source = _world.CreateNode("SoundSource").AddComponent<AudioSource>();
        _world.RunFrame(Frame);
    }

    /// <summary>
    /// The samples are all zero, as the tests need just the length. The cast drops the fraction:
    /// 0.105 s at 44100 Hz is 4630 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * AudioClip.SampleRate)]);

    private void Run(float seconds)
    {
        // Runs whole frames until the time is covered, so 0.48 s takes 29 frames. The small margin
        // absorbs rounding in t: 0.1 s must stay at six frames, because a seventh would reach
        // 0.117 s and outlast the 0.105 s click.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) _world.RunFrame(Frame);
    }

    /// <summary>
    /// Play ends the source's earlier sounds, one-shots included, even when its clip is null, while
    /// a null one-shot changes nothing. Expected names stand in start order, and a clip shot twice
    /// is listed twice.
    /// </summary>
    public static TheoryData<string[], string[]> Sequences() => new()
    {
        // calls ("play X" sets the clip and plays it, "shot X" plays it once on top) -> what still plays
        { ["play Purr", "shot Click"], ["Purr", "Click"] },
        { ["shot Click", "shot Click", "shot Roar"], ["Click", "Click", "Roar"] },
        { ["play Purr", "play Roar"], ["Roar"] },
        { ["play Purr", "play Purr"], ["Purr"] },
        { ["shot Click", "play Roar"], ["Roar"] },
        { ["play Roar", "shot Click", "stop"], [] },
        { ["shot Click", "play none"], [] },
        { ["play Roar", "shot none"], ["Roar"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Play_replaces_what_plays_and_one_shots_play_on_top(string[] calls, string[] playing)
    {
        foreach (var call in calls)
        {
            var parts = call.Split(' ');
            // "none" matches no clip in ByName and becomes null, and "stop" has no second word.
            var clip = parts.Length > 1 ? ByName(parts[1]) : null;
            switch (parts[0])
            {
                case "play":
                    _source.Clip = clip;
                    _source.Play();
                    break;
                case "shot":
                    _source.PlayOneShot(clip);
                    break;
                default:
                    _source.Stop();
                    break;
            }
        }
        Assert.Equal(playing, _device.Playing());
        // IsPlaying must also be true when nothing but one-shots are sounding.
        Assert.Equal(playing.Length > 0, _source.IsPlaying);
    }

    [Fact]
    public void Is_playing_follows_the_clip_length_in_game_time()
    {
        _source.Clip = _purr;
        _source.Play();
        // 29 frames reach 0.483 s, just short of the 0.505 s purr. The next three reach 0.533 s,
        // just past it.
        Run(0.48f);
        Assert.True(_source.IsPlaying);
        Run(0.05f);
        Assert.False(_source.IsPlaying);

        _source.PlayOneShot(_click);
        Assert.True(_source.IsPlaying);
        Run(0.1f);
        Assert.True(_source.IsPlaying);
        Run(0.02f);
        Assert.False(_source.IsPlaying);

        _source.Loop = true;
        _source.Play();
        // Nearly ten times the clip's length, so the source can still be playing just because it
        // loops.
        Run(5f);
        Assert.True(_source.IsPlaying);
        Assert.True(_device.Plays[^1].Loop);
        _source.Stop();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Volume_scales_the_clip_and_one_shots_and_applies_while_playing()
    {
        _source.Volume = 0.5f;
        _source.Clip = _roar;
        _source.Play();
        _source.PlayOneShot(_click, 0.5f);
        Assert.Equal(0.5f, _device.VolumeOf("Roar"));
        Assert.Equal(0.25f, _device.VolumeOf("Click"));

        _source.Volume = 0.8f;
        // A one-shot keeps its own scale when the source volume changes: 0.8 * 0.5 gives 0.4.
        Assert.Equal(0.8f, _device.VolumeOf("Roar"));
        Assert.Equal(0.4f, _device.VolumeOf("Click"));

        // Source volume is held to the range 0 to 1, so 1.7 becomes 1 and -2 becomes 0.
        _source.Volume = 1.7f;
        Assert.Equal(1f, _source.Volume);
        _source.Volume = -2f;
        Assert.Equal(0f, _device.VolumeOf("Roar"));
        _source.PlayOneShot(_purr, 3f);
        // VolumeOf gives null for a voice that has ended, so 0 also shows that the muted one-shot
        // is playing.
        Assert.Equal(0f, _device.VolumeOf("Purr"));
    }

    [Fact]
    public void Each_start_writes_a_sound_trace_line_and_each_clip_loads_once()
    {
        var started = new List<string>();
        _world.Audio().ClipStarted += clip => started.Add(clip.Name);
        _source.Clip = _purr;
        _source.Play();
        _source.PlayOneShot(_click);
        _source.PlayOneShot(_click);
        // Trace lines carry a prefix before " sound ", and the slice cuts it off so that just the
        // word and clip name are compared.
        Assert.Equal(["sound Purr", "sound Click", "sound Click"], _trace.Where(l => l.Contains(" sound ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" sound ", StringComparison.Ordinal) + 1)..]));
        Assert.Equal(["Purr", "Click", "Click"], started);
        // Three starts but two loads: the second click reuses the clip loaded for the first.
        Assert.Equal(2, _device.Loads);
    }

    [Fact]
    public void A_source_plays_only_while_live()
    {
        _source.Clip = _roar;
        _source.Play();
        _source.PlayOneShot(_click);
        _source.Node.SetActive(false);
        Assert.Empty(_device.Playing());
        Assert.False(_source.IsPlaying);

        _source.Play();
        _source.PlayOneShot(_click);
        Assert.Empty(_device.Playing());
        // Play and PlayOneShot on the inactive node each log one warning and start nothing.
        Assert.Equal(2, _log.Count(l => l.StartsWith("warning ", StringComparison.Ordinal) && l.Contains("disabled audio source 'SoundSource'", StringComparison.Ordinal)));

        var music = _world.CreateNode("Music");
        // The node is inactive before the source is added, so clip, loop and PlayOnEnable are all
        // set by the time activation starts the sound.
        music.SetActive(false);
        var bed = music.AddComponent<AudioSource>();
        bed.Clip = _purr;
        bed.Loop = true;
        bed.PlayOnEnable = true;
        Assert.Empty(_device.Playing());
        music.SetActive(true);
        Assert.Equal(["Purr"], _device.Playing());
        _world.Destroy(music);
        _world.RunFrame(Frame);
        Assert.Empty(_device.Playing());
    }

    [Fact]
    public void Without_a_device_service_the_world_plays_silently_on_game_time()
    {
        var world = new World();
        world.Scenes.Register("Room", _ => { });
        world.Scenes.LoadSceneNow("Room");
        var source = world.CreateNode("S").AddComponent<AudioSource>();
        source.PlayOneShot(_purr);
        Assert.IsType<NullAudioDevice>(world.Audio().Device);
        Assert.False(world.Audio().Device.IsReady);
        Assert.True(source.IsPlaying);
        // 40 frames are 0.667 s, past the 0.505 s purr. The silent device must then have dropped
        // the voice, not merely report it as ended.
        for (var i = 0; i < 40; i++) world.RunFrame(Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, ((NullAudioDevice)world.Audio().Device).VoiceCount);
    }

    private AudioClip? ByName(string name) => name switch
    {
        "Click" => _click,
        "Purr" => _purr,
        "Roar" => _roar,
        _ => null,
    };
}
