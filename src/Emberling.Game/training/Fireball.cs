using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.State;

namespace Emberling.Game.Training;

/// <summary>
/// On each fireball: a touch of a target (layer 10) retires it with a burst; anything else is
/// flown through, and a fireball that meets nothing fizzles out after 1.5 s.
/// </summary>
public sealed class Fireball : Component, ITriggerListener
{
    public const float Lifetime = 1.5f;

    /// <summary>Seconds the explosion stays.</summary>
    public const float ExplosionLifetime = 2f;

    /// <summary>Seconds a hit target lingers (its burst plays) before it goes.</summary>
    public const float TargetLinger = 1f;

    public NodeTemplate? explotion;
    public AudioClip? HitSound;
    public AudioClip? HitNullSound;

    private bool _spent;

    public override void OnEnable()
    {
        Invoke(nameof(DelayDestroy), Lifetime, DelayDestroy);
    }

    public void DelayDestroy()
    {
        if (_spent) return;
        _spent = true;
        W.Destroy(Node);
        AudioManager.Instance?.PlaySound(HitNullSound, true, false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_spent || other.Node.Layer != Layers.Targets) return;
        _spent = true;
        CancelInvoke(nameof(DelayDestroy));
        AudioManager.Instance?.PlaySound(HitSound, true, false);
        UITrain.Instace?.DestroyTarget();
        DeatroyTarget(other.Node);
        W.Destroy(Node);
        if (explotion != null && W.Resources().Instantiate(explotion, null, Node.Position) is { } burst)
        {
            W.Destroy(burst, ExplosionLifetime);
        }
        W.Trace.Event("train", "hit " + other.Node.Name);
    }

    /// <summary>Retires a hit target: it can no longer be hit, shows its burst, and goes a second later (with its template when it was the last one).</summary>
    public void DeatroyTarget(Node obj)
    {
        if (obj.GetComponent<Collider>() is { } volume) volume.Enabled = false;
        if (obj.GetComponent<MeshRenderer>() is { } body) body.Enabled = false;
        obj.Find(TargetContent.ChildEffect)?.SetActive(true);
        if (obj.GetComponent<Engine.Animation.Animator>() is { } animator) animator.Enabled = false;
        var parent = obj.Parent;
        if (parent != null && parent.Children.Count == 1) W.Destroy(parent, TargetLinger);
        else W.Destroy(obj, TargetLinger);
    }
}
