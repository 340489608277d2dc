using System.Globalization;
using System.Numerics;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Pet;
using Emberling.Game.State;

namespace Emberling.Game.Shop;

/// <summary>
/// The shop panel: three pages (skins, hats, coins). Tapping an item puts it on the live pet at
/// once and shows the one action it allows (wait for an age, buy, watch videos, equip or
/// unequip). Ownership and video counts are saved per item, the equipped skin and hat as keys
/// the pet reads whenever it is built. Leaving a page undoes that page's preview (a whole-body
/// skin stays until the coin page or closing), and the coin page and closing put the equipped
/// look back.
/// </summary>
public sealed partial class UIShop : Component
{
    public const string UnlockCaptionStart = "Your pet must be ";
    public const string UnlockCaptionEnd = " years old";
    public const string WatchCaptionStart = "You must watch ";
    public const string WatchCaptionEnd = " ads to unlock";

    // ---- Fields, in the order the shop declares them ----

    public ShopState CurrentState;
    public List<DressControl> Skin = [];
    public List<Node> SkinLock = [];
    public List<DressControl> Hat = [];
    public List<UiImage> HatImage = [];
    public List<Node> HatLock = [];
    public List<UiImage> HatSpritesBG = [];
    public List<Sprite?> HatSprites = [];
    public List<Sprite?> HatLockSprites = [];
    public Sprite? HatUnlockBg;
    public Node? MoveBG;
    public Vector3 MoveBGStartPos;
    public Vector3 MoveDefaultPos = Vector3.Zero;
    public Node? ScrollSkin;
    public Node? ScrollHat;
    public Node? ScrollCoin;
    public Node? SkinButtons;
    public Node? HatButtons;
    public UiText? BuyPriceText;
    public UiText? WatchText;
    public UiText? UnLockText;

    /// <summary>The five action buttons: buy, watch, unlock, equip, unequip.</summary>
    public Node?[] StateButtons = [];

    public Node? SelectCheck;
    public Vector3 SelectCheckPos;
    public Node? SelectArrow;
    public Vector3 SelectArrowPos;
    public AudioClip? ButtonClip;
    public AudioClip? BuyClip;
    public PetLoadType loadType = PetLoadType.Material;
    public int SkinIndex;
    public int HatIndex;
    public bool IsFirstShow = true;

    /// <summary>Seconds the background takes to drop in.</summary>
    public const float DropSeconds = 0.5f;

    /// <summary>The action button shown now.</summary>
    public ButtonState ShownButton { get; private set; } = ButtonState.None;

    // ---- Opening and the first start ----

    public override void OnEnable()
    {
        if (!HasDress) FindDress();
        else TakeParts();
        if (!IsFirstShow)
        {
            if (CurrentState == ShopState.BuyHat) GoHatState();
            else if (CurrentState == ShopState.BuySkin) GoSkinState();
        }
        DropIn();
    }

    public override void Start()
    {
        FirstStart();
        CurrentState = ShopState.BuySkin;
        InitSkinState();
        InitHatState();
        GoSkinState();
        IsFirstShow = false;
    }

    private void DropIn()
    {
        if (MoveBG == null) return;
        // The resting place is the background's own, read once it has been laid out.
        if (MoveDefaultPos.Y == 0)
        {
            if (World != null) UiSystem.Of(W).LayoutNow();
            MoveDefaultPos = MoveBG.LocalPosition;
        }
        MoveBG.KillTweens();
        MoveBG.LocalPosition = MoveBGStartPos;
        MoveBG.TweenMoveLocalY(MoveDefaultPos.Y, DropSeconds).SetEase(Ease.OutBounce);
    }

    private void InitSkinState()
    {
        SkinLock.Clear();
        if (SkinButtons == null) return;
        foreach (var button in SkinButtons.Children) SkinLock.Add(button.Find("Lock")!);
    }

    private void InitHatState()
    {
        HatLock.Clear();
        HatImage.Clear();
        HatSpritesBG.Clear();
        if (HatButtons == null) return;
        foreach (var button in HatButtons.Children)
        {
            HatLock.Add(button.Find("Lock")!);
            HatImage.Add(button.Find("Image")!.GetComponent<UiImage>()!);
            HatSpritesBG.Add(button.GetComponent<UiImage>()!);
        }
    }

    // ---- Pages ----

    public void GoSkinState()
    {
        Click();
        SetButtonState(ButtonState.None);
        ShowList(ScrollSkin);
        CurrentState = ShopState.BuySkin;
        SetSkinState();
        LoadHat(true);
        PageChanged?.Invoke();
    }

    public void GoHatState()
    {
        Click();
        SetButtonState(ButtonState.None);
        ShowList(ScrollHat);
        // A painted skin tried on the skin page comes off; a whole-body skin stays on while hats are tried.
        if (Preview is { } tried && ModeOf(tried) == PetLoadType.Material)
        {
            var equipped = EquippedSkinPath();
            if (equipped.Length > 0) ApplySkinPath(equipped);
        }
        CurrentState = ShopState.BuyHat;
        SetHatState();
        PageChanged?.Invoke();
    }

    public void GoCoinState()
    {
        Click();
        SetButtonState(ButtonState.None);
        ShowList(ScrollCoin);
        var equipped = EquippedSkinPath();
        if (equipped.Length > 0) ApplySkinPath(equipped);
        LoadHat(true);
        CurrentState = ShopState.BuyCoins;
        PageChanged?.Invoke();
    }

    /// <summary>Raised after every page change (the tabs light up the page shown).</summary>
    public event Action? PageChanged;

    private void ShowList(Node? shown)
    {
        foreach (var list in new[] { ScrollSkin, ScrollHat, ScrollCoin })
        {
            if (list != null && list.ActiveSelf != (list == shown)) list.SetActive(list == shown);
        }
    }

    private void SetSkinState()
    {
        SelectArrow?.SetActive(false);
        SelectCheck?.SetActive(false);
        var worn = PlayerPrefsKey.Store.GetString(SavedKeys.PetSkin, "");
        for (var i = 0; i < Skin.Count && i < SkinLock.Count; i++)
        {
            if (Owned(Skin[i]))
            {
                SkinLock[i].SetActive(false);
                if (Skin[i].SaveName == worn) SetSelectCheck(i);
            }
            else SkinLock[i].SetActive(true);
        }
        ItemsChanged?.Invoke();
    }

    private void SetHatState()
    {
        SelectArrow?.SetActive(false);
        SelectCheck?.SetActive(false);
        var worn = PlayerPrefsKey.Store.GetString(SavedKeys.PetHat, "");
        for (var i = 0; i < Hat.Count && i < HatLock.Count; i++)
        {
            if (Owned(Hat[i]))
            {
                HatLock[i].SetActive(false);
                SetPicture(HatImage, i, At(HatSprites, i));
                SetPicture(HatSpritesBG, i, HatUnlockBg);
                if (Hat[i].SaveName == worn) SetSelectCheck(i);
            }
            else
            {
                HatLock[i].SetActive(true);
                SetPicture(HatImage, i, At(HatLockSprites, i));
            }
        }
        ItemsChanged?.Invoke();
    }

    /// <summary>Raised after the locks and marks of a page were refreshed.</summary>
    public event Action? ItemsChanged;

    private static Sprite? At(List<Sprite?> sprites, int i) => i < sprites.Count ? sprites[i] : null;

    private static void SetPicture(List<UiImage> images, int i, Sprite? picture)
    {
        if (i >= images.Count || picture == null) return;
        var image = images[i];
        if (image.Sprite?.Name != picture.Name) image.Sprite = picture;
    }

    private void SetSelectCheck(int index)
    {
        if (SelectCheck == null) return;
        var locks = CurrentState == ShopState.BuySkin ? SkinLock : HatLock;
        if (index < 0 || index >= locks.Count || locks[index].Parent is not { } button) return;
        SelectCheck.SetActive(true);
        PlaceMarker(SelectCheck, button, SelectCheckPos);
    }

    private void SetSelectArrow()
    {
        if (SelectArrow == null || CurrentState == ShopState.BuyCoins) return;
        var buttons = CurrentState == ShopState.BuyHat ? HatButtons : SkinButtons;
        var index = CurrentState == ShopState.BuyHat ? HatIndex : SkinIndex;
        if (buttons == null || index < 0 || index >= buttons.Children.Count) return;
        SelectArrow.SetActive(true);
        PlaceMarker(SelectArrow, buttons.Children[index], SelectArrowPos);
    }

    /// <summary>
    /// Moves a marker on top of an item button at a local position measured from the button's
    /// pivot. A UI marker is placed through its layout, which owns a UI node's local position.
    /// </summary>
    private void PlaceMarker(Node marker, Node button, Vector3 position)
    {
        marker.SetParent(button, keepWorldPlacement: false);
        marker.SetAsLastSibling();
        if (marker.GetComponent<RectTransform>() is not { } rt || button.GetComponent<RectTransform>() is not { } parent)
        {
            marker.LocalPosition = position;
            return;
        }
        rt.AnchorMin = parent.Pivot;
        rt.AnchorMax = parent.Pivot;
        rt.AnchoredPosition = new Vector2(position.X, position.Y);
        UiSystem.Of(W).LayoutNow();
    }

    /// <summary>Shows action button <paramref name="State"/> (1..5) only; None or any other value hides all five.</summary>
    private void SetButtonState(ButtonState State)
    {
        for (var i = 0; i < StateButtons.Length; i++)
        {
            var button = StateButtons[i];
            var show = i == (int)State - 1;
            if (button != null && button.ActiveSelf != show) button.SetActive(show);
        }
        ShownButton = (int)State is >= 1 and <= 5 ? State : ButtonState.None;
    }

    // ---- Items ----

    public void SelectSkin(string Savename)
    {
        Click();
        var i = Skin.FindIndex(e => e.SaveName == Savename);
        if (i >= 0) SkinIndex = i;
        if (SkinIndex < 0 || SkinIndex >= Skin.Count) return;
        var entry = Skin[SkinIndex];
        ChooseButton(entry, SavedKeys.PetSkin);
        SetSelectArrow();
        PreviewSkin(entry);
    }

    public void SelectHat(string Savename)
    {
        Click();
        var i = Hat.FindIndex(e => e.SaveName == Savename);
        if (i >= 0) HatIndex = i;
        if (HatIndex < 0 || HatIndex >= Hat.Count) return;
        ChooseButton(Hat[HatIndex], SavedKeys.PetHat);
        SetSelectArrow();
        LoadHat(false);
    }

    private void ChooseButton(DressControl entry, string wornKey)
    {
        if (PlayerPrefsKey.PlayerLevel < entry.LockLevel)
        {
            SetButtonState(ButtonState.UnLockButton);
            if (UnLockText != null) UnLockText.Text = UnlockCaption(entry.LockLevel);
        }
        else if (Owned(entry))
        {
            var worn = PlayerPrefsKey.Store.GetString(wornKey, "");
            SetButtonState(entry.SaveName == worn ? ButtonState.UnEquipButton : ButtonState.EquipButton);
        }
        else if (entry.Price != 0)
        {
            SetButtonState(ButtonState.BuyButton);
            if (BuyPriceText != null) BuyPriceText.Text = entry.Price.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            SetButtonState(ButtonState.WatchButton);
            SetWatchCaption(entry.WatchAdsTimes - Watched(entry));
        }
    }

    public static string UnlockCaption(int level) => UnlockCaptionStart + level.ToString(CultureInfo.InvariantCulture) + UnlockCaptionEnd;

    public static string WatchCaption(int left) => WatchCaptionStart + left.ToString(CultureInfo.InvariantCulture) + WatchCaptionEnd;

    private void SetWatchCaption(int left)
    {
        if (WatchText != null) WatchText.Text = WatchCaption(left);
    }

    /// <summary>The selected entry of the page shown; none on the coin page.</summary>
    private DressControl? Selected => CurrentState switch
    {
        ShopState.BuySkin when SkinIndex >= 0 && SkinIndex < Skin.Count => Skin[SkinIndex],
        ShopState.BuyHat when HatIndex >= 0 && HatIndex < Hat.Count => Hat[HatIndex],
        _ => null,
    };

    private Node? SelectedLock => CurrentState switch
    {
        ShopState.BuySkin when SkinIndex < SkinLock.Count => SkinLock[SkinIndex],
        ShopState.BuyHat when HatIndex < HatLock.Count => HatLock[HatIndex],
        _ => null,
    };

    public static bool Owned(DressControl entry) => PlayerPrefsKey.Store.GetInt(SavedKeys.HaveBuy(entry.SaveName), 0) != 0;

    public static int Watched(DressControl entry) => PlayerPrefsKey.Store.GetInt(SavedKeys.WatchAdTimes(entry.SaveName), 0);

    // ---- Actions ----

    public void BuyClick()
    {
        if (Selected is not { } entry) return;
        if (PlayerPrefsKey.GetGameCoins() >= entry.Price)
        {
            AudioManager.Instance?.PlaySound(BuyClip, true, false);
            PlayerPrefsKey.BuyItem(SavedKeys.HaveBuy(entry.SaveName), entry.Price);
            SetButtonState(ButtonState.EquipButton);
            SelectedLock?.SetActive(false);
            W.Trace.Event("shop", "bought " + entry.SaveName);
            ItemsChanged?.Invoke();
            return;
        }
        Click();
        NotEnoughCoins();
    }

    public void WatchAds()
    {
        Ads.RewardVideo.Offer(W, ButtonClip, OnVideoResult);
    }

    /// <summary>The result of a video asked for by the watch button; the item selected when it ends is the one credited.</summary>
    private void OnVideoResult(Platform.ShowResult result)
    {
        if (result != Platform.ShowResult.Finished || IsDestroyed) return;
        if (Selected is not { } entry) return;
        var watched = PlayerPrefsKey.CountUnlockVideo(SavedKeys.WatchAdTimes(entry.SaveName), entry.WatchAdsTimes, SavedKeys.HaveBuy(entry.SaveName));
        if (watched >= entry.WatchAdsTimes)
        {
            SetButtonState(ButtonState.EquipButton);
            SelectedLock?.SetActive(false);
            W.Trace.Event("shop", "unlocked " + entry.SaveName);
            ItemsChanged?.Invoke();
        }
        else SetWatchCaption(entry.WatchAdsTimes - watched);
    }

    public void Equip()
    {
        Click();
        if (Selected is not { } entry) return;
        if (CurrentState == ShopState.BuyHat)
        {
            PlayerPrefsKey.Wear(SavedKeys.PetHat, entry.SaveName, SavedKeys.PetHatPath, entry.PathName);
            SetHatState();
            SetButtonState(ButtonState.UnEquipButton);
            LoadHat(false);
        }
        else
        {
            PlayerPrefsKey.Wear(SavedKeys.PetSkin, entry.SaveName, SavedKeys.PetSkinPath, entry.PathName);
            SetSkinState();
            SetButtonState(ButtonState.UnEquipButton);
            PreviewSkin(entry);
        }
        W.Trace.Event("shop", "equipped " + entry.SaveName);
    }

    public void UnEquip()
    {
        Click();
        if (Selected is not { } entry) return;
        if (CurrentState == ShopState.BuyHat)
        {
            PlayerPrefsKey.Wear(SavedKeys.PetHat, "", SavedKeys.PetHatPath, "");
            ClearHats();
            SetHatState();
        }
        else
        {
            var fallback = PlayerPrefsKey.Store.GetString(SavedKeys.PetDefaultSkin, "");
            // A painted skin comes off at once; a whole body stays on while the shop is open and
            // gives way to the pet's own look on the coin page or when the shop closes.
            if (ModeOf(entry) == PetLoadType.Model) LoadPetObject(entry.PathName);
            else ApplySkinPath(fallback);
            PlayerPrefsKey.Wear(SavedKeys.PetSkin, DefaultSkinName, SavedKeys.PetSkinPath, fallback);
            SetSkinState();
        }
        SetButtonState(ButtonState.EquipButton);
        W.Trace.Event("shop", "unequipped " + entry.SaveName);
    }

    /// <summary>The value of "PetSkin" once the player has taken a skin off.</summary>
    public const string DefaultSkinName = "Default";

    public void Close()
    {
        Click();
        var path = EquippedSkinPath();
        if (path.Length > 0) ApplySkinPath(path);
        LoadHat(true);
        ReleaseDress();
        Closed?.Invoke();
    }

    /// <summary>
    /// The skin the pet wears outside the shop: the one equipped, else its own hatched skin. A
    /// player who never equipped a skin has no saved path, and a preview must still come off.
    /// </summary>
    private static string EquippedSkinPath()
    {
        var path = PlayerPrefsKey.Store.GetString(SavedKeys.PetSkinPath, "");
        return path.Length > 0 ? path : PlayerPrefsKey.Store.GetString(SavedKeys.PetDefaultSkin, "");
    }

    /// <summary>Raised by <see cref="Close"/>, after the look is restored: the main screen hides the panel.</summary>
    public event Action? Closed;

    private void Click() => AudioManager.Instance?.PlaySound(ButtonClip, true, false);
}
