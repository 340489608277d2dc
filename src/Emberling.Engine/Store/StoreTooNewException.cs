namespace Emberling.Engine.Store;

/// <summary>
/// Thrown when the save was written by a newer version of the game. It is not damaged, so it is
/// left exactly as it is; this version must not read or overwrite a format it does not know.
/// </summary>
public sealed class StoreTooNewException : Exception
{
    public StoreTooNewException(string path, long version)
        : base($"This save was made by a newer version of Emberling (save format {version}), so this version cannot open it. "
            + $"Start the newer version, or move '{path}' elsewhere to begin a new game. The save was left untouched.")
    {
        FilePath = path;
        Version = version;
    }

    /// <summary>The save file, left untouched.</summary>
    public string FilePath { get; }

    /// <summary>The save's format number.</summary>
    public long Version { get; }
}
