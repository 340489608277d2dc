/*
 * Drives one world through two simulated seconds and then checks what is left in it. The test sets
 * the animator's trigger once, and the frame loop does the rest. The clip event reaches Launcher
 * as a message, Launcher builds a moving body that carries a Fireball, and the contact callback
 * records the hit and starts the shrink. Fireball.Hits is static and outlives a run, so the test
 * clears it before building the world.
 */
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Tweening;

namespace Emberling.Engine.Tests.Animation;

/// <summary>
/// The pieces working together the way a shooting game uses them: a trigger starts a fire
/// state, its clip's event launches a pushed body, the body's trigger contact retires a target
/// on one layer and ignores others, and a tween shrinks the target away.
/// </summary>
public class FireballFlowTests
{
    private const int TargetLayer = 10;

    private sealed class Launcher : Component
    {
        public int Launched;

        public override bool OnMessage(string name, object? argument)
        {
            // The pattern needs an int equal to 1, so a null, a 2 or a 1f returns false here.
            if (name != "FireAttack" || argument is not 1) return false;
            var animator = GetComponent<Animator>()!;
            // Fire counts whether it is the current state or still the next one in a blend.
            // Outside it the message is taken but nothing is launched.
            if (!animator.GetCurrentStateInfo(0).IsTag("Attack Fire") && !animator.GetNextStateInfo(0).IsTag("Attack Fire")) return true;
            var ball = W.CreateNode("Fireball");
            ball.Position = Node.Position + new Vector3(0, 1, 0);
            ball.AddComponent<SphereCollider>().IsTrigger = true;
            var body = ball.AddComponent<RigidBody>();
            // Without gravity the ball keeps the height of 1 at which decoy and target both stand.
            body.UseGravity = false;
            ball.AddComponent<Fireball>();
            body.AddForce(Vector3.UnitZ * 500f);
            Launched++;
            return true;
        }
    }

    private sealed class Fireball : Component, ITriggerListener
    {
        public static readonly List<string> Hits = [];

        public void OnTriggerEnter(Collider other)
        {
            // The decoy at z 4 is met before the target at z 10. Its layer differs, so the ball
            // flies on.
            if (other.Node.Layer != TargetLayer) return;
            Hits.Add(other.Node.Name);
            // The target stays in the world for the 0.5 s shrink, and with its collider off it
            // takes no further contacts.
            other.Enabled = false;
            other.Node.Find("ChildEffect")!.SetActive(true);
            // The fireball is gone by the time the shrink ends, so hold on to the world itself.
            var world = W;
            world.Tweens().Scale(other.Node, 0f, 0.5f).OnComplete(() => world.Destroy(other.Node));
            world.Destroy(Node);
        }
    }

    [Fact]
    public void A_fire_animation_event_launches_a_fireball_that_retires_the_target_behind_a_decoy()
    {
        Fireball.Hits.Clear();
        var world = new World();
        var pet = world.CreateNode("Pet");
        var controller = new AnimatorController("Pet").AddTrigger("FlyFire");
        var layer = controller.AddLayer("Base");
        var idle = layer.AddState("Idle").SetTag("Idle");
        var fire = layer.AddState("Fire", new AnimationClip("fire", 0.5f).AddEvent(0.5f, "FireAttack", 1)).SetTag("Attack Fire").SetLoop(false);
        idle.AddTransition(fire).If("FlyFire").SetDuration(0.1f);
        fire.AddTransition(idle).SetExitTime(1f).SetDuration(0.1f);
        pet.AddComponent<Animator>().Controller = controller;
        var launcher = pet.AddComponent<Launcher>();

        var decoy = world.CreateNode("Decoy");
        decoy.Position = new Vector3(0, 1, 4);
        decoy.AddComponent<BoxCollider>();
        var target = world.CreateNode("Target");
        target.Layer = TargetLayer;
        target.Position = new Vector3(0, 1, 10);
        target.AddComponent<BoxCollider>();
        target.AddChild(new Node("ChildEffect")).SetActive(false);

        pet.GetComponent<Animator>()!.SetTrigger("FlyFire");
        // 60 frames of 1/30 s make 2 s, enough for the 0.5 s clip, the flight, the 0.5 s shrink
        // and the blend back to Idle.
        for (var i = 0; i < 60; i++) world.RunFrame(1f / 30);

        Assert.Equal(1, launcher.Launched);
        Assert.Equal(["Target"], Fireball.Hits);
        Assert.Null(world.Find("Fireball"));
        Assert.True(target.IsDestroyed);
        Assert.False(decoy.IsDestroyed);
        Assert.Equal("Idle", pet.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
    }
}
