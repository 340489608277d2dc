using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.State;

namespace Emberling.Game.Pet;

/// <summary>
/// Holds the pet's body under "Parent" and swaps it for the saved skin when it wakes, and whenever
/// the shop asks for another one. A path may name a whole body (a model skin) or a skin material;
/// a material is worn by the ordinary body, which is built again if a model skin was on.
/// </summary>
public sealed class ReLoadPetObject : Component
{
    /// <summary>Put in front of the saved skin path.</summary>
    public string AddPath = "";

    /// <summary>The body worn now, a child of this node.</summary>
    public Node? currentPet;

    /// <summary>The resource path of <see cref="currentPet"/>.</summary>
    public string currentPetPath = "";

    /// <summary>Builds the ordinary body wearing a material; set by the scene's content.</summary>
    public Func<Material, Node>? StandardBody;

    /// <summary>Whether <see cref="currentPet"/> is the ordinary body (a material skin can go straight on it).</summary>
    public bool IsStandardBody = true;

    /// <summary>Called with every new body right after it is attached (the scene adds its touch behaviour).</summary>
    public Action<Node>? BodyLoaded;

    public override void Awake()
    {
        var path = SkinPath(AddPath);
        if (path != null) ReLoadPet(path);
    }

    /// <summary>The saved skin with <paramref name="addPath"/> in front, else the hatched default, else none.</summary>
    public static string? SkinPath(string addPath)
    {
        var skin = PlayerPrefsKey.Store.GetString(SavedKeys.PetSkinPath, "");
        if (skin.Length > 0) return addPath + skin;
        var fallback = PlayerPrefsKey.Store.GetString(SavedKeys.PetDefaultSkin, "");
        return fallback.Length > 0 ? addPath + fallback : null;
    }

    /// <summary>Wears the skin at <paramref name="petPath"/>; asking again for the same path does nothing.</summary>
    public void ReLoadPet(string petPath)
    {
        if (petPath == currentPetPath) return;
        var resources = W.Resources();
        // Peeked as object: a material path is not an error here, and a missing one is logged once.
        switch (resources.Load<object>(petPath))
        {
            case NodeTemplate template:
                Swap(resources.Instantiate(template, Node), standard: false);
                break;
            case Material material when IsStandardBody && currentPet != null:
                var renderer = currentPet.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
                if (renderer != null) renderer.SharedMaterial = material;
                break;
            case Material material when StandardBody != null:
                var body = StandardBody(material);
                Node.AddChild(body);
                Swap(body, standard: true);
                break;
            default:
                return;
        }
        currentPetPath = petPath;
    }

    private void Swap(Node? body, bool standard)
    {
        if (body == null) return;
        body.LocalPosition = System.Numerics.Vector3.Zero;
        // At once, not at the end of the frame: a search for the pet's parts right after this
        // call must find the new body only.
        if (currentPet != null && currentPet != body) W.DestroyNow(currentPet);
        currentPet = body;
        IsStandardBody = standard;
        BodyLoaded?.Invoke(body);
    }
}
