/*
 * Checks trigger contact events by moving nodes through a real world frame by frame, and checks
 * the shape overlap test on its own. `Make` builds a node with a collider and a `Recorder`, the
 * world's `RunFrame` finds the contacts, and the recorders' event lists are then compared with the
 * expected order. The overlap theory runs no frame: `Shape` places two colliders and
 * `PhysicsWorld.Overlaps` is asked directly. xUnit builds a new instance for each test case, so
 * `_world` starts empty every time.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;

namespace Emberling.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Seconds per step, 0.02. The fireball test depends on it: at speed 10 the body moves 0.2
    /// units a frame.
    /// </summary>
    private const float Frame = 1f / 50;

    /// <summary>
    /// Writes what its node hears as text such as "enter target", so one list comparison checks the
    /// number, order and partner of the events.
    /// </summary>
    private sealed class Recorder : Component, ITriggerListener
    {
        public readonly List<string> Events = [];

        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Node.Name);

        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Node.Name);
    }

    private readonly World _world = new();

    /// <summary>
    /// The recorder sits on the same node as the collider, so it hears that collider's contacts.
    /// The name matters as well, because the expected events are spelled with it.
    /// </summary>
    private (Node Node, Recorder Recorder) Make<T>(string name, Vector3 position, bool trigger) where T : Collider, new()
    {
        var node = _world.CreateNode(name);
        node.Position = position;
        node.AddComponent<T>().IsTrigger = trigger;
        return (node, node.AddComponent<Recorder>());
    }

    [Fact]
    public void Enter_fires_once_per_contact_on_both_nodes_and_again_after_the_contact_ended()
    {
        var (ball, ballEvents) = Make<SphereCollider>("ball", new Vector3(-3, 0, 0), trigger: true);
        var (_, targetEvents) = Make<BoxCollider>("target", Vector3.Zero, trigger: false);

        // 0.25 units a step: the ball touches the box from x = -1 and leaves it at x = 1.
        for (var i = 0; i < 40; i++)
        {
            ball.Position += new Vector3(0.25f, 0, 0);
            _world.RunFrame(Frame);
            // Runs after the frame at x = 2.25, when the exit has already been reported, so the
            // jump back adds no event. The 19 steps left bring the ball from -3 to 1.75, past the
            // second exit.
            if (i == 20) ball.Position = new Vector3(-3, 0, 0);
        }

        Assert.Equal(["enter target", "exit target", "enter target", "exit target"], ballEvents.Events);
        Assert.Equal(["enter ball", "exit ball", "enter ball", "exit ball"], targetEvents.Events);
    }

    [Fact]
    public void Contacts_need_a_trigger_and_a_live_collider()
    {
        var (_, solidEvents) = Make<BoxCollider>("solid", Vector3.Zero, trigger: false);
        // Overlaps "solid" completely, yet neither is a trigger, so the pair must stay silent in
        // both frames.
        Make<SphereCollider>("solid2", Vector3.Zero, trigger: false);
        var (sleeper, sleeperEvents) = Make<CapsuleCollider>("sleeper", Vector3.Zero, trigger: true);
        sleeper.GetComponent<Collider>()!.Enabled = false;

        _world.RunFrame(Frame);
        Assert.Empty(solidEvents.Events);
        Assert.Empty(sleeperEvents.Events);

        // Nothing moves between the frames: enabling the collider is enough to start the contacts.
        // The sleeper then hears both solids in the order they were created.
        sleeper.GetComponent<Collider>()!.Enabled = true;
        _world.RunFrame(Frame);
        Assert.Equal(["enter solid", "enter solid2"], sleeperEvents.Events);
        Assert.Equal(["enter sleeper"], solidEvents.Events);
    }

    [Fact]
    public void A_listener_may_destroy_its_node_and_the_other_side_still_hears_once()
    {
        var fireball = _world.CreateNode("fireball");
        fireball.AddComponent<SphereCollider>().IsTrigger = true;
        var body = fireball.AddComponent<RigidBody>();
        // With gravity on, the body would also fall on its way along X and could miss the target.
        body.UseGravity = false;
        body.Velocity = new Vector3(10, 0, 0);
        fireball.Position = new Vector3(-2, 0, 0);
        var hits = 0;
        fireball.AddComponent(new OnEnter(other =>
        {
            hits++;
            // Both sides are changed in the middle of the event: the target's collider goes off
            // and the fireball's node is destroyed. The target must still get its own enter, and
            // no exit after it.
            other.Enabled = false;
            _world.Destroy(fireball);
        }));
        var (_, targetEvents) = Make<BoxCollider>("target", Vector3.Zero, trigger: false);

        // Thirty frames would carry a living fireball 6 units, from -2 right through the box, so a
        // second hit would have time to show.
        for (var i = 0; i < 30; i++) _world.RunFrame(Frame);

        Assert.Equal(1, hits);
        Assert.Equal(["enter fireball"], targetEvents.Events);
        Assert.True(fireball.IsDestroyed);
    }

    [Fact]
    public void A_rigid_body_hears_the_contacts_of_its_child_colliders()
    {
        var body = _world.CreateNode("fireball");
        body.AddComponent<RigidBody>().UseGravity = false;
        var bodyEvents = body.AddComponent<Recorder>();
        // The collider sits on the child, while the parent has only the rigid body. One contact
        // must therefore reach the listeners on both nodes, once each.
        var shape = body.AddChild(new Node("shape"));
        shape.AddComponent<SphereCollider>().IsTrigger = true;
        var shapeEvents = shape.AddComponent<Recorder>();
        Make<BoxCollider>("target", Vector3.Zero, trigger: false);

        _world.RunFrame(Frame);

        Assert.Equal(["enter target"], bodyEvents.Events);
        Assert.Equal(["enter target"], shapeEvents.Events);
    }

    private sealed class OnEnter(Action<Collider> action) : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => action(other);
    }

    /// <summary>
    /// The offsets lie just inside and outside the touching distance of a box with half size 0.5, a
    /// radius of 0.5 and a capsule 2 tall. A box turned by 45 degrees reaches 0.707 along X, so it
    /// meets another box up to 1.207: 1.2 touches, 1.22 does not. A sphere at (0.9, 0.9) is 0.566
    /// from the box's corner and misses, although their bounding boxes overlap.
    /// </summary>
    public static TheoryData<string, string, Vector3, bool> Pairs => new()
    {
        { "box", "box", new Vector3(0.99f, 0, 0), true },
        { "box", "box", new Vector3(1.01f, 0, 0), false },
        { "box", "box-turned", new Vector3(1.2f, 0, 0), true },
        { "box", "box-turned", new Vector3(1.22f, 0, 0), false },
        { "box", "sphere", new Vector3(0.99f, 0, 0), true },
        { "box", "sphere", new Vector3(0.9f, 0.9f, 0), false },
        { "sphere", "sphere", new Vector3(0, 0.99f, 0), true },
        { "sphere", "capsule", new Vector3(0, 1.49f, 0), true },
        { "sphere", "capsule", new Vector3(0, 1.51f, 0), false },
        { "capsule", "capsule-x", new Vector3(0, 0, 0.99f), true },
        { "box", "capsule-x", new Vector3(0, 0.99f, 0), true },
        { "box", "capsule-x", new Vector3(0, 1.01f, 0), false },
        { "box", "capsule", new Vector3(0.95f, 0.6f, 0), true },
        { "box", "capsule", new Vector3(0.99f, 1.4f, 0), false },
        { "box-turned", "capsule-x", new Vector3(0, 1.2f, 0), true },
        { "box-turned", "capsule-x", new Vector3(0, 1.22f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Shapes_touch_when_they_overlap(string first, string second, Vector3 offset, bool touching)
    {
        var a = Shape(first, Vector3.Zero);
        var b = Shape(second, offset);
        Assert.Equal(touching, PhysicsWorld.Overlaps(a, b));
        // Asked in the other order too, since the answer must not depend on which shape comes
        // first.
        Assert.Equal(touching, PhysicsWorld.Overlaps(b, a));
    }

    private Collider Shape(string kind, Vector3 position)
    {
        var node = _world.CreateNode(kind);
        node.Position = position;
        switch (kind)
        {
            case "box": return node.AddComponent<BoxCollider>();
            case "box-turned":
                node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
                return node.AddComponent<BoxCollider>();
            case "sphere": return node.AddComponent<SphereCollider>();
            case "capsule": return node.AddComponent<CapsuleCollider>();
            // Takes "capsule-x", and any unknown kind as well, so a misspelt name in `Pairs` gives
            // a lying capsule instead of an error.
            default:
                var capsule = node.AddComponent<CapsuleCollider>();
                capsule.Axis = CapsuleAxis.X;
                return capsule;
        }
    }
}
