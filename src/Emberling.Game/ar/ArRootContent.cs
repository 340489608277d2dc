/*
 * Builds the node tree of the AR root in code and connects its components by setting their fields.
 * AddTo makes the root first and stores each part in the DontDestroyAR component, whose ShowArItem
 * and ShowARController later switch the parts on. BuildPlaneVisual is handed to PlaneDisplay as a
 * factory, and BuildDiscoveryGuide runs last because the guide follows the placement controller.
 * The class holds only constants, so every call to AddTo builds a separate tree.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.AR;
using Emberling.Game.Common;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;

namespace Emberling.Game.AR;

/// <summary>
/// The persistent AR root "DontDestroyAR" as the loading scene holds it: the AR camera with the
/// feed, toy and laser points in front of it, the surface displays, the placement controller and
/// the canvas with the surface-search guide. The AR content starts hidden; the AR screen shows it.
/// </summary>
public static class ArRootContent
{
    public const string RootName = "DontDestroyAR";

    /// <summary>In front of the AR camera, where thrown food starts (units, camera space).</summary>
    public static readonly Vector3 FeedPointOffset = new(0, -1.2f, 3f);

    public static readonly Vector3 GamePointOffset = new(0, -1.4f, 3f);

    public static readonly Vector3 LaserPosOffset = new(0.8f, -1.6f, 1.5f);

    /// <summary>
    /// When a live root already exists in the same world, DontDestroyAR.Awake destroys this new
    /// node, so the component returned here need not be DontDestroyAR.Instance.
    /// </summary>
    public static DontDestroyAR AddTo(Scene scene)
    {
        var root = scene.CreateNode(RootName);
        var ar = root.AddComponent<DontDestroyAR>();

        var item = root.AddChild(new Node("ArItem"));
        // Switched off before its children are added, so they wake only when the AR content is
        // shown. PlaneDisplay.Awake adopts surfaces already found, and without DetectedPlanePrefab
        // set by then it would make no visuals for them.
        item.SetActive(false);
        ar.ArItem = item;

        var cameraNode = item.AddChild(new Node("AR Camera") { Tag = "MainCamera" });
        var camera = cameraNode.AddComponent<Camera>();
        camera.Near = 0.1f;
        camera.Far = 400f;
        // Clearing depth alone keeps the colours already drawn, so the phone's camera picture
        // stays visible behind the AR objects.
        camera.ClearFlags = CameraClear.DepthOnly;
        // Must sit on the camera's own node, because it looks the camera up with GetComponent.
        cameraNode.AddComponent<ArCameraLink>();
        ar.FeedPoint = cameraNode.AddChild(new Node("FeedPoint") { LocalPosition = FeedPointOffset });
        ar.GamePoint = cameraNode.AddChild(new Node("GamePoint") { LocalPosition = GamePointOffset });
        ar.LaserPos = cameraNode.AddChild(new Node("LaserPos") { LocalPosition = LaserPosOffset });

        var planes = item.AddChild(new Node("PlaneDisplay")).AddComponent<PlaneDisplay>();
        // Passed as a method, not called: each surface gets its own node and material, so fading
        // one leaves the others alone.
        planes.DetectedPlanePrefab = BuildPlaneVisual;

        var points = item.AddChild(new Node("PointCloud"));
        var pointsRenderer = points.AddComponent<MeshRenderer>();
        pointsRenderer.Material = new Material(ShaderKind.Additive, "PointCloud") { MainTexture = ArLook.SparkleTexture, Color = ArLook.PointColor, DoubleSided = true };
        var cloud = points.AddComponent<PointCloudDisplay>();
        cloud.ViewCamera = camera;

        var controllerNode = root.AddChild(new Node("ARController"));
        // ArItem does not contain this node, so it has its own switch. While it is off,
        // PlacementController.Update neither reads taps nor quits on an AR service error.
        controllerNode.SetActive(false);
        var controller = controllerNode.AddComponent<PlacementController>();
        controller.ArCamera = camera;
        controller.PlaneDisplay = planes;
        controller.PointCloudDisplay = cloud;
        controller.PrologueClip = GameSounds.PetArrival;
        controller.PrologueClip2 = GameSounds.PetReturn;
        ar.ARController = controller;

        var canvas = UiKit.Canvas(scene, "HideCanvas", sortOrder: 5);
        // Moved under the root so that it survives scene loads along with it.
        canvas.Node.SetParent(root, keepWorldPlacement: false);
        canvas.Node.SetActive(false);
        ar.HideCanvas = canvas.Node;
        ar.PlaneDiscovery = BuildDiscoveryGuide(canvas.Node, controller);
        return ar;
    }

    /// <summary>The template of one surface's visual.</summary>
    public static Node BuildPlaneVisual()
    {
        var node = new Node("DetectedPlane");
        var renderer = node.AddComponent<MeshRenderer>();
        // PlaneVisualizer.Initialize takes this colour as full strength, and Refresh then scales
        // its alpha by the fade.
        renderer.Material = new Material(ShaderKind.TransparentUnlit, "DetectedPlane")
        {
            MainTexture = ArLook.GridTexture,
            Color = ArLook.PlaneTint,
            DoubleSided = true,
        };
        var visual = node.AddComponent<PlaneVisualizer>();
        visual.GridCell = ArLook.GridCell;
        visual.FadeIn = ArLook.FadeInSeconds;
        var line = node.AddChild(new Node("Outline")).AddComponent<LineRenderer>();
        line.Width = 0.14f;
        line.StartColor = line.EndColor = ArLook.OutlineColor;
        line.Material = new Material(ShaderKind.TransparentUnlit, "PlaneOutline") { Color = Color.White };
        visual.Outline = line;
        return node;
    }

    private static Node BuildDiscoveryGuide(Node canvas, PlacementController controller)
    {
        var guide = UiKit.Group(canvas, "PlaneDiscovery");
        guide.SetActive(false);
        var component = guide.AddComponent<PlaneDiscoveryGuide>();
        component.Controller = controller;

        var card = UiKit.Panel(guide, "Card", "card", Theme.Paper.WithAlpha(0.94f));
        // PlacementController ignores touches over UI, so a card that caught them would block taps
        // on the surface behind it.
        card.RaycastTarget = false;
        card.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(380, 96));
        card.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);

        var phoneArt = UiKit.Group(card.Node, "SearchArt");
        phoneArt.Rect().Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(56, 70));
        phoneArt.Rect().Pivot = new Vector2(0.5f, 0.5f);
        var phone = UiKit.Image(phoneArt, "Phone", "badge", Theme.Plum);
        phone.Type = ImageType.Sliced;
        phone.PreserveAspect = false;
        phone.Node.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 50));
        phone.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);
        var screen = UiKit.Image(phone.Node, "Screen", "badge", Theme.TealSoft);
        screen.Type = ImageType.Sliced;
        screen.PreserveAspect = false;
        screen.Node.Rect().Stretch(4, 6, 4, 6);
        phoneArt.AddComponent(Floating.Sweep(amplitude: 12, period: 2.2f, tilt: 12));

        // Shares its spot with SearchArt; PlaneDiscoveryGuide.Refresh shows one and hides the
        // other.
        var tapArt = UiKit.Group(card.Node, "TapArt");
        tapArt.Rect().Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(56, 56));
        tapArt.Rect().Pivot = new Vector2(0.5f, 0.5f);
        var ring = UiKit.Image(tapArt, "Ring", "glow", Theme.Teal);
        ring.Node.Rect().Stretch();
        ring.Node.AddComponent<Pulse>().Period = 1.1f;
        var dot = UiKit.Image(tapArt, "Dot", "dot", Theme.TealDeep);
        dot.Node.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18, 18));
        dot.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);

        var text = UiKit.Text(card.Node, "Message", PlaneDiscoveryGuide.SearchText, Theme.Body, Theme.Plum, TextAlign.MiddleLeft);
        // The left inset of 92 clears the art, which is 56 wide around 50 and so ends at 78.
        text.Node.Rect().Stretch(92, 10, 18, 10);
        component.Message = text;
        component.SearchArt = phoneArt;
        component.TapArt = tapArt;
        return guide;
    }
}
