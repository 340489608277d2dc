/*
 * Forwards each member to the raylib window and keeps no state of its own, so every read shows the
 * window as it is at that moment.
 */
using Emberling.Engine.Raylib;
using Emberling.Game.Platform;

namespace Emberling;

/// <summary>The game's window as the pet's on the desktop, over the raylib window.</summary>
internal sealed class DesktopWindow(RaylibBackend window) : IDesktopWindow
{
    /// <summary>
    /// Both conditions must hold: a see-through window and a composited desktop.
    /// </summary>
    public bool Available => window.SeeThrough && window.DesktopComposited;

    public bool OnDesktop => window.OnDesktop;

    public bool Enter(int width, int height, int x, int y) => window.EnterDesktop(width, height, x, y);

    public void Leave() => window.LeaveDesktop();

    public (int X, int Y) Position => window.WindowAt;

    public void Move(int x, int y) => window.MoveWindow(x, y);

    public DesktopArea WorkArea
    {
        get
        {
            // Read once, so that all four numbers come from the same reading.
            var area = window.WorkArea;
            return new DesktopArea(area.X, area.Y, area.Width, area.Height);
        }
    }

    public (int X, int Y)? Pointer => window.DesktopPointer;

    public bool ClickThrough
    {
        get => window.ClickThrough;
        set => window.ClickThrough = value;
    }
}
