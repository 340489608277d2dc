using Emberling.Game.Care;

namespace Emberling.Game.Content.Care;

/// <summary>One food of the feeding row: its id ("Food/Food" + id), price, hunger gain and unlock rule.</summary>
public sealed record FoodEntry(int Id, string Name, int Price, int Experience, UnlockFoodType Unlock, int UnlockNum);

/// <summary>One toy of the catch row: its id ("Toy/Toy" + id), play gain per hit, coins per hit, and the age and price to buy it.</summary>
public sealed record ToyEntry(int Id, string Name, int Experience, int Reward, int UnlockNum, int Price);

/// <summary>The care screens' values: how fast the needs drain, and the foods and toys on offer.</summary>
public static class CareTuning
{
    /// <summary>
    /// Loss per minute away: a full meter empties in about 21 hours while the game is closed, so
    /// a pet fed and played with once or twice a day stays happy. Being below 1 it removes nothing
    /// on the meters' per-second ticks, so a meter never drops while it is on screen.
    /// </summary>
    public const float DecreasePercent = 0.08f;

    /// <summary>
    /// Seconds a thrown food flies. The pull grows with the distance to the pet, so a slower throw
    /// would arc up out of the picture over the phone; this one stays in view, a lob from the
    /// bottom of the screen down to the pet's mouth.
    /// </summary>
    public const float FoodFlightSeconds = 1f;

    /// <summary>Depth from the mouth, in units, at which the pet starts to eat (a third of a second before the food arrives).</summary>
    public const float FoodEatDistance = 5f;

    /// <summary>
    /// Seconds of each leg of the game of catch (to the pet, and back, while the ring shrinks):
    /// long enough to aim a tap, short enough that the arc stays in the picture.
    /// </summary>
    public const float ToyFlightSeconds = 1.6f;

    public static readonly IReadOnlyList<FoodEntry> Foods =
    [
        new(0, "Apple", 5, 8, UnlockFoodType.Nono, 0),
        new(1, "Fish", 10, 15, UnlockFoodType.Nono, 0),
        new(2, "Drumstick", 15, 22, UnlockFoodType.Year, 2),
        new(3, "Cake", 25, 30, UnlockFoodType.Year, 5),
        new(4, "Berry bowl", 20, 35, UnlockFoodType.Video, 1),
        new(5, "Fire pepper", 40, 50, UnlockFoodType.Year, 10),
    ];

    public static readonly IReadOnlyList<ToyEntry> Toys =
    [
        new(0, "Ball", 6, 2, 0, 0),
        new(1, "Star", 8, 3, 3, 300),
        new(2, "Ring", 10, 4, 7, 600),
        new(3, "Bone", 12, 5, 12, 1000),
    ];
}
