/*
 * Assembles the gyroscope scene's nodes once and leaves the running behaviour to the components it
 * attaches. Build makes the camera rig and the hidden pet first, because BuildCanvas hands the pet
 * to UIGyro and listens to the GyroCameraControl. From then on GyroCameraControl turns the camera,
 * UIGyro shows and moves the pet on each press, and TurnToViewer keeps it facing the camera. Two
 * canvases enclose the 3D view: the camera picture behind it, the hint, back button and notice
 * over it.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Common;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;
using Emberling.Game.Content.Pet;

namespace Emberling.Game.Scenes;

/// <summary>
/// "SceneGyro", the view for a phone without AR: the live camera picture fills the screen behind
/// the 3D view, the camera rig turns with the gyroscope, and a tap calls the pet in front of the
/// camera. A back button returns to the start screen.
/// </summary>
public static class GyroSceneContent
{
    public const string HintText = "Tap anywhere to call your dragon";
    public const string NoGyroText = "This phone has no gyroscope, so the view stays still as you move.";

    /// <summary>The pet in this view, 10 units from the camera.</summary>
    public const float PetScale = 1.4f;

    /// <summary>Degrees a second the glowing ring under the pet turns.</summary>
    public const float HaloSpeed = 40f;

    public static void Register(World world) => CameraViewPet.Register(world, SceneNames.SceneGyro, Build);

    public static void Build(Scene scene)
    {
        AudioContent.AddAudioManager(scene, GameSounds.Music);

        var rig = scene.CreateNode("CameraRig");
        var camera = CameraViewPet.AddCamera(scene, rig);
        var gyro = rig.AddComponent<GyroCameraControl>();
        // With a gyroscope, the control turns this node's parent once at start and overwrites the
        // node's local rotation on every update, so the camera must stay a child of the rig.
        gyro.gyroCamera = camera.Node;

        // Before the first tap the pet waits in front of the camera, hidden.
        var (pet, _) = CameraViewPet.AddPet(scene, new Vector3(0, 0, UIGyro.PlaceDistance));
        pet.LocalScale = new Vector3(PetScale);
        pet.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Being enabled clears its snap flag, so on the first press the pet faces the camera at
        // once and eases only afterwards.
        pet.AddComponent<TurnToViewer>();
        var halo = pet.AddChild(new Node("Halo") { LocalPosition = new Vector3(0, 0.02f, 0) });
        halo.AddComponent<spin>().RotationSpeed = HaloSpeed;
        // The tilt sits on a child so that the spin on the halo node cannot disturb it.
        var ring = halo.AddChild(new Node("Ring") { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2) }).AddComponent<MeshRenderer>();
        // The pet's scale applies here too: 2.4 * 1.4 makes the ring 3.36 units wide.
        ring.Mesh = MeshBuilder.Quad(2.4f, 2.4f, "Halo");
        ring.Material = new Material(ShaderKind.Additive, "Halo") { MainTexture = ArLook.SparkleTexture, Color = Theme.Gold.WithAlpha(0.55f), DoubleSided = true };
        pet.SetActive(false);

        BuildBackground(scene);
        BuildCanvas(scene, pet, gyro);
    }

    private static void BuildBackground(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "CameraCanvas", sortOrder: -10);
        canvas.BehindScene = true;
        canvas.Node.AddComponent<UiImage>().Color = Theme.Plum;
        var picture = UiKit.Group(canvas.Node, "CameraPicture");
        picture.AddComponent<RawImage>().RaycastTarget = false;
        picture.AddComponent<RatioFitter>().Mode = AspectMode.EnvelopeParent;
        picture.AddComponent<CameraAsBackground>();
    }

    private static void BuildCanvas(Scene scene, Node pet, GyroCameraControl gyro)
    {
        var canvas = UiKit.Canvas(scene, "GyroCanvas");
        // Scale follows the width alone, so the cards keep their share of it on a screen of any
        // height.
        canvas.MatchWidthOrHeight = 0;
        var root = canvas.Node;
        var ui = root.AddComponent<UIGyro>();
        ui.PlayerObj = pet;

        var hint = UiKit.Panel(root, "PointText", "card", Theme.Paper.WithAlpha(0.92f));
        hint.RaycastTarget = false;
        hint.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(360, 70));
        hint.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);
        var dot = UiKit.Image(hint.Node, "Tap", "glow", Theme.Teal);
        dot.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(40, 40));
        dot.Node.AddComponent<Pulse>().Period = 1.1f;
        var text = UiKit.Text(hint.Node, "Text", HintText, Theme.Body, Theme.Plum, TextAlign.MiddleLeft);
        // The dot spans 22 to 62 units from the card's left edge; starting at 74 leaves a gap of
        // 12.
        text.Node.Rect().Stretch(74, 6, 16, 6);
        ui.PointText = hint.Node;

        var back = UiKit.IconButton(root, "BackButton", "back", "round_cream", onClick: ui.GoStartScene);
        back.BackAction = true;
        back.Node.Rect().Place(new Vector2(0, 1), new Vector2(18, -18), new Vector2(56, 56));

        var notice = UiKit.Panel(root, "NoGyroscope", "card", Theme.Paper.WithAlpha(0.92f));
        notice.RaycastTarget = false;
        // Shifted 30 right to clear the back button: on a canvas 480 wide the card starts at 105,
        // and the button ends at 74.
        notice.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(30, -20), new Vector2(330, 64));
        var noticeText = UiKit.Text(notice.Node, "Text", NoGyroText, Theme.Label, Theme.PlumSoft, weight: FontWeight.Regular);
        noticeText.Node.Rect().Stretch(14, 6, 14, 6);
        notice.Node.SetActive(false);
        // The event comes only once, from the control's Start, so a handler attached after that
        // would leave the notice hidden.
        gyro.OnGyroIsNotSupported += () => notice.Node.SetActive(true);
    }
}
