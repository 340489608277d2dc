using Emberling.Engine.Core;

namespace Emberling.Engine.Audio;

public static class WorldAudio
{
    /// <summary>
    /// The world's audio service, made on first use over the world's <see cref="IAudioDevice"/>
    /// service if one was set, else over a silent device on game time.
    /// </summary>
    public static AudioService Audio(this World world) =>
        world.GetService<AudioService>() ?? world.SetService(new AudioService(world, world.GetService<IAudioDevice>()));
}
