namespace Emberling.Game.Platform;

/// <summary>A rectangle of the desktop in pixels: origin at the top-left of the whole desktop, y down.</summary>
public readonly record struct DesktopArea(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;
}

/// <summary>
/// The game's window as the pet's home on the player's desktop: a see-through, borderless window
/// above the others, off the taskbar, moved with the pet, that lets through the clicks it does not
/// take. Absent where the game has no window.
/// </summary>
public interface IDesktopWindow
{
    /// <summary>False where a see-through window would not show the desktop (no compositing manager).</summary>
    bool Available { get; }

    /// <summary>True while the window is the pet's on the desktop.</summary>
    bool OnDesktop { get; }

    /// <summary>Turns the window into the pet's, <paramref name="width"/> x <paramref name="height"/> with its top-left at (<paramref name="x"/>, <paramref name="y"/>); false when it cannot.</summary>
    bool Enter(int width, int height, int x, int y);

    /// <summary>The room's window again, as it was before.</summary>
    void Leave();

    /// <summary>The window's top-left corner on the desktop.</summary>
    (int X, int Y) Position { get; }

    void Move(int x, int y);

    /// <summary>The work area (the screen less its panels and taskbar) of the screen the window is on.</summary>
    DesktopArea WorkArea { get; }

    /// <summary>The pointer on the desktop, wherever it is; null when it cannot be known.</summary>
    (int X, int Y)? Pointer { get; }

    /// <summary>While set, clicks on the window reach whatever lies under it.</summary>
    bool ClickThrough { get; set; }
}

/// <summary>
/// Notifications of the desktop (outside the game's window), with buttons. A pressed button
/// comes back through <see cref="TakeAction"/>, read on the game's thread.
/// </summary>
public interface IDesktopNotifications
{
    /// <summary>Shows a notification; replaces the one shown before by this game, if any.</summary>
    void Show(string title, string body, IReadOnlyList<(string Key, string Label)> actions);

    /// <summary>The key of a button the player pressed on a notification since the last call, if any.</summary>
    string? TakeAction();
}
