/*
 * Checks the sign-in calendar, the moments it stores and what a change of date resets. Start
 * writes the level and a test's own preferences to a memory store and then loads the salon at a
 * chosen time, so the calendar meets a finished past. The stored pair SignNum and SignData, the
 * days claimed and the moment of the last claim, decides which card is offered and whether the
 * panel opens by itself. Card and Faces turn the seven cards into something short to compare.
 * DayChangeTests builds its harness directly, because it also needs a save library with task
 * marks.
 */
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class SignInTests
{
    /// <summary>
    /// The reference moment for the calendar tests; other starts and claims are offsets from it. At
    /// 08:00 there is room for a later start on the same date: nine hours on is 17:00.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 12, 23, 8, 0, 0, DateTimeKind.Local);

    /// <summary>A salon started at <paramref name="now"/> whose store holds the calendar as the test sets it.</summary>
    private static GameHarness Start(DateTime now, Action<MemoryPreferences>? prefs = null, int level = 1)
    {
        var store = new MemoryPreferences();
        store.SetInt(Keys.Level, level);
        // Runs after the level is written and before the salon loads, so a test can still override
        // the level and the game sees its values from the start.
        prefs?.Invoke(store);
        return new GameHarness(store, now: now, newCalendarDay: true).LoadMain();
    }

    /// <summary>
    /// Takes the day as the player counts it, from 1, and turns it into the index, from 0: day 7 is
    /// signBtn[6].
    /// </summary>
    private static SignInBtn Card(GameHarness game, int day) => game.Salon.SignIn!.signBtn[day - 1].GetComponent<SignInBtn>()!;

    /// <summary>
    /// Draws one character per card in day order: x for a claimed mark, T for a card that pulses as
    /// today's, and a dot for the rest. The mark is looked at first, so a claimed card reads as x
    /// even if it pulses. Two days claimed with the third on offer give xxT....
    /// </summary>
    private static string Faces(GameHarness game) => string.Concat(game.Salon.SignIn!.signBtn.Select(b =>
        b.GetComponent<SignInBtn>()!.unlock!.ActiveSelf ? 'x' : b.GetComponent<SignInBtn>()!.IsPulsing ? 'T' : '.'));

    /// <summary>
    /// A store without any claim counts as zero days, so day 1 is offered. The test goes on through
    /// one claim and checks what it pays, what it stores and how the buttons and cards change.
    /// </summary>
    [Fact]
    public void The_first_start_ever_offers_day_1_opens_the_calendar_and_the_plain_claim_pays_10_coins()
    {
        var game = Start(Morning);
        var sign = game.Salon.SignIn!;
        Assert.Equal(0, sign.SignNum);
        Assert.Equal("T......", Faces(game));
        Assert.Equal("TODAY", Card(game, 1).text!.Value);
        Assert.Same(Card(game, 1).green, Card(game, 1).img!.Sprite);
        Assert.Equal("DAY 2", Card(game, 2).text!.Value);

        // The panel opens by itself 0.3 s after the start.
        game.Host.Run(0.25f);
        Assert.False(game.Ui.sign!.ActiveSelf);
        // Brings the time to 0.35 seconds, just past the opening moment that 0.25 had not reached.
        game.Host.Run(0.1f);
        Assert.True(game.Ui.sign.ActiveSelf);
        // Leaves time for the opening movement before the claim button is clicked.
        game.Host.Run(0.5f);

        game.Host.Click(sign.receiveBtn!);

        Assert.Equal(10, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal("10", game.Ui.coinText!.Value);
        Assert.Equal(ButtonManager.FlyCopies, CashFlyTests.Copies(game, "flyCoin").Count);
        Assert.Equal(1, game.Prefs.GetInt(Keys.SignNum));
        Assert.Equal(Morning, Moments.Parse(game.Prefs.GetString(Keys.SignData), null));
        Assert.True(sign.isSameDay);
        // The day just claimed turns to x and no card takes the T: day 2 is not offered on the
        // same date.
        Assert.Equal("x......", Faces(game));
        Assert.Equal("DAY 1", Card(game, 1).text!.Value);
        Assert.False(sign.receiveBtn!.ActiveSelf);
        Assert.False(sign.doubleReceiveBtn!.ActiveSelf);
        Assert.True(sign.checkedIn!.ActiveSelf);

        // The claim closes the calendar.
        game.Host.Run(0.6f);
        Assert.False(game.Ui.sign.ActiveSelf);
    }

    /// <summary>
    /// One round lasts 2.6 seconds: at rest until after 1.4, swollen at 1.65 and again at 1.95, and
    /// back at rest by 2.55. The second round repeats the same points 2.6 seconds later, for
    /// example 2.6 + 1.4 = 4.0.
    /// </summary>
    [Fact]
    public void Todays_card_waits_swells_twice_and_eases_back_on_real_time_over_and_over()
    {
        var game = Start(Morning);
        var card = Card(game, 1).GameObject;
        // Stops scaled time, so the card can move only if its animation runs on unscaled time.
        game.Runtime.Time.TimeScale = 0f;
        var start = game.Runtime.Time.UnscaledTime;

        // Runs forward to the given number of unscaled seconds after the start and reads the
        // card's size there. Calls must come in rising order, because time does not run back. The
        // extra second in the limit keeps the wait from ending short.
        float ScaleAt(float seconds)
        {
            game.Host.RunUntil(() => game.Runtime.Time.UnscaledTime - start >= seconds, seconds + 1f);
            return card.LocalScale.X;
        }

        Assert.Equal(1f, ScaleAt(1.4f), 3);
        Assert.True(ScaleAt(1.65f) > 1.01f);
        Assert.True(ScaleAt(1.95f) > 1.01f);
        Assert.Equal(1f, ScaleAt(2.55f), 3);
        Assert.Equal(1f, ScaleAt(2.6f + 1.4f), 3);
        Assert.True(ScaleAt(2.6f + 1.65f) > 1.01f);
        Assert.True(Card(game, 1).IsPulsing);
    }

    /// <summary>
    /// The limit is 48 hours of distance in either direction, not a number of dates. From 08:00 on
    /// the 23rd, 47 hours on is 07:00 on the 25th: a whole date was missed, yet the streak of 3
    /// stands. At 49 hours it drops to 0. A clock set back is judged by the same distance. Seven
    /// claimed days and a moment that cannot be read start again from 0 too.
    /// </summary>
    public static TheoryData<string, int, DateTime, string?, int, bool> Streaks => new()
    {
        // what, streak stored, this start, last claim stored (null: none), streak offered, opens by itself
        { "claimed earlier today", 3, Morning.AddHours(9), Moments.Format(Morning), 3, false },
        { "next day", 3, Morning.AddDays(1), Moments.Format(Morning), 3, true },
        { "a date missed, 47 hours", 3, Morning.AddHours(47), Moments.Format(Morning), 3, true },
        { "a date missed, 49 hours", 3, Morning.AddHours(49), Moments.Format(Morning), 0, true },
        { "clock set back 47 hours", 3, Morning.AddHours(-47), Moments.Format(Morning), 3, true },
        { "clock set back 49 hours", 3, Morning.AddHours(-49), Moments.Format(Morning), 0, true },
        { "all seven claimed", 7, Morning.AddDays(1), Moments.Format(Morning), 0, true },
        { "never claimed", 0, Morning, null, 0, true },
        { "a damaged moment", 3, Morning.AddDays(1), "last tuesday", 0, true },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_goes_on_within_48_hours_and_starts_again_after_day_7_or_a_longer_gap(
        string what, int stored, DateTime now, string? lastClaim, int offered, bool opens)
    {
        // Stores the streak and the last claim as an earlier session would have left them. With a
        // null claim the key is left out altogether, which is not the same as an empty text.
        var game = Start(now, p =>
        {
            p.SetInt(Keys.SignNum, stored);
            if (lastClaim != null)
            {
                p.SetString(Keys.SignData, lastClaim);
            }
        });
        // Goes past the 0.3 seconds after which the calendar opens by itself, so a panel still
        // closed is closed for good.
        game.Host.Run(0.4f);

        // Passes the row's description along, so that a failure names the case and not just two
        // numbers.
        Assert.True(game.Salon.SignIn!.SignNum == offered, what);
        Assert.Equal(opens, game.Ui.sign!.ActiveSelf);
        Assert.Equal(!opens, game.Salon.SignIn.isSameDay);
        // Builds the expected row of cards: a streak of 3 with a day on offer gives xxxT..., and
        // the same streak already claimed today gives xxx.... The padding and the cut keep the
        // text at seven characters.
        var expected = new string('x', Math.Min(offered, 7)) + (opens ? "T" : string.Empty);
        Assert.Equal(expected.PadRight(7, '.')[..7], Faces(game));
        // A streak that starts again loses its keys instead of being stored as 0. That holds for
        // the row that was never claimed as well, although the test had written a 0 there.
        if (offered == 0)
        {
            Assert.False(game.Prefs.HasKey(Keys.SignNum));
            Assert.False(game.Prefs.HasKey(Keys.SignData));
        }
    }

    /// <summary>
    /// Runs across two dates on one harness: six days claimed by yesterday make today day 7, and
    /// the load on the following date has to begin a new round.
    /// </summary>
    [Fact]
    public void Day_7_claimed_leads_back_to_day_1_on_the_next_date()
    {
        var game = Start(Morning, p =>
        {
            p.SetInt(Keys.SignNum, 6);
            p.SetString(Keys.SignData, Moments.Format(Morning.AddDays(-1)));
        });
        // Covers both the delay before the calendar opens and its opening movement, so the claim
        // button can be clicked.
        game.Host.Run(0.9f);
        game.Host.Click(game.Salon.SignIn!.receiveBtn!);
        Assert.Equal(Content.RewardTables.SignInAt(1)[6].Amount, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(7, game.Prefs.GetInt(Keys.SignNum));
        Assert.Equal("xxxxxxx", Faces(game));

        // Moves the clock one date on and loads the salon again over the same preferences. The
        // calendar must then be read from game.Salon afresh, as the next lines do.
        game.Clock.Now = Morning.AddDays(1);
        game.LoadMain();

        Assert.Equal(0, game.Salon.SignIn!.SignNum);
        Assert.Equal("T......", Faces(game));
    }

    /// <summary>
    /// The claim lies one hour back on the same date, so the calendar does not open by itself and
    /// the test opens it by hand. Coins and streak start at 5 and 2 and must come out unchanged.
    /// </summary>
    [Fact]
    public void A_second_press_on_a_claimed_day_only_clicks_and_pulses_the_mark()
    {
        var game = Start(Morning, p =>
        {
            p.SetInt(Keys.SignNum, 2);
            p.SetString(Keys.SignData, Moments.Format(Morning.AddHours(-1)));
            p.SetInt(Keys.Coin, 5);
        });
        var sign = game.Salon.SignIn!;
        game.Ui.OpenPanel(game.Ui.sign!, game.Ui.signOpenTween);
        game.Host.Run(0.6f);
        // Drops the sounds of loading and opening, so the list compared below holds what the press
        // alone played.
        game.Audio.Played.Clear();

        game.Host.Click(sign.checkedIn!);
        game.Host.Run(0.3f);

        Assert.Equal(["Sound/click"], game.Audio.Played);
        Assert.True(sign.isSign!.IsPlaying);
        Assert.True(sign.checkedIn!.LocalScale.X > 1f);
        Assert.Equal(5, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(2, game.Prefs.GetInt(Keys.SignNum));
        game.Host.Run(1f);
        Assert.Equal(1f, sign.checkedIn.LocalScale.X, 3);
    }

    /// <summary>
    /// Tries the doubled claim twice: closed early, it leaves coins, day and panel as they were;
    /// watched to the end, it pays and marks the day claimed. The two levels surround the point
    /// from which breaks are counted.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]
    [InlineData(13, 1)]
    public void The_doubled_day_1_pays_twice_its_coins_once_its_break_is_watched_and_counts_it_from_level_13(int level, int counted)
    {
        var game = Start(Morning, level: level);
        game.Host.Run(0.9f);
        game.ReadyBreak();
        var sign = game.Salon.SignIn!;

        // Closed early: nothing is paid and the day is still there to claim.
        game.Host.Click(sign.doubleReceiveBtn!);
        Assert.Same(sign.doubleReceiveBtn, game.Salon.Localization!.button);
        game.CloseBreakEarly();
        Assert.Equal(0, game.Prefs.GetInt(Keys.Coin));
        Assert.False(sign.isSameDay);
        Assert.True(game.Ui.sign!.ActiveSelf);

        // Readies another break, as the early close used up the first one.
        game.ReadyBreak();
        game.Host.Click(sign.doubleReceiveBtn!);
        game.WatchBreakToTheEnd();

        // Index 0 is day 1 in the table for this level; at level 12 its 25 coins become 50.
        var twice = 2 * Content.RewardTables.SignInAt(level)[0].Amount;
        Assert.Equal(twice, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(counted, game.Prefs.GetInt(Keys.Ad));
        Assert.Equal(1, game.Prefs.GetInt(Keys.SignNum));
        Assert.True(sign.isSameDay);

        // A stray second payout pays nothing more.
        game.Salon.RewardRoutes.Find(AdType.Sign)!();
        // Calling the sign-in payout route once more must leave the balance alone, because the day
        // is already claimed.
        Assert.Equal(twice, game.Prefs.GetInt(Keys.Coin));
    }

    /// <summary>
    /// Days 1 and 7 rise with the level, while day 2 stays at 10 and day 6 at 20 in the three rows.
    /// The numbers on the cards have to agree with the table the claim pays from.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 90)]
    [InlineData(12, 25, 225)]
    [InlineData(30, 45, 450)]
    public void The_coin_days_follow_the_level_the_star_days_do_not_and_the_cards_show_what_a_claim_pays(int level, int day1, int day7)
    {
        var game = Start(Morning, level: level);
        var calendar = Content.RewardTables.SignInAt(level);
        Assert.Equal([day1, 10, day7], new[] { 0, 1, 6 }.Select(d => calendar[d].Amount));
        Assert.Equal(20, calendar[5].Amount);

        // Day 7 stays the best, and every coin day grows towards it.
        var coins = calendar.Where(g => g.Kind == RewardKind.Coin).Select(g => g.Amount).ToList();
        // Compares the list with its own sorted copy, which holds when no amount is lower than the
        // one before; equal neighbours pass. The star days are filtered out first: at level 30 the
        // 10 of day 2 would otherwise follow the 45 of day 1 and break the order.
        Assert.Equal(coins.Order(), coins);
        Assert.Equal(calendar.Select(g => Keys.Number(g.Amount)), game.Salon.SignIn!.signBtn.Select(c => c.Find("amount")!.GetComponent<Text>()!.Value));
        Assert.Equal(calendar.ToArray(), game.Salon.SignIn.days);
    }

    /// <summary>
    /// Formatting and parsing must agree whatever the kind of the moment: a universal time comes
    /// back as local time, and an unspecified one is taken as local. DateTime equality compares the
    /// ticks and not the kind, so it is the clock reading that is checked. The 250 milliseconds
    /// show that fractions of a second survive.
    /// </summary>
    [Fact]
    public void Stored_moments_read_back_to_the_same_local_moment_and_anything_else_reads_as_long_ago()
    {
        var moment = new DateTime(2026, 6, 15, 14, 30, 15, 250, DateTimeKind.Local);
        Assert.Equal(moment, Moments.Parse(Moments.Format(moment), null));
        Assert.Equal(moment, Moments.Parse(Moments.Format(moment.ToUniversalTime()), null));
        Assert.Equal(moment, Moments.Parse(Moments.Format(DateTime.SpecifyKind(moment, DateTimeKind.Unspecified)), null));
        Assert.Equal(DateTime.MinValue, Moments.Parse(Moments.MinimumText, null));

        var log = new List<string>();
        // There is no month 13, so the text cannot be read: the result is the minimum value, and
        // the failure is logged once.
        Assert.Equal(DateTime.MinValue, Moments.Parse("2026-13-45", log.Add));
        Assert.Single(log);
    }
}

/// <summary>
/// Loads a salon just after midnight with daily and lifetime values in the store, then checks which
/// of them a new date clears. The previous start is the one input that differs between the two
/// cases.
/// </summary>
public class DayChangeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_date_clears_the_daily_counters_marks_and_flags_and_the_same_date_keeps_them(bool newDate)
    {
        // The two moments are only 20 minutes apart but on different dates, so a reset that waited
        // for 24 hours to pass would fail here.
        var yesterday = new DateTime(2026, 12, 22, 23, 50, 0, DateTimeKind.Local);
        var now = new DateTime(2026, 12, 23, 0, 10, 0, DateTimeKind.Local);
        var store = new MemoryPreferences();
        store.SetInt(Keys.Level, 13);
        // The previous start is either 23:50 the evening before or 00:05 on the same date, five
        // minutes before now.
        store.SetString(Keys.SignDataToday, Moments.Format(newDate ? yesterday : now.AddMinutes(-5)));
        store.SetString(Keys.SignData, Moments.Format(now));
        store.SetInt(Keys.SmileyDay, 35);
        store.SetInt(Keys.DayDay, 2);
        store.SetInt(Keys.People, 50);
        store.SetString(Keys.Daily(2), "true");
        store.SetInt(Keys.Smiley, 90);
        var save = new MemorySaveLibrary();
        save.Save("Task", [1, 0, 0]);
        // The first three entries are the daily task marks and are expected to clear with them;
        // the 1 at index 3 lies beyond them and has to stay.
        save.Save("TaskTotal", [1, 0, 0, 1, 0, 0, 0, 0, 0, 0]);

        var game = new GameHarness(store, save, now: now).LoadMain();

        string[] daily = [Keys.SmileyDay, Keys.DayDay, Keys.People, Keys.Daily(2)];
        // A new date removes the daily keys entirely; on the same date they are still there.
        Assert.All(daily, key => Assert.Equal(!newDate, game.Prefs.HasKey(key)));
        Assert.Equal(newDate ? [0, 0, 0] : [1, 0, 0], game.Salon.Save!.task);
        Assert.Equal(newDate ? [0, 0, 0, 1, 0, 0, 0, 0, 0, 0] : [1, 0, 0, 1, 0, 0, 0, 0, 0, 0], game.Salon.Save.taskTotal);
        // The cleared marks must also reach the save library, or they would come back at the next
        // load.
        Assert.Equal(newDate ? [0, 0, 0] : [1, 0, 0], game.SaveFile.Load("Task", []));
        Assert.Equal(!newDate, game.Ui.taskPoint!.ActiveSelf);

        // The lifetime counters and the achievement badge are the day change's business no more than the calendar.
        Assert.Equal(90, game.Prefs.GetInt(Keys.Smiley));
        Assert.True(game.Ui.taskTotalPoint!.ActiveSelf);
        // The moment of this start is stored in both cases, so on the same date it moves on from
        // 00:05 to 00:10.
        Assert.Equal(now, Moments.Parse(game.Prefs.GetString(Keys.SignDataToday), null));
    }
}
