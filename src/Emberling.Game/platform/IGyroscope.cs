using System.Numerics;

namespace Emberling.Game.Platform;

/// <summary>
/// The phone's gyroscope. Attitude is in the device frame that the gyroscope view undoes with its
/// fixed rig rotation (Euler x 90, y 180) and a half turn about z; gravity is in device
/// coordinates (x across the screen, y along it, z out of the screen), in units of g.
/// </summary>
public interface IGyroscope
{
    /// <summary>Whether the device has a gyroscope at all.</summary>
    bool IsSupported { get; }

    /// <summary>Readings are only meaningful while enabled.</summary>
    bool Enabled { get; set; }

    Quaternion Attitude { get; }

    Vector3 Gravity { get; }
}
