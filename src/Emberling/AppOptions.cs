/*
 * Turns the argument array into one settings object in a single left-to-right pass. Each case of
 * the switch in Parse fills the properties of one option, drawing its value from the next
 * argument, and names the switch does not know are looked up among the phone options. The first
 * bad argument ends the pass through Fail, so a caller gets either an object and a null error, or
 * null and a message. An option given twice keeps its last value. The clock settings are checked
 * together after the loop, since they depend on each other.
 */
using System.Globalization;
using Emberling.Engine.Core;

namespace Emberling;

/// <summary>The command line.</summary>
public sealed class AppOptions
{
    public bool Headless { get; private set; }
    public string? ScriptPath { get; private set; }
    public bool Trace { get; private set; }
    /// <summary>
    /// Null when not given; otherwise finite and zero or more, which Parse checks.
    /// </summary>
    public double? ExitAfter { get; private set; }
    public DateTime? Now { get; private set; }
    /// <summary>
    /// Zero unless given, and it may be negative: -2h sets the clock back.
    /// </summary>
    public TimeSpan ClockOffset { get; private set; }
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    public string? AppId { get; private set; }
    /// <summary>
    /// Parse accepts 240 to 8192 for each side. The defaults here are repeated in the Usage text,
    /// so change both together.
    /// </summary>
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>Whether --size was given; otherwise the window opens as it was last left.</summary>
    public bool SizeGiven { get; private set; }
    public bool ShowHelp { get; private set; }
    public string? FrameStatsPath { get; private set; }
    public bool Uncapped { get; private set; }
    public bool ReplayBench { get; private set; }

    /// <summary>How the 3D views' edges are smoothed (strips unless told).</summary>
    public Engine.Rendering.EdgeSmoothing EdgeSmoothing { get; private set; } = Engine.Rendering.EdgeSmoothing.Strips;

    /// <summary>--desktop: the pet goes out on the desktop (and lives there from now on).</summary>
    public bool Desktop { get; private set; }

    /// <summary>Options of the simulated phone, kept as given: name -> value (null for a flag).</summary>
    public Dictionary<string, string?> DeviceOptions { get; } = new(StringComparer.Ordinal);

    /// <summary>Phone options and whether each takes a value.</summary>
    public static readonly Dictionary<string, bool> DeviceOptionNames = new(StringComparer.Ordinal)
    {
        ["--device"] = true,
        ["--ads"] = true,
        ["--camera-permission"] = true,
        ["--no-gyro"] = false,
    };

    /// <summary>
    /// Parse does not read this text. A new option needs its own case in the switch, or an entry in
    /// DeviceOptionNames for the phone, as well as a line here.
    /// </summary>
    public const string Usage = """
        usage: Emberling [options]
          --headless              run without a window, 1/60 s of game time a frame, as fast as possible
          --script FILE           replay input from FILE (see README: Scripted runs)
          --trace                 write one 'trace <seconds> <event> <details>' line per event to stdout
          --exit-after SECONDS    quit after that many seconds of game time
          --now DATE-TIME         start the local clock at an ISO 8601 local time, e.g. 2026-12-24T09:30:00
          --clock-offset OFFSET   shift the local clock, e.g. 3d, -2h, 90m, 1d12h
          --data-dir DIR          keep saves, logs and pictures under DIR instead of the system's folders
          --scene NAME            start in the named scene instead of StartScene
          --app-id ID             the application identifier (chooses the build variant)
          --size WxH              window size in pixels (default 540x960)
          --desktop               the pet lives on the desktop instead of in the room (kept for
                                  the next launches; "Back to the room" in its menu undoes it)
          --device PROFILE        simulated phone: ar-ready (default), ar-not-installed, ar-too-old,
                                  not-capable, declines-install, no-camera-permission, ar-error
          --ads MODE              always (default), never, flaky
          --camera-permission A   allow (default), deny, or ask (a prompt answers it)
          --no-gyro               the simulated phone has no gyroscope
          --frame-stats FILE      write each frame's update, draw and present times (ms) to FILE
          --uncapped              draw frames as fast as the machine can instead of 60 a second
          --replay-bench          (benchmarks) every third frame, draw its calls again alone, logged
                                  in --frame-stats as replay: and direct: frames
          --edge-smoothing MODE   how the 3D edges are smoothed: strips (default: thin blended strips
                                  along outlines and folds), pass (the whole picture smoothed
                                  off-screen, slower), off
          --help                  show this text
        """;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Names must match exactly, case included, and a value must be a separate argument:
            // "--Trace" and "--size=540x960" both end as unknown options.
            var name = args[i];
            // Gives null, without moving on, at the end of the list or when the next argument
            // starts with two dashes. So "--script --trace" reports a missing file instead of
            // taking "--trace" as its name. One dash is let through: "--exit-after -1" gets as far
            // as the range test and is refused there.
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                // Moves i onto the value, and the loop's own i++ then steps past it. Without this
                // the value would be read as an option next time round.
                return args[++i];
            }
            switch (name)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--trace":
                    o.Trace = true;
                    break;
                case "--help":
                case "-h":
                    // Parsing goes on, so a bad argument after this one still fails the whole
                    // call.
                    o.ShowHelp = true;
                    break;
                case "--script":
                    o.ScriptPath = Value();
                    if (o.ScriptPath == null) return Fail("--script needs a file", out error);
                    break;
                case "--exit-after":
                {
                    var v = Value();
                    // The invariant culture keeps the decimal point a point on every machine. NaN
                    // needs its own test because NaN < 0 is false, and the parser also accepts
                    // infinity.
                    if (v == null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || double.IsNaN(s) || double.IsInfinity(s))
                    {
                        return Fail($"--exit-after needs a number of seconds, not '{v}'", out error);
                    }
                    o.ExitAfter = s;
                    break;
                }
                case "--now":
                {
                    var v = Value();
                    if (v == null || !ClockOptions.TryParseNow(v, out var now))
                    {
                        return Fail($"--now: '{v}' is not an ISO 8601 local date-time such as 2026-12-24T09:30:00", out error);
                    }
                    o.Now = now;
                    break;
                }
                case "--clock-offset":
                {
                    // Unlike Value(), this takes the next argument whatever it begins with; v is
                    // null only at the end of the list. In "--clock-offset --trace" the offset
                    // parser is handed "--trace", which is then not read as an option.
                    var v = i + 1 < args.Length ? args[++i] : null;
                    if (v == null || !ClockOptions.TryParseOffset(v, out var offset))
                    {
                        return Fail($"--clock-offset: '{v}' is not an offset such as 3d, -2h or 90m", out error);
                    }
                    o.ClockOffset = offset;
                    break;
                }
                case "--frame-stats":
                    o.FrameStatsPath = Value();
                    if (string.IsNullOrWhiteSpace(o.FrameStatsPath)) return Fail("--frame-stats needs a file", out error);
                    break;
                case "--uncapped":
                    o.Uncapped = true;
                    break;
                case "--desktop":
                    o.Desktop = true;
                    break;
                case "--replay-bench":
                    o.ReplayBench = true;
                    break;
                case "--edge-smoothing":
                {
                    var v = Value();
                    // A missing or unknown mode becomes -1, which the IsDefined test below turns
                    // into an error. This relies on no mode having that value. A new mode needs an
                    // arm here too.
                    o.EdgeSmoothing = v switch
                    {
                        "strips" => Engine.Rendering.EdgeSmoothing.Strips,
                        "pass" => Engine.Rendering.EdgeSmoothing.ScreenPass,
                        "off" => Engine.Rendering.EdgeSmoothing.Off,
                        _ => (Engine.Rendering.EdgeSmoothing)(-1),
                    };
                    if (!Enum.IsDefined(o.EdgeSmoothing)) return Fail($"--edge-smoothing: '{v}' is not strips, pass or off", out error);
                    break;
                }
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return Fail("--data-dir needs a folder", out error);
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) return Fail("--scene needs a scene name", out error);
                    break;
                case "--app-id":
                    o.AppId = Value();
                    if (string.IsNullOrWhiteSpace(o.AppId)) return Fail("--app-id needs an identifier", out error);
                    break;
                case "--size":
                {
                    var v = Value();
                    var parts = v?.Split('x', 'X');
                    // The order matters: a missing value leaves parts null and "1x2x3" gives three
                    // parts, and both stop at the length test before anything is indexed. "540x"
                    // has two parts, but the empty second one is no number.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) || w < 240 || h < 240 || w > 8192 || h > 8192)
                    {
                        return Fail($"--size: '{v}' is not a size such as 540x960", out error);
                    }
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                }
                default:
                    if (DeviceOptionNames.TryGetValue(name, out var takesValue))
                    {
                        string? v = null;
                        if (takesValue)
                        {
                            v = Value();
                            if (v == null) return Fail($"{name} needs a value", out error);
                        }
                        // A throwaway object tests the name and value, and only the text as given
                        // is stored below. Being new each time, it checks each option alone, not
                        // against the others.
                        if (!new Device.DeviceOptions().TryParse(name, v, out var phoneError)) return Fail(phoneError, out error);
                        o.DeviceOptions[name] = v;
                        break;
                    }
                    return Fail($"unknown option '{name}'", out error);
            }
        }
        // Every date rule of the game needs a day it can name.
        if (!ClockOptions.Fits(o.Now ?? DateTime.Now, o.ClockOffset))
        {
            // Tested after the loop because --now and --clock-offset may come in either order.
            // Without --now the machine's current time is used, so whether a very large offset
            // passes depends on the day.
            return Fail("--clock-offset: the local clock would leave the calendar (years 1 to 9999)", out error);
        }
        return o;
    }

    /// <summary>
    /// Always returns null, so that "return Fail(...)" sets the error and leaves Parse in one
    /// statement, dropping the half-filled object.
    /// </summary>
    private static AppOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
