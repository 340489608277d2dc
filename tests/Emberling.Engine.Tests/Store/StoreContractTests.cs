/*
 * Runs one set of tests against two settings stores, the in-memory one and the SQLite one, so a
 * difference in behaviour shows up as a failure for one kind only. Each test takes the kind as
 * text, and Make turns it into a store whose Written callback adds "key=text" lines to the list
 * passed in. The tests then use only the ISettingsStore interface. SQLite stores are remembered in
 * a list and closed before the temporary folder is disposed of.
 */
using Emberling.Engine.Store;

namespace Emberling.Engine.Tests.Store;

/// <summary>
/// What every settings store promises, run against the in-memory store the game's tests use and
/// the SQLite store the game runs on, so the tests' store cannot drift from the real one.
/// </summary>
public sealed class StoreContractTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Holds only SQLite stores; Make does not add the in-memory one.
    /// </summary>
    private readonly List<IDisposable> _open = [];

    public void Dispose()
    {
        // Stores first, then the folder, so that no settings file is still open when the folder
        // goes.
        foreach (var store in _open) store.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// "memory" is the only name Make looks for; any other text gets the SQLite store. A third
    /// store needs its own case there as well as a name here.
    /// </summary>
    public static TheoryData<string> Kinds() => ["memory", "sqlite"];

    private ISettingsStore Make(string kind, List<string> written)
    {
        switch (kind)
        {
            case "memory":
                return new MemorySettingsStore { Written = (k, t) => written.Add($"{k}={t}") };
            default:
                var store = SqliteSettingsStore.Open(_folder.StorePath());
                store.Written = (k, t) => written.Add($"{k}={t}");
                _open.Add(store);
                return store;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_keys_give_the_callers_default_and_a_value_of_another_type_does_too(string kind)
    {
        // The list is a throwaway, since this test does not look at the reports.
        var store = Make(kind, []);
        Assert.False(store.HasKey("GameCoins"));
        Assert.Equal(200, store.GetInt("GameCoins", 200));
        Assert.Equal(1f, store.GetFloat("GameSoundValue", 1f));
        Assert.Equal("Pet", store.GetString("PetName", "Pet"));

        store.SetString("GameCoins", "lots");
        // The key exists while GetInt and GetFloat fall back to their defaults: a mismatch of type
        // is treated like an absent value but does not hide the key.
        Assert.True(store.HasKey("GameCoins"));
        Assert.Equal(200, store.GetInt("GameCoins", 200));
        Assert.Equal(1f, store.GetFloat("GameCoins", 1f));
        Assert.Equal("lots", store.GetString("GameCoins", "none"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_write_is_readable_at_once_and_reported_once_as_text(string kind)
    {
        var written = new List<string>();
        var store = Make(kind, written);
        store.SetInt("GameCoins", -7);
        store.SetFloat("GameSoundValue", 0.25f);
        store.SetFloat("GameMusicValue", float.NaN);
        store.SetString("PetName", "Ash \u706b");
        // Null is stored as empty text. The key then exists, so the read below gives "" and not
        // the default "x", and the report is "Empty=".
        store.SetString("Empty", null!);
        store.SetInt("GameCoins", 9);

        Assert.Equal(9, store.GetInt("GameCoins"));
        Assert.Equal(0.25f, store.GetFloat("GameSoundValue"));
        // NaN is unequal to itself under ==, hence IsNaN. The default of 1f makes a lost value
        // fail.
        Assert.True(float.IsNaN(store.GetFloat("GameMusicValue", 1f)));
        Assert.Equal("Ash \u706b", store.GetString("PetName"));
        Assert.Equal("", store.GetString("Empty", "x"));
        // Six writes give six lines in the order they were made. "GameCoins" appears twice because
        // an overwrite is reported on its own, with the value of that moment.
        Assert.Equal(["GameCoins=-7", "GameSoundValue=0.25", "GameMusicValue=NaN", "PetName=Ash \u706b", "Empty=", "GameCoins=9"], written);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Overwriting_changes_the_type_and_deleting_forgets_the_key(string kind)
    {
        var store = Make(kind, []);
        store.SetInt("k", 1);
        store.SetFloat("k", 1.5f);
        // The float has replaced the int altogether; the old 1 may not come back.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(1.5f, store.GetFloat("k"));
        store.DeleteKey("k");
        store.DeleteKey("never there");
        Assert.False(store.HasKey("k"));
        // The default 3f differs from the deleted 1.5f, so a value that survived the deletion
        // would be noticed.
        Assert.Equal(3f, store.GetFloat("k", 3f));

        store.SetInt("a", 1);
        store.SetString("b", "2");
        store.DeleteAll();
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
    }
}
