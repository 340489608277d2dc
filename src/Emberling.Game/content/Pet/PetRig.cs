using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// Sits on the pet's "Parent" node and knows the parts that the appearance, the shop and the
/// trainings work on. It also keeps the whole pet in one skin: whatever material is put on
/// <see cref="Body"/> (the shop's skins go there) is worn by every soft part at the next frame.
/// The part fields follow the body worn now (<see cref="Use"/>).
/// </summary>
public sealed class PetRig : Component
{
    private Material? _worn;

    /// <summary>Which hatchable variant this pet was built as.</summary>
    public int Variant;

    public Node Model = null!;
    public SkinnedMeshRenderer Body = null!;
    public Node HatPos = null!;
    public Node GlassPos = null!;
    public Node FirePoint = null!;
    public Node[] Wings = [];
    public Node Neck1 = null!;
    public Node Neck2 = null!;
    public Node Head = null!;
    public Node Heart = null!;
    public Node FoodEndPos = null!;
    public Node ToyEndPos = null!;

    /// <summary>The renderers that wear the body's skin.</summary>
    public List<MeshRenderer> SkinParts { get; } = [];

    /// <summary>Takes the parts of <paramref name="body"/>, the body now worn (a whole-model skin swaps it).</summary>
    public void Use(PetBody body)
    {
        if (Model == body.Node && ReferenceEquals(Body, body.Body)) return;
        Model = body.Node;
        Body = body.Body;
        HatPos = body.HatPos;
        GlassPos = body.GlassPos;
        FirePoint = body.FirePoint;
        Wings = body.Wings;
        Neck1 = body.Neck1;
        Neck2 = body.Neck2;
        Head = body.Head;
        SkinParts.Clear();
        SkinParts.AddRange(body.SkinParts);
        _worn = null;
        SyncSkin();
    }

    public override void Start() => SyncSkin();

    public override void LateUpdate()
    {
        SyncSkin();
        FloatHearts();
    }

    /// <summary>Height of the stroke hearts over the crown of the head, in the pet root's units.</summary>
    public const float HeartsAboveHead = 0.3f;

    /// <summary>
    /// Keeps the stroke hearts just over the crown of the head, where the player sees them: the
    /// head sits ever higher as the pet grows, and its clips bob it about.
    /// </summary>
    private void FloatHearts()
    {
        if (Heart is not { ActiveSelf: true } || HatPos == null || Node.Parent == null) return;
        var up = Node.Parent.Up * HeartsAboveHead * Node.Parent.LossyScale.Y;
        Heart.Position = HatPos.Position + up;
    }

    /// <summary>Puts the body's current material on every soft part.</summary>
    public void SyncSkin()
    {
        var skin = Body?.SharedMaterial;
        if (skin == null || ReferenceEquals(skin, _worn)) return;
        _worn = skin;
        foreach (var part in SkinParts) part.SharedMaterial = skin;
    }
}
