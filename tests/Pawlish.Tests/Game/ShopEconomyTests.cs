/*
 * Checks the unlock and price tables directly, without starting a game. One test walks levels 2 to
 * 30 and the upgrade ladders of five facility kinds; the other walks the slots in the floor layout
 * and compares their purchase, repair and upgrade costs. Both take their slots from
 * ShopFloorLayout, so a slot sold there needs a matching row in ShopEconomy.
 */
using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Storage;

namespace Pawlish.Tests.Game;

/// <summary>The economy table's own rules: something new at every level, and prices that hold to the reasoning above the table.</summary>
public class ShopEconomyTests
{
    [Fact]
    public void Every_level_from_two_to_thirty_brings_something_new_and_each_kind_unlocks_in_order()
    {
        // The second argument of Range is a count, so 29 levels from 2 end at 30.
        Assert.All(Enumerable.Range(2, 29), level => Assert.True(ShopUnlocks.At(level).Any(), $"level {level} brings nothing new to buy"));
        Assert.All(ShopUnlocks.All, u => Assert.InRange(u.Level, 2, 30));
        foreach (var kind in new[] { Facilitys.Bathtub, Facilitys.Chair, Facilitys.VetTable, Facilitys.Dresser, Facilitys.Cushion })
        {
            var upgrades = ShopEconomy.UpgradeLevels(kind);
            Assert.Equal(3, upgrades.Count);
            // Comparing a list with its sorted copy lets equal neighbours pass: levels may repeat
            // but not fall.
            Assert.Equal(upgrades.Order(), upgrades);
            // Sorting by Index, not by level, is what gives the next check meaning; slots[0] is
            // then the lowest-numbered slot.
            var slots = ShopFloorLayout.Services.Concat(ShopFloorLayout.Cushions).Where(s => s.Kind == kind).OrderBy(s => s.Index).Select(s => s.BuyLevel).ToList();
            Assert.Equal(slots.Order(), slots);

            // The first upgrade of a kind is never offered before a second slot of it may be bought or is owned.
            Assert.True(upgrades[0] >= slots[0], kind + ": upgraded before it can be owned");
        }
    }

    [Fact]
    public void Every_slot_the_shop_sells_has_prices_with_a_repair_below_its_purchase_and_upgrades_that_rise()
    {
        var sold = ShopFloorLayout.Services.Concat(ShopFloorLayout.Cushions).Concat(ShopFloorLayout.Shelves).Select(s => s.Name);
        foreach (var slot in sold)
        {
            if (ShopFloorLayout.Services.Concat(ShopFloorLayout.Cushions).Concat(ShopFloorLayout.Shelves).Single(s => s.Name == slot).BuyLevel > 1)
            {
                // Multiplying avoids a rounded division: a repair of 30 coins needs a purchase of
                // at least 150.
                Assert.True(ShopEconomy.Of(slot)!.Repair.Coins * 5 <= ShopEconomy.Of(slot)!.Buy.Coins, slot + ": a repair costs at most a fifth of the purchase");
            }

            var row = ShopEconomy.Of(slot);
            Assert.True(row != null, slot + " has no prices");
            Assert.True(row.Repair.Coins < row.Buy.Coins && row.Repair.Seconds < row.Buy.Seconds, slot + ": a repair must be cheaper and shorter than the purchase");
            Assert.True(row.Repair.Coins >= 30, slot + ": a repair costs something, so a worn slot is noticed");
            Assert.True(row.Upgrades.Count is 0 or 3, slot + ": an upgrade ladder has three steps");
            // Starts at 1 to compare with the step before; an empty ladder skips the loop.
            for (var step = 1; step < row.Upgrades.Count; step++)
            {
                Assert.True(row.Upgrades[step].Coins > row.Upgrades[step - 1].Coins && row.Upgrades[step].Seconds > row.Upgrades[step - 1].Seconds, $"{slot}: upgrade {step + 1} must cost more and last longer");
            }

            foreach (var cost in row.Upgrades.Append(row.Buy).Append(row.Repair))
            {
                // Both comparisons are strict, so a cost of 0 stars could not pass with a discount
                // of 0.
                Assert.True(cost.DiscountCoins < cost.Coins && cost.DiscountStars < cost.Stars, slot + ": a break must lower both prices");
            }
        }
    }
}
