using Emberling.Engine.Core;

namespace Emberling.Game.State;

/// <summary>
/// The world in which every <see cref="Singleton{T}"/> is looked up and created. Boot binds it
/// once, before the first scene; binding also forgets every instance and every "destroyed"
/// mark, so a new world (a test, a new run) starts clean.
/// </summary>
public static class Singletons
{
    private static readonly List<Action> Resets = [];
    private static World? _world;

    public static World? World => _world;

    public static void Bind(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        Action[] resets;
        lock (Resets) resets = [.. Resets];
        foreach (var reset in resets) reset();
    }

    internal static void OnReset(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }
}
