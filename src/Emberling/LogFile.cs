using System.Text;
using Emberling.Engine.Core;

namespace Emberling;

/// <summary>
/// The debug log on disk: emberling.log in the state folder, the previous run kept as emberling.1.log.
/// The folder is held with a lock file while the log is open, so a second copy of the game started
/// on the same folder (which then stops) neither moves nor overwrites the running copy's log.
/// <para>
/// The log never stops the game: a line that cannot be written (a full disk) is dropped and
/// counted, and the count is written with the next line that gets through. Lines go straight to
/// the file, unbuffered, so nothing is left over to fail again at shutdown.
/// </para>
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly FileStream? _file;
    private readonly FileStream? _lock;
    private readonly Lock _gate = new();
    private int _dropped;
    private int _droppedSinceLastLine;

    private LogFile(FileStream? file, FileStream? folderLock)
    {
        _file = file;
        _lock = folderLock;
    }

    /// <summary>Lines that could not be written so far.</summary>
    public int DroppedLines => _dropped;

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
            return new LogFile(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0), folderLock);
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
        if (_file == null) return;
        lock (_gate)
        {
            var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Logger.LevelName(level)} {text}\n";
            if (_droppedSinceLastLine > 0) line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} warning {_droppedSinceLastLine} log lines could not be written\n" + line;
            try
            {
                _file.Write(Encoding.UTF8.GetBytes(line));
                _droppedSinceLastLine = 0;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                _dropped++;
                _droppedSinceLastLine++;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
            }
            _lock?.Dispose();
        }
    }
}
