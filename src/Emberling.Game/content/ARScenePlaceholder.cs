/*
 * Supplies a fallback scene under the name "ARScene" and assembles it in code. Register hands
 * Build to the world's scene list, and Build then creates the audio, player manager, camera,
 * floor, pet, coin drop and canvas in one pass. The pet comes from the saved path in
 * PlayerPrefsKey and is passed to the PlayerManager, which is therefore created before it.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Engine.UI;
using Emberling.Game.Content.Coins;
using Emberling.Game.Content.Look;
using Emberling.Game.Pet;
using Emberling.Game.State;

namespace Emberling.Game.Content;

/// <summary>
/// A stand-in "ARScene" until the room view exists: the named pet on a plain floor, touchable,
/// with the coin counter, and a note saying what this screen is. Registered only when no real
/// "ARScene" is.
/// </summary>
public static class ARScenePlaceholder
{
    public const string SceneName = "ARScene";

    /// <summary>
    /// An "ARScene" that is already registered wins, so call this after the real scene has had its
    /// chance to register.
    /// </summary>
    public static void Register(World world)
    {
        if (world.Scenes.IsRegistered(SceneName)) return;
        world.Scenes.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        var world = scene.World;
        AudioContent.AddAudioManager(scene, GameSounds.Music);
        var manager = scene.CreateNode("PlayerManager").AddComponent<PlayerManager>();

        var cameraNode = scene.CreateNode("Main Camera");
        cameraNode.Tag = "MainCamera";
        cameraNode.LocalPosition = new Vector3(0, 6, -12);
        cameraNode.LookAt(new Vector3(0, 1, 0));
        var camera = cameraNode.AddComponent<Camera>();
        camera.Background = Theme.BackdropBottom;
        camera.BackgroundTexture = ProceduralTextures.Gradient(Theme.BackdropTop, Theme.BackdropBottom);

        var floor = scene.CreateNode("Floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = MeshBuilder.Plane(40, 40, 1, 8, "Floor");
        floorRenderer.Material = new Material(ShaderKind.Lit, "Floor") { MainTexture = ProceduralTextures.Wood(Color.Hex("#E9C9A3"), Color.Hex("#C99A6E")) };

        var path = PlayerPrefsKey.PetLoadPath;
        // With no saved path, null or empty, the first BornBaby model stands in. The result may
        // still be null, and then the scene is built without a pet, shadow or player.
        var pet = world.Resources().Instantiate(string.IsNullOrEmpty(path) ? "BornBaby/BornBaby_0" : path);
        if (pet != null)
        {
            pet.LocalScale = new Vector3(2.2f);
            // Half a turn about the vertical points the pet's +Z axis towards the camera, which
            // stands at z = -12.
            pet.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            PetTouchContent.AddTo(pet);
            manager.SetPlayer(pet);
            // The lift of 0.01 is scaled with the pet, giving about 0.022 units, enough to keep
            // the shadow out of the floor's own plane.
            var shadow = pet.AddChild(new Node("Shadow") { LocalPosition = new Vector3(0, 0.01f, 0) }).AddComponent<BlobShadow>();
            shadow.Radius = new Vector2(0.6f, 0.5f);
        }
        CoinContent.AddDropCrystal(scene);

        var canvas = UiKit.Canvas(scene, "ARSceneCanvas");
        var header = UiKit.Group(canvas.Node, "Header");
        header.Rect().TopBand(0, 80);
        var name = UiKit.Text(header, "PetName", PlayerPrefsKey.PetName, Theme.Title, Theme.Plum, TextAlign.MiddleLeft);
        name.Node.Rect().Stretch(22, 0, 150, 0);
        var coins = CoinContent.AddCoinLabel(header);
        coins.Node.Rect().Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(118, 38));
        var note = UiKit.Panel(canvas.Node, "Note", "card");
        // The note is only for reading; as a raycast target it would catch touches meant for the
        // pet behind it.
        note.RaycastTarget = false;
        note.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 96));
        var text = UiKit.Text(note.Node, "Text", "ARScene: the room view and placement arrive in a later update. Until then, tap, stroke or hold your pet.",
            Theme.Label, Theme.PlumSoft, weight: FontWeight.Regular);
        text.Node.Rect().Stretch(20, 10, 20, 10);
    }
}
