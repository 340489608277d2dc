using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;
using Emberling.Game.Content.Pet;
using Emberling.Game.Hatching;
using Emberling.Game.Pet;
using Emberling.Game.Scenes;

namespace Emberling.Game.Hatching;

/// <summary>
/// "BornScene", the hatching screen: the egg on a soft pedestal in front of a glowing backdrop,
/// and the screen's panels. Everything the screen's controller <see cref="UIBorn"/> is given is
/// set here; the egg comes from the builder passed in (the pet content's egg in the game).
/// </summary>
public static partial class BornScene
{
    public const string SceneName = SceneNames.BornScene;

    // ---- Values set on the objects ----

    /// <summary>Backdrop tint per rarity: Common, Legend, Epic; and before the reveal.</summary>
    public static readonly Color ColorBlue = Color.Hex("#9FD3FF");
    public static readonly Color ColorYellow = Color.Hex("#FFDD7A");
    public static readonly Color ColorPurple = Color.Hex("#C9B2FF");
    public static readonly Color ColorEgg = Color.Hex("#FFD9B8");

    /// <summary>The drawn pet faces the camera, turned a little to show its side.</summary>
    public static readonly Vector3 BornRotation = new(0, 195, 0);

    public static readonly Vector3 BornScale = new(2.45f);

    /// <summary>Per-variant scales; empty, so every baby takes <see cref="BornScale"/>.</summary>
    public static readonly Vector3[] BornScaleArray = [];

    /// <summary>The egg is shown a little larger than life, as a hero of the screen.</summary>
    public const float EggScale = 1.9f;

    /// <summary>Birth animations of the baby models ("BornType" 0..n-1).</summary>
    public const int PetBornAniNumber = PetAnimation.BornAnimations;

    public static readonly Vector3 CameraPosition = new(0, 2.7f, -9.5f);
    public static readonly Vector3 CameraTarget = new(0, 1.75f, 0);

    /// <summary>Registers the scene over the pet content of the world's resources (the egg and the babies).</summary>
    public static void Register(World world)
    {
        var resources = world.Resources();
        if (!resources.Contains(PetContent.EggPath)) PetContent.Register(resources);
        world.Scenes.Register(SceneName, scene => Build(scene, resources.Load<Node>(PetContent.EggPath) ?? new Node(), PetContent.Pets));
        world.Scenes.RegisterWarmUp(SceneName, WarmUp);
    }

    /// <summary>
    /// Makes the screen's pictures and sounds while the loading screen shows, so the switch to it
    /// does not stall; the textures go to the window ahead of the first frame.
    /// </summary>
    public static IEnumerable<Texture> WarmUp()
    {
        _ = (GameSounds.EggTap, GameSounds.EggBurst, GameSounds.PetReveal, GameSounds.ButtonClick, GameSounds.Music);
        _ = PetAnimation.Controller;
        return
        [
            .. EggModel.WarmUp(),
            BornSprites.SpriteCommon.Texture, BornSprites.SpriteLegend.Texture, BornSprites.SpriteEpic.Texture,
            BornSprites.SpritePurple.Texture, BornSprites.Reroll.Texture,
            BornEffects.BackdropTexture, BornEffects.SunburstTexture, BornEffects.SparkleTexture,
            .. Sprites.MadeTextures(),
            .. PetModel.WarmUp(),
        ];
    }

    public static UIBorn Build(Scene scene, Node egg, IReadOnlyList<PetType> pets)
    {
        // The room comes straight after the hatching, with no loading screen: make its content now.
        scene.World.Scenes.WarmUpAhead(SceneNames.ARScene);
        var born = scene.CreateNode("UIBorn").AddComponent<UIBorn>();
        born.Pets = [.. pets];
        born.BornRotation = BornRotation;
        born.BornScale = BornScale;
        born.BornScaleArray = BornScaleArray;
        born.PetBornAniNumber = PetBornAniNumber;
        born.ColorBlue = ColorBlue;
        born.ColorYellow = ColorYellow;
        born.ColorPurple = ColorPurple;
        born.EggSound = GameSounds.EggTap;
        born.ButtonSound = GameSounds.ButtonClick;
        born.BornBeginSound = GameSounds.EggBurst;
        born.BornSound = GameSounds.PetReveal;
        born.SpriteAds = Sprites.Get("video");
        born.SpritePurple = BornSprites.SpritePurple;
        born.SpriteCommon = BornSprites.SpriteCommon;
        born.SpriteLegend = BornSprites.SpriteLegend;
        born.SpriteEpic = BornSprites.SpriteEpic;
        // The birth clips call the pet's sound hooks, as the room's clips do.
        born.PetMade = pet => PetSoundContent.AddTo(pet);
        AudioContent.AddAudioManager(scene, GameSounds.Music);
        BuildStage(scene, born, egg);
        BuildPanels(scene, born);
        return born;
    }

    private static void BuildStage(Scene scene, UIBorn born, Node egg)
    {
        var cameraNode = scene.CreateNode("Main Camera");
        cameraNode.Tag = "MainCamera";
        cameraNode.LocalPosition = CameraPosition;
        cameraNode.LookAt(CameraTarget);
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = 52;
        camera.Background = ColorEgg.Shade(-0.3f);

        var backdrop = scene.CreateNode("Background");
        backdrop.LocalPosition = new Vector3(0, 2.5f, 14);
        var bg = backdrop.AddComponent<MeshRenderer>();
        bg.Mesh = MeshBuilder.Quad(48, 48, "Backdrop");
        bg.Material = new Material(ShaderKind.Unlit, "BornBackdrop") { MainTexture = BornEffects.BackdropTexture, Color = ColorEgg };
        born.BGRender = bg;

        var light = scene.CreateNode("Light");
        light.LocalPosition = new Vector3(0, 2.1f, 3);
        var rays = light.AddComponent<MeshRenderer>();
        rays.Mesh = MeshBuilder.Quad(15, 15, "Sunburst");
        rays.Material = new Material(ShaderKind.Additive, "Sunburst") { MainTexture = BornEffects.SunburstTexture, Color = Color.White.WithAlpha(0.8f) };
        light.AddComponent<LightSpin>();
        light.SetActive(false);
        born.Light = light;

        var stage = scene.CreateNode("Stage");
        var pedestal = stage.AddChild(new Node("Pedestal") { LocalPosition = new Vector3(0, -0.3f, 0) });
        var top = pedestal.AddComponent<MeshRenderer>();
        top.Mesh = MeshBuilder.Frustum(2.6f, 2.35f, 0.6f, 48, "Pedestal");
        top.Material = new Material(ShaderKind.Lit, "Pedestal") { Color = Theme.Cream };
        var rim = pedestal.AddChild(new Node("Rim") { LocalPosition = new Vector3(0, 0.3f, 0) });
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Mesh = MeshBuilder.Torus(2.4f, 0.09f, 48, 10, "PedestalRim");
        rimRenderer.Material = new Material(ShaderKind.Lit, "PedestalRim") { Color = Theme.EmberSoft };

        born.EggShadow = Shadow(stage, "EggShadow", new Vector2(0.75f, 0.75f) * EggScale, 0.4f);
        born.PlayerShadow = Shadow(stage, "PlayerShadow", new Vector2(1.5f, 1.2f), 0.42f);
        born.PlayerShadow.SetActive(false);

        var bornPos = stage.AddChild(new Node("BornPos"));
        born.BornPos = bornPos;

        egg.Name = UIBorn.BornObjName;
        egg.LocalScale = new Vector3(EggScale);
        egg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        stage.AddChild(egg);
        born.BornObj = egg;

        born.ClickParticle = BornEffects.TapSparks(stage);
        born.BombParticle = BornEffects.Burst(stage);
        born.ShapeParticle = BornEffects.Twinkles(stage);
    }

    private static Node Shadow(Node parent, string name, Vector2 radius, float opacity)
    {
        var node = parent.AddChild(new Node(name) { LocalPosition = new Vector3(0, 0.01f, 0) });
        var shadow = node.AddComponent<BlobShadow>();
        shadow.Radius = radius;
        shadow.Opacity = opacity;
        return node;
    }
}

/// <summary>Turns the light rays slowly so the reveal glows and breathes.</summary>
public sealed class LightSpin : Component
{
    public float DegreesPerSecond = 14f;

    public override void Update()
    {
        var t = (float)Time.Time;
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * DegreesPerSecond * MathF.PI / 180f);
        Node.LocalScale = new Vector3(1 + 0.05f * MathF.Sin(t * 2.2f));
    }
}
