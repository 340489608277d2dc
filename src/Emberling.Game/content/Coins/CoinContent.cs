using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;
using Emberling.Game.State;

namespace Emberling.Game.Content.Coins;

/// <summary>
/// The coin pickup and its effects, the drop object of a scene and the coin label, as they are
/// set on the objects. The pickup is registered as "Coin/CoinPickup".
/// </summary>
public static class CoinContent
{
    public const string PickupPath = "Coin/CoinPickup";

    /// <summary>Radius of a pickup's coin, world units (a 7 cm coin).</summary>
    public const float CoinRadius = 0.35f;

    /// <summary>Landing distance from the pet.</summary>
    public const float DropRadius = 5f;

    private static readonly Color Gold = Theme.Gold;
    private static readonly Color GoldRim = Theme.GoldDeep;

    public static NodeTemplate Register(ResourceRegistry resources) =>
        resources.Contains(PickupPath) ? resources.Load<NodeTemplate>(PickupPath)! : resources.RegisterTemplate(PickupPath, BuildPickup);

    /// <summary>A scene's coin drop: "DropCrystal" with the pickup template and the collection chime.</summary>
    public static DropCrystal AddDropCrystal(Scene scene)
    {
        var node = scene.CreateNode("DropCrystal");
        var drop = node.AddComponent<DropCrystal>();
        drop.coinObj = Register(scene.World.Resources());
        drop.m_Radius = DropRadius;
        drop.coinChip = GameSounds.CoinChip;
        return drop;
    }

    /// <summary>A cream coin counter in the house look that follows the balance.</summary>
    public static CrystalText AddCoinLabel(Node parent, string name = "Coins")
    {
        var text = UiKit.Counter(parent, name, "coin", "");
        var label = text.Node.Parent!.AddComponent<CrystalText>();
        label.crystalTxt = text;
        return label;
    }

    /// <summary>
    /// Root "CoinPickup" (tag "Coin", layer "Coins", a sphere to tap) -> "Coin" (the spinning
    /// gold coin with its value above it), "Tail" (a sparkle trail during the flight) and
    /// "Burst" (a shower of sparks, hidden until collected).
    /// </summary>
    public static Node BuildPickup()
    {
        var root = new Node("CoinPickup") { Tag = DropCrystal.CoinTag, Layer = Layers.Coins };
        var hit = root.AddComponent<SphereCollider>();
        // A little larger than the coin: a finger on a phone is not a pixel.
        hit.Radius = CoinRadius * 1.6f;
        hit.Center = new Vector3(0, CoinRadius, 0);
        var controller = root.AddComponent<CoinController>();
        controller.coinCollider = hit;

        var coin = root.AddChild(new Node("Coin") { Layer = Layers.Coins, LocalPosition = new Vector3(0, CoinRadius + 0.05f, 0) });
        coin.AddComponent<CoinSpin>();
        var face = coin.AddChild(new Node("Face") { Layer = Layers.Coins, LocalEulerAngles = new Vector3(90, 0, 0) });
        var faceRenderer = face.AddComponent<MeshRenderer>();
        faceRenderer.Mesh = MeshBuilder.Cylinder(CoinRadius, 0.09f, 28, "CoinFace");
        faceRenderer.Material = new Material(ShaderKind.Lit, "Coin") { Color = Gold };
        faceRenderer.Material.SetFloat("_Glossiness", 0.8f);
        faceRenderer.CastBlobShadow = true;
        faceRenderer.ShadowOpacity = 0.3f;
        var rim = face.AddChild(new Node("Rim") { Layer = Layers.Coins });
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Mesh = MeshBuilder.Torus(CoinRadius * 0.92f, 0.05f, 28, 8, "CoinRim");
        rimRenderer.Material = new Material(ShaderKind.Lit, "CoinRim") { Color = GoldRim };
        var value = coin.AddChild(new Node("Value") { Layer = Layers.Coins, LocalPosition = new Vector3(0, CoinRadius + 0.35f, 0) });
        var text = value.AddComponent<TextMesh>();
        text.CharacterSize = 0.42f;
        text.Color = Color.White;
        controller.coinObj = coin;
        controller.coinText = text;

        var tail = root.AddChild(new Node("Tail") { Layer = Layers.Coins, LocalPosition = new Vector3(0, CoinRadius, 0) });
        var trail = tail.AddComponent<ParticleEffect>();
        trail.SimulationSpace = SimulationSpace.World;
        trail.EmissionRate = 40;
        trail.Lifetime = 0.45f;
        trail.StartSpeedMin = 0;
        trail.StartSpeedMax = 0.3f;
        trail.ConeAngle = 180;
        trail.StartSize = 0.22f;
        trail.EndSize = 0.02f;
        trail.StartColor = Theme.Gold.Shade(0.4f);
        trail.EndColor = Theme.Ember.WithAlpha(0f);
        trail.Blend = BlendMode.Additive;
        trail.Texture = ProceduralTextures.SoftCircle();
        controller.TailParticle = tail;

        var burst = root.AddChild(new Node("Burst") { Layer = Layers.Coins, LocalPosition = new Vector3(0, CoinRadius, 0) });
        burst.SetActive(false);
        var spark = burst.AddComponent<ParticleEffect>();
        spark.OneShot(26, duration: 0.6f);
        spark.Lifetime = 0.7f;
        spark.StartSpeedMin = 2.5f;
        spark.StartSpeedMax = 5f;
        spark.ConeAngle = 70;
        spark.Gravity = new Vector3(0, -9f, 0);
        spark.Drag = 1.5f;
        spark.StartSize = 0.26f;
        spark.EndSize = 0.04f;
        spark.StartColor = Theme.Gold.Shade(0.5f);
        spark.EndColor = Theme.Gold.WithAlpha(0f);
        spark.Blend = BlendMode.Additive;
        spark.Texture = ProceduralTextures.SoftCircle();
        controller.ClickParticle = burst;
        return root;
    }
}

/// <summary>Turns a pickup's coin slowly about the vertical, so it catches the light.</summary>
public sealed class CoinSpin : Component
{
    public float DegreesPerSecond = 160f;

    public override void Update() => Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * Time.DeltaTime);
}
