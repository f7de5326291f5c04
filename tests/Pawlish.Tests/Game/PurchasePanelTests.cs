/*
 * Drives the purchase panel of the snacks and candles through a running game: Shelves opens it
 * with chosen preferences, the tests click FacilityManager's buttons, and the result is read back
 * from the preferences and labels. A press has to recheck the balance, because coins can be spent
 * while the page is open. The discount button pays only after a reward break has been watched to
 * its end. Panels open and close over time, so the tests run the host for 0.6 seconds before they
 * look at a closed one.
 */
using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>The consumables' purchase panel: prices a balance cannot pay, refills for stars, the half price after a break, and the shared close handlers.</summary>
public class PurchasePanelTests
{
    private static FacilityManager Fm(GameHarness game) => Shelves.Manager(game);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reward_that_fills_the_shelves_takes_their_refill_buttons_away_but_a_waiting_batch_keeps_its_own(bool batchWaiting)
    {
        var game = Shelves.Open(prefs: p =>
        {
            // Three of each is below the full 50 and 12, so both refill buttons show at first and
            // their later disappearance means something.
            p.SetInt(Keys.BiscuitsTotal, 3);
            p.SetInt(Keys.AromatherapyTotal, 3);
            if (batchWaiting)
            {
                p.SetString(Keys.IsBiscuitsUnlock, Keys.True);
            }
        }, betweenDays: true);
        Assert.True(Fm(game).biscuitsAdd!.ActiveSelf);
        Assert.True(Fm(game).aromatherapyAdd!.ActiveSelf);

        game.Prefs.SetInt(Keys.BiscuitsTotal, 50);
        game.Prefs.SetInt(Keys.AromatherapyTotal, 12);
        // The new stock is written straight to the preferences, so the buttons are checked only
        // after RefreshStocks has read it.
        Fm(game).RefreshStocks();

        Assert.Equal(batchWaiting, Fm(game).biscuitsAdd!.ActiveSelf);
        Assert.False(Fm(game).aromatherapyAdd!.ActiveSelf);
    }

    /// <summary>
    /// Each row gives the page, the balance, and whether the full and the advert price can be paid.
    /// One below the full price still covers the cheaper advert price; one below the advert price
    /// covers neither.
    /// </summary>
    public static TheoryData<string, int, bool, bool> Balances => new()
    {
        { "snacks", Restocks.SnackBatch.Full, true, true },
        { "snacks", Restocks.SnackBatch.Full - 1, false, true },
        { "snacks", Restocks.SnackBatch.Advert - 1, false, false },
        { "candles", Restocks.AromatherapyRefill.Full - 1, false, true },
        { "candles", Restocks.AromatherapyRefill.Advert - 1, false, false },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void A_price_the_balance_cannot_pay_is_red_and_its_button_unusable(string page, int balance, bool full, bool advert)
    {
        var game = Shelves.Open(prefs: p =>
        {
            // The balance goes into the page's own currency and the other is 0, so a button that
            // looked at the wrong one would be caught.
            p.SetInt(Keys.Coin, page == "snacks" ? balance : 0);
            p.SetInt(Keys.Star, page == "snacks" ? 0 : balance);
            p.SetInt(Keys.BiscuitsTotal, 3);
            p.SetInt(Keys.AromatherapyTotal, 3);
        }, betweenDays: true);
        // Without a ready break the discount button would be unusable at any balance, and the
        // advert column would prove nothing.
        game.ReadyBreak();

        Shelves.OpenPage(game, page == "snacks" ? Fm(game).biscuitsAdd! : Fm(game).aromatherapyAdd!);

        Assert.Equal(full, Fm(game).original!.Interactable);
        Assert.Equal(advert, Fm(game).discount!.Interactable);
        Assert.Equal(full ? FacilityManager.Affordable : FacilityManager.Unaffordable, Fm(game).originalPrice!.Color);
        Assert.Equal(advert ? FacilityManager.Affordable : FacilityManager.Unaffordable, Fm(game).discounted!.Color);
        Assert.Equal(Fm(game).originalPrice!.Value, Fm(game).originalPrice2!.Value);
        Assert.Same(game.Salon.DataManager!.icon[page == "snacks" ? 0 : 1], Fm(game).icon2!.Sprite);
        Assert.Equal(page == "snacks" ? "PET SNACKS" : "SCENTED CANDLES", Fm(game).nameText!.Value);
        Assert.Same(page == "snacks" ? game.Salon.DataManager.biscuitsBig : game.Salon.DataManager.aromatherapyBig, Fm(game).icon!.Sprite);

        // Pressed, a usable button pays its price and a disabled one pays nothing.
        var price = page == "snacks" ? Restocks.SnackBatch.Full : Restocks.AromatherapyRefill.Full;
        // With exactly the full price the balance drops to 0; with one less it stays as it was.
        game.Host.Click(Fm(game).original!.GameObject);
        Assert.Equal(full ? balance - price : balance, game.Prefs.GetInt(page == "snacks" ? Keys.Coin : Keys.Star));
    }

    [Fact]
    public void A_refill_bought_for_stars_fills_the_candles_to_12_closes_the_panel_and_a_second_press_on_the_way_out_buys_nothing()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetInt(Keys.Star, 20);
            p.SetInt(Keys.AromatherapyTotal, 2);
        }, betweenDays: true);
        Shelves.OpenPage(game, Fm(game).aromatherapyAdd!);

        game.Host.Click(Fm(game).original!.GameObject);
        game.Host.Step();
        // The second press lands one step later, while the panel is still closing. The refill
        // costs 4 stars, so 20 must end at 16; a second payment would leave 12.
        game.Host.Click(Fm(game).original!.GameObject);
        game.Host.Run(0.6f);

        Assert.Equal(16, game.Prefs.GetInt(Keys.Star));
        Assert.Equal("16", game.Ui.starText!.Value);
        Assert.Equal(12, Shelves.Stock(game, Keys.AromatherapyTotal));
        Assert.Equal("12", Fm(game).aromatherapy!.Value);
        Assert.False(Fm(game).aromatherapyAdd!.ActiveSelf);
        Assert.False(game.Ui.add!.ActiveSelf);
    }

    [Fact]
    public void A_balance_spent_elsewhere_while_the_page_is_open_buys_nothing()
    {
        var game = Shelves.Open(prefs: p =>
        {
            p.SetInt(Keys.Coin, 500);
            p.SetInt(Keys.BiscuitsTotal, 3);
        }, betweenDays: true);
        Shelves.OpenPage(game, Fm(game).biscuitsAdd!);
        // The page was opened with 500 coins, so its button was drawn as affordable. Lowering the
        // balance afterwards shows that the price is checked again at the press, not only when the
        // page opens.
        game.Prefs.SetInt(Keys.Coin, 100);

        game.Host.Click(Fm(game).original!.GameObject);

        Assert.Equal(100, game.Prefs.GetInt(Keys.Coin));
        // The first part of this text turns "true" once a batch is bought, as the advert test
        // below shows, so "false" means none was started.
        Assert.Equal("false/false/600", Shelves.Batch(game));
    }

    /// <summary>
    /// At level 12 a watched break still buys the batch but is not counted; at 13 it is counted as
    /// well. Closing early gives neither.
    /// </summary>
    [Theory]
    [InlineData(12, "watched", 0)]
    [InlineData(13, "watched", 1)]
    [InlineData(13, "closed early", 0)]
    public void The_advert_button_buys_at_half_price_only_after_a_break_watched_to_the_end_counted_from_level_13(int level, string watching, int counted)
    {
        var game = Shelves.Open(level, p =>
        {
            p.SetInt(Keys.Coin, 300);
            p.SetInt(Keys.BiscuitsTotal, 3);
        }, betweenDays: true);
        Shelves.OpenPage(game, Fm(game).biscuitsAdd!);
        // Membership in this list is what lets the reward breaks enable and disable the discount
        // button.
        Assert.Contains(Fm(game).discount!, game.Ui.btn);
        game.ReadyBreak();

        game.Host.Click(Fm(game).discount!.GameObject);
        Assert.True(game.BreakShowing());
        // Opening the break must not charge anything yet, since the player can still close it
        // early.
        Assert.Equal(300, game.Prefs.GetInt(Keys.Coin));
        if (watching == "watched")
        {
            game.WatchBreakToTheEnd();
        }
        else
        {
            game.CloseBreakEarly();
            // The extra second gives a late payment time to show up before the balance is checked.
            game.Host.Run(1f);
        }

        var paid = watching == "watched";
        Assert.Equal(paid ? 300 - Restocks.SnackBatch.Advert : 300, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(paid ? "true/false/600" : "false/false/600", Shelves.Batch(game));
        Assert.Equal(counted, game.Prefs.GetInt(Keys.Ad));

        // Either way the panel is still open on the page that fits the batch.
        Assert.True(game.Ui.add!.ActiveSelf);
        Assert.Equal(paid ? "2" : "220", Fm(game).originalPrice!.Value);
    }

    public static TheoryData<string> ClosingPanels => new() { "add", "buy", "upgrade", "repair" };

    [Theory]
    [MemberData(nameof(ClosingPanels))]
    public void Each_close_handler_clicks_and_closes_its_panel_with_the_backdrop(string name)
    {
        var game = Shelves.Open(betweenDays: true);
        var ui = game.Ui;
        // The casts to Action give the arms a delegate type that the uncast method groups can
        // convert to. Any other name falls to the repair panel, so a new panel needs its own arm
        // as well as a row in ClosingPanels.
        var (panel, open, close) = name switch
        {
            "add" => (ui.add!, ui.addOpenTween, (Action)Fm(game).AddClose),
            "buy" => (ui.buy!, ui.buyOpenTween, Fm(game).BuyClose),
            "upgrade" => (ui.upgrade!, ui.upgradeOpenTween, Fm(game).UpgradeClose),
            _ => (ui.repair!, ui.repairOpenTween, (Action)Fm(game).RepairClose),
        };
        ui.OpenPanel(panel, open);
        game.Host.Run(0.6f);
        // Clicks are compared with this starting count, since earlier steps may have played the
        // sound too.
        var clicks = PetSalon.Played(game, "click");

        game.Host.Click(panel.Find("close")!);
        game.Host.Run(0.6f);

        Assert.False(panel.ActiveSelf);
        Assert.False(ui.panel!.GameObject.ActiveSelf);
        Assert.Equal(clicks + 1, PetSalon.Played(game, "click"));
        // Calling the handler directly on the closed panel adds one click, just as the button did,
        // so the button press does not sound twice.
        close();
        Assert.Equal(clicks + 2, PetSalon.Played(game, "click"));
    }
}
