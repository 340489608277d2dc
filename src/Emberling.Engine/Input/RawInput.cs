using System.Numerics;

namespace Emberling.Engine.Input;

/// <summary>
/// One frame's raw device state, as a backend or a script reports it. Pixels with the origin at
/// the bottom-left of the window, y up.
/// </summary>
public sealed class RawInput
{
    public Vector2 Pointer;
    public bool PrimaryDown;
    public bool SecondaryDown;
    public float Wheel;

    /// <summary>A simulated second finger, when one is down.</summary>
    public Vector2? SecondFinger;

    public readonly HashSet<Key> KeysDown = [];

    /// <summary>
    /// Keys that went down since the last snapshot, even when already up again: a tap shorter
    /// than a frame (a quick typist, a slow frame) still counts as a press.
    /// </summary>
    public readonly HashSet<Key> KeysTapped = [];

    /// <summary>Characters typed this frame, in order.</summary>
    public readonly System.Text.StringBuilder Typed = new();

    public void ClearFrameEvents()
    {
        Wheel = 0;
        Typed.Clear();
        KeysTapped.Clear();
    }

    public void CopyFrom(RawInput other)
    {
        Pointer = other.Pointer;
        PrimaryDown = other.PrimaryDown;
        SecondaryDown = other.SecondaryDown;
        Wheel = other.Wheel;
        SecondFinger = other.SecondFinger;
        KeysDown.Clear();
        KeysDown.UnionWith(other.KeysDown);
        KeysTapped.Clear();
        KeysTapped.UnionWith(other.KeysTapped);
        Typed.Clear();
        Typed.Append(other.Typed);
    }
}
