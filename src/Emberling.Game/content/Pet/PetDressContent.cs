using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Pet;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// The pet's appearance as the scenes set it on "Parent": <see cref="ReLoadPetObject"/> to wear the
/// saved skin (material or whole body) and <see cref="PetDressControl"/> for the hat and the growth,
/// with the end points and scales tuned to our model.
/// </summary>
public static class PetDressContent
{
    /// <summary>Body scale at level 0 and at 30: a grown dragon stands a little over twice a baby's height.</summary>
    public const float SmallScale = 1f;
    public const float MaxScale = 2.2f;

    // Where food meets the mouth and a toy the snout, in the pet root's space, at levels 0 and 30:
    // measured on the model, a little in front of the face.
    public static readonly Vector3 FeedSmall = PetModel.Baby.FoodEnd;
    public static readonly Vector3 FeedBig = new(0, 2.1f, 1.3f);
    public static readonly Vector3 ToySmall = PetModel.Baby.ToyEnd;
    public static readonly Vector3 ToyBig = new(0, 2.4f, 1.35f);

    /// <summary>Puts the appearance on a pet built by <see cref="PetModel"/>, which already wears its hatched hide.</summary>
    public static PetDressControl Dress(Node petRoot)
    {
        var parent = petRoot.Find(PetNames.Parent) ?? throw new ArgumentException("the pet has no 'Parent'", nameof(petRoot));
        var rig = parent.GetComponent<PetRig>();
        var reload = parent.GetComponent<ReLoadPetObject>() ?? parent.AddComponent<ReLoadPetObject>();
        reload.currentPet = parent.Find(PetNames.Model);
        reload.currentPetPath = PetContent.SkinPrefix + (rig?.Variant ?? 0);
        reload.IsStandardBody = true;
        reload.StandardBody = material => PetModel.BuildBody(material);
        var touch = petRoot.GetComponentInChildren<PlayerController>(includeInactive: true) != null;
        var sounds = petRoot.GetComponentInChildren<PetSoundCall>(includeInactive: true) != null;
        var dress = parent.GetComponent<PetDressControl>() ?? parent.AddComponent<PetDressControl>();
        reload.BodyLoaded = body =>
        {
            if (body.GetComponent<PetBody>() is { } parts) rig?.Use(parts);
            Bind(dress, body);
            if (touch) PetTouchContent.AddTo(petRoot);
            if (sounds) PetSoundContent.AddTo(petRoot);
        };

        dress.loadType = PetLoadType.Material;
        dress.PetSmallScale = SmallScale;
        dress.PetMaxScale = MaxScale;
        dress.FeedScmall = FeedSmall;
        dress.FeedBig = FeedBig;
        dress.ToyScmall = ToySmall;
        dress.ToyBig = ToyBig;
        dress.IsHasGlassPos = true;
        dress.FeetTarget = petRoot.Find(PetNames.FoodEndPos);
        dress.ToyTarget = petRoot.Find(PetNames.ToyEndPos);
        dress.BindBody = Bind;
        if (parent.Find(PetNames.Model)?.GetComponent<PetBody>() is { } body) Bind(dress, body.Node);
        return dress;
    }

    /// <summary>Points the appearance at the parts of <paramref name="body"/>.</summary>
    public static void Bind(PetDressControl dress, Node body)
    {
        var parts = body.GetComponent<PetBody>();
        if (parts == null) return;
        dress.Body = parts.Body;
        dress.HatPos = parts.HatPos;
        dress.GlassPos = parts.GlassPos;
        dress.Wings = parts.Wings;
        dress.Neck1 = parts.Neck1;
        dress.Neck2 = parts.Neck2;
        dress.Head = parts.Head;
    }
}
