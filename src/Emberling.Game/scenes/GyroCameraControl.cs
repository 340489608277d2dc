using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Game.Platform;

namespace Emberling.Game.Scenes;

/// <summary>Turns the 3D camera with the phone's gyroscope, so the scene seems to stay put in the room.</summary>
public sealed class GyroCameraControl : Component
{
    /// <summary>The 3D camera; its parent is the camera rig.</summary>
    public Node? gyroCamera;

    public IGyroscope? gyro;

    public bool gyroSupported;

    /// <summary>Applied after the attitude: a half turn about z.</summary>
    public Quaternion rotationFix = new(0, 0, 1, 0);

    /// <summary>The rig's turn, Euler degrees, that brings the gyroscope's frame into the scene's.</summary>
    public static readonly Vector3 RigEuler = new(90, 180, 0);

    /// <summary>Raised once at start when the phone has no gyroscope.</summary>
    public event Action? OnGyroIsNotSupported;

    public override void Start()
    {
        gyro = W.GetService<IGyroscope>();
        gyroSupported = gyro?.IsSupported ?? false;
        if (gyroSupported)
        {
            if (gyroCamera?.Parent is { } rig) rig.Rotation = Engine.Core.MathUtil.FromEulerDegrees(RigEuler);
            gyro!.Enabled = true;
        }
        else
        {
            Log.Info("no gyroscope: the view stays still");
            OnGyroIsNotSupported?.Invoke();
        }
    }

    public override void Update()
    {
        if (!gyroSupported || gyro == null || gyroCamera == null) return;
        gyroCamera.LocalRotation = gyro.Attitude * rotationFix;
    }
}
