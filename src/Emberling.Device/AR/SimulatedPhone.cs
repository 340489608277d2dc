using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Device.AR;

/// <summary>
/// Where the simulated phone is and where its back camera looks: a position in the room, a yaw
/// (degrees about y, 0 = looking towards +z) and a pitch (degrees, positive = looking down).
/// Held in landscape it is turned a quarter about its view axis. The AR camera, the gyroscope and
/// the camera feeds all read this one pose.
/// </summary>
public sealed class SimulatedPhone
{
    /// <summary>About 1.4 m above the floor, near the front of the room, looking down at the rug.</summary>
    public static readonly Vector3 StartPosition = new(0, 14, -10);
    public const float StartYaw = 0f;
    public const float StartPitch = 50f;

    /// <summary>The phone is kept inside the room, away from the walls, floor and ceiling.</summary>
    private const float Margin = 1f;

    public Vector3 Position { get; private set; } = StartPosition;

    public float Yaw { get; private set; } = StartYaw;

    public float Pitch { get; private set; } = StartPitch;

    /// <summary>Tipped on its side by the player (the L key, a script): see <see cref="Tip"/>.</summary>
    public bool TiltedToLandscape { get; set; }

    /// <summary>Set from the window each frame: wider than tall.</summary>
    public bool WindowIsLandscape { get; set; }

    /// <summary>
    /// The screen is held on its side: the window's shape, which tipping the phone turns. A tip
    /// the window could not follow (full screen, maximised) leaves the screen as it is shaped, so
    /// the landscape design never lands in a portrait window.
    /// </summary>
    public bool IsLandscape => WindowIsLandscape;

    /// <summary>Tips the phone on its side (or back upright): the window, when there is one that can turn, turns with it.</summary>
    public void Tip(bool toLandscape, IWindowTurner? window)
    {
        TiltedToLandscape = toLandscape;
        window?.TurnWindow(toLandscape);
        Version++;
    }

    /// <summary>Vertical field of view of the back camera in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Bumped on every change, so readers can tell the phone moved.</summary>
    public int Version { get; private set; }

    /// <summary>Rotation of the back camera's view: +z forward, +y up on the screen.</summary>
    public Quaternion ViewRotation =>
        Quaternion.CreateFromYawPitchRoll(Yaw * MathUtil.Deg2Rad, Pitch * MathUtil.Deg2Rad, 0);

    /// <summary>
    /// Gravity (1 g, straight down in the room) in the phone's own axes: x across the screen, y
    /// along it, z out of the screen towards the player. In landscape the phone lies on its left
    /// side, so its x runs up the picture and its y to the left.
    /// </summary>
    public Vector3 GravityInDevice
    {
        get
        {
            var view = ViewRotation;
            var right = Vector3.Transform(Vector3.UnitX, view);
            var up = Vector3.Transform(Vector3.UnitY, view);
            var outOfScreen = -Vector3.Transform(Vector3.UnitZ, view);
            var down = -Vector3.UnitY;
            var portrait = new Vector3(Vector3.Dot(down, right), Vector3.Dot(down, up), Vector3.Dot(down, outOfScreen));
            return IsLandscape ? new Vector3(portrait.Y, -portrait.X, portrait.Z) : portrait;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, ViewRotation);

    public void Reset()
    {
        Position = StartPosition;
        Yaw = StartYaw;
        Pitch = StartPitch;
        TiltedToLandscape = false;
        Version++;
    }

    /// <summary>Moves by (right, up, forward) in units, along the phone's heading (the yaw only), kept inside the room.</summary>
    public void Move(float right, float up, float forward)
    {
        var yaw = Yaw * MathUtil.Deg2Rad;
        var forwardFlat = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var rightFlat = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        SetPosition(Position + rightFlat * right + Vector3.UnitY * up + forwardFlat * forward);
    }

    public void SetPosition(Vector3 position)
    {
        const float limit = SyntheticRoom.HalfSize - Margin;
        Position = new Vector3(
            Math.Clamp(position.X, -limit, limit),
            Math.Clamp(position.Y, Margin, SyntheticRoom.CeilingHeight - Margin),
            Math.Clamp(position.Z, -limit, limit));
        Version++;
    }

    /// <summary>Turns by degrees: yaw to the right, pitch down; pitch stays within ±89.</summary>
    public void Look(float yawDegrees, float pitchDegrees) => SetLook(Yaw + yawDegrees, Pitch + pitchDegrees);

    public void SetLook(float yaw, float pitch)
    {
        Yaw = MathUtil.Wrap360(yaw);
        Pitch = Math.Clamp(pitch, -89f, 89f);
        Version++;
    }
}
