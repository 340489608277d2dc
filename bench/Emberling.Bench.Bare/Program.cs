using System.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Emberling.Bench.Bare;

/// <summary>
/// The yardsticks of the start-up figures: "--empty" prints its first-frame line at once (an empty
/// console program), "--window W H" opens a window as the game does, shows one cleared frame and
/// then prints it (a bare Raylib-cs program).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var started = Stopwatch.StartNew();
        if (args.Length == 3 && args[0] == "--window")
        {
            Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            Rl.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
            Rl.InitWindow(int.Parse(args[1]), int.Parse(args[2]), "bare");
            Rl.BeginDrawing();
            Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            Rl.EndDrawing();
            Console.WriteLine($"first-frame {started.Elapsed.TotalMilliseconds:0} ms");
            Rl.CloseWindow();
            return 0;
        }
        if (args.Length == 1 && args[0] == "--empty")
        {
            Console.WriteLine($"first-frame {started.Elapsed.TotalMilliseconds:0} ms");
            return 0;
        }
        Console.Error.WriteLine("usage: Emberling.Bench.Bare --empty | --window WIDTH HEIGHT");
        return 2;
    }
}
