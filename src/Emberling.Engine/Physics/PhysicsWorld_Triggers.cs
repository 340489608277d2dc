/*
 * Finds overlapping trigger pairs at the end of each FixedStep and tells listeners what changed
 * since the step before. CheckTriggers fills _nextContacts, queues enters and exits by comparing
 * it with _contacts, swaps the two sets and only then calls listeners. Unregistering a collider
 * drops its pairs through ForgetContacts, so its removal queues no exit.
 */
using Emberling.Engine.Core;

namespace Emberling.Engine.Physics;

/// <summary>Trigger contacts: a pair counts when at least one of its colliders is a trigger.</summary>
public sealed partial class PhysicsWorld
{
    private HashSet<(Collider A, Collider B)> _contacts = [];
    private HashSet<(Collider A, Collider B)> _nextContacts = [];
    private readonly List<(Collider A, Collider B, bool Enter)> _events = [];
    private WorldShape[] _shapes = [];

    /// <summary>Number of trigger contacts found by the last physics step.</summary>
    public int ContactCount => _contacts.Count;

    private void CheckTriggers()
    {
        var count = _colliders.Count;
        // Old contacts keep the check running even when no trigger is left, because their exits
        // must still be reported.
        if (_contacts.Count == 0 && (count < 2 || !_colliders.Exists(c => c.IsTrigger))) return;
        if (_shapes.Length < count) _shapes = new WorldShape[count * 2];
        var colliders = _colliders.ToArray();
        // Shapes are copied once per step, so the pair loop needs no matrix checks. Entries from
        // count upwards may be stale and are not read.
        for (var i = 0; i < count; i++) _shapes[i] = colliders[i].GetWorldShape();

        _nextContacts.Clear();
        for (var i = 0; i < count; i++)
        {
            var a = colliders[i];
            if (!a.IsTrigger) continue;
            // Starts at 0, not i + 1: in the list [solid, trigger] the pair is only found at i =
            // 1, j = 0.
            for (var j = 0; j < count; j++)
            {
                if (j == i) continue;
                var b = colliders[j];
                // Two triggers meet once, from the earlier of the two in the list.
                if (b.IsTrigger && j < i) continue;
                if (b.Node == a.Node) continue;
                if (!ShapeMath.Overlap(_shapes[i], _shapes[j])) continue;
                var key = Key(a, b);
                _nextContacts.Add(key);
                if (!_contacts.Contains(key)) _events.Add((key.A, key.B, true));
            }
        }
        foreach (var old in _contacts)
        {
            if (!_nextContacts.Contains(old)) _events.Add((old.A, old.B, false));
        }
        (_contacts, _nextContacts) = (_nextContacts, _contacts);

        if (_events.Count == 0) return;
        // Listeners may run code that changes colliders or contacts, so the sets are already
        // swapped and the queue emptied before the first call.
        var events = _events.ToArray();
        _events.Clear();
        foreach (var (a, b, enter) in events)
        {
            Notify(a, b, enter);
            Notify(b, a, enter);
        }
    }

    /// <summary>
    /// Orders by Id, not list position, which changes when a collider registers again. Ids 7 and 3
    /// give (3, 7) both ways round, so the pair matches last step's entry.
    /// </summary>
    private static (Collider A, Collider B) Key(Collider a, Collider b) => a.Id < b.Id ? (a, b) : (b, a);

    private static void Notify(Collider self, Collider other, bool enter)
    {
        // An earlier listener in the same batch may have taken one collider out of the world, so
        // the other's world serves as a fallback.
        var world = self.World ?? other.World;
        if (world == null || self.Node.IsDestroyed) return;
        NotifyNode(world, self.Node, other, enter);
        // A body made of child colliders hears its children's contacts on the body's node too.
        var body = self.AttachedRigidBody;
        if (body != null && body.Node != self.Node && !body.Node.IsDestroyed) NotifyNode(world, body.Node, other, enter);
    }

    private static void NotifyNode(World world, Node node, Collider other, bool enter)
    {
        // Iterates over a copy, so a listener may add or remove components. The enabled check runs
        // just before each call.
        foreach (var component in node.Components.ToArray())
        {
            if (component is not ITriggerListener listener || !component.IsActiveAndEnabled) continue;
            if (enter) world.Guard(component, "OnTriggerEnter", () => listener.OnTriggerEnter(other));
            else world.Guard(component, "OnTriggerExit", () => listener.OnTriggerExit(other));
        }
    }

    private void ForgetContacts(Collider collider)
    {
        if (_contacts.Count == 0) return;
        _contacts.RemoveWhere(pair => pair.A == collider || pair.B == collider);
    }
}
