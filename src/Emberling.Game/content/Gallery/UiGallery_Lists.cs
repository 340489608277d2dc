/*
 * Builds the "Shop" page from two cards: a scrolling grid filled from ShopItems and a horizontal
 * strip of coloured swatches. BuildLists lays out the page and calls ShopItem once per entry. A
 * tap on a grid card goes to the controller's Buy, which writes the item's name into the first
 * card's note, so BuildLists hands that text to the controller before adding the items.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Content.Gallery;

/// <summary>The gallery's list page: a scrolling shop grid and a sideways strip.</summary>
public static partial class UiGallery
{
    /// <summary>
    /// The grid shows the entries in this order. Name also becomes part of the node's name,
    /// "Item_Berry" for example, so it should stay unique; Icon is a sprite name.
    /// </summary>
    private static readonly (string Name, string Icon, int Price, bool Locked)[] ShopItems =
    [
        ("Berry", "food", 20, false), ("Ball", "ball", 60, false), ("Heart", "heart", 120, false),
        ("Star", "star", 250, false), ("Egg", "egg", 400, true), ("Paw", "paw", 500, true),
        ("Coin", "coin", 800, true), ("Gift", "plus", 950, true), ("Clock", "clock", 1200, true),
        ("Target", "target", 1500, true), ("Lens", "camera", 1800, true), ("Bag", "shop", 2400, true),
    ];

    private static Node BuildLists(Node pages, UiGalleryController controller)
    {
        var page = UiKit.Group(pages, "Panel_Lists");
        var shop = Card(page, "ShopCard", "Shop grid", 0, 440, "drag or wheel to scroll");
        // The note exists only because Card was given a note text; without one, Find would return
        // null and this line would throw.
        controller.BuyText = shop.Find("Note")!.GetComponent<UiText>();
        // The cell size matches the size ShopItem gives its cards; change both together.
        var grid = UiKit.ScrollList(shop, "ScrollShop", LayoutKind.Grid, new Vector2(132, 150));
        grid.Node.Rect().Stretch(10, 12, 10, 46);
        for (var i = 0; i < ShopItems.Length; i++) ShopItem(grid.Content!.Node, ShopItems[i], controller);

        // Starts at 452, 12 units below the first card, which is 440 high.
        var strip = Card(page, "StripCard", "Sideways strip", 452, 176, "swipe");
        var list = UiKit.ScrollList(strip, "ScrollHat", LayoutKind.Horizontal, spacing: 10);
        list.Node.Rect().Stretch(10, 12, 10, 46);
        string[] colours = ["#FF7A3D", "#2DBFAE", "#FFC23A", "#FF5C77", "#A98BFF", "#6BB8FF", "#5CC07E", "#4A2C52"];
        for (var i = 0; i < colours.Length; i++)
        {
            var swatch = UiKit.Image(list.Content!.Node, "Skin" + i, "round_cream", Color.Hex(colours[i]), raycast: true);
            swatch.PreserveAspect = true;
            swatch.Node.Rect().SizeDelta = new Vector2(100, 100);
            var b = swatch.Node.AddComponent<Button>();
            b.PressedScale = Theme.PressScale;
            var check = UiKit.Image(swatch.Node, "Check", "check");
            check.Node.Rect().Stretch(30, 30, 30, 30);
            // The check is created on each swatch but shown only on the first.
            check.Node.SetActive(i == 0);
        }
        return page;
    }

    private static void ShopItem(Node content, (string Name, string Icon, int Price, bool Locked) item, UiGalleryController controller)
    {
        var card = UiKit.Image(content, "Item_" + item.Name, "card", type: ImageType.Sliced, raycast: true);
        card.Node.Rect().SizeDelta = new Vector2(132, 150);
        var button = card.Node.AddComponent<Button>();
        button.PressedScale = 0.96f;
        var name = item.Name;
        // Runs long after this method has returned; the lambda captures the local name, a separate
        // one for each call, so each card reports its own item.
        button.OnClick.Add("BuyClick", () => controller.Buy(name));
        var glow = UiKit.Image(card.Node, "Glow", "glow", Theme.Gold.WithAlpha(0.35f));
        glow.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(100, 100));
        // The listed sprites are tinted ember; the others get null and so no tint from here.
        var icon = UiKit.Image(card.Node, "Icon", item.Icon, item.Icon is "plus" or "clock" or "target" or "camera" or "shop" or "paw" ? Theme.Ember : null);
        icon.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(64, 64));
        var label = UiKit.Text(card.Node, "Name", item.Name, Theme.Label, Theme.Plum);
        label.Node.Rect().TopBand(86, 22, 8, 8);
        var price = UiKit.Image(card.Node, "Price", "badge", Theme.Gold, ImageType.Sliced);
        price.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(96, 30));
        var coin = UiKit.Image(price.Node, "Coin", "coin");
        coin.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(30, 30));
        // The invariant culture fixes the thousands separator, so 1200 reads "1,200" whatever the
        // machine's language.
        var value = UiKit.Text(price.Node, "Value", item.Price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Theme.Label, Theme.Paper);
        value.Shadow = Theme.GoldDeep.WithAlpha(0.8f);
        value.ShadowOffset = new Vector2(0, 1);
        // The left inset of 30 keeps the number beside the coin, so it is centred in the remaining
        // space.
        value.Node.Rect().Stretch(30, 0, 8, 0);
        if (item.Locked)
        {
            // Added last so that it dims the finished card, price included. It has no sprite, so
            // its corners are rounded here to follow the card.
            var veil = UiKit.Image(card.Node, "Lock", null, Theme.Plum.WithAlpha(0.55f));
            veil.CornerRadius = Theme.CardRadius;
            var padlock = UiKit.Image(veil.Node, "Icon", "lock");
            // Raised 14 above the middle: on a 150 high card the padlock spans 67 to 111 from the
            // bottom, clear of the price badge, which ends at 40.
            padlock.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(44, 44));
        }
    }
}
