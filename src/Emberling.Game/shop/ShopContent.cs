using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Common;
using Emberling.Game.Content.Coins;
using Emberling.Game.Content.Look;
using Emberling.Game.Pet;

namespace Emberling.Game.Shop;

/// <summary>What the shop panel needs of the screen around it.</summary>
public sealed class ShopHooks
{
    /// <summary>Hides the panel (the close button, after the shop has put the equipped look back).</summary>
    public Action? Hide { get; init; }

    /// <summary>Too few coins for a purchase: offer coins.</summary>
    public Action? NoEnoughCoin { get; init; }

    /// <summary>The coin page's video button: the screen's offer of coins for a video.</summary>
    public Action? VideoCoins { get; init; }
}

/// <summary>
/// Builds the shop into its panel: the close button and the coin counter at the top, and the
/// sliding sheet with the page tabs, the item strips (skins, hats), the coin page and the one
/// action button of the selected item.
/// </summary>
public static partial class ShopContent
{
    public const string Hint = "Tap an item to try it on";
    public const string EquipCaption = "Wear it";
    public const string UnEquipCaption = "Take it off";

    /// <summary>Canvas units of an item card.</summary>
    public static readonly Vector2 CardSize = new(100, 138);

    /// <summary>How far above its resting place the sheet starts its drop.</summary>
    public const float DropHeight = 260;

    /// <summary>
    /// Fills the main screen's shop panel, given the content area of its card. The shop tries
    /// things on the live pet, so the room stays in view: the shop's own sheet slides in along
    /// the bottom in place of the full-screen card, which stays hidden.
    /// </summary>
    public static bool Fill(Node content, MainScreen.ARSceneUI ui)
    {
        var panel = content;
        while (panel.Name != PanelName && panel.Parent != null) panel = panel.Parent;
        if (content.Parent is { } card && card != panel) card.SetActive(false);
        Build(panel, new ShopHooks { Hide = ui.HideShop, NoEnoughCoin = ui.NoEnoughCoin, VideoCoins = ui.ShowVideoCoins });
        return true;
    }

    /// <summary>The main screen's node that holds the shop.</summary>
    public const string PanelName = "Panel_Shop";

    /// <summary>Fills <paramref name="panel"/> (a full-screen group) with the shop and returns its controller.</summary>
    public static UIShop Build(Node panel, ShopHooks hooks, IReadOnlyList<DressControl>? skins = null, IReadOnlyList<DressControl>? hats = null,
        PetLoadType loadType = PetLoadType.Material)
    {
        var shop = new UIShop
        {
            Skin = [.. skins ?? ShopCatalogue.Skins],
            Hat = [.. hats ?? ShopCatalogue.Hats],
            loadType = loadType,
            ButtonClip = Content.GameSounds.ButtonClick,
            BuyClip = ShopSounds.Purchase,
            HatUnlockBg = ShopSprites.CardOwned,
            NoEnoughCoin = hooks.NoEnoughCoin,
        };
        var pictures = panel.AddComponent<ShopPictures>();
        var look = panel.AddComponent<ShopLook>();
        look.Shop = shop;
        look.Pictures = pictures;

        var close = UiKit.IconButton(panel, "CloseButton", "close", "round_cream", onClick: shop.Close);
        close.BackAction = true;
        close.Node.Rect().Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(54, 54));
        look.Close = close.Node.Rect();
        if (hooks.Hide is { } hide) shop.Closed += hide;
        var coins = CoinContent.AddCoinLabel(panel, "ShopCoins");
        coins.Node.Rect().Place(new Vector2(1, 1), new Vector2(-16, -24), new Vector2(124, 40));
        look.Coins = coins.Node.Rect();

        var sheet = UiKit.Panel(panel, "MoveBG", "sheet");
        shop.MoveBG = sheet.Node;
        look.Sheet = sheet.Node.Rect();
        var s = sheet.Node;

        var tabs = new[]
        {
            Tab(s, "TabSkin", "Skins", "paw", shop.GoSkinState, 0),
            Tab(s, "TabHat", "Hats", "crown", shop.GoHatState, 1),
            Tab(s, "TabCoin", "Coins", "coin", shop.GoCoinState, 2),
        };
        look.Tabs = tabs;

        var skinList = Strip(s, "ScrollSkin", look);
        var hatList = Strip(s, "ScrollHat", look);
        shop.ScrollSkin = skinList.Node;
        shop.ScrollHat = hatList.Node;
        shop.SkinButtons = skinList.Content!.Node;
        shop.HatButtons = hatList.Content!.Node;
        foreach (var entry in shop.Skin) SkinCard(shop.SkinButtons, entry, shop, pictures);
        foreach (var entry in shop.Hat) HatCard(shop.HatButtons, entry, shop, pictures);
        shop.ScrollCoin = CoinPage(s, look, hooks);

        BuildActions(s, shop, look);
        BuildMarkers(panel, shop);
        foreach (var list in new[] { shop.ScrollSkin, shop.ScrollHat, shop.ScrollCoin }) list.SetActive(false);

        panel.AddComponent(shop);
        // Beside the panel, so that the view can ease back once the panel is hidden.
        if (panel.Parent is { } screen) screen.AddComponent(new FittingRoomView { ShopPanel = panel, Look = look });
        return shop;
    }

    private static Button Tab(Node sheet, string name, string label, string icon, Action onClick, int index)
    {
        var tab = UiKit.Button(sheet, name, label, "cream", icon, onClick);
        var rt = tab.Node.Rect();
        rt.AnchorMin = new Vector2(index / 3f, 1);
        rt.AnchorMax = new Vector2((index + 1) / 3f, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(-12, 50);
        rt.AnchoredPosition = new Vector2((1 - index) * 4, -14);
        return tab;
    }

    /// <summary>Canvas units of the strips' side margins, where their arrows sit.</summary>
    public const float StripMargin = 36;

    /// <summary>
    /// A strip of cards that scrolls sideways (drag, the wheel, Shift+wheel), with an arrow at
    /// each end while more cards lie that way; an arrow turns the strip by a page.
    /// </summary>
    private static ScrollView Strip(Node sheet, string name, ShopLook look)
    {
        var list = UiKit.ScrollList(sheet, name, LayoutKind.Horizontal, spacing: 10);
        list.Node.Rect().Stretch(StripMargin, 84, StripMargin, 70);
        // Room above the cards for the selected card's arrow.
        list.Content!.Node.GetComponent<LayoutGroup>()!.Padding = new Vector4(6, 16, 6, 4);
        var arrows = new Button[2];
        for (var side = 0; side < 2; side++)
        {
            var towards = side == 0 ? -1 : 1;
            var arrow = UiKit.IconButton(sheet, name + (side == 0 ? "Left" : "Right"), side == 0 ? "arrow_left" : "arrow_right",
                onClick: () => list.GlideBy(new Vector2(towards * Math.Max(CardSize.X, UiSystem.RectOf(list.Node).Width - CardSize.X / 2), 0)),
                handlerName: "ScrollStrip");
            var rt = arrow.Node.Rect();
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(side, 1);
            // Beside the strip, level with the middle of its cards.
            rt.AnchoredPosition = new Vector2(side == 0 ? 5 : -5, -(84 + 16 + (CardSize.Y - 44) / 2));
            rt.SizeDelta = new Vector2(StripMargin - 8, 44);
            arrow.Node.Find("Icon")!.Rect().Stretch(4, 10, 4, 10);
            arrow.Node.SetActive(false);
            arrows[side] = arrow;
        }
        look.Strips.Add((list, arrows[0], arrows[1]));
        return list;
    }

    private static void BuildActions(Node sheet, UIShop shop, ShopLook look)
    {
        var row = UiKit.Group(sheet, "Actions");
        row.Rect().AnchorMin = new Vector2(0, 0);
        row.Rect().AnchorMax = new Vector2(1, 0);
        row.Rect().Pivot = new Vector2(0.5f, 0);
        row.Rect().SizeDelta = new Vector2(-40, Theme.ButtonHeight);
        row.Rect().AnchoredPosition = new Vector2(0, 16);

        var hint = UiKit.Text(row, "Hint", Hint, Theme.Body, Theme.PlumSoft, weight: FontWeight.Regular);
        look.Hint = hint.Node;

        // The button under the pointer changes with every purchase: a press that comes right after
        // the change was meant for the button before it (a quick second click on Buy must not wear
        // the item, nor a third take it off), so the new button takes presses once it has settled.
        Action Settled(Action act) => () =>
        {
            if (!look.ActionSettled) return;
            var before = shop.ShownButton;
            act();
            if (shop.ShownButton != before) look.ActionFlipped();
        };
        var buy = Action(row, "BuyButton", "0", "ember", "coin", Settled(shop.BuyClick), nameof(UIShop.BuyClick));
        shop.BuyPriceText = buy.Node.Find("Text")!.GetComponent<UiText>();
        buy.Node.Find("Icon")!.GetComponent<UiImage>()!.Color = Color.White;
        var watch = Action(row, "WatchButton", UIShop.WatchCaption(0), "teal", "video", Settled(shop.WatchAds), nameof(UIShop.WatchAds));
        shop.WatchText = watch.Node.Find("Text")!.GetComponent<UiText>();
        var unlock = Action(row, "UnLockButton", UIShop.UnlockCaption(0), "grey", "lock", null, null);
        unlock.Interactable = false;
        shop.UnLockText = unlock.Node.Find("Text")!.GetComponent<UiText>();
        var equip = Action(row, "EquipButton", EquipCaption, "teal", "check", Settled(shop.Equip), nameof(UIShop.Equip));
        var unequip = Action(row, "UnEquipButton", UnEquipCaption, "cream", "close", Settled(shop.UnEquip), nameof(UIShop.UnEquip));
        shop.StateButtons = [buy.Node, watch.Node, unlock.Node, equip.Node, unequip.Node];
        // Only one shows at a time: Enter presses whichever the selected item offers.
        foreach (var action in new[] { buy, watch, equip, unequip }) action.MainAction = true;
        foreach (var button in shop.StateButtons) button!.SetActive(false);
    }

    private static Button Action(Node row, string name, string caption, string style, string icon, Action? onClick, string? handler)
    {
        var button = UiKit.Button(row, name, caption, style, icon, onClick, handler);
        button.Node.Rect().Stretch();
        var text = button.Node.Find("Text")!.GetComponent<UiText>()!;
        text.MinFontSize = 11;
        return button;
    }

    /// <summary>The check on the equipped item and the frame with its arrow on the selected one.</summary>
    private static void BuildMarkers(Node panel, UIShop shop)
    {
        var check = UiKit.Image(panel, "SelectCheck", "round_teal");
        check.PreserveAspect = false;
        check.Node.Rect().Place(new Vector2(0, 1), Vector2.Zero, new Vector2(32, 32));
        check.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);
        var tick = UiKit.Image(check.Node, "Icon", "check", Color.White);
        tick.Node.Rect().Stretch(6, 6, 6, 6);
        check.Node.SetActive(false);
        shop.SelectCheck = check.Node;
        shop.SelectCheckPos = new Vector3(CardSize.X - 14, -14, 0);

        var arrow = UiKit.Group(panel, "SelectArrow");
        arrow.Rect().Place(new Vector2(0, 1), Vector2.Zero, CardSize);
        var ring = UiKit.Image(arrow, "Ring", null);
        ring.Sprite = ShopSprites.SelectRing;
        ring.Type = ImageType.Sliced;
        ring.Node.Rect().Stretch(-3, -3, -3, -3);
        var pointer = UiKit.Image(arrow, "Arrow", "arrow_down", Theme.Ember);
        pointer.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(30, 30));
        pointer.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);
        var bob = pointer.Node.AddComponent<Floating>();
        bob.Amplitude = 4;
        bob.Period = 1.2f;
        bob.Rock = 0;
        arrow.SetActive(false);
        shop.SelectArrow = arrow;
        shop.SelectArrowPos = Vector3.Zero;
    }
}
