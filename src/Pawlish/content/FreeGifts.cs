namespace Pawlish.Content;

/// <summary>One row of the free gift table: from this shop level on (until the next row), what each "+" gift pays.</summary>
public sealed record FreeGift(int FromLevel, int Coins, int Stars);

/// <summary>
/// What the free gifts of the coin "+" and the star "+" pay, once each per calendar day, by the salon's level.
/// This is the one table to re-tune when the shop's prices or takings move.
/// <para>
/// A gift is about half of a typical day's takings at the level, so it helps towards a purchase without replacing
/// the day's work. The pacing report's typical player, which serves with a person's delays and plays every
/// mini-game, takes about 110 to 150 coins a day at levels 1 to 8, 100 to 200 at 9 to 11, 200 to 350 at 12 to
/// 20 and 300 to 450 from 21 on. Each band pays half of that, rounded to a friendly number; the bands after the
/// last measured level carry on the growth of those before. Measured against a perfect player (half of 180 to
/// 800 coins) the gifts paid nearly as much as a typical day's work and the purse never emptied. The stars keep
/// the proportion the gifts always had, 3 stars per 100 coins, rounded up.
/// </para>
/// </summary>
public static class FreeGifts
{
    /// <summary>By rising level; the first row starts at level 1.</summary>
    public static readonly IReadOnlyList<FreeGift> ByLevel =
    [
        new(1, 60, 2),
        new(5, 80, 3),
        new(9, 100, 4),
        new(12, 150, 5),
        new(16, 200, 6),
        new(21, 250, 8),
        new(26, 300, 9),
    ];

    /// <summary>The gifts of shop level <paramref name="level"/>: the last row that starts at or below it.</summary>
    public static FreeGift At(int level)
    {
        var gift = ByLevel[0];
        foreach (var row in ByLevel)
        {
            if (row.FromLevel <= level)
            {
                gift = row;
            }
        }

        return gift;
    }
}
