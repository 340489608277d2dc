/*
 * Checks node placement: parent and child transforms, reparenting, look-at, Euler angles and the
 * layer table. The nodes are used without a world, so values must be right as soon as they are
 * set, with no frame run. Vector results go through Near, which allows for rounding.
 */
using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Children_follow_their_parent_and_world_values_round_trip()
    {
        var parent = new Node("p") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = parent.AddChild(new Node("c") { LocalPosition = new Vector3(0, 0, 1) });
        // Yaw 90 turns +Z towards +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        child.Position = new Vector3(10, 4, 0);
        // The way back: removing the parent's position leaves (0, 4, 0), yaw does not alter Y, and
        // dividing by scale 2 gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(Vector3.UnitX, parent.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Set_parent_keeps_or_resets_world_placement(bool keep)
    {
        var a = new Node("a") { LocalPosition = new Vector3(1, 2, 3) };
        var b = new Node("b") { LocalPosition = new Vector3(-5, 0, 0) };
        b.LocalEulerAngles = new Vector3(0, 180, 0);
        a.SetParent(b, keep);
        if (keep) Near(new Vector3(1, 2, 3), a.Position);
        else
        {
            Near(new Vector3(1, 2, 3), a.LocalPosition);
            // Kept as local values, (1, 2, 3) turns by 180 degrees to (-1, 2, -3) and then shifts
            // by -5 on X.
            Near(new Vector3(-6, 2, -3), a.Position);
        }
    }

    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(10, 0, 0)]
    [InlineData(-3, 4, 0)]
    [InlineData(0, -10, 0.001f)]
    public void Look_at_points_forward_at_the_target(float x, float y, float z)
    {
        var n = new Node("n") { LocalPosition = new Vector3(1, 1, 1) };
        var target = new Vector3(1 + x, 1 + y, 1 + z);
        n.LookAt(target);
        Near(Vector3.Normalize(target - n.Position), n.Forward);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        var n = new Node("n");
        n.LocalEulerAngles = new Vector3(30, 200, 10);
        // The angles are compared as plain numbers, so an equivalent yaw of -160 in place of 200
        // would fail.
        Near(new Vector3(30, 200, 10), n.LocalEulerAngles);
    }

    [Fact]
    public void Layers_have_the_named_numbers()
    {
        Assert.Equal([0, 5, 8, 9, 10, 11, 12], new[] { "Default", "UI", "Player", "Coins", "Targets", "Food", "Laser" }.Select(Layers.NameToLayer));
        // A mask has one bit per layer number, here 256 + 2048 = 2304.
        Assert.Equal((1 << 8) | (1 << 11), Layers.GetMask("Player", "Food"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
    }
}
