/*
 * Checks how a shop slot's stored state decides its buttons, speeds, wear and stock. Salon writes
 * the shop level, the ownership flags and the level arrays first and loads the main scene last,
 * since the slots take their state from that data. The tests then read the Facility components,
 * which can be reached even while their objects are hidden. Most level cases come in pairs on
 * either side of a threshold, so a shifted limit fails one of the two.
 */
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class FacilityTests
{
    /// <summary>A salon at the given shop level with the named slots bought at the given levels.</summary>
    private static GameHarness Salon(int shopLevel, params (string Slot, string Array, int Index, int Level)[] bought)
    {
        var prefs = new MemoryPreferences();
        var file = new MemorySaveLibrary();
        prefs.SetInt("Level", shopLevel);
        var arrays = new Dictionary<string, int[]>
        {
            ["Bath"] = [1, 0, 0], ["Groom"] = [1, 0, 0], ["Cushion"] = [1, 0, 0], ["Vet"] = [0, 0, 0], ["Dresser"] = [0, 0, 0],
        };
        // Index counts from 0 while slot names count from 1, so bath2 is passed as ("bath2",
        // "Bath", 1, level). An array name that is not listed above throws.
        foreach (var (slot, array, index, level) in bought)
        {
            prefs.SetInt(slot + "TurnOn", 1);
            arrays[array][index] = level;
        }

        // Saves every array, changed or not, so the unlisted slots keep the defaults: the first
        // bath, groom and cushion at level 1, no vet and no dresser.
        foreach (var (key, values) in arrays)
        {
            file.Save(key, values);
        }

        return new GameHarness(prefs, file).LoadMain();
    }

    private static Facility Slot(GameHarness game, string name) => game.Get(name).GetComponent<Facility>()!;

    [Theory]
    [InlineData("bath1", "Bath", 1, 2, false)]
    [InlineData("bath1", "Bath", 1, 3, true)]
    [InlineData("bath1", "Bath", 2, 10, false)]
    [InlineData("bath1", "Bath", 2, 11, true)]
    [InlineData("bath1", "Bath", 3, 23, true)]
    [InlineData("bath1", "Bath", 4, 40, false)]
    [InlineData("cushion1", "Cushion", 1, 11, false)]
    [InlineData("cushion1", "Cushion", 1, 12, true)]
    [InlineData("vet1", "Vet", 1, 14, true)]
    [InlineData("dresser1", "Dresser", 3, 29, false)]
    [InlineData("dresser1", "Dresser", 3, 30, true)]
    public void The_upgrade_button_follows_the_slot_level_and_the_shop_level(string slot, string array, int level, int shopLevel, bool shown)
    {
        // Shows the limits for the next upgrade: a level 1 bath needs shop level 3 and a level 2
        // bath needs 11, while a level 4 bath offers nothing even at 40.
        var game = Salon(shopLevel, (slot, array, 0, level));

        var facility = Slot(game, slot);
        Assert.Equal(level, facility.level);
        Assert.Equal(shown, facility.upgrade!.ActiveSelf);
        // The slot is owned, so there is nothing left to buy whether or not an upgrade shows.
        Assert.False(facility.buy!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 10f, 5f)]
    [InlineData(2, 8f, 7.5f)]
    [InlineData(3, 6f, 10f)]
    [InlineData(4, 4f, 13f)]
    public void Higher_levels_serve_faster_and_keep_pets_patient_longer(int level, float serviceSeconds, float waitingSeconds)
    {
        // Both slots get the same level, so one salon covers both rules: the bath gives the
        // service time and the cushion the waiting time.
        var game = Salon(30, ("bath1", "Bath", 0, level), ("cushion1", "Cushion", 0, level));

        Assert.Equal(serviceSeconds, Slot(game, "bath1").aniTime);
        Assert.Equal(waitingSeconds, Slot(game, "cushion1").waitingTime);
    }

    [Fact]
    public void The_fiftieth_use_wears_a_slot_out_and_uses_while_worn_are_not_counted()
    {
        var game = Salon(1);
        var bath = Slot(game, "bath1");

        // Stops one use short of the limit: the count reads 49 and no repair is stored yet.
        for (var i = 0; i < 49; i++)
        {
            bath.ReadUsageCount();
        }

        Assert.Equal(49, game.Prefs.GetInt("bath1UsageCount"));
        Assert.Equal(0, game.Prefs.GetInt("bath1Repair"));

        // The fiftieth use sets the repair flag and puts the count back to 0 in the same call.
        bath.ReadUsageCount();
        Assert.Equal(0, game.Prefs.GetInt("bath1UsageCount"));
        Assert.Equal(1, game.Prefs.GetInt("bath1Repair"));

        // With the flag set this use is dropped; counting it would leave 1.
        bath.ReadUsageCount();
        Assert.Equal(0, game.Prefs.GetInt("bath1UsageCount"));

        // The marker waits for the next day; the shop shows the repair button from the next refresh on.
        Assert.False(bath.repairImg!.ActiveSelf);
        // Renew refreshes the shop's buttons from the stored flag but does not bring up the broken
        // marker; Hide does that below.
        bath.Renew();
        Assert.True(bath.repair!.ActiveSelf);
        Assert.False(bath.upgrade!.ActiveSelf);
        game.Ui.Hide();
        Assert.True(bath.repairImg.ActiveSelf);
    }

    [Fact]
    public void The_playground_never_wears()
    {
        var game = Salon(1);
        var playground = Slot(game, "playground1");

        // Sixty uses are more than the fifty that wear out a bath.
        for (var i = 0; i < 60; i++)
        {
            playground.ReadUsageCount();
        }

        // Asks for the key and not its value, because GetInt could not tell a missing count from a
        // stored 0.
        Assert.False(game.Prefs.HasKey("playground1UsageCount"));
        Assert.False(game.Prefs.HasKey("playground1Repair"));
    }

    [Theory]
    [InlineData("biscuits1", 5, true)]
    [InlineData("biscuits1", 6, false)]
    [InlineData("aromatherapy1", 12, true)]
    [InlineData("aromatherapy1", 13, false)]
    public void Unowned_shelves_are_locked_below_their_level(string shelf, int shopLevel, bool locked)
    {
        var game = Salon(shopLevel);
        var facility = Slot(game, shelf);

        // Exactly one of lock and buy button shows: biscuits1 can be bought from level 6 and
        // aromatherapy1 from level 13.
        Assert.Equal(locked, facility.unlock!.ActiveSelf);
        Assert.Equal(!locked, facility.buy!.ActiveSelf);
        // The shelf itself stays hidden until it is owned, even once it can be bought.
        Assert.False(facility.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(24, true)]
    [InlineData(25, false)]
    public void An_owned_snack_shelf_offers_a_refill_only_below_full_stock(int stock, bool refill)
    {
        // Builds its own preferences, because the Salon helper has no way to set the stock.
        var prefs = new MemoryPreferences();
        // Level 5 is below the level at which biscuits1 goes on sale, so the test also shows that
        // an owned shelf is not held back by it.
        prefs.SetInt("Level", 5);
        prefs.SetInt("biscuits1TurnOn", 1);
        prefs.SetInt("BiscuitsTotal", stock);
        var game = new GameHarness(prefs).LoadMain();

        Assert.Equal(refill, Slot(game, "biscuits1").add!.ActiveSelf);
    }

    [Fact]
    public void Unbought_slots_hide_themselves_and_show_the_lock_or_the_buy_button()
    {
        // At level 5 the second bath is already for sale and the third still locked, so one salon
        // shows both cases.
        var game = Salon(5);

        var bath2 = Slot(game, "bath2");
        var bath3 = Slot(game, "bath3");
        Assert.False(bath2.GameObject.ActiveSelf);
        Assert.True(bath2.buy!.ActiveSelf);
        Assert.False(bath2.unlock!.ActiveSelf);
        Assert.True(bath3.unlock!.ActiveSelf);
        Assert.False(bath3.buy!.ActiveSelf);
        // Only the owned cushion is registered for guests; cushion2 and cushion3, stored at level
        // 0, are left out.
        Assert.Equal(["cushion1"], game.Salon.DataManager!.cushion.Select(c => c.Name));
    }
}
