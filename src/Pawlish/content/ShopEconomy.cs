namespace Pawlish.Content;

/// <summary>
/// One piece of shop work: the coins that start it and the seconds it then counts down, the stars that finish
/// it at once, and both prices after a reward break. A break halves a price, rounded up, as everywhere else in
/// the game; a cost made for a check of the panel's boundaries may set its break prices itself.
/// </summary>
public sealed record ShopCost(int Coins, int Seconds, int Stars)
{
    public int DiscountCoins { get; init; } = Half(Coins);

    public int DiscountStars { get; init; } = Half(Stars);

    private static int Half(int price) => (price + 1) / 2;
}

/// <summary>What a slot's shop items charge: the purchase, the three upgrades (from level 1, 2 and 3), the repair.</summary>
public sealed record SlotPrices(string Slot, ShopCost Buy, IReadOnlyList<ShopCost> Upgrades, ShopCost Repair);

/// <summary>
/// The prices and countdowns of every shop item, one row per slot of the floor.
/// <para>
/// Measured with the players of the pacing report in the benchmarks. Every level from 2 to 30 brings exactly one
/// new thing (another slot of a kind, or the next upgrade of every slot of a kind), and a level comes one a day
/// for the first two days, then about every two to three days, faster the happier the guests. A typical player
/// takes about 100 to 150 coins a day at levels 1 to 11 (less on a bad day), 200 to 350 at 12 to 20 and 300 to
/// 450 from 21; using its day's reward breaks it adds the coin gift (about half of that) and the doubled sign-in
/// (about as much again), and pays what it buys at the break's half. A player who watches no break has its
/// takings and the plain sign-in only. So:
/// </para>
/// <list type="bullet">
/// <item>The second bathtub and the first upgrade of both (levels 2 and 3) cost about a day's takings: the first
/// evenings already have something to buy.</item>
/// <item>From level 4 on, what a level brings costs, at the break's half, about what a player using its breaks
/// gathers until the next level-up: its purse empties on the evening of a level-up and stays above three days'
/// takings for three or four evenings at most between them (five, when a few bad days shrink the takings
/// themselves), and what it cannot pay yet waits about two weeks at most. At two thirds of
/// these prices the purse grew for weeks with nothing left to buy; with four breaks a day instead of six the
/// player saved for full prices and the purse grew as well.</item>
/// <item>At full price the same things are what a salon without breaks saves for over one to two weeks each, so
/// it always has something to save for and buys something about every five days, though it falls well behind a
/// salon using its breaks (about two in five of its purchases by day 60).</item>
/// <item>The second cushion is the exception, a level's price of before: the guests it brings are what a salon's
/// takings grow on, and dearer, a salon without breaks served one cushion's guests for seven weeks.</item>
/// <item>The late upgrades of a kind cost less per slot than a slot of their level, as they are bought two or
/// three times.</item>
/// <item>Countdowns run from half a minute for the first purchases to tens of minutes for the top upgrades: a
/// player who plays on sees the early ones finish within the next day, the late ones over a few days of play or
/// a break away from the game.</item>
/// <item>A repair costs at most a fifth of the purchase and little of its countdown, yet never nothing: a worn
/// slot slows the salon down for a day and is noticed, never stops it.</item>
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
        // Bathtubs: bath2 from shop level 2, bath3 from 29; upgrades from 3, 11 and 23.
        new("bath1", new(40, 30, 2), [new(150, 45, 2), new(1500, 600, 4), new(3300, 1800, 8)], new(30, 20, 2)),
        new("bath2", new(150, 30, 2), [new(170, 60, 2), new(1600, 660, 4), new(3450, 1920, 8)], new(30, 20, 2)),
        new("bath3", new(6000, 1500, 8), [new(3600, 2100, 9), new(4200, 2400, 9), new(4800, 3000, 10)], new(300, 240, 2)),

        // Grooming chairs: groom2 from 5, groom3 from 21; upgrades from 9, 16 and 26.
        new("groom1", new(40, 30, 2), [new(1200, 120, 2), new(1950, 900, 5), new(3600, 2100, 9)], new(30, 20, 2)),
        new("groom2", new(1500, 45, 2), [new(1300, 150, 2), new(2000, 960, 5), new(3750, 2220, 9)], new(40, 30, 2)),
        new("groom3", new(4500, 900, 6), [new(2700, 1200, 6), new(3150, 1800, 8), new(4050, 2700, 10)], new(200, 180, 2)),

        // Vet tables: from 4, 10 and 24; upgrades from 14, 19 and 28.
        new("vet1", new(1350, 60, 2), [new(1800, 300, 3), new(2400, 1200, 6), new(3900, 2400, 9)], new(50, 30, 2)),
        new("vet2", new(2700, 120, 2), [new(1900, 360, 3), new(2500, 1260, 6), new(4050, 2520, 9)], new(70, 45, 2)),
        new("vet3", new(4800, 1200, 6), [new(3000, 1200, 6), new(3450, 1800, 8), new(4350, 2880, 10)], new(220, 180, 2)),

        // Dressers: from 8, 15 and 27; upgrades from 17, 22 and 30.
        new("dresser1", new(2250, 180, 2), [new(2100, 600, 4), new(3000, 1500, 7), new(4200, 3000, 10)], new(100, 60, 2)),
        new("dresser2", new(3750, 300, 3), [new(2200, 660, 4), new(3100, 1560, 7), new(4350, 3000, 10)], new(120, 90, 2)),
        new("dresser3", new(5250, 1200, 6), [new(3300, 1500, 7), new(3750, 2100, 9), new(4500, 3000, 10)], new(250, 180, 2)),

        // Cushions bring the guests: from 7 and 18; upgrades from 12, 20 and 25.
        new("cushion1", new(40, 30, 2), [new(1650, 300, 3), new(2550, 1500, 7), new(3450, 2400, 9)], new(30, 20, 2)),
        new("cushion2", new(1200, 90, 2), [new(1700, 360, 3), new(2600, 1560, 7), new(3600, 2520, 9)], new(60, 40, 2)),
        new("cushion3", new(3750, 600, 4), [new(2250, 900, 5), new(2700, 1800, 8), new(3750, 2700, 10)], new(180, 120, 2)),

        // The shelves: snacks from 6, aromatherapy from 13; they have no upgrades.
        new("biscuits1", new(900, 60, 2), [], new(40, 30, 2)),
        new("aromatherapy1", new(3300, 240, 2), [], new(100, 60, 2)),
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
