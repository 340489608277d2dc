using Emberling.Engine.Input;
using Emberling.Engine.Rendering;
using Emberling.Engine.Timing;

namespace Emberling.Engine.Core;

/// <summary>
/// The running game: loaded scenes, the lifecycle of their components, time, input and the
/// frame loop. One world a process in the game; tests make as many as they like.
/// </summary>
public sealed partial class World
{
    private readonly List<Component> _live = [];
    private Component[] _liveSnapshot = [];
    private bool _liveDirty;
    private readonly List<Component> _pendingStart = [];
    private readonly List<IFrameSystem> _systems = [];
    private readonly List<IDrawPass> _drawPasses = [];
    private readonly Dictionary<Type, object> _services = [];

    public World(IBackend? backend = null, ILocalClock? clock = null)
    {
        Backend = backend ?? new NullBackend();
        Time = new GameTime();
        Log = new Logger();
        Trace = new Tracer(() => Time.Time);
        Clock = clock ?? new SystemClock();
        Input = new InputState();
        Invoker = new Invoker(this);
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this);
        Log.AddSink((level, text) => Trace.Event("log", Logger.LevelName(level) + " " + text));
        if (Backend is IWindowTurner window) SetService(window);
    }

    public IBackend Backend { get; }

    public GameTime Time { get; }

    public Logger Log { get; }

    public Tracer Trace { get; }

    /// <summary>The device's local clock (age, absence and cooldown rules read it).</summary>
    public ILocalClock Clock { get; set; }

    public InputState Input { get; }

    public Invoker Invoker { get; }

    public SequenceRunner Sequences { get; }

    public SceneManager Scenes { get; }

    /// <summary>Hands memory back after a burst of content-making (turned on by the game's host).</summary>
    public MemorySettle Memory { get; } = new();

    /// <summary>Raised when a node's own active flag changes while in a world.</summary>
    public event Action<Node, bool>? ActiveChanged;

    /// <summary>Raised for every node of a destroyed tree, before it leaves the world.</summary>
    public event Action<Node>? NodeDestroyed;

    /// <summary>Set by <see cref="Quit"/> or a window close; the host then shuts down.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True once <see cref="Shutdown"/> ran.</summary>
    public bool IsShutDown { get; private set; }

    public int ScreenWidth => Backend.ScreenWidth;

    public int ScreenHeight => Backend.ScreenHeight;

    // ---- Services and systems ----------------------------------------------------------------

    /// <summary>Registers a per-world service (physics, tweens, audio...), replacing one of the same type.</summary>
    public T SetService<T>(T service) where T : class
    {
        _services[typeof(T)] = service;
        if (service is IFrameSystem system && !_systems.Contains(system))
        {
            _systems.Add(system);
            _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
            _systemsSnapshot = null;
        }
        if (service is IDrawPass pass) AddDrawPass(pass);
        return service;
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of that type, made with its parameterless constructor on first use.</summary>
    public T Service<T>() where T : class, new() => GetService<T>() ?? SetService(new T());

    public void AddDrawPass(IDrawPass pass)
    {
        if (_drawPasses.Contains(pass)) return;
        _drawPasses.Add(pass);
        _drawPasses.Sort((a, b) => a.Order.CompareTo(b.Order));
        _drawPassesSnapshot = null;
    }

    public void RemoveDrawPass(IDrawPass pass)
    {
        if (_drawPasses.Remove(pass)) _drawPassesSnapshot = null;
    }

    // The frame walks copies, so a system or pass added while they run joins at the next walk. A
    // copy is made once per change instead of at every walk; it is replaced, never changed, so a
    // walk that is under way keeps the one it started with.
    private IFrameSystem[]? _systemsSnapshot;
    private IDrawPass[]? _drawPassesSnapshot;

    private IFrameSystem[] SystemsSnapshot => _systemsSnapshot ??= _systems.ToArray();

    private IDrawPass[] DrawPassesSnapshot => _drawPassesSnapshot ??= _drawPasses.ToArray();

    // ---- Finding ----------------------------------------------------------------------------

    /// <summary>Every loaded scene, the one of nodes that survive loads included.</summary>
    public IEnumerable<Scene> LoadedScenes => Scenes.LoadedScenes;

    /// <summary>All nodes of loaded scenes, depth first.</summary>
    public IEnumerable<Node> AllNodes()
    {
        foreach (var scene in LoadedScenes.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var node in root.SelfAndDescendants()) yield return node;
            }
        }
    }

    /// <summary>The first active node with that name (or path from a root) in any loaded scene.</summary>
    public Node? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            foreach (var scene in LoadedScenes)
            {
                var found = scene.Find(nameOrPath);
                if (found is { ActiveInHierarchy: true }) return found;
            }
            return null;
        }
        return AllNodes().FirstOrDefault(n => n.Name == nameOrPath && n.ActiveInHierarchy);
    }

    public Node? FindWithTag(string tag) => AllNodes().FirstOrDefault(n => n.Tag == tag && n.ActiveInHierarchy);

    public List<Node> FindAllWithTag(string tag) => AllNodes().Where(n => n.Tag == tag && n.ActiveInHierarchy).ToList();

    /// <summary>The first component of that type on an active node of any loaded scene.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FirstIn<T>(roots[i], includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>Every component of that type on active nodes (or all nodes) of the loaded scenes, in hierarchy order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++) CollectIn(roots[i], list, includeInactive);
        }
        return list;
    }

    // The two searches walk the trees directly, in the order AllNodes gives, without its copies of
    // every child list (kept for callers that change the tree as they go; these only read it) and
    // without a list per node. A node out of the hierarchy has its whole subtree out too.
    private static T? FirstIn<T>(Node node, bool includeInactive) where T : class
    {
        if (!includeInactive && !node.ActiveInHierarchy) return null;
        var own = node.GetComponent<T>();
        if (own != null) return own;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FirstIn<T>(children[i], includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static void CollectIn<T>(Node node, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !node.ActiveInHierarchy) return;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].Destroyed) into.Add(match);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) CollectIn(children[i], into, includeInactive);
    }

    // ---- Creating ---------------------------------------------------------------------------

    /// <summary>Adds a root node to the active scene.</summary>
    public Node Add(Node node) => Scenes.ActiveScene.Add(node);

    /// <summary>Creates an empty root node in the active scene.</summary>
    public Node CreateNode(string name) => Add(new Node(name));

    /// <summary>Keeps the node's whole tree through scene loads.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        var root = node.Root;
        if (root.Scene == Scenes.Survivors) return;
        Scenes.Survivors.Add(root);
    }

    // ---- Hooks ------------------------------------------------------------------------------

    /// <summary>Runs a hook, logging an exception with the node's path instead of letting it escape.</summary>
    public void Guard(Component owner, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportException(owner, hook, e);
        }
    }

    public bool Guard(Component owner, string hook, Func<bool> action)
    {
        try
        {
            return action();
        }
        catch (Exception e)
        {
            ReportException(owner, hook, e);
            return false;
        }
    }

    internal void ReportException(Component owner, string hook, Exception e)
    {
        var path = owner.Node?.Path ?? "(detached)";
        Log.Error($"{e.GetType().Name} in {owner.GetType().Name}.{hook} on '{path}': {e.Message}");
        Log.Debug(e.StackTrace ?? string.Empty);
    }

    internal void Activate(Component c, Node node)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, "Awake", c.Awake);
            if (!node.ActiveInHierarchy || c.Destroyed) return;
        }
        if (!c.Enabled || c.Live) return;
        c.Live = true;
        _live.Add(c);
        _liveDirty = true;
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        Guard(c, "OnEnable", c.OnEnable);
    }

    internal void Deactivate(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        _live.Remove(c);
        _liveDirty = true;
        Guard(c, "OnDisable", c.OnDisable);
    }

    internal void NotifyActiveChanged(Node node, bool active) => ActiveChanged?.Invoke(node, active);

    internal void StopSequencesOf(Node node) => Sequences.StopNode(node);

    private Component[] LiveComponents()
    {
        if (_liveDirty)
        {
            _liveSnapshot = [.. _live];
            _liveDirty = false;
        }
        return _liveSnapshot;
    }
}

/// <summary>A per-world system that joins the frame loop (physics, tweens, animation...).</summary>
public interface IFrameSystem
{
    /// <summary>Systems run in ascending order within each phase.</summary>
    int Order => 0;

    /// <summary>Right after this frame's input is read, before fixed steps and updates (UI event routing).</summary>
    void ProcessInput(InputState input) { }

    /// <summary>After the components' fixed updates of each physics step.</summary>
    void FixedStep(float dt) { }

    /// <summary>The tweens-and-animation phase, after delayed calls and step sequences.</summary>
    void Animate(float dt) { }

    /// <summary>After drawing and end-of-frame waits, before deferred destroys.</summary>
    void EndOfFrame() { }
}
