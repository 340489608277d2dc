using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Photo;

/// <summary>
/// Sizes the camera picture plane so it covers the whole view at its distance, at the shape of
/// the frames the camera delivers (cropped at the edges, never stretched). The plane keeps the
/// turn and scale the photo mode gives it; only its mesh changes.
/// </summary>
public sealed class CameraPlaneFit : Component
{
    /// <summary>The plane's depth scale the photo mode sets (±0.8): the mesh is made that much deeper.</summary>
    public const float DepthScale = 0.8f;

    public Camera? ViewCamera;
    public PetPhotoForward? Photo;

    private readonly Mesh _mesh = new("CameraPicture");
    private Vector2 _made;

    public override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Mesh = _mesh;
        Fit();
    }

    public override void LateUpdate() => Fit();

    private void Fit()
    {
        var camera = ViewCamera ?? Camera.Main(W);
        if (camera == null) return;
        var depth = Vector3.Distance(camera.Node.Position, Node.Position);
        var viewHeight = 2 * depth * MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad / 2);
        var viewWidth = viewHeight * camera.Aspect;
        var feed = Photo?.activeCam;
        var aspect = feed != null && feed.Width > 16 ? feed.Width / (float)feed.Height : camera.Aspect;
        var height = Math.Max(viewHeight, viewWidth / aspect) * 1.02f;
        var size = new Vector2(height * aspect, height);
        if (Vector2.Distance(size, _made) < 0.01f * height) return;
        _made = size;
        Build(size.X / DepthScale, size.Y);
    }

    /// <summary>
    /// A plane in x–z: x (the picture's height once turned) runs up the back camera's picture and
    /// z (its width) to the left, so the upright frame reads the right way round.
    /// </summary>
    private void Build(float depth, float width)
    {
        var (x, z) = (width / 2, depth / 2);
        _mesh.Vertices = [new(x, 0, z), new(x, 0, -z), new(-x, 0, -z), new(-x, 0, z)];
        _mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        _mesh.UV = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        _mesh.Indices = [0, 1, 2, 0, 2, 3];
    }
}
