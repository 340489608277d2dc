using Emberling.Engine.Core;
using Emberling.Engine.Raylib;

namespace Emberling;

/// <summary>
/// Gives the GL driver's compiler code back (<see cref="DriverCodePages"/>) during and after its
/// bursts of compiling: the first frames and the first seconds of each scene (a loading screen
/// makes the next screen's drawing programs while it shows). The release runs on a worker, one
/// at a time.
/// </summary>
internal sealed class DriverCodeRelease
{
    /// <summary>Seconds after the first frame or a scene's loading at which the code is given back.</summary>
    public static readonly double[] After = [0.5, 1.5, 3];

    private double _since;
    private int _next = After.Length;
    private bool _restart = true;
    private Task? _running;

    public DriverCodeRelease(SceneManager scenes) => scenes.SceneLoaded += _ => _restart = true;

    /// <summary>Called once a frame with the real time in seconds.</summary>
    public void Tick(double now)
    {
        if (_restart)
        {
            _restart = false;
            _since = now;
            _next = 0;
        }
        if (_next >= After.Length || now - _since < After[_next] || _running is { IsCompleted: false }) return;
        while (_next < After.Length && now - _since >= After[_next]) _next++;
        _running = Task.Run(() => DriverCodePages.Release());
    }
}
