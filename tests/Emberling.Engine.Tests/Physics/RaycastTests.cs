/*
 * Checks ray queries against box, sphere and capsule colliders: distances, normals, ordering,
 * layer masks, live state and node transforms. Add places a node and attaches a collider, then a
 * test casts a ray, often the one from Forward, and compares the hit with hand-worked geometry.
 * Apart from the destruction test, no frame is run, so queries must see new colliders and changed
 * transforms at once.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so colliders never leak from
    /// one case to another.
    /// </summary>
    private readonly World _world = new();

    private PhysicsWorld Physics => _world.Physics();

    /// <summary>
    /// Position and layer are set before the collider is attached, while setup runs after it. Shape
    /// changes made in setup must therefore reach later queries.
    /// </summary>
    private T Add<T>(string name, Vector3 position, int layer = Layers.Default, Action<T>? setup = null) where T : Collider, new()
    {
        var node = _world.CreateNode(name);
        node.Position = position;
        node.Layer = layer;
        var collider = node.AddComponent<T>();
        setup?.Invoke(collider);
        return collider;
    }

    /// <summary>
    /// Starts at z = -10 by default and runs along +Z, so a hit's Z coordinate is its distance
    /// minus 10.
    /// </summary>
    private static Ray Forward(float z = -10) => new(new Vector3(0, 0, z), Vector3.UnitZ);

    /// <summary>
    /// With default sizes, the box, sphere and upright capsule meet the ray at z = -0.5, hence 9.5.
    /// Turned along Z, the capsule meets it with its tip at z = -1, hence 9.
    /// </summary>
    [Theory]
    [InlineData("box", 9.5f)]
    [InlineData("sphere", 9.5f)]
    [InlineData("capsule-y", 9.5f)]
    [InlineData("capsule-z", 9f)]
    public void Each_shape_is_hit_on_its_surface_with_an_outward_normal(string shape, float expected)
    {
        switch (shape)
        {
            case "box": Add<BoxCollider>("b", Vector3.Zero); break;
            case "sphere": Add<SphereCollider>("s", Vector3.Zero); break;
            case "capsule-y": Add<CapsuleCollider>("c", Vector3.Zero); break;
            default: Add<CapsuleCollider>("c", Vector3.Zero, setup: c => c.Axis = CapsuleAxis.Z); break;
        }

        Assert.True(Physics.Raycast(Forward(), 100, Layers.All, out var hit));
        Assert.Equal(expected, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, expected - 10), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// The surface lies at 9.5, so 9.4 falls short while exactly 9.5 still counts: the limit is
    /// inclusive.
    /// </summary>
    [Theory]
    [InlineData(9.4f, false)]
    [InlineData(9.5f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Maximum_length_limits_the_ray_in_units_whatever_the_direction_length(float maxDistance, bool expected)
    {
        Add<BoxCollider>("b", Vector3.Zero);
        Assert.Equal(expected, Physics.Raycast(Forward(), maxDistance, Layers.All, out _));
        // The direction has length 3, yet both the limit and the reported distance stay in world
        // units; the hit is at 9.5, not at a third of it.
        Assert.Equal(expected, Physics.Raycast(new Vector3(0, 0, -10), new Vector3(0, 0, 3), maxDistance, Layers.All, out var hit));
        if (expected) Assert.Equal(9.5f, hit.Distance, 4);
    }

    [Fact]
    public void The_nearest_of_several_colliders_on_the_ray_is_reported_whatever_their_order()
    {
        var far = Add<SphereCollider>("far", new Vector3(0, 0, 6));
        var near = Add<BoxCollider>("near", new Vector3(0, 0, 2));
        // The next two must not be reported: one lies 3 units to the side and the other behind the
        // ray's start at z = -10.
        Add<CapsuleCollider>("beside", new Vector3(3, 0, 0));
        Add<BoxCollider>("behind", new Vector3(0, 0, -20));

        Assert.True(Physics.Raycast(Forward(), 100, Layers.All, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(near.Node, hit.Node);
        // The box is centred at z = 2 with its face at 1.5, which is 11.5 from the start. The
        // sphere was added first, so insertion order cannot explain the result.
        Assert.Equal(11.5f, hit.Distance, 3);

        var all = Physics.RaycastAll(Forward());
        // RaycastAll returns hits sorted by distance, nearest first.
        Assert.Equal([near, far], all.Select(h => h.Collider));
    }

    [Fact]
    public void Layer_mask_skips_colliders_on_other_layers_by_number_and_by_name()
    {
        // Stands in front of the other two on the default layer, so a query that ignored its mask
        // would report this box.
        Add<BoxCollider>("near-default", new Vector3(0, 0, 0));
        var coin = Add<SphereCollider>("coin", new Vector3(0, 0, 5), Layers.Coins);
        var target = Add<SphereCollider>("target", new Vector3(0, 0, 8), layer: 10);

        Assert.True(Physics.Raycast(Forward(), 800, Layers.GetMask("Coins"), out var hit));
        Assert.Same(coin, hit.Collider);
        Assert.True(Physics.Raycast(Forward(), 800, 1 << 10, out hit));
        Assert.Same(target, hit.Collider);
        Assert.False(Physics.Raycast(Forward(), 800, Layers.GetMask("Laser", "Player"), out _));
        // A mask of zero selects no layer and so hits nothing.
        Assert.False(Physics.Raycast(Forward(), 800, 0, out _));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_nodes_are_never_hit_and_come_back_when_live_again()
    {
        var disabled = Add<BoxCollider>("disabled", new Vector3(0, 0, 0));
        var parent = _world.CreateNode("parent");
        var child = parent.AddChild(new Node("child"));
        child.LocalPosition = new Vector3(0, 0, 3);
        // The three colliders stand at z = 0, 3 and 6. As each comes back to life it becomes the
        // nearest, so the reported hit shows which ones take part.
        var hidden = child.AddComponent<SphereCollider>();
        var visible = Add<SphereCollider>("visible", new Vector3(0, 0, 6));

        disabled.Enabled = false;
        // The collider's own node stays active itself; being inactive through its parent is enough
        // to hide it.
        parent.SetActive(false);
        Assert.True(Physics.Raycast(Forward(), 100, Layers.All, out var hit));
        Assert.Same(visible, hit.Collider);

        parent.SetActive(true);
        Assert.True(Physics.Raycast(Forward(), 100, Layers.All, out hit));
        Assert.Same(hidden, hit.Collider);

        disabled.Enabled = true;
        Assert.True(Physics.Raycast(Forward(), 100, Layers.All, out hit));
        Assert.Same(disabled, hit.Collider);
    }

    [Fact]
    public void Destroyed_nodes_leave_the_physics_world()
    {
        var box = Add<BoxCollider>("b", Vector3.Zero);
        _world.Destroy(box.Node);
        // Destroy is deferred, so a frame has to run before the collider leaves the list.
        _world.RunFrame(1f / 60);
        Assert.Empty(Physics.Colliders);
        Assert.False(Physics.Raycast(Forward(), 100, Layers.All, out _));
    }

    [Fact]
    public void Placement_rotation_and_scale_of_the_node_and_its_parents_apply()
    {
        var parent = _world.CreateNode("parent");
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.LocalPosition = new Vector3(0, 0, 4);
        var child = parent.AddChild(new Node("child"));
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var box = child.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, 0);
        box.Size = new Vector3(1, 1, 1);

        // A unit box scaled by 2 and turned 45° shows its edge: the corner is sqrt(2) from the centre.
        Assert.True(Physics.Raycast(Forward(), 100, Layers.All, out var hit));
        // The parent puts the box centre at z = 4, which is 14 from the start, so the expected
        // distance is about 12.586.
        Assert.Equal(14 - MathF.Sqrt(2), hit.Distance, 3);

        var sphereNode = _world.CreateNode("sphere");
        sphereNode.LocalScale = new Vector3(1, 3, 1);
        // Ten units to the side, so this second ray runs clear of the box.
        sphereNode.Position = new Vector3(10, 0, 0);
        sphereNode.AddComponent<SphereCollider>().Center = new Vector3(0, 1, 0);
        Assert.True(Physics.Raycast(new Ray(new Vector3(10, 20, 0), -Vector3.UnitY), 100, Layers.All, out hit));
        // Node scale applies to the centre offset as well as the radius: the centre rises to y = 3
        // and the radius along Y becomes 1.5, so the top is at 4.5 and the distance from y = 20 is
        // 15.5.
        Assert.Equal(20 - 3 - 1.5f, hit.Distance, 3);
    }

    [Fact]
    public void Rays_starting_inside_a_collider_see_past_it_and_triggers_can_be_skipped()
    {
        Add<SphereCollider>("around", Vector3.Zero, setup: s => s.Radius = 3);
        var trigger = Add<BoxCollider>("trigger", new Vector3(0, 0, 5), setup: b => b.IsTrigger = true);
        var solid = Add<BoxCollider>("solid", new Vector3(0, 0, 8));
        var inside = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(inside, 100, Layers.All, out var hit));
        // The ray starts inside the radius 3 sphere, which is not reported, not even at its far
        // side at z = 3. The trigger is hit while QueriesHitTriggers is left untouched.
        Assert.Same(trigger, hit.Collider);

        Physics.QueriesHitTriggers = false;
        Assert.True(Physics.Raycast(inside, 100, Layers.All, out hit));
        Assert.Same(solid, hit.Collider);
    }

    [Fact]
    public void Capsule_caps_and_body_are_both_hit()
    {
        // Height includes both caps: with radius 1 and height 4, the straight body spans y from -1
        // to 1 and the tips are at -2 and 2.
        Add<CapsuleCollider>("c", Vector3.Zero, setup: c => { c.Radius = 1; c.Height = 4; });

        // From above: the top cap, 2 units above the centre.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), 100, Layers.All, out var hit));
        Assert.Equal(8, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        // From the side at the height where the cap starts: the body.
        Assert.True(Physics.Raycast(new Ray(new Vector3(-10, 0.9f, 0), Vector3.UnitX), 100, Layers.All, out hit));
        Assert.Equal(9, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        // Beside the cap's curve at 1.9 height only a sliver of the cap remains.
        Assert.True(Physics.Raycast(new Ray(new Vector3(-10, 1.9f, 0), Vector3.UnitX), 100, Layers.All, out hit));
        // The upper cap is centred at y = 1, so this ray passes 0.9 above that centre. The
        // half-width there is sqrt(1 - 0.81), about 0.436, giving a distance near 9.564.
        Assert.Equal(10 - MathF.Sqrt(1 - 0.9f * 0.9f), hit.Distance, 3);
        Assert.False(Physics.Raycast(new Ray(new Vector3(-10, 3.1f, 0), Vector3.UnitX), 100, Layers.All, out _));
    }
}
