using Emberling.Engine.Core;

namespace Emberling.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its node: parameter values, the current and next
/// state of each layer, blending, events and hooks. Every frame, after the tweens, each layer
/// advances its states' normalised time (frame time × state speed × <see cref="Speed"/> ÷ clip
/// length), calls the events its clips passed, finishes a blend that has run its duration, and
/// then, when not blending, takes the first transition that holds: the layer root's "any state"
/// transitions first, then those of the machines around the state, then the state's own. The
/// layers' poses are then written to the bones under this node.
/// <para>
/// Events call <see cref="Node.SendMessage"/> on this node with the event's function name and
/// its int argument, so any component's <see cref="Component.OnMessage"/> can take them.
/// </para>
/// <para>
/// Disabling the animator (or deactivating its node) stops it where it is; unless
/// <see cref="KeepStateOnDisable"/> is set, it then returns to the controller's defaults, so
/// values written while it is off (by another component's enable hook, say) are kept for the
/// next start.
/// </para>
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private float[] _values = [];
    private LayerState[] _layers = [];
    private AnimationSystem? _registeredIn;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private BoneSet? _bones;
    private AnimationPose? _final;
    private int _version;

    /// <summary>The definition to run; setting it starts from its defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies every state's speed (and blend durations run by it too).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Keep parameters and states through a disable instead of starting again from the defaults.</summary>
    public bool KeepStateOnDisable { get; set; }

    public int LayerCount => _layers.Length;

    // ---- Parameters --------------------------------------------------------------------------

    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Set(name, 1, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0, AnimatorParameterType.Trigger);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger) != 0;

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public bool HasParameter(string name) => _controller?.FindParameter(name) != null;

    private void Set(string name, float value, AnimatorParameterType type, AnimatorParameterType? alsoAccepted = null)
    {
        var parameter = Lookup(name, type, alsoAccepted);
        if (parameter != null) _values[parameter.Index] = value;
    }

    private float Get(string name, AnimatorParameterType type, AnimatorParameterType? alsoAccepted = null)
    {
        var parameter = Lookup(name, type, alsoAccepted);
        return parameter == null ? 0 : _values[parameter.Index];
    }

    private AnimatorParameter? Lookup(string name, AnimatorParameterType type, AnimatorParameterType? alsoAccepted)
    {
        var parameter = _controller?.FindParameter(name);
        if (parameter == null)
        {
            WarnOnce("parameter " + name, $"no parameter '{name}'");
            return null;
        }
        if (parameter.Type != type && parameter.Type != alsoAccepted)
        {
            WarnOnce("type " + name, $"parameter '{name}' is a {parameter.Type}, not a {type}");
            return null;
        }
        return parameter;
    }

    // ---- Layers and states -------------------------------------------------------------------

    /// <summary>The state a layer is in (the source while blending).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var state = LayerAt(layer);
        return state?.Current == null ? default : new AnimatorStateInfo(state.Current, (float)state.CurrentTime);
    }

    /// <summary>The state a layer is blending into; the empty value when it is not blending.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        var state = LayerAt(layer);
        return state?.Next == null ? default : new AnimatorStateInfo(state.Next, (float)state.NextTime);
    }

    public bool IsInTransition(int layer) => LayerAt(layer)?.Next != null;

    public float GetLayerWeight(int layer) => layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0;

    public void SetLayerWeight(int layer, float weight)
    {
        if (layer >= 0 && layer < _layers.Length) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public int GetLayerIndex(string name) => Array.FindIndex(_layers, l => l.Layer.Name == name);

    /// <summary>Jumps a layer to a state (name or full path) at once, ending any blend.</summary>
    public bool Play(string stateName, int layer = 0, float normalizedTime = 0)
    {
        var ls = LayerAt(layer);
        var target = ls?.Layer.StateMachine.FindState(stateName);
        if (ls == null || target == null)
        {
            WarnOnce("state " + stateName, $"no state '{stateName}' in layer {layer}");
            return false;
        }
        _version++;
        ls.Next = null;
        SwitchTo(ls, target, normalizedTime);
        return true;
    }

    /// <summary>Blends a layer into a state over <paramref name="seconds"/>.</summary>
    public bool CrossFade(string stateName, float seconds, int layer = 0)
    {
        var ls = LayerAt(layer);
        var target = ls?.Layer.StateMachine.FindState(stateName);
        if (ls == null || target == null)
        {
            WarnOnce("state " + stateName, $"no state '{stateName}' in layer {layer}");
            return false;
        }
        if (seconds <= 0) return Play(stateName, layer);
        _version++;
        BeginBlend(ls, target, 0, seconds);
        return true;
    }

    /// <summary>Starts again from the controller's defaults: parameter values, layer weights and default states.</summary>
    public void Rebind()
    {
        _version++;
        var controller = _controller;
        if (controller == null)
        {
            _values = [];
            _layers = [];
            return;
        }
        _values = controller.Parameters.Select(p => p.DefaultValue).ToArray();
        _bones ??= new BoneSet(() => Node, name => WarnOnce("bone " + name, $"no bone '{name}' under it"));
        _bones.ForgetMissing();
        _final = new AnimationPose(_bones);
        _layers = controller.Layers.Select(l => new LayerState(l, _bones)).ToArray();
    }

    private LayerState? LayerAt(int layer)
    {
        if (layer < 0 || layer >= _layers.Length) return null;
        var ls = _layers[layer];
        EnsureStarted(ls);
        return ls;
    }

    // ---- Lifecycle ---------------------------------------------------------------------------

    public override void OnEnable()
    {
        _registeredIn = W.Service<AnimationSystem>();
        _registeredIn.Register(this);
    }

    public override void OnDisable()
    {
        _registeredIn?.Unregister(this);
        _registeredIn = null;
        if (!KeepStateOnDisable) Rebind();
    }

    private void WarnOnce(string key, string text)
    {
        if (!_warned.Add(key)) return;
        Node?.World?.Log.Warning($"animator on '{Node.Path}': {text}");
    }
}
