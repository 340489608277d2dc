/*
 * Builds the fireball and its explosion as node trees in code, without loading a prefab. Build
 * joins the physics body, the trigger, the Fireball behaviour and the visuals under one root,
 * while Explosion makes a separate tree whose flash is animated by FlashFade. Configure has to be
 * set before Build runs, since it is called once for each new fireball and an earlier one is not
 * revisited.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Pet;

namespace Emberling.Game.Training;

/// <summary>
/// The fireball (a white-hot core in an orange glow, trailing flames) and its explosion (a flash,
/// a ring of sparks and a puff of embers). The sounds and the explosion are filled in by
/// <see cref="TrainingContent"/>, which knows the scene's clips.
/// </summary>
public static class FireballModel
{
    /// <summary>
    /// Collision radius, from which the core, glow and trail sizes are also derived, so changing it
    /// rescales the look and the hit volume together.
    /// </summary>
    public const float Radius = 0.36f;

    public static readonly Color Core = Color.Hex("#FFF6C8");
    public static readonly Color Flame = Color.Hex("#FF8A1F");
    public static readonly Color Deep = Color.Hex("#E2321B");

    /// <summary>
    /// Created on first use and then shared by every fireball, so changing its colour at run time
    /// would recolour them all.
    /// </summary>
    private static readonly Lazy<Material> CoreMaterial = new(() => new Material(ShaderKind.Unlit, "FireballCore") { Color = Core });
    private static readonly Lazy<Material> GlowMaterial = new(() => new Material(ShaderKind.Additive, "FireballGlow")
    {
        Color = new Color(255, 150, 50, 230),
        MainTexture = ProceduralTextures.SoftCircle(128),
    });

    /// <summary>What <see cref="TrainingContent"/> fills into every new fireball (sounds, explosion).</summary>
    internal static Action<Fireball>? Configure;

    /// <summary>
    /// Returns a new tree that is not yet placed or moving; position and velocity are left to the
    /// caller. With Configure unset, the explosion and sounds stay null and a hit shows no burst.
    /// </summary>
    public static Node Build()
    {
        var root = new Node("Fireball");
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = TargetContent.FireballMass;
        var volume = root.AddComponent<SphereCollider>();
        volume.Radius = Radius;
        // As a trigger it reports touches to Fireball.OnTriggerEnter without a physical push,
        // which lets the ball fly through whatever is not a target.
        volume.IsTrigger = true;
        var ball = root.AddComponent<Fireball>();
        Configure?.Invoke(ball);

        var core = root.AddChild(new Node("Core"));
        var coreRenderer = core.AddComponent<MeshRenderer>();
        // The visible core has radius 0.36 * 0.7 = 0.252, smaller than the trigger, so a hit can
        // register slightly before the core touches.
        coreRenderer.Mesh = PetMeshes.Get("fireball core", () => MeshBuilder.Sphere(Radius * 0.7f, 16, 10));
        coreRenderer.SharedMaterial = CoreMaterial.Value;

        var glow = root.AddChild(new Node("Glow"));
        glow.AddComponent<FaceCamera>();
        var card = glow.AddComponent<MeshRenderer>();
        card.Mesh = PetMeshes.Card(Radius * 5f, Radius * 5f);
        card.SharedMaterial = GlowMaterial.Value;

        var trail = root.AddComponent<ParticleEffect>();
        // At 90 particles a second living 0.35 s, about 31 are alive at once.
        trail.EmissionRate = 90;
        trail.Lifetime = 0.35f;
        trail.StartSpeedMin = 0.2f;
        trail.StartSpeedMax = 0.8f;
        trail.ConeAngle = 180;
        trail.EmitterRadius = Radius * 0.6f;
        trail.StartSize = Radius * 2.2f;
        trail.EndSize = Radius * 0.5f;
        trail.StartColor = Flame;
        trail.EndColor = Deep.WithAlpha(0f);
        trail.Texture = ProceduralTextures.SoftCircle(64);
        trail.Blend = BlendMode.Additive;
        return root;
    }

    /// <summary>
    /// Nothing in this tree removes it. Fireball destroys the burst it spawns after 2 s, which
    /// outlasts the slowest part, the embers: 0.1 s of emission plus 1.1 s of life.
    /// </summary>
    public static Node Explosion()
    {
        var root = new Node("Explosion");
        var flash = root.AddChild(new Node("Flash"));
        flash.AddComponent<FaceCamera>();
        var card = flash.AddComponent<MeshRenderer>();
        card.Mesh = PetMeshes.Card(3.4f, 3.4f);
        // Made anew on each call, unlike the glow's material, because FlashFade rewrites the
        // flash's colour.
        card.SharedMaterial = new Material(ShaderKind.Additive, "ExplosionFlash")
        {
            Color = new Color(255, 210, 120, 255),
            MainTexture = ProceduralTextures.SoftCircle(128),
        };
        flash.AddComponent<FlashFade>();

        var sparks = root.AddComponent<ParticleEffect>();
        sparks.OneShot(40, duration: 0.1f);
        sparks.Lifetime = 0.7f;
        sparks.StartSpeedMin = 4f;
        sparks.StartSpeedMax = 9f;
        sparks.ConeAngle = 180;
        sparks.Drag = 3f;
        sparks.StartSize = 0.32f;
        sparks.EndSize = 0.05f;
        sparks.StartColor = Core;
        sparks.EndColor = Flame.WithAlpha(0f);
        sparks.Texture = PetTextures.Star();
        sparks.SpinSpeed = 180;
        sparks.Blend = BlendMode.Additive;

        var embers = root.AddChild(new Node("Embers")).AddComponent<ParticleEffect>();
        embers.OneShot(14, duration: 0.1f);
        embers.Lifetime = 1.1f;
        embers.StartSpeedMin = 0.6f;
        embers.StartSpeedMax = 1.8f;
        embers.ConeAngle = 180;
        // Positive Y makes the embers drift upward like hot smoke.
        embers.Gravity = new Vector3(0, 2.5f, 0);
        embers.Drag = 1.5f;
        embers.StartSize = 0.7f;
        embers.EndSize = 1.3f;
        embers.StartColor = Flame.WithAlpha(0.8f);
        embers.EndColor = Deep.WithAlpha(0f);
        embers.Texture = ProceduralTextures.SoftCircle(64);
        embers.Blend = BlendMode.Additive;
        return root;
    }
}

/// <summary>A flash that swells and fades out over a moment.</summary>
public sealed class FlashFade : Component
{
    /// <summary>
    /// Must be above 0, as Update divides by it.
    /// </summary>
    public float Seconds = 0.35f;

    private float _age;
    private Color _start;
    private MeshRenderer? _card;

    public override void Start()
    {
        _card = GetComponent<MeshRenderer>();
        // Keeps the colour from before the fade, so each frame scales the original alpha and not
        // one already reduced.
        if (_card != null) _start = _card.Material.Color;
    }

    public override void Update()
    {
        _age += Time.DeltaTime;
        var t = Math.Clamp(_age / Seconds, 0f, 1f);
        // The square root makes the swell fast at first: a quarter of the way through, the scale
        // is 0.4 + 1.1 * 0.5 = 0.95 and the alpha 75% of its start. Once t reaches 1 it stays at
        // scale 1.5, fully transparent.
        Node.LocalScale = new Vector3(0.4f + 1.1f * MathF.Sqrt(t));
        if (_card != null) _card.Material.Color = _start.WithAlpha((1 - t) * (_start.A / 255f));
    }
}
