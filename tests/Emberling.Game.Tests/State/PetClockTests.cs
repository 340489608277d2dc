/*
 * Checks the time arithmetic of PlayerPrefsKey: the pet's age, the pause between trainings and the
 * conversion of ticks. Tests write stamps either straight into the store or through the setters,
 * which take the moment from the manual clock, then move the clock and read the result. Stamps
 * hold calendar parts rather than full dates, so several rows pin down what happens across months,
 * years and clock changes.
 */
using Emberling.Game.State;

namespace Emberling.Game.Tests.State;

[Collection(StaticStateCollection.Name)]
public sealed class PetClockTests
{
    /// <summary>
    /// xUnit creates the class anew for each test and each theory row, so each starts with a fresh
    /// binding and an empty store.
    /// </summary>
    private readonly BoundState _state = new();

    /// <summary>
    /// Day numbers start at 1, hence the minus one: Day(2026, 105) is 15 April 2026 at noon.
    /// </summary>
    private static DateTime Day(int year, int dayOfYear, int hour = 12, int minute = 0, int second = 0) =>
        new DateTime(year, 1, 1, hour, minute, second).AddDays(dayOfYear - 1);

    /// <summary>
    /// The stamp is year, day of year and hour, and the hour does not count. Age is 365 per year of
    /// difference plus the difference in days: from 2025-360 to day 5 of 2026 gives 365 + 5 - 360 =
    /// 10. Negative results become 0. On the birth day itself the stored age stands, which is why 7
    /// survives there but turns into 1 a day later. GrownUp is expected only where the age exceeds
    /// the stored one.
    /// </summary>
    public static TheoryData<string, string?, int?, DateTime, int, bool> AgeCases => new()
    {
        // what, "PetBornDay", stored "PlayerLevel" (null: absent), now, age, grownUp
        { "five days later", "2026-100-9", 0, Day(2026, 105), 5, true },
        { "across a year end", "2025-360-20", 9, Day(2026, 5), 10, true },
        { "several years on", "2020-50-12", 2100, Day(2026, 50), 2190, true },
        { "on the birth day", "2026-100-9", null, Day(2026, 100, 23), 0, false },
        { "on the day it was brought back", "2026-100-9", 7, Day(2026, 100, 23), 7, false },
        { "the day after it was brought back", "2026-100-9", 7, Day(2026, 101), 1, false },
        { "just past midnight", "2026-100-23", 0, Day(2026, 101, 0, 0, 1), 1, true },
        { "after the last day of a leap year, leap days uncorrected", "2024-366-12", 0, Day(2025, 1), 0, false },
        { "no birth stamp", null, 3, Day(2026, 100), 0, false },
        { "a broken birth stamp", "2026", 3, Day(2026, 100), 0, false },
        { "stored age above the computed one (preview slider)", "2026-100-9", 40, Day(2026, 105), 5, false },
        { "clock set back within the year", "2026-100-9", 5, Day(2026, 98), 0, false },
        { "clock set back a year", "2026-10-9", 5, Day(2025, 300), 0, false },
    };

    [Theory]
    [MemberData(nameof(AgeCases))]
    public void The_age_counts_calendar_days_from_the_birth_stamp(string what, string? bornDay, int? stored, DateTime now, int age, bool grownUp)
    {
        // A null column leaves the key absent, which is a different case from storing an empty
        // text or zero.
        if (bornDay is not null) _state.Store.SetString("PetBornDay", bornDay);
        if (stored is not null) _state.Store.SetInt("PlayerLevel", stored.Value);
        _state.Clock.Now = now;

        // The level is read before the flag, so a rise has been noticed by the time GrownUp is
        // checked.
        Assert.Equal(age, PlayerPrefsKey.PlayerLevel);
        Assert.True(grownUp == PlayerPrefsKey.GrownUp, what);
        Assert.Equal(age, PlayerPrefsKey.GetPlayerLevel());
    }

    [Fact]
    public void A_newly_named_pet_grows_one_year_a_day_and_raises_the_flag_once_per_rise()
    {
        _state.Clock.Now = new DateTime(2026, 12, 30, 18, 0, 0);
        PlayerPrefsKey.PlayerLevel = 0;
        // The assigned text is ignored; the setter stamps the current clock, here day 364 at 18
        // hours.
        PlayerPrefsKey.PetBornTime = "";
        Assert.Equal("2026-364-18", PlayerPrefsKey.PetBornTime);
        Assert.Equal(0, PlayerPrefsKey.PlayerLevel);

        _state.Clock.Now = new DateTime(2027, 1, 2, 8, 0, 0);
        // 365 + 2 - 364 = 3, although fewer than three full days have passed.
        Assert.Equal(3, PlayerPrefsKey.PlayerLevel);
        Assert.True(PlayerPrefsKey.GrownUp);

        // After the flag is cleared by hand, a second read at the same age must not raise it
        // again.
        PlayerPrefsKey.GrownUp = false;
        Assert.Equal(3, PlayerPrefsKey.PlayerLevel);
        Assert.False(PlayerPrefsKey.GrownUp);
    }

    /// <summary>
    /// Seconds left are 600 minus the time since the stamp, so four minutes in gives 600 - 240 =
    /// 360. The stamp knows the month but not the year: another month reads as 0 at once, while the
    /// same month a year earlier still blocks. Training is refused only for 1 to 599 seconds left;
    /// 600 or more, as after setting the clock back, allows it.
    /// </summary>
    public static TheoryData<string, string, DateTime, int, bool> CooldownCases => new()
    {
        // what, training ended at, now, seconds left, training allowed
        { "four minutes in", "2026-05-05 10:00:00", new DateTime(2026, 5, 5, 10, 4, 0), 360, false },
        { "one second to go", "2026-05-05 10:00:00", new DateTime(2026, 5, 5, 10, 9, 59), 1, false },
        { "exactly over", "2026-05-05 10:00:00", new DateTime(2026, 5, 5, 10, 10, 0), 0, true },
        { "long over", "2026-05-05 10:00:00", new DateTime(2026, 5, 5, 15, 0, 0), -17400, true },
        { "across midnight", "2026-05-05 23:58:00", new DateTime(2026, 5, 6, 0, 3, 0), 300, false },
        { "across a month end", "2026-01-31 23:58:00", new DateTime(2026, 2, 1, 0, 1, 0), 0, true },
        { "across a year end", "2026-12-31 23:58:00", new DateTime(2027, 1, 1, 0, 1, 0), 0, true },
        { "same month of an earlier year", "2025-05-05 10:00:00", new DateTime(2026, 5, 5, 10, 4, 0), 360, false },
        { "the very second it ended", "2026-05-05 10:00:00", new DateTime(2026, 5, 5, 10, 0, 0), 600, true },
        { "clock set back a second", "2026-05-05 10:00:00", new DateTime(2026, 5, 5, 9, 59, 59), 601, true },
        { "clock set back a day", "2026-05-05 10:00:00", new DateTime(2026, 5, 4, 10, 5, 0), 86700, true },
    };

    [Theory]
    [MemberData(nameof(CooldownCases))]
    public void The_cooldown_counts_seconds_within_the_month_of_the_last_training(string what, string endedAt, DateTime now, int left, bool allowed)
    {
        // SetTrainTime takes its moment from the clock, so the clock must stand at the end of
        // training first and move on afterwards.
        _state.Clock.Now = DateTime.Parse(endedAt, System.Globalization.CultureInfo.InvariantCulture);
        PlayerPrefsKey.SetTrainTime();
        _state.Clock.Now = now;

        Assert.True(left == PlayerPrefsKey.GetTrainTime(), $"{what}: {PlayerPrefsKey.GetTrainTime()} seconds left");
        Assert.Equal(allowed, PlayerPrefsKey.IsCanTrain());
        Assert.Equal("time == " + left, _state.LogLines[^1]);
    }

    /// <summary>
    /// Covers an absent key, an empty text, a stamp without its separator and one whose parts are
    /// not numbers.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("5")]
    [InlineData("x-y")]
    public void No_usable_training_stamp_means_no_cooldown(string? stamp)
    {
        if (stamp is not null) _state.Store.SetString("LastTrainTime", stamp);

        Assert.Equal(0, PlayerPrefsKey.GetTrainTime());
        Assert.True(PlayerPrefsKey.IsCanTrain());
    }

    [Fact]
    public void A_shorter_tuned_cooldown_is_honoured()
    {
        _state.Clock.Now = new DateTime(2026, 5, 5, 10, 0, 0);
        PlayerPrefsKey.SetTrainTime();
        // The length is in minutes and is applied on reading, so changing it after the stamp still
        // counts: 120 - 60 = 60 seconds left.
        PlayerPrefsKey.TrainCDTime = 2;
        _state.Clock.Now = new DateTime(2026, 5, 5, 10, 1, 0);

        Assert.Equal(60, PlayerPrefsKey.GetTrainTime());
        Assert.False(PlayerPrefsKey.IsCanTrain());
    }

    /// <summary>
    /// Days are not reduced by one, so the first of a month starts at 86400. The second row is 5 *
    /// 86400 + 10 * 3600 + 4 * 60 = 468240.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 86400)]
    [InlineData(5, 10, 4, 0, 468240)]
    [InlineData(31, 23, 59, 59, 2764799)]
    public void The_seconds_stamp_is_the_moments_place_in_its_month(int day, int hour, int minute, int second, int stamp) =>
        Assert.Equal(stamp, PlayerPrefsKey.timeChangeToSecond(day, hour, minute, second));

    /// <summary>
    /// A second has ten million ticks, so 15,000,000 give 1.5 seconds or 0.025 minutes. Negative
    /// differences, down to the smallest long, must come out as 0.
    /// </summary>
    [Theory]
    [InlineData(-1L, 0f, 0f)]
    [InlineData(long.MinValue, 0f, 0f)]
    [InlineData(0L, 0f, 0f)]
    [InlineData(15_000_000L, 1.5f, 0.025f)]
    [InlineData(36_000_000_000L, 3600f, 60f)]
    [InlineData(6_000_000_000_000L, 600_000f, 10_000f)]
    public void Tick_differences_turn_into_seconds_and_minutes_never_below_zero(long ticks, float seconds, float minutes)
    {
        // Exact: the login reward pays whole minutes, so an hour must not come out a hair short.
        Assert.Equal(seconds, PlayerPrefsKey.TimeTicksToScened(ticks));
        Assert.Equal(minutes, PlayerPrefsKey.TimeTicksToMinute(ticks));
    }
}
