/*
 * Makes the contents of the shop's pages: one card per skin or hat, and the coin page. Build calls
 * SkinCard and HatCard in the order of the shop's Skin and Hat lists, then CoinPage once.
 * ShopLook.RefreshCards later pairs the child at index i with the entry at index i, so cards must
 * stay in list order, with no other nodes between them. ShopLook also finds the tag by its node
 * names, while pictures arrive through sprites that ShopPictures fills in later.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Shop;

// The item cards and the coin page.
public static partial class ShopContent
{
    public const string CoinTitle = "Your coins";
    public const string VideoTitle = "Watch a video";
    /// <summary>
    /// Display text only: the button runs the VideoCoins hook without passing this number, so the
    /// words must agree with what that hook gives.
    /// </summary>
    public const string VideoReward = "+200 coins";
    public const string VideoCaption = "Watch";
    /// <summary>
    /// ShopLook.LateUpdate swaps this in for VideoCaption while no reward video is ready.
    /// </summary>
    public const string NoVideoCaption = "Not yet";
    public const string TipCatch = "Play catch: your dragon finds coins";
    public const string TipReturn = "Come back each day for a gift";

    /// <summary>A skin card: the pet in that skin, its name, and the lock with the price, age or videos it asks.</summary>
    private static void SkinCard(Node content, DressControl entry, UIShop shop, ShopPictures pictures)
    {
        var card = Card(content, "Skin_" + entry.SaveName, entry);
        var saveName = entry.SaveName;
        card.OnClick.Add(nameof(UIShop.SelectSkin), () => shop.SelectSkin(saveName));
        var picture = UiKit.Image(card.Node, "Image", null);
        picture.PreserveAspect = true;
        picture.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(ShopPictures.Units, ShopPictures.Units));
        // The picture goes first among the children, ahead of the name: it reaches 6 + 84 = 90
        // units down, and the name starts at 88.
        picture.Node.SetSiblingIndex(0);
        // The mode decides whether the entry's path is loaded as a whole model or as a material
        // worn by the built pet. The sprite comes back at once and its texture is filled later, so
        // the card needs no update when painting ends.
        picture.Sprite = pictures.Skin(entry, shop.ModeOf(entry));
        LockOverlay(card.Node, entry);
    }

    /// <summary>A hat card: its own image is the card, "Image" the hat in its colours, and the lock with its badge.</summary>
    private static void HatCard(Node content, DressControl entry, UIShop shop, ShopPictures pictures)
    {
        var card = Card(content, "Hat_" + entry.SaveName, entry);
        var saveName = entry.SaveName;
        card.OnClick.Add(nameof(UIShop.SelectHat), () => shop.SelectHat(saveName));
        var picture = UiKit.Image(card.Node, "Image", null);
        picture.PreserveAspect = true;
        picture.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(ShopPictures.Units, ShopPictures.Units));
        picture.Node.SetSiblingIndex(0);
        // Locked or owned, the card shows the hat as it is; the padlock and the tag say it is not yours yet.
        var hat = pictures.Hat(entry);
        // Both lists get the same sprite, one per card, and so grow in card order.
        shop.HatSprites.Add(hat);
        shop.HatLockSprites.Add(hat);
        picture.Sprite = hat;
        LockOverlay(card.Node, entry);
    }

    private static Button Card(Node content, string name, DressControl entry)
    {
        var face = UiKit.Image(content, name, null, type: ImageType.Sliced, raycast: true);
        // A starting look: ShopLook.RefreshCards switches a skin's face to CardOwned once it is
        // owned, and leaves hat faces to the shop.
        face.Sprite = ShopSprites.CardLocked;
        face.Node.Rect().SizeDelta = CardSize;
        var button = face.Node.AddComponent<Button>();
        button.PressedScale = 0.95f;
        var title = UiKit.Text(face.Node, "Name", entry.Title, Theme.Label * 0.9f, Theme.Plum);
        title.Wrap = false;
        title.BestFit = true;
        title.MinFontSize = 10;
        // Covers 88 to 108 units from the top; the lock's tag covers 106 to 130 (138 - 8 - 24 =
        // 106).
        title.Node.Rect().TopBand(88, 20, 6, 6);
        return button;
    }

    /// <summary>The "Lock" child: a padlock in the corner and a tag with what the item asks for.</summary>
    private static void LockOverlay(Node card, DressControl entry)
    {
        // ShopLook looks up "Lock/Tag" by name and skips a card where it finds nothing, so
        // renaming either node would silently stop the tag updates.
        var overlay = UiKit.Group(card, "Lock");
        var padlock = UiKit.Image(overlay, "Padlock", "round_plum");
        padlock.PreserveAspect = false;
        padlock.Node.Rect().Place(new Vector2(0, 1), new Vector2(4, -4), new Vector2(28, 28));
        var glyph = UiKit.Image(padlock.Node, "Icon", "lock", Color.White);
        glyph.Node.Rect().Stretch(6, 6, 6, 6);

        var tag = UiKit.Image(overlay, "Tag", "badge", Theme.Gold, ImageType.Sliced);
        tag.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(CardSize.X - 14, 24));
        var icon = UiKit.Image(tag.Node, "Icon", "coin");
        icon.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(26, 26));
        var value = UiKit.Text(tag.Node, "Value", "", Theme.Caption, Theme.TextOnColour);
        value.Wrap = false;
        value.BestFit = true;
        value.MinFontSize = 9;
        value.Node.Rect().Stretch(24, 0, 6, 0);
        // Level 0 and 0 videos watched are placeholders; ShopLook.Refresh applies the tag again
        // with the player's level and the entry's watched count.
        TagLook.Apply(tag, entry, 0, 0);
    }

    /// <summary>The coin page: the balance, coins for a video (the main screen's offer) and where else coins come from.</summary>
    private static Node CoinPage(Node sheet, ShopLook look, ShopHooks hooks)
    {
        var page = UiKit.Group(sheet, "ScrollCoin");
        // Of the sheet's 318 units, 318 - 16 - 74 = 228 remain for the page. The rows below use
        // fixed offsets, and the last tip ends at 192 + 28 = 220, so 8 are left for anything new.
        page.Rect().Stretch(16, 16, 16, 74);

        var balance = UiKit.Image(page, "Balance", "card", Theme.Cream, ImageType.Sliced);
        balance.Node.Rect().TopBand(0, 70);
        var bigCoin = UiKit.Image(balance.Node, "Coin", "coin");
        bigCoin.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(58, 58));
        var title = UiKit.Text(balance.Node, "Title", CoinTitle, Theme.Label, Theme.PlumSoft, TextAlign.MiddleLeft);
        title.Node.Rect().TopBand(10, 22, 78, 12);
        var amount = UiKit.Text(balance.Node, "CoinBalance", "", Theme.Title, Theme.Plum, TextAlign.MiddleLeft);
        amount.Wrap = false;
        amount.Node.Rect().TopBand(30, 34, 78, 12);
        // The amount starts empty and is not written here; the label is handed to CrystalText.
        amount.Node.AddComponent<Emberling.Game.State.CrystalText>().crystalTxt = amount;

        var video = UiKit.Image(page, "VideoOffer", "card", type: ImageType.Sliced);
        video.Node.Rect().TopBand(80, 70);
        var play = UiKit.Image(video.Node, "Icon", "round_teal");
        play.PreserveAspect = false;
        play.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(48, 48));
        UiKit.Image(play.Node, "Glyph", "video", Color.White).Node.Rect().Stretch(11, 11, 11, 11);
        var videoTitle = UiKit.Text(video.Node, "Title", VideoTitle, Theme.Body, Theme.Plum, TextAlign.MiddleLeft);
        videoTitle.Wrap = false;
        videoTitle.BestFit = true;
        videoTitle.MinFontSize = 11;
        // The right inset of 130 clears the button, which takes 112 + 12 = 124 units; the left
        // inset of 74 clears the icon, which ends at 14 + 48 = 62.
        videoTitle.Node.Rect().TopBand(12, 24, 74, 130);
        var reward = UiKit.Text(video.Node, "Reward", VideoReward, Theme.Label, Theme.GoldDeep, TextAlign.MiddleLeft);
        reward.Node.Rect().TopBand(36, 22, 74, 130);
        // Without a VideoCoins hook the button gets an empty action, so a press does nothing.
        var watch = UiKit.Button(video.Node, "CoinVideoButton", VideoCaption, "teal", onClick: hooks.VideoCoins ?? (() => { }), handlerName: "ShowVideoCoins");
        watch.Node.Rect().Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(112, Theme.SmallButtonHeight));
        // Lets ShopLook.LateUpdate enable the button and set its caption according to whether a
        // video is ready.
        look.CoinVideo = watch;

        Tip(page, "TipCatch", "ball", TipCatch, 160);
        Tip(page, "TipReturn", "heart", TipReturn, 192);
        return page;
    }

    /// <summary>
    /// Adds one row, 28 units high and starting top units below the page's upper edge; callers
    /// space rows themselves (160 and 192 leave a gap of 4). Long text stays on one line and
    /// shrinks, down to size 10.
    /// </summary>
    private static void Tip(Node page, string name, string icon, string text, float top)
    {
        var row = UiKit.Group(page, name);
        row.Rect().TopBand(top, 28);
        var glyph = UiKit.Image(row, "Icon", icon);
        glyph.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(26, 26));
        var label = UiKit.Text(row, "Text", text, Theme.Label, Theme.PlumSoft, TextAlign.MiddleLeft, FontWeight.Regular);
        label.Wrap = false;
        label.BestFit = true;
        label.MinFontSize = 10;
        label.Node.Rect().Stretch(42, 0, 4, 0);
    }
}
