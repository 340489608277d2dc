using Emberling.Engine.Core;
using Emberling.Engine.Store;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.StoreCrashWriter;

/// <summary>
/// The game's actions that save several keys, each from a saved state of its own, for the tests
/// that kill the writer between two of their writes: afterwards the save must hold the state
/// before the action or the state after it, nothing in between.
/// </summary>
public static class GameActions
{
    /// <summary>The local time every action runs at.</summary>
    public static readonly DateTime Now = new(2026, 6, 1, 9, 30, 0);

    /// <summary>One action: the saved state it starts from, and what it does.</summary>
    public sealed record Action(string Name, IReadOnlyDictionary<string, object> Before, System.Action Run);

    private static readonly Dictionary<string, object> APet = new()
    {
        [SavedKeys.PetName] = "Ash",
        [SavedKeys.PetLoad] = "BornBaby/BornBaby_1",
        [SavedKeys.PetType] = 2,
        [SavedKeys.PetDefaultSkin] = "Skin/KestoSkin_1",
        [SavedKeys.HaveSetPet] = 1,
        [SavedKeys.IsNewPetLoad] = 1,
        [SavedKeys.PetBornDay] = "2026-140-8",
        [SavedKeys.PlayerLevel] = 12,
        [SavedKeys.GameCoins] = 12_500,
        [SavedKeys.ExitGameTime] = "639000000000000000",
    };

    public static IReadOnlyList<Action> All { get; } =
    [
        new("buy a skin", APet, () => PlayerPrefsKey.BuyItem(SavedKeys.HaveBuy("Skin_3"), 300)),
        new("buy a toy", APet, () => PlayerPrefsKey.BuyItem(SavedKeys.GameLocked(2), 150)),
        new("name a new pet over an old one", APet, () => PlayerPrefsKey.NameNewPet("Nova", "BornBaby/BornBaby_4", 1, "Skin/KestoSkin_4")),
        new("name the first pet", new Dictionary<string, object>(), () => PlayerPrefsKey.NameNewPet("Nova", "BornBaby/BornBaby_4", 1, "Skin/KestoSkin_4")),
        new("collect the reward", APet, () => PlayerPrefsKey.CollectReward(240)),
        new("bring the pet back", APet, PlayerPrefsKey.BringPetBack),
        new("end a target training with a record", With(APet, SavedKeys.BestTrainTime, 30), () => PlayerPrefsKey.EndTrainingRun(SavedKeys.BestTrainTime, 21)),
        new("end a jump training with a record", APet, () => PlayerPrefsKey.EndTrainingRun(SavedKeys.PetTrainJump, 9)),
        new("unlock a hat by video", With(APet, SavedKeys.WatchAdTimes("Hat_2"), 2), () => PlayerPrefsKey.CountUnlockVideo(SavedKeys.WatchAdTimes("Hat_2"), 3, SavedKeys.HaveBuy("Hat_2"))),
        new("unlock a food by video", APet, () => PlayerPrefsKey.CountUnlockVideo(SavedKeys.FoodVideoNum, 1, SavedKeys.FoodLocked(4))),
        new("wear a hat", APet, () => PlayerPrefsKey.Wear(SavedKeys.PetHat, "Hat_2", SavedKeys.PetHatPath, "Hat/Hat_2")),
    ];

    /// <summary>Every key an action above reads or writes.</summary>
    public static IReadOnlyList<string> Keys { get; } =
    [
        .. SavedKeys.All.Where(k => !k.IsPrefix).Select(k => k.Name),
        SavedKeys.HaveBuy("Skin_3"), SavedKeys.GameLocked(2), SavedKeys.WatchAdTimes("Hat_2"), SavedKeys.HaveBuy("Hat_2"), SavedKeys.FoodLocked(4),
    ];

    public static Action Named(string name) => All.FirstOrDefault(a => a.Name == name) ?? throw new ArgumentException($"no action '{name}'", nameof(name));

    /// <summary>Writes an action's starting state.</summary>
    public static void Seed(ISettingsStore store, Action action)
    {
        foreach (var (key, value) in action.Before)
        {
            switch (value)
            {
                case int i:
                    store.SetInt(key, i);
                    break;
                case float f:
                    store.SetFloat(key, f);
                    break;
                default:
                    store.SetString(key, (string)value);
                    break;
            }
        }
    }

    /// <summary>Runs an action against <paramref name="store"/> as the game would, at <see cref="Now"/>.</summary>
    public static void Run(ISettingsStore store, Action action)
    {
        PlayerPrefsKey.Bind(new PlayerPrefsBinding { Store = store, Clock = new ManualClock(Now), Variant = Variants.Named(Variants.Ambra) });
        action.Run();
    }

    /// <summary>What the save holds of every key of <see cref="Keys"/>, one line a key present.</summary>
    public static string Snapshot(ISettingsStore store) =>
        string.Join("\n", Keys.Where(store.HasKey).Select(k => $"{k}={store.GetString(k, "?")}"));

    private static Dictionary<string, object> With(Dictionary<string, object> state, string key, object value) => new(state) { [key] = value };
}
