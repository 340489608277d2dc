/*
 * Hangs the neck, head, wings, arms, legs, tail and spikes on the joints that BuildBody creates,
 * and sets up the two particle effects that Build adds. Parts made through Skin are collected in
 * the shared Context, which BuildBody copies into PetBody once the builders have run, so a skinned
 * part has to be added before then. Parts made through Solid keep a fixed material and stay out of
 * that list. The joint names written here must equal the constants in PetMotion, because the clips
 * address joints by name. Paired parts loop over side, -1 for left and 1 for right, which mirrors
 * x positions, yaw and roll.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using static Emberling.Game.Content.ModelParts;

namespace Emberling.Game.Content.Pet;

public static partial class PetModel
{
    /// <summary>
    /// These materials are static and assigned as shared materials, so changing one at run time
    /// changes it on every pet.
    /// </summary>
    private static readonly Material EyeMaterial = Lit("PetEye", PetPalette.Eye, gloss: 0.9f);
    /// <summary>
    /// Unlit, so the highlights keep their brightness whatever the scene lighting does.
    /// </summary>
    private static readonly Material ShineMaterial = new(ShaderKind.Unlit, "PetEyeShine") { Color = PetPalette.EyeShine };
    private static readonly Material MouthMaterial = Lit("PetMouth", PetPalette.Mouth, gloss: 0.2f);
    private static readonly Material InnerMouthMaterial = Lit("PetInnerMouth", new Color(150, 50, 66), gloss: 0.3f);
    private static readonly Material BlushMaterial = new(ShaderKind.TransparentUnlit, "PetBlush")
    {
        Color = PetPalette.Blush,
        MainTexture = ProceduralTextures.SoftCircle(64, 0.2f),
    };

    private static readonly Material FireGlowMaterial = new(ShaderKind.Additive, "PetFireGlow") { Color = new Color(255, 140, 50) };

    /// <summary>Where the head's round cranium sits in the head bone's space.</summary>
    private static readonly Vector3 HeadCentre = new(0, 0.167f, 0.02f);

    /// <summary>
    /// Alternates animated joints with growth bones, each nested in the one before, so the growth
    /// scales multiply up the chain. At level 0, Neck2 ends up at 0.35 * 1.6 = 0.56 and the head at
    /// 0.56 * 2.35, about 1.32 of its modelled size. Changing one neck scale therefore also resizes
    /// everything above it.
    /// </summary>
    private static (Node Neck1, Node Neck2, Node Head) BuildNeckAndHead(Context ctx, Node spine)
    {
        var neckJoint = Child(spine, "NeckJoint", new Vector3(0, 0.25f, 0.06f));
        var neck1 = Child(neckJoint, PetNames.Neck1, Vector3.Zero, scale: Baby.Neck1);
        Skin(ctx, neck1, "Neck1Mesh", PetMeshes.NeckSegment("1", new Vector3(0, 0.25f, 0.06f), 0.15f, 0.13f), new Vector3(0, -0.02f, -0.01f));
        // This offset is in Neck1's space, so it shrinks with that bone: at the baby's 0.35 the
        // joint sits about 0.08 up instead of 0.229, and the head comes down with it.
        var neck2Joint = Child(neck1, "Neck2Joint", new Vector3(0, 0.229f, 0.057f));
        var neck2 = Child(neck2Joint, PetNames.Neck2, Vector3.Zero, scale: Baby.Neck2);
        Skin(ctx, neck2, "Neck2Mesh", PetMeshes.NeckSegment("2", new Vector3(0, 0.16f, 0.04f), 0.13f, 0.11f), new Vector3(0, -0.02f, 0));
        var headJoint = Child(neck2, "HeadJoint", new Vector3(0, 0.143f, 0.036f));
        var head = Child(headJoint, PetNames.HeadBone, Vector3.Zero, scale: Baby.Head);

        // Parts placed relative to c follow the cranium if HeadCentre changes: snout, eyes, blush
        // and ear fins. The mouth, nostrils, horns, crest, hit shapes and mounts use plain
        // head-bone positions and would have to be moved by hand.
        var c = HeadCentre;
        Skin(ctx, head, "Cranium", PetMeshes.Cranium(), c);
        Skin(ctx, head, "Snout", PetMeshes.Snout(), c + new Vector3(0, -0.085f, 0.175f));
        Solid(head, "MouthInside", PetMeshes.MouthInside(), InnerMouthMaterial, new Vector3(0, 0.045f, 0.2f));
        // The jaw is its own node so that PetMotion.Mouth can pitch it about this hinge, by at
        // most 28 * 1.2 = 33.6 degrees. The smile and mouth inside hang from the head and stay put
        // as it opens.
        var jaw = Child(head, "Jaw", new Vector3(0, 0.04f, 0.175f));
        Skin(ctx, jaw, "JawMesh", PetMeshes.Jaw(), new Vector3(0, -0.002f, 0.04f));
        Solid(head, "Smile", PetMeshes.Smile(), MouthMaterial, new Vector3(0, 0.058f, 0.279f));
        foreach (var side in new[] { -1f, 1f })
        {
            Solid(head, side < 0 ? "NostrilL" : "NostrilR", PetMeshes.Dot(0.01f), MouthMaterial, new Vector3(0.03f * side, 0.11f, 0.272f));
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "L" : "R";
            // Squint and WideEyes scale this node, so the ball and both highlights flatten or
            // widen together.
            var root = Child(head, "EyeRoot" + s, c + new Vector3(0.1f * side, 0.04f, 0.205f), new Vector3(-12, 16 * side, 0));
            var eye = Child(root, "Eye" + s, Vector3.Zero);
            Solid(eye, "EyeBall" + s, PetMeshes.Eye(), EyeMaterial, Vector3.Zero);
            // The x offset is not multiplied by side, so the highlight falls on the same side of
            // both eyes, as from one light.
            Solid(eye, "Shine" + s, PetMeshes.Dot(0.021f), ShineMaterial, new Vector3(-0.024f, 0.032f, 0.04f));
            Solid(eye, "Glint" + s, PetMeshes.Dot(0.01f), ShineMaterial, new Vector3(0.024f, -0.03f, 0.042f));
            // Rests at a speck; the clips grow it as they squeeze the eye shut in a smile.
            var happy = Child(head, "Happy" + s, c + new Vector3(0.1f * side, 0.03f, 0.232f), new Vector3(-12, 16 * side, 0), scale: PetMotion.GlowRest);
            // Squint's full scale of 1 / GlowRest = 100 brings the 0.01 node back to this mesh's
            // modelled size.
            Solid(happy, "HappyMesh" + s, PetMeshes.HappyEye(), EyeMaterial, Vector3.Zero);

            Solid(head, "Blush" + s, PetMeshes.Card(0.085f, 0.05f), BlushMaterial, c + new Vector3(0.16f * side, -0.052f, 0.175f), new Vector3(0, 38 * side, 0));

            var horn = Child(head, "Horn" + s, new Vector3(0.1f * side, 0.35f, -0.035f), new Vector3(-8, 0, -14 * side));
            Skin(ctx, horn, "HornMesh" + s, PetMeshes.Horn(), Vector3.Zero);
            Skin(ctx, head, "EarFin" + s, PetMeshes.EarFin(), c + new Vector3(0.235f * side, 0.045f, -0.05f), new Vector3(10, 28 * side, -22 * side));
        }

        // A tuft of three little crest spikes between the horns.
        Skin(ctx, head, "Crest1", PetMeshes.Spike(0.05f), new Vector3(0, 0.375f, 0.02f), new Vector3(-10, 0, 0));
        Skin(ctx, head, "Crest2", PetMeshes.Spike(0.042f), new Vector3(0, 0.36f, -0.06f), new Vector3(-35, 0, 0));

        Hit(head, PetNames.HitHead, new Vector3(0, 0.15f, 0.07f), 0.25f);
        Hit(head, PetNames.HitHead2, new Vector3(0, 0.34f, -0.02f), 0.17f);
        // BuildBody looks up these three mounts by name under the head, so a renamed or dropped
        // one would leave PetBody without it.
        Child(head, PetNames.HatPos, new Vector3(0, 0.39f, -0.01f));
        Child(head, PetNames.GlassPos, new Vector3(0, 0.19f, 0.265f));
        Child(head, PetNames.FirePoint, new Vector3(0, 0.05f, 0.3f));
        // Rests at a speck; the fire clips swell it into a glow in front of the mouth.
        var glow = Child(head, "MouthGlow", new Vector3(0, 0.05f, 0.31f), scale: 0.01f);
        // The node's 0.01 scale has to match PetMotion.GlowRest, since FireGlow multiplies by up
        // to 1 / GlowRest. At amount 0.5 the factor is 50.5, giving about half size; at 1 it is
        // 100, giving full size.
        Solid(glow, "MouthGlowMesh", PetMeshes.Dot(0.09f), FireGlowMaterial, Vector3.Zero);
        return (neck1, neck2, head);
    }

    /// <summary>
    /// Returns the growth bones, not the joints the clips turn, with the left wing at index 0 and
    /// the right at 1.
    /// </summary>
    private static Node[] BuildWings(Context ctx, Node spine)
    {
        var wings = new Node[2];
        foreach (var side in new[] { -1f, 1f })
        {
            var left = side < 0;
            var joint = Child(spine, left ? "WingJointL" : "WingJointR", new Vector3(0.1f * side, 0.30f, -0.17f), new Vector3(0, 30 * side, 24 * side));
            var wing = Child(joint, left ? PetNames.WingL : PetNames.WingR, Vector3.Zero, scale: Baby.Wings);
            Skin(ctx, wing, "Membrane", PetMeshes.Wing(left), Vector3.Zero);
            Skin(ctx, wing, "WingArm", PetMeshes.WingArm(left), Vector3.Zero);
            Skin(ctx, wing, "WingClaw", PetMeshes.Claw(), new Vector3(PetMeshes.WingTip.X * side, PetMeshes.WingTip.Y, PetMeshes.WingTip.Z), new Vector3(-60, 0, 0));
            wings[left ? 0 : 1] = wing;
        }
        return wings;
    }

    private static void BuildArms(Context ctx, Node spine)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var arm = Child(spine, side < 0 ? "ArmL" : "ArmR", new Vector3(0.17f * side, 0.12f, 0.17f), new Vector3(-30, 0, 20 * side));
            Skin(ctx, arm, "ArmMesh", PetMeshes.Arm(), Vector3.Zero);
        }
    }

    private static void BuildLegs(Context ctx, Node rootM)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var left = side < 0;
            // Legs hang from the root rather than the spine, so the breathing lean of the spine
            // leaves the feet where they are.
            var leg = Child(rootM, left ? "LegL" : "LegR", new Vector3(0.16f * side, 0.125f, 0.03f));
            Skin(ctx, leg, "Thigh", PetMeshes.Thigh(), new Vector3(0.01f * side, 0.01f, -0.02f));
            Skin(ctx, leg, "Foot", PetMeshes.Foot(), new Vector3(0, -0.085f, 0.06f));
            for (var t = -1; t <= 1; t++)
            {
                // With t from -1 to 1 the names run Toe0 to Toe2, and the toes fan out at yaws of
                // -12, 0 and 12 degrees.
                Skin(ctx, leg, "Toe" + (t + 1), PetMeshes.Claw(), new Vector3(0.034f * t, -0.1f, 0.165f), new Vector3(10, 12 * t, 0));
            }
            Hit(leg, left ? PetNames.HitLeftFeet : PetNames.HitRightFeet, new Vector3(0, -0.05f, 0.04f), 0.11f);
        }
    }

    private static void BuildTail(Context ctx, Node rootM)
    {
        var t1 = Child(rootM, "Tail1", new Vector3(0, 0.17f, -0.2f));
        // Each end vector serves both as an argument for the segment's mesh and as the next
        // joint's position, so the two stay joined when it is edited. Tail2 thus starts at (0,
        // 0.13, -0.33) in root space. The radii also carry over, 0.07 and then 0.05, and the
        // joints' turns add up into the curl.
        var end1 = new Vector3(0, -0.04f, -0.13f);
        Skin(ctx, t1, "Tail1Mesh", PetMeshes.TailSegment("1", end1, 0.095f, 0.07f), Vector3.Zero);
        var t2 = Child(t1, "Tail2", end1, new Vector3(-10, 24, 0));
        var end2 = new Vector3(0, 0.0f, -0.11f);
        Skin(ctx, t2, "Tail2Mesh", PetMeshes.TailSegment("2", end2, 0.07f, 0.05f), Vector3.Zero);
        var t3 = Child(t2, "Tail3", end2, new Vector3(-30, 28, 0));
        var end3 = new Vector3(0, 0.02f, -0.09f);
        Skin(ctx, t3, "Tail3Mesh", PetMeshes.TailSegment("3", end3, 0.05f, 0.028f), Vector3.Zero);
        var tip = Child(t3, "TailTip", end3, new Vector3(-25, 0, 0));
        Skin(ctx, tip, "TailTipMesh", PetMeshes.TailTip(), Vector3.Zero);
        Skin(ctx, t1, "TailSpike", PetMeshes.Spike(0.05f), new Vector3(0, 0.07f, -0.06f), new Vector3(-50, 0, 0));
        Skin(ctx, t2, "TailSpike2", PetMeshes.Spike(0.04f), new Vector3(0, 0.05f, -0.05f), new Vector3(-60, 0, 0));
    }

    private static void AddBackSpikes(Context ctx, Node body)
    {
        (Vector3 Position, float Tilt, float Size)[] spikes =
        [
            (new Vector3(0, 0.29f, -0.1f), -20, 0.07f),
            (new Vector3(0, 0.22f, -0.19f), -45, 0.065f),
            (new Vector3(0, 0.12f, -0.25f), -68, 0.055f),
        ];
        var i = 0;
        foreach (var (position, tilt, size) in spikes)
        {
            // The pre-increment numbers the spikes from 1, running down the back with a steeper
            // tilt each time.
            Skin(ctx, body, "BackSpike" + ++i, PetMeshes.Spike(size), position, new Vector3(tilt, 0, 0));
        }
    }

    private static void AddHearts(Node heart)
    {
        var fx = heart.AddComponent<ParticleEffect>();
        fx.EmissionRate = 3;
        fx.Lifetime = 1.4f;
        // The room's units (10 cm): big enough to read at arm's length; they rise from over the head.
        fx.StartSpeedMin = 1.2f;
        fx.StartSpeedMax = 2f;
        fx.ConeAngle = 40;
        fx.EmitterRadius = 0.45f;
        fx.Drag = 0.6f;
        fx.StartSize = 0.55f;
        fx.EndSize = 0.3f;
        fx.StartColor = new Color(255, 96, 140);
        fx.EndColor = new Color(255, 170, 200, 0);
        // WarmUp hands this texture and the star over for early upload; a new effect texture needs
        // adding there too.
        fx.Texture = PetTextures.Heart();
        fx.SpinSpeed = 20;
    }

    /// <summary>
    /// Unlike the steady hearts, this is a single burst of 14 stars. Ignoring drag, the slowest one
    /// sent straight up turns after 1.5 / 3 = 0.5 s, just inside its 0.6 s life.
    /// </summary>
    private static void AddToyBurst(Node node)
    {
        var fx = node.AddComponent<ParticleEffect>();
        fx.OneShot(14, duration: 0.6f);
        fx.Lifetime = 0.6f;
        fx.StartSpeedMin = 1.5f;
        fx.StartSpeedMax = 3f;
        fx.ConeAngle = 180;
        fx.Gravity = new Vector3(0, -3, 0);
        fx.StartSize = 0.14f;
        fx.EndSize = 0.02f;
        fx.StartColor = new Color(255, 236, 120);
        fx.EndColor = new Color(255, 160, 60, 0);
        fx.Texture = PetTextures.Star();
        fx.Blend = BlendMode.Additive;
    }
}
