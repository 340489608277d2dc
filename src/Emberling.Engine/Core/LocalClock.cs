using System.Globalization;
using System.Text.RegularExpressions;

namespace Emberling.Engine.Core;

/// <summary>The device's local date and time. Game rules read "now" only through this.</summary>
public interface ILocalClock
{
    /// <summary>Local date-time now.</summary>
    DateTime Now { get; }

    /// <summary>Local now as 100 ns ticks since 1 January of year 1.</summary>
    long Ticks => Now.Ticks;
}

/// <summary>The real local clock, optionally shifted by a fixed offset.</summary>
public sealed class SystemClock(TimeSpan offset = default) : ILocalClock
{
    public TimeSpan Offset { get; } = offset;

    public DateTime Now => ClockOptions.Shift(DateTime.Now, Offset);
}

/// <summary>
/// A clock that starts at a fixed local time and then runs on with a time source
/// (real seconds in the window, game seconds headless), so <c>--now</c> still lets time pass.
/// </summary>
public sealed class StartedAtClock(DateTime start, Func<double> elapsedSeconds) : ILocalClock
{
    // A run started near the end of the calendar stays at its last moment rather than failing every reader.
    public DateTime Now => ClockOptions.Shift(start, TimeSpan.FromSeconds(Math.Clamp(elapsedSeconds(), 0, TimeSpan.MaxValue.TotalSeconds)));
}

/// <summary>A clock that only moves when told to; for tests.</summary>
public sealed class ManualClock(DateTime now) : ILocalClock
{
    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;
}

public static partial class ClockOptions
{
    /// <summary>Parses an ISO 8601 local date-time such as 2026-12-24T09:30:00.</summary>
    public static bool TryParseNow(string text, out DateTime value)
    {
        string[] formats =
        [
            "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF",
            "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd",
        ];
        return DateTime.TryParseExact(text, formats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out value);
    }

    /// <summary><paramref name="at"/> moved by <paramref name="by"/>, held within the calendar (years 1 to 9999).</summary>
    public static DateTime Shift(DateTime at, TimeSpan by)
    {
        if (by.Ticks > DateTime.MaxValue.Ticks - at.Ticks) return DateTime.SpecifyKind(DateTime.MaxValue, at.Kind);
        if (by.Ticks < DateTime.MinValue.Ticks - at.Ticks) return DateTime.SpecifyKind(DateTime.MinValue, at.Kind);
        return at + by;
    }

    /// <summary>Whether <paramref name="at"/> moved by <paramref name="by"/> is still within the calendar.</summary>
    public static bool Fits(DateTime at, TimeSpan by) =>
        by.Ticks <= DateTime.MaxValue.Ticks - at.Ticks && by.Ticks >= DateTime.MinValue.Ticks - at.Ticks;

    /// <summary>Parses an offset such as 3d, -2h, 90m, 45s or 1d12h.</summary>
    public static bool TryParseOffset(string text, out TimeSpan value)
    {
        value = TimeSpan.Zero;
        var match = OffsetPattern().Match(text.Trim());
        if (!match.Success || match.Groups["parts"].Captures.Count == 0) return false;
        var sign = match.Groups["sign"].Value == "-" ? -1 : 1;
        // Counted in days first: an offset longer than the calendar itself is refused, not overflowed.
        var days = 0.0;
        for (var i = 0; i < match.Groups["n"].Captures.Count; i++)
        {
            if (!double.TryParse(match.Groups["n"].Captures[i].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return false;
            days += match.Groups["u"].Captures[i].Value switch
            {
                "d" => n,
                "h" => n / 24,
                "m" => n / (24 * 60),
                _ => n / (24 * 60 * 60),
            };
        }
        if (days > (DateTime.MaxValue - DateTime.MinValue).TotalDays) return false;
        var total = TimeSpan.Zero;
        for (var i = 0; i < match.Groups["n"].Captures.Count; i++)
        {
            var n = double.Parse(match.Groups["n"].Captures[i].Value, NumberStyles.Float, CultureInfo.InvariantCulture);
            total += match.Groups["u"].Captures[i].Value switch
            {
                "d" => TimeSpan.FromDays(n),
                "h" => TimeSpan.FromHours(n),
                "m" => TimeSpan.FromMinutes(n),
                _ => TimeSpan.FromSeconds(n),
            };
        }
        value = sign * total;
        return true;
    }

    [GeneratedRegex(@"^(?<sign>[+-]?)(?<parts>(?<n>\d+(\.\d+)?)(?<u>[dhms]))+$")]
    private static partial Regex OffsetPattern();
}
