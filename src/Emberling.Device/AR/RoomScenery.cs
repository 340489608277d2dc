using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Device.AR;

/// <summary>
/// The room as lit meshes: planks, rug, table, sofa, walls and a window, on a layer of their own
/// and seen by a camera of their own that follows the phone and draws just before the scene's AR
/// camera. The AR camera then keeps that picture (it clears depth only) and leaves the room layer
/// out, so the game's things stand in front of the room the way they stand in front of a real
/// camera picture. It shows only while an AR camera is attached.
/// </summary>
public sealed partial class RoomScenery(World world, SimulatedArService ar) : IFrameSystem
{
    /// <summary>The render layer of the room and its camera; no game layer uses it.</summary>
    public const int Layer = 30;

    private Node? _root;
    private Camera? _camera;

    /// <summary>After the AR service has moved the AR camera.</summary>
    public int Order => -90;

    public bool IsShowing { get; private set; }

    /// <summary>The room's own camera, made on first show.</summary>
    public Camera? RoomCamera => _camera;

    public Node? Root => _root;

    public void Animate(float dt)
    {
        var arCamera = ar.ArCamera is { IsActiveAndEnabled: true } live ? live : null;
        if (arCamera == null)
        {
            StartBaking();
            if (IsShowing) Hide();
            return;
        }
        if (_root == null) Build();
        if (!IsShowing) Show();
        arCamera.ClearFlags = CameraClear.DepthOnly;
        arCamera.CullingMask &= ~(1 << Layer);
        var camera = _camera!;
        camera.Node.Position = arCamera.Node.Position;
        camera.Node.Rotation = arCamera.Node.Rotation;
        camera.FieldOfView = arCamera.FieldOfView;
        // A game that frames something with the lens (the shop's fitting room) frames the room with it.
        camera.LensZoom = arCamera.LensZoom;
        camera.LensShift = arCamera.LensShift;
        camera.Depth = arCamera.Depth - 1;
        UpdatePlanes();
    }

    private void Show()
    {
        IsShowing = true;
        _root!.SetActive(true);
    }

    private void Hide()
    {
        IsShowing = false;
        _root?.SetActive(false);
    }

    private static RenderSettings LightSettings() => new()
    {
        KeyLightDirection = Vector3.Normalize(new Vector3(1f, -0.75f, -0.3f)),
        KeyLightColor = new Color(255, 242, 222),
        KeyLightIntensity = 0.62f,
        Softness = 0.8f,
        SkyColor = new Color(236, 232, 226),
        GroundColor = new Color(170, 140, 112),
        AmbientIntensity = 0.72f,
        RimStrength = 0.12f,
        Specular = 0.08f,
    };
}
