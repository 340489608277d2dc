using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Pet;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// Sits on a pet body ("Model") and names its parts: the body mesh, the hat and glasses mounts,
/// the fire point and the growth bones. A body swapped in by <see cref="ReLoadPetObject"/> tells
/// the appearance on its first frame, so the new body wears the saved hat and the grown shape.
/// </summary>
public sealed class PetBody : Component
{
    public SkinnedMeshRenderer Body = null!;
    public Node HatPos = null!;
    public Node GlassPos = null!;
    public Node FirePoint = null!;
    public Node[] Wings = [];
    public Node Neck1 = null!;
    public Node Neck2 = null!;
    public Node Head = null!;

    /// <summary>The renderers that wear the body's skin.</summary>
    public List<MeshRenderer> SkinParts { get; } = [];

    public override void Start()
    {
        Node.Parent?.GetComponent<PetRig>()?.Use(this);
        Node.Parent?.GetComponent<PetDressControl>()?.BodyStarted(Node);
    }
}
