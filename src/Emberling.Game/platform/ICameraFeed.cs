using Emberling.Engine.Rendering;

namespace Emberling.Game.Platform;

/// <summary>One camera of the phone as the device lists it.</summary>
public readonly record struct WebCamDevice(string Name, bool IsFrontFacing);

/// <summary>
/// A live camera picture. Until the first frames arrive after <see cref="Play"/> it reports a tiny
/// size; then width and height are those the camera chose for the requested size.
/// </summary>
public interface ICameraFeed
{
    string DeviceName { get; }

    bool IsFrontFacing { get; }

    /// <summary>The texture the frames are written into.</summary>
    Texture Texture { get; }

    int Width { get; }

    int Height { get; }

    int RequestedWidth { get; }

    int RequestedHeight { get; }

    bool IsPlaying { get; }

    /// <summary>Clockwise degrees the picture must be turned back by to stand upright.</summary>
    int VideoRotationAngle { get; }

    /// <summary>True when the frames arrive upside down.</summary>
    bool VideoVerticallyMirrored { get; }

    void Play();

    /// <summary>Keeps the last frame on the texture.</summary>
    void Pause();

    void Stop();
}
