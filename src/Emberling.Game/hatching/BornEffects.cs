/*
 * Builds particle emitters under a given parent node and paints the screen's ray, glow and sparkle
 * pictures in code, pixel by pixel. Each emitter method gets a new child node and component from
 * Effect, sets its own numbers and returns the component with PlayOnEnable off, so the caller has
 * to start it. The emitters share one sparkle texture, painted on first use and kept. Every call
 * adds another node, so build an effect once and keep the reference to replay it.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Hatching;

/// <summary>The hatching screen's effects and backdrop pictures, as set on its objects.</summary>
public static class BornEffects
{
    /// <summary>
    /// Lazy runs each painter on the first read and hands the same texture to later readers, so a
    /// change made to it shows everywhere it is used. An exception from a painter is kept too and
    /// thrown again on the next read.
    /// </summary>
    private static readonly Lazy<Texture> Rays = new(PaintSunburst);
    private static readonly Lazy<Texture> Backdrop = new(PaintBackdrop);
    private static readonly Lazy<Texture> Sparkle = new(PaintSparkle);

    /// <summary>A warm white glow behind the pet that the rarity tint colours.</summary>
    public static Texture BackdropTexture => Backdrop.Value;

    /// <summary>Soft light rays fanning out from the centre.</summary>
    public static Texture SunburstTexture => Rays.Value;

    /// <summary>A four-pointed twinkle.</summary>
    public static Texture SparkleTexture => Sparkle.Value;

    /// <summary>A little shower of sparks from the egg on each accepted tap.</summary>
    public static ParticleEffect TapSparks(Node parent)
    {
        var fx = Effect(parent, "ClickParticle", new Vector3(0, 1.6f, -0.6f));
        fx.OneShot(14, duration: 0.3f);
        fx.PlayOnEnable = false;
        fx.Lifetime = 0.6f;
        fx.StartSpeedMin = 2f;
        fx.StartSpeedMax = 4.5f;
        fx.ConeAngle = 80;
        fx.Gravity = new Vector3(0, -7, 0);
        fx.Drag = 2;
        fx.StartSize = 0.32f;
        fx.EndSize = 0.05f;
        fx.StartColor = Theme.Gold.Shade(0.5f);
        fx.EndColor = Theme.Ember.WithAlpha(0f);
        fx.Texture = SparkleTexture;
        return fx;
    }

    /// <summary>The burst: a bright flash of sparks and warm motes flying out of the egg.</summary>
    public static ParticleEffect Burst(Node parent)
    {
        var fx = Effect(parent, "BombParticle", new Vector3(0, 1.4f, 0));
        fx.OneShot(70, duration: 0.5f);
        // A second wave of 30 follows the first 70. That makes 100 sparks a play, so the cap of
        // 200 below has room for two overlapping plays.
        fx.Bursts.Add(new ParticleBurst(0.12f, 30));
        fx.PlayOnEnable = false;
        fx.Lifetime = 1.3f;
        fx.LifetimeVariation = 0.4f;
        fx.StartSpeedMin = 3f;
        fx.StartSpeedMax = 9f;
        fx.ConeAngle = 180;
        fx.Gravity = new Vector3(0, -4, 0);
        fx.Drag = 2.2f;
        fx.StartSize = 0.55f;
        fx.EndSize = 0.08f;
        fx.StartColor = Color.Hex("#FFF2C8");
        fx.EndColor = Theme.EmberSoft.WithAlpha(0f);
        fx.SpinSpeed = 180;
        fx.Texture = SparkleTexture;
        fx.MaxParticles = 200;
        return fx;
    }

    /// <summary>Slow twinkles drifting up around the egg until it bursts.</summary>
    public static ParticleEffect Twinkles(Node parent)
    {
        var fx = Effect(parent, "ShapeParticle", new Vector3(0, 0.3f, 0));
        fx.PlayOnEnable = false;
        // A steady rate instead of OneShot: 7 a second living 2.2 seconds keeps about 15 twinkles
        // in the air.
        fx.EmissionRate = 7;
        fx.Lifetime = 2.2f;
        fx.StartSpeedMin = 0.4f;
        fx.StartSpeedMax = 0.9f;
        fx.ConeAngle = 15;
        fx.EmitterRadius = 1.6f;
        fx.StartSize = 0.28f;
        fx.EndSize = 0.02f;
        fx.StartColor = Color.Hex("#FFF6D8");
        fx.EndColor = Theme.Gold.WithAlpha(0f);
        fx.SpinSpeed = 60;
        fx.Texture = SparkleTexture;
        return fx;
    }

    /// <summary>
    /// World space leaves sparks already in flight where they are when the parent moves, and
    /// additive blending makes overlapping ones brighter.
    /// </summary>
    private static ParticleEffect Effect(Node parent, string name, Vector3 at)
    {
        var node = parent.AddChild(new Node(name) { LocalPosition = at });
        var fx = node.AddComponent<ParticleEffect>();
        fx.Blend = BlendMode.Additive;
        fx.SimulationSpace = SimulationSpace.World;
        return fx;
    }

    private static Texture PaintSunburst()
    {
        const int size = 256;
        var image = new Image(size, size);
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var r = MathF.Sqrt(dx * dx + dy * dy) / (size / 2f);
                var angle = MathF.Atan2(dy, dx);
                // A whole number of waves round the circle gives 12 rays and lets them join
                // without a seam where Atan2 jumps from pi to -pi. The cube below narrows them:
                // halfway down a ray, 0.5 becomes 0.125.
                var ray = 0.5f + 0.5f * MathF.Cos(angle * 12);
                ray = MathF.Pow(ray, 3);
                // Reaches 0 at r = 1, so the rays end inside the square; in the corners r is about
                // 1.41 and the clamp holds it at 0.
                var fade = Math.Clamp(1 - r, 0, 1);
                var core = MathF.Exp(-r * r * 14);
                // Ray and core can add up to 1.45 near the centre, so the clamp has to come before
                // the byte cast.
                var value = Math.Clamp(ray * fade * fade * 0.85f + core * 0.6f, 0, 1);
                image.SetPixel(x, y, new Color(255, 248, 226, (byte)(value * 255)));
            }
        }
        return new Texture(image, "Sunburst");
    }

    private static Texture PaintBackdrop()
    {
        const int size = 256;
        var image = new Image(size, size);
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // A glow a little above the centre, where the pet stands.
                var dx = (x - c) / (size / 2f);
                var dy = (y - c * 0.85f) / (size / 2f);
                // Scaled to 0..1 for the smoothstep below, which would turn back past 1. The
                // bottom corners come to about 1.43 and are cut to 1.4.
                var r = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy * 0.8f), 0, 1.4f) / 1.4f;
                var t = r * r * (3 - 2 * r);
                // Runs from 255 at the glow's middle to 135 at the far corners, equal in all
                // channels so that a tint alone sets the hue.
                var v = (byte)(255 - t * 120);
                image.SetPixel(x, y, new Color(v, v, v));
            }
        }
        return new Texture(image, "BornBackdrop");
    }

    private static Texture PaintSparkle()
    {
        const int size = 64;
        var image = new Image(size, size);
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Abs(x - c) / c;
                var dy = MathF.Abs(y - c) / c;
                // The first term is thin in x and long in y, the second the reverse, which makes
                // the four points. On the diagonal at dx = dy = 0.5 both fall below 0 and are cut,
                // leaving just the faint glow.
                var star = MathF.Max(0, 1 - MathF.Sqrt(dx) - MathF.Sqrt(dy) * 0.5f) + MathF.Max(0, 1 - MathF.Sqrt(dy) - MathF.Sqrt(dx) * 0.5f);
                var glow = MathF.Exp(-(dx * dx + dy * dy) * 9);
                var a = Math.Clamp(star * 1.4f + glow * 0.8f, 0, 1);
                image.SetPixel(x, y, new Color(255, 255, 255, (byte)(a * 255)));
            }
        }
        return new Texture(image, "Sparkle");
    }
}
