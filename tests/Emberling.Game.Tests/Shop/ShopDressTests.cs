/*
 * Checks how skins that replace the pet's whole body mix with skins that only paint it. The first
 * test calls the shop's methods directly on a ShopRig and compares the saved keys with what the
 * pet wears, since the two can differ while the shop is open. The second buys and equips in the
 * main screen's own shop, then builds a second scene over the same settings store to stand for a
 * restart. Enter prepares both of those scenes.
 */
using Emberling.Engine.Store;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;
using Emberling.Game.Shop;
using Emberling.Game.State;
using Emberling.Game.Tests.AR;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Shop;

/// <summary>Whole-body skins beside painted ones, and the look the pet keeps after a restart.</summary>
[Collection(StaticStateCollection.Name)]
public class ShopDressTests
{
    /// <summary>
    /// PetLoadType.Model marks these as whole bodies, unlike Mint, whose path is a painted variant.
    /// </summary>
    private static readonly DressControl FrostBody = new() { SaveName = "FrostBody", PathName = "PetModel/Frost", Title = "Frost", Price = 10, LoadType = PetLoadType.Model };
    private static readonly DressControl GalaxyBody = new() { SaveName = "GalaxyBody", PathName = "PetModel/Galaxy", Title = "Galaxy", Price = 10, LoadType = PetLoadType.Model };

    /// <summary>
    /// Gives the path of the loaded body or hide; BodySkin gives the material actually on it. Tests
    /// compare both so that a new body with an old hide is caught.
    /// </summary>
    private static string Worn(ShopRig rig) => rig.Scene.Pet.GetComponentInChildren<ReLoadPetObject>(includeInactive: true)!.currentPetPath;

    [Fact]
    public void A_whole_body_stays_on_across_the_hat_page_and_gives_way_on_the_coin_page_or_when_the_shop_closes()
    {
        var rig = new ShopRig(skins: [ShopRig.Mint, FrostBody, GalaxyBody]);
        // Ownership is stored before Open. GalaxyBody is left unowned, so it is only ever tried
        // on.
        rig.Store.SetInt(SavedKeys.HaveBuy("FrostBody"), 1);
        rig.Store.SetInt(SavedKeys.HaveBuy("Cap"), 1);
        rig.Open();

        rig.Shop.SelectSkin("FrostBody");
        rig.Shop.Equip();
        Assert.Equal(("FrostBody", "PetModel/Frost"), (rig.Store.GetString(SavedKeys.PetSkin, ""), rig.Store.GetString(SavedKeys.PetSkinPath, "")));
        rig.Shop.UnEquip();
        // Taking a skin off saves the default name and path instead of clearing the keys.
        Assert.Equal(("Default", PetContent.SkinPrefix + 0), (rig.Store.GetString(SavedKeys.PetSkin, ""), rig.Store.GetString(SavedKeys.PetSkinPath, "")));
        // Taken off, but still shown while the shop is open, on the hat page too.
        Assert.Equal("PetModel/Frost", Worn(rig));
        rig.Shop.GoHatState();
        rig.Run(0.1f);
        Assert.Equal(("PetModel/Frost", "Skin_Frost"), (Worn(rig), rig.BodySkin));
        rig.Shop.SelectHat("Cap");
        Assert.Equal(["hat:Cap"], rig.Worn);
        // The hat mount has to belong to the body worn now, or the hat would hang on a replaced
        // one.
        Assert.True(rig.Rig.HatPos.IsChildOf(rig.Rig.Model));
        // The coin page brings the pet back to the saved look, which has been the default since
        // UnEquip.
        rig.Shop.GoCoinState();
        Assert.Equal((PetContent.SkinPrefix + 0, "KestoSkin_0"), (Worn(rig), rig.BodySkin));

        // A body tried on over a painted equipped skin keeps its own hide, frames later too.
        rig.Shop.GoSkinState();
        rig.Shop.SelectSkin("GalaxyBody");
        rig.Run(0.2f);
        Assert.Equal(("PetModel/Galaxy", "Skin_Galaxy"), (Worn(rig), rig.BodySkin));
        // Going from a whole body to a painted skin must also bring the painted body back, hence
        // the check that the path no longer starts with PetModel/.
        rig.Shop.SelectSkin("Mint");
        rig.Run(0.2f);
        Assert.Equal(("KestoSkin_1", false), (rig.BodySkin, Worn(rig).StartsWith("PetModel/", StringComparison.Ordinal)));
        // Closes the shop with an unowned body on, to show that the preview is not kept.
        rig.Shop.SelectSkin("GalaxyBody");
        rig.Scene.Click("CloseButton");
        rig.Run(0.2f);
        Assert.Equal(("KestoSkin_0", 0), (rig.BodySkin, rig.Worn.Length));
    }

    [Fact]
    public void Bought_and_worn_in_the_main_screen_shop_the_look_comes_back_after_a_restart()
    {
        var store = new MemorySettingsStore();
        var first = Enter(store, coins: 2000, level: 5);
        Assert.True(first.UI.Panel_Main!.FindDeep(Emberling.Game.MainScreen.ARSceneContent.MainShopButton)!.Parent!.ActiveSelf);
        // A state other than Idle is set first, so the Idle check after closing proves that the
        // shop visit changed it.
        first.Manager.PetCurrentState = PetState.TrainJump;
        first.UI.ShowShop();
        first.Run(0.6f);
        var shop = first.UI.Panel_Shop!.GetComponent<UIShop>()!;
        Assert.Same(ShopCatalogue.Skins[0], shop.Skin[0]);

        shop.SelectSkin("SkinFrost");
        shop.BuyClick();
        shop.Equip();
        shop.GoHatState();
        shop.SelectHat("HatPartyHat");
        shop.BuyClick();
        shop.Equip();
        first.Click("CloseButton");
        Assert.False(first.UI.Panel_Shop.ActiveSelf);
        Assert.True(first.UI.Panel_Main.ActiveSelf);
        Assert.Equal(PetState.Idle, first.Manager.PetCurrentState);
        // The skin and the hat cost 360 together, which leaves 1640.
        Assert.Equal(2000 - 300 - 60, PlayerPrefsKey.GetGameCoins());

        // With null coins nothing is seeded, so the look can only come from what the first scene
        // saved.
        var again = Enter(store, coins: null, level: 0);
        // As placing it does: the pet wakes and dresses when it first shows.
        var pet = again.Pet;
        pet.SetActive(true);
        again.Run(0.1f);
        Assert.Equal("PetModel/Frost", pet.GetComponentInChildren<ReLoadPetObject>(includeInactive: true)!.currentPetPath);
        var rig = pet.GetComponentInChildren<PetRig>(includeInactive: true)!;
        Assert.Equal("Skin_Frost", rig.Body.SharedMaterial!.Name);
        Assert.Equal(["PartyHat"], rig.HatPos.Children.Select(c => c.Name));
    }

    /// <summary>
    /// Coins decide between a new save and a restart: a value seeds the pet, its default skin, the
    /// coins and its age in days, while null uses the store as it stands. Seeding comes before
    /// rig.Enter so that the scene starts from it.
    /// </summary>
    private static ArSceneRig Enter(MemorySettingsStore store, int? coins, int level)
    {
        var rig = new ArSceneRig(store: store);
        if (coins is { } c)
        {
            rig.WithPet(isNew: false);
            rig.Store.SetString(SavedKeys.PetDefaultSkin, PetContent.SkinPrefix + 0);
            rig.Store.SetInt(SavedKeys.GameCoins, c);
            rig.Clock.Advance(TimeSpan.FromDays(level));
        }
        rig.Enter();
        rig.Run(0.1f);
        return rig;
    }
}
