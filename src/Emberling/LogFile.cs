using Emberling.Engine.Core;

namespace Emberling;

/// <summary>The debug log on disk: emberling.log in the state folder, the previous run kept as emberling.1.log.</summary>
internal sealed class LogFile : IDisposable
{
    private readonly StreamWriter? _writer;

    private LogFile(StreamWriter? writer) => _writer = writer;

    public static LogFile Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "emberling.log");
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, "emberling.1.log"), overwrite: true);
            return new LogFile(new StreamWriter(path, append: false) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Emberling: cannot write the log in {folder}: {e.Message}");
            return new LogFile(null);
        }
    }

    public void Write(LogLevel level, string text)
    {
        if (_writer == null) return;
        lock (_writer) _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Logger.LevelName(level)} {text}");
    }

    public void Dispose() => _writer?.Dispose();
}
