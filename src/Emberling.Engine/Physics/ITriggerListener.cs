namespace Emberling.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear about trigger contacts of the colliders on its
/// own node (and, on a rigid body's node, of the colliders on its child nodes). Contacts are checked after every physics step; a pair counts when at least one of
/// its two colliders is a trigger. Both nodes of the pair are told, each with the other collider.
/// </summary>
public interface ITriggerListener
{
    /// <summary>Once when a contact with <paramref name="other"/> starts.</summary>
    void OnTriggerEnter(Collider other);

    /// <summary>Once when that contact ends while both colliders are still live.</summary>
    void OnTriggerExit(Collider other) { }
}
