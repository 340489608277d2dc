using Emberling.Engine.Core;

namespace Emberling;

/// <summary>
/// The debug log on disk: emberling.log in the state folder, the previous run kept as emberling.1.log.
/// The folder is held with a lock file while the log is open, so a second copy of the game started
/// on the same folder (which then stops) neither moves nor overwrites the running copy's log.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly FileStream? _lock;

    private LogFile(StreamWriter? writer, FileStream? folderLock)
    {
        _writer = writer;
        _lock = folderLock;
    }

    public static LogFile Open(string folder)
    {
        FileStream? folderLock = null;
        try
        {
            Directory.CreateDirectory(folder);
            try
            {
                folderLock = new FileStream(Path.Combine(folder, "emberling.log.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                // Another copy writes here; it says so itself once it finds the save folder taken.
                return new LogFile(null, null);
            }
            var path = Path.Combine(folder, "emberling.log");
            if (File.Exists(path)) File.Move(path, Path.Combine(folder, "emberling.1.log"), overwrite: true);
            return new LogFile(new StreamWriter(path, append: false) { AutoFlush = true }, folderLock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            folderLock?.Dispose();
            Console.Error.WriteLine($"Emberling: cannot write the log in {folder}: {e.Message}");
            return new LogFile(null, null);
        }
    }

    public void Write(LogLevel level, string text)
    {
        if (_writer == null) return;
        lock (_writer) _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Logger.LevelName(level)} {text}");
    }

    public void Dispose()
    {
        _writer?.Dispose();
        _lock?.Dispose();
    }
}
