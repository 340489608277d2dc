/*
 * Lets rendering tests run with no window by playing backend, 2D renderer and 3D renderer in one
 * object. The drawing calls it logs become short text lines in Calls, in the order they arrive, so
 * a test can compare a whole frame as a list. Meshes, views, quads and 3D texts are also kept as
 * typed entries for checks on their values. The entries pile up from frame to frame until ClearLog
 * empties them, so clear first when one frame is to be inspected.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Input;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Tests.Rendering;

/// <summary>A headless backend whose renderer writes down the 2D and 3D calls it receives.</summary>
internal sealed class RecordingBackend(int width = 540, int height = 960) : IBackend, IRenderer, IRenderer3D
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Holds one entry per drawn copy, not per call, because instanced draws are spread out here.
    /// </summary>
    public List<(Mesh Mesh, Material Material, Matrix4x4 Model)> Meshes { get; } = [];

    public List<ViewSetup> Views { get; } = [];

    public int SpriteQuads { get; private set; }

    public List<SpriteQuad> Quads { get; } = [];

    public List<(string Text, Matrix4x4 Model, float Height)> Texts { get; } = [];

    public void ClearLog()
    {
        Calls.Clear();
        Meshes.Clear();
        Views.Clear();
        SpriteQuads = 0;
        Quads.Clear();
        Texts.Clear();
    }

    public bool IsHeadless => true;
    public int ScreenWidth => width;
    public int ScreenHeight => height;
    public bool CloseRequested => false;
    public double RealSeconds => 0;
    public IRenderer Renderer => this;
    /// <summary>
    /// Clears the frame's events and adds none, so no input ever comes from this backend.
    /// </summary>
    public void PollInput(RawInput into) => into.ClearFrameEvents();
    public void BeginDraw() => Calls.Add("begin-draw");
    public void PrepareText(string text, FontWeight weight) => Calls.Add($"prepare-text {weight} {text}");
    public void Prepare(Texture texture) => Calls.Add($"prepare {texture.Name}");
    public Image CaptureScreen() => new(width, height);
    public void EndDraw() => Calls.Add("end-draw");
    public void SetTargetFrameRate(int fps) { }
    public void Dispose() { }

    public int Width => width;
    public int Height => height;
    public void Clear(Color color) => Calls.Add("clear " + color);
    public void FillRect(ScreenRect rect, Color color, float cornerRadius = 0) => Calls.Add("rect");
    public void DrawText(string text, Vector2 position, float size, Color color) => Calls.Add("text2d " + text);
    /// <summary>
    /// Simple predictable metrics: each character is half the size wide, so "+25" at size 10
    /// measures 15 by 10.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size / 2, size);
    public void DrawTexture(Texture texture, ScreenRect source, ScreenRect destination, Color tint, float rotationDegrees = 0) => Calls.Add($"texture {texture.Name} {destination.Width}x{destination.Height}");
    public void PushClip(ScreenRect rect) { }
    public void PopClip() { }

    public void BeginView(in ViewSetup view)
    {
        Views.Add(view);
        Calls.Add("view " + view.Clear);
    }

    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model)
    {
        Meshes.Add((mesh, material, model));
        Calls.Add("mesh " + material.Name);
    }

    public void DrawMeshInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> models)
    {
        // Three models give three entries in Meshes but a single "instanced" line in Calls.
        foreach (var model in models) Meshes.Add((mesh, material, model));
        Calls.Add($"instanced {material.Name} x{models.Length}");
    }

    public void DrawSprites(Texture texture, BlendMode blend, ReadOnlySpan<SpriteQuad> quads)
    {
        SpriteQuads += quads.Length;
        // A span cannot be stored in a field, so the quads are copied for checks after the frame.
        Quads.AddRange(quads.ToArray());
        Calls.Add($"sprites {quads.Length}");
    }

    public void DrawText(string text, in Matrix4x4 model, float height, Color color, Vector2 pivot)
    {
        Texts.Add((text, model, height));
        Calls.Add("text3d " + text);
    }

    public void EndView() => Calls.Add("end-view");
}
