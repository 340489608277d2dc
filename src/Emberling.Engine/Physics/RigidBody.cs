using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Physics;

/// <summary>
/// Moves its node by a velocity integrated in physics steps: pushes added with
/// <see cref="AddForce"/> and gravity change the velocity, then the world position advances by
/// velocity × step. Bodies do not collide with each other or with colliders; contacts are
/// reported through triggers only.
/// </summary>
public sealed class RigidBody : Component
{
    private PhysicsWorld? _registeredIn;
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _impulse;
    private Vector3 _velocityChange;
    private float _mass = 1f;

    /// <summary>Mass; at least 1e-6.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(value, 1e-6f);
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by code: no forces, gravity or integration.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>Adds a push that the next physics step applies (see <see cref="ForceMode"/>).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: _impulse += force; break;
            default: _velocityChange += force; break;
        }
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic)
        {
            ClearPushes();
            return;
        }
        var v = Velocity + (_force / _mass + _acceleration) * dt + _impulse / _mass + _velocityChange;
        ClearPushes();
        if (UseGravity) v += gravity * dt;
        if (Drag > 0) v *= 1f / (1f + Drag * dt);
        Velocity = v;
        if (v != Vector3.Zero) Node.Position += v * dt;
    }

    private void ClearPushes()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector3.Zero;
    }

    public override void OnEnable()
    {
        _registeredIn = W.Service<PhysicsWorld>();
        _registeredIn.Register(this);
    }

    public override void OnDisable()
    {
        _registeredIn?.Unregister(this);
        _registeredIn = null;
    }
}
