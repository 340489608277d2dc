/*
 * Pins down how PlayerPrefsKey maps its members to stored keys: defaults on an empty store, the
 * encoding each setter writes, and what reads make of damaged or directly written values. Most
 * tests go through the static members and watch the in-memory store, whose Written callback
 * reports key and text of each write. The rest cover rebinding, which must reset what lives only
 * in memory, and the coin balance with its change event. Key names and property names can differ,
 * as with ApplicationQuitTime and ExitGameTime, so renaming a key would lose existing saves.
 */
using Emberling.Game.State;

namespace Emberling.Game.Tests.State;

[Collection(StaticStateCollection.Name)]
public sealed class SavedStateStoreTests
{
    /// <summary>
    /// Built anew for each test, so values and subscribers left by an earlier test are gone before
    /// the next one starts.
    /// </summary>
    private readonly BoundState _state = new();

    /// <summary>
    /// The reads are wrapped in delegates so that they run inside the test, against its own
    /// binding, and not while the table is being built.
    /// </summary>
    public static TheoryData<string, Func<object>, object> FreshInstallReads => new()
    {
        { "GetGameCoins", () => PlayerPrefsKey.GetGameCoins(), 200 },
        { "GameState", () => PlayerPrefsKey.GameState, 100 },
        { "FeedState", () => PlayerPrefsKey.FeedState, 100 },
        { "PetName", () => PlayerPrefsKey.PetName, "Pet" },
        { "PetType", () => PlayerPrefsKey.PetType, 0 },
        { "PlayerCurrentExp", () => PlayerPrefsKey.PlayerCurrentExp, 0 },
        { "BestTrainTime", () => PlayerPrefsKey.BestTrainTime, 0 },
        { "MusicValue", () => PlayerPrefsKey.MusicValue, 1f },
        { "SoundValue", () => PlayerPrefsKey.SoundValue, 1f },
        { "PetLoadPath", () => PlayerPrefsKey.PetLoadPath, "" },
        { "HaveSetPet", () => PlayerPrefsKey.HaveSetPet, false },
        { "IsFirstLoad", () => PlayerPrefsKey.IsFirstLoad, true },
        { "IsNewPetLoad", () => PlayerPrefsKey.IsNewPetLoad, true },
        { "PetBornTime", () => PlayerPrefsKey.PetBornTime, "" },
        { "LastTimeEnterGame", () => PlayerPrefsKey.LastTimeEnterGame, "" },
        { "GameTime", () => PlayerPrefsKey.GameTime, 0L },
        { "FeedTime", () => PlayerPrefsKey.FeedTime, 0L },
        { "ApplicationQuitTime", () => PlayerPrefsKey.ApplicationQuitTime, 0L },
        { "GetPlayerLevel", () => PlayerPrefsKey.GetPlayerLevel(), 0 },
        { "PlayerLevel", () => PlayerPrefsKey.PlayerLevel, 0 },
        { "GetTrainTime", () => PlayerPrefsKey.GetTrainTime(), 0 },
        { "IsCanTrain", () => PlayerPrefsKey.IsCanTrain(), true },
    };

    [Theory]
    [MemberData(nameof(FreshInstallReads))]
    public void A_fresh_install_reads_the_table_defaults_and_writes_nothing(string accessor, Func<object> read, object expected)
    {
        var writes = new List<string>();
        // Records the key of each write, so a getter that quietly saves its default is caught and
        // named in the failure message.
        _state.Store.Written = (key, _) => writes.Add(key);

        Assert.Equal(expected, read());
        Assert.True(writes.Count == 0, $"{accessor} wrote {string.Join(", ", writes)} on a plain read");
    }

    /// <summary>
    /// The rows hold several rules that are easy to break. GameState and FeedState are raised to 0
    /// from below, while 130 shows that GameState has no ceiling at 100. HaveSetPet and IsFirstLoad
    /// store 1 whatever is assigned. IsNewPetLoad is stored inverted, so true becomes 0. The
    /// training stamp is the month, then the seconds within it: 10 * 86400 + 12 * 3600 = 907200 for
    /// 10 April at noon.
    /// </summary>
    public static TheoryData<string, Action, string, string> Writes => new()
    {
        { "GameState = -5", () => PlayerPrefsKey.GameState = -5, "GameState", "0" },
        { "GameState = 130", () => PlayerPrefsKey.GameState = 130, "GameState", "130" },
        { "FeedState = -1", () => PlayerPrefsKey.FeedState = -1, "FeedState", "0" },
        { "FeedState = 42", () => PlayerPrefsKey.FeedState = 42, "FeedState", "42" },
        { "HaveSetPet = false", () => PlayerPrefsKey.HaveSetPet = false, "HaveSetPet", "1" },
        { "HaveSetPet = true", () => PlayerPrefsKey.HaveSetPet = true, "HaveSetPet", "1" },
        { "IsFirstLoad = false", () => PlayerPrefsKey.IsFirstLoad = false, "IsFirstLoad", "1" },
        { "IsFirstLoad = true", () => PlayerPrefsKey.IsFirstLoad = true, "IsFirstLoad", "1" },
        { "IsNewPetLoad = true", () => PlayerPrefsKey.IsNewPetLoad = true, "IsNewPetLoad", "0" },
        { "IsNewPetLoad = false", () => PlayerPrefsKey.IsNewPetLoad = false, "IsNewPetLoad", "1" },
        { "GameTime", () => PlayerPrefsKey.GameTime = 639_000_000_000_000_123L, "GameTime", "639000000000000123" },
        { "FeedTime", () => PlayerPrefsKey.FeedTime = 5L, "FeedTime", "5" },
        { "ApplicationQuitTime", () => PlayerPrefsKey.ApplicationQuitTime = 639_012_345_678_901_234L, "ExitGameTime", "639012345678901234" },
        // Day 100 of 2026 at 12:00, the clock of BoundState.
        { "PetBornTime ignores its value", () => PlayerPrefsKey.PetBornTime = "1999-1-1", "PetBornDay", "2026-100-12" },
        { "LastTimeEnterGame ignores its value", () => PlayerPrefsKey.LastTimeEnterGame = "junk", "LastTimeEnterGame", "2026-100" },
        { "SetTrainTime", PlayerPrefsKey.SetTrainTime, "LastTrainTime", "4-907200" },
        { "PetLoadPath", () => PlayerPrefsKey.PetLoadPath = "BornBaby/BornBaby_2", "PetLoad", "BornBaby/BornBaby_2" },
        { "PetName", () => PlayerPrefsKey.PetName = "Ember", "PetName", "Ember" },
        { "MusicValue", () => PlayerPrefsKey.MusicValue = 0.25f, "GameMusicValue", "0.25" },
        { "SoundValue", () => PlayerPrefsKey.SoundValue = 0f, "GameSoundValue", "0" },
        { "PlayerLevel", () => PlayerPrefsKey.PlayerLevel = 0, "PlayerLevel", "0" },
        { "PetType", () => PlayerPrefsKey.PetType = 2, "PetType", "2" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Each_setter_stores_its_own_encoding_under_its_key(string what, Action write, string key, string stored)
    {
        // Collects key and text together, so the test sees both where a value went and how it was
        // encoded.
        var writes = new List<(string Key, string Text)>();
        _state.Store.Written = (k, text) => writes.Add((k, text));

        write();

        // Exactly one write is allowed; a setter that also touched a second key, or wrote twice,
        // would fail here.
        Assert.True(writes.Count == 1, $"{what}: expected one write, got {writes.Count}");
        Assert.Equal((key, stored), writes[0]);
    }

    [Fact]
    public void Inverted_flags_read_back_in_their_own_sense()
    {
        // A fresh store reads true, so writing false first proves that the setter changes
        // something; writing true then proves the way back.
        PlayerPrefsKey.IsNewPetLoad = false;
        Assert.False(PlayerPrefsKey.IsNewPetLoad);
        PlayerPrefsKey.IsNewPetLoad = true;
        Assert.True(PlayerPrefsKey.IsNewPetLoad);

        PlayerPrefsKey.IsFirstLoad = false;
        Assert.False(PlayerPrefsKey.IsFirstLoad);
        // Even false marks the pet as set, so the flag reads true afterwards.
        PlayerPrefsKey.HaveSetPet = false;
        Assert.True(PlayerPrefsKey.HaveSetPet);
    }

    [Fact]
    public void Properties_see_keys_written_straight_into_the_store()
    {
        // This first read would fill a cache if there were one; the 37 written behind the
        // property's back must still be seen.
        _ = PlayerPrefsKey.GameState;
        _state.Store.SetInt("GameState", 37);
        _state.Store.SetString("ExitGameTime", "639000000000000000");
        // Zero is a stored value in its own right and must not fall back to the default volume of
        // 1.
        _state.Store.SetFloat("GameSoundValue", 0f);

        Assert.Equal(37, PlayerPrefsKey.GameState);
        Assert.Equal(639_000_000_000_000_000L, PlayerPrefsKey.ApplicationQuitTime);
        Assert.Equal(0f, PlayerPrefsKey.SoundValue);
    }

    /// <summary>
    /// "-12" is a well-formed number and the last text is too large for a long, yet both read as 0,
    /// just like an empty text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a number")]
    [InlineData("-12")]
    [InlineData("99999999999999999999999")]
    public void A_tick_stamp_that_does_not_parse_reads_as_never(string text)
    {
        _state.Store.SetString("FeedTime", text);

        Assert.Equal(0L, PlayerPrefsKey.FeedTime);
    }

    [Fact]
    public void Binding_starts_a_launch_with_every_unsaved_member_at_its_initial_value()
    {
        // Each member is moved away from its initial value first, otherwise the checks after
        // rebinding would pass without any reset.
        PlayerPrefsKey.GrownUp = true;
        PlayerPrefsKey.isReward = false;
        PlayerPrefsKey.PreviousTime = 12f;
        PlayerPrefsKey.TrainCDTime = 1;
        PlayerPrefsKey.PetDeadDay = 2;
        PlayerPrefsKey.RevivalCoin = 3;
        // Changes an element inside the array, so rebinding has to restore the contents and not
        // merely keep the same array.
        PlayerPrefsKey.PlayerLevelExp[0] = 0;
        // The results are discarded; the reads are made for their effect on the two advert
        // counters, which must both be back at 1 after rebinding.
        _ = PlayerPrefsKey.CanShowAds;
        _ = PlayerPrefsKey.CanShowAds;
        var called = false;
        PlayerPrefsKey.CoinChange += _ => called = true;
        PlayerPrefsKey.GameState = 20;

        // Constructing it performs the second binding; from here on PlayerPrefsKey works on
        // next.Store.
        var next = new BoundState();

        Assert.False(PlayerPrefsKey.GrownUp);
        Assert.True(PlayerPrefsKey.isReward);
        Assert.Equal(0f, PlayerPrefsKey.PreviousTime);
        Assert.Equal(10, PlayerPrefsKey.TrainCDTime);
        Assert.Equal(10f, PlayerPrefsKey.PetDeadDay);
        Assert.Equal(10000, PlayerPrefsKey.RevivalCoin);
        Assert.Equal(24f, PlayerPrefsKey.PetUpgradeTime);
        Assert.Equal([50, 100, 200, 400, 500, 600, 700, 800, 900, 1000, 1100, 1200, 1300, 1400, 1500, 1600, 1700, 1800, 1900], PlayerPrefsKey.PlayerLevelExp);
        Assert.Equal((1, 1), (PlayerPrefsKey.CurrentAdsNumber, PlayerPrefsKey.ShowAdsNumber));
        // A coin change would call any subscriber still attached, so this is what makes the check
        // on called meaningful.
        PlayerPrefsKey.AddGameCoins(1);
        Assert.False(called);
        // The new launch reads its own store: nothing of the old one was kept in memory.
        Assert.Equal(100, PlayerPrefsKey.GameState);
        Assert.Same(next.Store, PlayerPrefsKey.Store);
    }

    [Fact]
    public void Coin_changes_clamp_at_zero_and_notify_every_subscriber_in_order_with_the_stored_balance()
    {
        var heard = new List<string>();
        PlayerPrefsKey.CoinChange += c => heard.Add("first " + c);
        PlayerPrefsKey.CoinChange += c => heard.Add("second " + c);

        // Starts from the default 200, so -300 would give -100 and is held at 0. The next change
        // adds to that 0, not to -100, which makes 25.
        PlayerPrefsKey.AddGameCoins(-300);
        PlayerPrefsKey.AddGameCoins(25);

        // Subscribers hear the new balance and not the amount added, in the order in which they
        // subscribed.
        Assert.Equal(["first 0", "second 0", "first 25", "second 25"], heard);
        Assert.Equal(25, _state.Store.GetInt("GameCoins"));
    }

    [Fact]
    public void Coins_without_subscribers_still_store_and_do_not_overflow()
    {
        // The first call already goes past the limit, since 200 coins are there to begin with, and
        // the second starts at the limit. The sum must stop at int.MaxValue instead of wrapping to
        // a negative number, and having no subscriber must not throw.
        PlayerPrefsKey.AddGameCoins(int.MaxValue);
        PlayerPrefsKey.AddGameCoins(int.MaxValue);

        Assert.Equal(int.MaxValue, PlayerPrefsKey.GetGameCoins());
    }
}
