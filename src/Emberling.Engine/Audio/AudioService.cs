using Emberling.Engine.Core;

namespace Emberling.Engine.Audio;

/// <summary>
/// The world's sound: the device, the clips loaded on it, and the trace line
/// <c>sound &lt;clip name&gt;</c> for every clip that starts. <see cref="AudioSource"/>s play through
/// it; reach it with <c>world.Audio()</c>. Without a device it uses a <see cref="NullAudioDevice"/>
/// on game time.
/// </summary>
public sealed class AudioService : IFrameSystem, IDisposable
{
    private readonly World _world;
    private readonly Dictionary<AudioClip, int> _handles = new(ReferenceEqualityComparer.Instance);

    public AudioService(World world, IAudioDevice? device = null)
    {
        _world = world;
        Device = device ?? new NullAudioDevice(() => world.Time.Time);
    }

    public IAudioDevice Device { get; }

    /// <summary>Raised for every clip that starts, after the trace line.</summary>
    public event Action<AudioClip>? ClipStarted;

    int IFrameSystem.Order => 1000;

    /// <summary>Starts a voice of <paramref name="clip"/>; returns its device handle.</summary>
    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_handles.TryGetValue(clip, out var handle))
        {
            handle = Device.LoadClip(clip);
            _handles[clip] = handle;
        }
        var voice = Device.Play(handle, Math.Clamp(volume, 0, 1), loop);
        _world.Trace.Event("sound", clip.Name);
        ClipStarted?.Invoke(clip);
        return voice;
    }

    public void Stop(int voice) => Device.Stop(voice);

    public void SetVolume(int voice, float volume) => Device.SetVolume(voice, Math.Clamp(volume, 0, 1));

    public bool IsPlaying(int voice) => voice > 0 && Device.IsPlaying(voice);

    void IFrameSystem.EndOfFrame() => Device.Update();

    public void Dispose() => Device.Dispose();
}
