using Emberling.Engine.Core;

namespace Emberling.Engine.UI;

/// <summary>
/// Handlers of a UI event, each under a name (a button's handler names let scripts find it:
/// <c>click StartTest</c>). Handlers run in the order added; one that throws is logged and the rest still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<(string Name, Action Action)> _handlers = [];

    public IEnumerable<string> Names => _handlers.Select(h => h.Name);

    public int Count => _handlers.Count;

    public void Add(string name, Action action) => _handlers.Add((name, action));

    /// <summary>Adds a handler under its method's name.</summary>
    public void Add(Action action) => _handlers.Add((action.Method.Name, action));

    public void Remove(string name) => _handlers.RemoveAll(h => h.Name == name);

    public void Clear() => _handlers.Clear();

    public void Invoke(Component owner)
    {
        foreach (var (name, action) in _handlers.ToArray())
        {
            if (owner.World is { } world) world.Guard(owner, name, action);
            else action();
        }
    }
}

/// <summary>Named handlers that receive a value (a slider's value, an input's text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<(string Name, Action<T> Action)> _handlers = [];

    public IEnumerable<string> Names => _handlers.Select(h => h.Name);

    public int Count => _handlers.Count;

    public void Add(string name, Action<T> action) => _handlers.Add((name, action));

    public void Add(Action<T> action) => _handlers.Add((action.Method.Name, action));

    public void Remove(string name) => _handlers.RemoveAll(h => h.Name == name);

    public void Clear() => _handlers.Clear();

    public void Invoke(Component owner, T value)
    {
        foreach (var (name, action) in _handlers.ToArray())
        {
            if (owner.World is { } world) world.Guard(owner, name, () => action(value));
            else action(value);
        }
    }
}
