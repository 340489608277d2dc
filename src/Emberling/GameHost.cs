using System.Diagnostics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;

namespace Emberling;

/// <summary>Wires the world to a backend and runs the frame loop until the game quits.</summary>
internal sealed class GameHost
{
    private const float HeadlessFrame = 1f / 60f;

    /// <summary>A frame longer than this (a stall, a debugger) counts as this long.</summary>
    private const float MaxFrame = 0.25f;

    private readonly IBackend _backend;
    private readonly AppOptions _options;
    private readonly World _world;
    private readonly Stopwatch _sinceLaunch;
    private readonly AppPaths _paths;
    private readonly string _appId;
    private ScriptRunner? _script;
    private readonly DrawReplay? _replay;

    public GameHost(IBackend backend, AppOptions options, AppPaths paths, string appId, LogFile logFile, Stopwatch sinceLaunch)
    {
        _backend = backend;
        _options = options;
        _sinceLaunch = sinceLaunch;
        _replay = options.ReplayBench ? new DrawReplay(backend) : null;
        _world = new World(_replay ?? backend);
        _world.Memory.Enabled = true;
        _world.Clock = MakeClock(options, _world, backend);
        if (options.Trace) _world.Trace.AttachWriter(Console.Out);
        _world.Log.AddSink((level, text) =>
        {
            if (level >= LogLevel.Info) Console.Error.WriteLine($"[{Logger.LevelName(level)}] {text}");
        });
        _world.Log.AddSink(logFile.Write);
        _world.Log.Info($"Emberling {appId}: data in {paths.DataFolder}, logs in {paths.StateFolder}");
        _paths = paths;
        _appId = appId;
    }

    /// <summary>The game's log (file, standard error and trace).</summary>
    public Logger Log => _world.Log;

    /// <summary>
    /// --replay-bench: after a recorded frame (logged as "record:" + scene, for it carries the
    /// recording's cost), its draw calls alone ("replay:") and again with the 3D views straight to
    /// the window ("direct:").
    /// </summary>
    private void PlayBack(FrameStatsFile? stats)
    {
        var frame = _world.Time.FrameCount;
        var scene = _world.Scenes.ActiveScene.Name;
        stats?.Write(frame, _world.LastFrameCost, "record:" + scene);
        var (draw, present) = _replay!.Replay(direct: false);
        stats?.Write(frame, new FrameCost(0, draw, present), "replay:" + scene);
        (draw, present) = _replay.Replay(direct: true);
        stats?.Write(frame, new FrameCost(0, draw, present), "direct:" + scene);
    }

    private static ILocalClock MakeClock(AppOptions options, World world, IBackend backend)
    {
        if (options.Now is { } now)
        {
            // Headless runs are deterministic: the clock follows game time, not the wall.
            Func<double> elapsed = backend.IsHeadless ? () => world.Time.Time : () => backend.RealSeconds;
            var start = elapsed();
            return new StartedAtClock(now + options.ClockOffset, () => elapsed() - start);
        }
        return new SystemClock(options.ClockOffset);
    }

    /// <summary>Content being made on workers since launch, waited for before the first scene.</summary>
    public Task? Content { get; init; }

    /// <summary>The save, being opened on a worker since launch.</summary>
    public required StoreOpening Store { get; init; }

    private Boot? _boot;
    private FrameStatsFile? _stats;

    /// <summary>Why <see cref="Start"/> stopped the game before its first frame, for the player to read; null otherwise.</summary>
    public string? ExitMessage { get; private set; }

    /// <summary>Tells the player <see cref="ExitMessage"/> in the window, or as a notification (see <see cref="ExitNotice"/>).</summary>
    public void TellWhyItStopped(Engine.Raylib.RaylibBackend? window)
    {
        if (ExitMessage != null) ExitNotice.Show(window, ExitMessage, _world.Trace, _options.ExitAfter);
    }

    /// <summary>Runs the game on this thread: <see cref="Start"/>, then <see cref="Loop"/>.</summary>
    public int Run() => Start() ?? Loop();

    /// <summary>
    /// Everything before the first frame that needs no open window: the services, the script and
    /// the first scene; safe on a worker while the main thread opens the window, as long as
    /// <see cref="Loop"/> runs after it. Null when the game goes on, else the exit code.
    /// </summary>
    public int? Start()
    {
        try
        {
            _boot = Boot.Wire(_world, _options, _paths, Store, _appId, Content);
            StartMarks.Mark("wired");
        }
        catch (Engine.Store.StoreLockedException e)
        {
            Console.Error.WriteLine("Emberling: " + e.Message);
            ExitMessage = e.Message;
            return 3;
        }
        catch (Engine.Store.StoreTooNewException e)
        {
            _world.Log.Error(e.Message);
            Console.Error.WriteLine("Emberling: " + e.Message);
            ExitMessage = e.Message;
            // Exit code 4: the save is fine, only too new for this version (2 is a bad command line, 3 a second copy).
            return 4;
        }
        var code = Prepare(_boot.Notice);
        if (code != null)
        {
            _stats?.Dispose();
            _boot.Dispose();
        }
        return code;
    }

    private int? Prepare(string? notice)
    {
        if (_options.ScriptPath != null)
        {
            try
            {
                _script = ScriptRunner.Load(_world, _options.ScriptPath);
            }
            catch (ScriptException e)
            {
                Console.Error.WriteLine("Emberling: script error: " + e.Message);
                return 2;
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"Emberling: cannot read script {_options.ScriptPath}: {e.Message}");
                return 2;
            }
        }

        // The pet may live on the desktop: a launch then opens there instead of on the road into the room.
        var startScene = _options.Scene ?? Game.Desktop.DesktopMode.FirstScene(_world, Game.Scenes.SceneNames.StartScene, _options.Desktop);
        if (!_world.Scenes.LoadSceneNow(startScene))
        {
            Console.Error.WriteLine($"Emberling: unknown scene '{startScene}'. Scenes: {string.Join(", ", _world.Scenes.RegisteredNames.Order())}");
            return 2;
        }
        StartMarks.Mark("scene-loaded");
        Game.Scenes.DirectStart.Prepare(_world, startScene);
        if (_options.FrameStatsPath != null)
        {
            try
            {
                _stats = FrameStatsFile.Create(_options.FrameStatsPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Emberling: cannot write frame stats to {_options.FrameStatsPath}: {e.Message}");
                return 2;
            }
        }
        // A save that could not be read (or cannot be written) is the player's to know about, once, on the first screen.
        if (notice != null) _world.GetService<Game.Platform.INativeFunctions>()?.ShowToast(notice, Game.Platform.ToastLength.Long);
        return null;
    }

    /// <summary>The frames, after <see cref="Start"/> said the game goes on, on the thread that draws; the exit code.</summary>
    public int Loop()
    {
        using (_boot)
        using (_stats)
        {
            return Frames(_stats);
        }
    }

    private int Frames(FrameStatsFile? stats)
    {
        var capped = !_backend.IsHeadless && !_options.Uncapped;
        var frameRate = capped ? _world.Time.TargetFrameRate : 0;
        _backend.SetTargetFrameRate(frameRate);
        var raw = new RawInput();
        var last = _backend.RealSeconds;
        var first = true;
        var exitCode = 0;
        while (true)
        {
            float dt;
            if (_backend.IsHeadless)
            {
                dt = HeadlessFrame;
            }
            else
            {
                var now = _backend.RealSeconds;
                dt = (float)Math.Clamp(now - last, 0, MaxFrame);
                last = now;
                if (first) dt = HeadlessFrame;
            }

            // A screen may ask for another pace (the pet on the desktop draws at most 30 a second).
            if (capped && _world.Time.TargetFrameRate != frameRate)
            {
                frameRate = _world.Time.TargetFrameRate;
                _backend.SetTargetFrameRate(frameRate);
            }
            _backend.PollInput(raw);
            if (_script != null)
            {
                try
                {
                    _script.Feed(raw);
                }
                catch (ScriptException e)
                {
                    Console.Error.WriteLine("Emberling: script error: " + e.Message);
                    exitCode = 2;
                    break;
                }
            }

            // The phone's own dialogs and full-screen ads take the pointer while they cover the game.
            _world.GetService<Device.DeviceServices>()?.FilterInput(raw, _backend.ScreenWidth, _backend.ScreenHeight);
            var recorded = _replay != null && _world.Time.FrameCount % 3 == 0;
            if (recorded) _replay!.Recording = true;
            _world.RunFrame(dt, raw);
            if (recorded)
            {
                _replay!.Recording = false;
                PlayBack(stats);
            }
            else
            {
                stats?.Write(_world.Time.FrameCount, _world.LastFrameCost, _world.Scenes.ActiveScene.Name);
            }
            if (first)
            {
                first = false;
                if (StartMarks.Enabled) StartMarks.Mark($"first-frame (update {_world.LastFrameCost.UpdateMs:0.0} ms, draw {_world.LastFrameCost.DrawMs:0.0} ms, present {_world.LastFrameCost.PresentMs:0.0} ms; {GC.GetTotalAllocatedBytes() >> 20} MiB allocated, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)})");
                StartMarks.Flush();
                _world.Trace.Event("first-frame", $"{_sinceLaunch.Elapsed.TotalMilliseconds:0} ms");
                Boot.PaintTheRest(_world);
            }
            if (_options.ExitAfter is { } limit && _world.Time.Time + 1e-6 >= limit) _world.Quit();
            if (_backend.CloseRequested) _world.Quit();
            if (_world.QuitRequested) break;
        }
        _world.Shutdown();
        return exitCode;
    }
}
