using System.Numerics;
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

    private Matrix4x4 _shapeMatrix;
    private WorldShape _shape;
    private bool _shapeValid;

    /// <summary>The volume in world space, from the node's current placement (rebuilt only when that or the shape changed).</summary>
    internal ref readonly WorldShape GetWorldShape()
    {
        var m = Node.WorldMatrix;
        if (!_shapeValid || m != _shapeMatrix)
        {
            _shape = BuildShape(m);
            _shapeMatrix = m;
            _shapeValid = true;
        }
        return ref _shape;
    }

    /// <summary>Builds the world volume for the placement matrix <paramref name="m"/>.</summary>
    private protected abstract WorldShape BuildShape(in Matrix4x4 m);

    /// <summary>Called by shape setters so the next query rebuilds the volume.</summary>
    private protected void ShapeChanged() => _shapeValid = false;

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
