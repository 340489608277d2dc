using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;
using Emberling.Game.State;

namespace Emberling.Game.Shop;

// Putting skins and hats on the live pet.
public sealed partial class UIShop
{
    /// <summary>The pet body's renderer that wears a painted skin.</summary>
    public SkinnedMeshRenderer? PetSkin;

    public Node? PetHatPos;

    /// <summary>The glasses mount; set only on bodies that have one.</summary>
    public Node? PetGlassesPos;

    private PetRig? _rig;

    /// <summary>The skin tried on last, until the equipped look is put back.</summary>
    private DressControl? Preview { get; set; }

    private bool HasDress => _rig is { IsDestroyed: false };

    /// <summary>Whether the pet has a separate mount for glasses.</summary>
    private bool IsHasGlassPos => PetGlassesPos != null;

    private void FindDress()
    {
        var pet = PlayerManager.Instance?.Player;
        _rig = pet?.GetComponentInChildren<PetRig>(includeInactive: true);
        if (_rig == null) return;
        PetSkin = _rig.Body;
        PetHatPos = _rig.HatPos;
        PetGlassesPos = _rig.GlassPos;
    }

    private void FirstStart()
    {
    }

    /// <summary>How a skin entry applies: its own kind, else the shop's mode.</summary>
    public PetLoadType ModeOf(DressControl entry) => entry.LoadType ?? loadType;

    private void PreviewSkin(DressControl entry)
    {
        if (ModeOf(entry) == PetLoadType.Model) LoadPetObject(entry.PathName);
        else PutMaterial(entry.PathName);
        Preview = entry;
    }

    /// <summary>
    /// Puts a saved skin path back on the pet: a whole body when the path holds one, else a
    /// painted skin on the hatched body.
    /// </summary>
    private void ApplySkinPath(string path)
    {
        if (path.Length > 0 && W.Resources().Contains(path) && W.Resources().Load<object>(path) is NodeTemplate) LoadPetObject(path);
        else PutMaterial(path);
        Preview = null;
    }

    /// <summary>Paints the pet with the material at <paramref name="path"/>; a path without one leaves the pet in its own hatched skin.</summary>
    private void PutMaterial(string path)
    {
        if (!HasDress) FindDress();
        if (PetSkin == null || _rig == null) return;
        var material = path.Length > 0 && W.Resources().Contains(path) ? W.Resources().Load<Material>(path) : null;
        material ??= W.Resources().Load<Material>(PetContent.SkinPrefix + _rig.Variant.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (material != null) PetSkin.SharedMaterial = material;
    }

    private void LoadPetObject(string path)
    {
        W.Log.Warning("shop: whole-body skins are not available yet (" + path + ")");
    }

    private void ClearHats()
    {
        if (!HasDress) FindDress();
        foreach (var mount in new[] { PetHatPos, PetGlassesPos })
        {
            if (mount == null) continue;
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
        var hat = W.Resources().Load<Node>(path);
        if (hat == null) return;
        var mount = PetGlassesPos != null && IsHasGlassPos && hat.Name.Contains("Glass", StringComparison.Ordinal) ? PetGlassesPos : PetHatPos;
        hat.SetParent(mount, keepWorldPlacement: false);
        hat.LocalPosition = System.Numerics.Vector3.Zero;
        hat.LocalRotation = System.Numerics.Quaternion.Identity;
        hat.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Too few coins: the main screen offers coins.</summary>
    public Action? NoEnoughCoin;

    private void NotEnoughCoins() => NoEnoughCoin?.Invoke();
}
