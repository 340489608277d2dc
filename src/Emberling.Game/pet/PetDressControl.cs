using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Engine.UI;
using Emberling.Game.Content.Pet;
using Emberling.Game.State;

namespace Emberling.Game.Pet;

/// <summary>
/// The pet's look, on "Parent": it puts the saved skin material on the body, the saved hat (or
/// glasses) on its mount, and grows the pet with its level, from a big-headed baby at 0 to an adult
/// at 30. The food and toy end points in front of the pet move with the level too.
/// </summary>
public sealed class PetDressControl : Component
{
    /// <summary>Days after which every part has its adult size.</summary>
    public const float GrownLevel = 30f;

    public PetLoadType loadType = PetLoadType.Material;

    /// <summary>Put in front of the saved skin path when loading the skin material.</summary>
    public string AddPath = "";

    /// <summary>The body mesh: it wears the skin and carries the growth blend shapes 4 to 9.</summary>
    public SkinnedMeshRenderer? Body;

    public Node? HatPos;

    public bool IsHasGlassPos;

    public Node? GlassPos;

    /// <summary>Apply the growth shape when the body starts.</summary>
    public bool IsChangeShape = true;

    /// <summary>Change sizes only, leaving the blend shapes as the model has them.</summary>
    public bool IsOnlySize;

    public Node[] Wings = [];

    public Node? Neck1;
    public Node? Neck2;
    public Node? Head;

    /// <summary>"ToyEndPos", where toys meet the pet.</summary>
    public Node? ToyTarget;

    /// <summary>"FoodEndPos", where food meets the pet.</summary>
    public Node? FeetTarget;

    public float PetSmallScale = 1;
    public float PetMaxScale = 3;

    public Vector3 FeedScmall = new(0, 1, 0.7f);
    public Vector3 FeedBig = new(0, 3.5f, 1.3f);
    public Vector3 ToyScmall = new(0, 0.85f, 0.65f);
    public Vector3 ToyBig = new(0, 2, 1.5f);

    /// <summary>Optional preview slider for the level (0..1 over 0..30 days).</summary>
    public Slider? SliderSet;

    /// <summary>Takes a body's parts when it starts (a whole-model skin brings its own); set by the scene's content.</summary>
    public Action<PetDressControl, Node>? BindBody;

    /// <summary>The hat or glasses worn now, made by this component.</summary>
    public Node? WornHat { get; private set; }

    private bool _started;

    public override void Awake()
    {
        FeetTarget ??= Node.Parent?.Find(PetNames.FoodEndPos);
        ToyTarget ??= Node.Parent?.Find(PetNames.ToyEndPos);
    }

    public override void Start()
    {
        _started = true;
        Dress();
    }

    /// <summary>A new body under this node has started: take its parts and dress it.</summary>
    public void BodyStarted(Node body)
    {
        if (!_started) return;
        BindBody?.Invoke(this, body);
        Dress();
    }

    /// <summary>The saved look: the skin material (in material mode), the hat, then the growth shape.</summary>
    public void Dress()
    {
        var path = ReLoadPetObject.SkinPath(AddPath);
        if (path != null && loadType == PetLoadType.Material) WearSkin(path);
        WearHat(PlayerPrefsKey.Store.GetString(SavedKeys.PetHatPath, ""));
        if (IsChangeShape) SetPetShape();
    }

    /// <summary>Puts the skin material at <paramref name="path"/> on the body; a path that holds no material changes nothing.</summary>
    public void WearSkin(string path)
    {
        if (Body == null || World == null) return;
        if (W.Resources().Load<object>(path) is Material material) Body.SharedMaterial = material;
    }

    /// <summary>
    /// Takes off the hat worn now and puts on the one at <paramref name="path"/> ("" for none):
    /// glasses (a name with "Glass") sit on the glasses mount where the body has one.
    /// </summary>
    public void WearHat(string path)
    {
        if (WornHat != null)
        {
            W.DestroyNow(WornHat);
            WornHat = null;
        }
        if (string.IsNullOrEmpty(path) || HatPos == null) return;
        if (W.Resources().Load<object>(path) is not NodeTemplate template) return;
        var hat = W.Resources().Instantiate(template);
        if (hat == null) return;
        var mount = IsHasGlassPos && GlassPos != null && hat.Name.Contains("Glass", StringComparison.Ordinal) ? GlassPos : HatPos;
        hat.SetParent(mount, keepWorldPlacement: false);
        hat.LocalPosition = Vector3.Zero;
        hat.LocalRotation = Quaternion.Identity;
        hat.LocalScale = Vector3.One;
        WornHat = hat;
    }

    /// <summary>Makes sure both end points are known, then grows the pet for its level (the feeding and toy panels call it on opening).</summary>
    public void SetTargetEnd()
    {
        var pet = PlayerManager.Instance?.Player;
        FeetTarget ??= pet?.Find(PetNames.FoodEndPos);
        ToyTarget ??= pet?.Find(PetNames.ToyEndPos);
        SetPetShape();
    }

    /// <summary>Grows the pet for the stored level.</summary>
    public void SetPetShape() => SetPetShape(PlayerPrefsKey.Store.GetInt(SavedKeys.PlayerLevel, 0));

    /// <summary>Bound to <see cref="SliderSet"/>: previews (and stores) the level the slider points at.</summary>
    public void OnValueChange()
    {
        if (SliderSet == null) return;
        var level = (int)(SliderSet.Value * GrownLevel);
        PlayerPrefsKey.Store.SetInt(SavedKeys.PlayerLevel, level);
        SetPetShape();
    }

    /// <summary>The growth shape of level <paramref name="level"/>; parts and end points reach their adult places at 30.</summary>
    public void SetPetShape(int level)
    {
        if (Body == null) return;
        var l = (float)level;
        if (!IsOnlySize)
        {
            var weight = Math.Min(2 * l + 40, 100);
            for (var i = 4; i <= 9; i++) Body.SetBlendShapeWeight(i, weight);
        }
        var s = Math.Min(PetSmallScale + (PetMaxScale - PetSmallScale) / GrownLevel * l, PetMaxScale);
        Node.LocalScale = new Vector3(s);
        foreach (var wing in Wings) wing.LocalScale = new Vector3(Math.Min(0.043333333f * l + 0.7f, 2));
        if (Neck1 != null) Neck1.LocalScale = new Vector3(Math.Min(0.021666666f * l + 0.35f, 1));
        if (Neck2 != null) Neck2.LocalScale = new Vector3(Math.Max(1.6f - 0.02f * l, 1));
        if (Head != null) Head.LocalScale = new Vector3(Math.Max(2.35f - 0.045f * l, 1));
        if (ToyTarget != null) ToyTarget.LocalPosition = Along(ToyScmall, ToyBig, l);
        if (FeetTarget != null) FeetTarget.LocalPosition = Along(FeedScmall, FeedBig, l);
        World?.Trace.Event("grow", level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + s.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// An end point for the level: along its line up to 30, where the pet has stopped growing, and
    /// there after that; going further would leave food and toys meeting the air above its head.
    /// </summary>
    private static Vector3 Along(Vector3 small, Vector3 big, float level)
    {
        var grown = Math.Clamp(level, 0, GrownLevel) / GrownLevel;
        return new Vector3(0, small.Y + (big.Y - small.Y) * grown, small.Z + (big.Z - small.Z) * grown);
    }
}
