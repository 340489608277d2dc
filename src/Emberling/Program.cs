using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Raylib;

namespace Emberling;

internal static class Program
{
    /// <summary>The application identifier when --app-id is not given (the ambra variant).</summary>
    public const string DefaultAppId = "com.emberling.ambra";

    private static int Main(string[] args)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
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
        var store = new StoreOpening(Path.Combine(paths.DataFolder, "settings.db"));
        using var logFile = LogFile.Open(paths.StateFolder);

        // The window opens as the player last left it, unless --size asks for another.
        var kept = options.Headless || options.SizeGiven ? null : WindowMemory.Load(paths.ConfigFolder);
        // Content made by code is kept between runs; a new build makes it anew.
        Engine.Resources.ContentCache.Shared = new Engine.Resources.ContentCache(paths.CacheFolder,
            Engine.Resources.ContentCache.BuildSalt(typeof(World).Assembly, typeof(Game.Content.GameSounds).Assembly));
        // The first screen's content is painted while the window opens.
        var (width, height) = (kept?.Width ?? options.Width, kept?.Height ?? options.Height);
        var content = Boot.PrepareContent(width, height);
        IBackend backend = options.Headless
            ? new NullBackend(options.Width, options.Height)
            : new RaylibBackend(width, height, "Emberling", new Logger(),
                kept is { X: { } keptX, Y: { } keptY } ? (keptX, keptY) : null);
        try
        {
            var host = new GameHost(backend, options, paths, appId, logFile, started) { Content = content, Store = store };
            return host.Run();
        }
        finally
        {
            if (backend is RaylibBackend window)
            {
                var (w, h, x, y) = window.Placement;
                new WindowMemory(w, h, x, y).Save(paths.ConfigFolder);
            }
            backend.Dispose();
        }
    }
}
