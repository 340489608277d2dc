namespace Emberling.EndToEnd.Tests;

/// <summary>
/// Waits that poll for what a test needs to see instead of sleeping a fixed time, so a busy
/// machine makes a test slower, never wrong.
/// </summary>
internal static class Polling
{
    /// <summary>
    /// Takes screenshots until <paramref name="ready"/> holds for one, up to <paramref name="seconds"/>,
    /// and returns the last one taken (the test's own assertions then say what was wrong).
    /// </summary>
    public static PngProbe ScreenshotWhen(this GameProcess game, string path, Func<PngProbe, bool> ready, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var shot = new PngProbe(game.Screenshot(path));
            if (ready(shot) || DateTime.UtcNow >= deadline || game.HasExited) return shot;
            Thread.Sleep(100);
        }
    }

    /// <summary>Waits for the first trace line that contains any of <paramref name="texts"/> and returns which one it held.</summary>
    public static string WaitForAny(this GameProcess game, double seconds, params string[] texts)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var ended = DateTime.UtcNow >= deadline || game.HasExited;
            foreach (var line in game.Trace)
            {
                foreach (var text in texts)
                {
                    if (line.Contains(text, StringComparison.Ordinal)) return text;
                }
            }
            // The usual failure, with the trace so far.
            if (ended) return game.WaitFor(texts[0], 0.1);
            Thread.Sleep(50);
        }
    }

    /// <summary>Waits until the game's standard error holds a line with <paramref name="text"/>.</summary>
    public static bool WaitForError(this GameProcess game, string text, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            lock (game.Errors)
            {
                if (game.Errors.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
            }
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(50);
        }
    }
}
