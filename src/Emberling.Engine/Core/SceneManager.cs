using Emberling.Engine.Timing;

namespace Emberling.Engine.Core;

/// <summary>A background scene load: progress 0..1, held at 0.9 until activation is allowed.</summary>
public sealed class SceneLoad : IPendingAnswer
{
    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0..0.9 while loading, 0.9 while held, 1 once activated.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the load stops at 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True once the scene has been activated.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene name was not registered; such a load never progresses.</summary>
    public bool Failed { get; internal set; }
}

/// <summary>The registry of scene builders and the loaded scenes.</summary>
public sealed class SceneManager
{
    /// <summary>Seconds of game time a background load takes to reach 0.9.</summary>
    public const float BackgroundLoadSeconds = 0.6f;

    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> _loads = [];
    private string? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        Survivors = new Scene(world, "DontDestroyOnLoad") { IsLoaded = true };
        ActiveScene = new Scene(world, "(empty)") { IsLoaded = true };
    }

    /// <summary>The scene that new root nodes go to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the nodes marked to survive loads.</summary>
    public Scene Survivors { get; }

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return Survivors;
        }
    }

    public IReadOnlyCollection<string> RegisteredNames => _builders.Keys;

    /// <summary>Raised after a scene has been built and activated.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    private readonly Dictionary<string, Func<IEnumerable<Rendering.Texture>>> _warmUps = new(StringComparer.Ordinal);
    private readonly Queue<Rendering.Texture> _toPrepare = new();
    private readonly List<Task<Rendering.Texture[]>> _warming = [];

    /// <summary>Textures the backend may take from a finished warm-up each frame: a few keep every loading frame short.</summary>
    public const int PreparedPerFrame = 3;

    /// <summary>
    /// Work a background load of <paramref name="name"/> starts on a worker thread, so that the
    /// scene's build finds its content made: painting, meshes, sounds. It must only make data (no
    /// nodes, no world, no log) and give the same result whenever it runs, because the build does
    /// not wait for it: content not ready yet is made (or waited for) by the build itself. The
    /// textures it returns are handed to the backend a few a frame while the load goes on.
    /// </summary>
    public void RegisterWarmUp(string name, Func<IEnumerable<Rendering.Texture>> warmUp) => _warmUps[name] = warmUp;

    /// <summary>Starts the warm-up of a scene on a worker thread now (at start-up, for the first scene); null when it has none.</summary>
    public Task<Rendering.Texture[]>? WarmUp(string name)
    {
        if (!_warmUps.TryGetValue(name, out var warmUp)) return null;
        return Task.Run(() =>
        {
            try
            {
                return warmUp().ToArray();
            }
            catch (Exception)
            {
                // The build meets the same fault on the main thread and reports it there.
                return [];
            }
        });
    }

    /// <summary>
    /// Starts the warm-up of a scene the active one leads to with no loading screen between them
    /// (the hatching screen goes straight to the room), so the switch finds its content made.
    /// </summary>
    public void WarmUpAhead(string name)
    {
        if (WarmUp(name) is { } warming) _warming.Add(warming);
    }

    /// <summary>Whether a warm-up started by a load or ahead is still running on its worker.</summary>
    public bool IsWarmingUp => _warming.Exists(w => !w.IsCompleted);

    /// <summary>Hands finished warm-up textures to the backend, a few a frame.</summary>
    private void PrepareWarmed()
    {
        for (var i = _warming.Count - 1; i >= 0; i--)
        {
            if (!_warming[i].IsCompleted) continue;
            foreach (var texture in _warming[i].Result) _toPrepare.Enqueue(texture);
            _warming.RemoveAt(i);
        }
        for (var i = 0; i < PreparedPerFrame && _toPrepare.Count > 0; i++) _world.Backend.Renderer.Prepare(_toPrepare.Dequeue());
    }

    /// <summary>Queues a single load, applied at the end of this frame. False (with an error logged) for an unknown name.</summary>
    public bool LoadScene(string name)
    {
        if (!CheckRegistered(name)) return false;
        _pending = name;
        return true;
    }

    /// <summary>Builds and activates a scene at once (start-up, tests). Prefer <see cref="LoadScene"/> in game code.</summary>
    public bool LoadSceneNow(string name)
    {
        if (!CheckRegistered(name)) return false;
        Activate(name);
        return true;
    }

    /// <summary>Starts a background load; see <see cref="SceneLoad"/>.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var load = new SceneLoad(name);
        if (!CheckRegistered(name))
        {
            load.Failed = true;
            return load;
        }
        _loads.Add(load);
        _toPrepare.Clear();
        _warming.Clear();
        if (WarmUp(name) is { } warming) _warming.Add(warming);
        return load;
    }

    private bool CheckRegistered(string name)
    {
        if (_builders.ContainsKey(name)) return true;
        _world.Log.Error($"scene '{name}' is not registered; staying in '{ActiveScene.Name}'");
        return false;
    }

    internal void AdvanceLoads(float dt)
    {
        PrepareWarmed();
        foreach (var load in _loads.ToArray())
        {
            if (load.IsDone) continue;
            load.Progress = Math.Min(0.9f, load.Progress + dt * 0.9f / BackgroundLoadSeconds);
            if (load.Progress >= 0.9f && load.AllowSceneActivation && _pending == null)
            {
                _pending = load.SceneName;
                _activating = load;
            }
        }
    }

    private SceneLoad? _activating;

    internal void ApplyPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        var load = _activating;
        _activating = null;
        Activate(name);
        if (load != null)
        {
            load.Progress = 1;
            load.IsDone = true;
            _loads.Remove(load);
        }
    }

    private void Activate(string name)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) _world.DestroyNow(root);
        old.IsLoaded = false;

        var scene = new Scene(_world, name);
        ActiveScene = scene;
        _world.Input.ForgetHeldKeys();
        try
        {
            _builders[name](scene);
        }
        catch (Exception e)
        {
            _world.Log.Error($"{e.GetType().Name} while building scene '{name}': {e.Message}");
            _world.Log.Debug(e.StackTrace ?? string.Empty);
        }
        scene.IsLoaded = true;
        _world.Trace.Event("scene", name);
        foreach (var root in scene.Roots.ToArray()) root.RefreshActivation();
        SceneLoaded?.Invoke(scene);
    }
}
