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
        _clips.Add(new ClipSounds(clip, sound));
        return _clips.Count;
    }

    public int Play(int clip, float volume, bool loop)
    {
        if (clip < 1 || clip > _clips.Count) throw new ArgumentOutOfRangeException(nameof(clip), clip, "not a loaded clip");
        var sounds = _clips[clip - 1];
        var id = ++_lastVoice;
        volume = Math.Clamp(volume, 0f, 1f);
        if (loop)
        {
            var stream = StartLoop(sounds.Clip, volume);
            if (stream == null) return id;
            _voices[id] = new Voice(null, 0, stream);
            return id;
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
        if (v.Clip!.Owner[v.Slot] == voice) Rl.StopSound(v.Clip.Slots[v.Slot]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.Loop != null) Rl.SetMusicVolume(v.Loop.Music, volume);
        else if (v.Clip!.Owner[v.Slot] == voice) Rl.SetSoundVolume(v.Clip.Slots[v.Slot], volume);
    }

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return false;
        if (v.Loop != null) return true;
        return v.Clip!.Owner[v.Slot] == voice && Rl.IsSoundPlaying(v.Clip.Slots[v.Slot]);
    }

    public void Update()
    {
        foreach (var (id, voice) in _voices.ToArray())
        {
            if (voice.Loop != null)
            {
                Rl.UpdateMusicStream(voice.Loop.Music);
            }
            else if (voice.Clip!.Owner[voice.Slot] != id || !Rl.IsSoundPlaying(voice.Clip.Slots[voice.Slot]))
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
            Rl.UnloadSound(clip.Slots[0]);
        }
        _clips.Clear();
        Rl.CloseAudioDevice();
    }

    /// <summary>A clip's sound and its aliases; <see cref="Owner"/> holds the voice using each (0 = none).</summary>
    private sealed class ClipSounds(AudioClip clip, Sound sound)
    {
        public AudioClip Clip { get; } = clip;

        public List<Sound> Slots { get; } = [sound];

        public List<int> Owner { get; } = [0];
    }

    private sealed class LoopStream(Music music, byte* memory)
    {
        public Music Music { get; } = music;

        public byte* Memory { get; } = memory;
    }

    /// <summary>A one-shot voice holds a slot of its clip; a looping one its own stream.</summary>
    private sealed record Voice(ClipSounds? Clip, int Slot, LoopStream? Loop);
}
