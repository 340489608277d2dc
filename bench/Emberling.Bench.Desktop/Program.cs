using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Emberling.Bench.Desktop;

/// <summary>
/// The cost of the pet on the desktop, left alone: processor time per minute (as a share of one
/// core) while the pet sleeps, beside the same while it is awake and moving, in one run of the
/// game, and the game's memory. The bench makes its own desktop, a virtual display with a
/// compositing manager (xcompmgr), and its own save with a hatched pet; the X server's and the
/// compositor's time over the same minutes is given beside the game's, since every frame drawn is
/// work for them too. Needs a Release build of the solution, Xvfb and xcompmgr.
/// Usage: dotnet run -c Release --no-build --project bench/Emberling.Bench.Desktop [-- --seconds 60]
/// </summary>
internal static partial class Program
{
    private static readonly ConcurrentQueue<(DateTime At, string Line)> Trace = new();

    private static int Main(string[] args)
    {
        var seconds = 60;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        var root = FindRoot();
        var game = Path.Combine(root, "src", "Emberling", "bin", "Release", "net10.0", "Emberling.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine("build the solution in Release first: dotnet build -c Release Emberling.slnx");
            return 2;
        }
        Console.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, load average at start {LoadAverage()}");
        var display = FreeDisplay();
        using var xvfb = Start("Xvfb", [display, "-screen", "0", "1920x1080x24", "-nolisten", "tcp"], display);
        WaitUntil(() => File.Exists("/tmp/.X11-unix/X" + display[1..]), 30, "Xvfb did not start");
        var compositor = Start("xcompmgr", [], display);
        WaitUntil(() =>
        {
            if (compositor.HasExited) compositor = Start("xcompmgr", [], display);
            return Composited(display);
        }, 30, "xcompmgr did not start");
        var data = Directory.CreateTempSubdirectory("emberling-bench-desktop-").FullName;
        try
        {
            Hatch(game, data, display);
            using var pet = Start("dotnet", [game, "--trace", "--data-dir", data, "--ads", "never", "--desktop"], display, trace: true);
            WaitFor("desktop entered", 60);
            // A few seconds for the first frames' compiling and the content made on workers.
            Thread.Sleep(5000);

            // Awake: the first stretch of the set length with the pet awake all along.
            var awake = MeasureWhile(pet, xvfb, compositor, seconds, asleep: false);
            var asleep = MeasureWhile(pet, xvfb, compositor, seconds, asleep: true);
            var (rss, peak) = Memory(pet.Id);
            Console.WriteLine();
            Console.WriteLine("| pet on the desktop | game, share of one core | X server + compositor | game, ms a minute |");
            Console.WriteLine("| --- | --- | --- | --- |");
            Row("awake (standing, walking, sitting, flying; at most 30 frames a second)", awake);
            Row("asleep (no frames drawn)", asleep);
            Console.WriteLine();
            Console.WriteLine($"asleep / awake, game: {asleep.Game / awake.Game:0.000}; the goal is under 2 % of one core asleep: {(asleep.Game < 0.02 ? "met" : "NOT met")}");
            Console.WriteLine($"memory of the game's process: resident {rss / 1024.0:0} MiB, peak {peak / 1024.0:0} MiB");
            Console.WriteLine($"load average at the end {LoadAverage()}");
            pet.Kill();
            return 0;
        }
        finally
        {
            if (!compositor.HasExited) compositor.Kill();
            if (!xvfb.HasExited) xvfb.Kill();
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Row(string what, (double Game, double Server) share) =>
        Console.WriteLine($"| {what} | {share.Game * 100:0.00} % | {share.Server * 100:0.00} % | {share.Game * 60000:0} |");

    /// <summary>
    /// Processor time of the game and of the X server with the compositor, as shares of one core,
    /// over stretches of <paramref name="stretch"/> seconds spent wholly asleep (or wholly awake),
    /// until <paramref name="seconds"/> of them are added up; a stretch the pet changed in is dropped.
    /// </summary>
    private static (double Game, double Server) MeasureWhile(Process game, Process xvfb, Process compositor, int seconds, bool asleep, int stretch = 10)
    {
        double gameTime = 0, serverTime = 0, wallTime = 0;
        var deadline = DateTime.UtcNow.AddMinutes(30);
        while (wallTime < seconds)
        {
            if (DateTime.UtcNow > deadline) throw new InvalidOperationException("no undisturbed stretches within 30 minutes");
            if (IsAsleep() != asleep)
            {
                WaitFor(asleep ? "desktop asleep" : "desktop awake", 900, after: Trace.Count);
                continue;
            }
            var lines = Trace.Count;
            var wall = Stopwatch.StartNew();
            var g0 = CpuSeconds(game.Id);
            var s0 = CpuSeconds(xvfb.Id) + CpuSeconds(compositor.Id);
            Thread.Sleep(stretch * 1000);
            var g1 = CpuSeconds(game.Id);
            var s1 = CpuSeconds(xvfb.Id) + CpuSeconds(compositor.Id);
            var changed = Trace.Skip(lines).Any(t => t.Line.EndsWith(" desktop asleep", StringComparison.Ordinal) || t.Line.EndsWith(" desktop awake", StringComparison.Ordinal));
            if (changed) continue;
            gameTime += g1 - g0;
            serverTime += s1 - s0;
            wallTime += wall.Elapsed.TotalSeconds;
        }
        return (gameTime / wallTime, serverTime / wallTime);
    }

    private static bool IsAsleep() =>
        Trace.Select(t => t.Line).LastOrDefault(l => l.EndsWith(" desktop asleep", StringComparison.Ordinal) || l.EndsWith(" desktop awake", StringComparison.Ordinal)) is { } last
        && last.EndsWith(" desktop asleep", StringComparison.Ordinal);

    private static void Hatch(string game, string data, string display)
    {
        var script = Path.Combine(data, "hatch.txt");
        File.WriteAllLines(script,
        [
            "wait 1", "click StartButton", "wait 3.5", "click GotIt", "wait 1",
            "tap-node BornObj", "wait 0.3", "tap-node BornObj", "wait 0.3", "tap-node BornObj", "wait 4",
            "click ConfirmButton", "wait 1", "click KeepCommon", "wait 1", "type Blaze", "wait 0.3", "click NameDone", "wait 2", "quit",
        ]);
        using var hatch = Start("dotnet", [game, "--headless", "--data-dir", data, "--ads", "never", "--script", script], display);
        if (!hatch.WaitForExit(120_000) || hatch.ExitCode != 0) throw new InvalidOperationException("the headless hatching failed");
    }

    private static Process Start(string file, string[] args, string display, bool trace = false)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        // No session bus: the bench measures the pet, not the notifications.
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var p = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + file);
        p.OutputDataReceived += (_, e) =>
        {
            if (trace && e.Data != null) Trace.Enqueue((DateTime.UtcNow, e.Data));
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void WaitFor(string text, double seconds, int after = 0) =>
        WaitUntil(() => Trace.Skip(after).Any(t => t.Line.Contains(text, StringComparison.Ordinal)), seconds, $"no '{text}' in the game's trace");

    private static void WaitUntil(Func<bool> condition, double seconds, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new InvalidOperationException($"{what} within {seconds} s");
            Thread.Sleep(100);
        }
    }

    /// <summary>User and system time of a process, seconds (from /proc/PID/stat; 100 ticks a second).</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    /// <summary>Resident and peak resident memory of a process, KiB.</summary>
    private static (long Rss, long Peak) Memory(int pid)
    {
        long rss = 0, peak = 0;
        foreach (var line in File.ReadAllLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        return (rss, peak);
    }

    private static string FreeDisplay()
    {
        for (var n = 200; n < 240; n++)
        {
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return ":" + n.ToString(CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException("no free display :200..:239");
    }

    private static bool Composited(string name)
    {
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero) return false;
        try
        {
            return XGetSelectionOwner(display, XInternAtom(display, "_NET_WM_CM_S0", 0)) != 0;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Emberling.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XGetSelectionOwner(IntPtr display, nuint selection);
}
