namespace Emberling.Engine.Core;

public enum LogLevel
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}

/// <summary>
/// The debug log. Lines go to every attached sink (stderr, a log file, the trace, a test's list).
/// It never throws: a failing sink is dropped silently so logging cannot break the frame loop.
/// </summary>
public sealed class Logger
{
    private readonly List<Action<LogLevel, string>> _sinks = [];

    /// <summary>Lines below this level are not passed to the sinks.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    public void RemoveSink(Action<LogLevel, string> sink) => _sinks.Remove(sink);

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        foreach (var sink in _sinks.ToArray())
        {
            try
            {
                sink(level, text);
            }
            catch (Exception)
            {
                _sinks.Remove(sink);
            }
        }
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
