using System.Numerics;

namespace Emberling.Engine.Rendering;

/// <summary>How blended geometry combines with what is behind it.</summary>
public enum BlendMode
{
    Alpha,
    Additive,
}

/// <summary>Everything a backend needs to set up one camera's view.</summary>
public readonly record struct ViewSetup(
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 CameraPosition,
    CameraClear Clear,
    Color Background,
    RenderSettings Lighting,
    float Time);

/// <summary>One camera-facing or flat textured quad: corners in world space, counter-clockwise from bottom-left as seen from its front.</summary>
public struct SpriteQuad
{
    public Vector3 BottomLeft;
    public Vector3 BottomRight;
    public Vector3 TopRight;
    public Vector3 TopLeft;
    public Color Color;
}

/// <summary>
/// The 3D draw calls a backend provides, issued by the render system between
/// <see cref="BeginView"/> and <see cref="EndView"/>. World space is left-handed: x right, y up,
/// z forward; matrices use System.Numerics row vectors.
/// </summary>
public interface IRenderer3D
{
    /// <summary>
    /// Opens a frame's run of views: every view until <see cref="EndViews"/> lands in one picture,
    /// which a backend may finish (smooth, lay over the background) once rather than per view.
    /// </summary>
    void BeginViews()
    {
    }

    /// <summary>Closes the run opened by <see cref="BeginViews"/>; 2D drawing after it lies over the views.</summary>
    void EndViews()
    {
    }

    /// <summary>Sets up a camera's matrices, lighting and clear; 2D drawing is paused until <see cref="EndView"/>.</summary>
    void BeginView(in ViewSetup view);

    /// <summary>Draws a mesh with a material at a local-to-world matrix; depth and blending follow the material.</summary>
    void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model);

    /// <summary>
    /// The same mesh and opaque material at many matrices in one go (a backend may instance
    /// them); by default one <see cref="DrawMesh"/> each.
    /// </summary>
    void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models)
    {
        foreach (var model in models) DrawMesh(mesh, material, model);
    }

    /// <summary>Textured quads in one blend mode, drawn in the order given, depth-tested without writing depth.</summary>
    void DrawSprites(Texture texture, BlendMode blend, ReadOnlySpan<SpriteQuad> quads);

    /// <summary>
    /// A line of text in the XY plane of <paramref name="model"/> facing -Z, <paramref name="height"/>
    /// units tall, placed so that <paramref name="pivot"/> (0..1 of its box, y up) sits at the origin.
    /// </summary>
    void DrawText(string text, in Matrix4x4 model, float height, Color color, Vector2 pivot);

    void EndView();
}

/// <summary>Takes 3D draw calls and does nothing (headless worlds).</summary>
public sealed class NullRenderer3D : IRenderer3D
{
    public static readonly NullRenderer3D Instance = new();

    public void BeginView(in ViewSetup view) { }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model) { }

    public void DrawSprites(Texture texture, BlendMode blend, ReadOnlySpan<SpriteQuad> quads) { }

    public void DrawText(string text, in Matrix4x4 model, float height, Color color, Vector2 pivot) { }

    public void EndView() { }
}
