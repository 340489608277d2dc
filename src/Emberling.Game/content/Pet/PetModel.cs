using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// Builds the pet: a soft baby dragon with a big round head, big eyes, little horns and ear fins,
/// small wings, a curled tail and chubby feet. The tree is
/// <code>
/// Player (tag "Player")
///   Parent                   grows with the level; the trainings raise and turn it
///     Heart                  stroke hearts (hidden)
///     Model                  Animator; the pet's controllers go here
///       Root_M / Spine / ... animated joints, growth bones, meshes, hit shapes, mounts
///   FoodEndPos, ToyEndPos (first child: the toy hit burst)
/// </code>
/// Animated joints and growth bones are separate nodes: the clips pose joints only, so the
/// growth scale put on "Neck1", "Neck2", "HeadBone", "WingL" and "WingR" is never overwritten.
/// The model's rest proportions are the grown dragon's; a new pet gets the baby's scales
/// (level 0) at build time, as the appearance would give it.
/// </summary>
public static partial class PetModel
{
    /// <summary>Growth at level 0, as the pet appearance computes it.</summary>
    public static class Baby
    {
        public const float Neck1 = 0.35f;
        public const float Neck2 = 1.6f;
        public const float Head = 2.35f;
        public const float Wings = 0.7f;
        public static readonly Vector3 FoodEnd = new(0, 0.76f, 0.72f);
        public static readonly Vector3 ToyEnd = new(0, 0.95f, 0.7f);
    }

    private sealed class Context(Material skin)
    {
        public readonly Material Skin = skin;
        public readonly List<MeshRenderer> SkinParts = [];
    }

    /// <summary>
    /// A whole pet of variant <paramref name="variant"/> (0 .. <see cref="PetPalette.Count"/> - 1),
    /// running the shared <see cref="PetAnimation.Controller"/> unless given another.
    /// </summary>
    public static Node Build(int variant, AnimatorController? controller = null)
    {
        if (variant < 0 || variant >= PetPalette.Count) throw new ArgumentOutOfRangeException(nameof(variant), variant, $"variants are 0..{PetPalette.Count - 1}");
        return Build(PetSkins.Material(variant), variant, controller);
    }

    /// <summary>A whole pet wearing <paramref name="skin"/>, counted as hatchable variant <paramref name="variant"/>.</summary>
    public static Node Build(Material skin, int variant, AnimatorController? controller = null)
    {
        var root = new Node("Player") { Tag = PetNames.PlayerTag };
        var parent = Child(root, PetNames.Parent, Vector3.Zero);
        var heart = Child(parent, PetNames.Heart, new Vector3(0, 0.95f, 0.18f));
        AddHearts(heart);
        heart.SetActive(false);

        var model = BuildBody(skin, controller);
        parent.AddChild(model);

        var food = Child(root, PetNames.FoodEndPos, Baby.FoodEnd);
        var toy = Child(root, PetNames.ToyEndPos, Baby.ToyEnd);
        var toyFx = Child(toy, PetNames.ToyHitEffect, Vector3.Zero);
        AddToyBurst(toyFx);
        toyFx.SetActive(false);

        foreach (var node in root.SelfAndDescendants()) node.Layer = Layers.Player;

        var rig = parent.AddComponent<PetRig>();
        rig.Variant = variant;
        rig.Heart = heart;
        rig.FoodEndPos = food;
        rig.ToyEndPos = toy;
        rig.Use(model.GetComponent<PetBody>()!);
        return root;
    }

    /// <summary>
    /// The animated body alone ("Model" with its animator, meshes, growth bones, hit shapes and
    /// mounts), wearing <paramref name="skin"/>: what a whole-model skin swaps in under "Parent".
    /// </summary>
    public static Node BuildBody(Material skin, AnimatorController? controller = null)
    {
        var ctx = new Context(skin);
        var model = new Node(PetNames.Model);
        var rootM = Child(model, "Root_M", Vector3.Zero);
        var spine = Child(rootM, "Spine", new Vector3(0, 0.30f, 0));

        var bodyNode = Child(spine, PetNames.Body, new Vector3(0, 0.08f, 0));
        var body = bodyNode.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = PetMeshes.Body;
        body.SharedMaterial = ctx.Skin;
        for (var i = 4; i <= 9; i++) body.SetBlendShapeWeight(i, PetMeshes.BabyGrowthWeight);
        ctx.SkinParts.Add(body);
        AddBackSpikes(ctx, bodyNode);

        var (neck1, neck2, head) = BuildNeckAndHead(ctx, spine);
        var wings = BuildWings(ctx, spine);
        BuildArms(ctx, spine);
        BuildLegs(ctx, rootM);
        BuildTail(ctx, rootM);

        Hit(spine, PetNames.HitBelly, new Vector3(0, 0.06f, 0.10f), 0.25f);
        Hit(spine, PetNames.HitBelly2, new Vector3(0, 0.12f, -0.12f), 0.24f);

        foreach (var node in model.SelfAndDescendants()) node.Layer = Layers.Player;

        var animator = model.AddComponent<Animator>();
        animator.Controller = controller ?? PetAnimation.Controller;

        var parts = model.AddComponent<PetBody>();
        parts.Body = body;
        parts.HatPos = head.Find(PetNames.HatPos)!;
        parts.GlassPos = head.Find(PetNames.GlassPos)!;
        parts.FirePoint = head.Find(PetNames.FirePoint)!;
        parts.Wings = wings;
        parts.Neck1 = neck1;
        parts.Neck2 = neck2;
        parts.Head = head;
        parts.SkinParts.AddRange(ctx.SkinParts);
        return model;
    }

    // ---- Helpers --------------------------------------------------------------------------------

    private static Node Child(Node parent, string name, Vector3 position, Vector3? euler = null, float scale = 1f)
    {
        var node = new Node(name) { LocalPosition = position, LocalScale = new Vector3(scale) };
        if (euler is { } e) node.LocalEulerAngles = e;
        parent.AddChild(node);
        return node;
    }

    private static MeshRenderer Skin(Context ctx, Node parent, string name, Mesh mesh, Vector3 position, Vector3? euler = null)
    {
        var renderer = Solid(parent, name, mesh, ctx.Skin, position, euler);
        ctx.SkinParts.Add(renderer);
        return renderer;
    }

    private static MeshRenderer Solid(Node parent, string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null)
    {
        var node = Child(parent, name, position, euler);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static void Hit(Node parent, string name, Vector3 position, float radius)
    {
        var node = Child(parent, name, position);
        node.Tag = PetNames.PlayerTag;
        node.AddComponent<SphereCollider>().Radius = radius;
    }
}
