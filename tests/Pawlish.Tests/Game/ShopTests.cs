using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>A salon between days, its stores kept so a test can close the game and start it again later.</summary>
internal sealed class ShopSalon
{
    public static readonly DateTime Morning = new(2026, 12, 23, 9, 0, 0, DateTimeKind.Local);

    public MemoryPreferences Prefs { get; } = new();

    public MemorySaveLibrary SaveFile { get; } = new();

    public DateTime Now { get; set; } = Morning;

    public static ShopSalon New(int level = 2, int coins = 0, int stars = 0, int[]? bath = null, int[]? cushion = null)
    {
        var salon = new ShopSalon();
        salon.Prefs.SetInt(Keys.Level, level);
        salon.Prefs.SetInt(Keys.Coin, coins);
        salon.Prefs.SetInt(Keys.Star, stars);
        salon.Own("Bath", "bath", bath ?? [1, 0, 0]);
        salon.Own("Groom", "groom", [1, 0, 0]);
        salon.Own("Cushion", "cushion", cushion ?? [1, 0, 0]);
        salon.Own("Vet", "vet", [0, 0, 0]);
        salon.Own("Dresser", "dresser", [0, 0, 0]);
        return salon;
    }

    private void Own(string key, string prefix, int[] levels)
    {
        SaveFile.Save(key, levels);
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] > 0)
            {
                Prefs.SetInt(Keys.TurnOn(prefix + (i + 1)), 1);
            }
        }
    }

    /// <summary>Starts the game on these stores at <see cref="Now"/>, as a desktop start does.</summary>
    public GameHarness Start() => new GameHarness(Prefs, SaveFile, now: Now).StartToMain();

    /// <summary>Closes the game (its quit notice records the moment) and lets <paramref name="seconds"/> pass.</summary>
    public void CloseFor(GameHarness game, double seconds)
    {
        game.Runtime.NotifyApplicationQuit();
        Now = game.Clock.Now.AddSeconds(seconds);
    }

    public static SaveSon Item(GameHarness game, string slot, Operate operation) =>
        game.Runtime.FindObjectsOfType<SaveSon>(includeInactive: true).Single(i => i.GameObject.Name == slot && i._operate == operation);

    public static GameObject PanelOf(GameHarness game, Operate operation) => operation switch
    {
        Operate.Upgrade => game.Ui.upgrade!,
        Operate.Repair => game.Ui.repair!,
        _ => game.Ui.buy!,
    };

    /// <summary>Taps the shop button and waits for its panel to open.</summary>
    public static GameObject Open(GameHarness game, SaveSon item)
    {
        game.Host.Click(item.GameObject);
        game.Host.Run(0.6f);
        return PanelOf(game, item._operate);
    }

    /// <summary>Taps the full-price button (or the discount button) of the open panel.</summary>
    public static void Pay(GameHarness game, Operate operation, bool discount = false)
    {
        var panel = PanelOf(game, operation);
        game.Host.Click(discount ? panel.Find("discountafterFolding")! : panel.Find("original")!);
        game.Host.Step();
    }

    /// <summary>Opens the item's panel and pays its full price: the item is counting down.</summary>
    public static SaveSon StartBuilding(GameHarness game, string slot, Operate operation = Operate.Buy)
    {
        var item = Item(game, slot, operation);
        Open(game, item);
        Pay(game, operation);
        return item;
    }

    public static Text Label(GameObject panel, string path) => panel.Find(path)!.GetComponent<Text>()!;

    public static bool Closed(GameObject panel) => !panel.ActiveSelf;
}

public class ShopTests
{
    private static string TimeLeft(int seconds) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"READY IN\r\n{seconds / 3600:D2}:{seconds % 3600 / 60:D2}:{seconds % 60:D2}");

    [Fact]
    public void Coins_start_the_build_the_panel_turns_to_the_speed_up_and_the_shade_empties_with_the_countdown()
    {
        var game = ShopSalon.New(level: 2, coins: 200, stars: 3).Start();
        var item = ShopSalon.Item(game, "bath2", Operate.Buy);
        var panel = ShopSalon.Open(game, item);
        Assert.Equal("BATHTUB", ShopSalon.Label(panel, "nameText").Value);
        Assert.Equal(item.facilityOriginalPriceBuy.ToString(System.Globalization.CultureInfo.InvariantCulture), ShopSalon.Label(panel, "original/originalPrice").Value);

        ShopSalon.Pay(game, Operate.Buy);

        Assert.Equal(200 - item.facilityOriginalPriceBuy, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(Keys.Number(200 - item.facilityOriginalPriceBuy), game.Ui.coinText!.Value);
        Assert.Equal("true", game.Prefs.GetString("isBath1Buy"));
        Assert.Same(game.Runtime.Sprites.Get("shop/countdown"), item.selfIcon!.Sprite);
        Assert.True(item.shadow!.GameObject.ActiveSelf);
        Assert.Equal(1f, item.shadow.FillAmount, 2);
        Assert.True(panel.Find("readyIn")!.ActiveSelf);
        Assert.Equal(TimeLeft(item.buyTime), ShopSalon.Label(panel, "contents").Value);
        Assert.Equal(Keys.Number(item.facilityStarOriginalPriceBuy), ShopSalon.Label(panel, "original/originalPrice").Value);
        Assert.Same(game.Runtime.Sprites.Get("icons/star"), panel.Find("original/icon1")!.GetComponent<Image>()!.Sprite);

        // One second per second, and the shade follows.
        game.Host.Run(10f);
        Assert.Equal(TimeLeft(item.buyTime - 10), ShopSalon.Label(panel, "contents").Value);
        Assert.Equal((item.buyTime - 10) / (float)item.buyTime, item.shadow.FillAmount, 1);

        // At zero the panel closes and the button turns ready.
        Assert.True(game.Host.RunUntil(() => item.IsReady, item.buyTime));
        Assert.False(item.IsRunning);
        Assert.Equal(item.buyTime, game.Prefs.GetInt("Bath1BuyTimer"));
        Assert.Same(game.Runtime.Sprites.Get("shop/ready"), item.selfIcon.Sprite);
        game.Host.Run(0.6f);
        Assert.True(ShopSalon.Closed(panel));
    }

    [Theory]
    [InlineData(40, 0)]
    [InlineData(39, 1)]
    public void A_balance_equal_to_the_price_pays_and_one_coin_less_turns_the_price_red_and_the_button_unusable(int coins, int missing)
    {
        var game = ShopSalon.New(level: 2, coins: coins).Start();
        var item = ShopSalon.Item(game, "bath2", Operate.Buy);
        item.Charge(item.PriceRow with { Buy = new ShopCost(40, item.buyTime, item.facilityStarOriginalPriceBuy) { DiscountCoins = 40 } });
        var panel = ShopSalon.Open(game, item);

        // The break becomes ready while the panel is open: it must not make a price the balance cannot pay usable.
        game.ReadyBreak();

        var price = ShopSalon.Label(panel, "original/originalPrice");
        var button = panel.Find("original")!.GetComponent<Button>()!;
        var discount = panel.Find("discountafterFolding")!.GetComponent<Button>()!;
        Assert.Equal(missing == 0, button.Interactable);
        Assert.Equal(missing == 0, discount.Interactable);
        Assert.Equal(missing == 0 ? new Color(251 / 255f, 237 / 255f, 195 / 255f, 1f) : new Color(1f, 0f, 0f, 1f), price.Color, ColorComparer.Instance);

        ShopSalon.Pay(game, Operate.Buy);
        Assert.Equal(missing == 0 ? 0 : coins, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(missing == 0, item.IsRunning);
    }

    [Fact]
    public void The_upgrade_panel_names_the_next_level_and_the_repair_panel_the_current_one_under_a_wrench_in_the_language_chosen()
    {
        var salon = ShopSalon.New(level: 3, bath: [1, 1, 0]);
        salon.Prefs.SetInt(Keys.Repair("bath2"), 1);
        var game = salon.Start();

        var upgrade = ShopSalon.Open(game, ShopSalon.Item(game, "bath1", Operate.Upgrade));
        Assert.Equal("SUPER BATHTUB", ShopSalon.Label(upgrade, "nameText").Value);
        Assert.Equal("A RELAXING BATHTUB TO WASH PETS FASTER!\r\n(10->8 SECONDS)", ShopSalon.Label(upgrade, "contents").Value);
        Assert.Same(game.Runtime.Sprites.Get("facilities/bath/big2"), upgrade.Find("icon")!.GetComponent<Image>()!.Sprite);
        Assert.Same(game.Runtime.Sprites.Get("icons/purchase"), upgrade.Find("titleIcon")!.GetComponent<Image>()!.Sprite);
        game.Host.Click(upgrade.Find("close")!);
        game.Host.Run(0.6f);

        var repair = ShopSalon.Open(game, ShopSalon.Item(game, "bath2", Operate.Repair));
        Assert.Equal("BATHTUB", ShopSalon.Label(repair, "nameText").Value);
        Assert.Equal("A BASIC TOOL MADE OF WOOD FOR WASHING PETS", ShopSalon.Label(repair, "contents").Value);
        Assert.Same(game.Runtime.Sprites.Get("icons/wrench"), repair.Find("titleIcon")!.GetComponent<Image>()!.Sprite);
        game.Host.Click(repair.Find("close")!);
        game.Host.Run(0.6f);

        game.Host.Click("setBtn");
        game.Host.Click("ar");
        game.Host.Click(game.Ui.set!.Find("close")!);
        game.Host.Run(0.6f);
        upgrade = ShopSalon.Open(game, ShopSalon.Item(game, "bath1", Operate.Upgrade));
        Assert.Equal("حوض استحمام سوبر", ShopSalon.Label(upgrade, "nameText").Value);
        Assert.Equal("حوض استحمام للاسترخاء لغسل الحيوانات الأليفة بشكل أسرع \r\n(10-> 8 ثوانٍ)", ShopSalon.Label(upgrade, "contents").Value);
    }

    [Fact]
    public void The_repair_panel_of_a_level_four_cushion_names_it_and_shows_the_repair_items_own_prices()
    {
        var salon = ShopSalon.New(level: 30, coins: 500, cushion: [4, 0, 0]);
        salon.Prefs.SetInt(Keys.Repair("cushion1"), 1);
        var game = salon.Start();

        var panel = ShopSalon.Open(game, ShopSalon.Item(game, "cushion1", Operate.Repair));

        var repair = ShopEconomy.Of("cushion1")!.Repair;
        Assert.Equal("KING CUSHION", ShopSalon.Label(panel, "nameText").Value);
        Assert.Same(game.Salon.DataManager!.cushionsBig[3], panel.Find("icon")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(Keys.Number(repair.Coins), ShopSalon.Label(panel, "original/originalPrice").Value);
        Assert.Equal(Keys.Number(repair.DiscountCoins), ShopSalon.Label(panel, "discountafterFolding/discounted").Value);
    }

    [Fact]
    public void A_countdown_left_running_resumes_less_the_time_the_game_was_closed_and_is_ready_when_the_time_ran_out()
    {
        var salon = ShopSalon.New(level: 8, coins: 5000);
        var game = salon.Start();
        var item = ShopSalon.StartBuilding(game, "dresser1");
        game.Host.Run(item.buyTime - 99.5f);
        Assert.Equal(100, item.StoredTimer);

        salon.CloseFor(game, 40);
        game = salon.Start();
        item = ShopSalon.Item(game, "dresser1", Operate.Buy);
        Assert.Equal(60, item.StoredTimer);
        Assert.Equal(60f / item.buyTime, item.shadow!.FillAmount, 2);

        // The day's reload does not take the same time away again.
        game.LoadMain();
        item = ShopSalon.Item(game, "dresser1", Operate.Buy);
        Assert.InRange(item.StoredTimer, 59, 60);

        salon.CloseFor(game, 200);
        game = salon.Start();
        item = ShopSalon.Item(game, "dresser1", Operate.Buy);
        game.Host.Step();
        Assert.True(item.IsReady);
        Assert.Same(game.Runtime.Sprites.Get("shop/ready"), item.selfIcon!.Sprite);
    }

    [Theory]
    [InlineData(300, 120, 180)]
    [InlineData(300, 0, 300)]
    [InlineData(100, 250, -150)]
    public void A_stored_countdown_takes_off_the_time_away_once_and_ticks_on_from_there(int stored, int away, int left)
    {
        // The third bathtub's purchase: a countdown long enough to hold every stored value here.
        var salon = ShopSalon.New(level: 2);
        salon.Prefs.SetString("isBath2Buy", "true");
        salon.Prefs.SetInt("Bath2BuyTimer", stored);
        salon.Prefs.SetString(Keys.LastTime, OfflineTimeManager.Encode(ShopSalon.Morning.AddSeconds(-away)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var game = salon.Start();
        var item = ShopSalon.Item(game, "bath3", Operate.Buy);

        if (left > 0)
        {
            Assert.Equal(left, item.StoredTimer);
            Assert.Equal(Math.Min(1f, left / (float)item.buyTime), item.shadow!.FillAmount, 2);
            game.Host.Run(1.05f);
            Assert.Equal(left - 1, item.StoredTimer);
        }
        else
        {
            Assert.True(item.IsReady);
            Assert.False(item.IsRunning);
        }

        // Several days later the same time away has not been taken again.
        for (var day = 0; day < 3; day++)
        {
            game.LoadMain();
        }

        item = ShopSalon.Item(game, "bath3", Operate.Buy);
        if (left > 0)
        {
            Assert.InRange(item.StoredTimer, left - 2, left - 1);
        }
    }

    [Fact]
    public void A_speed_up_with_one_second_left_still_charges_and_a_second_press_during_the_close_buys_nothing()
    {
        var game = ShopSalon.New(level: 2, coins: 300, stars: 10).Start();
        var item = ShopSalon.Item(game, "bath2", Operate.Buy);
        var panel = ShopSalon.Open(game, item);
        ShopSalon.Pay(game, Operate.Buy);
        var coins = game.Prefs.GetInt(Keys.Coin);
        game.Host.Run(item.buyTime - 0.5f);
        Assert.Equal(1, item.StoredTimer);

        ShopSalon.Pay(game, Operate.Buy);
        Assert.Equal(10 - item.facilityStarOriginalPriceBuy, game.Prefs.GetInt(Keys.Star));
        Assert.True(item.IsReady);
        Assert.Equal(item.buyTime, game.Prefs.GetInt("Bath1BuyTimer"));

        // The panel is closing; the same button pressed again must not start a new build.
        Assert.True(panel.ActiveSelf);
        ShopSalon.Pay(game, Operate.Buy);
        Assert.Equal(coins, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(10 - item.facilityStarOriginalPriceBuy, game.Prefs.GetInt(Keys.Star));
        Assert.False(item.IsRunning);
    }

    [Fact]
    public void Collecting_a_bought_slot_shows_it_at_level_one_and_the_next_days_pets_can_use_it()
    {
        var salon = ShopSalon.New(level: 7, coins: 3000, stars: 20);
        var game = salon.Start();
        var item = ShopSalon.StartBuilding(game, "cushion2");
        ShopSalon.Pay(game, Operate.Buy);
        game.Host.Run(0.6f);

        game.Host.Click(item.GameObject);
        game.Host.Step();

        var slot = PetSalon.Slot(game, "cushion2");
        Assert.True(slot.GameObject.ActiveSelf);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt(Keys.TurnOn("cushion2")));
        Assert.Equal([1, 1, 0], game.SaveFile.Load("Cushion", [0, 0, 0]));
        Assert.Contains(slot.GameObject, game.Salon.DataManager!.cushion);

        // Waves visit the cushions farthest from the door first, a new one too, so their guests never cross.
        Assert.Equal(["cushion2", "cushion1"], game.Salon.DataManager.cushion.Select(c => c.Name));
        Assert.Equal(game.Salon.DataManager.cushion, game.Salon.DataManager.cushionList.Select(c => c.GameObject));

        game.LoadMain();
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
        ShopSalon.Pay(game, Operate.Buy);
        game.Host.Run(0.6f);

        game.Host.Click(item.GameObject);
        game.Host.Step();

        Assert.True(PetSalon.Slot(game, shelf).GameObject.ActiveInHierarchy);
        Assert.Equal(1, game.Prefs.GetInt(Keys.TurnOn(shelf)));
        game.LoadMain();
        Assert.True(PetSalon.Slot(game, shelf).GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Collecting_bath3_counts_an_unlock_and_lights_the_achievement_and_no_slot_before_it_does()
    {
        var salon = ShopSalon.New(level: 29, coins: 10000, stars: 50, bath: [1, 1, 0]);
        var game = salon.Start();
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
            Assert.Equal(last ? 1 : 0, game.SaveFile.Load("TaskTotal", new int[10])[6]);
        }
    }

    [Theory]
    [InlineData(12, 0)]
    [InlineData(13, 1)]
    public void A_purchase_at_the_discount_after_a_break_charges_half_and_counts_the_break_from_level_13(int level, int counted)
    {
        var game = ShopSalon.New(level: level, coins: 1000).Start().ReadyBreak();
        var item = ShopSalon.Item(game, "vet1", Operate.Buy);
        ShopSalon.Open(game, item);

        ShopSalon.Pay(game, Operate.Buy, discount: true);
        Assert.Same(item, game.Salon.DataManager!._saveSon);
        Assert.Equal(1000, game.Prefs.GetInt(Keys.Coin));
        game.WatchBreakToTheEnd();

        Assert.Equal(counted, game.Prefs.GetInt(Keys.Ad));
        Assert.Equal(1000 - item.facilityDiscountBuy, game.Prefs.GetInt(Keys.Coin));
        Assert.True(item.IsRunning);
    }

    [Theory]
    [InlineData(Operate.Upgrade)]
    [InlineData(Operate.Repair)]
    public void A_speed_up_break_closed_early_charges_nothing_and_one_watched_to_the_end_charges_half(Operate operation)
    {
        var salon = ShopSalon.New(level: 3, coins: 1000, stars: 10);
        salon.Prefs.SetInt(Keys.Repair("bath1"), operation == Operate.Repair ? 1 : 0);
        var game = salon.Start().ReadyBreak();
        var item = ShopSalon.Item(game, "bath1", operation);
        ShopSalon.Open(game, item);
        ShopSalon.Pay(game, operation);

        ShopSalon.Pay(game, operation, discount: true);
        game.CloseBreakEarly();
        Assert.Equal(10, game.Prefs.GetInt(Keys.Star));
        Assert.True(item.IsRunning);

        game.ReadyBreak();
        ShopSalon.Pay(game, operation, discount: true);
        game.WatchBreakToTheEnd();
        var prices = ShopEconomy.Of("bath1")!;
        var half = operation == Operate.Upgrade ? prices.Upgrades[0].DiscountStars : prices.Repair.DiscountStars;
        Assert.Equal(10 - half, game.Prefs.GetInt(Keys.Star));
        Assert.True(item.IsReady);
    }

    [Fact]
    public void With_two_countdowns_only_the_one_whose_panel_is_open_writes_its_time_into_it()
    {
        var game = ShopSalon.New(level: 4, coins: 3000).Start();
        var bath = ShopSalon.Item(game, "bath2", Operate.Buy);
        var vet = ShopSalon.Item(game, "vet1", Operate.Buy);
        var panel = ShopSalon.Open(game, bath);
        ShopSalon.Pay(game, Operate.Buy);
        game.Host.Click(panel.Find("close")!);
        game.Host.Run(0.6f);
        ShopSalon.Open(game, vet);
        ShopSalon.Pay(game, Operate.Buy);

        game.Host.Run(5f);

        Assert.Equal(TimeLeft(vet.StoredTimer), ShopSalon.Label(panel, "contents").Value);
        Assert.NotEqual(bath.StoredTimer, vet.StoredTimer);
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
        Assert.Equal(step.Seconds, item.StoredTimer);
        ShopSalon.Pay(game, Operate.Upgrade);
        Assert.Equal(step.Seconds, game.Prefs.GetInt("Bath0UpgradeTimer"));
        Assert.Equal(50 - step.Stars, game.Prefs.GetInt(Keys.Star));
        game.Host.Run(0.6f);

        game.Host.Click(item.GameObject);
        game.Host.Step();

        Assert.Equal([3, 0, 0], game.SaveFile.Load("Bath", [0, 0, 0]));
        Assert.Same(game.Salon.DataManager!.bath[2], PetSalon.Slot(game, "bath1").self!.Sprite);
        Assert.Equal(6f, PetSalon.Slot(game, "bath1").aniTime);
    }

    [Fact]
    public void Opening_a_repair_panel_many_times_keeps_the_countdown_at_one_second_per_second()
    {
        var salon = ShopSalon.New(level: 2, coins: 100);
        salon.Prefs.SetInt(Keys.Repair("bath1"), 1);
        var game = salon.Start();
        var item = ShopSalon.Item(game, "bath1", Operate.Repair);
        var panel = ShopSalon.Open(game, item);
        ShopSalon.Pay(game, Operate.Repair);
        var start = item.StoredTimer;
        var startedAt = game.Runtime.Time.GameTime;

        for (var i = 0; i < 10; i++)
        {
            game.Host.Click(panel.Find("close")!);
            game.Host.Run(0.6f);
            game.Host.Click(item.GameObject);
            game.Host.Step();
            Assert.Equal(TimeLeft(item.StoredTimer), ShopSalon.Label(panel, "contents").Value);
        }

        var seconds = (int)(game.Runtime.Time.GameTime - startedAt);
        Assert.InRange(start - item.StoredTimer, seconds - 1, seconds);
    }

    [Fact]
    public void A_collected_repair_makes_the_worn_slot_usable_again()
    {
        var salon = ShopSalon.New(level: 2, coins: 100, stars: 5);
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
        Assert.True(game.Host.RunUntil(() => item.IsReady, item.buyTime + 1));
        game.Host.Run(0.6f);
        game.Host.Click(item.GameObject);
        game.Host.Step();

        Assert.Equal(0, game.Prefs.GetInt(Keys.Repair("bath1")));
        Assert.Equal(0, game.Prefs.GetInt(Keys.UsageCount("bath1")));
        Assert.False(slot.IsWornOut);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Same(game.Salon.DataManager.bath[0], slot.self.Sprite);

        game.Ui.Hide();
        var pet = PetSalon.Seat(game);
        PetSalon.Needs(pet, Service.Bath);
        PetSalon.Drag(game, pet, "bath1");
        Assert.Same(slot, pet.facility);
    }
}

public class BreakWaitTests
{
    [Fact]
    public void The_hourglass_of_a_discount_without_a_break_turns_half_a_turn_a_period_even_in_a_frozen_game()
    {
        // A break gets ready a moment after the start; the marker is then shown by hand, as while the next one loads.
        var game = ShopSalon.New(level: 2).Start().ReadyBreak();
        var panel = ShopSalon.Open(game, ShopSalon.Item(game, "bath2", Operate.Buy));
        var marker = panel.Find("discountafterFolding/unavailable")!;
        marker.SetActive(true);
        var hourglass = marker.Find("waiting")!;
        var period = hourglass.GetComponent<FailWait>()!.sheep;
        hourglass.LocalRotation = 0f;

        game.Runtime.Time.TimeScale = 0f;
        var frames = (int)MathF.Round(period / game.Host.FrameSeconds);
        game.Host.Step(frames);
        Assert.Equal(-180f, hourglass.LocalRotation, 0);
        game.Host.Step(frames / 2);
        Assert.Equal(-270f, hourglass.LocalRotation, 0);
    }
}

/// <summary>Colours compared to the byte: the game writes them as fractions of 255.</summary>
internal sealed class ColorComparer : IEqualityComparer<Color>
{
    public static readonly ColorComparer Instance = new();

    public bool Equals(Color x, Color y) => MathF.Abs(x.R - y.R) < 0.002f && MathF.Abs(x.G - y.G) < 0.002f && MathF.Abs(x.B - y.B) < 0.002f && MathF.Abs(x.A - y.A) < 0.002f;

    public int GetHashCode(Color obj) => 0;
}

public class ShopEconomyTests
{
    [Fact]
    public void Every_level_from_two_to_thirty_brings_something_new_and_each_kind_unlocks_in_order()
    {
        Assert.All(Enumerable.Range(2, 29), level => Assert.True(ShopUnlocks.At(level).Any(), $"level {level} brings nothing new to buy"));
        Assert.All(ShopUnlocks.All, u => Assert.InRange(u.Level, 2, 30));
        foreach (var kind in new[] { Facilitys.Bathtub, Facilitys.Chair, Facilitys.VetTable, Facilitys.Dresser, Facilitys.Cushion })
        {
            var upgrades = ShopEconomy.UpgradeLevels(kind);
            Assert.Equal(3, upgrades.Count);
            Assert.Equal(upgrades.Order(), upgrades);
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
                Assert.True(ShopEconomy.Of(slot)!.Repair.Coins * 5 <= ShopEconomy.Of(slot)!.Buy.Coins, slot + ": a repair costs at most a fifth of the purchase");
            }

            var row = ShopEconomy.Of(slot);
            Assert.True(row != null, slot + " has no prices");
            Assert.True(row.Repair.Coins < row.Buy.Coins && row.Repair.Seconds < row.Buy.Seconds, slot + ": a repair must be cheaper and shorter than the purchase");
            Assert.True(row.Repair.Coins >= 30, slot + ": a repair costs something, so a worn slot is noticed");
            Assert.True(row.Upgrades.Count is 0 or 3, slot + ": an upgrade ladder has three steps");
            for (var step = 1; step < row.Upgrades.Count; step++)
            {
                Assert.True(row.Upgrades[step].Coins > row.Upgrades[step - 1].Coins && row.Upgrades[step].Seconds > row.Upgrades[step - 1].Seconds, $"{slot}: upgrade {step + 1} must cost more and last longer");
            }

            foreach (var cost in row.Upgrades.Append(row.Buy).Append(row.Repair))
            {
                Assert.True(cost.DiscountCoins < cost.Coins && cost.DiscountStars < cost.Stars, slot + ": a break must lower both prices");
            }
        }
    }
}
