using Emberling.Engine.Core;

namespace Emberling.Engine.Physics;

/// <summary>
/// A collision volume on a node, placed by the node's world position, rotation and scale.
/// It takes part in ray casts and contacts only while live: its node active in the hierarchy
/// and the collider <see cref="Component.Enabled"/>. Ray casts see the node's
/// <see cref="Node.Layer"/>.
/// </summary>
public abstract class Collider : Component
{
    private PhysicsWorld? _registeredIn;

    /// <summary>A trigger reports contacts (<see cref="ITriggerListener"/>) instead of being a solid.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body on this node or the nearest ancestor, if any.</summary>
    public RigidBody? AttachedRigidBody => Node.GetComponentInParent<RigidBody>();

    internal int Id { get; } = Interlocked.Increment(ref _nextId);

    private static int _nextId;

    /// <summary>The volume in world space, from the node's current placement.</summary>
    internal abstract WorldShape GetWorldShape();

    public sealed override void OnEnable()
    {
        _registeredIn = W.Service<PhysicsWorld>();
        _registeredIn.Register(this);
    }

    public sealed override void OnDisable()
    {
        // The node may already be out of its world (a scene unloading), so leave the service we joined.
        _registeredIn?.Unregister(this);
        _registeredIn = null;
    }
}
