using Pawlish.Engine.Storage;

namespace Pawlish;

/// <summary>
/// The rules every statistic follows: the counting gate, the daily caps and the goals that raise claim
/// flags. Parts of the game that count call these and never repeat the rules.
/// </summary>
public static class Progress
{
    /// <summary>Shop level above which the statistics behind tasks and achievements count.</summary>
    public const int CountingLevel = 12;

    /// <summary>Whether counters advance now: only while the stored level is above 12.</summary>
    public static bool IsCounting(IPreferences prefs) => ReadLevel(prefs) > CountingLevel;

    // Readers of the values whose range the game relies on: a damaged store reads as the default.

    /// <summary>The shop level, 1 when absent or not a level.</summary>
    public static int ReadLevel(IPreferences prefs) => AtLeast(prefs.GetInt(Keys.Level, 1), 1, 1);

    /// <summary>The business day, 1 when absent or not a day.</summary>
    public static int ReadDay(IPreferences prefs) => AtLeast(prefs.GetInt(Keys.Day, 1), 1, 1);

    /// <summary>The last satisfaction percent, 0 when absent or outside 0..100.</summary>
    public static int ReadSatisfy(IPreferences prefs)
    {
        var value = prefs.GetInt(Keys.Satisfy, 0);
        return value is >= 0 and <= 100 ? value : 0;
    }

    /// <summary>The level bar's fill, 0 when absent or not a finite fill of 0..1.</summary>
    public static float ReadSchedule(IPreferences prefs)
    {
        var value = prefs.GetFloat(Keys.Schedule, 0f);
        return float.IsFinite(value) && value >= 0f && value <= 1f ? value : 0f;
    }

    private static int AtLeast(int value, int minimum, int absent) => value < minimum ? absent : value;

    /// <summary>
    /// <paramref name="value"/> plus <paramref name="amount"/>, held at the largest (or smallest) int instead of
    /// wrapping: a balance or a counter at its maximum stays there rather than turning negative.
    /// </summary>
    public static int Saturated(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    /// <summary>Adds one to a gated lifetime counter; returns the new value, or null when the gate held it back.</summary>
    public static int? Count(IPreferences prefs, string counter)
    {
        if (!IsCounting(prefs))
        {
            return null;
        }

        var value = Saturated(prefs.GetInt(counter), 1);
        prefs.SetInt(counter, value);
        return value;
    }

    /// <summary>The daily counters with their caps and claim keys.</summary>
    public enum DailyCounter
    {
        /// <summary>"SmileyDay", task 0: above 34 is stored as 35.</summary>
        SmileyDay = 0,

        /// <summary>"DayDay", task 1: above 5 is stored as 6.</summary>
        DayDay = 1,

        /// <summary>"People", task 2: 50 or more is stored as 50.</summary>
        People = 2,
    }

    public static string KeyOf(DailyCounter counter) => counter switch
    {
        DailyCounter.SmileyDay => Keys.SmileyDay,
        DailyCounter.DayDay => Keys.DayDay,
        _ => Keys.People,
    };

    /// <summary>The value a daily counter is held at while its task is unclaimed.</summary>
    public static int CapOf(DailyCounter counter) => counter switch
    {
        DailyCounter.SmileyDay => 35,
        DailyCounter.DayDay => 6,
        _ => 50,
    };

    /// <summary>
    /// Adds one to a gated daily counter and, while the day's claim key is absent, clamps it to its cap.
    /// Returns true when the clamp happened: the daily task has just become claimable.
    /// </summary>
    public static bool CountDaily(IPreferences prefs, DailyCounter counter)
    {
        if (!IsCounting(prefs))
        {
            return false;
        }

        var key = KeyOf(counter);
        var value = Saturated(prefs.GetInt(key), 1);
        prefs.SetInt(key, value);
        if (prefs.HasKey(Keys.Daily((int)counter)))
        {
            return false;
        }

        // "Above 34", "above 5" and "50 or more" all mean: at or past the cap.
        var cap = CapOf(counter);
        if (value < cap)
        {
            return false;
        }

        prefs.SetInt(key, cap);
        return true;
    }

    /// <summary>
    /// The watched-advert count every advert payout runs before it pays: "Ad" under the counting gate, and
    /// once it reaches the goal "WatchAd" the second achievement row becomes claimable.
    /// </summary>
    public static void CountWatchedAd(IPreferences prefs, Save? save)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var watched = Count(prefs, Keys.Ad);
        if (watched == null || watched < prefs.GetInt(Keys.WatchAd, 5) || save == null)
        {
            return;
        }

        save.SetAchievementFlag(1, 1);
    }
}
