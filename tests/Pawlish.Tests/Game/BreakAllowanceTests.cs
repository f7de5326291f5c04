/*
 * Checks the daily allowance of reward breaks and the free gifts paid for with them, from the
 * stored day and count up to the labels on the advert buttons. The first tests call BreakAllowance
 * directly on in-memory preferences; the others start a whole game, request a break for a purpose,
 * watch it or close it early, and then read the count and the buttons. Preferences carry the state
 * across restarts, and the harness clock decides which calendar day it is. A break has to be made
 * ready before each request, and the labels are read after a little more than a second of running.
 */
using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class BreakAllowanceTests
{
    /// <summary>
    /// Nine in the morning leaves 15 hours to midnight, which is what the fractions of a day in the
    /// table below depend on.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 12, 23, 9, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Tests of the running game use the real table's number, while the direct calls to
    /// BreakAllowance pass 6 themselves.
    /// </summary>
    private static int PerDay => BreakTable.DailyBreaks;

    /// <summary>
    /// Relies on the marker being the button's last child; a child added after it would be picked
    /// up instead.
    /// </summary>
    private static GameObject Marker(Button button) => button.GameObject.GetChild(button.GameObject.ChildCount - 1);

    private static RewardButton Mark(Button button) => button.GameObject.GetComponent<RewardButton>()!;

    /// <summary>An advert button whose offer is always payable: the free stars gift.</summary>
    private static Button StarGift(GameHarness game) => game.Ui.addStar!.Find("addStar")!.GetComponent<Button>()!;

    /// <summary>A salon whose breaks of <paramref name="spentOn"/> were spent <paramref name="spent"/> times.</summary>
    private static MemoryPreferences Spent(int spent, DateTime spentOn, int level = 13)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.Level, level);
        // The day is stored in the format the game reads, so a test only has to choose the clock's
        // reading to be on, before or after it.
        prefs.SetString(Keys.BreakDay, Moments.Format(spentOn));
        prefs.SetInt(Keys.BreaksSpent, spent);
        return prefs;
    }

    /// <summary>Days from the morning the breaks were spent on to the clock's reading; null for a salon that never stored a day.</summary>
    public static TheoryData<int?, int, double, int> Days() => new()
    {
        // An old salon from before the allowance starts with all of it, whatever count a damaged store holds.
        { null, 4, 0, 6 },
        { 0, 2, 0, 4 },
        { 0, 6, 0.6, 0 },

        // Just past midnight and days later it is whole again.
        { 0, 6, 0.63, 6 },
        { 0, 6, 30, 6 },

        // A clock set back a day or a year gives nothing back.
        { 0, 6, -1, 0 },
        { 0, 3, -400, 3 },

        // Damaged counts read as what they can mean.
        { 0, -5, 0, 6 },
        { 0, 40, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_breaks_left_follow_the_calendar_day_they_were_spent_on(int? storedDay, int spent, double daysLater, int left)
    {
        var prefs = new MemoryPreferences();
        // With no stored day the key is left out altogether, so the count of 4 in that row has to
        // be disregarded.
        if (storedDay is { } day)
        {
            prefs.SetString(Keys.BreakDay, Moments.Format(Morning.AddDays(day)));
        }

        prefs.SetInt(Keys.BreaksSpent, spent);

        // From 9:00, 0.6 days is 14.4 hours and reads 23:24 on the same day, so nothing is left;
        // 0.63 days is about 15.1 hours and reads 00:07 on the next, so all 6 are back.
        Assert.Equal(left, BreakAllowance.Left(prefs, Morning.AddDays(daysLater), 6));
    }

    [Fact]
    public void Breaks_spent_while_the_clock_reads_an_earlier_day_still_count_when_it_is_put_right()
    {
        var prefs = Spent(4, Morning);
        var yesterday = Morning.AddDays(-1);

        // Two more on top of the stored 4 make 6. The stored day must stay at the later date:
        // moved back to yesterday, it would make Morning look like a new day and refill the
        // breaks.
        BreakAllowance.Spend(prefs, yesterday);
        BreakAllowance.Spend(prefs, yesterday);

        Assert.Equal(0, BreakAllowance.Left(prefs, yesterday, 6));
        Assert.Equal(0, BreakAllowance.Left(prefs, Morning.AddHours(3), 6));
        // Only a day later than the stored one restores the full allowance.
        Assert.Equal(6, BreakAllowance.Left(prefs, Morning.AddDays(1), 6));

        // The first break of a new day starts that day's count.
        BreakAllowance.Spend(prefs, Morning.AddDays(1));
        // The old total of 6 is dropped and this break is the first of the new day, so 6 - 1 = 5.
        Assert.Equal(5, BreakAllowance.Left(prefs, Morning.AddDays(1).AddHours(5), 6));
    }

    [Fact]
    public void Every_purpose_spends_from_one_count_that_every_advert_button_shows_and_a_restart_keeps()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.Level, 13);
        var game = new GameHarness(prefs).StartToMain().ReadyBreak();
        var buttons = game.Ui.btn;
        Assert.All(buttons, b => Assert.Equal(PerDay + " left", Mark(b).left!.Value));
        Assert.All(buttons, b => Assert.True(Mark(b).tag!.ActiveSelf));

        // Whatever pays (here nothing is registered for it), the break it took is gone.
        game.Salon.RewardRoutes.Clear();
        // Six different purposes use up the whole day, so this list must have as many entries as
        // DailyBreaks for the checks after the loop to hold.
        AdType[] purposes = [AdType.DiscountBuy, AdType.Sign, AdType.Achievement3, AdType.DiscountAdd, AdType.DailyTasks1, AdType.DiscountRepair];
        for (var i = 0; i < purposes.Length; i++)
        {
            game.ReadyBreak();
            AdMiddleware.ShowRewardAd(game.Salon, purposes[i]);
            game.WatchBreakToTheEnd();
            // The labels are not rewritten in the same frame, so the game runs a little over a
            // second before they are read.
            game.Host.Run(1.1f);
            // The first break, with i at 0, leaves PerDay - 1, and the last one leaves 0.
            var left = PerDay - 1 - i;
            Assert.All(buttons, b => Assert.Equal(left + " left", Mark(b).left!.Value));
            // The star gift can be pressed as long as one break is left, so it goes grey only
            // after the last.
            Assert.Equal(left > 0, StarGift(game).Interactable);
        }

        // None left: a ready break changes nothing, every button is greyed and says when they come back.
        Assert.True(RewardBreaks.Adapter(game).AdIsLoaded());
        AdMiddleware.ShowRewardAd(game.Salon, AdType.Sign);
        Assert.False(game.BreakShowing());
        Assert.All(buttons, b =>
        {
            Assert.False(b.Interactable);
            Assert.True(Marker(b).ActiveSelf);
            Assert.False(Mark(b).tag!.ActiveSelf);
            Assert.Equal("Back tomorrow", Mark(b).noneLeft!.Value);
            Assert.True(Mark(b).noneLeft!.GameObject.ActiveSelf);
            // The message about coming back tomorrow takes the place of the one about getting
            // ready; both must not show at once.
            Assert.False(Mark(b).gettingReady!.ActiveSelf);
        });

        game.Runtime.NotifyApplicationQuit();
        // Starts a new game on the same preferences five minutes later, so the spent breaks can
        // only be known from what was stored.
        var again = new GameHarness(prefs, now: game.Clock.Now.AddMinutes(5)).StartToMain().ReadyBreak();
        Assert.All(again.Ui.btn, b => Assert.False(b.Interactable));
        Assert.Equal(0, RewardBreaks.Adapter(game).BreaksLeft);
    }

    [Fact]
    public void The_last_break_closed_early_is_given_back_and_watched_to_the_end_it_is_spent()
    {
        // One break is left as long as the harness clock does not read a later day than Morning,
        // which would refill the allowance.
        var game = new GameHarness(Spent(PerDay - 1, Morning)).StartToMain().ReadyBreak();
        var paid = 0;
        game.Salon.RewardRoutes.Register(AdType.DiscountUpgrade, () => paid++);

        AdMiddleware.ShowRewardAd(game.Salon, AdType.DiscountUpgrade);
        game.CloseBreakEarly(afterSeconds: 4f);
        game.ReadyBreak();
        // Closing early returns the break, so the one that was left is still there and can be
        // asked for again.
        Assert.Equal(1, RewardBreaks.Adapter(game).BreaksLeft);
        Assert.True(StarGift(game).Interactable);

        AdMiddleware.ShowRewardAd(game.Salon, AdType.DiscountUpgrade);
        game.WatchBreakToTheEnd();
        // One payment for two requests: the break closed early paid nothing.
        Assert.Equal(1, paid);
        Assert.Equal(0, RewardBreaks.Adapter(game).BreaksLeft);
        game.Host.Run(1.1f);
        Assert.False(StarGift(game).Interactable);
    }

    [Fact]
    public void Midnight_while_the_game_runs_refills_the_breaks_once_and_a_clock_set_back_refills_nothing()
    {
        var lateEvening = new DateTime(2026, 12, 23, 23, 59, 0, DateTimeKind.Local);
        // All breaks are spent one minute before midnight, so the button starts out grey.
        var game = new GameHarness(Spent(PerDay, lateEvening), now: lateEvening).StartToMain().ReadyBreak();
        var button = StarGift(game);
        Assert.False(button.Interactable);

        // From 23:59 two minutes lead to 00:01 on the next day.
        game.Clock.Advance(TimeSpan.FromMinutes(2));
        game.Host.Run(1.1f);
        Assert.True(button.Interactable);
        Assert.Equal(PerDay + " left", Mark(button).left!.Value);

        AdMiddleware.ShowRewardAd(game.Salon, AdType.Sign);
        game.WatchBreakToTheEnd();
        // Runs on for a few seconds so that a refill repeated on the same day would bring the
        // count back to PerDay.
        game.Host.Run(3f);
        Assert.Equal(PerDay - 1, RewardBreaks.Adapter(game).BreaksLeft);

        // Back to the evening before: nothing comes back, and a break spent then still counts once the clock is put right.
        game.Clock.Now = lateEvening;
        game.Host.Run(1.1f);
        Assert.Equal(PerDay - 1, RewardBreaks.Adapter(game).BreaksLeft);
        AdMiddleware.ShowRewardAd(game.Salon, AdType.Sign);
        game.WatchBreakToTheEnd();
        // From 23:59 five minutes lead to 00:04 on the day already stored, so both breaks count:
        // PerDay - 1 - 1.
        game.Clock.Advance(TimeSpan.FromMinutes(5));
        game.Host.Run(1.1f);
        Assert.Equal(PerDay - 2, RewardBreaks.Adapter(game).BreaksLeft);
        Assert.Equal((PerDay - 2) + " left", Mark(button).left!.Value);
    }

    [Fact]
    public void A_discount_still_halves_the_price_and_spends_one_of_the_days_breaks()
    {
        var salon = ShopSalon.New(level: 13, coins: 1000);
        var game = salon.Start().ReadyBreak();
        var item = ShopSalon.Item(game, "vet1", Operate.Buy);
        ShopSalon.Open(game, item);

        ShopSalon.Pay(game, Operate.Buy, discount: true);
        game.WatchBreakToTheEnd();

        // The coins start at 1000 and only the item's discounted price is taken, so the full price
        // would leave a lower balance.
        Assert.Equal(1000 - item.facilityDiscountBuy, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(PerDay - 1, RewardBreaks.Adapter(game).BreaksLeft);
    }

    /// <summary>Opens a gift panel from the top bar's "+" and presses its advert button.</summary>
    private static void AskForGift(GameHarness game, string which)
    {
        game.Host.Click(which == "coin" ? "addCoinBtn" : "addStarBtn");
        // Gives the panel time to open before its button is clicked.
        game.Host.Run(0.6f);
        var panel = which == "coin" ? game.Ui.addCoin! : game.Ui.addStar!;
        game.Host.Click(panel.Find(which == "coin" ? "addCoin" : "addStar")!);
    }

    [Theory]
    [InlineData(1, "coin")]
    [InlineData(6, "star")]
    [InlineData(13, "coin")]
    [InlineData(30, "star")]
    public void Each_free_gift_pays_its_levels_amount_once_a_calendar_day_and_comes_back_the_next(int level, string which)
    {
        var prefs = new MemoryPreferences();
        // No coins or stars are stored, so after the break the balance should equal the gift
        // itself.
        prefs.SetInt(Keys.Level, level);
        var game = new GameHarness(prefs).StartToMain().ReadyBreak();
        var gift = FreeGifts.At(level);
        // Picks the balance to read, the amount expected in it and the name of the other gift's
        // button, which must stay usable.
        var (key, amount, other) = which == "coin" ? (Keys.Coin, gift.Coins, "addStar") : (Keys.Star, gift.Stars, "addCoin");
        var panel = which == "coin" ? game.Ui.addCoin! : game.Ui.addStar!;
        var own = panel.Find(which == "coin" ? "addCoin" : "addStar")!.GetComponent<Button>()!;

        AskForGift(game, which);
        Assert.Equal("+" + amount, panel.Find("picture/amount")!.GetComponent<Text>()!.Value);
        // The spaces on both sides keep a short amount from matching inside a longer number.
        Assert.Contains(" " + amount + " ", panel.Find("Text")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        game.WatchBreakToTheEnd();
        Assert.Equal(amount, game.Prefs.GetInt(key));

        // Collected: its button says so and asks for nothing, while the other gift and every other button still can.
        game.ReadyBreak();
        Assert.False(own.Interactable);
        Assert.Equal("Collected: back tomorrow", Mark(own).noneLeft!.Value);
        var otherPanel = which == "coin" ? game.Ui.addStar! : game.Ui.addCoin!;
        Assert.True(otherPanel.Find(other)!.GetComponent<Button>()!.Interactable);
        AskForGift(game, which);
        Assert.False(game.BreakShowing());
        Assert.StartsWith("Today's gift is collected", panel.Find("Text")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        // Selects the button and calls the handler directly, going round the greyed button's own
        // click, so the handler has to refuse a collected gift by itself.
        game.Runtime.EventSystem.SetSelectedGameObject(own.GameObject);
        game.Salon.ButtonManager!.Add();
        Assert.False(game.BreakShowing());

        // A full day forward lands on the next calendar date, which opens the gift again without a
        // restart.
        game.Clock.Advance(TimeSpan.FromDays(1));
        game.Host.Run(1.1f);
        Assert.True(own.Interactable);
    }

    [Fact]
    public void The_gift_table_starts_at_level_1_and_pays_more_as_the_salon_grows()
    {
        var rows = FreeGifts.ByLevel;
        Assert.Equal(1, rows[0].FromLevel);
        for (var i = 1; i < rows.Count; i++)
        {
            // Levels have to rise strictly for a level to belong to one row, and both amounts have
            // to grow with them.
            Assert.True(rows[i].FromLevel > rows[i - 1].FromLevel, "levels must rise");
            Assert.True(rows[i].Coins > rows[i - 1].Coins && rows[i].Stars > rows[i - 1].Stars, "gifts must grow with the level");
        }

        // Levels beyond the table use its nearest end: 999 gets the last row and 0 gets the first.
        Assert.Equal(rows[^1], FreeGifts.At(999));
        Assert.Equal(rows[0], FreeGifts.At(0));
    }

    [Fact]
    public void The_count_on_an_advert_button_follows_a_language_switch_made_before_its_panel_first_opens()
    {
        var game = new GameHarness().StartToMain().ReadyBreak();
        game.Host.Click("setBtn");
        game.Host.Click("ar");
        // The main scene is loaded again after the switch to Arabic, so the closed panel's labels
        // are first written in that language.
        game.LoadMain();
        game.ReadyBreak();

        // The panel's button has its count written in Arabic while the panel is still closed; the switch comes next.
        game.Host.Click("setBtn");
        game.Host.Click("cn");
        // Chinese is chosen without another load, so the labels already written have to be updated
        // in place.
        game.Host.Click(game.Ui.set!.Find("close")!);
        game.Host.Run(0.6f);
        game.Host.Click("addCoinBtn");
        game.Host.Run(0.6f);

        var button = game.Ui.addCoin!.Find("addCoin")!.GetComponent<Button>()!;
        // Both texts are checked, because the count and the message for a collected gift are
        // separate labels and either could keep the old language.
        Assert.Equal("剩" + PerDay + "次", Mark(button).left!.Value);
        Assert.Equal("今日已领，明天再来", Mark(button).noneLeft!.Value);
    }
}
