/*
 * Follows a snack batch through its states: none, in preparation, ready and collected. Most tests
 * write a state into the preferences, load the salon through Shelves.Open and compare
 * Shelves.Batch, a text made of the running flag, the ready flag and the seconds left. The refill
 * button biscuitsAdd has two roles: it opens the snack page while no batch is ready, and it
 * collects a ready one. The countdown runs on scaled game time, so it moves with Host.Run and
 * stops at a time scale of 0.
 */
using System.Numerics;
using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>The snack batch: bought, counted down across restarts and frozen time, finished for stars, and collected onto the shelf.</summary>
public class SnackBatchTests
{
    private static FacilityManager Fm(GameHarness game) => Shelves.Manager(game);

    /// <summary>
    /// Clicks the full-price button, whose meaning follows the batch: it buys in coins when none is
    /// running and finishes a running one for stars.
    /// </summary>
    private static void Buy(GameHarness game) => game.Host.Click(Fm(game).original!.GameObject);

    private static void OpenSnackPage(GameHarness game) => Shelves.OpenPage(game, Fm(game).biscuitsAdd!);

    /// <summary>
    /// The panel must change in place, without closing: the same labels, icons and buttons are read
    /// before and after the purchase. The coins cover the price with 5 to spare, and the single
    /// star matters for the speed-up buttons afterwards.
    /// </summary>
    [Fact]
    public void A_batch_bought_for_coins_turns_the_open_panel_into_its_countdown_page()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetInt(Keys.Coin, Restocks.SnackBatch.Full + 5);
            p.SetInt(Keys.Star, 1);
            p.SetInt(Keys.BiscuitsTotal, 7);
        }, betweenDays: true);
        OpenSnackPage(game);
        Assert.Equal("220", Fm(game).originalPrice!.Value);
        Assert.Same(game.Salon.DataManager!.icon[3], Fm(game).titleIcon!.Sprite);
        Assert.False(Fm(game).readyIn!.ActiveSelf);

        Buy(game);
        game.Host.Run(0.6f);

        Assert.Equal(5, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal("5", game.Ui.coinText!.Value);
        // Reads as running, not ready, with the full 600 seconds to go.
        Assert.Equal("true/false/600", Shelves.Batch(game));
        Assert.True(game.Ui.add!.ActiveSelf);
        Assert.Equal(Vector2.One, game.Ui.add.LocalScale);
        Assert.True(Fm(game).readyIn!.ActiveSelf);
        Assert.Equal(60f, Fm(game).contents!.FontSize);
        Assert.Equal("READY IN\r\n10:00", Fm(game).contents!.Value);
        Assert.Same(game.Salon.DataManager.icon[2], Fm(game).titleIcon!.Sprite);
        Assert.Same(game.Salon.DataManager.icon[1], Fm(game).icon1!.Sprite);
        Assert.Equal(("2", "1"), (Fm(game).originalPrice!.Value, Fm(game).discounted!.Value));
        // The speed-up costs 2 stars or 1 at the discount. With one star in hand the full price
        // cannot be pressed and the discount can.
        Assert.False(Fm(game).original!.Interactable);
        Assert.True(Fm(game).discount!.Interactable);
        Assert.Same(Fm(game).bgImg[1], Fm(game).bg!.Sprite);
        Assert.Same(Fm(game).facility[0], Fm(game).facilityIcon[0].Sprite);
        Assert.True(Fm(game).shadow!.GameObject.ActiveSelf);
        // After 0.6 of 600 seconds the shade has hardly moved, so a narrow range just below 1 is
        // accepted.
        Assert.InRange(Fm(game).shadow!.FillAmount, 0.99f, 1f);

        game.Host.Run(1f);
        // About 1.6 seconds have passed since the purchase, which makes one whole tick: 600
        // becomes 599, shown as 09:59.
        Assert.Equal("READY IN\r\n09:59", Fm(game).contents!.Value);
        Assert.Equal(599, Fm(game).biscuitsTime);
    }

    /// <summary>
    /// Starts three seconds before the end with 7 snacks on the shelf and follows the batch through
    /// ready to collected.
    /// </summary>
    [Fact]
    public void A_countdown_run_out_closes_the_snack_page_and_a_tap_collects_the_batch_filling_the_shelf_to_25()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetString(Keys.IsBiscuits, "true");
            p.SetInt(Keys.BiscuitsTimer, 3);
            p.SetInt(Keys.BiscuitsTotal, 7);
        }, betweenDays: true);
        OpenSnackPage(game);
        var refill = Fm(game).facilityIcon[0];

        // Goes just past the third tick. The batch is ready at that moment, while the panel still
        // needs the wait below to close.
        game.Host.Run(3.05f);
        // When the countdown ends, the flags swap and the timer is back at 600 for the next batch.
        Assert.Equal("false/true/600", Shelves.Batch(game));
        Assert.Same(Fm(game).facility[1], refill.Sprite);
        Assert.Same(Fm(game).bgImg[0], Fm(game).bg!.Sprite);
        game.Host.Run(0.6f);
        Assert.False(game.Ui.add!.ActiveSelf);
        // The refill button pulses while a batch waits, so its size is away from 1; after
        // collecting it has to be exactly 1 again.
        Assert.NotEqual(1f, refill.GameObject.LocalScale.X);

        game.Host.Click(Fm(game).biscuitsAdd!);
        game.Host.Run(0.6f);

        // Collecting fills the shelf up to 25 and does not add 25 to what was there: 7 becomes 25,
        // not 32.
        Assert.Equal(25, Shelves.Stock(game, Keys.BiscuitsTotal));
        Assert.Equal("25", Fm(game).biscuits!.Value);
        Assert.Same(Fm(game).biscuitsBg[0], Fm(game).biscuitsImg!.Sprite);
        Assert.Equal("false/false/600", Shelves.Batch(game));
        Assert.False(Fm(game).biscuitsAdd!.ActiveSelf);
        Assert.False(game.Ui.add.ActiveSelf);
        Assert.Equal(Vector2.One, refill.GameObject.LocalScale);
    }

    /// <summary>
    /// A ready batch meets a shelf of 30, above the 25 that collecting fills up to. The stock must
    /// stay at 30, but the batch is used up all the same and its flags clear.
    /// </summary>
    [Fact]
    public void A_batch_waiting_on_a_shelf_filled_meanwhile_keeps_its_button_and_collecting_never_lowers_the_stock()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetString(Keys.IsBiscuitsUnlock, "true");
            p.SetInt(Keys.BiscuitsTotal, 30);
        }, betweenDays: true);
        Assert.True(Fm(game).biscuitsAdd!.ActiveSelf);
        Assert.Same(Fm(game).facility[1], Fm(game).facilityIcon[0].Sprite);

        game.Host.Click(Fm(game).biscuitsAdd!);

        Assert.Equal(30, Shelves.Stock(game, Keys.BiscuitsTotal));
        Assert.Equal("false/false/600", Shelves.Batch(game));
        Assert.False(game.Ui.add!.ActiveSelf);
    }

    /// <summary>
    /// The two stars are exactly the full price of the speed-up, so the balance ends at 0.
    /// </summary>
    [Fact]
    public void Finishing_a_batch_for_stars_makes_it_ready_at_once_and_closes_the_panel()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetString(Keys.IsBiscuits, "true");
            p.SetInt(Keys.BiscuitsTimer, 1);
            p.SetInt(Keys.Star, 2);
        }, betweenDays: true);
        OpenSnackPage(game);
        Assert.Equal("READY IN\r\n00:01", Fm(game).contents!.Value);

        // One second left still costs the full speed-up.
        Buy(game);
        game.Host.Run(0.6f);

        Assert.Equal(0, game.Prefs.GetInt(Keys.Star));
        Assert.Equal("0", game.Ui.starText!.Value);
        Assert.Equal("false/true/600", Shelves.Batch(game));
        Assert.False(Fm(game).shadow!.GameObject.ActiveSelf);
        Assert.Same(Fm(game).facility[1], Fm(game).facilityIcon[0].Sprite);
        Assert.False(game.Ui.add!.ActiveSelf);
        Assert.False(game.Ui.panel!.GameObject.ActiveSelf);

        // The countdown it replaced never ticks again.
        game.Host.Run(2f);
        // After two more seconds the state must be unchanged; a countdown still running would have
        // altered the 600.
        Assert.Equal("false/true/600", Shelves.Batch(game));
    }

    /// <summary>
    /// The shade is full while ten seconds or more remain and then shrinks with them: 300 left
    /// gives 1, and 5 left gives 5 / 10 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(300, 1f)]
    [InlineData(5, 0.5f)]
    public void A_batch_in_preparation_resumes_where_it_stopped_with_its_shade_full_unless_under_ten_seconds_remain(int left, float shade)
    {
        var store = new MemoryPreferences();
        var save = new MemorySaveLibrary();
        var first = new GameHarness(store, save);
        store.SetInt(Keys.TurnOn("biscuits1"), 1);
        store.SetInt(Keys.BiscuitsTotal, 3);
        store.SetString(Keys.IsBiscuits, "true");
        // Two seconds are added because the first session runs for two ticks before it stops,
        // which leaves exactly the number under test.
        store.SetInt(Keys.BiscuitsTimer, left + 2);
        first.LoadMain();
        first.Host.Run(2.05f);
        Assert.Equal(left, store.GetInt(Keys.BiscuitsTimer));

        // Quitting and coming back later: time away is not counted.
        var again = new GameHarness(store, save).LoadMain();
        var fm = Shelves.Manager(again);

        Assert.Same(fm.facility[0], fm.facilityIcon[0].Sprite);
        Assert.True(fm.shadow!.GameObject.ActiveSelf);
        // The upper bound is the exact share, and the lower one allows for the little time that
        // loading may take.
        Assert.InRange(fm.shadow.FillAmount, shade - 0.01f, shade);
        // One more tick shows that the countdown goes on after the restart and is not merely
        // displayed.
        again.Host.Run(1.05f);
        Assert.Equal(left - 1, store.GetInt(Keys.BiscuitsTimer));
        Assert.True(fm.biscuitsAdd!.ActiveSelf);
    }

    /// <summary>
    /// Opening the page must not start a second countdown beside the first, which would make the
    /// seconds fall faster.
    /// </summary>
    [Fact]
    public void The_countdown_falls_one_second_a_second_however_often_its_page_opens_and_stands_still_while_the_game_is_frozen()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetString(Keys.IsBiscuits, "true");
            p.SetInt(Keys.BiscuitsTimer, 100);
        }, betweenDays: true);
        // Each round takes one step and half a second, so the eight rounds last a little over four
        // seconds in total.
        for (var i = 0; i < 8; i++)
        {
            game.Host.Click(Fm(game).biscuitsAdd!);
            game.Host.Step();
            Fm(game).AddClose();
            game.Host.Run(0.5f);
        }

        // Four seconds off 100 leave 96; 97 is allowed for a tick that falls right at the edge.
        Assert.InRange(game.Prefs.GetInt(Keys.BiscuitsTimer), 96, 97);

        game.Runtime.Time.TimeScale = 0f;
        var frozen = game.Prefs.GetInt(Keys.BiscuitsTimer);
        game.Host.Run(5f);
        Assert.Equal(frozen, game.Prefs.GetInt(Keys.BiscuitsTimer));
    }
}
