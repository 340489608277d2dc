using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.State;

namespace Emberling.Game.Training;

/// <summary>
/// On the pet's animated model: a tap asks for the fire animation, and at the animation's release
/// moment (its "FireAttack" event with 1) a fireball leaves the fire point towards the tapped spot.
/// </summary>
public sealed class PetFire : Component
{
    public const string FireAttackEvent = "FireAttack";
    public const string AttackFireTag = "Attack Fire";

    public Animator? anim;

    /// <summary>The push given to a fireball (a force over one physics step).</summary>
    public float FireBallSpeed = 500;

    /// <summary>Where fireballs appear; turned toward the aim point at every shot.</summary>
    public Node? FirePoint;

    public NodeTemplate? FireBall;
    public AudioClip? FireSound;

    /// <summary>The last tap, in screen pixels.</summary>
    public Vector2 ScreenPoint;

    /// <summary>How far along the tap's camera ray the aim point lies.</summary>
    public float RayDistance;

    public override void Awake()
    {
        anim ??= GetComponent<Animator>();
    }

    /// <summary>Starts the fire animation; the last tap before its release sets the aim.</summary>
    public void Fire(Vector2 InputPoint, float distance)
    {
        anim ??= GetComponent<Animator>();
        anim?.SetTrigger("FlyFire");
        ScreenPoint = InputPoint;
        RayDistance = distance;
    }

    public override bool OnMessage(string name, object? argument)
    {
        if (name != FireAttackEvent) return false;
        FireAttack(argument is int type ? type : 0);
        return true;
    }

    /// <summary>The release moment of a fire animation: one fireball, when a fire state is playing or coming.</summary>
    public void FireAttack(int type)
    {
        if (type != 1 || FireBall == null) return;
        if (!IsFiring()) return;
        AudioManager.Instance?.PlaySound(FireSound, false, false);
        var origin = FirePoint ?? Node;
        var ball = W.Resources().Instantiate(FireBall, null, origin.Position);
        if (ball == null) return;
        var camera = Camera.Main(W);
        if (camera != null) origin.LookAt(camera.ScreenPointToRay(ScreenPoint).GetPoint(RayDistance));
        ball.GetComponent<RigidBody>()?.AddForce(origin.Forward * FireBallSpeed);
        W.Trace.Event("train", "fireball");
    }

    private bool IsFiring()
    {
        if (anim == null) return false;
        for (var layer = 0; layer < 2 && layer < anim.LayerCount; layer++)
        {
            if (anim.GetCurrentStateInfo(layer).Tag == AttackFireTag) return true;
            if (anim.GetNextStateInfo(layer).Tag == AttackFireTag) return true;
        }
        return false;
    }
}
