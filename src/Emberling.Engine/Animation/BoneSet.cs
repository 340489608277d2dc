using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Animation;

/// <summary>The bones one animator has met, by name, with their rest placements.</summary>
internal sealed class BoneSet
{
    internal sealed record Bone(string Name, Node Node, Vector3 RestPosition, Quaternion RestRotation, Vector3 RestScale);

    private readonly List<Bone> _bones = [];
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly Func<Node> _root;
    private readonly Action<string> _missing;

    public BoneSet(Func<Node> root, Action<string> missing)
    {
        _root = root;
        _missing = missing;
    }

    public int Count => _bones.Count;

    public Bone this[int index] => _bones[index];

    public int IndexOf(string name) => _byName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The bone's slot, binding it on first use; -1 when no node of that name is under the root.</summary>
    public int Resolve(string name)
    {
        if (_byName.TryGetValue(name, out var index)) return index;
        var root = _root();
        var node = name.Contains('/', StringComparison.Ordinal) ? root.Find(name) : root.FindDeep(name);
        if (node == null)
        {
            _byName[name] = -1;
            _missing(name);
            return -1;
        }
        index = _bones.Count;
        _bones.Add(new Bone(name, node, node.LocalPosition, node.LocalRotation, node.LocalScale));
        _byName[name] = index;
        return index;
    }

    /// <summary>Forgets unbound names so that bones added to the model later are found.</summary>
    public void ForgetMissing()
    {
        foreach (var (name, i) in _byName.ToArray())
        {
            if (i < 0) _byName.Remove(name);
        }
    }
}
