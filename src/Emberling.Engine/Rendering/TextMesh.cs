using System.Numerics;

namespace Emberling.Engine.Rendering;

/// <summary>
/// A line of text in the 3D scene (a coin's value, a name over the pet), drawn with the UI font.
/// As a billboard it always faces the camera; otherwise it lies in the node's XY plane, read from -Z.
/// </summary>
public sealed class TextMesh : Core.Component
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of the text in world units (before the node's scale).</summary>
    public float CharacterSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Point of the text's box on the node: (0.5, 0.5) centred, (0, 0) bottom-left.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public bool Billboard { get; set; } = true;

    /// <summary>Draws over everything else instead of being hidden behind nearer objects.</summary>
    public bool AlwaysOnTop { get; set; }

    public override void OnEnable() => RenderSystem.Of(W).Add(this);

    public override void OnDisable() => World?.GetService<RenderSystem>()?.Remove(this);
}
