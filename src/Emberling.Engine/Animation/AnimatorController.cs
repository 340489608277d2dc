namespace Emberling.Engine.Animation;

/// <summary>
/// The definition an <see cref="Animator"/> runs: parameters with their defaults and layers of
/// state graphs. Built in code, and shareable between animators (each keeps its own values).
/// <code>
/// var controller = new AnimatorController("Pet").AddBool("Fly").AddTrigger("FlyFire");
/// var layer = controller.AddLayer("Base");
/// var idle = layer.AddState("Idle", idleClip).SetTag("Idle");
/// var fire = layer.AddState("Fire", fireClip).SetTag("Attack Fire").SetLoop(false);
/// idle.AddTransition(fire).If("FlyFire").SetDuration(0.1f);
/// fire.AddTransition(idle).SetExitTime(1f).SetDuration(0.2f);
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly Dictionary<string, AnimatorParameter> _byName = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = [];

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorController AddFloat(string name, float defaultValue = 0) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"parameter '{name}' already exists in {Name}", nameof(name));
        var parameter = new AnimatorParameter(name, type, defaultValue, _parameters.Count);
        _parameters.Add(parameter);
        _byName[name] = parameter;
        return this;
    }

    public AnimatorParameter? FindParameter(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Adds a layer; the first is the base layer, later ones override it by <paramref name="weight"/>.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorLayer(name, _layers.Count, weight);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a layer and builds it in one go.</summary>
    public AnimatorController AddLayer(string name, Action<AnimatorLayer> build, float weight = 1f)
    {
        build(AddLayer(name, weight));
        return this;
    }

    public override string ToString() => $"controller {Name}";
}
