namespace Emberling.Engine.Core;

/// <summary>
/// What one frame took on the wall clock, in milliseconds: <see cref="UpdateMs"/> from the start
/// of the frame to the first draw call (input, physics, updates, timers, tweens, animation) plus
/// the destroys and scene switch after it, <see cref="DrawMs"/> the draw passes, and
/// <see cref="PresentMs"/> handing the picture to the window (with a frame-rate cap, the wait too);
/// <see cref="AllocatedBytes"/> is what the frame allocated on the main thread.
/// </summary>
public readonly record struct FrameCost(double UpdateMs, double DrawMs, double PresentMs, long AllocatedBytes = 0)
{
    public double TotalMs => UpdateMs + DrawMs + PresentMs;
}
