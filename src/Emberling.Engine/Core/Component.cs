using Emberling.Engine.Timing;

namespace Emberling.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. The world calls the hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, the first time the node is active in the hierarchy (enabled or not).</item>
/// <item><see cref="OnEnable"/>: every time the component becomes live (node active in hierarchy and component enabled);
/// on the first activation right after Awake.</item>
/// <item><see cref="Start"/>: once, before the component's first <see cref="Update"/>; never inside the call that created it.</item>
/// <item><see cref="FixedUpdate"/>: every 0.02 s physics step (0..n per frame), then <see cref="Update"/> once a frame,
/// then <see cref="LateUpdate"/> after delayed calls, step sequences, tweens and animation.</item>
/// <item><see cref="OnDisable"/>: when it stops being live (deactivation, disabling, destruction).</item>
/// <item><see cref="OnDestroy"/>: once, when its node (or the component) is destroyed, if it had awoken.</item>
/// </list>
/// <see cref="OnApplicationQuit"/> runs on every component of every loaded node when the application quits.
/// A hook that throws is logged with the node's path; the other components and the loop carry on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The node this component is attached to.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>The world of the node, or null while the node is detached.</summary>
    public World? World => Node?.World;

    /// <summary>The world, for code that runs only while attached (hooks).</summary>
    protected World W => Node.World ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' is not in a world.");

    public GameTime Time => W.Time;

    public Logger Log => W.Log;

    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal bool Destroyed;

    /// <summary>Whether this component wants to run; it is live only while its node is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Node?.RefreshComponent(this);
        }
    }

    /// <summary>True after destruction; such a component receives no further hooks.</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Enabled and on an active node in a world.</summary>
    public bool IsActiveAndEnabled => Live;

    public virtual void Awake() { }

    public virtual void OnEnable() { }

    public virtual void Start() { }

    public virtual void FixedUpdate() { }

    public virtual void Update() { }

    public virtual void LateUpdate() { }

    public virtual void OnDisable() { }

    public virtual void OnDestroy() { }

    public virtual void OnApplicationQuit() { }

    /// <summary>Called when the node is the target of an animation event or a message by name. Return true when handled.</summary>
    public virtual bool OnMessage(string name, object? argument) => false;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    // ---- Delayed calls by operation name -------------------------------------------------

    /// <summary>Calls the named operation once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string name, float delay, Action action) => W.Invoker.Schedule(this, name, delay, -1, action);

    /// <summary>Calls the named operation after <paramref name="firstDelay"/> and then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string name, float firstDelay, float interval, Action action) =>
        W.Invoker.Schedule(this, name, firstDelay, Math.Max(interval, 0.0001f), action);

    /// <summary>Cancels every pending call of this component with that operation name.</summary>
    public void CancelInvoke(string name) => World?.Invoker.Cancel(this, name);

    /// <summary>Cancels every pending call of this component.</summary>
    public void CancelInvoke() => World?.Invoker.CancelAll(this);

    public bool IsInvoking(string name) => World?.Invoker.IsPending(this, name) ?? false;

    public bool IsInvoking() => World?.Invoker.IsPending(this, null) ?? false;

    // ---- Step sequences -------------------------------------------------------------------

    /// <summary>Starts a step sequence owned by this component's node. Its first step runs now.</summary>
    public Sequence StartSequence(IEnumerator<object?> steps, string? name = null) => W.Sequences.Start(this, steps, name);

    /// <summary>Stops every step sequence this component started.</summary>
    public void StopAllSequences() => World?.Sequences.StopAll(this);

    /// <summary>Stops the sequences this component started under that name.</summary>
    public void StopSequence(string name) => World?.Sequences.Stop(this, name);

    public override string ToString() => $"{GetType().Name} on {Node?.Path ?? "(none)"}";
}
