namespace Emberling.Engine.Core;

/// <summary>A loaded set of root nodes. Nodes of a scene that is not loaded yet run no hooks.</summary>
public sealed class Scene
{
    private readonly List<Node> _roots = [];

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public string Name { get; }

    public World World { get; }

    /// <summary>True between activation and unloading.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Adds a root node (detaching it from wherever it was).</summary>
    public Node Add(Node node)
    {
        node.AttachAsRoot(this);
        if (!_roots.Contains(node)) _roots.Add(node);
        node.RefreshActivation();
        return node;
    }

    /// <summary>Creates an empty root node.</summary>
    public Node CreateNode(string name) => Add(new Node(name));

    /// <summary>The first root (or descendant of a root) with that name; "A/B" is a path from a root.</summary>
    public Node? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (var root in _roots.ToArray())
        {
            if (root.Name != rootName || root.IsDestroyed) continue;
            if (slash < 0) return root;
            var found = root.Find(nameOrPath[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    internal void AddRoot(Node node)
    {
        node.AttachAsRoot(this);
        if (!_roots.Contains(node)) _roots.Add(node);
    }

    internal void RemoveRoot(Node node) => _roots.Remove(node);

    internal int RootIndex(Node node) => _roots.IndexOf(node);

    internal void MoveRoot(Node node, int index)
    {
        if (!_roots.Remove(node)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), node);
    }

    public override string ToString() => Name;
}
