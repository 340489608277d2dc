using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Pet;

namespace Emberling.Game.Content.Pet;

/// <summary>The pet's animation sounds and its shadow as the room screen sets them: on the model: hop, cheer, chirp and yawn, and the landing thump with a puff of dust at the feet.</summary>
public static class PetSoundContent
{
    /// <summary>The pet's shadow, a node of its own that follows the pet (<see cref="PetShadowControl"/>), sized with the grown pet.</summary>
    public static PetShadowControl AddShadow(Scene scene, Node pet)
    {
        var node = scene.CreateNode("PetShadow");
        node.Position = pet.Position + new Vector3(0, 0.01f, 0);
        var blob = node.AddComponent<BlobShadow>();
        // As soft and as dark as the shade the room's light leaves round the table's feet.
        blob.Radius = new Vector2(0.75f, 0.62f);
        blob.Opacity = 0.5f;
        blob.Enabled = false;
        var control = node.AddComponent<PetShadowControl>();
        control.Blob = blob;
        control.ScaleWith = pet.Find(PetNames.Parent) ?? pet;
        return control;
    }

    /// <summary>Adds <see cref="PetSoundCall"/> to the pet's model ("Parent/Model"), or to the node given if it is a model itself.</summary>
    public static PetSoundCall AddTo(Node petOrModel)
    {
        var model = petOrModel.Find(PetNames.Parent + "/" + PetNames.Model) ?? petOrModel;
        var call = model.GetComponent<PetSoundCall>() ?? model.AddComponent<PetSoundCall>();
        call.Clips = [.. CareSounds.ActionClips];
        call.EffectClips = [.. CareSounds.EffectClips];
        var dust = model.Find("LandDust") ?? model.AddChild(new Node("LandDust") { LocalPosition = new Vector3(0, 0.03f, 0) });
        var fx = dust.GetComponent<ParticleEffect>() ?? dust.AddComponent<ParticleEffect>();
        fx.PlayOnEnable = false;
        fx.OneShot(16, duration: 0.7f);
        fx.Lifetime = 0.7f;
        fx.StartSpeedMin = 0.4f;
        fx.StartSpeedMax = 1f;
        fx.Direction = Vector3.UnitY;
        fx.ConeAngle = 85;
        fx.EmitterRadius = 0.2f;
        fx.Drag = 1.5f;
        fx.StartSize = 0.16f;
        fx.EndSize = 0.34f;
        fx.StartColor = new Color(236, 220, 200, 170);
        fx.EndColor = new Color(236, 220, 200, 0);
        fx.Texture = ProceduralTextures.SoftCircle(64, 0.1f);
        call.Pars = [fx];
        return call;
    }
}
