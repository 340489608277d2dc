/*
 * Builds the node trees of the pet's wearables, six hats and two pairs of glasses, each from
 * scratch on every call and returned without a parent, so the caller owns it and does the
 * mounting. All pairs a key and a label with the builder method for each piece. The builders make
 * a root node, then hang meshes on it, or on a tilted child node, through Part, with materials
 * from Lit. Both pairs of glasses choose only frame, lens and size and leave the shape to
 * Spectacles. Gold, ruby, sapphire and white are made once on first use and shared between pieces.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using static Emberling.Game.Content.ModelParts;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// The hats and glasses, built from simple solids around their mount: a hat's origin sits on the
/// crown of the head (y up, +z the way the pet faces), glasses' origin in front of the eyes. Sizes
/// are in the head's own space, so a hat grows and shrinks with the head.
/// </summary>
public static class PetHats
{
    /// <summary>
    /// The builders are handed over as methods and not run here. Static fields initialise in
    /// written order, so a builder called during this initialiser would still find Gold and the
    /// other shared materials null.
    /// </summary>
    public static readonly IReadOnlyList<PetHatEntry> All =
    [
        new("PartyHat", "Party hat", PartyHat),
        new("Crown", "Crown", Crown),
        new("TopHat", "Top hat", TopHat),
        new("Beanie", "Bobble beanie", Beanie),
        new("FlowerCrown", "Flower crown", FlowerCrown),
        new("WizardHat", "Wizard hat", WizardHat),
        new("RoundGlasses", "Round glasses", RoundGlasses),
        new("StarGlasses", "Star sunglasses", StarGlasses),
    ];

    /// <summary>
    /// Shared by the crown, the wizard hat and the star glasses, so changing this material at run
    /// time recolours them all.
    /// </summary>
    private static readonly Lazy<Material> Gold = new(() => Lit("HatGold", new Color(250, 196, 64), 0.95f, new Color(60, 40, 0)));
    private static readonly Lazy<Material> Ruby = new(() => Lit("HatRuby", new Color(230, 40, 80), 0.95f, new Color(70, 0, 20)));
    private static readonly Lazy<Material> Sapphire = new(() => Lit("HatSapphire", new Color(60, 120, 240), 0.95f, new Color(0, 20, 70)));
    private static readonly Lazy<Material> White = new(() => Lit("HatWhite", new Color(255, 252, 246), 0.2f));

    private static Node Root(string name) => new(name);

    /// <summary>A striped cone, jauntily tipped, with a fluffy bobble.</summary>
    public static Node PartyHat()
    {
        var hat = Root("PartyHat");
        // The lean sits on a child node, which leaves the root unrotated for whoever mounts the
        // hat.
        var tilt = new Node("Tilt") { LocalEulerAngles = new Vector3(-8, 0, 12) };
        hat.AddChild(tilt);
        var stripes = Lit("PartyStripes", ProceduralTextures.Stripes(new Color(70, 200, 210), new Color(255, 214, 80), count: 5, diagonal: true), 0.4f);
        Part(tilt, "Cone", MeshBuilder.Cone(0.115f, 0.3f, 28), stripes, new Vector3(0, 0.13f, 0));
        Part(tilt, "Trim", MeshBuilder.Torus(0.112f, 0.018f, 28, 10), White.Value, new Vector3(0, -0.012f, 0));
        Part(tilt, "Bobble", MeshBuilder.Sphere(0.04f, 16, 10), Lit("PartyBobble", new Color(255, 96, 140), 0.2f), new Vector3(0, 0.29f, 0));
        return hat;
    }

    /// <summary>A gold band with five points, a ruby in front and sapphires between.</summary>
    public static Node Crown()
    {
        var hat = Root("Crown");
        Part(hat, "Band", MeshBuilder.Frustum(0.13f, 0.14f, 0.07f, 32), Gold.Value, new Vector3(0, 0.02f, 0));
        Part(hat, "Rim", MeshBuilder.Torus(0.133f, 0.012f, 32, 8), Gold.Value, new Vector3(0, -0.012f, 0));
        for (var i = 0; i < 5; i++)
        {
            // The quarter turn puts point 0 at the front: cos 90° is 0 and sin 90° is 1, so it
            // lands at x 0, z 0.125. The others follow every 72°.
            var a = MathF.Tau * i / 5 + MathF.PI / 2;
            var at = new Vector3(MathF.Cos(a) * 0.125f, 0.1f, MathF.Sin(a) * 0.125f);
            Part(hat, "Point" + i, MeshBuilder.Cone(0.035f, 0.09f, 12), Gold.Value, at, new Vector3(0, 0, 0));
            Part(hat, "Pearl" + i, MeshBuilder.Sphere(0.014f, 10, 6), White.Value, at + new Vector3(0, 0.05f, 0));
            // A tenth of a turn is 36°, half the step between points. Point 1 stands at 162° and
            // its gem at 198°, midway to point 2 at 234°. Gem 0, the ruby, ignores this and stays
            // at 90°, right under the front point.
            var gemAngle = a + MathF.Tau / 10;
            Part(hat, "Gem" + i, MeshBuilder.Sphere(0.019f, 12, 8), i == 0 ? Ruby.Value : Sapphire.Value,
                new Vector3(MathF.Cos(i == 0 ? a : gemAngle) * 0.142f, 0.025f, MathF.Sin(i == 0 ? a : gemAngle) * 0.142f), scale: new Vector3(1, 1, 0.6f));
        }
        return hat;
    }

    /// <summary>A tall black hat with a red band and a wide brim, worn a touch back.</summary>
    public static Node TopHat()
    {
        var hat = Root("TopHat");
        var tilt = new Node("Tilt") { LocalEulerAngles = new Vector3(-10, 0, -6) };
        hat.AddChild(tilt);
        var felt = Lit("TopHatFelt", new Color(46, 40, 52), 0.35f);
        Part(tilt, "Brim", MeshBuilder.Cylinder(0.2f, 0.016f, 36), felt, new Vector3(0, 0.005f, 0));
        Part(tilt, "Crown", MeshBuilder.Frustum(0.118f, 0.128f, 0.22f, 32), felt, new Vector3(0, 0.12f, 0));
        // The felt widens upwards from 0.118 to 0.128, so the band only just clears it: at the
        // band's top edge, y 0.06, the felt is about 0.1203 wide against 0.121. A band reaching
        // above roughly 0.076 would sink into the felt.
        Part(tilt, "Band", MeshBuilder.Cylinder(0.121f, 0.04f, 32), Lit("TopHatBand", new Color(214, 52, 70), 0.5f), new Vector3(0, 0.04f, 0));
        Part(tilt, "Flower", MeshBuilder.Sphere(0.026f, 12, 8), Lit("TopHatFlower", new Color(255, 236, 246), 0.3f), new Vector3(0.1f, 0.045f, 0.06f));
        return hat;
    }

    /// <summary>A cosy knitted cap with a rolled rim and a big bobble.</summary>
    public static Node Beanie()
    {
        var hat = Root("Beanie");
        var knit = Lit("BeanieKnit", ProceduralTextures.Stripes(new Color(96, 176, 236), new Color(78, 150, 214), count: 12), 0.1f);
        // A whole sphere flattened to 0.8: its top is at 0.215 x 0.8 - 0.08 = 0.092, so the bobble
        // centred at 0.11 overlaps it and leaves no gap.
        Part(hat, "Cap", MeshBuilder.Sphere(0.215f, 28, 16), knit, new Vector3(0, -0.08f, -0.01f), scale: new Vector3(1, 0.8f, 1));
        Part(hat, "Rim", MeshBuilder.Torus(0.2f, 0.035f, 32, 12), Lit("BeanieRim", new Color(255, 244, 226), 0.1f), new Vector3(0, -0.075f, -0.01f), new Vector3(-12, 0, 0));
        Part(hat, "Bobble", MeshBuilder.Sphere(0.065f, 16, 10), Lit("BeanieBobble", new Color(255, 250, 244), 0.05f), new Vector3(0, 0.11f, -0.02f));
        return hat;
    }

    /// <summary>A ring of leaves with seven little flowers.</summary>
    public static Node FlowerCrown()
    {
        var hat = Root("FlowerCrown");
        var leaf = Lit("CrownLeaf", new Color(104, 178, 92), 0.3f);
        Part(hat, "Vine", MeshBuilder.Torus(0.165f, 0.017f, 36, 8), leaf, new Vector3(0, -0.03f, 0), new Vector3(-8, 0, 0));
        Color[] petals = [new(255, 150, 190), new(255, 250, 244), new(255, 210, 90), new(190, 160, 255)];
        var centre = Lit("FlowerCentre", new Color(255, 196, 60), 0.3f);
        for (var i = 0; i < 7; i++)
        {
            var a = MathF.Tau * i / 7 + MathF.PI / 2;
            // The 0.023 follows the vine's tilt: 0.165 x sin 8° is about 0.023, which lifts the
            // front flowers and lowers the back ones. Change it together with the vine's angle or
            // radius, or the flowers leave the ring.
            var flower = new Node("Flower" + i) { LocalPosition = new Vector3(MathF.Cos(a) * 0.165f, -0.03f + MathF.Sin(a) * 0.023f, MathF.Sin(a) * 0.165f) };
            // Tripling the position aims outwards and the 0.25 aims up: flower 0 at (0, -0.007,
            // 0.165) looks at about (0, 0.229, 0.495).
            flower.LookAt(flower.LocalPosition * 3 + new Vector3(0, 0.25f, 0));
            hat.AddChild(flower);
            // Four colours go round seven flowers, so flower 6 takes the third and differs from
            // its neighbour, flower 0. With five or nine flowers the last and the first would
            // match.
            var petal = Lit("Petal" + i % petals.Length, petals[i % petals.Length], 0.25f);
            for (var p = 0; p < 5; p++)
            {
                var pa = MathF.Tau * p / 5;
                Part(flower, "Petal" + p, MeshBuilder.Sphere(0.022f, 10, 6), petal, new Vector3(MathF.Cos(pa) * 0.024f, MathF.Sin(pa) * 0.024f, 0), scale: new Vector3(1, 1, 0.45f));
            }
            Part(flower, "Centre", MeshBuilder.Sphere(0.015f, 10, 6), centre, new Vector3(0, 0, 0.008f));
            var leafAngle = a + MathF.Tau / 14;
            // The yaw is in degrees and negative because the angle runs from +X towards +Z,
            // against a positive turn about Y. It keeps the leaf's long z axis along the ring.
            Part(hat, "Leaf" + i, MeshBuilder.Sphere(0.03f, 10, 6), leaf,
                new Vector3(MathF.Cos(leafAngle) * 0.17f, -0.03f, MathF.Sin(leafAngle) * 0.17f), new Vector3(0, -leafAngle * 180 / MathF.PI, 0), new Vector3(0.5f, 0.25f, 1));
        }
        return hat;
    }

    /// <summary>A tall night-blue hat with a bent tip and golden stars.</summary>
    public static Node WizardHat()
    {
        var hat = Root("WizardHat");
        var cloth = Lit("WizardCloth", ProceduralTextures.Spots(new Color(64, 60, 150), new Color(255, 222, 110), perSide: 5, radius: 0.12f, seed: 19), 0.35f);
        Part(hat, "Brim", MeshBuilder.Cylinder(0.24f, 0.016f, 40), cloth, new Vector3(0, 0, 0), new Vector3(-6, 0, 0));
        var lower = new Node("Lower") { LocalPosition = new Vector3(0, 0.01f, -0.01f), LocalEulerAngles = new Vector3(-10, 0, 0) };
        hat.AddChild(lower);
        Part(lower, "Body", MeshBuilder.Frustum(0.13f, 0.07f, 0.22f, 28), cloth, new Vector3(0, 0.11f, 0));
        // The pivot is the top of the 0.22 high body, and the cone's base radius equals the body's
        // top radius of 0.07, so the bend has no step. Being a child of Lower, the tip leans back
        // 10 + 32 = 42° in all.
        var upper = new Node("Upper") { LocalPosition = new Vector3(0, 0.22f, 0), LocalEulerAngles = new Vector3(-32, 0, 0) };
        lower.AddChild(upper);
        Part(upper, "Tip", MeshBuilder.Cone(0.07f, 0.17f, 24), cloth, new Vector3(0, 0.085f, 0));
        Part(upper, "TipStar", MeshBuilder.Sphere(0.022f, 10, 6), Gold.Value, new Vector3(0, 0.17f, 0));
        Part(lower, "Band", MeshBuilder.Cylinder(0.128f, 0.03f, 28), Gold.Value, new Vector3(0, 0.02f, 0));
        return hat;
    }

    /// <summary>Round wire glasses with clear lenses.</summary>
    public static Node RoundGlasses()
    {
        var glasses = Root("RoundGlasses");
        var frame = Lit("GlassesFrame", new Color(176, 120, 70), 0.7f);
        var lens = new Material(ShaderKind.Transparent, "GlassesLens") { Color = new Color(220, 240, 255, 70) };
        Spectacles(glasses, frame, lens, 0.07f);
        return glasses;
    }

    /// <summary>Chunky pink sunglasses with dark lenses and a star on each side.</summary>
    public static Node StarGlasses()
    {
        var glasses = Root("StarGlasses");
        var frame = Lit("StarFrame", new Color(255, 110, 170), 0.6f);
        var lens = new Material(ShaderKind.Transparent, "StarLens") { Color = new Color(40, 30, 60, 210) };
        Spectacles(glasses, frame, lens, 0.078f, thick: 0.018f);
        foreach (var side in new[] { -1f, 1f })
        {
            // The star is a flat cone with only five sides, pitched 90° so that its point faces
            // forward. At 0.175 it sits by the outer edge of the rim, 0.1 + 0.078.
            Part(glasses, side < 0 ? "StarL" : "StarR", MeshBuilder.Cone(0.03f, 0.015f, 5), Gold.Value,
                new Vector3(0.175f * side, 0.06f, 0.035f), new Vector3(90, 0, 0));
        }
        return glasses;
    }

    /// <summary>
    /// Builds everything the two pairs have in common under the given root. Keep radius below 0.1,
    /// the distance of each eye from the middle, or the two rims cross.
    /// </summary>
    private static void Spectacles(Node glasses, Material frame, Material lens, float radius, float thick = 0.011f)
    {
        // The eyes sit 0.1 either side of the middle and a little behind the mount.
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            // Rings and discs are made lying flat around the y axis; the 90° pitch stands them up
            // to face along z.
            Part(glasses, "Rim" + s, MeshBuilder.Torus(radius, thick, 28, 8), frame, new Vector3(0.1f * side, 0.02f, 0.035f), new Vector3(90, 0, 0));
            Part(glasses, "Lens" + s, MeshBuilder.Cylinder(radius, 0.004f, 28), lens, new Vector3(0.1f * side, 0.02f, 0.035f), new Vector3(90, 0, 0));
            // The 0.2 long arm is centred at z -0.06, so its front end meets the rim near 0.035.
            // The yaw takes its sign from the side, so both arms spread outwards towards the back.
            Part(glasses, "Arm" + s, MeshBuilder.Box(new Vector3(thick * 1.2f, thick * 1.2f, 0.2f)), frame,
                new Vector3((0.1f + radius) * side, 0.03f, -0.06f), new Vector3(0, -14 * side, 0));
        }
        // A full ring whose local z, squashed to 0.6, becomes its height after the pitch, giving a
        // low oval. Its 0.03 radius just spans the gap of 0.1 - 0.07 on the round pair; much
        // smaller lenses would need a wider bridge.
        Part(glasses, "Bridge", MeshBuilder.Torus(0.03f, thick * 0.8f, 16, 6), frame, new Vector3(0, 0.03f, 0.035f), new Vector3(90, 0, 0), new Vector3(1, 1, 0.6f));
    }
}
