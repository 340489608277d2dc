using Emberling.Engine.Core;

namespace Emberling.Engine.Resources;

/// <summary>
/// A registered node tree: a factory that builds a fresh, detached copy each time. Nothing it builds
/// is shared, so instances can be changed and destroyed freely.
/// </summary>
public sealed class NodeTemplate
{
    private readonly Func<Node> _build;

    public NodeTemplate(string path, Func<Node> build)
    {
        Path = path;
        _build = build;
    }

    /// <summary>The resource path it was registered under.</summary>
    public string Path { get; }

    /// <summary>Builds a new detached tree; its hooks run once it is attached to a loaded scene.</summary>
    public Node Build() => _build() ?? throw new InvalidOperationException($"the template '{Path}' built nothing");

    public override string ToString() => Path;
}
