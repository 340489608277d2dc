using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;
using Emberling.Game.State;

namespace Emberling.Game.Shop;

// Putting skins and hats on the live pet, through the pet's own appearance components.
public sealed partial class UIShop
{
    /// <summary>Swaps the pet's body (a whole-body skin, or the ordinary body back).</summary>
    public ReLoadPetObject? reLoadPetScript;

    /// <summary>The pet body's renderer that wears a painted skin.</summary>
    public SkinnedMeshRenderer? PetSkin;

    /// <summary>The pet's appearance: it wears the saved look whenever a body starts.</summary>
    public PetDressControl? PetDress;

    public Node? PetHatPos;

    /// <summary>The glasses mount; set only on bodies that have one.</summary>
    public Node? PetGlassesPos;

    /// <summary>The skin tried on last, until the equipped look is put back.</summary>
    private DressControl? Preview { get; set; }

    private bool HasDress => PetDress is { IsDestroyed: false };

    /// <summary>Whether the pet has a separate mount for glasses.</summary>
    private bool IsHasGlassPos => PetDress?.IsHasGlassPos ?? false;

    private void FindDress()
    {
        var pet = PlayerManager.Instance?.Player;
        PetDress = pet?.GetComponentInChildren<PetDressControl>(includeInactive: true);
        if (PetDress == null) return;
        reLoadPetScript ??= pet!.GetComponentInChildren<ReLoadPetObject>(includeInactive: true);
        TakeParts();
    }

    /// <summary>The parts of the body worn now; a swapped-in body brings its own mounts.</summary>
    private void TakeParts()
    {
        var rig = PetDress?.Node.GetComponent<PetRig>();
        PetSkin = rig?.Body ?? PetDress?.Body ?? PlayerManager.Instance?.Player?.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        PetHatPos = rig?.HatPos ?? PetDress?.HatPos;
        PetGlassesPos = IsHasGlassPos ? rig?.GlassPos ?? PetDress?.GlassPos : null;
        if (PetDress != null)
        {
            // The appearance mounts hats on these too; after a swap they are the new body's.
            PetDress.HatPos = PetHatPos;
            PetDress.GlassPos = PetGlassesPos ?? PetDress.GlassPos;
        }
    }

    private void FirstStart()
    {
        if (loadType == PetLoadType.Model || Skin.Exists(e => ModeOf(e) == PetLoadType.Model))
        {
            reLoadPetScript ??= PlayerManager.Instance?.Player?.GetComponentInChildren<ReLoadPetObject>(includeInactive: true)
                ?? World?.FindComponent<ReLoadPetObject>();
        }
    }

    /// <summary>How a skin entry applies: its own kind, else the shop's mode.</summary>
    public PetLoadType ModeOf(DressControl entry) => entry.LoadType ?? loadType;

    private void PreviewSkin(DressControl entry)
    {
        if (ModeOf(entry) == PetLoadType.Model) LoadPetObject(entry.PathName);
        else PutMaterial(entry.PathName);
        Preview = entry;
    }

    /// <summary>Puts a saved skin path back on the pet: a whole body when the path holds one, else a painted skin.</summary>
    private void ApplySkinPath(string path)
    {
        if (Find(path) is NodeTemplate) LoadPetObject(path);
        else PutMaterial(path);
        Preview = null;
    }

    private object? Find(string path) => path.Length > 0 && W.Resources().Contains(path) ? W.Resources().Load<object>(path) : null;

    /// <summary>
    /// Paints the pet with the material at <paramref name="path"/>. A whole-body skin worn now
    /// gives way to the ordinary body first. A path without a material leaves the pet in its
    /// own hatched skin, never without one.
    /// </summary>
    private void PutMaterial(string path)
    {
        if (!HasDress) FindDress();
        if (Find(path) is not Material)
        {
            path = PlayerPrefsKey.Store.GetString(SavedKeys.PetDefaultSkin, "");
            if (Find(path) is not Material) return;
        }
        HoldDress();
        if (reLoadPetScript != null)
        {
            reLoadPetScript.ReLoadPet(path);
            TakeParts();
        }
        else if (PetSkin != null)
        {
            PetSkin.SharedMaterial = W.Resources().Load<Material>(path);
        }
    }

    /// <summary>Swaps in the pet body at <paramref name="path"/>; the mounts are the new body's from now on.</summary>
    private void LoadPetObject(string path)
    {
        if (!HasDress) FindDress();
        if (reLoadPetScript == null || Find(path) is not NodeTemplate) return;
        HoldDress();
        reLoadPetScript.ReLoadPet(path);
        TakeParts();
    }

    private PetLoadType? _dressMode;

    /// <summary>
    /// While the shop dresses the pet, a body that starts (a swap) must not paint the saved hide
    /// over the skin being tried: the appearance is told the shop's body wears its own.
    /// </summary>
    private void HoldDress()
    {
        if (PetDress == null || _dressMode != null) return;
        _dressMode = PetDress.loadType;
        PetDress.loadType = PetLoadType.Model;
    }

    /// <summary>The appearance goes back to wearing the saved look by itself.</summary>
    private void ReleaseDress()
    {
        if (PetDress != null && _dressMode is { } mode) PetDress.loadType = mode;
        _dressMode = null;
    }

    public override void OnDisable() => ReleaseDress();

    private void ClearHats()
    {
        if (!HasDress) FindDress();
        PetDress?.WearHat("");
        foreach (var mount in new[] { PetHatPos, PetGlassesPos })
        {
            if (mount is not { IsDestroyed: false }) continue;
            foreach (var child in mount.Children.ToArray()) W.DestroyNow(child);
        }
    }

    private void LoadHat(bool IsDefault)
    {
        ClearHats();
        var path = IsDefault
            ? PlayerPrefsKey.Store.GetString(SavedKeys.PetHatPath, "")
            : HatIndex >= 0 && HatIndex < Hat.Count ? Hat[HatIndex].PathName : "";
        if (path.Length == 0 || PetHatPos == null) return;
        if (PetDress != null)
        {
            // The appearance keeps track of the hat it wears, and puts the saved one back when a body starts.
            PetDress.WearHat(path);
            return;
        }
        var hat = W.Resources().Load<Node>(path);
        if (hat == null) return;
        var mount = PetGlassesPos != null && IsHasGlassPos && hat.Name.Contains("Glass", StringComparison.Ordinal) ? PetGlassesPos : PetHatPos;
        hat.SetParent(mount, keepWorldPlacement: false);
        hat.LocalPosition = Vector3.Zero;
        hat.LocalRotation = Quaternion.Identity;
        hat.LocalScale = Vector3.One;
    }

    /// <summary>Too few coins: the main screen offers coins.</summary>
    public Action? NoEnoughCoin;

    private void NotEnoughCoins() => NoEnoughCoin?.Invoke();
}
