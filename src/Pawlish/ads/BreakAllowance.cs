using Pawlish.Engine.Storage;

namespace Pawlish;

/// <summary>
/// The day's reward breaks, shared by every purpose, and the once-a-day free gifts. A break that pays spends
/// one; the count belongs to the calendar day it was spent on and comes back whole on a later day, by the same
/// local calendar the sign-in uses. Nothing is kept in memory: the preferences are read each time, so the
/// count survives restarts, and a salon from before the allowance (no day stored) starts with all of it.
/// </summary>
public static class BreakAllowance
{
    /// <summary>Breaks still to be had today, out of <paramref name="perDay"/>.</summary>
    public static int Left(IPreferences prefs, DateTime now, int perDay, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (IsFreshDay(prefs, now, log))
        {
            return Math.Max(perDay, 0);
        }

        return Math.Clamp(perDay - prefs.GetInt(Keys.BreaksSpent, 0), 0, Math.Max(perDay, 0));
    }

    /// <summary>Spends one of today's breaks: a break was watched to the end.</summary>
    public static void Spend(IPreferences prefs, DateTime now, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (IsFreshDay(prefs, now, log))
        {
            prefs.SetString(Keys.BreakDay, Moments.Format(now));
            prefs.SetInt(Keys.BreaksSpent, 1);
            return;
        }

        // The stored day stays as it is even when the clock now reads an earlier one: moving the clock back and
        // forth must never make a spent day look new.
        prefs.SetInt(Keys.BreaksSpent, Math.Max(prefs.GetInt(Keys.BreaksSpent, 0), 0) + 1);
    }

    /// <summary>Whether the free gift whose day is kept under <paramref name="dayKey"/> was collected today already.</summary>
    public static bool CollectedToday(IPreferences prefs, string dayKey, DateTime now, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.HasKey(dayKey) && !Moments.IsLaterDay(Moments.Parse(prefs.GetString(dayKey, Moments.MinimumText), log), now);
    }

    /// <summary>Marks the free gift of <paramref name="dayKey"/> collected today.</summary>
    public static void Collect(IPreferences prefs, string dayKey, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetString(dayKey, Moments.Format(now));
    }

    private static bool IsFreshDay(IPreferences prefs, DateTime now, Action<string>? log) =>
        !prefs.HasKey(Keys.BreakDay) || Moments.IsLaterDay(Moments.Parse(prefs.GetString(Keys.BreakDay, Moments.MinimumText), log), now);
}
