using System.Globalization;
using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Input;

/// <summary>A script line that could not be parsed or run: the run stops with exit code 2.</summary>
public sealed class ScriptException(string file, int line, string reason)
    : Exception($"{file}:{line}: {reason}")
{
    public string File { get; } = file;

    public int LineNumber { get; } = line;

    public string Reason { get; } = reason;
}

/// <summary>One parsed script line. <see cref="Run"/> is called every frame until it returns true (done).</summary>
public abstract class ScriptStep
{
    public int Line { get; internal set; }

    public string Text { get; internal set; } = string.Empty;

    /// <summary>Called once per frame in the input phase; return true when this step is finished.</summary>
    public abstract bool Run(ScriptContext context);
}

/// <summary>What a running step can touch: the world and the script's own input state.</summary>
public sealed class ScriptContext
{
    internal ScriptContext(World world, RawInput input, string file)
    {
        World = world;
        Input = input;
        File = file;
    }

    public World World { get; }

    /// <summary>The pointer and keys the script holds; this replaces the device's pointer while a script runs.</summary>
    public RawInput Input { get; }

    public string File { get; }

    /// <summary>Frames since the current step began (0 on its first frame).</summary>
    public int StepFrame { get; internal set; }

    /// <summary>Game time when the current step began.</summary>
    public double StepStartTime { get; internal set; }

    /// <summary>Keys released after a number of seconds (hold-key).</summary>
    internal readonly List<(Key Key, double ReleaseAt)> HeldKeys = [];

    internal int CurrentLine;

    public ScriptException Fail(string reason) => new(File, CurrentLine, reason);
}

/// <summary>
/// Replays input from a text file, one command a line; times are seconds of game time, positions
/// are window pixels with the origin at the bottom-left. Blank lines and lines starting with '#'
/// are skipped. Each input command takes its own frames (a key or a tap: one down, one up), so a
/// press and a release never share a frame, and neither do two commands.
/// Other modules add commands with <see cref="Register"/> before a file is parsed.
/// </summary>
public sealed class ScriptRunner
{
    private static readonly Dictionary<string, Func<string[], ScriptStep>> Commands = new(StringComparer.Ordinal);
    private static readonly Lock CommandsLock = new();

    private readonly List<ScriptStep> _steps;
    private readonly ScriptContext _context;
    private int _index;
    private bool _stepStarted;

    static ScriptRunner() => RegisterBuiltIns();

    private ScriptRunner(World world, string file, List<ScriptStep> steps)
    {
        _steps = steps;
        _context = new ScriptContext(world, new RawInput(), file);
    }

    /// <summary>True once every line has run.</summary>
    public bool Finished => _index >= _steps.Count && _context.HeldKeys.Count == 0;

    public IReadOnlyList<ScriptStep> Steps => _steps;

    /// <summary>
    /// Adds a command. The parser receives the words after the command name and throws
    /// <see cref="FormatException"/> with a reason for a malformed line.
    /// </summary>
    public static void Register(string name, Func<string[], ScriptStep> parser)
    {
        lock (CommandsLock) Commands[name] = parser;
    }

    public static bool IsRegistered(string name)
    {
        lock (CommandsLock) return Commands.ContainsKey(name);
    }

    public static ScriptRunner Load(World world, string path) => Parse(world, path, File.ReadAllLines(path));

    /// <summary>Parses every line first, so a bad line stops the run before anything happens.</summary>
    public static ScriptRunner Parse(World world, string fileName, IEnumerable<string> lines)
    {
        var steps = new List<ScriptStep>();
        var number = 0;
        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            Func<string[], ScriptStep>? parser;
            lock (CommandsLock) Commands.TryGetValue(words[0], out parser);
            if (parser == null) throw new ScriptException(fileName, number, $"unknown command '{words[0]}'");
            ScriptStep step;
            try
            {
                step = parser(words[0] == "type" ? [line.Length > 4 ? line[5..] : string.Empty] : words[1..]);
            }
            catch (FormatException e)
            {
                throw new ScriptException(fileName, number, e.Message);
            }
            step.Line = number;
            step.Text = line;
            steps.Add(step);
        }
        return new ScriptRunner(world, fileName, steps);
    }

    /// <summary>
    /// Runs this frame's share of the script and writes the script's input over <paramref name="frame"/>
    /// (pointer and buttons replaced, keys and typed text added). Throws <see cref="ScriptException"/>.
    /// </summary>
    public void Feed(RawInput frame)
    {
        var input = _context.Input;
        input.ClearFrameEvents();
        if (_context.HeldKeys.Count > 0) ReleaseHeldKeys(input, _context.World.Time.Time + 1e-6);

        // Several commands may finish in one frame (waits of zero, screenshots); input commands end the frame.
        for (var guard = 0; guard < 1000 && _index < _steps.Count; guard++)
        {
            var step = _steps[_index];
            _context.CurrentLine = step.Line;
            if (!_stepStarted)
            {
                _stepStarted = true;
                _context.StepFrame = 0;
                _context.StepStartTime = _context.World.Time.Time;
            }
            else
            {
                _context.StepFrame++;
            }
            var done = step.Run(_context);
            if (!done) break;
            _index++;
            _stepStarted = false;
            if (step is IFrameConsumingStep) break;
        }

        frame.Pointer = input.Pointer;
        frame.PrimaryDown = input.PrimaryDown;
        frame.SecondaryDown = input.SecondaryDown;
        frame.SecondFinger = input.SecondFinger;
        frame.Wheel += input.Wheel;
        frame.KeysDown.UnionWith(input.KeysDown);
        frame.Typed.Append(input.Typed);
    }

    // Apart from the frame's feed, whose every call would otherwise make this closure.
    private void ReleaseHeldKeys(RawInput input, double now) =>
        _context.HeldKeys.RemoveAll(h =>
        {
            if (h.ReleaseAt > now) return false;
            input.KeysDown.Remove(h.Key);
            return true;
        });

    /// <summary>Marks steps after which the runner waits for the next frame.</summary>
    public interface IFrameConsumingStep;

    // ---- Parsing helpers -------------------------------------------------------------------------

    public static float ParseNumber(string word, string what)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v) || float.IsInfinity(v))
        {
            throw new FormatException($"{what} '{word}' is not a number");
        }
        return v;
    }

    public static void Expect(string[] args, int count, string usage)
    {
        if (args.Length != count) throw new FormatException($"expected: {usage}");
    }

    private static void RegisterBuiltIns()
    {
        Register("wait", a =>
        {
            Expect(a, 1, "wait SECONDS");
            var s = ParseNumber(a[0], "seconds");
            if (s < 0) throw new FormatException("seconds must not be negative");
            return new WaitStep(s);
        });
        Register("press", a => new PointerStep(ParsePoint(a, "press X Y"), down: true));
        Register("move", a => new PointerStep(ParsePoint(a, "move X Y"), down: null));
        Register("release", a =>
        {
            Expect(a, 0, "release");
            return new PointerStep(null, down: false);
        });
        Register("tap", a => new TapStep(ParsePoint(a, "tap X Y")));
        Register("click", a =>
        {
            if (a.Length == 0) throw new FormatException("expected: click NAME");
            return new ClickStep(string.Join(' ', a));
        });
        Register("type", a => new TypeStep(a.Length > 0 ? a[0] : string.Empty));
        Register("key", a =>
        {
            Expect(a, 1, "key NAME");
            return new KeyStep(ParseKey(a[0]), 0);
        });
        Register("hold-key", a =>
        {
            Expect(a, 2, "hold-key NAME SECONDS");
            var s = ParseNumber(a[1], "seconds");
            if (s < 0) throw new FormatException("seconds must not be negative");
            return new KeyStep(ParseKey(a[0]), s);
        });
        Register("screenshot", a =>
        {
            Expect(a, 1, "screenshot FILE");
            return new ScreenshotStep(a[0]);
        });
        Register("tap-node", a =>
        {
            if (a.Length == 0) throw new FormatException("expected: tap-node NAME");
            return new TapNodeStep(string.Join(' ', a));
        });
        Register("hide", a =>
        {
            if (a.Length == 0) throw new FormatException("expected: hide NAME");
            return new ShowStep(string.Join(' ', a), show: false);
        });
        Register("show", a =>
        {
            if (a.Length == 0) throw new FormatException("expected: show NAME");
            return new ShowStep(string.Join(' ', a), show: true);
        });
        Register("quit", a =>
        {
            Expect(a, 0, "quit");
            return new QuitStep();
        });
    }

    private static Vector2 ParsePoint(string[] a, string usage)
    {
        Expect(a, 2, usage);
        return new Vector2(ParseNumber(a[0], "x"), ParseNumber(a[1], "y"));
    }

    private static Key ParseKey(string name) =>
        KeyNames.TryParse(name, out var key) ? key : throw new FormatException($"unknown key '{name}'");

    private sealed class WaitStep(float seconds) : ScriptStep
    {
        public override bool Run(ScriptContext c) => c.World.Time.Time + 1e-6 >= c.StepStartTime + seconds;
    }

    private sealed class PointerStep(Vector2? position, bool? down) : ScriptStep, IFrameConsumingStep
    {
        public override bool Run(ScriptContext c)
        {
            if (position.HasValue) c.Input.Pointer = position.Value;
            if (down.HasValue) c.Input.PrimaryDown = down.Value;
            return true;
        }
    }

    /// <summary>Presses at a point this frame and releases on the next.</summary>
    public sealed class TapStep(Vector2 position) : ScriptStep, IFrameConsumingStep
    {
        public override bool Run(ScriptContext c)
        {
            if (c.StepFrame == 0)
            {
                c.Input.Pointer = position;
                c.Input.PrimaryDown = true;
                return false;
            }
            c.Input.PrimaryDown = false;
            return true;
        }
    }

    private sealed class ClickStep(string name) : ScriptStep, IFrameConsumingStep
    {
        private Vector2 _point;

        public override bool Run(ScriptContext c)
        {
            if (c.StepFrame == 0)
            {
                var target = FindTarget(c.World, name) ?? throw c.Fail($"no active button '{name}' (by node name, path or handler)");
                _point = target.ClickPoint;
                c.Input.Pointer = _point;
                c.Input.PrimaryDown = true;
                return false;
            }
            c.Input.Pointer = _point;
            c.Input.PrimaryDown = false;
            return true;
        }
    }

    /// <summary>An active clickable by node name or path, else by the name of a handler bound to it.</summary>
    public static IClickTarget? FindTarget(World world, string name)
    {
        IClickTarget? byHandler = null;
        foreach (var node in world.AllNodes())
        {
            if (!node.ActiveInHierarchy) continue;
            foreach (var target in node.GetComponents<IClickTarget>())
            {
                if (!target.CanClick) continue;
                if (node.Name == name || node.Path == name || node.Path.EndsWith("/" + name, StringComparison.Ordinal)) return target;
                if (byHandler == null && target.HandlerNames.Contains(name)) byHandler = target;
            }
        }
        return byHandler;
    }

    private sealed class TypeStep(string text) : ScriptStep, IFrameConsumingStep
    {
        public override bool Run(ScriptContext c)
        {
            c.Input.Typed.Append(text);
            return true;
        }
    }

    private sealed class KeyStep(Key key, float holdSeconds) : ScriptStep, IFrameConsumingStep
    {
        public override bool Run(ScriptContext c)
        {
            if (holdSeconds <= 0)
            {
                // Down for one frame, up for the next: the game sees the release before any
                // command that follows, so two presses of one key are two presses.
                if (c.StepFrame == 0)
                {
                    c.Input.KeysDown.Add(key);
                    return false;
                }
                c.Input.KeysDown.Remove(key);
                return true;
            }
            if (c.StepFrame == 0)
            {
                c.Input.KeysDown.Add(key);
                return false;
            }
            if (c.World.Time.Time + 1e-6 < c.StepStartTime + holdSeconds) return false;
            c.Input.KeysDown.Remove(key);
            return true;
        }
    }

    /// <summary>
    /// Writes the window's picture after this frame is drawn. The frame is the screenshot's own:
    /// the command after it starts on the next one, so the picture shows what everything before
    /// it did and nothing of what comes after.
    /// </summary>
    private sealed class ScreenshotStep(string path) : ScriptStep, IFrameConsumingStep
    {
        public override bool Run(ScriptContext c)
        {
            var world = c.World;
            var capture = world.GetService<ScriptScreenshots>() ?? world.SetService(new ScriptScreenshots(world));
            capture.Pending.Add(System.IO.Path.GetFullPath(path));
            return true;
        }
    }

    /// <summary>Captures queued screenshots at the end of the frame, after drawing.</summary>
    private sealed class ScriptScreenshots(World world) : IFrameSystem
    {
        public readonly List<string> Pending = [];

        public int Order => 1000;

        public void EndOfFrame()
        {
            foreach (var path in Pending)
            {
                try
                {
                    Rendering.PngWriter.Save(world.Backend.CaptureScreen(), path);
                    world.Log.Info("screenshot " + path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    world.Log.Error($"screenshot {path} failed: {e.Message}");
                }
            }
            Pending.Clear();
        }
    }

    /// <summary>Taps the screen point over a named node, as the main camera sees it.</summary>
    private sealed class TapNodeStep(string name) : ScriptStep, IFrameConsumingStep
    {
        private Vector2 _point;

        public override bool Run(ScriptContext c)
        {
            if (c.StepFrame == 0)
            {
                var node = c.World.Find(name) ?? throw c.Fail($"no active node '{name}'");
                var camera = Rendering.Camera.Main(c.World) ?? throw c.Fail("no camera to see the node with");
                // The middle of the node's own hit shape, where there is one: a model's origin is
                // often at its feet, and a tap there would land on whatever it stands on.
                var target = node.GetComponent<Physics.Collider>() is { IsActiveAndEnabled: true } hit ? hit.GetWorldShape().Center : node.Position;
                var screen = camera.WorldToScreenPoint(target);
                if (screen.Z <= 0) throw c.Fail($"node '{name}' is behind the camera");
                _point = new Vector2(screen.X, screen.Y);
                c.Input.Pointer = _point;
                c.Input.PrimaryDown = true;
                return false;
            }
            c.Input.Pointer = _point;
            c.Input.PrimaryDown = false;
            return true;
        }
    }

    /// <summary>
    /// Hides a node (by name, path or the end of its path) or shows one again, at once: a picture
    /// taken with a part hidden shows what that part adds to the screen.
    /// </summary>
    private sealed class ShowStep(string name, bool show) : ScriptStep
    {
        public override bool Run(ScriptContext c)
        {
            var node = c.World.AllNodes().FirstOrDefault(n => n.ActiveSelf != show && n.Parent is not { ActiveInHierarchy: false }
                && (n.Name == name || n.Path == name || n.Path.EndsWith("/" + name, StringComparison.Ordinal)))
                ?? throw c.Fail($"no {(show ? "hidden" : "shown")} node '{name}'");
            node.SetActive(show);
            return true;
        }
    }

    private sealed class QuitStep : ScriptStep, IFrameConsumingStep
    {
        public override bool Run(ScriptContext c)
        {
            c.World.Quit();
            return true;
        }
    }
}
