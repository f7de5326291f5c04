using System.Globalization;

namespace Pawlish;

/// <summary>
/// The stored moments of the calendar ("signData", "signDataToday"): local date and time in the round-trip
/// text form, to the tick, with the zone offset so a moment stays the same moment after a change of zone.
/// </summary>
public static class Moments
{
    /// <summary>The text of the earliest moment, which an absent value stands for.</summary>
    public static readonly string MinimumText = DateTime.MinValue.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The text a moment is stored as.</summary>
    public static string Format(DateTime moment) =>
        moment == DateTime.MinValue ? MinimumText : AsLocal(moment).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored moment back in local time. Text that is no moment reads as the earliest one (the
    /// streak starts again and the daily counters clear), with one line to the log; it never throws.
    /// </summary>
    public static DateTime Parse(string text, Action<string>? log)
    {
        if (text == MinimumText)
        {
            return DateTime.MinValue;
        }

        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var moment))
        {
            return AsLocal(moment);
        }

        log?.Invoke($"calendar: the stored moment \"{text}\" is not a date; it counts as long ago");
        return DateTime.MinValue;
    }

    /// <summary>A moment in local time; one of no stated kind is taken to be local already, as the clock gives it.</summary>
    private static DateTime AsLocal(DateTime moment) => moment.Kind switch
    {
        DateTimeKind.Utc => moment.ToLocalTime(),
        DateTimeKind.Unspecified => DateTime.SpecifyKind(moment, DateTimeKind.Local),
        _ => moment,
    };

    /// <summary>Same year, month and day.</summary>
    public static bool IsSameDay(DateTime a, DateTime b) => a.Date == b.Date;

    /// <summary>
    /// Whether <paramref name="now"/> falls on a calendar day after <paramref name="before"/>'s. Unlike a plain
    /// change of day, a clock set backwards is no new day: what refills with the day must not refill for it.
    /// </summary>
    public static bool IsLaterDay(DateTime before, DateTime now) => now.Date > before.Date;
}
