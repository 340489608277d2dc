using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Raylib;

namespace Emberling;

internal static class Program
{
    /// <summary>The application identifier when --app-id is not given (the ambra variant).</summary>
    public const string DefaultAppId = "com.emberling.ambra";

    /// <summary>Time the game's worker may spend making the first screen's glyphs before the first frame.</summary>
    private const double FirstScreenTextMs = 25;

    /// <summary>
    /// Starts opening the save on a worker, and setting up the console streams the log and the
    /// trace write to (a few milliseconds) on another.
    /// </summary>
    private static StoreOpening StartOpening(string settings)
    {
        _ = Task.Run(() =>
        {
            _ = Console.Out;
            _ = Console.Error;
        });
        return new StoreOpening(settings);
    }

    private static int Main(string[] args)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        StartMarks.Mark("main");
        var options = AppOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Emberling: " + error);
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }

        var appId = options.AppId ?? DefaultAppId;
        var paths = AppPaths.For(appId, options.DataDir);
        var settings = Path.Combine(paths.DataFolder, "settings.db");
        // Headless, the save opens on a worker from here on: nothing before the wiring needs it.
        // With a window, everything but the window starts on the boot thread below.
        var store = options.Headless ? StartOpening(settings) : null;

        // The window opens as the player last left it, unless --size asks for another.
        var kept = options.Headless || options.SizeGiven ? null : WindowMemory.Load(paths.ConfigFolder);
        var (width, height) = (kept?.Width ?? options.Width, kept?.Height ?? options.Height);
        var windowLog = new Logger();
        var windowLines = new LogRelay(windowLog);
        var window = options.Headless ? null : RaylibBackend.Unopened(width, height, "Emberling", windowLog,
            kept is { X: { } keptX, Y: { } keptY } ? (keptX, keptY) : null);
        if (window != null)
        {
            window.RaylibRenderer.Antialiasing = options.EdgeSmoothing != Engine.Rendering.EdgeSmoothing.Off;
            if (options.EdgeSmoothing != Engine.Rendering.EdgeSmoothing.Off) window.RaylibRenderer.Smoothing = options.EdgeSmoothing;
        }
        IBackend backend = (IBackend?)window ?? new NullBackend(options.Width, options.Height);
        LogFile? logFile = null;
        GameHost MakeHost()
        {
            store ??= StartOpening(settings);
            // Content made by code is kept between runs; a new build makes it anew.
            Engine.Resources.ContentCache.Shared = new Engine.Resources.ContentCache(paths.CacheFolder,
                Engine.Resources.ContentCache.BuildSalt(typeof(World).Assembly, typeof(Game.Content.GameSounds).Assembly));
            // The first screen's pictures and music first: on a first launch, painting them is
            // the longest of the steps before the first frame.
            var content = Boot.PrepareContent(width, height);
            // The variant settings and the simulated room are made on other workers from here on.
            Boot.WarmUp(appId);
            logFile = LogFile.Open(paths.StateFolder);
            var host = new GameHost(backend, options, paths, appId, logFile, started) { Content = content, Store = store };
            windowLines.ForwardTo(host.Log);
            return host;
        }
        try
        {
            if (window == null) return MakeHost().Run();
            // Opening the window is mostly waiting for the display and the GL driver, so the game
            // is built on a thread of its own meanwhile; the frames run here, on the thread that
            // opened it. That thread starts the workers too (the thread pool's own start would
            // otherwise delay the window): the faces open and the start screen's letters are made
            // on one of them.
            int? code = null;
            var starting = Task.Factory.StartNew(() =>
            {
                window.RaylibRenderer.WarmUpText([Game.Scenes.StartSceneContent.Title, Game.Scenes.StartSceneContent.StartLabel], [Game.Scenes.StartSceneContent.Tagline]);
                var host = MakeHost();
                code = host.Start();
                // The first screen's texts, while the window may still be opening.
                if (code == null) window.RaylibRenderer.MakeQueuedText(FirstScreenTextMs);
                StartMarks.Mark("started");
                return host;
            }, TaskCreationOptions.LongRunning);
            StartMarks.Mark("window-opening");
            // Where the desktop shows see-through windows, the window gets an alpha channel, so that
            // the pet can go out on the desktop in it later.
            window.SeeThrough = window.DesktopComposited;
            window.Open();
            StartMarks.Mark("window-open");
            // Painted while the game is still being built on the other thread.
            window.SetIcons([.. Game.Content.Look.AppIcon.WindowSizes.Select(Game.Content.Look.AppIcon.Paint)]);
            var host = starting.GetAwaiter().GetResult();
            if (code != null) host.TellWhyItStopped(window);
            return code ?? host.Loop();
        }
        finally
        {
            // On the desktop the placement is the room's window as it was before (see Placement).
            if (window is { IsOpen: true })
            {
                var (w, h, x, y) = window.Placement;
                new WindowMemory(w, h, x, y).Save(paths.ConfigFolder);
            }
            backend.Dispose();
            logFile?.Dispose();
        }
    }
}
