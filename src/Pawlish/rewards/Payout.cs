using Pawlish.Engine.Storage;
using static Pawlish.UiWrites;

namespace Pawlish;

/// <summary>The four things a reward can pay.</summary>
public enum RewardKind
{
    /// <summary>Coins, "Coin".</summary>
    Coin = 0,

    /// <summary>Stars, "Star".</summary>
    Star = 1,

    /// <summary>Snacks into the stock, "BiscuitsTotal".</summary>
    Biscuits = 2,

    /// <summary>Aromatherapy into the stock, "AromatherapyTotal".</summary>
    Aromatherapy = 3,
}

/// <summary>What a row or a calendar day pays on a plain claim; a reward break pays twice the amount.</summary>
public sealed record TaskReward(RewardKind Kind, int Amount);

/// <summary>
/// Paying a reward: the stored amount first, then what the player sees (the counter, "get" and, for coins
/// and stars, the currency fly). Every reward of the task panel and the calendar pays through here.
/// </summary>
public static class Payout
{
    /// <summary>The key that holds the amount a kind pays into.</summary>
    public static string KeyOf(RewardKind kind) => kind switch
    {
        RewardKind.Coin => Keys.Coin,
        RewardKind.Star => Keys.Star,
        RewardKind.Biscuits => Keys.BiscuitsTotal,
        _ => Keys.AromatherapyTotal,
    };

    /// <summary>Adds <paramref name="amount"/> to the stored amount of <paramref name="kind"/> and returns the new amount.</summary>
    public static int Store(IPreferences prefs, RewardKind kind, int amount)
    {
        ArgumentNullException.ThrowIfNull(prefs);

        // The stocks start full; a damaged negative amount counts as the start amount, as the readers say.
        var (key, absent) = kind switch
        {
            RewardKind.Coin => (Keys.Coin, 0),
            RewardKind.Star => (Keys.Star, 0),
            RewardKind.Biscuits => (Keys.BiscuitsTotal, Content.Restocks.SnackBatchSize),
            _ => (Keys.AromatherapyTotal, Content.Restocks.AromatherapyRefillSize),
        };
        var stored = prefs.GetInt(key, absent);
        var total = (long)Math.Max(stored < 0 ? absent : stored, 0) + Math.Max(amount, 0);
        var value = (int)Math.Min(total, int.MaxValue);
        prefs.SetInt(key, value);
        return value;
    }

    /// <summary>Shows a payment already stored: the kind's counter, the sound and, for coins and stars, the fly.</summary>
    public static void Show(SalonContext salon, RewardKind kind, int storedAmount)
    {
        ArgumentNullException.ThrowIfNull(salon);
        salon.AudioManager?.PlaySound("get");
        Refresh(salon, kind, storedAmount);
    }

    /// <summary>Shows a payment already stored, without a sound: the kind's counter and, for coins and stars, the fly.</summary>
    public static void Refresh(SalonContext salon, RewardKind kind, int storedAmount)
    {
        ArgumentNullException.ThrowIfNull(salon);
        var ui = salon.UIManager;
        var buttons = salon.ButtonManager;
        switch (kind)
        {
            case RewardKind.Coin:
                SetLabel(ui?.coinText, storedAmount);
                Fly(buttons, buttons?.coin, buttons?.coinImg);
                break;
            case RewardKind.Star:
                SetLabel(ui?.starText, storedAmount);
                Fly(buttons, buttons?.star, buttons?.starImg);
                break;
            default:
                salon.FacilityManager?.RefreshStocks();
                break;
        }
    }

    /// <summary>The reward break that doubles a row's reward of this kind.</summary>
    public static AdType AchievementBreak(RewardKind kind) => kind switch
    {
        RewardKind.Coin => AdType.Achievement1,
        RewardKind.Star => AdType.Achievement2,
        RewardKind.Biscuits => AdType.Achievement3,
        _ => AdType.Achievement4,
    };

    /// <summary>The reward break that doubles a daily row's reward; aromatherapy is doubled without one.</summary>
    public static AdType DailyBreak(RewardKind kind) => kind switch
    {
        RewardKind.Coin => AdType.DailyTasks3,
        RewardKind.Star => AdType.DailyTasks2,
        _ => AdType.DailyTasks1,
    };

    private static void Fly(ButtonManager? buttons, Engine.GameObject? icon, Engine.GameObject? target)
    {
        if (buttons != null && icon != null && target != null)
        {
            buttons.CashFlyAni(icon, target);
        }
    }
}
