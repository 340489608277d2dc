using System.Numerics;
using Emberling.Engine.Core;

namespace Emberling.Engine.Rendering;

/// <summary>A ray: an origin and a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera looking along its node's forward (+Z), with its up along the node's +Y.
/// Screen points are pixels with the origin at the bottom-left (as input reports them); a screen
/// point's z is the depth along the view direction. Works headless: it needs only the screen size.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    /// <summary>Colour the view is cleared to when nothing else draws the background.</summary>
    public Color Background { get; set; } = new(30, 32, 40);

    /// <summary>What the view does to the picture before drawing: clear to <see cref="Background"/>, clear depth only, or nothing.</summary>
    public CameraClear ClearFlags { get; set; } = CameraClear.Color;

    /// <summary>
    /// A picture stretched to cover the whole screen behind the 3D view (a live camera frame, a sky),
    /// cropped to keep its aspect. Drawn instead of the clear colour when set.
    /// </summary>
    public Texture? BackgroundTexture { get; set; }

    /// <summary>Mirrors the background picture left to right (a front camera).</summary>
    public bool MirrorBackground { get; set; }

    /// <summary>Cameras draw in ascending depth; the main camera is the one tagged "MainCamera", else the first.</summary>
    public int Depth { get; set; }

    /// <summary>Layers this camera shows.</summary>
    public int CullingMask { get; set; } = Layers.All;

    /// <summary>Screen size used by the conversions; the world's screen unless set (tests, render targets).</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    public Vector2 ScreenSize => ScreenSizeOverride ?? (World != null ? new Vector2(World.ScreenWidth, World.ScreenHeight) : new Vector2(540, 960));

    public float Aspect => ScreenSize.Y <= 0 ? 1 : ScreenSize.X / ScreenSize.Y;

    /// <summary>
    /// Magnifies the picture about the screen's centre (2: twice as large, 0.5: half), as a longer
    /// or wider lens would, without moving the camera. Every conversion and the drawing follow it.
    /// </summary>
    public float LensZoom
    {
        get => _lensZoom;
        set => _lensZoom = value > 1e-3f && float.IsFinite(value) ? value : 1f;
    }

    private float _lensZoom = 1f;

    /// <summary>
    /// Slides the picture across the screen after <see cref="LensZoom"/>, in half screens (x right,
    /// y up; 1 moves it by half the width or height), as a shifted lens would.
    /// </summary>
    public Vector2 LensShift { get; set; }

    /// <summary>The camera tagged "MainCamera", else the first active camera, in the world's loaded scenes.</summary>
    public static Camera? Main(World world)
    {
        Camera? first = null;
        foreach (var camera in world.FindComponents<Camera>())
        {
            if (!camera.Enabled) continue;
            if (camera.Node.Tag == "MainCamera") return camera;
            first ??= camera;
        }
        return first;
    }

    internal float TanHalf => MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);

    /// <summary>A ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = ScreenSize;
        var nx = (2f * screen.X / size.X - 1f - LensShift.X) / LensZoom;
        var ny = (2f * screen.Y / size.Y - 1f - LensShift.Y) / LensZoom;
        var view = new Vector3(nx * TanHalf * Aspect, ny * TanHalf, 1f);
        var direction = Vector3.Normalize(Node.TransformDirection(view));
        return new Ray(Node.Position + direction * (Near / Vector3.Normalize(view).Z), direction);
    }

    /// <summary>A world point to screen pixels (bottom-left origin) and its depth along the view in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Projector().Project(world);

    /// <summary>The camera's current placement and lens, to project many points without recomputing them per point.</summary>
    public ScreenProjector Projector() => new(Node.Position, Quaternion.Inverse(Node.Rotation), TanHalf, Aspect, ScreenSize, LensZoom, LensShift);

    /// <summary>A screen point (bottom-left origin) at a depth along the view back to world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = ScreenSize;
        var nx = (2f * screen.X / size.X - 1f - LensShift.X) / LensZoom;
        var ny = (2f * screen.Y / size.Y - 1f - LensShift.Y) / LensZoom;
        var depth = screen.Z;
        var view = new Vector3(nx * TanHalf * Aspect * depth, ny * TanHalf * depth, depth);
        return Node.Position + Node.TransformDirection(view);
    }

    /// <summary>
    /// View space to clip space (row vectors, as System.Numerics multiplies): x right, y up, z
    /// forward; depth maps to -1 at <see cref="Near"/> and +1 at <see cref="Far"/>, w = view depth;
    /// the lens (<see cref="LensZoom"/>, <see cref="LensShift"/>) included.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = LensZoom / TanHalf;
            var n = Near;
            var r = Far;
            // The lens shift moves x and y in proportion to depth (w), so it slides the whole picture.
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                LensShift.X, LensShift.Y, (r + n) / (r - n), 1,
                0, 0, -2f * r * n / (r - n), 0);
        }
    }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    public override void OnEnable() => RenderSystem.Of(W).AddCamera(this);

    public override void OnDisable() => World?.GetService<RenderSystem>()?.RemoveCamera(this);

    /// <summary>World to view space: x right, y up, z forward (depth).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position), out var view);
            return view;
        }
    }
}
