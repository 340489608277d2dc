using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;

namespace Emberling.Game.Content;

/// <summary>
/// What the small models built in code (foods, toys, hats, the pet's face) are put together from:
/// lit materials and posed mesh parts.
/// </summary>
public static class ModelParts
{
    /// <summary>A lit material of one colour; <paramref name="glow"/> makes it shine on its own.</summary>
    public static Material Lit(string name, Color color, float gloss, Color? glow = null)
    {
        var material = new Material(ShaderKind.Lit, name) { Color = color };
        material.SetFloat("_Glossiness", gloss);
        if (glow is { } g) material.SetColor("_EmissionColor", g);
        return material;
    }

    /// <summary>A lit material painted with <paramref name="texture"/>.</summary>
    public static Material Lit(string name, Texture texture, float gloss)
    {
        var material = new Material(ShaderKind.Lit, name) { MainTexture = texture };
        material.SetFloat("_Glossiness", gloss);
        return material;
    }

    /// <summary>A child of <paramref name="parent"/> drawing <paramref name="mesh"/>, placed, turned (Euler degrees) and scaled.</summary>
    public static Node Part(Node parent, string name, Mesh mesh, Material material, Vector3 at, Vector3? euler = null, Vector3? scale = null)
    {
        var node = new Node(name) { LocalPosition = at, LocalScale = scale ?? Vector3.One };
        if (euler is { } e) node.LocalEulerAngles = e;
        parent.AddChild(node);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return node;
    }

    /// <summary>
    /// A child of <paramref name="root"/> that turns for as long as it is active: the thing in flight
    /// goes in it, so the root itself stays unturned for whatever moves it.
    /// </summary>
    public static Node Spinning(Node root, string name, Vector3 axis, float degreesPerSecond)
    {
        var look = new Node(name);
        root.AddChild(look);
        var spin = look.AddComponent<SpinAnimation>();
        spin.Axis = Vector3.Normalize(axis);
        spin.DegreesPerSecond = degreesPerSecond;
        return look;
    }
}
