using System.Globalization;
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Engine.Timing;
using Emberling.Engine.UI;
using Emberling.Game.Ads;
using Emberling.Game.Pet;
using Emberling.Game.Scenes;
using Emberling.Game.State;

namespace Emberling.Game.Hatching;

/// <summary>
/// The hatching screen: three taps burst the egg, a baby is drawn at random and shown with its
/// rarity, the player may draw again (three free draws, then a rewarded video each), confirms
/// (a Common pet asks once more), names it, and the new pet is saved before "ARScene" loads.
/// Its references and values are set on the scene object.
/// </summary>
public sealed partial class UIBorn : Component
{
    public const string BornObjName = "BornObj";
    public const string ModelPathPrefix = "BornBaby/BornBaby_";
    public const string NextScene = SceneNames.ARScene;

    /// <summary>Draws after the first that need no video.</summary>
    public const int FreeReRolls = 3;

    /// <summary>Ray length of the egg test, in units.</summary>
    public const float TapRayLength = 800f;

    // ---- Panels ----
    public Node? Panel_Common;
    public Node? Panel_Guide;
    public Node? Panel_ReRoll;
    public Node? Panel_Name;
    public Node? Panel_Tips;

    // ---- Scene objects ----
    public Node? Light;

    /// <summary>The egg; its hit shape carries the name "BornObj".</summary>
    public Node? BornObj;

    /// <summary>Where the drawn pet is placed.</summary>
    public Node? BornPos;

    public Node? PlayerShadow;
    public Node? EggShadow;

    /// <summary>The screen flash; trigger "Show".</summary>
    public Animator? Panel_Splash_Ani;

    /// <summary>The egg's animations, taken from <see cref="BornObj"/> when the screen starts.</summary>
    public Animator? BornAni;

    // ---- Draw-again button and rarity badge ----
    public UiImage? ReRollImage;
    public UiImage? ReButtonImage;
    public Sprite? SpriteAds;
    public Sprite? SpritePurple;
    public UiImage? PetTypeImage;
    public UiText? PetTypeText;
    public Sprite? SpriteCommon;
    public Sprite? SpriteLegend;
    public Sprite? SpriteEpic;

    /// <summary>The background, tinted per rarity.</summary>
    public Renderer? BGRender;

    public Color ColorBlue;
    public Color ColorYellow;
    public Color ColorPurple;

    // ---- The drawn pet ----
    /// <summary>World rotation (Euler degrees) given to the drawn pet.</summary>
    public Vector3 BornRotation;

    /// <summary>Local scale used when <see cref="BornScaleArray"/> is empty.</summary>
    public Vector3 BornScale = Vector3.One;

    /// <summary>Local scale per variant index.</summary>
    public Vector3[] BornScaleArray = [];

    /// <summary>Rarity per variant index; its length is the number of variants.</summary>
    public List<PetType> Pets = [PetType.Common];

    public PetType CurrrentType;

    public TextInput? NameInput;

    /// <summary>Resource path of the pet on show.</summary>
    public string PetLoadPath = "";

    /// <summary>Resource path of the own skin of the pet on show; saved with its name.</summary>
    public string DefaultSkinPath = "";

    /// <summary>True until the first pet has been shown.</summary>
    public bool IsFirst = true;

    /// <summary>Skin path prefix; the variant index follows it.</summary>
    public string PetDefaultSkin = "Skin/KestoSkin_";

    // ---- Sounds and effects ----
    public AudioClip? EggSound;
    public AudioClip? ButtonSound;
    public AudioClip? BornBeginSound;
    public AudioClip? BornSound;

    /// <summary>Played on each accepted tap.</summary>
    public ParticleEffect? ClickParticle;

    /// <summary>Played at the burst.</summary>
    public ParticleEffect? BombParticle;

    /// <summary>Running from the start until the burst.</summary>
    public ParticleEffect? ShapeParticle;

    /// <summary>How many birth animations the pet models offer.</summary>
    public int PetBornAniNumber;

    // ---- Counters of this visit ----
    public int HitNumber;
    public int ReRollNumber;

    /// <summary>Draws the pet and its birth animation; unset, the world's own draw (its <see cref="Random"/> service).</summary>
    public Random Random
    {
        // A stream of its own, split off the world's draw, so the pets drawn do not depend on
        // how many idle moves the pet on show happened to draw in between.
        get => _random ??= World?.GetService<Random>() is { } shared ? new Random(shared.Next()) : Random.Shared;
        set => _random = value;
    }

    private Random? _random;

    /// <summary>The pet on show, if any.</summary>
    /// <summary>
    /// Runs on each pet made for the show, before its first frame: the scene gives it what the
    /// room gives the pet (the receiver of its clips' sound and dust events).
    /// </summary>
    public Action<Node>? PetMade;

    public Node? PetOnShow => BornPos != null && BornPos.Children.Count > 0 ? BornPos.Children[^1] : null;

    public override void Start()
    {
        AdsManager.Instance?.RequestBanner();
        Panel_Guide?.SetActive(true);
        BornAni = BornObj?.GetComponentInChildren<Animator>(includeInactive: true);
        ShapeParticle?.Play();
        _ = Random;
    }

    public override void Update()
    {
        if (PlayerPrefsKey.IsMouseOverUGUI) return;
        var input = W.Input;
        if (!input.GetMouseButtonDown(0) || HitNumber > 2) return;
        var camera = Camera.Main(W);
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(input.PointerPosition);
        if (!W.Physics().Raycast(ray, TapRayLength, Layers.GetMask("Default"), out var hit)) return;
        if (hit.Node.Name != BornObjName) return;
        ClickParticle?.Play();
        HitNumber++;
        if (HitNumber >= 3)
        {
            PlaySound(BornBeginSound, true);
            BornAni?.SetTrigger("Click3");
            ShowBombEffect();
        }
        else
        {
            PlaySound(EggSound, true);
            BornAni?.SetTrigger(HitNumber == 1 ? "Click" : "Click2");
        }
    }

    /// <summary>The burst: the sparkles around the egg stop, the shell explodes, and the reveal follows 2 s later.</summary>
    public void ShowBombEffect()
    {
        ShapeParticle?.Node.SetActive(false);
        BombParticle?.Play();
        Invoke(nameof(HitEggEnd), 2f, HitEggEnd);
    }

    /// <summary>The flash, then the reveal.</summary>
    public void HitEggEnd()
    {
        Panel_Common?.SetActive(false);
        Panel_Splash_Ani?.SetTrigger("Show");
        StartSequence(ShowPet(), nameof(ShowPet));
    }

    /// <summary>The reveal: the egg opens again, a baby is drawn, placed and shown with its rarity.</summary>
    public IEnumerator<object?> ShowPet()
    {
        yield return new WaitSeconds(0.3f);
        if (IsInvoking(nameof(HideEgg))) CancelInvoke(nameof(HideEgg));
        BornObj?.SetActive(true);
        BornAni?.SetTrigger("Born");
        yield return new WaitSeconds(0.5f);

        var i = Random.Next(Pets.Count);
        var index = i.ToString(CultureInfo.InvariantCulture);
        PetLoadPath = ModelPathPrefix + index;
        // Kept until the name is confirmed: a player starting over still has the old pet saved,
        // whole, until the new one is named.
        DefaultSkinPath = PetDefaultSkin + index;

        var pet = BornPos != null ? W.Resources().Instantiate(PetLoadPath, BornPos) : null;
        if (pet != null)
        {
            pet.Rotation = MathUtil.FromEulerDegrees(BornRotation);
            pet.LocalPosition = Vector3.Zero;
            pet.LocalScale = BornScaleArray.Length > 0 ? BornScaleArray[i] : BornScale;
            PetMade?.Invoke(pet);
        }

        PlayerShadow?.SetActive(true);
        if (!IsFirst) PlaySound(BornSound, true);
        IsFirst = false;
        if (PetBornAniNumber != 0) pet?.GetComponentInChildren<Animator>()?.SetInteger("BornType", Random.Next(PetBornAniNumber));

        CurrrentType = Pets[i];
        SetUIState();
    }

    /// <summary>The rarity badge and background tint; the rarity is saved with the name.</summary>
    public void SetUIState()
    {
        var (sprite, text, tint) = CurrrentType switch
        {
            PetType.Legend => (SpriteLegend, "Legend", ColorYellow),
            PetType.Epic => (SpriteEpic, "Epic", ColorPurple),
            _ => (SpriteCommon, "Common", ColorBlue),
        };
        if (PetTypeImage != null) PetTypeImage.Sprite = sprite;
        if (PetTypeText != null) PetTypeText.Text = text;
        if (BGRender != null) BGRender.Material.Color = tint;
        W.Trace.Event("born", "rarity " + ((int)CurrrentType).ToString(CultureInfo.InvariantCulture));

        Panel_ReRoll?.SetActive(true);
        Light?.SetActive(true);
        Invoke(nameof(HideEgg), 2.5f, HideEgg);
        Invoke(nameof(HideLight), 3.5f, HideLight);
    }

    public void HideEgg()
    {
        BornObj?.SetActive(false);
        EggShadow?.SetActive(false);
    }

    public void HideLight() => Light?.SetActive(false);

    private static void PlaySound(AudioClip? clip, bool oneShot) => AudioManager.Instance?.PlaySound(clip, oneShot, false);
}
