using System.Globalization;

namespace Emberling.Engine.Core;

/// <summary>
/// Writes one line per event, <c>trace &lt;game seconds&gt; &lt;event&gt; &lt;details&gt;</c>, for tests,
/// bug reports and scripted checks. Disabled unless a writer is attached.
/// </summary>
public sealed class Tracer
{
    private readonly Func<double> _time;
    private readonly List<Action<string>> _listeners = [];
    private TextWriter? _writer;

    public Tracer(Func<double> time) => _time = time;

    public bool Enabled => _writer != null || _listeners.Count > 0;

    public void AttachWriter(TextWriter writer) => _writer = writer;

    /// <summary>Receives every trace line (without the trailing newline); used by tests.</summary>
    public void AddListener(Action<string> listener) => _listeners.Add(listener);

    public void Event(string name, string details)
    {
        if (!Enabled) return;
        var line = string.Create(CultureInfo.InvariantCulture, $"trace {_time():0.000} {name} {OneLine(details)}").TrimEnd();
        _writer?.WriteLine(line);
        _writer?.Flush();
        foreach (var listener in _listeners) listener(line);
    }

    private static string OneLine(string text) =>
        text.Contains('\n', StringComparison.Ordinal) || text.Contains('\r', StringComparison.Ordinal)
            ? text.Replace("\r", "", StringComparison.Ordinal).Replace('\n', ' ')
            : text;
}
