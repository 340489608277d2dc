namespace Emberling.Engine.Core;

/// <summary>
/// The window seen as a phone's screen: tipping the phone on its side turns the screen, so the
/// window's width and height swap. A world that has a window offers this as a service.
/// </summary>
public interface IWindowTurner
{
    /// <summary>
    /// Turns the window to landscape (wider than tall) or portrait by swapping its width and
    /// height; nothing when it already has that shape. Full screen or maximised, the window keeps
    /// its size (the screen lays out for the shape it has): answers false then.
    /// </summary>
    bool TurnWindow(bool toLandscape);
}
