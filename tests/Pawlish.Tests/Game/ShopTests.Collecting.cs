/*
 * Follows shop work from payment to collection and checks what it leaves on the floor, in the
 * preferences and in the save file. The usual path is to start the build with coins, press the
 * same button again to finish it with stars, let the panel close, then click the shop item to
 * collect. The repair test waits the countdown out instead. Where a test calls LoadMain, it checks
 * that the result also survives the next day's load.
 */
using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Ui;

namespace Pawlish.Tests.Game;

/// <summary>Collecting finished shop work: the slot it brings, the level it raises, the worn slot it mends.</summary>
public partial class ShopTests
{
    [Fact]
    public void Collecting_a_bought_slot_shows_it_at_level_one_and_the_next_days_pets_can_use_it()
    {
        var salon = ShopSalon.New(level: 7, coins: 3000, stars: 20);
        var game = salon.Start();
        var item = ShopSalon.StartBuilding(game, "cushion2");
        // StartBuilding has already paid the coins. This second press on the same button pays
        // stars to end the countdown, so the item is ready to collect.
        ShopSalon.Pay(game, Operate.Buy);
        // The panel needs this time to close before the item behind it is clicked.
        game.Host.Run(0.6f);

        game.Host.Click(item.GameObject);
        game.Host.Step();

        var slot = PetSalon.Slot(game, "cushion2");
        Assert.True(slot.GameObject.ActiveSelf);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt(Keys.TurnOn("cushion2")));
        // Saved levels are indexed from zero, so cushion2 is the middle entry, which ShopSalon.New
        // stored as 0.
        Assert.Equal([1, 1, 0], game.SaveFile.Load("Cushion", [0, 0, 0]));
        Assert.Contains(slot.GameObject, game.Salon.DataManager!.cushion);

        // Waves visit the cushions farthest from the door first, a new one too, so their guests never cross.
        Assert.Equal(["cushion2", "cushion1"], game.Salon.DataManager.cushion.Select(c => c.Name));
        // The list of objects and the list of components must keep the same order, not just the
        // same members.
        Assert.Equal(game.Salon.DataManager.cushion, game.Salon.DataManager.cushionList.Select(c => c.GameObject));

        game.LoadMain();
        // The manager is read again after the load. A count of 2 shows the new cushion was
        // restored from the stores once, neither lost nor doubled.
        Assert.Equal(2, game.Salon.DataManager!.cushion.Count);
        Assert.Equal(["cushion2", "cushion1"], game.Salon.DataManager.cushion.Select(c => c.Name));
    }

    [Theory]
    [InlineData("biscuits1", 6)]
    [InlineData("aromatherapy1", 13)]
    public void A_bought_shelf_comes_onto_the_floor_when_collected(string shelf, int level)
    {
        var game = ShopSalon.New(level: level, coins: 5000, stars: 20).Start();
        var item = ShopSalon.Item(game, shelf, Operate.Buy);
        Assert.False(PetSalon.Slot(game, shelf).GameObject.ActiveSelf);
        var panel = ShopSalon.Open(game, item);
        Assert.Equal(shelf == "biscuits1" ? "PET SNACKS" : "SCENTED CANDLES", ShopSalon.Label(panel, "nameText").Value);
        ShopSalon.Pay(game, Operate.Buy);
        // The first press starts the countdown and the second ends it for stars.
        ShopSalon.Pay(game, Operate.Buy);
        game.Host.Run(0.6f);

        game.Host.Click(item.GameObject);
        game.Host.Step();

        Assert.True(PetSalon.Slot(game, shelf).GameObject.ActiveInHierarchy);
        Assert.Equal(1, game.Prefs.GetInt(Keys.TurnOn(shelf)));
        // Loading again proves that the shelf comes back from its stored flag, not just from the
        // click that collected it.
        game.LoadMain();
        Assert.True(PetSalon.Slot(game, shelf).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Collecting_bath3_counts_an_unlock_and_lights_the_achievement_and_no_slot_before_it_does()
    {
        // bath2 is already owned here, so bath3 is the one bathtub left to buy.
        var salon = ShopSalon.New(level: 29, coins: 10000, stars: 50, bath: [1, 1, 0]);
        var game = salon.Start();
        // The order matters: groom2 goes first to show that the counters stay at 0, and bath3 then
        // raises them to 1.
        foreach (var slot in new[] { "groom2", "bath3" })
        {
            var item = ShopSalon.StartBuilding(game, slot);
            ShopSalon.Pay(game, Operate.Buy);
            game.Host.Run(0.6f);
            game.Host.Click(item.GameObject);
            game.Host.Step();

            var last = slot == "bath3";
            Assert.Equal(last ? 1 : 0, game.Prefs.GetInt(Keys.Unlock));
            Assert.Equal(last ? 1 : 0, game.Salon.Save!.achievement[3]);
            // The unlock count, achievement entry 3 and TaskTotal entry 6 must all change on the
            // same collection.
            Assert.Equal(last ? 1 : 0, game.SaveFile.Load("TaskTotal", new int[10])[6]);
        }
    }

    [Fact]
    public void Upgrading_a_level_two_bathtub_shows_level_three_and_collecting_it_stores_level_three()
    {
        var game = ShopSalon.New(level: 11, coins: 5000, stars: 50, bath: [2, 0, 0]).Start();
        var item = ShopSalon.Item(game, "bath1", Operate.Upgrade);
        var panel = ShopSalon.Open(game, item);
        Assert.Equal("PRO BATHTUB", ShopSalon.Label(panel, "nameText").Value);
        Assert.Same(game.Runtime.Sprites.Get("facilities/bath/big3"), panel.Find("icon")!.GetComponent<Image>()!.Sprite);

        // The second step of the ladder: its own price and its own, longer countdown.
        var step = ShopEconomy.Of("bath1")!.Upgrades[1];
        Assert.Equal(Keys.Number(step.Coins), ShopSalon.Label(panel, "original/originalPrice").Value);
        ShopSalon.Pay(game, Operate.Upgrade);
        // Pay advances a single step, so no whole second has gone from the countdown yet.
        Assert.Equal(step.Seconds, item.StoredTimer);
        ShopSalon.Pay(game, Operate.Upgrade);
        // Ending the countdown early puts the full length back in the stored timer instead of
        // leaving 0. The key counts slots from zero, so bath1 is Bath0.
        Assert.Equal(step.Seconds, game.Prefs.GetInt("Bath0UpgradeTimer"));
        // Starting took coins alone; the stars left the purse with the second press.
        Assert.Equal(50 - step.Stars, game.Prefs.GetInt(Keys.Star));
        game.Host.Run(0.6f);

        game.Host.Click(item.GameObject);
        game.Host.Step();

        Assert.Equal([3, 0, 0], game.SaveFile.Load("Bath", [0, 0, 0]));
        // The sprite array is indexed by level minus one, so level 3 shows entry 2; entry 4 is the
        // worn picture.
        Assert.Same(game.Salon.DataManager!.bath[2], PetSalon.Slot(game, "bath1").self!.Sprite);
        Assert.Equal(6f, PetSalon.Slot(game, "bath1").aniTime);
    }

    [Fact]
    public void A_collected_repair_makes_the_worn_slot_usable_again()
    {
        var salon = ShopSalon.New(level: 2, coins: 100, stars: 5);
        // The worn flag is stored before Start, so the salon loads with bath1 already worn out.
        salon.Prefs.SetInt(Keys.Repair("bath1"), 1);
        var game = salon.Start();
        var slot = PetSalon.Slot(game, "bath1");
        var item = ShopSalon.Item(game, "bath1", Operate.Repair);
        Assert.True(item.GameObject.ActiveSelf);
        Assert.Same(game.Salon.DataManager!.bath[4], slot.self!.Sprite);

        var panel = ShopSalon.Open(game, item);
        Assert.Equal("BATHTUB", ShopSalon.Label(panel, "nameText").Value);
        ShopSalon.Pay(game, Operate.Repair);
        Assert.Equal(100 - item.facilityOriginalPriceBuy, game.Prefs.GetInt(Keys.Coin));
        // This countdown runs its full course without a speed-up; the extra second is a margin for
        // the last tick.
        Assert.True(game.Host.RunUntil(() => item.IsReady, item.buyTime + 1));
        game.Host.Run(0.6f);
        game.Host.Click(item.GameObject);
        game.Host.Step();

        Assert.Equal(0, game.Prefs.GetInt(Keys.Repair("bath1")));
        // Collecting must clear the usage count together with the worn flag.
        Assert.Equal(0, game.Prefs.GetInt(Keys.UsageCount("bath1")));
        Assert.False(slot.IsWornOut);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Same(game.Salon.DataManager.bath[0], slot.self.Sprite);

        // The shop is put away first, since pets are seated during the day. The drag at the end
        // then shows that the mended slot takes a pet.
        game.Ui.Hide();
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        PetSalon.Drag(game, pet, "bath1");
        Assert.Same(slot, pet.facility);
    }
}
