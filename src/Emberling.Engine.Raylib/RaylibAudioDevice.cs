using System.Runtime.InteropServices;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Emberling.Engine.Raylib;

/// <summary>
/// Sound through raylib's mixer. Each clip becomes one <see cref="Sound"/>; overlapping voices of
/// the same clip (one-shots on top of each other) get aliases of it, which share the samples.
/// Looping voices stream the clip as music, which loops without a gap. Open it with
/// <see cref="OpenOrSilent"/>: where no sound device can be opened (as under CI) the game gets a
/// <see cref="NullAudioDevice"/> instead and stays silent.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Overlapping voices of one clip beyond this steal the oldest.</summary>
    private const int MaxVoicesPerClip = 12;

    // ".wav" as a C string, for streaming a looping clip from memory.
    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    private readonly List<ClipSounds> _clips = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private int _lastVoice;
    private bool _disposed;

    private RaylibAudioDevice()
    {
    }

    public bool IsReady => !_disposed;

    /// <summary>
    /// Opens the default sound output. When that is impossible, logs one line and returns a silent
    /// device on <paramref name="clock"/> (game time), so "is it playing?" still answers truthfully.
    /// </summary>
    public static IAudioDevice OpenOrSilent(Func<double> clock, Logger? log = null)
    {
        if (!SoundOutputMayExist())
        {
            // Opening would only fill the console with the sound library's complaints, then fail.
            log?.Info("no sound device found; the game plays silently");
            return new NullAudioDevice(clock);
        }
        Rl.InitAudioDevice();
        if (!Rl.IsAudioDeviceReady())
        {
            log?.Info("the sound device could not be opened; the game plays silently");
            return new NullAudioDevice(clock);
        }
        // Larger stream buffers keep looping music fed through slow frames.
        Rl.SetAudioStreamBufferSizeDefault(4096);
        return new RaylibAudioDevice();
    }

    private static bool SoundOutputMayExist()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public int LoadClip(AudioClip clip)
    {
        // A clip still being made gets its sound when it is first played as a one-shot; a loop
        // streams it once it is ready.
        _clips.Add(new ClipSounds(clip, clip.IsReady ? MakeSound(clip) : null));
        return _clips.Count;
    }

    private static Sound MakeSound(AudioClip clip)
    {
        var samples = clip.Samples;
        Sound sound;
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = AudioClip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound keeps its own converted copy of the samples.
            sound = Rl.LoadSoundFromWave(wave);
        }
        return sound;
    }

    public int Play(int clip, float volume, bool loop)
    {
        if (clip < 1 || clip > _clips.Count) throw new ArgumentOutOfRangeException(nameof(clip), clip, "not a loaded clip");
        var sounds = _clips[clip - 1];
        var id = ++_lastVoice;
        volume = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            if (!sounds.Clip.IsReady)
            {
                // Music still being made starts when it is ready, fading in rather than cutting in.
                _voices[id] = new Voice(null, 0, null) { Waiting = sounds.Clip, Volume = volume };
                return id;
            }
            var stream = StartLoop(sounds.Clip, volume);
            if (stream == null) return id;
            _voices[id] = new Voice(null, 0, stream) { Volume = volume };
            return id;
        }
        if (sounds.Slots.Count == 0)
        {
            sounds.Slots.Add(MakeSound(sounds.Clip));
            sounds.Owner.Add(0);
        }
        var slot = FreeSlot(sounds);
        var voice = new Voice(sounds, slot, null);
        sounds.Owner[slot] = id;
        _voices[id] = voice;
        var sound = sounds.Slots[slot];
        Rl.SetSoundVolume(sound, volume);
        Rl.PlaySound(sound);
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Loop != null)
        {
            EndLoop(v.Loop);
            return;
        }
        if (v.Clip == null) return;
        if (v.Clip.Owner[v.Slot] == voice) Rl.StopSound(v.Clip.Slots[v.Slot]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Clip == null)
        {
            v.Volume = volume;
            if (v.Loop != null && v.FadeStart < 0) Rl.SetMusicVolume(v.Loop.Music, volume);
        }
        else if (v.Clip.Owner[v.Slot] == voice) Rl.SetSoundVolume(v.Clip.Slots[v.Slot], volume);
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        if (v.Clip == null) return true;
        return v.Clip.Owner[v.Slot] == voice && Rl.IsSoundPlaying(v.Clip.Slots[v.Slot]);
    }

    public void Update()
    {
        foreach (var (id, voice) in _voices.ToArray())
        {
            if (voice.Clip == null)
            {
                FeedLoop(voice);
            }
            else if (voice.Clip.Owner[voice.Slot] != id || !Rl.IsSoundPlaying(voice.Clip.Slots[voice.Slot]))
            {
                _voices.Remove(id);
            }
        }
    }

    /// <summary>A sound of the clip that is free: idle, else a new alias, else the oldest voice's.</summary>
    private int FreeSlot(ClipSounds sounds)
    {
        for (var i = 0; i < sounds.Slots.Count; i++)
        {
            if (!Rl.IsSoundPlaying(sounds.Slots[i])) return Release(sounds, i);
        }
        if (sounds.Slots.Count < MaxVoicesPerClip)
        {
            sounds.Slots.Add(Rl.LoadSoundAlias(sounds.Slots[0]));
            sounds.Owner.Add(0);
            return sounds.Slots.Count - 1;
        }
        var oldest = 0;
        for (var i = 1; i < sounds.Owner.Count; i++)
        {
            if (sounds.Owner[i] < sounds.Owner[oldest]) oldest = i;
        }
        Rl.StopSound(sounds.Slots[oldest]);
        return Release(sounds, oldest);
    }

    private int Release(ClipSounds sounds, int slot)
    {
        if (sounds.Owner[slot] != 0) _voices.Remove(sounds.Owner[slot]);
        sounds.Owner[slot] = 0;
        return slot;
    }

    private static LoopStream? StartLoop(AudioClip clip, float volume)
    {
        var wav = clip.ToWav();
        // The stream reads the file as it plays, so it lives in native memory until the voice ends.
        var memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.CopyTo(new Span<byte>(memory, wav.Length));
        Music music;
        fixed (byte* type = WavType)
        {
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, memory, wav.Length);
        }
        if (!Rl.IsMusicValid(music))
        {
            NativeMemory.Free(memory);
            return null;
        }
        music.Looping = true;
        Rl.SetMusicVolume(music, volume);
        Rl.PlayMusicStream(music);
        return new LoopStream(music, memory);
    }

    private static void EndLoop(LoopStream loop)
    {
        Rl.StopMusicStream(loop.Music);
        Rl.UnloadMusicStream(loop.Music);
        NativeMemory.Free(loop.Memory);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var voice in _voices.Values)
        {
            if (voice.Loop != null) EndLoop(voice.Loop);
        }
        _voices.Clear();
        foreach (var clip in _clips)
        {
            for (var i = clip.Slots.Count - 1; i >= 1; i--) Rl.UnloadSoundAlias(clip.Slots[i]);
            if (clip.Slots.Count > 0) Rl.UnloadSound(clip.Slots[0]);
        }
        _clips.Clear();
        Rl.CloseAudioDevice();
    }

    /// <summary>A clip's sound and its aliases; <see cref="Owner"/> holds the voice using each (0 = none).</summary>
    private sealed class ClipSounds(AudioClip clip, Sound? sound)
    {
        public AudioClip Clip { get; } = clip;

        /// <summary>Empty until the clip is ready and first played.</summary>
        public List<Sound> Slots { get; } = sound is { } s ? [s] : [];

        public List<int> Owner { get; } = sound != null ? [0] : [];
    }

    private sealed class LoopStream(Music music, byte* memory)
    {
        public Music Music { get; } = music;

        public byte* Memory { get; } = memory;
    }

    /// <summary>Seconds over which music that arrives late rises to its volume.</summary>
    private const double FadeInSeconds = 1.5;

    /// <summary>Streams a loop, starts one whose clip has just been made, and moves a fade on.</summary>
    private static void FeedLoop(Voice voice)
    {
        if (voice.Loop == null)
        {
            if (voice.Waiting is not { IsReady: true } clip) return;
            voice.Waiting = null;
            voice.Loop = StartLoop(clip, 0);
            if (voice.Loop == null) return;
            voice.FadeStart = Rl.GetTime();
        }
        if (voice.FadeStart >= 0)
        {
            var t = (Rl.GetTime() - voice.FadeStart) / FadeInSeconds;
            if (t >= 1) voice.FadeStart = -1;
            // Loudness follows the square of the level, so the rise sounds even.
            var level = (float)Math.Clamp(t, 0, 1);
            Rl.SetMusicVolume(voice.Loop.Music, voice.Volume * level * level);
        }
        Rl.UpdateMusicStream(voice.Loop.Music);
    }

    /// <summary>A one-shot voice holds a slot of its clip; a looping one its own stream, or waits for its clip.</summary>
    private sealed class Voice(ClipSounds? clip, int slot, LoopStream? loop)
    {
        public ClipSounds? Clip { get; } = clip;

        public int Slot { get; } = slot;

        public LoopStream? Loop { get; set; } = loop;

        /// <summary>The clip of a loop that starts once it has been made.</summary>
        public AudioClip? Waiting { get; set; }

        /// <summary>The loop's volume, which a fade rises to.</summary>
        public float Volume { get; set; }

        /// <summary>When the fade-in began (raylib's clock), or -1.</summary>
        public double FadeStart { get; set; } = -1;
    }
}
