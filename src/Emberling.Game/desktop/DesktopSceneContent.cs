using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Engine.UI;
using Emberling.Game.Care;
using Emberling.Game.Content;
using Emberling.Game.Content.Coins;
using Emberling.Game.Content.Desktop;
using Emberling.Game.Content.Look;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.Scenes;
using Emberling.Game.State;

namespace Emberling.Game.Desktop;

/// <summary>
/// "DesktopScene": the pet out on the player's desktop. The same pet as in the room, with the
/// room's touch behaviour, sounds, shadow, needs and coins, seen from the front in a small
/// see-through window; a bubble over it, and its right-click menu.
/// </summary>
public static class DesktopSceneContent
{
    /// <summary>Camera distance and field of view: the pet stands in the lower part of the window.</summary>
    public const float CameraDistance = 9f;

    public const float FieldOfView = 20f;

    /// <summary>The stroke's hearts, against their size in the room.</summary>
    public const float HeartScale = 0.55f;

    /// <summary>The coin pickups, against their size in the room.</summary>
    public const float CoinScale = 0.4f;

    public static void Register(World world)
    {
        var resources = world.Resources();
        if (!resources.Contains(PetContent.BornBabyPrefix + 0)) PetContent.Register(resources);
        if (!resources.Contains(FeedController.FoodPrefix + 0)) Content.Care.CareContent.Register(resources);
        world.Scenes.Register(SceneNames.DesktopScene, Build);
    }

    public static void Build(Scene scene)
    {
        var world = scene.World;
        // Sounds, but no music: the pet keeps the player company while they work.
        AudioContent.AddAudioManager(scene, null);
        var manager = scene.CreateNode("PlayerManager").AddComponent<PlayerManager>();
        manager.PetCurrentState = PetState.Idle;

        // The pet's age is worked out again from its birth, as the room does on every visit: its growth follows.
        _ = PlayerPrefsKey.PlayerLevel;
        var camera = AddCamera(scene);
        var pet = world.Resources().Instantiate(SavedPetModel.Path(world.Resources(), world.Log)) ?? new Node("Player") { Tag = PetNames.PlayerTag };
        if (pet.Scene == null) scene.Add(pet);
        pet.LocalScale = new Vector3(DesktopTuning.PetScale);
        pet.LocalPosition = FeetPosition(camera);
        var touch = PetTouchContent.AddTo(pet);
        touch.CameraTrans = camera.Node;
        PetSoundContent.AddTo(pet);
        if (pet.Find(PetNames.Parent) != null) PetDressContent.Dress(pet);
        var shadow = PetSoundContent.AddShadow(scene, pet);
        // The stroke's hearts are made for the room; in the small window they stay small and low.
        if (pet.FindDeep("Heart")?.GetComponent<ParticleEffect>() is { } hearts)
        {
            hearts.StartSize *= HeartScale;
            hearts.EndSize *= HeartScale;
            hearts.StartSpeedMin *= HeartScale;
            hearts.StartSpeedMax *= HeartScale;
        }
        manager.SetPlayer(pet);

        var drop = CoinContent.AddDropCrystal(scene);
        // The room's coins, smaller, landing beside the pet inside its window.
        drop.m_Radius = 0.55f * DesktopTuning.PetScale;
        drop.Node.LocalScale = new Vector3(CoinScale);

        var canvas = UiKit.Canvas(scene, "DesktopCanvas", 0, new Vector2(DesktopTuning.WindowWidth, DesktopTuning.WindowHeight));
        var root = canvas.Node;
        var care = root.AddComponent<DesktopCare>();
        care.Pet = pet;
        var needs = root.AddComponent<DesktopNeeds>();
        needs.Care = care;
        care.Needs = needs;
        needs.FeedMeter = AddMeter(root, StateType.Feed);
        needs.GameMeter = AddMeter(root, StateType.Game);
        (needs.Bubble, needs.BubbleText) = AddBubble(root);
        var menu = root.AddComponent<DesktopMenu>();
        menu.Care = care;
        menu.Panel = AddMenu(root, menu);

        var life = scene.CreateNode("DesktopPet").AddComponent<DesktopPet>();
        life.Pet = pet;
        life.Body = pet.Find(PetNames.Parent);
        life.PetAni = touch.PlayerAni;
        life.Touch = touch;
        life.Shadow = shadow.Blob;
        life.View = camera;
        life.Menu = menu;
    }

    private static Camera AddCamera(Scene scene)
    {
        var node = scene.CreateNode("Main Camera");
        node.Tag = "MainCamera";
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Near = 0.5f;
        camera.Far = 50f;
        // See-through: the desktop shows wherever the pet is not.
        camera.Background = new Color(0, 0, 0, 0);
        camera.ClearFlags = CameraClear.Color;
        node.Position = new Vector3(0, 0, CameraDistance);
        node.LookAt(Vector3.Zero);
        return camera;
    }

    /// <summary>Where the pet's feet go: <see cref="DesktopTuning.FeetAboveEdge"/> pixels over the window's bottom edge, in the middle.</summary>
    private static Vector3 FeetPosition(Camera camera)
    {
        var height = DesktopTuning.WindowHeight;
        var half = CameraDistance * MathF.Tan(FieldOfView * MathF.PI / 360f);
        var y = -half + 2 * half * DesktopTuning.FeetAboveEdge / height;
        return new Vector3(0, y, 0);
    }

    /// <summary>A needs meter with nothing to show: it drains and saves the need as the room's does.</summary>
    private static StateController AddMeter(Node parent, StateType type)
    {
        var node = parent.AddChild(new Node(type == StateType.Feed ? "FeedNeed" : "GameNeed"));
        var meter = node.AddComponent<StateController>();
        meter.type = type;
        meter.decreasePercent = Content.Care.CareTuning.DecreasePercent;
        return meter;
    }

    private static (Node Bubble, UiText Text) AddBubble(Node parent)
    {
        var bubble = UiKit.Image(parent, "Bubble", "badge", Theme.Rose, ImageType.Sliced, raycast: true);
        bubble.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(128, 34));
        var text = UiKit.Text(bubble.Node, "Text", MeterContent.HungryText, Theme.Body, Theme.TextOnColour);
        text.Wrap = false;
        text.BestFit = true;
        text.Node.Rect().Stretch(10, 2, 10, 2);
        bubble.Node.SetActive(false);
        return (bubble.Node, text);
    }

    private static Node AddMenu(Node parent, DesktopMenu menu)
    {
        var card = UiKit.Panel(parent, "Menu", "card");
        const float row = 36, gap = 6, pad = 8;
        card.Node.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(170, 4 * row + 3 * gap + 2 * pad));
        var layout = card.Node.AddComponent<LayoutGroup>();
        layout.Kind = LayoutKind.Vertical;
        layout.Padding = new Vector4(pad, pad, pad, pad);
        layout.Spacing = new Vector2(0, gap);
        (string Name, string Label, string Style, Action Click, string Handler)[] items =
        [
            ("FeedMenuButton", "Feed", "ember", menu.FeedClick, nameof(DesktopMenu.FeedClick)),
            ("PlayMenuButton", "Play", "teal", menu.PlayClick, nameof(DesktopMenu.PlayClick)),
            ("BackMenuButton", "Back to the room", "cream", menu.BackClick, nameof(DesktopMenu.BackClick)),
            ("QuitMenuButton", "Quit", "grey", menu.QuitClick, nameof(DesktopMenu.QuitClick)),
        ];
        foreach (var (name, label, style, click, handler) in items)
        {
            var button = UiKit.Button(card.Node, name, label, style, onClick: click, handlerName: handler);
            button.Node.Rect().SizeDelta = new Vector2(0, row);
        }
        card.Node.SetActive(false);
        return card.Node;
    }
}
