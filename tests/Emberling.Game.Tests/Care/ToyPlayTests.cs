/*
 * Checks the toy menu and the catching game played with a toy. Open places a pet, with coins and
 * an age written to the store first, and shows the game panel; tests then unlock, buy or play a
 * toy through its GameItem. In a game the toy flies to the pet and back, and a tap on the way back
 * is a hit or a miss depending on the ring's scale. A miss or a missing tap ends the game, and the
 * coins earned by hits follow as pickups.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Tweening;
using Emberling.Game.Care;
using Emberling.Game.Content.Care;
using Emberling.Game.State;
using Emberling.Game.Tests.AR;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Care;

[Collection(StaticStateCollection.Name)]
public class ToyPlayTests
{
    private static GameItem Toy(ArSceneRig rig, int id) => rig.UI.Panel_Game!.FindDeep("Toy" + id)!.GetComponent<GameItem>()!;

    private static (ArSceneRig Rig, UIGameController Game) Open(int coins = 200, int age = 0, Action? before = null)
    {
        var rig = CareRig.Placed(coins, () =>
        {
            // The birth day is the day of the year less the age: an age of 30 gives 357 - 30 =
            // 327. With age 0 nothing is written.
            if (age > 0) PlayerPrefsKey.Store.SetString(SavedKeys.PetBornDay, "2026-" + (357 - age) + "-10");
            before?.Invoke();
        });
        rig.UI.ShowGame();
        rig.Step();
        return (rig, UIGameController.main!);
    }

    /// <summary>Runs until the toy flies back and the ring has shrunk to <paramref name="scale"/>, then taps.</summary>
    private static void TapAtRing(ArSceneRig rig, UIGameController game, float scale)
    {
        rig.RunUntil(() => game.IsBack, limit: 5);
        rig.Step();
        var ring = game.ballPrograssCircle!;
        // The scale is set by hand rather than waited for, so the tap meets an exact value; the
        // running tween must be stopped first or it would overwrite it.
        ring.KillTweens();
        ring.LocalScale = new Vector3(scale);
        rig.Press(new Vector2(270, 600));
        // The pointer stays down until the tap is judged: a hit clears IsBack and a miss sets
        // IsBackIdle.
        rig.RunUntil(() => !game.IsBack || game.IsBackIdle, limit: 0.2f);
        rig.Release();
    }

    [Fact]
    public void A_fresh_installation_has_the_first_toy_and_every_other_is_locked()
    {
        var (rig, _) = Open();
        // Despite the key's name, a stored 1 means that the toy is unlocked, and 0 that it is not.
        Assert.Equal(1, PlayerPrefsKey.Store.GetInt(SavedKeys.GameLocked(0)));
        Assert.True(Toy(rig, 0).playButton!.ActiveSelf);
        for (var id = 1; id < CareTuning.Toys.Count; id++)
        {
            Assert.False(Toy(rig, id).playButton!.ActiveSelf);
            Assert.True(Toy(rig, id).lockedButton!.ActiveSelf);
        }
    }

    [Theory]
    // coins to spend: at the price, one short
    [InlineData(0)]
    [InlineData(-1)]
    public void A_toy_is_bought_once_the_pet_is_old_enough(int spare)
    {
        var star = CareTuning.Toys[1];
        // One level short of the age needed, with coins to spare, so age alone must block the
        // purchase.
        var (young, youngGame) = Open(coins: 5000, age: star.UnlockNum - 1);
        Toy(young, 1).UnlockButtonClick();
        Assert.True(youngGame.UnlockPanel!.ActiveSelf);
        Assert.Equal(star.UnlockNum.ToString(), youngGame.unlockNumTxt!.Text);
        Assert.True(youngGame.unlockBtn!.ActiveSelf);
        Assert.False(youngGame.buyBtn!.ActiveSelf);

        var (rig, game) = Open(coins: star.Price + spare, age: star.UnlockNum);
        Toy(rig, 1).UnlockButtonClick();
        Assert.True(game.buyBtn!.ActiveSelf);
        Assert.False(game.descriptTxt!.ActiveSelf);
        Assert.Equal(star.Price.ToString(), game.priceTxt!.Text);
        // Exactly the price is enough and leaves 0 coins. One coin short keeps the toy locked and
        // the coins untouched, and one of the two coin panels opens.
        game.BuyToy();
        rig.Step();
        var bought = spare >= 0;
        Assert.Equal(bought ? 1 : 0, PlayerPrefsKey.Store.GetInt(SavedKeys.GameLocked(1)));
        Assert.Equal(bought, Toy(rig, 1).playButton!.ActiveSelf);
        Assert.Equal(bought ? 0 : star.Price + spare, PlayerPrefsKey.GetGameCoins());
        Assert.Equal(!bought, rig.UI.Panel_NoEnoughCoins!.ActiveSelf || rig.UI.Panel_VideoCoins!.ActiveSelf);
    }

    /// <summary>
    /// The limit is strict: a ring at exactly 0.75 is still too wide and the tap ends the game.
    /// </summary>
    [Theory]
    [InlineData(0.74f, true)]
    [InlineData(0.75f, false)]
    public void A_tap_counts_once_the_ring_is_inside_three_quarters(float scale, bool hit)
    {
        var (rig, game) = Open();
        Toy(rig, 0).PlayButtonClick();
        Assert.NotNull(game.currentToy);
        Assert.False(game.downObj!.ActiveSelf);
        Assert.True(game.ballPrograssObj!.ActiveSelf);
        // A tap while the toy flies to the pet does nothing.
        rig.Run(0.3f);
        rig.Tap(new Vector2(270, 600));
        Assert.Equal(0, game.clickNum);
        Assert.False(game.IsBackIdle);

        TapAtRing(rig, game, scale);
        Assert.Equal(hit ? 1 : 0, game.clickNum);
        Assert.Equal(hit, !game.IsBackIdle);
    }

    [Fact]
    public void An_early_tap_after_two_hits_drops_the_toy_pays_a_second_later_and_clears_it_after_three()
    {
        var ball = CareTuning.Toys[0];
        var (rig, game) = Open();
        // Near the top on purpose: the first hit's gain must stop at 100.
        PlayerPrefsKey.GameState = 98;
        var coins = PlayerPrefsKey.GetGameCoins();
        Toy(rig, 0).PlayButtonClick();
        // Kept here because the controller lets go of its reference on the miss, while the toy
        // itself lives on for a while.
        var toy = game.currentToy!;
        TapAtRing(rig, game, 0.6f);
        Assert.Equal(100, PlayerPrefsKey.GameState);
        // Lowered so that the second hit's gain shows in full, without the cap.
        PlayerPrefsKey.GameState = 50;
        TapAtRing(rig, game, 0.6f);
        Assert.Equal(2, game.clickNum);
        Assert.Equal(50 + ball.Experience, PlayerPrefsKey.GameState);

        // At 0.9 the ring is outside the limit, so this tap is a miss and clickNum stays at 2.
        TapAtRing(rig, game, 0.9f);
        Assert.True(game.IsBackIdle);
        Assert.Null(game.currentToy);
        Assert.False(toy.IsDestroyed);
        var dropped = rig.TimeOf("catch-drop 2");
        // Stops short of the second after the drop, so the payout must not have come yet; the next
        // 0.2 seconds carry it past.
        rig.Run(0.9f);
        Assert.DoesNotContain("catch-end 2", rig.Trace);
        rig.Run(0.2f);
        Assert.InRange(rig.TimeOf("catch-end 2") - dropped, 0.95, 1.1);
        Assert.True(game.downObj!.ActiveSelf);
        // Two hits of 2 coins: four coins as pickups of 1, 1 and 2 around the pet, paid when tapped.
        var pickups = rig.World.FindComponents<CoinController>();
        Assert.Equal([1, 1, 2], pickups.Select(p => p.coinValue).Order());
        Assert.Equal(coins, PlayerPrefsKey.GetGameCoins());
        // Brings the time since the drop to about 3.1 seconds, by which the toy must be gone.
        rig.Run(2f);
        Assert.True(toy.IsDestroyed);
        // The toy fell to the pet's ground; the meter kept both gains.
        Assert.Equal(50 + ball.Experience, PlayerPrefsKey.GameState);
    }

    [Fact]
    public void A_toy_let_come_back_ends_the_game_and_a_game_without_hits_pays_nothing()
    {
        var (rig, game) = Open();
        Toy(rig, 0).PlayButtonClick();
        // No tap is made, so the game has to reach its end by itself once the toy is back.
        rig.RunUntil(() => game.IsBackIdle, limit: 6);
        Assert.Contains("catch-end 0", rig.Trace);
        Assert.Empty(rig.World.FindComponents<CoinController>());
        Assert.Null(game.currentToy);
        Assert.False(game.ballPrograssObj!.ActiveSelf);
        Assert.True(game.downObj!.ActiveSelf);
    }
}
