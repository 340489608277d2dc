/*
 * Assembles the food models from simple meshes, with Build choosing the method for an id. The food
 * methods share one path: Food makes the root with its collider, behaviours and crumbs, Part calls
 * hang the visible shapes on the spinning look node, and Done sets the layer and returns the root.
 * Done has to come last, because it reaches only nodes that already exist. Shapes belong under the
 * look node rather than the root, or they would not tumble with the rest.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Game.Care;
using Emberling.Game.Content.Pet;
using static Emberling.Game.Content.ModelParts;

namespace Emberling.Game.Content.Care;

/// <summary>
/// The foods as thrown into the room ("Food/Food" + id): a root on the layer "Food" with its
/// collider, <see cref="FoodAction"/> and <see cref="DestoryFood"/>, the visible "FoodObj" (about
/// 6 cm across) and the hidden "Crumbs" burst in the food's colours.
/// </summary>
public static class FoodModels
{
    /// <summary>
    /// The ids match those in CareTuning.Foods; an unknown id throws instead of yielding an empty
    /// model.
    /// </summary>
    public static Node Build(int id) => id switch
    {
        0 => Apple(),
        1 => Fish(),
        2 => Drumstick(),
        3 => Cake(),
        4 => BerryBowl(),
        5 => Pepper(),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "foods are 0..5"),
    };

    // Foods are a little less glossy than toys unless a part says otherwise.
    private static Material Lit(string name, Color color, float gloss = 0.4f, Color? glow = null) => ModelParts.Lit(name, color, gloss, glow);

    /// <summary>
    /// Makes what the foods have in common and returns both the root, for Done, and the look node,
    /// for the parts. The radius is that of the tap and hit sphere on the root, and the two colours
    /// are the start and end of the crumbs.
    /// </summary>
    private static (Node Root, Node Look) Food(int id, float radius, Color crumbA, Color crumbB)
    {
        // Takes the part of the prefix after the slash, so "Food/Food" and id 2 name the node
        // "Food2". A prefix without a slash would fail here on index 1.
        var root = new Node(FeedController.FoodPrefix.Split('/')[1] + id);
        // A gentle tumble in flight reads as thrown, not carried.
        var look = Spinning(root, "FoodObj", new Vector3(0.6f, 1, 0.2f), 150);
        root.AddComponent<SphereCollider>().Radius = radius;
        root.AddComponent<FoodAction>();
        var destroy = root.AddComponent<DestoryFood>();
        destroy.FoodObj = look;
        var crumbs = new Node("Crumbs");
        root.AddChild(crumbs);
        var fx = crumbs.AddComponent<ParticleEffect>();
        fx.OneShot(28, duration: 0.8f);
        fx.Lifetime = 0.8f;
        fx.StartSpeedMin = 0.8f;
        fx.StartSpeedMax = 2.2f;
        fx.ConeAngle = 80;
        fx.Gravity = new Vector3(0, -6, 0);
        fx.StartSize = 0.3f;
        fx.EndSize = 0.1f;
        fx.StartColor = crumbA;
        fx.EndColor = crumbB.WithAlpha(0);
        fx.Texture = PetTextures.Star();
        // The burst is handed over switched off, so no crumbs fly while the food is still whole.
        crumbs.SetActive(false);
        destroy.DestoryParticle = crumbs;
        return (root, look);
    }

    /// <summary>
    /// Puts the root and all nodes below it on the food layer, crumbs included; a part added after
    /// this call would keep its default layer.
    /// </summary>
    private static Node Done(Node root)
    {
        foreach (var node in root.SelfAndDescendants()) node.Layer = Layers.Food;
        return root;
    }

    public static Node Apple()
    {
        var (root, look) = Food(0, 0.4f, new Color(255, 90, 80), new Color(255, 230, 180));
        Part(look, "Fruit", MeshBuilder.Sphere(0.3f, 24, 16), Lit("Apple", new Color(228, 44, 56), 0.7f), Vector3.Zero, scale: new Vector3(1, 0.9f, 1));
        // The flattened fruit ends at 0.3 * 0.9 = 0.27, and the stem runs from about 0.22 to 0.38,
        // so its foot is sunk in the flesh.
        Part(look, "Stem", MeshBuilder.Cylinder(0.025f, 0.16f, 8), Lit("AppleStem", new Color(120, 78, 44)), new Vector3(0, 0.3f, 0), new Vector3(0, 0, 12));
        Part(look, "Leaf", MeshBuilder.Sphere(0.09f, 12, 8), Lit("AppleLeaf", new Color(96, 190, 86)), new Vector3(0.08f, 0.32f, 0), new Vector3(0, 0, -40), new Vector3(1, 0.3f, 0.55f));
        return Done(root);
    }

    public static Node Fish()
    {
        var (root, look) = Food(1, 0.42f, new Color(150, 200, 255), new Color(255, 255, 255));
        var scales = ModelParts.Lit("Fish", ProceduralTextures.Stripes(new Color(110, 170, 230), new Color(150, 200, 245), count: 6), 0.8f);
        Part(look, "Body", MeshBuilder.Sphere(0.3f, 24, 14), scales, Vector3.Zero, scale: new Vector3(0.55f, 0.7f, 1.25f));
        var fin = Lit("FishFin", new Color(255, 160, 90));
        Part(look, "Tail", MeshBuilder.Cone(0.2f, 0.28f, 16), fin, new Vector3(0, 0, -0.46f), new Vector3(-90, 0, 0), new Vector3(0.3f, 1, 1));
        Part(look, "Fin", MeshBuilder.Cone(0.1f, 0.18f, 12), fin, new Vector3(0, 0.22f, -0.02f), new Vector3(-20, 0, 0), new Vector3(0.25f, 1, 1));
        var eye = Lit("FishEye", new Color(30, 24, 30), 0.9f);
        // At this height and depth the squashed body is about 0.125 wide to either side, so an eye
        // of radius 0.04 centred at 0.15 is partly sunk and partly bulging.
        Part(look, "EyeL", MeshBuilder.Sphere(0.04f, 10, 6), eye, new Vector3(-0.15f, 0.06f, 0.22f));
        Part(look, "EyeR", MeshBuilder.Sphere(0.04f, 10, 6), eye, new Vector3(0.15f, 0.06f, 0.22f));
        return Done(root);
    }

    public static Node Drumstick()
    {
        var (root, look) = Food(2, 0.42f, new Color(200, 120, 60), new Color(255, 220, 160));
        Part(look, "Meat", MeshBuilder.Sphere(0.26f, 22, 14), Lit("Meat", new Color(192, 104, 52), 0.5f), new Vector3(0, 0, 0.08f), scale: new Vector3(0.9f, 0.9f, 1.2f));
        var bone = Lit("Bone", new Color(252, 246, 232), 0.3f);
        // Laid along Z, the bone runs from -0.46 to -0.14 while the meat reaches back to about
        // -0.23, so the two overlap without a gap. The knobs at -0.47 cover the free end.
        Part(look, "Bone", MeshBuilder.Cylinder(0.05f, 0.32f, 10), bone, new Vector3(0, 0, -0.3f), new Vector3(90, 0, 0));
        Part(look, "KnobL", MeshBuilder.Sphere(0.07f, 10, 8), bone, new Vector3(-0.05f, 0, -0.47f));
        Part(look, "KnobR", MeshBuilder.Sphere(0.07f, 10, 8), bone, new Vector3(0.05f, 0, -0.47f));
        return Done(root);
    }

    public static Node Cake()
    {
        var (root, look) = Food(3, 0.4f, new Color(255, 180, 210), new Color(255, 250, 240));
        Part(look, "Sponge", MeshBuilder.Cylinder(0.28f, 0.22f, 28), Lit("CakeSponge", new Color(250, 214, 160), 0.2f), new Vector3(0, -0.06f, 0));
        // The layers overlap on purpose: the sponge ends at 0.05 and the icing starts at 0.035.
        // The icing is also 0.015 wider, so it shows as a rim and its side does not coincide with
        // the sponge's.
        Part(look, "Icing", MeshBuilder.Cylinder(0.295f, 0.07f, 28), Lit("CakeIcing", new Color(255, 170, 205), 0.6f), new Vector3(0, 0.07f, 0));
        Part(look, "Cream", MeshBuilder.Sphere(0.09f, 14, 10), Lit("CakeCream", new Color(255, 252, 246), 0.3f), new Vector3(0, 0.13f, 0), scale: new Vector3(1, 0.6f, 1));
        Part(look, "Cherry", MeshBuilder.Sphere(0.065f, 14, 10), Lit("Cherry", new Color(214, 20, 50), 0.9f), new Vector3(0, 0.22f, 0));
        return Done(root);
    }

    public static Node BerryBowl()
    {
        var (root, look) = Food(4, 0.42f, new Color(150, 110, 255), new Color(120, 200, 255));
        Part(look, "Bowl", MeshBuilder.Frustum(0.16f, 0.32f, 0.2f, 28), Lit("Bowl", new Color(255, 246, 232), 0.6f), new Vector3(0, -0.08f, 0));
        Color[] colours = [new(90, 80, 200), new(200, 40, 80), new(120, 90, 220), new(230, 60, 100)];
        for (var i = 0; i < 9; i++)
        {
            // A step of 2.4 radians, about 137.5 degrees, is close to the golden angle, so
            // successive berries spread around the bowl without lining up in rows.
            var a = i * 2.4f;
            // Berry 0 sits in the middle and is raised by 0.06 below; odd berries lie at 0.20 and
            // the other even ones at 0.16. Berry 5, for example, has angle 12 and radius 0.20,
            // which puts it near x = 0.17, z = -0.11.
            var r = i == 0 ? 0 : 0.16f + (i % 2) * 0.04f;
            Part(look, "Berry" + i, MeshBuilder.Sphere(0.07f, 12, 8), Lit("Berry" + i % colours.Length, colours[i % colours.Length], 0.8f),
                new Vector3(MathF.Cos(a) * r, 0.05f + (i == 0 ? 0.06f : 0), MathF.Sin(a) * r));
        }
        return Done(root);
    }

    public static Node Pepper()
    {
        var (root, look) = Food(5, 0.42f, new Color(255, 140, 40), new Color(255, 230, 80));
        // The last colour is a faint red glow, which the other foods do without.
        var hot = Lit("Pepper", new Color(236, 40, 28), 0.85f, new Color(90, 14, 0));
        Part(look, "Body", MeshBuilder.Sphere(0.15f, 18, 12), hot, new Vector3(0, 0.06f, 0), scale: new Vector3(1, 1.1f, 1));
        // Turning the cone by 185 degrees points it down, and the 5 degrees beyond a half turn
        // give the tip a slight lean.
        Part(look, "Tip", MeshBuilder.Cone(0.145f, 0.42f, 18), hot, new Vector3(0.03f, -0.22f, 0), new Vector3(0, 0, 185));
        Part(look, "Cap", MeshBuilder.Cylinder(0.1f, 0.06f, 14), Lit("PepperCap", new Color(80, 160, 60)), new Vector3(0, 0.2f, 0));
        Part(look, "Stalk", MeshBuilder.Cylinder(0.025f, 0.14f, 8), Lit("PepperStalk", new Color(70, 140, 50)), new Vector3(0.03f, 0.28f, 0), new Vector3(0, 0, -25));
        return Done(root);
    }
}
