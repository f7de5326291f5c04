/*
 * Plays the shop's panels against a salon built by ShopSalon and reads the result from labels,
 * sprites and stored preferences. A test sets the balance and repair flags before Start, picks a
 * button with Item, opens its panel with Open and presses a price with Pay. Time moves when the
 * test runs or steps the host, so a countdown or a closing panel needs an explicit Run before it
 * is checked. The discount path has its own order: ReadyBreak first, then Pay with the discount,
 * then the break watched to the end or closed early. BreakWaitTests covers the marker on a
 * discount that has no break to offer.
 */
using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>
/// The shop's panels as the player meets them: the prices a tap shows, what a balance can pay, the texts of the
/// next or current level, and a break's half price; the countdowns and collecting have files of their own.
/// </summary>
public partial class ShopTests
{
    /// <summary>
    /// Builds the expected countdown text from whole seconds: hours, minutes and seconds with two
    /// digits each, below a \r\n break. For example 3725 gives 01:02:05. The invariant culture
    /// keeps the digits the same whatever machine runs the test.
    /// </summary>
    private static string TimeLeft(int seconds) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"READY IN\r\n{seconds / 3600:D2}:{seconds % 3600 / 60:D2}:{seconds % 60:D2}");

    /// <summary>
    /// Follows one purchase from price to ready button, so the checks depend on their order: the
    /// same panel object shows the coin price first, then the countdown with its star price, and
    /// then closes.
    /// </summary>
    [Fact]
    public void Coins_start_the_build_the_panel_turns_to_the_speed_up_and_the_shade_empties_with_the_countdown()
    {
        var game = ShopSalon.New(level: 2, coins: 200, stars: 3).Start();
        var item = ShopSalon.Item(game, "bath2", Operate.Buy);
        var panel = ShopSalon.Open(game, item);
        Assert.Equal("BATHTUB", ShopSalon.Label(panel, "nameText").Value);
        Assert.Equal(item.facilityOriginalPriceBuy.ToString(System.Globalization.CultureInfo.InvariantCulture), ShopSalon.Label(panel, "original/originalPrice").Value);

        // Pays the full coin price, and the panel stays open: the lines below find the countdown
        // and the speed-up in it.
        ShopSalon.Pay(game, Operate.Buy);

        Assert.Equal(200 - item.facilityOriginalPriceBuy, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(Keys.Number(200 - item.facilityOriginalPriceBuy), game.Ui.coinText!.Value);
        Assert.Equal("true", game.Prefs.GetString("isBath1Buy"));
        Assert.Same(game.Runtime.Sprites.Get("shop/countdown"), item.selfIcon!.Sprite);
        Assert.True(item.shadow!.GameObject.ActiveSelf);
        Assert.Equal(1f, item.shadow.FillAmount, 2);
        Assert.True(panel.Find("readyIn")!.ActiveSelf);
        Assert.Equal(TimeLeft(item.buyTime), ShopSalon.Label(panel, "contents").Value);
        // The label that held the coin price now holds the star price of the speed-up, with a star
        // for its icon.
        Assert.Equal(Keys.Number(item.facilityStarOriginalPriceBuy), ShopSalon.Label(panel, "original/originalPrice").Value);
        Assert.Same(game.Runtime.Sprites.Get("icons/star"), panel.Find("original/icon1")!.GetComponent<Image>()!.Sprite);

        // One second per second, and the shade follows.
        game.Host.Run(10f);
        Assert.Equal(TimeLeft(item.buyTime - 10), ShopSalon.Label(panel, "contents").Value);
        // The shade shows the share of time left, not the time spent. The comparison is to one
        // decimal, because the shade may stand anywhere between two whole seconds.
        Assert.Equal((item.buyTime - 10) / (float)item.buyTime, item.shadow.FillAmount, 1);

        // At zero the panel closes and the button turns ready.
        Assert.True(game.Host.RunUntil(() => item.IsReady, item.buyTime));
        Assert.False(item.IsRunning);
        // The stored timer is back at the full build time once the item is ready, not left at
        // zero.
        Assert.Equal(item.buyTime, game.Prefs.GetInt("Bath1BuyTimer"));
        Assert.Same(game.Runtime.Sprites.Get("shop/ready"), item.selfIcon.Sprite);
        // Gives the panel time to finish closing; readiness comes first and the closing ends
        // later.
        game.Host.Run(0.6f);
        Assert.True(ShopSalon.Closed(panel));
    }

    /// <summary>
    /// The price is fixed at 40 coins, so the two rows sit on either side of the limit: 40 pays and
    /// leaves 0, while 39 is one short and stays 39.
    /// </summary>
    [Theory]
    [InlineData(40, 0)]
    [InlineData(39, 1)]
    public void A_balance_equal_to_the_price_pays_and_one_coin_less_turns_the_price_red_and_the_button_unusable(int coins, int missing)
    {
        var game = ShopSalon.New(level: 2, coins: coins).Start();
        var item = ShopSalon.Item(game, "bath2", Operate.Buy);
        // Replaces the coin prices of this item before its panel opens, keeping its own build time
        // and star price. The discount is set to 40 as well, so that both buttons must switch at
        // the same balance.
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

        // The press is made in both rows. With 39 coins it must neither take coins nor start the
        // build.
        ShopSalon.Pay(game, Operate.Buy);
        Assert.Equal(missing == 0 ? 0 : coins, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(missing == 0, item.IsRunning);
    }

    /// <summary>
    /// Upgrade and repair panels take their texts from different levels of the same kind of bath:
    /// bath1 at level 1 shows level 2, while bath2 under repair shows the level it has. The repair
    /// flag is stored before Start so that the salon loads with bath2 already in need of repair.
    /// </summary>
    [Fact]
    public void The_upgrade_panel_names_the_next_level_and_the_repair_panel_the_current_one_under_a_wrench_in_the_language_chosen()
    {
        var salon = ShopSalon.New(level: 3, bath: [1, 1, 0]);
        salon.Prefs.SetInt(Keys.Repair("bath2"), 1);
        var game = salon.Start();

        var upgrade = ShopSalon.Open(game, ShopSalon.Item(game, "bath1", Operate.Upgrade));
        Assert.Equal("SUPER BATHTUB", ShopSalon.Label(upgrade, "nameText").Value);
        // The bracket compares the washing time now with the time after the upgrade, here 10
        // seconds down to 8.
        Assert.Equal("A RELAXING BATHTUB TO WASH PETS FASTER!\r\n(10->8 SECONDS)", ShopSalon.Label(upgrade, "contents").Value);
        Assert.Same(game.Runtime.Sprites.Get("facilities/bath/big2"), upgrade.Find("icon")!.GetComponent<Image>()!.Sprite);
        Assert.Same(game.Runtime.Sprites.Get("icons/purchase"), upgrade.Find("titleIcon")!.GetComponent<Image>()!.Sprite);
        game.Host.Click(upgrade.Find("close")!);
        // Lets one panel finish closing before the next opens; the same wait follows the later
        // closings.
        game.Host.Run(0.6f);

        var repair = ShopSalon.Open(game, ShopSalon.Item(game, "bath2", Operate.Repair));
        Assert.Equal("BATHTUB", ShopSalon.Label(repair, "nameText").Value);
        Assert.Equal("A BASIC TOOL MADE OF WOOD FOR WASHING PETS", ShopSalon.Label(repair, "contents").Value);
        Assert.Same(game.Runtime.Sprites.Get("icons/wrench"), repair.Find("titleIcon")!.GetComponent<Image>()!.Sprite);
        game.Host.Click(repair.Find("close")!);
        game.Host.Run(0.6f);

        // Changes the language in the running game through the settings panel. The upgrade panel
        // is then opened again, and its name and description must both come out in the new
        // language.
        game.Host.Click("setBtn");
        game.Host.Click("ar");
        game.Host.Click(game.Ui.set!.Find("close")!);
        game.Host.Run(0.6f);
        upgrade = ShopSalon.Open(game, ShopSalon.Item(game, "bath1", Operate.Upgrade));
        Assert.Equal("حوض استحمام سوبر", ShopSalon.Label(upgrade, "nameText").Value);
        Assert.Equal("حوض استحمام للاسترخاء لغسل الحيوانات الأليفة بشكل أسرع \r\n(10-> 8 ثوانٍ)", ShopSalon.Label(upgrade, "contents").Value);
    }

    /// <summary>
    /// Uses the highest cushion picture asked for in this file: level 4 is index 3 of cushionsBig,
    /// which counts from 0. The prices must match the repair row of cushion1, whatever its level.
    /// </summary>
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

    /// <summary>
    /// Levels 12 and 13 surround the point where watched breaks begin to count. The coins are
    /// charged alike in both rows; only the counter differs.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]
    [InlineData(13, 1)]
    public void A_purchase_at_the_discount_after_a_break_charges_half_and_counts_the_break_from_level_13(int level, int counted)
    {
        var game = ShopSalon.New(level: level, coins: 1000).Start().ReadyBreak();
        var item = ShopSalon.Item(game, "vet1", Operate.Buy);
        ShopSalon.Open(game, item);

        // Choosing the discount takes nothing yet. The item is kept in _saveSon while the break
        // runs, and the charge and the build follow when the break has been watched to its end.
        ShopSalon.Pay(game, Operate.Buy, discount: true);
        Assert.Same(item, game.Salon.DataManager!._saveSon);
        Assert.Equal(1000, game.Prefs.GetInt(Keys.Coin));
        game.WatchBreakToTheEnd();

        Assert.Equal(counted, game.Prefs.GetInt(Keys.Ad));
        Assert.Equal(1000 - item.facilityDiscountBuy, game.Prefs.GetInt(Keys.Coin));
        Assert.True(item.IsRunning);
    }

    /// <summary>
    /// Both operations are first paid in coins, which starts a countdown; the discount then
    /// concerns the stars that shorten it. Of the 10 stars, none may go when the break is closed
    /// early, and the half price goes once when it is watched.
    /// </summary>
    [Theory]
    [InlineData(Operate.Upgrade)]
    [InlineData(Operate.Repair)]
    public void A_speed_up_break_closed_early_charges_nothing_and_one_watched_to_the_end_charges_half(Operate operation)
    {
        var salon = ShopSalon.New(level: 3, coins: 1000, stars: 10);
        // Writes 1 for the repair case and 0 for the upgrade case, so one setup serves both rows.
        salon.Prefs.SetInt(Keys.Repair("bath1"), operation == Operate.Repair ? 1 : 0);
        var game = salon.Start().ReadyBreak();
        var item = ShopSalon.Item(game, "bath1", operation);
        ShopSalon.Open(game, item);
        ShopSalon.Pay(game, operation);

        ShopSalon.Pay(game, operation, discount: true);
        game.CloseBreakEarly();
        Assert.Equal(10, game.Prefs.GetInt(Keys.Star));
        Assert.True(item.IsRunning);

        // The first break has been used up by closing it, so another must be ready before the
        // discount is tried again.
        game.ReadyBreak();
        ShopSalon.Pay(game, operation, discount: true);
        game.WatchBreakToTheEnd();
        var prices = ShopEconomy.Of("bath1")!;
        // Upgrades[0] is the first upgrade step, since the list counts from 0; repairs have a
        // single row of their own.
        var half = operation == Operate.Upgrade ? prices.Upgrades[0].DiscountStars : prices.Repair.DiscountStars;
        Assert.Equal(10 - half, game.Prefs.GetInt(Keys.Star));
        Assert.True(item.IsReady);
    }
}

public class BreakWaitTests
{
    /// <summary>
    /// The marker has to keep turning on unscaled time, because it is checked with the time scale
    /// at 0.
    /// </summary>
    [Fact]
    public void The_hourglass_of_a_discount_without_a_break_turns_half_a_turn_a_period_even_in_a_frozen_game()
    {
        // A break gets ready a moment after the start; the marker is then shown by hand, as while the next one loads.
        var game = ShopSalon.New(level: 2).Start().ReadyBreak();
        var panel = ShopSalon.Open(game, ShopSalon.Item(game, "bath2", Operate.Buy));
        var marker = panel.Find("discountafterFolding/unavailable")!;
        marker.SetActive(true);
        var hourglass = marker.Find("waiting")!;
        // The field sheep gives the period in seconds for half a turn; reading it here keeps the
        // test valid if the period changes.
        var period = hourglass.GetComponent<FailWait>()!.sheep;
        // Starts the measurement from a known angle, since the hourglass may already have turned
        // while the panel was opening.
        hourglass.LocalRotation = 0f;

        game.Runtime.Time.TimeScale = 0f;
        // Turns the period into a whole number of frames. After that many frames the angle is -180
        // degrees, and half as many again add -90, which makes -270. The angles are compared to
        // the whole degree to absorb the rounding.
        var frames = (int)MathF.Round(period / game.Host.FrameSeconds);
        game.Host.Step(frames);
        Assert.Equal(-180f, hourglass.LocalRotation, 0);
        game.Host.Step(frames / 2);
        Assert.Equal(-270f, hourglass.LocalRotation, 0);
    }
}
