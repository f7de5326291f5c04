/*
 * Runs shop countdowns through closing, reloading, speeding up and reopening panels, and compares
 * the stored seconds with the time that passed. Closing is simulated by CloseFor, which sends the
 * quit notice and moves the clock on; a new Start on the same stores then takes the time away off
 * the countdown. After a Start or LoadMain the shop item has to be looked up again. Stored seconds
 * are rounded up, so the waits stop between whole seconds to keep the expected values steady.
 */
using Pawlish.Engine;
using Pawlish.Engine.Storage;

namespace Pawlish.Tests.Game;

/// <summary>A shop countdown over time: kept across closing the game, less the time away, sped up, and shown only in its own panel.</summary>
public partial class ShopTests
{
    [Fact]
    public void A_countdown_left_running_resumes_less_the_time_the_game_was_closed_and_is_ready_when_the_time_ran_out()
    {
        var salon = ShopSalon.New(level: 8, coins: 5000);
        var game = salon.Start();
        var item = ShopSalon.StartBuilding(game, "dresser1");
        // Leaves about 99.5 seconds, which is stored as 100; the half second absorbs the steps
        // already run.
        game.Host.Run(item.buyTime - 99.5f);
        Assert.Equal(100, item.StoredTimer);

        salon.CloseFor(game, 40);
        game = salon.Start();
        item = ShopSalon.Item(game, "dresser1", Operate.Buy);
        Assert.Equal(60, item.StoredTimer);
        // The shadow shows the share of the full build time still left, not the share done.
        Assert.Equal(60f / item.buyTime, item.shadow!.FillAmount, 2);

        // The day's reload does not take the same time away again.
        game.LoadMain();
        item = ShopSalon.Item(game, "dresser1", Operate.Buy);
        // One second of slack allows for a tick during the load. Taking the 40 seconds off again
        // would give about 20.
        Assert.InRange(item.StoredTimer, 59, 60);

        // 200 seconds is more than the 60 or so left, so the countdown runs out while the game is
        // closed.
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
        // Keys count slots from zero, so Bath2 belongs to bath3. The flag marks the purchase as
        // running and the timer holds its seconds.
        salon.Prefs.SetString("isBath2Buy", "true");
        salon.Prefs.SetInt("Bath2BuyTimer", stored);
        // Dates the last quit before Morning, the time at which Start opens the game: 300 stored
        // and 120 away leave 180.
        salon.Prefs.SetString(Keys.LastTime, OfflineTimeManager.Encode(ShopSalon.Morning.AddSeconds(-away)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var game = salon.Start();
        var item = ShopSalon.Item(game, "bath3", Operate.Buy);

        if (left > 0)
        {
            Assert.Equal(left, item.StoredTimer);
            // The cap keeps the expected fill at 1 if the stored time exceeds the build time.
            Assert.Equal(Math.Min(1f, left / (float)item.buyTime), item.shadow!.FillAmount, 2);
            // Slightly over a second, so exactly one whole second has come off: 180 becomes 179.
            game.Host.Run(1.05f);
            Assert.Equal(left - 1, item.StoredTimer);
        }
        else
        {
            // With 100 stored and 250 away the item is simply ready; the 150 seconds too many are
            // not carried anywhere.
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
            // The three loads may use up one more second. A second deduction in the 120-second
            // case would leave about 59, far outside 178 to 179.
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
        // Half a second remains, which rounds up to the 1 checked next.
        game.Host.Run(item.buyTime - 0.5f);
        Assert.Equal(1, item.StoredTimer);

        ShopSalon.Pay(game, Operate.Buy);
        // The star price is charged in full, however little time is left.
        Assert.Equal(10 - item.facilityStarOriginalPriceBuy, game.Prefs.GetInt(Keys.Star));
        Assert.True(item.IsReady);
        Assert.Equal(item.buyTime, game.Prefs.GetInt("Bath1BuyTimer"));

        // The panel is closing; the same button pressed again must not start a new build.
        Assert.True(panel.ActiveSelf);
        // The coins are compared with the amount left after the first payment, so a new build
        // would show up as a lower sum.
        ShopSalon.Pay(game, Operate.Buy);
        Assert.Equal(coins, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(10 - item.facilityStarOriginalPriceBuy, game.Prefs.GetInt(Keys.Star));
        Assert.False(item.IsRunning);
    }

    [Fact]
    public void With_two_countdowns_only_the_one_whose_panel_is_open_writes_its_time_into_it()
    {
        var game = ShopSalon.New(level: 4, coins: 3000).Start();
        var bath = ShopSalon.Item(game, "bath2", Operate.Buy);
        var vet = ShopSalon.Item(game, "vet1", Operate.Buy);
        var panel = ShopSalon.Open(game, bath);
        ShopSalon.Pay(game, Operate.Buy);
        // Closing the panel does not stop the bathtub's countdown. Both purchases share one buy
        // panel, so the two items could write to the same label.
        game.Host.Click(panel.Find("close")!);
        game.Host.Run(0.6f);
        ShopSalon.Open(game, vet);
        ShopSalon.Pay(game, Operate.Buy);

        game.Host.Run(5f);

        Assert.Equal(TimeLeft(vet.StoredTimer), ShopSalon.Label(panel, "contents").Value);
        // If both had the same time left, the label could not tell which item wrote it.
        Assert.NotEqual(bath.StoredTimer, vet.StoredTimer);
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

        // If an opening started another ticking loop, ten of them would make the timer run several
        // times too fast.
        for (var i = 0; i < 10; i++)
        {
            game.Host.Click(panel.Find("close")!);
            game.Host.Run(0.6f);
            game.Host.Click(item.GameObject);
            // After a single step the label must already be right, without waiting for the next
            // whole second.
            game.Host.Step();
            Assert.Equal(TimeLeft(item.StoredTimer), ShopSalon.Label(panel, "contents").Value);
        }

        var seconds = (int)(game.Runtime.Time.GameTime - startedAt);
        // The cast drops the part second, and the timer may be one tick behind: 6.4 seconds allow
        // a fall of 5 or 6.
        Assert.InRange(start - item.StoredTimer, seconds - 1, seconds);
    }
}
