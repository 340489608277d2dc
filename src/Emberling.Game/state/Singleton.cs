using Emberling.Engine.Core;

namespace Emberling.Game.State;

/// <summary>
/// Finds or creates the one <typeparamref name="T"/> of the game. The first <see cref="Instance"/>
/// takes a <typeparamref name="T"/> already in the loaded scenes, or creates one on a new object
/// "(singleton) T" that survives scene loads. Once the instance has been destroyed (normally at
/// quit) no instance is handed out again for the rest of the run.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;

    static Singleton() => Singletons.OnReset(() =>
    {
        lock (_lock)
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    });

    /// <summary>The instance, or none after it has been destroyed (or before a world is bound).</summary>
    public static T? Instance
    {
        get
        {
            var world = Singletons.World;
            if (applicationIsQuitting)
            {
                world?.Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (world == null) return null;
            lock (_lock)
            {
                if (!IsLive(_instance, world))
                {
                    _instance = world.FindComponent<T>(includeInactive: true);
                    if (world.FindComponents<T>(includeInactive: true).Count > 1)
                    {
                        world.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                        return _instance;
                    }
                    if (_instance == null)
                    {
                        var node = new Node("(singleton) " + typeof(T).Name);
                        world.Scenes.Survivors.Add(node);
                        _instance = node.AddComponent<T>();
                    }
                }
                return _instance;
            }
        }
    }

    private static bool IsLive(T? instance, World world) =>
        instance is { IsDestroyed: false } && instance.Node is { IsDestroyed: false } && instance.World == world;

    public override void OnDestroy()
    {
        lock (_lock)
        {
            if (_instance == this) applicationIsQuitting = true;
        }
    }
}
