using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Resources;

/// <summary>
/// Assets by resource path ("Food/Food3", "BornBaby/BornBaby_2"): node templates, materials,
/// sprites, audio clips or anything else, kept as objects and read back with a typed
/// <see cref="Load{T}"/>. One registry per world, reached with <c>world.Resources()</c>; the game's
/// content fills it at start-up. A missing path is not an error to the caller: it gets null and
/// the log gets "resource not found: " followed by the path.
/// </summary>
public sealed class ResourceRegistry
{
    /// <summary>What the log says, followed by the path, when nothing is registered there.</summary>
    public const string NotFoundMessage = "resource not found: ";

    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object>> _lazy = new(StringComparer.Ordinal);
    private readonly World? _world;
    private readonly Logger? _log;

    /// <summary>A registry for <paramref name="world"/>: it logs there and instantiates into its active scene.</summary>
    public ResourceRegistry(World world)
    {
        _world = world;
        _log = world.Log;
    }

    /// <summary>A registry without a world (tools, tests); instances without a parent stay detached.</summary>
    public ResourceRegistry(Logger? log = null) => _log = log;

    /// <summary>Every registered path, in no particular order.</summary>
    public IEnumerable<string> Paths => _assets.Keys.Concat(_lazy.Keys);

    public bool Contains(string path) => _assets.ContainsKey(path) || _lazy.ContainsKey(path);

    /// <summary>Registers a template that builds a fresh node tree for every instance.</summary>
    public NodeTemplate RegisterTemplate(string path, Func<Node> build)
    {
        var template = new NodeTemplate(path, build);
        Register(path, template);
        return template;
    }

    /// <summary>Registers an asset, replacing whatever the path held.</summary>
    public void Register<T>(string path, T asset) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(asset);
        _lazy.Remove(path);
        _assets[path] = asset;
    }

    /// <summary>Registers an asset made on its first load (a long clip, a large texture) and kept after.</summary>
    public void RegisterLazy<T>(string path, Func<T> make) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _assets.Remove(path);
        _lazy[path] = make;
    }

    /// <summary>
    /// The asset at <paramref name="path"/>, or null (logged) when the path is unknown or holds
    /// another kind of asset. Loading a template as <see cref="Node"/> builds a fresh detached tree.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        var asset = Find(path);
        if (asset == null) return null;
        if (asset is T match) return match;
        if (asset is NodeTemplate template && typeof(T) == typeof(Node)) return Build(template) as T;
        _log?.Warning($"resource '{path}' is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>
    /// Builds the template at <paramref name="path"/> and attaches it under <paramref name="parent"/>,
    /// or as a root of the world's active scene. A position or rotation is in world space; without
    /// them the template's own placement is kept relative to the parent. Null (logged) when the path
    /// is unknown or is not a template.
    /// </summary>
    public Node? Instantiate(string path, Node? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var template = Load<NodeTemplate>(path);
        return template == null ? null : Instantiate(template, parent, position, rotation);
    }

    /// <summary>As <see cref="Instantiate(string, Node?, Vector3?, Quaternion?)"/>, from a loaded template.</summary>
    public Node? Instantiate(NodeTemplate template, Node? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        var node = Build(template);
        if (node == null) return null;

        // Placement goes on before attaching, so the new components' first hooks already see it.
        if (position is { } p) node.LocalPosition = parent == null ? p : parent.InverseTransformPoint(p);
        if (rotation is { } r) node.LocalRotation = parent == null ? r : Quaternion.Inverse(parent.Rotation) * r;

        if (parent != null) node.SetParent(parent, keepWorldPlacement: false);
        else if (_world != null) _world.Add(node);
        return node;
    }

    private object? Find(string path)
    {
        if (_assets.TryGetValue(path, out var asset)) return asset;
        if (_lazy.TryGetValue(path, out var make))
        {
            try
            {
                asset = make();
            }
            catch (Exception e)
            {
                _log?.Error($"{e.GetType().Name} while making resource '{path}': {e.Message}");
                return null;
            }
            if (asset == null)
            {
                _log?.Error($"resource '{path}' made nothing");
                return null;
            }
            _lazy.Remove(path);
            _assets[path] = asset;
            return asset;
        }
        _log?.Warning(NotFoundMessage + path);
        return null;
    }

    private Node? Build(NodeTemplate template)
    {
        try
        {
            return template.Build();
        }
        catch (Exception e)
        {
            _log?.Error($"{e.GetType().Name} while building resource '{template.Path}': {e.Message}");
            return null;
        }
    }
}
