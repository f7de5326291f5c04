namespace Pawlish.Content;

/// <summary>One row of the free gift table: from this shop level on (until the next row), what each "+" gift pays.</summary>
public sealed record FreeGift(int FromLevel, int Coins, int Stars);

/// <summary>
/// What the free gifts of the coin "+" and the star "+" pay, once each per calendar day, by the salon's level.
/// This is the one table to re-tune when the shop's prices or takings move.
/// <para>
/// A gift is about half of a day's takings at the level, so it helps towards a purchase without replacing the
/// day's work: a salon that plays every pet perfectly takes about 170–200 coins a day at levels 1 to 4,
/// 250–350 at 5 and 6, about 400 at 7 to 11 (a few weaker days at 8 to 10), 450–550 at 12 to 15 and 700–800
/// at 16 to 22. Each band pays half of that, rounded to a friendly number; from level 23, where that player was
/// not measured, the growth of the bands before is carried on. The stars keep the proportion the gifts always
/// had, 15 stars beside 500 coins (3 stars per 100 coins), rounded up.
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
