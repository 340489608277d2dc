using System.Numerics;

namespace Emberling.Engine.Rendering;

/// <summary>
/// A soft dark ellipse lying flat at its node's position (a shadow object kept under a pet), or
/// under <see cref="Target"/> on the floor when a target is set, fading as the target rises.
/// </summary>
public sealed class BlobShadow : Core.Component
{
    /// <summary>Half sizes of the ellipse along the node's x and z, world units.</summary>
    public Vector2 Radius { get; set; } = new(0.5f, 0.5f);

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity { get; set; } = 0.45f;

    /// <summary>When set, the shadow sits on the floor below this node instead of at its own node.</summary>
    public Core.Node? Target { get; set; }

    /// <summary>Height above the floor at which a followed target's shadow has faded away.</summary>
    public float FadeHeight { get; set; } = 10f;

    public override void OnEnable() => RenderSystem.Of(W).Add(this);

    public override void OnDisable() => World?.GetService<RenderSystem>()?.Remove(this);
}
