/*
 * Assembles the toys for the game of catch, with Build choosing the method for an id. Toy makes
 * the unrotated root, the spinning look node and the hidden glow ring; the toy methods then add
 * their shapes to the look node and return the root. The ring hangs on the root, beside the look
 * node, so it does not spin with the toy.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using static Emberling.Game.Content.ModelParts;

namespace Emberling.Game.Content.Care;

/// <summary>
/// The toys of the game of catch ("Toy/Toy" + id): an unrotated root (the flight moves it along
/// its own axes), a spinning "Look" with the toy itself, about 10 cm across, and the hidden glow
/// "Cirle" around it.
/// </summary>
public static class ToyModels
{
    /// <summary>
    /// The ids match those in CareTuning.Toys, so a new toy needs an entry there and a case here;
    /// an unknown id throws.
    /// </summary>
    public static Node Build(int id) => id switch
    {
        0 => Ball(),
        1 => Star(),
        2 => Hoop(),
        3 => Bone(),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "toys are 0..3"),
    };

    private static Material Lit(string name, Color color, float gloss = 0.5f, Color? glow = null) => ModelParts.Lit(name, color, gloss, glow);

    /// <summary>
    /// The axis and speed are chosen per toy so that its spin is visible on its shape.
    /// </summary>
    private static (Node Root, Node Look) Toy(int id, Vector3 axis, float degreesPerSecond)
    {
        var root = new Node("Toy" + id);
        var look = Spinning(root, "Look", axis, degreesPerSecond);
        var circle = new Node("Cirle");
        root.AddChild(circle);
        var ring = circle.AddComponent<MeshRenderer>();
        // The toys reach about 0.52 from their centre, so a ring of radius 0.7 clears them all.
        ring.Mesh = MeshBuilder.Torus(0.7f, 0.04f, 32, 6);
        ring.SharedMaterial = new Material(ShaderKind.Additive, "ToyCircle") { Color = new Color(255, 220, 120) };
        circle.SetActive(false);
        return (root, look);
    }

    public static Node Ball()
    {
        var (root, look) = Toy(0, new Vector3(1, 0.3f, 0), 300);
        var stripes = ModelParts.Lit("BeachBall", ProceduralTextures.Stripes(new Color(255, 90, 90), new Color(255, 250, 240), count: 3), 0.8f);
        Part(look, "Ball", MeshBuilder.Sphere(0.5f, 28, 18), stripes, Vector3.Zero);
        // Flattened to 0.13 * 0.4 = 0.052 high and centred at 0.45, the cap reaches 0.502 and just
        // breaks through the ball's surface at 0.5.
        Part(look, "CapTop", MeshBuilder.Sphere(0.13f, 12, 8), Lit("BallCap", new Color(70, 170, 255), 0.8f), new Vector3(0, 0.45f, 0), scale: new Vector3(1, 0.4f, 1));
        Part(look, "CapBottom", MeshBuilder.Sphere(0.13f, 12, 8), Lit("BallCap", new Color(70, 170, 255), 0.8f), new Vector3(0, -0.45f, 0), scale: new Vector3(1, 0.4f, 1));
        return root;
    }

    public static Node Star()
    {
        // Spinning about Z turns the star in its own plane, so the side with the eyes keeps facing
        // the same way.
        var (root, look) = Toy(1, new Vector3(0, 0, 1), 260);
        var gold = Lit("ToyStar", new Color(255, 206, 64), 0.9f, new Color(60, 40, 0));
        Part(look, "Heart", MeshBuilder.Sphere(0.24f, 20, 12), gold, Vector3.Zero, scale: new Vector3(1, 1, 0.6f));
        for (var i = 0; i < 5; i++)
        {
            var angle = i * 72f;
            var a = angle * MathF.PI / 180;
            // The offset and the tilt use the same angle, so each cone points straight out from
            // the heart. Point 1, at 72 degrees, sits near (-0.285, 0.093).
            Part(look, "Point" + i, MeshBuilder.Cone(0.17f, 0.4f, 12), gold, new Vector3(-MathF.Sin(a) * 0.3f, MathF.Cos(a) * 0.3f, 0), new Vector3(0, 0, angle), new Vector3(1, 1, 0.55f));
        }
        var eye = Lit("ToyStarEye", new Color(60, 40, 50), 0.6f);
        Part(look, "EyeL", MeshBuilder.Sphere(0.035f, 8, 6), eye, new Vector3(-0.08f, 0.04f, 0.14f));
        Part(look, "EyeR", MeshBuilder.Sphere(0.035f, 8, 6), eye, new Vector3(0.08f, 0.04f, 0.14f));
        return root;
    }

    public static Node Hoop()
    {
        var (root, look) = Toy(2, new Vector3(0, 1, 0), 420);
        // A ring turning about its own axis would seem to stand still; the 70 degree tilt against
        // the vertical spin axis makes the turning show.
        Part(look, "Ring", MeshBuilder.Torus(0.42f, 0.1f, 36, 14), Lit("Hoop", new Color(80, 200, 170), 0.7f), Vector3.Zero, new Vector3(70, 0, 0));
        // The band shares the ring's tilt, and its tube is 0.004 thicker, so it stands out from
        // the surface instead of flickering within it.
        Part(look, "Band", MeshBuilder.Torus(0.42f, 0.104f, 36, 4), Lit("HoopBand", new Color(255, 236, 120), 0.7f), Vector3.Zero, new Vector3(70, 0, 0), new Vector3(1, 0.3f, 1));
        return root;
    }

    public static Node Bone()
    {
        var (root, look) = Toy(3, new Vector3(0.2f, 0, 1), 320);
        var bone = Lit("ChewBone", new Color(252, 244, 226), 0.35f);
        Part(look, "Shaft", MeshBuilder.Cylinder(0.09f, 0.7f, 14), bone, Vector3.Zero, new Vector3(0, 0, 90));
        foreach (var side in new[] { -1f, 1f })
        {
            // The side, -1 or 1, mirrors the position and also keeps the node names apart. Knobs
            // centred at 0.38 cover the shaft's ends at 0.35.
            Part(look, "KnobA" + side, MeshBuilder.Sphere(0.13f, 14, 10), bone, new Vector3(0.38f * side, 0.09f, 0));
            Part(look, "KnobB" + side, MeshBuilder.Sphere(0.13f, 14, 10), bone, new Vector3(0.38f * side, -0.09f, 0));
        }
        Part(look, "Bow", MeshBuilder.Torus(0.1f, 0.03f, 16, 6), Lit("BoneBow", new Color(255, 96, 140), 0.5f), Vector3.Zero, new Vector3(0, 90, 0));
        return root;
    }
}
