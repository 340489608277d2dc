using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Emberling.EndToEnd.Tests;

/// <summary>A virtual X display for the tests, started once per test run.</summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public XDisplay()
        : this(140)
    {
    }

    /// <summary>A display of its own from :<paramref name="first"/> up (a range apart, so fixtures made at once never pick the same one).</summary>
    internal XDisplay(int first)
    {
        // A display already running (EMBERLING_E2E_DISPLAY=:96) is used as it is, for machines where
        // the usual range is taken.
        if (Environment.GetEnvironmentVariable("EMBERLING_E2E_DISPLAY") is { Length: > 0 } given)
        {
            Name = given;
            return;
        }
        for (var n = first; n < first + 40; n++)
        {
            // A lock left by an Xvfb that was killed holds a dead process id; Xvfb takes such a display over itself.
            if (InUse(n)) continue;
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            try
            {
                _xvfb = Process.Start(info);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("Xvfb is needed for the end-to-end tests (apt-get install xvfb)", e);
            }
            // Two test runs starting at once may both have found this display free: it is ours only
            // once the server's lock names our Xvfb (the other one gives up and exits). A busy
            // machine may take a while to start it.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (_xvfb != null && !_xvfb.HasExited && !Owns(n, _xvfb.Id) && DateTime.UtcNow < deadline) Thread.Sleep(100);
            if (_xvfb != null && !_xvfb.HasExited && Owns(n, _xvfb.Id))
            {
                Name = $":{n}";
                return;
            }
            try
            {
                if (_xvfb is { HasExited: false }) _xvfb.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            _xvfb?.Dispose();
            _xvfb = null;
        }
        throw new InvalidOperationException($"could not start Xvfb on any display :{first}..:{first + 39}");
    }

    public string Name { get; } = "";

    /// <summary>Whether display :<paramref name="n"/> is up and its lock names the server <paramref name="pid"/>.</summary>
    private static bool Owns(int n, int pid)
    {
        try
        {
            return File.Exists($"/tmp/.X11-unix/X{n}") && int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out var holder) && holder == pid;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        try
        {
            if (_xvfb is { HasExited: false }) _xvfb.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _xvfb?.Dispose();
    }
}

[CollectionDefinition("display")]
public sealed class DisplayCollection : ICollectionFixture<XDisplay>;

/// <summary>The real game executable in a window on the test display, with its trace read line by line.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = [];
    private readonly List<string> _seen = [];
    private readonly string _display;

    public GameProcess(XDisplay display, string dataDir, params string[] args)
        : this(display, dataDir, null, args)
    {
    }

    /// <summary>Starts the game with extra variables in its environment (a sound server to play into).</summary>
    public GameProcess(XDisplay display, string dataDir, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        _display = display.Name;
        DataDir = dataDir;
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(ExecutablePath());
        foreach (var a in new[] { "--trace", "--data-dir", dataDir }.Concat(args)) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        _process = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) _lines.Add(e.Data);
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (Errors) Errors.Add(e.Data);
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string DataDir { get; }

    public List<string> Errors { get; } = [];

    public IReadOnlyList<string> Trace
    {
        get
        {
            Drain();
            return _seen;
        }
    }

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>The built game next to these tests (same configuration).</summary>
    public static string ExecutablePath()
    {
        var here = AppContext.BaseDirectory;
        var dir = new DirectoryInfo(here);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Emberling.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("cannot find the repository root from " + here);
        var configuration = here.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
        var bin = Path.Combine(dir.FullName, "src", "Emberling", "bin", configuration, "net10.0");
        var path = Path.Combine(bin, "Emberling.dll");
        if (!File.Exists(path)) throw new InvalidOperationException("build the game first: " + path);
        if (StaleAssembly(Path.Combine(dir.FullName, "src"), bin) is { } stale) throw new InvalidOperationException(stale);
        return path;
    }

    /// <summary>
    /// Why the built game is older than its sources (a source file changed after the last build
    /// of its library), or null: a run with <c>--no-build</c> after an edit would test the old game.
    /// </summary>
    public static string? StaleAssembly(string sources, string bin)
    {
        foreach (var project in Directory.GetDirectories(sources))
        {
            var name = Path.GetFileName(project);
            var built = Path.Combine(bin, name + ".dll");
            if (!File.Exists(built)) return $"the game has no {name}.dll in {bin}: build the solution first";
            var builtAt = File.GetLastWriteTimeUtc(built);
            var newest = Directory.EnumerateFiles(project, "*", SearchOption.AllDirectories)
                .Where(f => !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal))
                .Where(f => f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".csproj", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal))
                .Select(f => (File: f, At: File.GetLastWriteTimeUtc(f)))
                .MaxBy(f => f.At);
            if (newest.File != null && newest.At > builtAt)
                return $"the game was built before {Path.GetRelativePath(sources, newest.File)} changed ({name}.dll {builtAt:HH:mm:ss}, source {newest.At:HH:mm:ss} UTC): build the solution first";
        }
        return null;
    }

    private void Drain()
    {
        while (_lines.TryTake(out var line)) _seen.Add(line);
    }

    /// <summary>Waits for a trace line containing <paramref name="text"/>; fails with the trace so far.</summary>
    public string WaitFor(string text, double seconds = Polling.ScreenSeconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        Drain();
        foreach (var line in _seen)
        {
            if (line.Contains(text, StringComparison.Ordinal)) return line;
        }
        while (DateTime.UtcNow < deadline)
        {
            if (_lines.TryTake(out var line, 100))
            {
                _seen.Add(line);
                if (line.Contains(text, StringComparison.Ordinal)) return line;
            }
            else if (_process.HasExited && _lines.Count == 0)
            {
                break;
            }
        }
        string errors;
        lock (Errors) errors = string.Join("\n", Errors.TakeLast(20));
        throw new Xunit.Sdk.XunitException($"no trace line with '{text}' within {seconds} s.\ntrace:\n{string.Join("\n", _seen.TakeLast(40))}\nstderr:\n{errors}");
    }

    /// <summary>The id of the game's window.</summary>
    public string WindowId()
    {
        var id = Tool("xdotool", "search", "--sync", "--onlyvisible", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)).Trim().Split('\n')[0];
        return id.Length > 0 ? id : throw new InvalidOperationException("no window found");
    }

    /// <summary>Clicks at window pixels (origin top-left) with a real press, a pause, and a release.</summary>
    public void Click(int x, int y)
    {
        var window = WindowId();
        Tool("xdotool", "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(120);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(150);
        Tool("xdotool", "mouseup", "1");
        Thread.Sleep(100);
    }

    /// <summary>
    /// Drags with the left button through window pixels (origin top-left), a short pause at each
    /// step; with <paramref name="ctrl"/> held, the second finger of a pinch moves mirrored.
    /// </summary>
    public void Drag(IReadOnlyList<(int X, int Y)> path, bool ctrl = false)
    {
        var window = WindowId();
        string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        Tool("xdotool", "mousemove", "--window", window, N(path[0].X), N(path[0].Y));
        if (ctrl) Tool("xdotool", "keydown", "ctrl");
        Thread.Sleep(120);
        Tool("xdotool", "mousedown", "1");
        foreach (var (x, y) in path.Skip(1))
        {
            Tool("xdotool", "mousemove", "--window", window, N(x), N(y));
            Thread.Sleep(30);
        }
        Tool("xdotool", "mouseup", "1");
        if (ctrl) Tool("xdotool", "keyup", "ctrl");
    }

    public void Type(string text)
    {
        var window = WindowId();
        Tool("xdotool", "type", "--window", window, "--delay", "60", text);
    }

    public void Key(string key)
    {
        var window = WindowId();
        Tool("xdotool", "key", "--window", window, key);
    }

    /// <summary>Grabs the window with ImageMagick's import into a PNG and returns the path.</summary>
    public string Screenshot(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Always 8-bit RGB: a window still all one colour would otherwise come out as a 1-bit grey PNG.
        Tool("import", "-window", WindowId(), "PNG24:" + path);
        return path;
    }

    public string Tool(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = _display;
        using var p = Process.Start(info) ?? throw new InvalidOperationException("cannot start " + file);
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20000);
        return output;
    }

    public bool WaitForExit(double seconds) => _process.WaitForExit(TimeSpan.FromSeconds(seconds));

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
