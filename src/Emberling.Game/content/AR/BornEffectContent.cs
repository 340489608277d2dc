/*
 * Builds a small node tree with two additive particle emitters: a few large, slow, soft puffs that
 * make the glow, and many small quick sparks drawn over it. Build attaches the tree to the given
 * scene and returns its root switched off, so the caller has to activate the root to show the
 * effect.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Content.AR;

/// <summary>The arrival effect of a newly hatched pet: a warm glowing swirl of sparks in the sky where its flight begins.</summary>
public static class BornEffectContent
{
    public static Node Build(Scene scene)
    {
        var root = scene.CreateNode("BornEffect");
        var glow = root.AddChild(new Node("Glow"));
        var fx = glow.AddComponent<ParticleEffect>();
        fx.EmissionRate = 9;
        fx.Lifetime = 0.9f;
        fx.StartSpeedMin = 0.2f;
        fx.StartSpeedMax = 0.6f;
        fx.ConeAngle = 180;
        fx.StartSize = 2.2f;
        fx.EndSize = 3.4f;
        fx.StartColor = Color.Hex("#FFC46B").WithAlpha(0.3f);
        fx.EndColor = Theme.EmberSoft.WithAlpha(0f);
        fx.Blend = BlendMode.Additive;
        fx.Texture = ProceduralTextures.SoftCircle(64);

        var sparks = root.AddChild(new Node("Sparks"));
        var s = sparks.AddComponent<ParticleEffect>();
        // At 70 sparks a second living about 1.1 s, some 77 are alive at once, well under the cap
        // of 300.
        s.EmissionRate = 70;
        s.Lifetime = 1.1f;
        s.LifetimeVariation = 0.4f;
        s.StartSpeedMin = 2.5f;
        s.StartSpeedMax = 6f;
        s.ConeAngle = 180;
        s.EmitterRadius = 0.8f;
        s.Drag = 1.5f;
        s.Gravity = new Vector3(0, -1.5f, 0);
        s.StartSize = 0.7f;
        s.EndSize = 0.1f;
        s.SpinSpeed = 200;
        s.StartColor = Color.Hex("#FFF4CF");
        s.EndColor = Theme.Ember.WithAlpha(0f);
        s.Blend = BlendMode.Additive;
        s.Texture = ArLook.SparkleTexture;
        s.MaxParticles = 300;
        // Both emitters hang below the root, so this one switch hides them together.
        root.SetActive(false);
        return root;
    }
}
