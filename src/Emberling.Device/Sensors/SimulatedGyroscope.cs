using System.Numerics;
using Emberling.Device.AR;
using Emberling.Engine.Core;
using Emberling.Game.Platform;

namespace Emberling.Device.Sensors;

/// <summary>
/// The gyroscope of the simulated phone. Its attitude is chosen so that the gyroscope view's own
/// set-up (a camera rig turned by Euler x 90, y 180, and the attitude followed by a half turn about
/// z) puts its camera exactly where the phone looks; its gravity follows the phone's tilt and
/// whether it is held in landscape.
/// </summary>
public sealed class SimulatedGyroscope(SimulatedPhone phone, bool present = true) : IGyroscope
{
    /// <summary>The rig rotation the gyroscope view applies to its camera's parent.</summary>
    public static readonly Quaternion ViewRig = MathUtil.FromEulerDegrees(new Vector3(90, 180, 0));

    /// <summary>The half turn about z the gyroscope view applies after the attitude.</summary>
    public static readonly Quaternion ViewFix = new(0, 0, 1, 0);

    public bool IsSupported { get; } = present;

    public bool Enabled { get; set; }

    public Quaternion Attitude => IsSupported && Enabled
        ? Quaternion.Normalize(Quaternion.Inverse(ViewRig) * phone.ViewRotation * Quaternion.Inverse(ViewFix))
        : Quaternion.Identity;

    public Vector3 Gravity => IsSupported && Enabled ? phone.GravityInDevice : Vector3.Zero;
}
