/*
 * Checks how rigid bodies turn pushes and gravity into velocity and position. Body creates one at
 * the origin, and the tests advance the world, mostly by frames exactly one fixed step long, so
 * that a RunFrame equals a physics step. Expected values are then worked out per step.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;

namespace Emberling.Engine.Tests.Physics;

public class RigidBodyTests
{
    private const float Step = GameTime.FixedStep;

    private readonly World _world = new();

    /// <summary>
    /// Gravity is off unless requested, so a push is the sole cause of motion in the force test.
    /// </summary>
    private RigidBody Body(float mass = 1, bool gravity = false)
    {
        var body = _world.CreateNode("body").AddComponent<RigidBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>
    /// With a 0.02 s step, a force of 500 on mass 2 gives 500 * 0.02 / 2 = 5, and an acceleration
    /// of 50 gives 1 whatever the mass. An impulse is divided by mass but not multiplied by time; a
    /// velocity change is used as it is.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 500f, 500f * Step / 2)]
    [InlineData(ForceMode.Acceleration, 2f, 50f, 50f * Step)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    public void One_push_changes_velocity_once_by_its_mode(ForceMode mode, float mass, float push, float expectedSpeed)
    {
        var body = Body(mass);
        body.AddForce(new Vector3(0, 0, push), mode);

        _world.RunFrame(Step);
        Assert.Equal(expectedSpeed, body.Velocity.Z, 4);
        // Position moves by the velocity already updated in this step, not by the one before it.
        Assert.Equal(expectedSpeed * Step, body.Node.Position.Z, 4);

        _world.RunFrame(Step);
        // Unchanged speed in the second step shows that the push was used up in the first.
        Assert.Equal(expectedSpeed, body.Velocity.Z, 4);
        Assert.Equal(2 * expectedSpeed * Step, body.Node.Position.Z, 4);
    }

    [Fact]
    public void Gravity_accelerates_a_falling_body_at_98_1_units_per_second_squared()
    {
        var body = Body(gravity: true);
        for (var i = 0; i < 50; i++) _world.RunFrame(Step);

        Assert.Equal(-98.1f, body.Velocity.Y, 2);
        // Semi-implicit Euler: the sum of v over 50 steps, each v = g * k * dt.
        Assert.Equal(-98.1f * Step * Step * (50 * 51 / 2f), body.Node.Position.Y, 2);
    }

    [Fact]
    public void Kinematic_and_inactive_bodies_stay_where_they_are()
    {
        var kinematic = Body(gravity: true);
        kinematic.IsKinematic = true;
        // Neither this impulse nor gravity may move a kinematic body.
        kinematic.AddForce(Vector3.UnitX * 100, ForceMode.Impulse);
        var sleeping = Body(gravity: true);
        sleeping.Node.SetActive(false);

        for (var i = 0; i < 10; i++) _world.RunFrame(Step);

        Assert.Equal(Vector3.Zero, kinematic.Node.Position);
        Assert.Equal(Vector3.Zero, sleeping.Node.Position);
    }

    [Fact]
    public void Bodies_move_only_in_physics_steps()
    {
        var body = Body();
        body.Velocity = new Vector3(1, 0, 0);

        // Three frames of 1/150 s make one 0.02 s step.
        _world.RunFrame(1f / 150);
        _world.RunFrame(1f / 150);
        // Two frames have gathered about 0.0133 s, less than a step, so the body has not moved
        // despite its velocity.
        Assert.Equal(0f, body.Node.Position.X);
        _world.RunFrame(1f / 150);
        Assert.Equal(Step, body.Node.Position.X, 5);
    }
}
