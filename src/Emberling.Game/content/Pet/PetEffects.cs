using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Pet;

/// <summary>Effects around the pet that the scenes place: the sparkling ring a newly hatched pet flies in through.</summary>
public static class PetEffects
{
    /// <summary>
    /// The arrival effect ("BornEffect" of the pet manager): a soft golden glow with a ring of
    /// sparkles swirling out of it. Its card faces +Z; the placement turns it to the camera.
    /// </summary>
    public static Node BornEffect()
    {
        var root = new Node("BornEffect");
        var glow = new Node("Glow");
        root.AddChild(glow);
        var card = glow.AddComponent<MeshRenderer>();
        card.Mesh = PetMeshes.Card(3.2f, 3.2f);
        card.SharedMaterial = new Material(ShaderKind.Additive, "BornGlow")
        {
            Color = new Color(255, 200, 110, 200),
            MainTexture = ProceduralTextures.SoftCircle(128),
        };

        var sparks = root.AddComponent<ParticleEffect>();
        sparks.EmissionRate = 40;
        sparks.Lifetime = 1.2f;
        sparks.StartSpeedMin = 1.2f;
        sparks.StartSpeedMax = 2.4f;
        sparks.Direction = Vector3.UnitZ;
        sparks.ConeAngle = 80;
        sparks.EmitterRadius = 0.6f;
        sparks.Drag = 1.2f;
        sparks.StartSize = 0.28f;
        sparks.EndSize = 0.04f;
        sparks.StartColor = new Color(255, 240, 170);
        sparks.EndColor = new Color(255, 150, 80, 0);
        sparks.SpinSpeed = 90;
        sparks.Texture = PetTextures.Star();
        sparks.Blend = BlendMode.Additive;
        return root;
    }
}
