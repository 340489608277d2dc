using System.Globalization;

namespace Emberling.Game.State;

/// <summary>How a saved key's value is kept in the settings store.</summary>
public enum SavedKeyType
{
    Int,

    /// <summary>An int holding 0 or 1.</summary>
    Flag,

    Float,

    Text,

    /// <summary>A 64-bit count of local-clock ticks written as decimal text.</summary>
    Ticks,
}

/// <summary>One saved key: its name (or prefix), how it is stored and what an absent key reads as.</summary>
public sealed record SavedKey(string Name, SavedKeyType Type, string Default, bool IsPrefix = false);

/// <summary>
/// Every key the game saves, in one place. Screens that keep their own keys use these names
/// with the store of <see cref="PlayerPrefsKey.Store"/>; per-item keys are a prefix directly
/// followed by the item's save name or decimal id.
/// </summary>
public static class SavedKeys
{
    public const string GameCoins = "GameCoins";
    public const string PlayerLevel = "PlayerLevel";
    public const string PlayerCurrentExp = "PlayerCurrentExp";
    public const string PetType = "PetType";
    public const string PetName = "PetName";
    public const string PetLoad = "PetLoad";
    public const string HaveSetPet = "HaveSetPet";
    public const string PetBornDay = "PetBornDay";
    public const string LastTimeEnterGame = "LastTimeEnterGame";
    public const string LastTrainTime = "LastTrainTime";
    public const string IsFirstLoad = "IsFirstLoad";
    public const string IsNewPetLoad = "IsNewPetLoad";
    public const string GameState = "GameState";
    public const string FeedState = "FeedState";
    public const string GameTime = "GameTime";
    public const string FeedTime = "FeedTime";
    public const string ExitGameTime = "ExitGameTime";
    public const string GameMusicValue = "GameMusicValue";
    public const string GameSoundValue = "GameSoundValue";
    public const string BestTrainTime = "BestTrainTime";
    public const string IsFirstShowGame = "IsFirstShowGame";
    public const string IsFirstShowFeed = "IsFirstShowFeed";
    public const string PetDefaultSkin = "PetDefaultSkin";
    public const string PetSkinPath = "PetSkinPath";
    public const string PetSkin = "PetSkin";
    public const string PetHatPath = "PetHatPath";
    public const string PetHat = "PetHat";
    public const string HaveBuyPrefix = "HaveBuy";
    public const string WatchAdTimesPrefix = "WatchAdTimes";
    public const string GameLockedPrefix = "GameLocked";
    public const string FoodLockedPrefix = "FoodLocked";
    public const string FoodVideoNum = "FoodVideoNum";
    public const string PetTrainJump = "PetTrainJump";

    /// <summary>Where the pet lives between launches: <see cref="PlaceDesktop"/>, else (missing or unknown) the room.</summary>
    public const string PetPlace = "PetPlace";

    public const string PlaceDesktop = "desktop";
    public const string PlaceRoom = "room";

    /// <summary>The id of the food last bought in the feeding tray, which the desktop menu's Feed buys again.</summary>
    public const string LastFood = "LastFood";

    public const int DefaultGameCoins = 200;
    public const int DefaultMeter = 100;
    public const string DefaultPetName = "Pet";
    public const float DefaultVolume = 1f;

    /// <summary>"HaveBuy" + save name: 1 once that skin or hat is owned.</summary>
    public static string HaveBuy(string saveName) => HaveBuyPrefix + saveName;

    /// <summary>"WatchAdTimes" + save name: videos watched towards that skin or hat.</summary>
    public static string WatchAdTimes(string saveName) => WatchAdTimesPrefix + saveName;

    /// <summary>"GameLocked" + toy id: 1 once that toy is unlocked.</summary>
    public static string GameLocked(int toyId) => GameLockedPrefix + toyId.ToString(CultureInfo.InvariantCulture);

    /// <summary>"FoodLocked" + food id: 1 once that food is unlocked.</summary>
    public static string FoodLocked(int foodId) => FoodLockedPrefix + foodId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The whole table: what a fresh installation reads for every key.</summary>
    public static IReadOnlyList<SavedKey> All { get; } =
    [
        new(GameCoins, SavedKeyType.Int, "200"),
        new(PlayerLevel, SavedKeyType.Int, "0"),
        new(PlayerCurrentExp, SavedKeyType.Int, "0"),
        new(PetType, SavedKeyType.Int, "0"),
        new(PetName, SavedKeyType.Text, DefaultPetName),
        new(PetLoad, SavedKeyType.Text, ""),
        new(HaveSetPet, SavedKeyType.Flag, "0"),
        new(PetBornDay, SavedKeyType.Text, ""),
        new(LastTimeEnterGame, SavedKeyType.Text, ""),
        new(LastTrainTime, SavedKeyType.Text, ""),
        new(IsFirstLoad, SavedKeyType.Flag, "0"),
        new(IsNewPetLoad, SavedKeyType.Flag, "0"),
        new(GameState, SavedKeyType.Int, "100"),
        new(FeedState, SavedKeyType.Int, "100"),
        new(GameTime, SavedKeyType.Ticks, "0"),
        new(FeedTime, SavedKeyType.Ticks, "0"),
        new(ExitGameTime, SavedKeyType.Ticks, "0"),
        new(GameMusicValue, SavedKeyType.Float, "1"),
        new(GameSoundValue, SavedKeyType.Float, "1"),
        new(BestTrainTime, SavedKeyType.Int, "0"),
        new(IsFirstShowGame, SavedKeyType.Flag, "0"),
        new(IsFirstShowFeed, SavedKeyType.Flag, "0"),
        new(PetDefaultSkin, SavedKeyType.Text, ""),
        new(PetSkinPath, SavedKeyType.Text, ""),
        new(PetSkin, SavedKeyType.Text, ""),
        new(PetHatPath, SavedKeyType.Text, ""),
        new(PetHat, SavedKeyType.Text, ""),
        new(HaveBuyPrefix, SavedKeyType.Flag, "0", IsPrefix: true),
        new(WatchAdTimesPrefix, SavedKeyType.Int, "0", IsPrefix: true),
        new(GameLockedPrefix, SavedKeyType.Flag, "0", IsPrefix: true),
        new(FoodLockedPrefix, SavedKeyType.Flag, "0", IsPrefix: true),
        new(FoodVideoNum, SavedKeyType.Int, "0"),
        new(PetTrainJump, SavedKeyType.Int, "0"),
        new(PetPlace, SavedKeyType.Text, ""),
        new(LastFood, SavedKeyType.Int, "0"),
    ];
}
