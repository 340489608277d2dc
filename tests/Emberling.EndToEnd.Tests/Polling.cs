namespace Emberling.EndToEnd.Tests;

/// <summary>
/// Waits that poll for what a test is looking for, up to a generous deadline, so a machine whose
/// cores are all busy is slower but never wrong.
/// </summary>
public static class Polling
{
    /// <summary>
    /// The deadline of a wait for something on screen or in the trace: on a machine whose every
    /// core is busy, software GL may take many seconds a frame, and a wait that ends early only
    /// turns a slow run into a failed one.
    /// </summary>
    public const double ScreenSeconds = 90;

    /// <summary>
    /// Takes screenshots until one satisfies <paramref name="ready"/>; fails with the last one's path
    /// and what <paramref name="report"/> says of it.
    /// </summary>
    public static PngProbe WaitForShot(this GameProcess game, string path, Func<PngProbe, bool> ready, string what, double seconds = ScreenSeconds, Func<PngProbe, string>? report = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var shot = new PngProbe(game.Screenshot(path));
            if (ready(shot)) return shot;
            if (DateTime.UtcNow > deadline || game.HasExited)
            {
                var seen = report != null ? ": " + report(shot) : "";
                throw new Xunit.Sdk.XunitException($"{what} (still not so after {seconds} s; last picture {path}){seen}");
            }
            Thread.Sleep(150);
        }
    }

    /// <summary>Polls <paramref name="condition"/> until it holds; fails with the trace so far.</summary>
    public static void WaitUntil(this GameProcess game, Func<bool> condition, string what, double seconds = ScreenSeconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"{what} within {seconds} s:\n{string.Join("\n", game.Trace.TakeLast(30))}");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Types <paramref name="name"/> into the open name field until the field holds it whole: keys
    /// typed before the field has the keyboard are lost, so while its first letter has not shown,
    /// the field is cleared and the name typed again, a few seconds apart so a slow game is not
    /// sent a second copy while it is still taking the first.
    /// </summary>
    public static void TypeName(this GameProcess game, string name) =>
        game.RepeatUntil(() =>
        {
            if (game.Trace.Any(l => l.Contains("text Text " + name[..1], StringComparison.Ordinal))) return;
            for (var i = 0; i < 6; i++) game.Key("BackSpace");
            game.Type(name);
        }, () => game.Trace.Any(l => l.EndsWith("text Text " + name, StringComparison.Ordinal)), $"the name field did not take '{name}'");

    /// <summary>Polls the trace until <paramref name="count"/> lines contain <paramref name="text"/>.</summary>
    public static void WaitForCount(this GameProcess game, string text, int count, double seconds = ScreenSeconds) =>
        game.WaitUntil(() => game.Trace.Count(l => l.Contains(text, StringComparison.Ordinal)) >= count, $"'{text}' was not seen {count} times", seconds);

    /// <summary>Clicks until the trace shows the click's effect: a screen still tweening in may miss the first click.</summary>
    public static void ClickUntil(this GameProcess game, int x, int y, string effect, double seconds = ScreenSeconds) =>
        game.RepeatUntil(() => game.Click(x, y), effect, $"a click at {x},{y}", seconds);

    /// <summary>Presses a key until the trace shows its effect.</summary>
    public static void KeyUntil(this GameProcess game, string key, string effect, double seconds = ScreenSeconds) =>
        game.RepeatUntil(() => game.Key(key), effect, $"'{key}'", seconds);

    /// <summary>
    /// Does <paramref name="act"/> (a click, a key, a drag), then again every few seconds, until a
    /// trace line after the first try contains <paramref name="effect"/>: an effect seen earlier in
    /// the run (the first of two openings of a panel) does not count.
    /// </summary>
    public static void RepeatUntil(this GameProcess game, Action act, string effect, string what, double seconds = ScreenSeconds)
    {
        var before = game.Trace.Count;
        game.RepeatUntil(act, () => game.Trace.Skip(before).Any(l => l.Contains(effect, StringComparison.Ordinal)), $"{what} did not lead to '{effect}'", seconds);
    }

    /// <summary>
    /// Does <paramref name="act"/>, then again every few seconds, until <paramref name="done"/>
    /// holds. Unlike a tight poll that acts on every check, a slow game is given time to answer,
    /// so few extra presses are left on their way when the condition is met.
    /// </summary>
    public static void RepeatUntil(this GameProcess game, Action act, Func<bool> done, string what, double seconds = ScreenSeconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            act();
            var until = DateTime.UtcNow.AddSeconds(2);
            while (DateTime.UtcNow < until)
            {
                if (done()) return;
                Thread.Sleep(50);
            }
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"{what} within {seconds} s:\n{string.Join("\n", game.Trace.TakeLast(30))}");
        }
    }
}
