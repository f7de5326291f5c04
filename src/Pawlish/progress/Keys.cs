using System.Collections.Concurrent;

namespace Pawlish;

/// <summary>
/// Every preferences key of the game, spelled exactly as stored. Composed keys are plain
/// concatenations built only here, so a slot or shop key is never retyped.
/// </summary>
public static class Keys
{
    // Currencies
    public const string Coin = "Coin";
    public const string Star = "Star";

    // Shop level and business days
    public const string Level = "Level";
    public const string Schedule = "Schedule";
    public const string Day = "Day";
    public const string DayUnlock = "DayUnlock";
    public const string Satisfy = "Satisfy";

    /// <summary>The level whose panel waits to be collected: the settlement stores the level-up before it is shown.</summary>
    public const string LevelReward = "LevelReward";

    // Lifetime counters
    public const string Smiley = "Smiley";
    public const string Ad = "Ad";
    public const string Unlock = "Unlock";
    public const string Biscuits = "Biscuits";
    public const string Aromatherapy = "Aromatherapy";
    public const string Game = "Game";

    // Achievement goals
    public const string Laugh = "Laugh";
    public const string WatchAd = "WatchAd";
    public const string BusinessDay = "BusinessDay";
    public const string UseBiscuits = "UseBiscuits";
    public const string UseAromatherapy = "UseAromatherapy";
    public const string SmallGame = "SmallGame";

    // Daily counters
    public const string SmileyDay = "SmileyDay";
    public const string DayDay = "DayDay";
    public const string People = "People";

    // Consumables
    public const string BiscuitsTotal = "BiscuitsTotal";
    public const string AromatherapyTotal = "AromatherapyTotal";
    public const string BiscuitsTimer = "BiscuitsTimer";
    public const string IsBiscuits = "isBiscuits";
    public const string IsBiscuitsUnlock = "isBiscuitsUnlock";

    /// <summary>1 once the hint to drag a snack onto a sad pet has been shown: it is shown once per salon.</summary>
    public const string SnackHint = "SnackHint";

    // Settings
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string CurrentLanguage = "CurrentLanguage";
    public const string Voice = "Voice";
    public const string RemoveAds = "RemoveAds";

    // Time and calendar
    public const string LastTime = "LastTime";
    public const string SignNum = "signNum";
    public const string SignData = "signData";
    public const string SignDataToday = "signDataToday";

    // Reward breaks: the calendar day the spent count belongs to, the count, and the day each free gift was last collected
    public const string BreakDay = "BreakDay";
    public const string BreaksSpent = "BreaksSpent";
    public const string FreeCoinDay = "FreeCoinDay";
    public const string FreeStarDay = "FreeStarDay";

    /// <summary>The text of a set flag; anything else counts as not set.</summary>
    public const string True = "true";

    public const string False = "false";

    /// <summary>"Achievement" + row: the row is finished for good.</summary>
    public static string Achievement(int row) => (uint)row < (uint)AchievementKeys.Length ? AchievementKeys[row] : "Achievement" + Number(row);

    /// <summary>"Daily" + task: the daily task's reward was claimed today.</summary>
    public static string Daily(int task) => (uint)task < (uint)DailyKeys.Length ? DailyKeys[task] : "Daily" + Number(task);

    // The composed keys are read and written on every service and every second of a countdown: each is built once.
    // Rows and tasks are a handful numbered from 0, so theirs are written all at once: the first achievement or task
    // reached in a session then costs nothing either, not even a lookup table's first use.
    private static readonly string[] AchievementKeys = Numbered("Achievement", 16);
    private static readonly string[] DailyKeys = Numbered("Daily", 16);
    private static readonly ConcurrentDictionary<string, string> TurnOnKeys = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> UsageCountKeys = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> RepairKeys = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<(Prop, int, Operate), string> RunningKeys = new();
    private static readonly ConcurrentDictionary<(Prop, int, Operate), string> ReadyKeys = new();
    private static readonly ConcurrentDictionary<(Prop, int, Operate), string> TimerKeys = new();

    /// <summary>Slot name + "TurnOn": the slot has been bought.</summary>
    public static string TurnOn(string slot) => TurnOnKeys.GetOrAdd(slot, static s => s + "TurnOn");

    /// <summary>Slot name + "UsageCount": uses since the last repair.</summary>
    public static string UsageCount(string slot) => UsageCountKeys.GetOrAdd(slot, static s => s + "UsageCount");

    /// <summary>Slot name + "Repair": 1 when the slot is worn out.</summary>
    public static string Repair(string slot) => RepairKeys.GetOrAdd(slot, static s => s + "Repair");

    /// <summary>"is" + kind + number + operation, e.g. isBath2Buy: the countdown runs.</summary>
    public static string Running(Prop kind, int number, Operate operation) =>
        RunningKeys.GetOrAdd((kind, number, operation), static k => "is" + k.Item1.ToString() + Number(k.Item2) + k.Item3.ToString());

    /// <summary>"is" + kind + number + operation + "Unlock": the countdown ended and waits for the tap.</summary>
    public static string Ready(Prop kind, int number, Operate operation) =>
        ReadyKeys.GetOrAdd((kind, number, operation), static k => Running(k.Item1, k.Item2, k.Item3) + "Unlock");

    /// <summary>kind + number + operation + "Timer": seconds left of the countdown.</summary>
    public static string Timer(Prop kind, int number, Operate operation) =>
        TimerKeys.GetOrAdd((kind, number, operation), static k => k.Item1.ToString() + Number(k.Item2) + k.Item3.ToString() + "Timer");

    /// <summary>Numbers from 0 up to this are written once and then shared: stocks, prices, payments, levels, days.</summary>
    private const int SharedNumbers = 1024;

    // Written all at once, so that the first time a stock or a payment reaches a value costs nothing either.
    private static readonly string[] NumberTexts =
        [.. Enumerable.Range(0, SharedNumbers).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    private static string[] Numbered(string prefix, int count) =>
        [.. Enumerable.Range(0, count).Select(n => prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>Plain decimal, no sign or leading zeros for the non-negative numbers keys use.</summary>
    public static string Number(int value) => value is >= 0 and < SharedNumbers
        ? NumberTexts[value]
        : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether a flag text is set: exactly "true".</summary>
    public static bool IsSet(string flag) => flag == True;
}
