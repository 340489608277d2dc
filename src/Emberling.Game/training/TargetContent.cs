using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.Content.Pet;

namespace Emberling.Game.Training;

/// <summary>
/// The props of the target training: five target templates "Target/Target1".."Target/Target5"
/// (1 to 3 hold one target, 4 and 5 two), the fireball and its explosion. Targets are bright
/// bullseyes with a gold rim and a soft halo, readable against the room from across it; each
/// faces +Z (the training turns the template to the camera) and hides a confetti burst,
/// "ChildEffect", that a hit sets off.
/// </summary>
public static class TargetContent
{
    public const string ChildEffect = "ChildEffect";
    public const string FireballPath = "Training/Fireball";
    public const string ExplosionPath = "Training/Explosion";

    /// <summary>Radius of a standard bullseye, in room units.</summary>
    public const float TargetRadius = 0.9f;

    /// <summary>Mass of a fireball: with the pet's push of 500 over one physics step it flies at 25 units a second.</summary>
    public const float FireballMass = 0.4f;

    public static readonly Color Red = Color.Hex("#FF3B4E");
    public static readonly Color White = Color.Hex("#FFFFFF");
    public static readonly Color Gold = Color.Hex("#FFC23A");
    public static readonly Color Teal = Color.Hex("#19C3B1");
    public static readonly Color Violet = Color.Hex("#8F6BFF");

    private static readonly Lazy<Material> Painted = new(() => new Material(ShaderKind.Unlit, "TargetPaint") { Color = Color.White });
    private static readonly Lazy<Material> Halo = new(() => new Material(ShaderKind.Additive, "TargetHalo")
    {
        Color = new Color(255, 236, 170, 120),
        MainTexture = ProceduralTextures.SoftCircle(128),
    });

    public static void Register(ResourceRegistry resources)
    {
        resources.RegisterTemplate(UITrain.TargetPrefix + 1, () => Template("Target1", Single(Red, 1f)));
        resources.RegisterTemplate(UITrain.TargetPrefix + 2, () => Template("Target2", Single(Teal, 0.85f), sway: new Vector3(0, 0.5f, 0), period: 1.6f));
        resources.RegisterTemplate(UITrain.TargetPrefix + 3, () => Template("Target3", Single(Violet, 0.9f), sway: new Vector3(0.65f, 0, 0), period: 2.2f));
        resources.RegisterTemplate(UITrain.TargetPrefix + 4, () => Template("Target4", Placed(Single(Red, 0.85f), new Vector3(-1.05f, 0, 0)), Placed(Single(Gold, 0.85f), new Vector3(1.05f, 0.15f, 0))));
        resources.RegisterTemplate(UITrain.TargetPrefix + 5, () => Template("Target5", Placed(Single(Teal, 0.8f), new Vector3(0, 0.9f, 0)), Placed(Single(Violet, 0.8f), new Vector3(0, -0.8f, 0)), sway: new Vector3(0.45f, 0, 0), period: 2.6f));
        resources.RegisterTemplate(FireballPath, FireballModel.Build);
        resources.RegisterTemplate(ExplosionPath, FireballModel.Explosion);
    }

    private static Node Template(string name, params Node[] targets) => Template(name, targets, Vector3.Zero, 0);

    private static Node Template(string name, Node target, Vector3 sway, float period) => Template(name, [target], sway, period);

    private static Node Template(string name, Node a, Node b, Vector3 sway, float period) => Template(name, [a, b], sway, period);

    private static Node Template(string name, Node[] targets, Vector3 sway, float period)
    {
        var root = new Node(name);
        foreach (var target in targets) root.AddChild(target);
        // The whole template drifts, so a pair keeps its spacing; a still template pops in all the same.
        var motion = root.AddComponent<TargetMotion>();
        motion.Sway = sway;
        motion.Period = period;
        return root;
    }

    private static Node Placed(Node target, Vector3 at)
    {
        target.LocalPosition = at;
        return target;
    }

    /// <summary>One bullseye: the target object on layer 10 with its volume, one mesh, a halo and the hidden burst.</summary>
    private static Node Single(Color ring, float size)
    {
        var node = new Node("Target") { Layer = Layers.Targets, LocalScale = new Vector3(size) };
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = Bullseye(ring);
        renderer.SharedMaterial = Painted.Value;
        node.AddComponent<SphereCollider>().Radius = TargetRadius * 1.05f;

        var halo = node.AddChild(new Node("Halo") { LocalPosition = new Vector3(0, 0, -0.06f) });
        var card = halo.AddComponent<MeshRenderer>();
        card.Mesh = PetMeshes.Card(TargetRadius * 3.4f, TargetRadius * 3.4f);
        card.SharedMaterial = Halo.Value;

        var burst = node.AddChild(new Node(ChildEffect));
        AddConfetti(burst, ring);
        burst.SetActive(false);
        return node;
    }

    private static readonly Dictionary<Color, Mesh> Bullseyes = [];

    /// <summary>Rings from the rim in: gold rim, ring colour, white, ring colour, white, gold centre; the face looks along +Z.</summary>
    private static Mesh Bullseye(Color ring)
    {
        lock (Bullseyes)
        {
            if (Bullseyes.TryGetValue(ring, out var cached)) return cached;
            var r = TargetRadius;
            var disc = MeshBuilder.Cylinder(1, 1, 40);
            var faceOut = new Vector3(90, 0, 0);
            (float Radius, Color Color)[] rings = [(1f, ring), (0.8f, White), (0.6f, ring), (0.4f, White), (0.2f, Gold)];
            var parts = new List<MeshKit.Part>
            {
                MeshKit.Of(MeshBuilder.Torus(r, r * 0.09f, 40, 12), Gold, Vector3.Zero, faceOut),
                MeshKit.Of(disc, ring, new Vector3(0, 0, -0.02f), faceOut, new Vector3(r, 0.06f, r)),
            };
            for (var i = 0; i < rings.Length; i++)
            {
                var (radius, color) = rings[i];
                parts.Add(MeshKit.Of(disc, color, new Vector3(0, 0, 0.012f * (i + 1)), faceOut, new Vector3(r * radius * 0.98f, 0.02f, r * radius * 0.98f)));
            }
            var mesh = MeshKit.Combine("Bullseye", [.. parts]);
            Bullseyes[ring] = mesh;
            return mesh;
        }
    }

    private static void AddConfetti(Node node, Color ring)
    {
        var sparks = node.AddComponent<ParticleEffect>();
        sparks.OneShot(36, duration: 0.2f);
        sparks.Lifetime = 0.9f;
        sparks.StartSpeedMin = 2.5f;
        sparks.StartSpeedMax = 6f;
        sparks.Direction = Vector3.UnitZ;
        sparks.ConeAngle = 180;
        sparks.EmitterRadius = TargetRadius * 0.5f;
        sparks.Gravity = new Vector3(0, -9, 0);
        sparks.Drag = 2f;
        sparks.StartSize = 0.3f;
        sparks.EndSize = 0.08f;
        sparks.StartColor = Color.Lerp(ring, White, 0.3f);
        sparks.EndColor = Gold.WithAlpha(0f);
        sparks.SpinSpeed = 240;
        sparks.Texture = PetTextures.Star();
        sparks.Blend = BlendMode.Additive;
    }
}
