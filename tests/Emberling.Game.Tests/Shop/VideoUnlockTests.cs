/*
 * Plays videos to their end for one skin and one hat, and after each checks the saved ownership,
 * the visible button and the lock. The item of the row picks the shop page, the catalogue entry
 * and the lock list, which the loop and the final step then share.
 */
using Emberling.Game.Platform;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Shop;

/// <summary>An item that asks for videos unlocks on the last one it asks for, not one before and not one after.</summary>
[Collection(StaticStateCollection.Name)]
public class VideoUnlockTests
{
    [Theory]
    [InlineData("Rosy", false)]
    [InlineData("Bow", true)]
    public void The_last_video_an_item_asks_for_unlocks_it_and_the_one_before_does_not(string item, bool hat)
    {
        var rig = new ShopRig().Open();
        if (hat)
        {
            rig.Shop.GoHatState();
            rig.Run(0.1f);
            rig.Shop.SelectHat(item);
        }
        else rig.Shop.SelectSkin(item);
        var entry = (hat ? ShopRig.Bow : ShopRig.Rosy);
        var locks = hat ? rig.Shop.HatLock : rig.Shop.SkinLock;
        // The lock is found by the item's position in the shop's own list, so the two lists must
        // keep the same order.
        var index = (hat ? rig.Shop.Hat : rig.Shop.Skin).FindIndex(d => d.SaveName == item);

        // Stops one short of WatchAdsTimes: an item asking for 3 is checked after videos 1 and 2,
        // when the prompt reads 2 and then 1.
        for (var watched = 1; watched < entry.WatchAdsTimes; watched++)
        {
            rig.Shop.WatchAds();
            rig.Video.End(ShowResult.Finished);
            Assert.Equal(0, rig.Store.GetInt(SavedKeys.HaveBuy(item), 0));
            Assert.Equal(["WatchButton"], rig.ShownButtons);
            Assert.Equal($"You must watch {entry.WatchAdsTimes - watched} ads to unlock", rig.Shop.WatchText!.Text);
            Assert.True(locks[index].ActiveSelf);
        }

        rig.Shop.WatchAds();
        rig.Video.End(ShowResult.Finished);
        Assert.Equal(1, rig.Store.GetInt(SavedKeys.HaveBuy(item), 0));
        Assert.Equal(entry.WatchAdsTimes, rig.Store.GetInt(SavedKeys.WatchAdTimes(item), 0));
        Assert.Equal(["EquipButton"], rig.ShownButtons);
        Assert.False(locks[index].ActiveSelf);
    }
}
