namespace Pawlish.Content;

/// <summary>
/// One piece of shop work: the coins that start it and the seconds it then counts down, the stars that finish
/// it at once, and both prices after a reward break. A break halves a price, rounded up, as everywhere else in
/// the game.
/// </summary>
public sealed record ShopCost(int Coins, int Seconds, int Stars)
{
    public int DiscountCoins => Half(Coins);

    public int DiscountStars => Half(Stars);

    private static int Half(int price) => (price + 1) / 2;
}

/// <summary>What a slot's shop items charge: the purchase, the three upgrades (from level 1, 2 and 3), the repair.</summary>
public sealed record SlotPrices(string Slot, ShopCost Buy, IReadOnlyList<ShopCost> Upgrades, ShopCost Repair);

/// <summary>
/// The prices and countdowns of every shop item, one row per slot of the floor.
/// <para>
/// Measured with the scripted player of the benchmarks (see the pacing report there): a new salon with one
/// bathtub, chair and cushion earns about 60 coins a day, and a level-9 salon with every slot it may have earns
/// about 300. Levels come one a day for the first two days, then about one every three days. So:
/// </para>
/// <list type="bullet">
/// <item>The second bathtub costs less than the first day's takings, and every later slot about one to two days
/// of what the salon earns at the level that unlocks it, after the upgrades it competes with.</item>
/// <item>Countdowns run from half a minute for the first purchases to tens of minutes for the top upgrades: a
/// player who plays on sees the early ones finish within the next day, the late ones over a few days of play or
/// a break away from the game.</item>
/// <item>A repair is a fraction of the purchase and of its countdown: a worn slot should slow the salon down for
/// a day, never stop it.</item>
/// <item>A speed-up costs two stars for the short countdowns (one after a break) and up to ten for the longest, against two to
/// seven stars a level-up pays, so spending them is a real choice.</item>
/// </list>
/// Slots owned from the start (bath1, groom1, cushion1) keep a purchase row for completeness; no buy button of
/// theirs ever shows.
/// </summary>
public static class ShopEconomy
{
    public static readonly IReadOnlyList<SlotPrices> Slots =
    [
        // Bathtubs: bath2 from shop level 2, bath3 from 29; upgrades from 2, 7 and 21.
        new("bath1", new(40, 30, 2), [new(90, 45, 2), new(600, 600, 4), new(1600, 1800, 8)], new(30, 20, 2)),
        new("bath2", new(50, 30, 2), [new(110, 60, 2), new(650, 660, 4), new(1700, 1920, 8)], new(30, 20, 2)),
        new("bath3", new(2500, 1500, 8), [new(2000, 2100, 9), new(2400, 2400, 9), new(2800, 3000, 10)], new(300, 240, 2)),

        // Grooming chairs: groom2 from 3, groom3 from 20; upgrades from 5, 9 and 24.
        new("groom1", new(40, 30, 2), [new(250, 120, 2), new(700, 900, 5), new(1800, 2100, 9)], new(30, 20, 2)),
        new("groom2", new(150, 45, 2), [new(280, 150, 2), new(750, 960, 5), new(1900, 2220, 9)], new(40, 30, 2)),
        new("groom3", new(1400, 900, 6), [new(1300, 1200, 6), new(1700, 1800, 8), new(2000, 2700, 10)], new(200, 180, 2)),

        // Vet tables: from 4, 6 and 23; upgrades from 11, 15 and 26.
        new("vet1", new(200, 60, 2), [new(550, 300, 3), new(900, 1200, 6), new(1900, 2400, 9)], new(50, 30, 2)),
        new("vet2", new(400, 120, 2), [new(600, 360, 3), new(950, 1260, 6), new(2000, 2520, 9)], new(70, 45, 2)),
        new("vet3", new(1500, 1200, 6), [new(1500, 1200, 6), new(1900, 1800, 8), new(2200, 2880, 10)], new(220, 180, 2)),

        // Dressers: from 8, 12 and 25; upgrades from 14, 18 and 27.
        new("dresser1", new(600, 180, 2), [new(800, 600, 4), new(1200, 1500, 7), new(2000, 3000, 10)], new(100, 60, 2)),
        new("dresser2", new(800, 300, 3), [new(850, 660, 4), new(1250, 1560, 7), new(2100, 3000, 10)], new(120, 90, 2)),
        new("dresser3", new(1800, 1200, 6), [new(1800, 1500, 7), new(2100, 2100, 9), new(2500, 3000, 10)], new(250, 180, 2)),

        // Cushions bring the guests: from 5 and 16; upgrades from 10, 17 and 22.
        new("cushion1", new(40, 30, 2), [new(500, 300, 3), new(1100, 1500, 7), new(1600, 2400, 9)], new(30, 20, 2)),
        new("cushion2", new(300, 90, 2), [new(550, 360, 3), new(1150, 1560, 7), new(1700, 2520, 9)], new(60, 40, 2)),
        new("cushion3", new(1200, 600, 4), [new(1200, 900, 5), new(1500, 1800, 8), new(1900, 2700, 10)], new(180, 120, 2)),

        // The shelves: snacks from 4, aromatherapy from 13; they have no upgrades.
        new("biscuits1", new(200, 60, 2), [], new(40, 30, 2)),
        new("aromatherapy1", new(800, 240, 2), [], new(100, 60, 2)),
    ];

    /// <summary>
    /// The shop level from which every slot of a kind may be upgraded to level 2, 3 and 4; the shelves have no
    /// upgrades. Together with the purchase levels of <see cref="ShopFloorLayout"/> they give each level from 2 to
    /// 30 exactly one new thing to buy, so no level-up leaves the evening empty.
    /// </summary>
    public static IReadOnlyList<int> UpgradeLevels(Facilitys kind) => kind switch
    {
        Facilitys.Bathtub => BathUpgrades,
        Facilitys.Chair => ChairUpgrades,
        Facilitys.VetTable => VetUpgrades,
        Facilitys.Dresser => DresserUpgrades,
        Facilitys.Cushion => CushionUpgrades,
        _ => [],
    };

    private static readonly int[] BathUpgrades = [3, 11, 23];
    private static readonly int[] ChairUpgrades = [9, 16, 26];
    private static readonly int[] VetUpgrades = [14, 19, 28];
    private static readonly int[] DresserUpgrades = [17, 22, 30];
    private static readonly int[] CushionUpgrades = [12, 20, 25];

    /// <summary>The row of a slot, or null for a slot the shop does not sell (the playgrounds).</summary>
    public static SlotPrices? Of(string slot)
    {
        foreach (var row in Slots)
        {
            if (row.Slot == slot)
            {
                return row;
            }
        }

        return null;
    }
}
