namespace Emberling.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force acting over one physics step: velocity changes by force × step / mass.</summary>
    Force,

    /// <summary>An acceleration over one physics step: velocity changes by value × step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instant push: velocity changes by value / mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
