/*
 * Assembles the photo mode scene: camera, pet, backdrop, canvas and picture plane, tied together
 * through one PetPhotoForward. The canvas is built before the plane because the plane's helpers
 * read the current feed from that component, which in turn needs the plane's renderer. While the
 * scene runs, PetPhotoForward starts and switches the feeds and CameraPlaneFit resizes the plane's
 * mesh. ShowWhenLive turns the plane off when there is no usable feed, which uncovers the
 * backdrop.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;
using Emberling.Game.Scenes;
using Emberling.Game.State;

namespace Emberling.Game.Photo;

/// <summary>
/// "PhotoForward", the photo mode: a camera looking at the pet, the live camera picture on a
/// plane far behind it, and the canvas with the pose bar, the shutter and the photo panel.
/// </summary>
public static class PhotoForwardContent
{
    /// <summary>The pose buttons, in the order of the pet's "Idle" values (0 = standing easy).</summary>
    public static readonly IReadOnlyList<string> PoseNames = ["Relax", "Wave", "Roar", "Sit", "Fly", "Love"];

    public const string HintText = "Drag to move it · Ctrl+drag or the wheel to resize";
    public const string NoCameraText = "The camera is off, so your dragon poses on its own.";
    public const string HelpTitle = "Strike a pose";
    public const string HelpBody = "Drag your dragon to move it. Hold Ctrl while dragging, or turn the mouse wheel, to make it bigger or smaller; the round arrow puts it back. Pick a pose, then press the shutter. Save keeps a picture in your Pictures folder, Share sends it to a friend.";

    /// <summary>Where the pet stands in front of the camera, and how large.</summary>
    public static readonly Vector3 PetPosition = new(2.2f, -3.3f, 11);
    /// <summary>
    /// Scale for a growth of 1; Build divides it by the square root of the pet's growth.
    /// </summary>
    public const float PetScale = 2.7f;

    /// <summary>How far behind the pet the camera picture hangs.</summary>
    public const float PictureDistance = 40f;

    /// <summary>
    /// Ties Build to the scene name that ARSceneUI.OpenFrontCamera loads.
    /// </summary>
    public static void Register(World world) => CameraViewPet.Register(world, SceneNames.PhotoForward, Build);

    public static void Build(Scene scene)
    {
        AudioContent.AddAudioManager(scene, GameSounds.Music);

        var camera = CameraViewPet.AddCamera(scene);
        camera.Far = 200f;

        var (pet, dress) = CameraViewPet.AddPet(scene, PetPosition);
        // A grown dragon is larger than a baby here too, but not so much that it leaves the picture.
        var level = Math.Clamp(PlayerPrefsKey.GetPlayerLevel(), 0, PetDressControl.GrownLevel);
        // Runs linearly from PetSmallScale at level 0 to PetMaxScale at GrownLevel, never below 1;
        // a pet without a dress control counts as 1. The root is then scaled by 2.7 /
        // sqrt(growth), so a growth of 4 gives 1.35, and a body itself drawn 4 times larger would
        // look only twice as large.
        var growth = dress == null ? 1 : Math.Max(1, dress.PetSmallScale + (dress.PetMaxScale - dress.PetSmallScale) * level / PetDressControl.GrownLevel);
        pet.LocalScale = new Vector3(PetScale / MathF.Sqrt(growth));

        BuildBackdrop(scene);
        var photo = BuildCanvas(scene);

        // The plane hangs at z = 40 in the scene, 29 beyond the pet's z of 11, so the pet stands
        // in front of the picture.
        var plane = scene.CreateNode("CameraTexture");
        plane.LocalPosition = new Vector3(0, 0, PictureDistance);
        var renderer = plane.AddComponent<MeshRenderer>();
        // Both sides are drawn because the front camera's plane gets a negative z scale, which
        // mirrors the mesh and reverses its winding.
        renderer.SharedMaterial = new Material(ShaderKind.Unlit, "CameraPicture") { DoubleSided = true, Color = Color.White };
        renderer.Enabled = true;
        // Added after the MeshRenderer, since CameraPlaneFit looks that up once, in Awake, to give
        // it the mesh. It fits again in every LateUpdate, so the camera and photo set below still
        // take effect.
        var fit = plane.AddComponent<CameraPlaneFit>();
        fit.ViewCamera = camera;
        fit.Photo = photo;
        // Without this link PetPhotoForward neither turns the plane for the camera in use nor puts
        // the feed's texture on the material.
        photo.camera_texture = renderer;
        plane.AddComponent<ShowWhenLive>().Photo = photo;

        scene.CreateNode("PetTouchControl").AddComponent<PetTouchControl>();
    }

    /// <summary>The warm backdrop behind everything, seen when there is no camera picture.</summary>
    private static void BuildBackdrop(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "BackdropCanvas", sortOrder: -10);
        canvas.BehindScene = true;
        // Takes no pointer hits, since it fills the screen behind the pet that the player drags.
        UiKit.Backdrop(canvas.Node).RaycastTarget = false;
    }

    private static PetPhotoForward BuildCanvas(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "PhotoForwardCanvas", sortOrder: 10);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = canvas.Node;
        // The click sound is set before the component joins its node, where Awake begins the
        // camera start.
        var photo = new PetPhotoForward { buttonChip = GameSounds.ButtonClick };
        UiKit.Group(root, "PetPhotoForward").AddComponent(photo);

        // Everything under this node vanishes while a picture is taken. The photo and information
        // panels hang from the root instead, so they can show while it is off.
        var main = UiKit.Group(root, "ObjMain");
        photo.ObjMain = main;
        var (shutter, reset) = BuildControls(main, photo);

        var board = PhotoPanelContent.Build(root, photo, out var background);
        photo.InfoPanel = PhotoPanelContent.BuildInfo(root, photo, HelpTitle, HelpBody, 410);
        var watcher = PhotoPanelContent.WatchOrientation(canvas, board, background);
        // On its side the screen is short: the shutter moves to the right edge, clear of the pet.
        OrientationPlacement.Add(shutter, watcher, new Vector2(1, 0.5f), new Vector2(-24, 0));
        // Keeps the two buttons on one vertical line: from the right edge, 40 + 60 / 2 and the
        // shutter's 24 + 92 / 2 both put the centre at 70.
        OrientationPlacement.Add(reset, watcher, new Vector2(1, 0.5f), new Vector2(-40, -110));
        return photo;
    }

    /// <summary>
    /// Returns the shutter and reset nodes because they alone get a second place for landscape,
    /// which needs the watcher made later in BuildCanvas.
    /// </summary>
    private static (Node Shutter, Node Reset) BuildControls(Node main, PetPhotoForward photo)
    {
        var back = UiKit.IconButton(main, "BackArScene", "back", onClick: photo.BackArScene);
        back.BackAction = true;
        back.Node.Rect().Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(56, 56));
        var info = UiKit.IconButton(main, "Info", "info", onClick: photo.Info);
        info.Node.Rect().Place(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(56, 56));
        var exchange = UiKit.IconButton(main, "ExchangeCamera", "swap", onClick: photo.ExchangeCamera);
        exchange.Node.Rect().Place(new Vector2(1, 1), new Vector2(-82, -16), new Vector2(56, 56));

        var hint = UiKit.Panel(main, "Hint", "badge", Theme.Plum.WithAlpha(0.62f));
        hint.RaycastTarget = false;
        hint.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(420, 34));
        var hintText = UiKit.Text(hint.Node, "Text", HintText, Theme.Label * 0.95f, Theme.TextOnColour, weight: FontWeight.Regular);
        hintText.Wrap = false;
        hintText.BestFit = true;
        hintText.MinFontSize = 10;
        hintText.Node.Rect().Stretch(14, 2, 14, 2);

        var notice = UiKit.Panel(main, "NoCamera", "card", Theme.Paper.WithAlpha(0.92f));
        notice.RaycastTarget = false;
        notice.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(400, 56));
        var noticeText = UiKit.Text(notice.Node, "Text", NoCameraText, Theme.Label, Theme.PlumSoft, weight: FontWeight.Regular);
        noticeText.Node.Rect().Stretch(14, 4, 14, 4);
        // Hidden until StartCamera finds that permission was refused; a device without the camera
        // services leaves it hidden.
        notice.Node.SetActive(false);
        photo.NoCameraNotice = notice.Node;

        var shutter = UiKit.IconButton(main, "Photo", "camera", "round_ember", onClick: photo.Photo);
        shutter.MainAction = true;
        shutter.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(92, 92));
        // The instance is looked up at each click, because Build creates the PetTouchControl only
        // after this canvas.
        var reset = UiKit.IconButton(main, "ResetPOsition", "reset", onClick: () => PetTouchControl.instance?.ResetPOsition(), handlerName: "ResetPOsition");
        reset.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(112, 100), new Vector2(60, 60));

        var bar = UiKit.Panel(main, "Poses", "card", Theme.Cream.WithAlpha(0.94f));
        bar.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(464, 64));
        var marks = new UiImage?[PoseNames.Count];
        const float width = 70, gap = 4;
        // Centre of the first slot, with the row centred on the bar. Six slots of 70 and five gaps
        // of 4 make 440, so the centres run from -185 to 185 in steps of 74, leaving 12 free at
        // each end of the 464 wide bar.
        var left = -(PoseNames.Count * width + (PoseNames.Count - 1) * gap) / 2 + width / 2;
        for (var i = 0; i < PoseNames.Count; i++)
        {
            // A copy per turn: the click handler would otherwise share the loop variable and pass
            // 6, its final value, for every pose.
            var id = i;
            var slot = UiKit.Group(bar.Node, "Pose" + i);
            slot.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(left + i * (width + gap), 0), new Vector2(width, 48));
            slot.Rect().Pivot = new Vector2(0.5f, 0.5f);
            var mark = UiKit.Image(slot, "Selected", "button_ember", type: ImageType.Sliced);
            // Reaches 3 beyond the slot while the button sits 2 inside it, leaving a rim 5 wide
            // around the chosen pose.
            mark.Node.Rect().Stretch(-3, -3, -3, -3);
            // Pose 0 starts marked; after that SetPetAction moves the mark.
            mark.Enabled = i == 0;
            marks[i] = mark;
            var button = UiKit.Button(slot, "SetPetAction" + i, PoseNames[i], "cream", onClick: () => photo.SetPetAction(id), handlerName: "SetPetAction");
            button.Node.Rect().Stretch(2, 2, 2, 2);
            // Depends on the button's label being a child named "Text" with a UiText; if either is
            // missing, building the scene throws.
            var label = button.Node.Find("Text")!.GetComponent<UiText>()!;
            label.FontSize = Theme.Label;
            label.Node.Rect().Stretch(4, 6, 4, 2);
        }
        // The index in this array is the pose id, so marks, PoseNames and the "Idle" values must
        // keep the same order.
        photo.selectObj = marks;
        return (shutter.Node, reset.Node);
    }
}

/// <summary>Shows the camera picture plane only while a camera delivers frames, so the backdrop shows otherwise.</summary>
public sealed class ShowWhenLive : Component
{
    /// <summary>
    /// While unset, the plane stays hidden.
    /// </summary>
    public PetPhotoForward? Photo;

    public override void LateUpdate()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;
        // A feed must exist and be wider than 16, the same limit CameraPlaneFit uses before it
        // trusts the feed's shape. No feed, or a width of 16, hides the plane; 640 shows it.
        var live = Photo?.activeCam is { Width: > 16 };
        if (renderer.Enabled != live) renderer.Enabled = live;
    }
}
