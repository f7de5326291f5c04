namespace Pawlish.Content;

/// <summary>
/// What the task panel and the calendar pay, against the shop's economy: the rows only open at shop level 13,
/// where a day brings in about 400 coins (60 at level 1, 300 at level 9), an upgrade costs 800 to 1900 coins,
/// a speed-up 2 to 10 stars, a level-up pays 4 to 7 stars, a snack batch of 25 costs 220 coins and an
/// aromatherapy refill of 12 costs 4 stars.
/// <para>
/// A daily goal takes three or four business days of play in one calendar day, so it pays about a day's
/// takings in coins, a speed-up or two in stars, or half a refill of aromatherapy (a whole one when doubled,
/// which needs no break). An achievement takes several days, so it pays more: the first one half an upgrade,
/// the long one (25 days of operation) a handful of speed-ups; the snack and aromatherapy achievements give
/// back what their goal used up, so using the stock is never a loss; the one-off crown of unlocking every
/// facility pays two or three of the last upgrades. The calendar's gifts are those of the game's design.
/// </para>
/// </summary>
public static class RewardTables
{
    /// <summary>Daily rows "1" to "3": 35 top-mood guests, 6 business days, 50 guests served.</summary>
    public static readonly IReadOnlyList<TaskReward> Daily =
    [
        new(RewardKind.Coin, 400),
        new(RewardKind.Star, 12),
        new(RewardKind.Aromatherapy, 6),
    ];

    /// <summary>
    /// Achievement rows "1" to "7": smiling faces, watched breaks, days of operation, every facility unlocked
    /// (once), snacks used, aromatherapy used, mini-games played.
    /// </summary>
    public static readonly IReadOnlyList<TaskReward> Achievements =
    [
        new(RewardKind.Coin, 600),
        new(RewardKind.Star, 10),
        new(RewardKind.Star, 40),
        new(RewardKind.Coin, 5000),
        new(RewardKind.Biscuits, 25),
        new(RewardKind.Aromatherapy, 12),
        new(RewardKind.Star, 15),
    ];

    /// <summary>
    /// The sign-in calendar of shop level <paramref name="level"/>, days 1 to 7 of a streak; a reward break
    /// doubles the day's gift. The star days are fixed. A fixed calendar was worth more than the day's
    /// takings on a new salon and next to nothing late, and claimed doubled it paid more than the floor did; so a
    /// coin day pays a share of the level's coin gift (<see cref="FreeGifts"/>), rounded to five coins, keeping
    /// the calendar's shape: small on day 1, growing, day 7 the best. A week of plain claims is worth about three
    /// and a half coin gifts, under two days' takings.
    /// </summary>
    public static IReadOnlyList<TaskReward> SignInAt(int level)
    {
        var gift = FreeGifts.At(level).Coins;
        return [.. SignInShape.Select(day => day.Kind == RewardKind.Coin
            ? new TaskReward(RewardKind.Coin, Math.Max(5, (int)Math.Round(gift * day.Amount / 500.0, MidpointRounding.AwayFromZero) * 5))
            : day)];
    }

    /// <summary>Days 1 to 7: a coin day in percent of the level's coin gift, a star day in stars.</summary>
    private static readonly TaskReward[] SignInShape =
    [
        new(RewardKind.Coin, 15),
        new(RewardKind.Star, 10),
        new(RewardKind.Coin, 40),
        new(RewardKind.Coin, 50),
        new(RewardKind.Coin, 80),
        new(RewardKind.Star, 20),
        new(RewardKind.Coin, 150),
    ];

    /// <summary>The amounts alone, as the shared data holds them.</summary>
    public static int[] Amounts(IReadOnlyList<TaskReward> rewards) => [.. rewards.Select(r => r.Amount)];
}
