using System.Globalization;

namespace Emberling.Game.State;

// The typed accessors over the saved keys.
public static partial class PlayerPrefsKey
{
    // ---- Plain wrappers ------------------------------------------------------------------------

    public static string PetName
    {
        get => Store.GetString(SavedKeys.PetName, SavedKeys.DefaultPetName);
        set => Store.SetString(SavedKeys.PetName, value);
    }

    /// <summary>Rarity of the hatched pet: 0 Common, 1 Legend, 2 Epic.</summary>
    public static int PetType
    {
        get => Store.GetInt(SavedKeys.PetType, 0);
        set => Store.SetInt(SavedKeys.PetType, value);
    }

    public static int PlayerCurrentExp
    {
        get => Store.GetInt(SavedKeys.PlayerCurrentExp, 0);
        set => Store.SetInt(SavedKeys.PlayerCurrentExp, value);
    }

    public static int BestTrainTime
    {
        get => Store.GetInt(SavedKeys.BestTrainTime, 0);
        set => Store.SetInt(SavedKeys.BestTrainTime, value);
    }

    public static float MusicValue
    {
        get => FiniteFloat(SavedKeys.GameMusicValue, SavedKeys.DefaultVolume);
        set => Store.SetFloat(SavedKeys.GameMusicValue, value);
    }

    public static float SoundValue
    {
        get => FiniteFloat(SavedKeys.GameSoundValue, SavedKeys.DefaultVolume);
        set => Store.SetFloat(SavedKeys.GameSoundValue, value);
    }

    // A stored NULL reads back as NaN (and a hand-edited file may hold infinity or 40); none may reach the sound device.
    private static float FiniteFloat(string key, float defaultValue)
    {
        var value = Store.GetFloat(key, defaultValue);
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : defaultValue;
    }

    /// <summary>Resource path of the hatched baby model ("PetLoad").</summary>
    public static string PetLoadPath
    {
        get => Store.GetString(SavedKeys.PetLoad, "");
        set => Store.SetString(SavedKeys.PetLoad, value);
    }

    /// <summary>The stored age, without recomputing it; an age below 0 (an edited save) reads as newborn.</summary>
    public static int GetPlayerLevel() => Math.Max(0, Store.GetInt(SavedKeys.PlayerLevel, 0));

    // ---- Meters: never stored below 0, the callers cap at 100; a stored value out of 0..100 reads as its nearest end ----

    public static int GameState
    {
        get => Math.Clamp(Store.GetInt(SavedKeys.GameState, SavedKeys.DefaultMeter), 0, SavedKeys.DefaultMeter);
        set => Store.SetInt(SavedKeys.GameState, Math.Max(0, value));
    }

    public static int FeedState
    {
        get => Math.Clamp(Store.GetInt(SavedKeys.FeedState, SavedKeys.DefaultMeter), 0, SavedKeys.DefaultMeter);
        set => Store.SetInt(SavedKeys.FeedState, Math.Max(0, value));
    }

    // ---- Tick stamps: the store has no 64-bit type, so they travel as decimal text -----------------

    public static long GameTime
    {
        get => GetTicks(SavedKeys.GameTime);
        set => SetTicks(SavedKeys.GameTime, value);
    }

    public static long FeedTime
    {
        get => GetTicks(SavedKeys.FeedTime);
        set => SetTicks(SavedKeys.FeedTime, value);
    }

    /// <summary>When the game was last quit ("ExitGameTime"); 0 means never.</summary>
    public static long ApplicationQuitTime
    {
        get => GetTicks(SavedKeys.ExitGameTime);
        set => SetTicks(SavedKeys.ExitGameTime, value);
    }

    // ---- Flags with a sense of their own ---------------------------------------------------------

    /// <summary>
    /// True once a pet has been named. A pet whose name and model are saved exists whatever the
    /// flag holds (a save cut short while naming, a flag edited into something else): the player
    /// is never sent to hatch a new pet over it. Setting it, with any value, records that.
    /// </summary>
    public static bool HaveSetPet
    {
        get => Store.GetInt(SavedKeys.HaveSetPet, 0) != 0 || IsPetStored();
        set => Store.SetInt(SavedKeys.HaveSetPet, 1);
    }

    private static bool IsPetStored() => Store.HasKey(SavedKeys.PetName) && Store.GetString(SavedKeys.PetLoad, "").Length > 0;

    /// <summary>True until the first-visit guides are done. Setting it, with any value, ends them.</summary>
    public static bool IsFirstLoad
    {
        get => Store.GetInt(SavedKeys.IsFirstLoad, 0) == 0;
        set => Store.SetInt(SavedKeys.IsFirstLoad, 1);
    }

    /// <summary>True while a newly named pet has not been placed yet.</summary>
    public static bool IsNewPetLoad
    {
        get => Store.GetInt(SavedKeys.IsNewPetLoad, 0) == 0;
        set => Store.SetInt(SavedKeys.IsNewPetLoad, value ? 0 : 1);
    }

    // ---- Calendar stamps: the value passed is ignored, "now" is stamped -------------------------

    /// <summary>Birth stamp year-dayOfYear-hour ("PetBornDay"). Setting it stamps the current local time.</summary>
    public static string PetBornTime
    {
        get => Store.GetString(SavedKeys.PetBornDay, "");
        set
        {
            var now = Clock.Now;
            Store.SetString(SavedKeys.PetBornDay, Join(now.Year, now.DayOfYear, now.Hour));
        }
    }

    /// <summary>Stamp year-dayOfYear of the last entry to the AR screen. Setting it stamps today.</summary>
    public static string LastTimeEnterGame
    {
        get => Store.GetString(SavedKeys.LastTimeEnterGame, "");
        set
        {
            var now = Clock.Now;
            Store.SetString(SavedKeys.LastTimeEnterGame, Join(now.Year, now.DayOfYear));
        }
    }

    private static long GetTicks(string key)
    {
        // Only the game writes these, but a hand-edited store must read as "never", not crash a scene.
        var text = Store.GetString(key, "0");
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) ? ticks : 0;
    }

    private static void SetTicks(string key, long ticks) =>
        Store.SetString(key, ticks.ToString(CultureInfo.InvariantCulture));

    private static string Join(params int[] parts) =>
        string.Join("-", parts.Select(p => p.ToString(CultureInfo.InvariantCulture)));
}
