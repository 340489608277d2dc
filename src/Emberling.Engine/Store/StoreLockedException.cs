namespace Emberling.Engine.Store;

/// <summary>
/// Thrown when another running game already holds the settings folder. Two processes writing one
/// save would silently undo each other's progress, so the second one must stop instead.
/// </summary>
public sealed class StoreLockedException : Exception
{
    public StoreLockedException(string folder, Exception? inner = null)
        : base($"Another copy of the game is already using the save folder '{folder}'. Close it and start again.", inner)
    {
        Folder = folder;
    }

    /// <summary>The folder whose lock is held by the other process.</summary>
    public string Folder { get; }
}
