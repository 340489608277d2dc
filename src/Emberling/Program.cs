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
        using var logFile = LogFile.Open(paths.StateFolder);

        IBackend backend = options.Headless
            ? new NullBackend(options.Width, options.Height)
            : new RaylibBackend(options.Width, options.Height, "Emberling", new Logger());
        try
        {
            var host = new GameHost(backend, options, paths, appId, logFile, started);
            return host.Run();
        }
        finally
        {
            backend.Dispose();
        }
    }
}
