/*
 * Builds the props of two trainings in code, as node trees with generated meshes, materials and
 * animation, and hands the caller the pieces it has to drive. Trampoline() makes a rig with no
 * parent, whose mat is moved by a two-state controller that answers to one bool. Laser() hangs its
 * pieces under a given parent and returns them as a record. Both leave their props inactive, so
 * the caller has to place them, switch them on and feed them positions or animator values. The
 * painted material and the trampoline's controller are created on first use and shared by every
 * later build.
 */
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Pet;

namespace Emberling.Game.Training;

/// <summary>
/// The world props of the jump and laser trainings: the trampoline rig with its landing cushion,
/// and the laser emitter, beam, dot and the ground plane that catches the pointer.
/// </summary>
public static class TrainingRigs
{
    public static readonly Color Frame = Color.Hex("#4A2C52");
    public static readonly Color Pad = Color.Hex("#FF7A3D");
    public static readonly Color PadStripe = Color.Hex("#FFC23A");
    public static readonly Color Mat = Color.Hex("#2DBFAE");
    public static readonly Color Cushion = Color.Hex("#A98BFF");
    /// <summary>
    /// Used for the pen's button and also for the beam, glint, spot and sparkle fade, so a change
    /// here shifts the hue of the whole laser.
    /// </summary>
    public static readonly Color LaserRed = Color.Hex("#FF2E45");

    /// <summary>Radius of the trampoline's frame, in room units (the pet stands in the middle).</summary>
    public const float TrampolineRadius = 1.45f;

    /// <summary>Height of the frame above the floor; the mat sags to the floor under the pet.</summary>
    public const float FrameHeight = 0.28f;

    /// <summary>Where a good jump lands, ahead along the rig's +Z, and where a bad one tumbles off to the side.</summary>
    public static readonly Vector3 SuccessEnd = new(0, 0, 3.4f);
    /// <summary>
    /// Both landing points must clear the frame, whose outer edge is at 1.45 + 0.16 = 1.61. This
    /// one is about 2.33 from the middle (the root of 1.7² + 1.6²).
    /// </summary>
    public static readonly Vector3 FailedEnd = new(1.7f, 0, 1.6f);

    private static Material Lit(string name, Color color) => new(ShaderKind.Lit, name) { Color = color };

    /// <summary>
    /// White, because the colours come from the meshes themselves. The frame, mat, cushion and
    /// laser pen share this one instance, so tinting it for one prop would tint them all.
    /// </summary>
    private static readonly Lazy<Material> Painted = new(() => new Material(ShaderKind.Lit, "TrainingProp") { Color = Color.White, DoubleSided = true });

    // ---- Trampoline ---------------------------------------------------------------------------

    /// <summary>The trampoline rig: its animator (bool "Jump": true while it waits) sits on "Trampoline"; the landing points are children.</summary>
    public static (Node Rig, Animator Trampoline, Node Success, Node Failed) Trampoline()
    {
        var rig = new Node("TrainJumpRig");
        var trampoline = rig.AddChild(new Node("Trampoline"));
        var frame = trampoline.AddChild(new Node("Frame")).AddComponent<MeshRenderer>();
        frame.Mesh = FrameMesh();
        frame.SharedMaterial = Painted.Value;
        frame.CastBlobShadow = true;

        // The clips address this node by the name "Mat", so renaming it here means renaming it
        // there. The mesh has its rim at y 0, so the lift to FrameHeight brings the rim level with
        // the ring.
        var mat = trampoline.AddChild(new Node("Mat") { LocalPosition = new Vector3(0, FrameHeight, 0) });
        var matRenderer = mat.AddComponent<MeshRenderer>();
        matRenderer.Mesh = MatMesh();
        matRenderer.SharedMaterial = Painted.Value;

        var animator = trampoline.AddComponent<Animator>();
        animator.Controller = TrampolineController.Value;

        // The cushion hangs under the landing point, so moving the point takes the cushion along.
        // The failed end below gets no prop.
        var success = rig.AddChild(new Node("SuccessEnd") { LocalPosition = SuccessEnd });
        var cushion = success.AddChild(new Node("Cushion")).AddComponent<MeshRenderer>();
        cushion.Mesh = CushionMesh();
        cushion.SharedMaterial = Painted.Value;
        var failed = rig.AddChild(new Node("FailedEnd") { LocalPosition = FailedEnd });
        // The rig comes back hidden and without a parent; the caller attaches and activates it.
        rig.SetActive(false);
        return (rig, animator, success, failed);
    }

    /// <summary>
    /// One controller serves every rig built. The caller drives it through "Jump" alone: false
    /// starts the bounce, true brings back the wait.
    /// </summary>
    private static readonly Lazy<AnimatorController> TrampolineController = new(() =>
    {
        var c = new AnimatorController("Trampoline");
        // Starts true to match the default state; a false start would satisfy the transition to
        // the bounce at once.
        c.AddBool("Jump", true);
        var layer = c.AddLayer("Base");
        // Waiting: the mat breathes under the pet. Jumping: it springs down, flings up and settles.
        var wait = layer.AddState("Wait", new AnimationClip("Trampoline_Wait", 1.2f, (p, t) =>
            p.Move("Mat", new Vector3(0, -0.03f * (0.5f - 0.5f * MathF.Cos(t * 2 * MathF.PI)), 0))));
        // Plays once, without looping, and stays in this state until "Jump" is true again.
        var bounce = layer.AddState("Bounce", new AnimationClip("Trampoline_Bounce", 1.4f, (p, t) =>
        {
            // A damped swing of about four cycles over t from 0 to 1 (26 / 2π). By t = 1 the
            // factor exp(-4.5) is about 0.011, so the mat ends almost still.
            var spring = MathF.Exp(-4.5f * t) * MathF.Sin(t * 26f);
            // Two motions added up: a push down that reaches full depth at t = 0.08 and then fades
            // with (1 - t), and the swing on top. At t = 0.08 that is -0.16 * 0.92 + 0.1 * 0.61,
            // about -0.086; at t = 1 the push is gone.
            p.Move("Mat", new Vector3(0, -0.16f * MathF.Sin(MathF.Min(t, 0.08f) / 0.08f * MathF.PI / 2) * (1 - t) + 0.1f * spring, 0));
            p.Scale("Mat", new Vector3(1 + 0.04f * spring, 1, 1 + 0.04f * spring));
        })).SetLoop(false);
        layer.StateMachine.SetDefault(wait);
        // The blend into the bounce is short so that the kick reads as sudden; the way back takes
        // six times as long and hides the change of pose.
        wait.AddTransition(bounce).IfNot("Jump").SetDuration(0.05f);
        bounce.AddTransition(wait).If("Jump").SetDuration(0.3f);
        return c;
    });

    private static Mesh FrameMesh() => PetMeshes.Get("trampoline frame", () =>
    {
        var r = TrampolineRadius;
        var parts = new List<MeshKit.Part>();
        // A fat padded ring in ember and gold segments.
        const int segments = 12;
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2 * MathF.PI / segments;
            var at = new Vector3(r * MathF.Cos(a), FrameHeight, r * MathF.Sin(a));
            // Each capsule covers 98% of its arc plus 0.32, twice its radius, so neighbours
            // overlap at the rounded ends: 0.98 * 0.759 + 0.32 is about 1.06. The 90 degree pitch
            // lays it flat and the yaw of -a turns it along the ring. An even segment count keeps
            // the two colours alternating across the seam.
            parts.Add(MeshKit.Of(MeshBuilder.Capsule(0.16f, 0.98f * 2 * MathF.PI * r / segments + 0.32f, 12, 4), i % 2 == 0 ? Pad : PadStripe, at, new Vector3(90, -a * 180 / MathF.PI, 0)));
        }
        for (var i = 0; i < 6; i++)
        {
            // The half step puts the legs at 30, 90, 150 degrees and so on, right under the
            // centres of odd-numbered segments.
            var a = (i + 0.5f) * 2 * MathF.PI / 6;
            parts.Add(MeshKit.Of(MeshBuilder.Cylinder(0.07f, FrameHeight, 10), Frame, new Vector3(r * 0.92f * MathF.Cos(a), FrameHeight / 2, r * 0.92f * MathF.Sin(a))));
        }
        return MeshKit.Combine("TrampolineFrame", [.. parts]);
    });

    private static Mesh MatMesh() => PetMeshes.Get("trampoline mat", () =>
    {
        // A dish: flat rim, sagging to the floor in the middle where the pet stands.
        const int rings = 8, segments = 36;
        // Slightly smaller than the ring's centre line, so the mat's edge ends inside the padding,
        // which reaches inwards to 1.29.
        var r = TrampolineRadius - 0.08f;
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        for (var ring = 0; ring <= rings; ring++)
        {
            var f = ring / (float)rings;
            // A parabola from the rim at 0 down to -0.2576 in the middle. With the node at 0.28
            // the lowest point stays about 0.02 above the floor, so it doesn't cut into it at
            // rest.
            var y = -FrameHeight * 0.92f * (1 - f * f);
            // Runs to segments inclusive, so the first and last vertex of a ring coincide and each
            // ring holds 37. The index arithmetic below relies on that stride.
            for (var s = 0; s <= segments; s++)
            {
                var a = s * 2 * MathF.PI / segments;
                vertices.Add(new Vector3(r * f * MathF.Cos(a), y, r * f * MathF.Sin(a)));
                colors.Add(ring % 3 == 2 ? Color.Lerp(Mat, Color.White, 0.35f) : Mat);
            }
        }
        for (var ring = 0; ring < rings; ring++)
        {
            for (var s = 0; s < segments; s++)
            {
                // Here a is a vertex on this ring and b the one at the same angle on the next ring
                // out. For ring 0, s 0 they are 0 and 37, giving triangles 0, 1, 37 and 1, 38, 37.
                // The first has no area, since all of ring 0 lies at the centre.
                var a = ring * (segments + 1) + s;
                var b = a + segments + 1;
                indices.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }
        return MeshBuilder.Custom([.. vertices], [.. indices], colors: [.. colors], name: "TrampolineMat");
    });

    /// <summary>
    /// The gold disc is centred at 0.17 and 0.04 thick, so its top at 0.19 stands clear of the
    /// cushion's at 0.16 and the two faces don't flicker.
    /// </summary>
    private static Mesh CushionMesh() => PetMeshes.Get("landing cushion", () => MeshKit.Combine("LandingCushion",
        MeshKit.Of(MeshBuilder.Cylinder(0.95f, 0.16f, 32), Cushion, new Vector3(0, 0.08f, 0)),
        MeshKit.Of(MeshBuilder.Torus(0.95f, 0.1f, 32, 10), Color.White, new Vector3(0, 0.14f, 0)),
        MeshKit.Of(MeshBuilder.Cylinder(0.35f, 0.04f, 24), PadStripe, new Vector3(0, 0.17f, 0))));

    // ---- Laser --------------------------------------------------------------------------------

    /// <summary>The laser's pieces; the emitter and the beam are hidden until the training sets them up.</summary>
    public sealed record LaserRig(Node Emitter, Node Aim, Node Muzzle, LineRenderer Beam, LineAnimation BeamAnimation, Node Dot, Node Ground, Node Park);

    /// <summary>
    /// The emitter, beam, dot and ground all start inactive and are switched on separately; only
    /// the park node stays active. Beam, dot and ground are siblings of the park node, so moving
    /// the emitter doesn't carry them along.
    /// </summary>
    public static LaserRig Laser(Node parent)
    {
        var park = parent.AddChild(new Node("DefaultLaserPos"));
        var emitter = park.AddChild(new Node("LaserEmitter"));
        // Pen and muzzle both hang under this node, so turning it swings the pen and the beam's
        // starting point together.
        var aim = emitter.AddChild(new Node("LaserChild"));
        var pen = aim.AddChild(new Node("Pen")).AddComponent<MeshRenderer>();
        pen.Mesh = PetMeshes.Get("laser pen", () => MeshKit.Combine("LaserPen",
            MeshKit.Of(MeshBuilder.Capsule(0.07f, 0.62f, 14, 5), Frame, new Vector3(0, 0, -0.1f), new Vector3(90, 0, 0)),
            MeshKit.Of(MeshBuilder.Cylinder(0.075f, 0.12f, 14), PadStripe, new Vector3(0, 0, 0.14f), new Vector3(90, 0, 0)),
            MeshKit.Of(MeshBuilder.Cylinder(0.05f, 0.05f, 10), LaserRed, new Vector3(0, 0.07f, -0.12f))));
        pen.SharedMaterial = Painted.Value;
        var muzzle = aim.AddChild(new Node("LaserStartPos") { LocalPosition = new Vector3(0, 0, 0.22f) });
        var glint = muzzle.AddChild(new Node("Glint"));
        glint.AddComponent<FaceCamera>();
        var glintCard = glint.AddComponent<MeshRenderer>();
        glintCard.Mesh = PetMeshes.Card(0.35f, 0.35f);
        glintCard.SharedMaterial = Glow(LaserRed, 220);
        emitter.SetActive(false);

        var beamNode = parent.AddChild(new Node("LineLaser"));
        var beam = beamNode.AddComponent<LineRenderer>();
        // Two points, a start and an end. Neither is set here, so the caller must supply both
        // before the beam is shown.
        beam.PositionCount = 2;
        beam.StartWidth = 0.16f;
        beam.EndWidth = 0.11f;
        var material = new Material(ShaderKind.Beam, "LaserBeam") { Color = LaserRed };
        material.SetTexture(LineAnimation.NoiseMask, ProceduralTextures.NoiseTexture(Color.Black, Color.White, 8, 3, seed: 23));
        material.SetTextureScale(LineAnimation.NoiseMask, new Vector2(4, 1));
        material.SetFloat(LineAnimation.CoreCoef, 1);
        beam.SharedMaterial = material;
        var animation = beamNode.AddComponent<LineAnimation>();
        animation.line = beam;
        animation.noiseSpeed = 1.8f;
        animation.coreJitter = 0.12f;
        animation.lifetime = 0.6f;
        // The beam switches on bright and settles to a steady glow.
        animation.elapsedTime = 0.6f;
        // Gives 3.5 at t = 1 and 1 at t = 0, the same resting value as the CoreCoef set on the
        // material above.
        animation.coreCurve = t => 1f + 2.5f * t * t;
        beamNode.SetActive(false);

        var dot = parent.AddChild(new Node("LaserPoint"));
        var spot = dot.AddChild(new Node("Spot") { LocalEulerAngles = new Vector3(-90, 0, 0) });
        var spotCard = spot.AddComponent<MeshRenderer>();
        spotCard.Mesh = PetMeshes.Card(1.7f, 1.7f);
        spotCard.SharedMaterial = Glow(LaserRed, 230);
        // Raised by 0.005 so that the pale core doesn't share a plane with the red spot beneath
        // it.
        var core = dot.AddChild(new Node("Core") { LocalPosition = new Vector3(0, 0.005f, 0), LocalEulerAngles = new Vector3(-90, 0, 0) });
        var coreCard = core.AddComponent<MeshRenderer>();
        coreCard.Mesh = PetMeshes.Card(0.55f, 0.55f);
        coreCard.SharedMaterial = Glow(new Color(255, 235, 235), 255);
        var sparkle = dot.AddComponent<ParticleEffect>();
        sparkle.EmissionRate = 14;
        sparkle.Lifetime = 0.5f;
        sparkle.StartSpeedMin = 0.3f;
        sparkle.StartSpeedMax = 0.9f;
        sparkle.ConeAngle = 50;
        sparkle.StartSize = 0.22f;
        sparkle.EndSize = 0.02f;
        sparkle.StartColor = new Color(255, 120, 130);
        sparkle.EndColor = LaserRed.WithAlpha(0f);
        sparkle.Texture = PetTextures.Star();
        sparkle.Blend = BlendMode.Additive;
        dot.SetActive(false);

        var ground = parent.AddChild(new Node("ShadowPanel") { Layer = Layers.Laser });
        var volume = ground.AddComponent<BoxCollider>();
        // Far wider than the 9 x 9 disc the player sees, so the pointer still meets the plane well
        // outside the visible play area.
        volume.Size = new Vector3(80, 0.02f, 80);
        ground.AddComponent<LaserPanelControl>();
        var area = ground.AddChild(new Node("PlayArea") { LocalPosition = new Vector3(0, 0.004f, 0), LocalEulerAngles = new Vector3(-90, 0, 0) });
        var areaCard = area.AddComponent<MeshRenderer>();
        areaCard.Mesh = PetMeshes.Card(9f, 9f);
        areaCard.SharedMaterial = new Material(ShaderKind.TransparentUnlit, "LaserPlayArea")
        {
            Color = new Color(255, 255, 255, 60),
            MainTexture = ProceduralTextures.SoftCircle(128),
        };
        ground.SetActive(false);
        return new LaserRig(emitter, aim, muzzle, beam, animation, dot, ground, park);
    }

    /// <summary>
    /// Makes a new material on each call, so glint, spot and core can be changed one by one. The
    /// given alpha replaces the colour's own.
    /// </summary>
    private static Material Glow(Color color, byte alpha) => new(ShaderKind.Additive, "LaserGlow")
    {
        Color = color.WithAlpha(alpha),
        MainTexture = ProceduralTextures.SoftCircle(128),
        DoubleSided = true,
    };
}
