using System.Globalization;

namespace Emberling.Game.State;

// The pet's calendar: one local day is one year of age; training is followed by a cooldown.
public static partial class PlayerPrefsKey
{
    // Divided in double and only then narrowed: a tick count has more digits than a float holds,
    // and dividing as float makes a whole hour 59.999996 minutes, one coin short of the reward.
    private const double TicksPerSecond = 10_000_000d;
    private const double TicksPerMinute = 600_000_000d;

    /// <summary>
    /// The pet's age in days, recomputed from its birth stamp on every read. A rise raises
    /// <see cref="GrownUp"/>; any change is stored. Setting it stores the age as given.
    /// </summary>
    public static int PlayerLevel
    {
        get
        {
            var age = ComputeAge();
            var stored = GetPlayerLevel();
            if (stored != age)
            {
                if (stored < age) grownUp = true;
                Store.SetInt(SavedKeys.PlayerLevel, age);
            }
            return age;
        }
        set => Store.SetInt(SavedKeys.PlayerLevel, value);
    }

    /// <summary>Stamps the end of a training as month-secondsStamp.</summary>
    public static void SetTrainTime()
    {
        var now = Clock.Now;
        Store.SetString(SavedKeys.LastTrainTime, Join(now.Month, SecondsStamp(now)));
    }

    /// <summary>
    /// Seconds of cooldown left. 0 when never trained, when cleared, or when the stamp is from
    /// another month; above the full cooldown when the clock was set back past the stamp.
    /// </summary>
    public static int GetTrainTime()
    {
        var parts = Store.GetString(SavedKeys.LastTrainTime, "").Split('-');
        if (parts.Length < 2 || !TryParse(parts[0], out var month) || !TryParse(parts[1], out var stamp)) return 0;
        var now = Clock.Now;
        // The stamp only counts within a month, so a training late on the last day never blocks the next.
        if (month != now.Month) return 0;
        return TrainCDTime * 60 - (SecondsStamp(now) - stamp);
    }

    /// <summary>Whether a training may start now: the cooldown is over, or the clock went back before it began.</summary>
    public static bool IsCanTrain()
    {
        var left = GetTrainTime();
        Binding.Log?.Debug("time == " + left.ToString(CultureInfo.InvariantCulture));
        return left <= 0 || left >= TrainCDTime * 60;
    }

    /// <summary>A moment's position in its month in seconds (day of month 1..31, so 86400..2764799).</summary>
    public static int timeChangeToSecond(int day, int hour, int minute, int second) =>
        day * 86400 + hour * 3600 + minute * 60 + second;

    /// <summary>A difference of clock ticks in seconds, never below 0.</summary>
    public static float TimeTicksToScened(long ticks) => (float)Math.Max(0d, ticks / TicksPerSecond);

    /// <summary>A difference of clock ticks in minutes, never below 0.</summary>
    public static float TimeTicksToMinute(long ticks) => (float)Math.Max(0d, ticks / TicksPerMinute);

    private static int SecondsStamp(DateTime t) => timeChangeToSecond(t.Day, t.Hour, t.Minute, t.Second);

    private static int ComputeAge()
    {
        if (!TryParseStamp(Store.GetString(SavedKeys.PetBornDay, ""), out var bornYear, out var bornDay)) return 0;
        var now = Clock.Now;
        int age;
        if (now.Year != bornYear) age = (now.Year - bornYear) * 365 - bornDay + now.DayOfYear;
        else if (now.DayOfYear == bornDay) return GetPlayerLevel();
        else age = now.DayOfYear - bornDay;
        // A clock set back before the birth day would make the age negative; the pet is then newborn.
        return Math.Max(0, age);
    }

    /// <summary>The year and day of year of a stamp year-dayOfYear[-hour].</summary>
    private static bool TryParseStamp(string stamp, out int year, out int dayOfYear)
    {
        var parts = stamp.Split('-');
        year = dayOfYear = 0;
        return parts.Length >= 2 && TryParse(parts[0], out year) && TryParse(parts[1], out dayOfYear);
    }

    private static bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
}
