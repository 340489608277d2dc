/*
 * Drives the pet shop's buttons, saved settings and previews through a ShopRig with a small test
 * catalogue. A test typically builds the rig, writes ownership or equipped keys to its store, and
 * then calls Open, which shows the panel and steps the scene twice so that the page reflects what
 * was saved. It goes on to select, buy, watch or equip, either by calling UIShop directly or by
 * clicking and pressing keys in the scene. Results are read back from the store, the visible
 * action buttons and what the pet wears.
 */
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Pet;
using Emberling.Game.Platform;
using Emberling.Game.Shop;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Shop;

/// <summary>
/// PlayerPrefsKey is static and reports the coins without being handed a rig. xUnit runs the tests
/// of one collection one after another, so a rig built by another test in it cannot change the
/// balance while these assertions read it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class UIShopTests
{
    /// <summary>
    /// Matched against the rig's trace, where a played clip is logged as "sound ButtonClick". If
    /// the clip were renamed, the count in the refused purchase would stay at zero and that test
    /// would fail.
    /// </summary>
    private const string Click = "ButtonClick";

    /// <summary>
    /// The rows follow the order of precedence. The first item is owned but still locked, as age 3
    /// is below 5; in the second, an age equal to the lock age is enough. The third is owned, so
    /// its price of 100 no longer counts. The last two have price 0, which leads to videos, and the
    /// caption gives those required less those watched: 3 - 1 = 2.
    /// </summary>
    public static TheoryData<int, int, int, int, int, bool, string, string> ButtonRows => new()
    {
        // level, lock age, price, videos to watch, videos watched, owned -> button, caption
        { 3, 5, 100, 0, 0, true, "UnLockButton", "Your pet must be 5 years old" },
        { 5, 5, 100, 0, 0, false, "BuyButton", "100" },
        { 0, 0, 100, 0, 0, true, "EquipButton", "" },
        { 0, 0, 0, 0, 0, false, "WatchButton", "You must watch 0 ads to unlock" },
        { 0, 0, 0, 3, 1, false, "WatchButton", "You must watch 2 ads to unlock" },
    };

    [Theory]
    [MemberData(nameof(ButtonRows))]
    public void Exactly_one_action_button_shows_by_age_then_ownership_then_price(int level, int lockAge, int price, int videos, int watched, bool owned, string button, string caption)
    {
        var item = new DressControl { SaveName = "Item", PathName = PetContent.SkinPrefix + 1, Price = price, LockLevel = lockAge, WatchAdsTimes = videos };
        // The rig turns the level into days on the clock after hatching, so level 3 gives a pet
        // aged 3.
        var rig = new ShopRig(level: level, skins: [item]);
        if (owned) rig.Store.SetInt(SavedKeys.HaveBuy("Item"), 1);
        rig.Store.SetInt(SavedKeys.WatchAdTimes("Item"), watched);
        rig.Open();
        // Opening selects nothing, so the button checked next can only come from SelectSkin.
        Assert.Empty(rig.ShownButtons);

        rig.Shop.SelectSkin("Item");
        Assert.Equal([button], rig.ShownButtons);
        // EquipButton has no entry, so the lookup fails for it and the caption in its row is not
        // compared.
        var captions = new Dictionary<string, UiText?> { ["UnLockButton"] = rig.Shop.UnLockText, ["BuyButton"] = rig.Shop.BuyPriceText, ["WatchButton"] = rig.Shop.WatchText };
        if (captions.TryGetValue(button, out var text)) Assert.Equal(caption, text!.Text);
        // Whatever the button, the item is on the pet at once.
        Assert.Equal("KestoSkin_1", rig.BodySkin);
    }

    [Fact]
    public void The_equipped_item_offers_unequip_and_an_unknown_name_keeps_the_selection()
    {
        var rig = new ShopRig();
        rig.Store.SetInt(SavedKeys.HaveBuy("Mint"), 1);
        rig.Store.SetString(SavedKeys.PetSkin, "Mint");
        rig.Open();
        // Selecting another skin first makes the button change: Skye is not owned and costs 500,
        // so Buy must give way to UnEquip when the equipped Mint is chosen.
        rig.Shop.SelectSkin("Skye");
        Assert.Equal(["BuyButton"], rig.ShownButtons);
        rig.Shop.SelectSkin("Mint");
        Assert.Equal(["UnEquipButton"], rig.ShownButtons);
        // Mint stands at index 0 of the default catalogue; a name without a match must leave both
        // that index and the button as they were.
        rig.Shop.SelectSkin("no such skin");
        Assert.Equal(0, rig.Shop.SkinIndex);
        Assert.Equal(["UnEquipButton"], rig.ShownButtons);
    }

    [Fact]
    public void Buying_spends_the_price_and_too_few_coins_opens_the_coin_offer()
    {
        // The balance equals the cap's price, so this also covers the boundary: 200 - 200 = 0 must
        // count as affordable.
        var rig = new ShopRig(coins: 200).Open();
        rig.Shop.GoHatState();
        rig.Shop.SelectHat("Cap");
        rig.Shop.BuyClick();
        Assert.Equal(0, PlayerPrefsKey.GetGameCoins());
        Assert.Equal(1, rig.Store.GetInt(SavedKeys.HaveBuy("Cap"), 0));
        Assert.Equal(["EquipButton"], rig.ShownButtons);
        Assert.False(rig.Shop.HatLock[0].ActiveSelf);
        Assert.Equal(1, rig.Sounds(ShopSounds.Purchase.Name));
        Assert.Equal(0, rig.NoEnoughCoinCalls);
        // Bought, not worn.
        Assert.Equal("", rig.Store.GetString(SavedKeys.PetHat, ""));

        rig.Shop.GoSkinState();
        rig.Shop.SelectSkin("Skye");
        // Earlier steps may have logged clicks, so the refused purchase is measured as one more
        // than this count.
        var clicks = rig.Sounds(Click);
        rig.Shop.BuyClick();
        Assert.Equal(0, rig.Store.GetInt(SavedKeys.HaveBuy("Skye"), 0));
        Assert.Equal(0, PlayerPrefsKey.GetGameCoins());
        Assert.Equal(1, rig.NoEnoughCoinCalls);
        Assert.Equal(clicks + 1, rig.Sounds(Click));
        Assert.Equal(["BuyButton"], rig.ShownButtons);

        // Skye was the last skin selected, yet buying on the coin page must not act on it: the
        // count of coin offers stays at 1.
        rig.Shop.GoCoinState();
        rig.Shop.BuyClick();
        Assert.Equal(1, rig.NoEnoughCoinCalls);
    }

    [Fact]
    public void Enter_presses_the_one_action_the_selected_item_offers()
    {
        var rig = new ShopRig(coins: 100).Open();
        // With no item selected there is no action to press, so Enter must leave the 100 coins
        // alone.
        rig.Scene.HoldKey(Emberling.Engine.Input.Key.Enter, 1);
        Assert.Equal(100, PlayerPrefsKey.GetGameCoins());
        rig.Shop.SelectSkin("Mint");
        rig.Scene.Step();
        rig.Scene.HoldKey(Emberling.Engine.Input.Key.Enter, 1);
        // Mint costs 80, so 100 - 80 = 20 remain and the same key now stands for Equip.
        Assert.Equal((20, "EquipButton"), (PlayerPrefsKey.GetGameCoins(), rig.ShownButtons.Single()));
        // Once the new button has settled.
        rig.Run(ShopLook.ActionSettleSeconds);
        rig.Scene.HoldKey(Emberling.Engine.Input.Key.Enter, 1);
        Assert.Equal("Mint", rig.Store.GetString(SavedKeys.PetSkin, ""));
    }

    [Fact]
    public void Fast_clicks_on_buy_buy_once_and_leave_the_item_to_wear_until_the_new_button_settles()
    {
        var rig = new ShopRig(coins: 500).Open();
        rig.Scene.Click("Skin_Mint");
        rig.Run(0.5f);
        // Taken while Buy is still visible, because the later taps must hit this same spot after
        // another button has replaced it.
        var at = Emberling.Engine.Input.ScriptRunner.FindTarget(rig.Scene.World, "BuyButton")!.ClickPoint;
        // Three clicks a tenth of a second apart on the spot where Buy was.
        for (var i = 0; i < 3; i++)
        {
            rig.Scene.Tap(at);
            rig.Run(0.1f);
        }
        // Only the first tap counts. The other two land on the Equip button before it has settled,
        // so Mint is owned but not worn.
        Assert.Equal(1, rig.Store.GetInt(SavedKeys.HaveBuy("Mint"), 0));
        Assert.Equal(500 - 80, PlayerPrefsKey.GetGameCoins());
        Assert.Equal(("", "EquipButton"), (rig.Store.GetString(SavedKeys.PetSkin, ""), rig.ShownButtons.Single()));

        // A click meant for the new button, once it has been seen, wears the item; the next, as quick, is kept off it.
        rig.Run(ShopLook.ActionSettleSeconds);
        rig.Scene.Tap(at);
        rig.Run(0.1f);
        rig.Scene.Tap(at);
        Assert.Equal(("Mint", "UnEquipButton"), (rig.Store.GetString(SavedKeys.PetSkin, ""), rig.ShownButtons.Single()));
        // After another settling wait the tap reaches UnEquip. The saved skin becomes "Default",
        // and the button returns to Equip because Mint is still owned.
        rig.Run(ShopLook.ActionSettleSeconds);
        rig.Scene.Tap(at);
        Assert.Equal(("Default", "EquipButton"), (rig.Store.GetString(SavedKeys.PetSkin, ""), rig.ShownButtons.Single()));
    }

    [Fact]
    public void Videos_count_per_item_the_selection_at_the_end_is_credited_and_the_count_survives_a_restart()
    {
        var rig = new ShopRig(skins: [ShopRig.Rosy, ShopRig.Free]).Open();
        rig.Shop.SelectSkin("Rosy");
        rig.Shop.WatchAds();
        rig.Video.End(ShowResult.Finished);
        Assert.Equal("You must watch 2 ads to unlock", rig.Shop.WatchText!.Text);
        rig.Shop.WatchAds();
        rig.Video.End(ShowResult.Skipped);
        rig.Shop.WatchAds();
        rig.Video.End(ShowResult.Failed);
        // Three videos were shown, but only the finished one is credited; the skipped and failed
        // ones leave the count at 1.
        Assert.Equal(1, rig.Store.GetInt(SavedKeys.WatchAdTimes("Rosy"), 0));

        rig.Video.Ready = false;
        rig.Shop.WatchAds();
        // With no video ready, WatchAds must not call Show, so the total stays at the three shown
        // before.
        Assert.Equal(3, rig.Video.Shown);
        rig.Video.Ready = true;

        // A free item asking for no video at all still takes one to unlock; switching during the
        // video credits the item selected when it ends.
        rig.Shop.WatchAds();
        rig.Shop.SelectSkin("Free");
        Assert.Equal("You must watch 0 ads to unlock", rig.Shop.WatchText.Text);
        rig.Video.End(ShowResult.Finished);
        Assert.Equal(1, rig.Store.GetInt(SavedKeys.HaveBuy("Free"), 0));
        Assert.Equal(1, rig.Store.GetInt(SavedKeys.WatchAdTimes("Rosy"), 0));
        Assert.Equal(["EquipButton"], rig.ShownButtons);
        Assert.False(rig.Shop.SkinLock[1].ActiveSelf);

        // Passing the old store stands in for a restart: the rig then skips seeding the default
        // skin and coins, and the new shop has only the saved keys to go by.
        var again = new ShopRig(store: rig.Store, skins: [ShopRig.Rosy, ShopRig.Free]).Open();
        again.Shop.SelectSkin("Rosy");
        Assert.Equal("You must watch 2 ads to unlock", again.Shop.WatchText!.Text);
        Assert.True(again.Shop.SkinLock[0].ActiveSelf);
        Assert.False(again.Shop.SkinLock[1].ActiveSelf);
    }

    [Fact]
    public void Previews_come_off_with_the_page_and_the_coin_page_and_closing_restore_the_equipped_look()
    {
        var rig = new ShopRig();
        foreach (var item in new[] { "Mint", "Cap" }) rig.Store.SetInt(SavedKeys.HaveBuy(item), 1);
        rig.Store.SetString(SavedKeys.PetSkin, "Mint");
        // Equip saves name and path as a pair, so an already equipped skin is set up with both.
        rig.Store.SetString(SavedKeys.PetSkinPath, ShopRig.Mint.PathName);
        rig.Open();

        rig.Shop.SelectSkin("Skye");
        Assert.Equal("KestoSkin_2", rig.BodySkin);
        rig.Shop.GoHatState();
        // Changing page drops the Skye preview, variant 2, and returns the body to the equipped
        // Mint, variant 1.
        Assert.Equal("KestoSkin_1", rig.BodySkin);
        Assert.Empty(rig.ShownButtons);
        rig.Shop.SelectHat("Cap");
        Assert.Equal(["hat:Cap"], rig.Worn);
        // Mounted as it is, whatever the template's own placement.
        var cap = rig.Rig.HatPos.Children[0];
        // The test template is placed at (1, 2, 3) with scale 2, so zero and one here show that
        // mounting resets both.
        Assert.Equal((System.Numerics.Vector3.Zero, System.Numerics.Vector3.One), (cap.LocalPosition, cap.LocalScale));
        // Glasses go on a different mount, yet the cap must still come off: one item from the hat
        // page is tried on at a time.
        rig.Shop.SelectHat("Specs");
        Assert.Equal(["glasses:RoundGlasses"], rig.Worn);
        rig.Shop.GoSkinState();
        Assert.Empty(rig.Worn);

        rig.Shop.SelectSkin("Nova");
        rig.Shop.GoHatState();
        rig.Shop.SelectHat("Bow");
        rig.Shop.GoCoinState();
        Assert.Equal(("KestoSkin_1", 0), (rig.BodySkin, rig.Worn.Length));

        rig.Shop.GoHatState();
        // No hat is selected again after the coin page, so Equip acts on Bow, the selection made
        // before it. The Specs and Skye previews that follow must then give way to Bow and Mint on
        // closing.
        rig.Shop.Equip();
        rig.Shop.SelectHat("Specs");
        rig.Shop.GoSkinState();
        rig.Shop.SelectSkin("Skye");
        rig.Scene.Click("CloseButton");
        Assert.False(rig.Panel.ActiveSelf);
        Assert.Equal("KestoSkin_1", rig.BodySkin);
        Assert.Equal(["hat:Bow"], rig.Worn);
    }

    [Theory]
    [InlineData(ShopState.BuyHat)]
    [InlineData(ShopState.BuyCoins)]
    public void With_nothing_equipped_a_preview_comes_off_with_the_page_all_the_same(ShopState page)
    {
        var rig = new ShopRig().Open();
        rig.Shop.SelectSkin("Skye");
        Assert.Equal("KestoSkin_2", rig.BodySkin);
        if (page == ShopState.BuyHat) rig.Shop.GoHatState();
        else rig.Shop.GoCoinState();
        // The rig saves variant 0 as the pet's default skin, and that is the look to fall back to
        // when no skin is equipped.
        Assert.Equal("KestoSkin_0", rig.BodySkin);
    }

    [Fact]
    public void Equipping_saves_the_look_moves_the_check_and_unequipping_a_painted_skin_shows_the_default_at_once()
    {
        var rig = new ShopRig();
        rig.Store.SetInt(SavedKeys.HaveBuy("Mint"), 1);
        rig.Store.SetInt(SavedKeys.HaveBuy("Cap"), 1);
        rig.Open();
        Assert.False(rig.Shop.SelectCheck!.ActiveSelf);

        rig.Scene.Click("Skin_Mint");
        Assert.True(rig.Shop.SelectArrow!.ActiveSelf);
        // The arrow is a single node moved under the selected card, so its parent tells which card
        // is marked; the check works the same way for the equipped item.
        Assert.Same(rig.Shop.SkinButtons!.Children[0], rig.Shop.SelectArrow.Parent);
        rig.Scene.Click("EquipButton");
        Assert.Equal(("Mint", ShopRig.Mint.PathName), (rig.Store.GetString(SavedKeys.PetSkin, ""), rig.Store.GetString(SavedKeys.PetSkinPath, "")));
        Assert.Equal(["UnEquipButton"], rig.ShownButtons);
        Assert.True(rig.Shop.SelectCheck.ActiveSelf);
        Assert.Same(rig.Shop.SkinButtons.Children[0], rig.Shop.SelectCheck.Parent);
        // The check's resting position is compared only after a step has run.
        rig.Scene.Step();
        Assert.Equal(rig.Shop.SelectCheckPos, rig.Shop.SelectCheck.LocalPosition);

        rig.Shop.UnEquip();
        // Taking off a skin saves the default's name and path, whereas taking off a hat, further
        // down, clears both keys.
        Assert.Equal(("Default", PetContent.SkinPrefix + 0), (rig.Store.GetString(SavedKeys.PetSkin, ""), rig.Store.GetString(SavedKeys.PetSkinPath, "")));
        Assert.Equal("KestoSkin_0", rig.BodySkin);
        Assert.Equal(["EquipButton"], rig.ShownButtons);
        Assert.False(rig.Shop.SelectCheck.ActiveSelf);

        rig.Shop.GoHatState();
        rig.Shop.SelectHat("Cap");
        rig.Shop.Equip();
        Assert.Equal(("Cap", ShopRig.CapPath), (rig.Store.GetString(SavedKeys.PetHat, ""), rig.Store.GetString(SavedKeys.PetHatPath, "")));
        Assert.Same(rig.Shop.HatButtons!.Children[0], rig.Shop.SelectCheck.Parent);
        Assert.Same(ShopSprites.CardOwned, rig.Shop.HatSpritesBG[0].Sprite);
        Assert.Same(rig.Shop.HatSprites[0], rig.Shop.HatImage[0].Sprite);
        Assert.Same(rig.Shop.HatLockSprites[1], rig.Shop.HatImage[1].Sprite);
        rig.Shop.UnEquip();
        // The fallback "x" differs from the expected value, so a missing key would fail here; both
        // must really have been written.
        Assert.Equal(("", ""), (rig.Store.GetString(SavedKeys.PetHat, "x"), rig.Store.GetString(SavedKeys.PetHatPath, "x")));
        Assert.Empty(rig.Worn);
    }

    [Fact]
    public void The_sheet_drops_in_on_every_opening_and_a_reopened_shop_refreshes_its_page()
    {
        var rig = new ShopRig();
        rig.Open();
        var sheet = rig.Shop.MoveBG!;
        var rest = rig.Shop.MoveDefaultPos;
        // A resting height of zero would suggest that the position was never recorded, and the
        // comparisons below would then prove little.
        Assert.NotEqual(0, rest.Y);
        // Open has run only two steps, so the sheet is still more than 100 units above its rest;
        // 0.6 seconds later it must have landed.
        Assert.True(sheet.LocalPosition.Y > rest.Y + 100);
        rig.Run(0.6f);
        Assert.Equal(rest.Y, sheet.LocalPosition.Y, 2);
        Assert.True(rig.Shop.ScrollSkin!.ActiveSelf);
        Assert.False(rig.Shop.ScrollHat!.ActiveSelf);

        rig.Shop.GoHatState();
        rig.Shop.SelectHat("Cap");
        rig.Scene.Click("CloseButton");
        // Bought elsewhere while closed: the reopened page shows it owned.
        rig.Store.SetInt(SavedKeys.HaveBuy("Specs"), 1);
        rig.Open();
        // The page survives closing but the selection does not: the shop reopens on hats, with no
        // action offered for the Cap chosen earlier.
        Assert.Equal(ShopState.BuyHat, rig.Shop.CurrentState);
        Assert.False(rig.Shop.HatLock[1].ActiveSelf);
        Assert.Empty(rig.ShownButtons);
        Assert.True(sheet.LocalPosition.Y > rest.Y + 100);
        rig.Run(0.6f);
        Assert.Equal(rest.Y, sheet.LocalPosition.Y, 2);
    }
}
