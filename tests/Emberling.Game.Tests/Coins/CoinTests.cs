/*
 * Exercises coins from drop to saved balance: splitting a reward into pickups, their flight around
 * the pet, collecting by tap, and the labels that follow the balance. Most scene tests start from
 * BuildScene, let simulated time pass on the rig, and only then tap or assert, because pickups
 * need about a second to land. The balance and its change event are reached through static members
 * of PlayerPrefsKey, which is why the class belongs to the static-state collection.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Resources;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Coins;
using Emberling.Game.Content.Look;
using Emberling.Game.Pet;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Coins;

[Collection(StaticStateCollection.Name)]
public sealed class CoinTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no rig is carried over from
    /// one case to the next.
    /// </summary>
    private readonly PlayRig _rig = new();

    /// <summary>
    /// The share is an integer division and the last pickup takes what is left: 7 over 3 gives 2, 2
    /// and 2 + 1 = 3. Zero coins, or a pickup count of zero or less, gives an empty array.
    /// </summary>
    [Theory]
    [InlineData(10, 3, new[] { 3, 3, 4 })]
    [InlineData(2, 2, new[] { 1, 1 })]
    [InlineData(1, 1, new[] { 1 })]
    [InlineData(7, 3, new[] { 2, 2, 3 })]
    // Fewer coins than pickups: one pickup a coin, never one worth nothing.
    [InlineData(2, 3, new[] { 1, 1 })]
    [InlineData(0, 3, new int[0])]
    [InlineData(5, 0, new int[0])]
    [InlineData(5, -1, new int[0])]
    public void A_drop_splits_its_coins_evenly_with_the_remainder_on_the_last_pickup(int coins, int pickups, int[] expected) =>
        Assert.Equal(expected, DropCrystal.SplitCoins(coins, pickups));

    [Fact]
    public void A_fresh_installation_has_200_coins_and_a_debit_never_goes_below_zero()
    {
        var heard = new List<int>();
        PlayerPrefsKey.CoinChange += heard.Add;
        Assert.Equal(200, PlayerPrefsKey.GetGameCoins());

        PlayerPrefsKey.AddGameCoins(-300);

        Assert.Equal(0, PlayerPrefsKey.GetGameCoins());
        // The event carries the new balance, not the change: taking 300 from 200 is heard once, as
        // 0. Reading the starting balance raised nothing.
        Assert.Equal([0], heard);
    }

    [Fact]
    public void Dropped_pickups_fly_to_the_circle_around_the_pet_and_carry_the_split()
    {
        var (drop, pet) = BuildScene();
        // Replaces the seed set by BuildScene; a fixed seed keeps the flight repeatable.
        drop.Random = new Random(3);

        drop.RewardDropCrystal(10, 3);
        _rig.Frames();
        var pickups = Pickups();
        // Sorted, so the check does not depend on the order in which the world lists the pickups.
        Assert.Equal([3, 3, 4], pickups.Select(p => p.GetCoinValue()).Order());
        Assert.All(pickups, p => Assert.Equal(drop.Node, p.Node.Parent));
        Assert.All(pickups, p => Assert.Equal(p.GetCoinValue().ToString(), p.coinText!.Text));

        _rig.Wait(0.5f);
        // Half-way the arc is above the ground and the trail still shows.
        Assert.All(pickups, p => Assert.True(p.Node.Position.Y > pet.Position.Y + 0.3f));
        Assert.All(pickups, p => Assert.True(p.TailParticle!.ActiveSelf));
        _rig.Wait(0.6f);
        foreach (var p in pickups)
        {
            // Measured from the pet, so height and ground distance can be checked apart: by about
            // 1.1 seconds each pickup lies level with the pet, at the drop radius.
            var flat = p.Node.Position - pet.Position;
            Assert.Equal(0, flat.Y, 3);
            Assert.Equal(CoinContent.DropRadius, new Vector2(flat.X, flat.Z).Length(), 2);
            Assert.False(p.TailParticle!.ActiveSelf);
        }
    }

    [Fact]
    public void A_tapped_pickup_pays_once_even_when_tapped_twice_and_two_labels_follow()
    {
        var (drop, _) = BuildScene();
        var canvas = UiKit.Canvas(_rig.World.Scenes.ActiveScene, "Canvas");
        var top = CoinContent.AddCoinLabel(canvas.Node, "TopCoins");
        var shop = CoinContent.AddCoinLabel(canvas.Node, "ShopCoins");
        top.Node.Rect().Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(118, 38));
        shop.Node.Rect().Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(118, 38));
        _rig.Settle();
        // No coins have changed yet, so the label must have read the balance by itself.
        Assert.Equal("200", top.crystalTxt!.Text);

        drop.RewardDropCrystal(7, 1);
        _rig.Wait(1.1f);
        var pickup = Assert.Single(Pickups());
        // A landed pickup's node lies at ground level, so the aim is raised by one coin radius to
        // meet the coin's body.
        var at = _rig.ScreenPointOf(pickup.Node.Position + new Vector3(0, CoinContent.CoinRadius, 0));
        _rig.Tap(at);
        // The second tap comes before the pickup is known to be gone. A balance of 200 + 7 = 207
        // and a single chip sound show that only one tap paid.
        _rig.Tap(at);

        Assert.Equal(207, PlayerPrefsKey.GetGameCoins());
        Assert.Equal("207", top.crystalTxt.Text);
        Assert.Equal("207", shop.crystalTxt!.Text);
        Assert.Equal(1, _rig.Sounds.Count(s => s == GameSounds.CoinChip.Name));
        Assert.False(pickup.coinObj!.ActiveSelf);
        Assert.True(pickup.ClickParticle!.ActiveSelf);
        _rig.Wait(1.05f);
        Assert.True(pickup.Node.IsDestroyed);
    }

    [Fact]
    public void A_tap_on_a_pickup_behind_a_button_or_just_after_a_panel_closed_collects_nothing()
    {
        var (drop, pet) = BuildScene();
        drop.RewardDropCrystal(4, 1);
        _rig.Wait(1.1f);
        var pickup = Assert.Single(Pickups());
        var at = _rig.ScreenPointOf(pickup.Node.Position + new Vector3(0, CoinContent.CoinRadius, 0));
        var canvas = UiKit.Canvas(_rig.World.Scenes.ActiveScene, "Canvas");
        var button = UiKit.Button(canvas.Node, "Cover", "Cover");
        _rig.Frames();
        // Dividing by the scale factor turns screen pixels into canvas units; taking off half of
        // 180 by 58 centres the button on the tap point.
        button.Node.Rect().Place(Vector2.Zero, new Vector2(at.X, at.Y) / canvas.ScaleFactor - new Vector2(90, 29), new Vector2(180, 58));
        _rig.Frames();

        _rig.Tap(at);
        Assert.Equal(200, PlayerPrefsKey.GetGameCoins());

        button.Node.SetActive(false);
        // With the button hidden, only this time stamp can stop the tap. It still does five frames
        // later, but no longer after a further half second, when the balance becomes 200 + 4 =
        // 204.
        PlayerPrefsKey.StampPreviousTime();
        _rig.Frames(5);
        _rig.Tap(at);
        Assert.Equal(200, PlayerPrefsKey.GetGameCoins());

        _rig.Wait(0.5f);
        _rig.Tap(at);
        Assert.Equal(204, PlayerPrefsKey.GetGameCoins());
    }

    [Fact]
    public void A_label_shows_the_balance_when_shown_again_and_a_destroyed_label_is_no_longer_told()
    {
        var canvas = UiKit.Canvas(_rig.World.Scenes.ActiveScene, "Canvas");
        var label = CoinContent.AddCoinLabel(canvas.Node);
        _rig.Frames();
        label.Node.SetActive(false);
        PlayerPrefsKey.AddGameCoins(5);
        // Writing to the store directly raises no change event, so the label can show 321 only by
        // reading the balance again when it is activated.
        _rig.Store.SetInt(SavedKeys.GameCoins, 321);
        label.Node.SetActive(true);
        Assert.Equal("321", label.crystalTxt!.Text);

        _rig.World.DestroyNow(label.Node);
        PlayerPrefsKey.AddGameCoins(1);
        // The balance has moved on by one, but the destroyed label keeps its last text, which
        // shows that it no longer listens.
        Assert.Equal("321", label.crystalTxt.Text);
    }

    [Fact]
    public void A_hit_on_the_coin_layer_without_the_coin_tag_collects_nothing()
    {
        var (drop, _) = BuildScene();
        // The decoy has the coin layer, a collider and a CoinController, but is given no tag, so
        // the tag alone must turn the tap away.
        var decoy = _rig.World.CreateNode("Decoy");
        decoy.Layer = Layers.Coins;
        decoy.LocalPosition = new Vector3(-4, 1, 0);
        decoy.AddComponent<SphereCollider>().Radius = 1;
        decoy.AddComponent<CoinController>();
        _rig.Settle();

        _rig.TapNode(decoy);

        Assert.Equal(200, PlayerPrefsKey.GetGameCoins());
    }

    /// <summary>
    /// The pet is tagged and handed to the PlayerManager before the drop is added. It is returned
    /// too, because landing spots are measured from it.
    /// </summary>
    private (DropCrystal Drop, Node Pet) BuildScene()
    {
        var scene = _rig.World.Scenes.ActiveScene;
        _rig.AddCamera();
        AudioContent.AddAudioManager(scene, null);
        var manager = scene.CreateNode("PlayerManager").AddComponent<PlayerManager>();
        var pet = scene.CreateNode("Pet");
        pet.Tag = "Player";
        manager.SetPlayer(pet);
        var drop = CoinContent.AddDropCrystal(scene);
        drop.Random = new Random(1);
        return (drop, pet);
    }

    /// <summary>
    /// The name filter leaves out controllers on other nodes. The list is a snapshot, so a pickup
    /// can still be inspected after it is destroyed.
    /// </summary>
    private List<CoinController> Pickups() => _rig.World.FindComponents<CoinController>().Where(c => c.Node.Name == "CoinPickup").ToList();
}
