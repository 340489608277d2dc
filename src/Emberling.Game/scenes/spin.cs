using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Game.Scenes;

// The scenes know this turner by its short lower-case name.
#pragma warning disable CS8981

/// <summary>Turns its object steadily about its own up axis.</summary>
public sealed class spin : Component
{
    /// <summary>Degrees per second.</summary>
    public float RotationSpeed = 30f;

    public override void Update()
    {
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RotationSpeed * Time.DeltaTime * MathUtil.Deg2Rad);
        Node.LocalRotation = Node.LocalRotation * step;
    }
}
#pragma warning restore CS8981
