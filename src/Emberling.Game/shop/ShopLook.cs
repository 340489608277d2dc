using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;
using Emberling.Game.State;

namespace Emberling.Game.Shop;

/// <summary>
/// Keeps the shop's looks in step with its state: the tab of the page shown, the hint while no
/// item is selected, the cards' tags and backgrounds, the coin page's video button, and the
/// sheet's place in the window (along the bottom when the window is tall, at the right when it
/// is wide), scaled down to fit a small window.
/// </summary>
public sealed class ShopLook : Component
{
    /// <summary>The sheet's size as designed.</summary>
    public static readonly Vector2 SheetSize = new(460, 318);

    public UIShop? Shop;
    public ShopPictures? Pictures;
    public RectTransform? Sheet;
    public Button[] Tabs = [];
    public Node? Hint;
    public Button? CoinVideo;

    /// <summary>The coin counter: top right over a tall window, next to the close button over a wide one.</summary>
    public RectTransform? Coins;

    /// <summary>The close button, top left.</summary>
    public RectTransform? Close;

    /// <summary>The item strips with their arrows, shown while more cards lie that way.</summary>
    public List<(ScrollView Strip, Button Left, Button Right)> Strips { get; } = [];

    private Vector2 _laidOutFor;
    private bool _wide;
    private bool _subscribed;

    public override void OnEnable()
    {
        if (Shop != null && !_subscribed)
        {
            Shop.PageChanged += Refresh;
            Shop.ItemsChanged += Refresh;
            _subscribed = true;
        }
        Place(force: true);
        Refresh();
        // The reset button sits where the sheet does; placing the pet anew waits until the shop closes.
        _reset = MainScreen.ARSceneUI.main?.ButtonReset;
        _resetWasShown = _reset?.ActiveSelf ?? false;
        if (_resetWasShown) _reset!.SetActive(false);
    }

    public override void OnDisable()
    {
        if (_resetWasShown && _reset is { IsDestroyed: false }) _reset.SetActive(true);
        _resetWasShown = false;
    }

    private Node? _reset;
    private bool _resetWasShown;

    /// <summary>Seconds an action button that took the place of the one pressed waits before it takes a press; about a quick double click.</summary>
    public const float ActionSettleSeconds = 0.35f;

    private double _actionChangedAt = double.MinValue;

    /// <summary>Whether the action button shown has been there long enough for a press to be meant for it.</summary>
    public bool ActionSettled => World == null || W.Time.Time - _actionChangedAt >= ActionSettleSeconds;

    /// <summary>
    /// An action press put another action button in its place (buy: wear it): presses wait for
    /// it to settle, and it pops in over that time, so the change is seen.
    /// </summary>
    public void ActionFlipped()
    {
        if (World == null || Shop == null) return;
        _actionChangedAt = W.Time.Time;
        var shown = (int)Shop.ShownButton - 1;
        if (shown < 0 || shown >= Shop.StateButtons.Length || Shop.StateButtons[shown] is not { } button) return;
        button.KillTweens();
        button.LocalScale = new Vector3(0.9f, 0.9f, 1);
        button.TweenScale(Vector3.One, ActionSettleSeconds).SetEase(Ease.OutBack);
    }

    public override void LateUpdate()
    {
        if (Shop == null) return;
        Place(force: false);
        foreach (var (strip, left, right) in Strips)
        {
            var shown = strip.Node.ActiveInHierarchy;
            ShowIf(left.Node, shown && strip.CanScroll(-Vector2.UnitX));
            ShowIf(right.Node, shown && strip.CanScroll(Vector2.UnitX));
        }
        var selecting = Shop.ShownButton == ButtonState.None && Shop.CurrentState != ShopState.BuyCoins;
        if (Hint != null && Hint.ActiveSelf != selecting) Hint.SetActive(selecting);
        if (CoinVideo != null)
        {
            var ready = World != null && Ads.RewardVideo.IsReady(W);
            CoinVideo.Interactable = ready;
            if (CoinVideo.Node.Find("Text")?.GetComponent<UiText>() is { } caption)
            {
                var text = ready ? ShopContent.VideoCaption : ShopContent.NoVideoCaption;
                if (caption.Text != text) caption.Text = text;
            }
        }
    }

    private static void ShowIf(Node node, bool show)
    {
        if (node.ActiveSelf != show) node.SetActive(show);
    }

    /// <summary>Tabs, tags and card backgrounds for the current state.</summary>
    public void Refresh()
    {
        if (Shop == null) return;
        for (var i = 0; i < Tabs.Length; i++) UiKit.SetSelected(Tabs[i], (int)Shop.CurrentState == i);
        var level = PlayerPrefsKey.PlayerLevel;
        RefreshCards(Shop.SkinButtons, Shop.Skin, level, skins: true);
        RefreshCards(Shop.HatButtons, Shop.Hat, level, skins: false);
    }

    private static void RefreshCards(Node? buttons, List<DressControl> entries, int level, bool skins)
    {
        if (buttons == null) return;
        for (var i = 0; i < entries.Count && i < buttons.Children.Count; i++)
        {
            var card = buttons.Children[i];
            var entry = entries[i];
            if (card.Find("Lock/Tag")?.GetComponent<UiImage>() is { } tag) TagLook.Apply(tag, entry, level, UIShop.Watched(entry));
            // The hat page's backgrounds follow the shop's own rule; skins get the same look here.
            if (skins && card.GetComponent<UiImage>() is { } face)
            {
                var sprite = UIShop.Owned(entry) ? ShopSprites.CardOwned : ShopSprites.CardLocked;
                if (face.Sprite != sprite) face.Sprite = sprite;
            }
        }
    }

    /// <summary>Lays the sheet out for the window shape; the shop's drop then starts from above the new place.</summary>
    private void Place(bool force)
    {
        if (Sheet == null || Shop == null || World == null) return;
        var canvas = Node.GetComponentInParent<Canvas>();
        if (canvas == null) return;
        var size = canvas.Rect.Size;
        if (!force && size == _laidOutFor) return;
        _laidOutFor = size;
        var wide = size.X > size.Y;
        _wide = wide;
        float scale;
        if (wide)
        {
            scale = Math.Min(1, Math.Min((size.Y - 20) / SheetSize.Y, size.X * 0.55f / SheetSize.X));
            Sheet.AnchorMin = new Vector2(1, 0.5f);
            Sheet.AnchorMax = new Vector2(1, 0.5f);
            Sheet.Pivot = new Vector2(1, 0.5f);
            Sheet.SizeDelta = SheetSize;
            Sheet.AnchoredPosition = new Vector2(-10, 0);
        }
        else
        {
            scale = Math.Min(1, Math.Min((size.X - 20) / SheetSize.X, size.Y * 0.5f / SheetSize.Y));
            Sheet.AnchorMin = new Vector2(0.5f, 0);
            Sheet.AnchorMax = new Vector2(0.5f, 0);
            Sheet.Pivot = new Vector2(0.5f, 0);
            Sheet.SizeDelta = new Vector2(Math.Max(SheetSize.X, (size.X - 20) / scale), SheetSize.Y);
            Sheet.AnchoredPosition = new Vector2(0, 10);
        }
        Coins?.Place(new Vector2(wide ? 0 : 1, 1), new Vector2(wide ? 84 : -16, -24), Coins.SizeDelta);
        Sheet.Node.KillTweens();
        Sheet.Node.LocalScale = new Vector3(scale, scale, 1);
        UiSystem.Of(W).LayoutNow();
        Shop.MoveDefaultPos = Sheet.Node.LocalPosition;
        Shop.MoveBGStartPos = Shop.MoveDefaultPos + new Vector3(0, ShopContent.DropHeight, 0);
    }

    /// <summary>
    /// The part of the window the shop leaves to the room (drawing pixels, origin top-left): below
    /// the close button and the coin counter, and above the sheet in a tall window or left of it
    /// in a wide one. Measured where the sheet comes to rest, also while it drops in.
    /// </summary>
    public ScreenRect? FreeArea()
    {
        if (Sheet == null || Shop == null || World == null || !Sheet.Node.ActiveInHierarchy) return null;
        Place(force: false);
        var (width, height) = ((float)W.ScreenWidth, (float)W.ScreenHeight);
        var sheet = UiSystem.QuadOf(Sheet.Node, UiSystem.RectOf(Sheet.Node)).Bounds;
        // The sheet's way still to go, in pixels: its parent's space maps canvas units to the window.
        if (Sheet.Node.Parent is { } parent)
        {
            var still = Vector3.TransformNormal(Shop.MoveDefaultPos - Sheet.Node.LocalPosition, parent.WorldMatrix);
            sheet = sheet with { X = sheet.X + still.X, Y = sheet.Y - still.Y };
        }
        var top = 0f;
        foreach (var control in new[] { Close, Coins })
        {
            if (control is { Node.ActiveInHierarchy: true }) top = Math.Max(top, UiSystem.QuadOf(control.Node, control.Rect).Bounds.Bottom);
        }
        var margin = Math.Min(width, height) * 0.03f;
        return _wide
            ? new ScreenRect(margin, top + margin, Math.Max(0, sheet.X - 2 * margin), Math.Max(0, height - top - 2 * margin))
            : new ScreenRect(margin, top + margin, Math.Max(0, width - 2 * margin), Math.Max(0, sheet.Y - top - 2 * margin));
    }
}
