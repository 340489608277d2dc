/*
 * Writes odd values straight into the bound settings store and checks what PlayerPrefsKey makes of
 * them. One theory runs a table of saves and reads; two facts cover MendSavedPet, which completes
 * a pet whose flag or birth day is missing. Those facts record store writes through the Written
 * callback, so they prove what was written and also that nothing more was.
 */
using Emberling.Engine.Store;
using Emberling.Game.State;

namespace Emberling.Game.Tests.State;

/// <summary>
/// A save holding values of the wrong type or out of their range (edited by hand, written by
/// another version): exact conversions read as what they say, anything else as missing, and
/// every value within the range its rules give. A pet that exists is never taken for none.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class OddSavedValuesTests
{
    /// <summary>
    /// xUnit builds the class anew for each case, so no save leaks from one row into the next. The
    /// fixed start is day 100 of its year at hour 12, which the birth day strings below rely on.
    /// </summary>
    private readonly BoundState _state = new(now: new DateTime(2026, 4, 10, 12, 0, 0));

    private const string Name = SavedKeys.PetName, Model = SavedKeys.PetLoad;

    /// <summary>
    /// A row holds a label for the failure message, a write, a read and the expected value. The
    /// read is a delegate because the table is built before the save has run. Two outcomes must be
    /// kept apart: a value that does not convert exactly gives the default (coins of 2.5 read as
    /// 200), while one that converts but is out of range is moved to the nearest limit (coins of
    /// -500 read as 0, a play meter of 250 as 100).
    /// </summary>
    public static TheoryData<string, Action<ISettingsStore>, Func<object>, object> Cases => new()
    {
        { "coins as text", s => s.SetString(SavedKeys.GameCoins, "1000"), () => PlayerPrefsKey.GetGameCoins(), 1000 },
        { "coins as words", s => s.SetString(SavedKeys.GameCoins, "lots"), () => PlayerPrefsKey.GetGameCoins(), 200 },
        { "coins as a fraction", s => s.SetFloat(SavedKeys.GameCoins, 2.5f), () => PlayerPrefsKey.GetGameCoins(), 200 },
        { "coins below 0", s => s.SetInt(SavedKeys.GameCoins, -500), () => PlayerPrefsKey.GetGameCoins(), 0 },
        { "age below 0", s => s.SetInt(SavedKeys.PlayerLevel, -500), () => PlayerPrefsKey.GetPlayerLevel(), 0 },
        { "age below 0 on the birth day", s => { s.SetInt(SavedKeys.PlayerLevel, -500); s.SetString(SavedKeys.PetBornDay, "2026-100-9"); }, () => PlayerPrefsKey.PlayerLevel, 0 },
        { "age as text", s => s.SetString(SavedKeys.PlayerLevel, "12"), () => PlayerPrefsKey.GetPlayerLevel(), 12 },
        { "play meter above 100", s => s.SetInt(SavedKeys.GameState, 250), () => PlayerPrefsKey.GameState, 100 },
        { "play meter below 0", s => s.SetInt(SavedKeys.GameState, -3), () => PlayerPrefsKey.GameState, 0 },
        { "hunger meter as a whole float", s => s.SetFloat(SavedKeys.FeedState, 55f), () => PlayerPrefsKey.FeedState, 55 },
        { "hunger meter as NULL", s => s.SetFloat(SavedKeys.FeedState, float.NaN), () => PlayerPrefsKey.FeedState, 100 },
        { "sound volume as text", s => s.SetString(SavedKeys.GameSoundValue, "0.5"), () => PlayerPrefsKey.SoundValue, 0.5f },
        { "sound volume as a whole number", s => s.SetInt(SavedKeys.GameSoundValue, 0), () => PlayerPrefsKey.SoundValue, 0f },
        { "sound volume above 1", s => s.SetFloat(SavedKeys.GameSoundValue, 40f), () => PlayerPrefsKey.SoundValue, 1f },
        { "name as a number", s => s.SetInt(Name, 7), () => PlayerPrefsKey.PetName, "7" },
        { "clock stamp as a number", s => s.SetInt(SavedKeys.GameTime, 12345), () => PlayerPrefsKey.GameTime, 12345L },
        { "pet flag as text", s => s.SetString(SavedKeys.HaveSetPet, "1"), () => PlayerPrefsKey.HaveSetPet, true },
        { "pet flag as NULL, a pet saved", s => { s.SetFloat(SavedKeys.HaveSetPet, float.NaN); s.SetString(Name, "Ash"); s.SetString(Model, "BornBaby/BornBaby_2"); }, () => PlayerPrefsKey.HaveSetPet, true },
        { "pet flag 2.5, a pet saved", s => { s.SetFloat(SavedKeys.HaveSetPet, 2.5f); s.SetString(Name, "Ash"); s.SetString(Model, "BornBaby/BornBaby_2"); }, () => PlayerPrefsKey.HaveSetPet, true },
        { "no pet flag, a pet saved", s => { s.SetString(Name, "Ash"); s.SetString(Model, "BornBaby/BornBaby_2"); }, () => PlayerPrefsKey.HaveSetPet, true },
        { "pet flag 2.5, no pet saved", s => s.SetFloat(SavedKeys.HaveSetPet, 2.5f), () => PlayerPrefsKey.HaveSetPet, false },
        { "a name but no model", s => s.SetString(Name, "Ash"), () => PlayerPrefsKey.HaveSetPet, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_odd_value_reads_as_what_it_exactly_says_or_as_missing_and_within_its_range(string what, Action<ISettingsStore> save, Func<object> read, object expected)
    {
        save(_state.Store);
        // Both sides are boxed, so Equals compares the type as well: a getter returning the int
        // 12345 would fail against 12345L.
        Assert.True(Equals(expected, read()), $"{what}: read {read()}, expected {expected}");
    }

    [Fact]
    public void A_pet_saved_without_its_birth_day_gets_one_at_the_next_start_and_ages_from_there()
    {
        // What a game closed between two writes of the older naming left: a pet that never aged.
        _state.Store.SetString(Name, "Ash");
        _state.Store.SetString(Model, "BornBaby/BornBaby_2");
        _state.Store.SetInt(SavedKeys.HaveSetPet, 1);
        var writes = new List<string>();
        // Hooked up after the seeding, so the list holds only what MendSavedPet writes.
        _state.Store.Written = (key, value) => writes.Add($"{key}={value}");

        PlayerPrefsKey.MendSavedPet();
        // The birth day is written as year, day of the year and hour, taken from the clock at the
        // moment of mending.
        Assert.Equal(["PetBornDay=2026-100-12"], writes);
        Assert.Contains(_state.LogLines, l => l.Contains("no birth day", StringComparison.Ordinal));
        _state.Clock.Advance(TimeSpan.FromDays(3));
        Assert.Equal(3, PlayerPrefsKey.PlayerLevel);

        // Complete now: nothing more is written.
        writes.Clear();
        PlayerPrefsKey.MendSavedPet();
        Assert.Empty(writes);
    }

    [Fact]
    public void A_pet_without_its_flag_gets_it_and_no_pet_at_all_is_left_alone()
    {
        // The store is still empty here: without a name and a model there is no pet to complete,
        // so no flag may appear.
        var writes = new List<string>();
        _state.Store.Written = (key, value) => writes.Add($"{key}={value}");
        PlayerPrefsKey.MendSavedPet();
        Assert.Empty(writes);

        _state.Store.SetString(Name, "Ash");
        _state.Store.SetString(Model, "BornBaby/BornBaby_2");
        _state.Store.SetString(SavedKeys.PetBornDay, "2026-90-8");
        // The callback is already listening while the pet is seeded, so those entries are dropped
        // before the mend.
        writes.Clear();
        PlayerPrefsKey.MendSavedPet();
        Assert.Equal(["HaveSetPet=1"], writes);
        // Born on day 90 and read on day 100 gives 10: the saved birth day was kept, not replaced
        // by today's.
        Assert.Equal(10, PlayerPrefsKey.PlayerLevel);
    }
}
