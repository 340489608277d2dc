namespace Emberling.Game.Care;

/// <summary>How a food or toy entry unlocks.</summary>
public enum UnlockFoodType
{
    /// <summary>Unlocked from the start.</summary>
    Nono = 0,

    /// <summary>Once the pet is at least <c>unlockNum</c> days old.</summary>
    Year = 1,

    /// <summary>Once "FoodVideoNum" reaches <c>unlockNum</c>.</summary>
    Video = 2,

    /// <summary>Never by itself.</summary>
    Crystal = 3,
}
