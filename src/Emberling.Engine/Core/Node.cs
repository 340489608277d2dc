using System.Numerics;

namespace Emberling.Engine.Core;

/// <summary>
/// A scene object: a name, tag, layer, active flag, ordered children, a transform and components.
/// A node built outside a world (a template, a fresh tree) runs no hooks until it is attached to
/// a scene; from then on activation changes run the lifecycle of <see cref="Component"/>.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = [];
    private readonly List<Component> _components = [];
    private bool _active = true;
    private int _layer;
    private Node? _parent;
    private Scene? _rootScene;
    private bool _liveState;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }

    /// <summary>The tag ("Untagged" unless set).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0..31");
    }

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => _active;

    /// <summary>Active itself, every ancestor active, and in a loaded scene.</summary>
    public bool ActiveInHierarchy => _liveState;

    public Node? Parent => _parent;

    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene of the root of this node's tree, or null while detached.</summary>
    public Scene? Scene => Root._rootScene;

    public World? World => Scene?.World;

    public Node Root
    {
        get
        {
            var node = this;
            while (node._parent != null) node = node._parent;
            return node;
        }
    }

    /// <summary>True once destroyed; a destroyed node is out of every scene.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while a deferred destruction is queued.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Names from the root down, joined by '/'.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    /// <summary>Shows or hides the node and its subtree.</summary>
    public void SetActive(bool active)
    {
        if (_active == active) return;
        _active = active;
        var world = World;
        RefreshActivation();
        world?.NotifyActiveChanged(this, active);
    }

    // ---- Hierarchy ----------------------------------------------------------------------------

    /// <summary>Adds a child at the end, keeping its local placement.</summary>
    public Node AddChild(Node child)
    {
        child.SetParent(this, keepWorldPlacement: false);
        return child;
    }

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: to the root of its current scene).
    /// With <paramref name="keepWorldPlacement"/> the world position, rotation and scale stay as
    /// they were; otherwise the local values are kept and the world placement follows the new parent.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPlacement = true)
    {
        if (parent == _parent && (parent != null || _rootScene != null)) return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var sceneBefore = Scene;

        if (_parent != null) _parent._children.Remove(this);
        else _rootScene?.RemoveRoot(this);
        _rootScene = null;
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else sceneBefore?.AddRoot(this);

        if (keepWorldPlacement)
        {
            SetWorldPlacement(worldPos, worldRot, worldScale);
        }
        else
        {
            MarkDirty();
        }
        RefreshActivation();
    }

    internal void AttachAsRoot(Scene scene)
    {
        if (_parent != null) _parent._children.Remove(this);
        else if (_rootScene != scene) _rootScene?.RemoveRoot(this);
        _parent = null;
        _rootScene = scene;
        MarkDirty();
    }

    internal void DetachRoot()
    {
        _rootScene = null;
        RefreshActivation();
    }

    /// <summary>The index among the parent's children.</summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? _rootScene?.RootIndex(this) ?? 0;

    /// <summary>Moves this node to a place among its siblings (drawn later when later).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            _rootScene?.MoveRoot(this, index);
            return;
        }
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// A direct child by name, or a path of names separated by '/' ("Panel/Button").
    /// </summary>
    public Node? Find(string nameOrPath)
    {
        var node = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            Node? next = null;
            foreach (var child in node._children)
            {
                if (child.Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>The first descendant (depth first, in child order) with that name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var child in _children)
        {
            if (child.IsDestroyed) continue;
            if (child.Name == name) return child;
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>This node and every descendant, depth first.</summary>
    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var node in child.SelfAndDescendants()) yield return node;
        }
    }

    public bool IsChildOf(Node ancestor)
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    // ---- Components ---------------------------------------------------------------------------

    /// <summary>Adds a new component. On a live node its Awake and OnEnable run now; Start runs before its first update.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Node != null && component.Node != this) throw new InvalidOperationException("component already belongs to another node");
        component.Node = this;
        _components.Add(component);
        if (_liveState) World!.Activate(component, this);
        return component;
    }

    /// <summary>The first component of that type on this node.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.Destroyed) return match;
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component.Destroyed) list.Add(match);
        }
        return list;
    }

    /// <summary>The first component of that type on this node or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_active) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(Node node, List<T> into, bool includeInactive)
        {
            if (!includeInactive && !node._active) return;
            into.AddRange(node.GetComponents<T>());
            foreach (var child in node._children) Collect(child, into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p._parent)
        {
            var found = p.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls <see cref="Component.OnMessage"/> on each live component of this node; true when one handled it.</summary>
    public bool SendMessage(string name, object? argument = null)
    {
        var handled = false;
        foreach (var component in _components.ToArray())
        {
            if (!component.Live) continue;
            var world = World;
            if (world == null) break;
            handled |= world.Guard(component, "message " + name, () => component.OnMessage(name, argument));
        }
        return handled;
    }

    // ---- Activation -----------------------------------------------------------------------------

    internal void RefreshActivation()
    {
        var shouldBeLive = _active && (_parent != null ? _parent._liveState : _rootScene is { IsLoaded: true }) && !IsDestroyed;
        if (shouldBeLive == _liveState)
        {
            // Our own state is unchanged, but a reparent may still have changed a child's inputs.
            if (shouldBeLive) foreach (var child in _children.ToArray()) child.RefreshActivation();
            return;
        }
        _liveState = shouldBeLive;
        var world = World ?? _lastWorld;
        if (shouldBeLive)
        {
            _lastWorld = World;
            foreach (var component in _components.ToArray()) world!.Activate(component, this);
        }
        else
        {
            foreach (var component in _components.ToArray()) world?.Deactivate(component);
        }
        foreach (var child in _children.ToArray()) child.RefreshActivation();
        if (!shouldBeLive) world?.StopSequencesOf(this);
    }

    private World? _lastWorld;

    internal void RefreshComponent(Component component)
    {
        var world = World;
        if (world == null || !_liveState) return;
        if (component.Enabled) world.Activate(component, this);
        else world.Deactivate(component);
    }

    internal void RemoveComponentRecord(Component component) => _components.Remove(component);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else _rootScene?.RemoveRoot(this);
        _rootScene = null;
        _parent = null;
    }

    internal void SetLiveFlagForDestroy() => _liveState = false;

    public override string ToString() => Path;
}
