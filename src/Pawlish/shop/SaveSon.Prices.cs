using Pawlish.Content;

namespace Pawlish;

/// <summary>
/// What a shop item charges and how long its work counts down, read from its slot's row of the economy table,
/// so a price lives in one place and the item never holds a copy that could drift from it.
/// </summary>
public sealed partial class SaveSon
{
    private static readonly ShopCost Free = new(0, 0, 0);
    private static readonly SlotPrices Unpriced = new(string.Empty, Free, [], Free);

    private SlotPrices prices = Unpriced;

    /// <summary>The slot's row of the economy table; an item not priced yet charges nothing.</summary>
    public SlotPrices PriceRow => prices;

    /// <summary>Prices the item from its slot's row. The floor does it as it places the item.</summary>
    public void Charge(SlotPrices row)
    {
        ArgumentNullException.ThrowIfNull(row);
        prices = row;
    }

    // A buy item starts the purchase, a repair item the repair; an upgrade item's own work is the ladder's step.
    private ShopCost Work => _operate == Operate.Repair ? prices.Repair : prices.Buy;

#pragma warning disable IDE1006 // the names the shop's readers have always used for these prices

    /// <summary>Coins that start the work (purchase on a buy item, repair on a repair item).</summary>
    public int facilityOriginalPriceBuy => Work.Coins;

    /// <summary>Coins that start the work after a reward break.</summary>
    public int facilityDiscountBuy => Work.DiscountCoins;

    /// <summary>Stars that finish a running countdown at once.</summary>
    public int facilityStarOriginalPriceBuy => Work.Stars;

    /// <summary>Stars that finish a running countdown at once after a reward break.</summary>
    public int facilityStarDiscountBuy => Work.DiscountStars;

    /// <summary>Seconds the purchase or the repair counts down.</summary>
    public int buyTime => Work.Seconds;

    // The upgrade ladder: element L - 1 is the upgrade from level L to L + 1, so later steps can cost more.
    public IReadOnlyList<int> facilityOriginalPriceUpgrade => Ladder(step => step.Coins);

    public IReadOnlyList<int> facilityDiscountUpgrade => Ladder(step => step.DiscountCoins);

    public IReadOnlyList<int> facilityStarOriginalPriceUpgrade => Ladder(step => step.Stars);

    public IReadOnlyList<int> facilityStarDiscountUpgrade => Ladder(step => step.DiscountStars);

    public IReadOnlyList<int> upgradeTime => Ladder(step => step.Seconds);

#pragma warning restore IDE1006

    private int[] Ladder(Func<ShopCost, int> column) => [.. prices.Upgrades.Select(column)];

    // The upgrade of the current level: from level 1 the first step, and so on; none past the ladder's end.
    private ShopCost UpgradeStep
    {
        get
        {
            var steps = prices.Upgrades;
            return steps.Count == 0 ? Free : steps[Math.Clamp(Level - 1, 0, steps.Count - 1)];
        }
    }

    private ShopCost Current => _operate == Operate.Upgrade ? UpgradeStep : Work;

    /// <summary>Length of this item's countdown in seconds.</summary>
    public int Length => Current.Seconds;

    private int CoinPrice => Current.Coins;

    private int CoinDiscount => Current.DiscountCoins;

    private int StarPrice => Current.Stars;

    private int StarDiscount => Current.DiscountStars;
}
