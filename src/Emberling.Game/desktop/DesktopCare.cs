using System.Globalization;
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Resources;
using Emberling.Game.Care;
using Emberling.Game.Content;
using Emberling.Game.Content.Care;
using Emberling.Game.Content.Pet;
using Emberling.Game.State;

namespace Emberling.Game.Desktop;

/// <summary>
/// Care on the desktop, from the pet's menu or a notification's button: Feed buys the food last
/// bought in the room again (paid as there), Play plays with the free toy; both fill their meter
/// as in the room, and play earns the toy's coins, dropped by the pet as pickups.
/// </summary>
public sealed class DesktopCare : Component
{
    public const string NotEnoughCoinsText = "Not enough coins";

    /// <summary>Seconds the food is held at the mouth before it is eaten.</summary>
    public const float MunchSeconds = 0.9f;

    /// <summary>The foods' size on the desktop, for the smaller pet there.</summary>
    public const float FoodScale = 0.45f;

    public Node? Pet;
    public DesktopNeeds? Needs;

    private Node? _food;

    /// <summary>The food last bought in the room (the first food until one is).</summary>
    public static FoodEntry LastFood()
    {
        var id = PlayerPrefsKey.Store.GetInt(SavedKeys.LastFood, 0);
        return CareTuning.Foods.FirstOrDefault(f => f.Id == id) ?? CareTuning.Foods[0];
    }

    /// <summary>The toy that costs nothing.</summary>
    public static ToyEntry FreeToy() => CareTuning.Toys.FirstOrDefault(t => t.Price == 0) ?? CareTuning.Toys[0];

    /// <summary>Feeds the pet the last food bought, if the coins are there; false when they are not.</summary>
    public bool Feed()
    {
        var food = LastFood();
        if (PlayerPrefsKey.GetGameCoins() < food.Price)
        {
            Needs?.Say(NotEnoughCoinsText, 2.5f);
            W.Trace.Event("desktop", "feed refused " + food.Name);
            return false;
        }
        // Paid and fed in one commit.
        using (PlayerPrefsKey.Together())
        {
            PlayerPrefsKey.AddGameCoins(-food.Price);
            PlayerPrefsKey.FeedState = Math.Min(PlayerPrefsKey.FeedState + food.Experience, 100);
        }
        Wake();
        Animator()?.SetTrigger("Eat");
        ShowFood(food);
        W.Trace.Event("eat", FormattableString.Invariant($"{FeedController.FoodPrefix}{food.Id} {PlayerPrefsKey.FeedState}"));
        Needs?.Refresh();
        return true;
    }

    /// <summary>A round with the free toy: hops after it, the play meter rises and the toy's coins drop by the pet.</summary>
    public void Play()
    {
        var toy = FreeToy();
        Wake();
        Animator()?.SetTrigger("Jump");
        AudioManager.Instance?.PlaySound(CareSounds.Catch, false, true);
        PlayerPrefsKey.GameState = Math.Min(PlayerPrefsKey.GameState + toy.Experience, 100);
        DropCrystal.main?.RewardDropCrystal(toy.Reward, 1);
        W.Trace.Event("play", toy.Name.ToLowerInvariant() + " " + PlayerPrefsKey.GameState.ToString(CultureInfo.InvariantCulture));
        Needs?.Refresh();
    }

    private void Wake()
    {
        if (DesktopPet.main is { Activity: DesktopActivity.Nap } pet) pet.WakeUpForCare();
    }

    private Engine.Animation.Animator? Animator() => Pet?.GetComponentInChildren<Engine.Animation.Animator>();

    /// <summary>The food appears at the pet's mouth and is munched away in a burst of crumbs.</summary>
    private void ShowFood(FoodEntry food)
    {
        if (_food is { IsDestroyed: false }) W.DestroyNow(_food);
        var mouth = Pet?.FindDeep(PetNames.FoodEndPos);
        var at = mouth?.Position ?? Pet?.Position ?? Vector3.Zero;
        _food = W.Resources().Instantiate(FeedController.FoodPrefix + food.Id.ToString(CultureInfo.InvariantCulture), null, at + new Vector3(0, 0, 0.15f));
        // Foods are made for the room's bigger pet.
        if (_food != null) _food.LocalScale *= FoodScale;
        Invoke(nameof(Munch), MunchSeconds, Munch);
    }

    private void Munch()
    {
        AudioManager.Instance?.PlaySound(GameSounds.Eat, false, false);
        if (_food is not { IsDestroyed: false } food) return;
        food.GetComponent<DestoryFood>()?.ShowDestoryParticle();
        _food = null;
    }
}
