/*
 * Checks the task panel's achievement and daily rows: their text, state, order, badges, payouts
 * and scrolling. The TaskPanel helper starts a salon on in-memory stores, opens a page by clicking
 * as a player would, and finds rows by their number. Most tests set a counter first, show the page
 * so that its rows are worked out, then claim through "get" or "reward" and compare the
 * preferences, the flags in the save and the screen. A claim through a reward break is pending in
 * the DataManager until the break pays or is closed, so the order of readying, pressing and
 * watching matters.
 */
using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>A salon with the task panel open on one of its pages.</summary>
internal static class TaskPanel
{
    /// <summary>
    /// The level is written before the caller's action runs, so that action can still overwrite it.
    /// Everything must be stored before LoadMain, which starts the salon from these values. The
    /// default of 13 is the lowest level the tests show at which a watched break is counted.
    /// </summary>
    public static GameHarness Open(Action<MemoryPreferences>? prefs = null, int level = 13, MemorySaveLibrary? save = null)
    {
        var store = new MemoryPreferences();
        store.SetInt(Keys.Level, level);
        prefs?.Invoke(store);
        return new GameHarness(store, save).LoadMain();
    }

    /// <summary>Opens the panel with the task button, picks a page ("dailyTab" or "achievementTab") and waits for it to pop in.</summary>
    public static void Show(GameHarness game, string tab)
    {
        // The task button is clicked only while the panel is closed, so Show can be called again
        // to change pages. The 0.6 seconds let the panel finish popping in before the tab is
        // clicked.
        if (!game.Ui.task!.ActiveSelf)
        {
            game.Host.Click("taskBtn");
            game.Host.Run(0.6f);
        }

        game.Host.Click(tab);
    }

    /// <summary>
    /// Index counts from 0 while the objects are named from 1, so index 3 finds the row called "4".
    /// Looking up by name keeps working after the rows have been reordered, and inactive ones are
    /// included. Single throws if no row or more than one matches.
    /// </summary>
    public static T Row<T>(GameHarness game, int index)
        where T : TaskRow =>
        game.Runtime.FindObjectsOfType<T>(includeInactive: true).Single(r => r.GameObject.Name == Keys.Number(index + 1));

    /// <summary>Taps one of the row's claim buttons: "get" (plain) or "reward" (through a reward break).</summary>
    public static void Press(GameHarness game, TaskRow row, string control) => game.Host.Click(row.btn!.Find(control)!);

    /// <summary>Names of the rows of a page from top to bottom.</summary>
    public static string Order(TaskRow row) => string.Concat(row.GameObject.Parent!.Children.Select(r => r.Name));

    /// <summary>
    /// ActiveSelf ignores the parents, so a badge on a hidden page or button can be checked too.
    /// </summary>
    public static bool BadgeLit(GameObject? badge) => badge!.ActiveSelf;

    /// <summary>The counter on the screen that shows the amount stored under <paramref name="key"/>.</summary>
    public static string Counter(GameHarness game, string key) => (key switch
    {
        Keys.Coin => game.Ui.coinText,
        Keys.Star => game.Ui.starText,
        Keys.BiscuitsTotal => game.Salon.FacilityManager!.biscuits,
        _ => game.Salon.FacilityManager!.aromatherapy,
    })!.Value;
}

public class AchievementTests
{
    [Fact]
    public void A_counter_past_its_first_goal_reads_as_it_is_and_lights_the_row_and_every_badge()
    {
        var game = TaskPanel.Open(p => p.SetInt(Keys.Smiley, 90));
        // The counter is already past the goal here, yet the badge is dark: with a fresh save, the
        // flag is set only once the page is shown.
        Assert.False(TaskPanel.BadgeLit(game.Ui.achievementPoint));

        TaskPanel.Show(game, "achievementTab");
        var row = TaskPanel.Row<Achievement>(game, 0);

        Assert.Equal("Access 85 smiling faces(90/85)", row.taskText!.Value);
        Assert.Equal(RowState.Claimable, row.State);
        Assert.True(row.btn!.ActiveSelf);
        Assert.Same(game.Salon.DataManager!.bg[1], row.bg!.Sprite);
        // taskTotal holds the flags of both pages in one list, the three daily tasks first and the
        // achievements after them. Achievement 0 therefore sits at index 3, and achievement 1 at
        // index 4.
        Assert.Equal((1, 1), (game.Salon.Save!.achievement[0], game.Salon.Save.taskTotal[3]));
        Assert.True(TaskPanel.BadgeLit(game.Ui.achievementPoint));
        Assert.True(TaskPanel.BadgeLit(game.Ui.taskTotalPoint));
        Assert.Equal("+600", row.rewardNum!.Value);
    }

    [Fact]
    public void A_claim_far_past_the_goal_raises_the_goal_by_its_step_and_the_row_stays_claimable_at_the_top()
    {
        var game = TaskPanel.Open(p =>
        {
            // The first goal is 85 and its step is 85 too, so one claim moves the goal to 170. As
            // 200 is still past that, the row must be claimable again at once. The 15 games make
            // the seventh row claimable as well, which gives the ordering below something to
            // compete with.
            p.SetInt(Keys.Smiley, 200);
            p.SetInt(Keys.Coin, 50);
            p.SetInt(Keys.Game, 15);
        });
        TaskPanel.Show(game, "achievementTab");
        var row = TaskPanel.Row<Achievement>(game, 0);

        TaskPanel.Press(game, row, "get");

        // 50 coins at the start plus the plain reward of 600.
        Assert.Equal(650, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal("650", game.Ui.coinText!.Value);
        Assert.Contains("Sound/get", game.Audio.Played);
        Assert.Equal(ButtonManager.FlyCopies, CashFlyTests.Copies(game, "flyCoin").Count);
        // Laugh stores the current goal of the smiley row, and the claim raises it from 85 to 170.
        Assert.Equal(170, game.Prefs.GetInt(Keys.Laugh));
        Assert.Equal("Access 170 smiling faces(200/170)", row.taskText!.Value);
        Assert.Equal(RowState.Claimable, row.State);
        Assert.Equal(1, game.Salon.Save!.achievement[0]);
        Assert.True(TaskPanel.BadgeLit(game.Ui.achievementPoint));

        // The goal moved, the counter did not; claimable again, the row is back on top, above the mini-game row.
        Assert.Equal(200, game.Prefs.GetInt(Keys.Smiley));
        // Claimable rows come first, in the order of their numbers, followed by the rest: 1 and 7
        // can be claimed, 2 to 6 cannot.
        Assert.Equal("1723456", TaskPanel.Order(row));
        Assert.Equal(RowState.Claimable, TaskPanel.Row<Achievement>(game, 6).State);
    }

    [Fact]
    public void Unlocking_every_facility_is_claimed_once_and_then_stays_done_at_the_bottom()
    {
        // This achievement has no further goal to move to. The claim is remembered under
        // "Achievement3" instead, and that mark keeps the row done although Unlock stays at 1.
        var game = TaskPanel.Open(p => p.SetInt(Keys.Unlock, 1));
        TaskPanel.Show(game, "achievementTab");
        var row = TaskPanel.Row<Achievement>(game, 3);
        Assert.Equal("4123567", TaskPanel.Order(row));

        TaskPanel.Press(game, row, "get");

        Assert.Equal(5000, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal("true", game.Prefs.GetString("Achievement3"));
        Assert.Equal(0, game.Salon.Save!.achievement[3]);
        Assert.False(TaskPanel.BadgeLit(game.Ui.achievementPoint));

        // Shown again, as on every later day: still done, never claimable.
        TaskPanel.Show(game, "dailyTab");
        TaskPanel.Show(game, "achievementTab");
        Assert.Equal(RowState.Done, row.State);
        Assert.Equal("Completed", row.claimed!.Value);
        Assert.Equal(TaskRow.DoneColour, row.taskText!.Color);
        Assert.Same(game.Salon.DataManager!.bg[2], row.bg!.Sprite);
        Assert.False(row.btn!.ActiveSelf);
        Assert.False(row.gift!.ActiveSelf);
        Assert.EndsWith("4", TaskPanel.Order(row), StringComparison.Ordinal);
        // Calls the payout directly, since the button is hidden by now; a row that is done must
        // refuse it.
        row.GetCoin();
        Assert.Equal(5000, game.Prefs.GetInt(Keys.Coin));
    }

    /// <summary>
    /// Without a stored DayUnlock the day counts in full, so day 30 reads 30/25 and can be claimed.
    /// With DayUnlock at 10 only 30 - 10 = 20 days count, which is short of 25.
    /// </summary>
    [Theory]
    [InlineData(30, null, "Complete 25 days of operation(30/25)", 1)]
    [InlineData(30, 10, "Complete 25 days of operation(20/25)", 0)]
    public void The_days_of_operation_count_from_the_first_settlement_at_level_12(int day, int? dayUnlock, string text, int state)
    {
        var game = TaskPanel.Open(p =>
        {
            p.SetInt(Keys.Day, day);
            if (dayUnlock is { } unlock)
            {
                p.SetInt(Keys.DayUnlock, unlock);
            }
        });
        TaskPanel.Show(game, "achievementTab");
        var row = TaskPanel.Row<Achievement>(game, Achievement.DaysRow);

        Assert.Equal(text, row.taskText!.Value);
        Assert.Equal((RowState)state, row.State);
    }

    /// <summary>
    /// The amounts after the break are the old balance plus twice the plain reward: 0 + 2 x 600
    /// coins, 0 + 2 x 10 stars, 3 + 2 x 25 biscuits and 0 + 2 x 12 aromatherapy. The biscuits start
    /// at 3 to show that the payout adds to the balance and does not replace it.
    /// </summary>
    [Theory]
    [InlineData(0, "Smiley", 85, "Coin", 0, 1200, AdType.Achievement1)]
    [InlineData(1, "Ad", 5, "Star", 0, 20, AdType.Achievement2)]
    [InlineData(4, "Biscuits", 25, "BiscuitsTotal", 3, 53, AdType.Achievement3)]
    [InlineData(5, "Aromatherapy", 12, "AromatherapyTotal", 0, 24, AdType.Achievement4)]
    public void An_advert_claim_pays_nothing_until_its_break_is_watched_and_then_twice_the_reward_and_advances(
        int index, string counter, int count, string target, int before, int after, AdType purpose)
    {
        var game = TaskPanel.Open(p =>
        {
            p.SetInt(counter, count);
            p.SetInt(target, before);
        });
        TaskPanel.Show(game, "achievementTab");
        // A break must be ready before the press, or there would be none to show.
        game.ReadyBreak();
        var row = TaskPanel.Row<Achievement>(game, index);

        TaskPanel.Press(game, row, "reward");
        Assert.True(game.BreakShowing());
        Assert.Equal(purpose, RewardBreaks.Adapter(game).adType);
        Assert.Same(row.btn!.Find("reward"), game.Salon.Localization!.button);
        // The pressed row is kept here while the break runs, because the payout is called without
        // arguments and has to learn from this field which row to pay.
        Assert.Same(row, game.Salon.DataManager!._achievement);
        Assert.Equal(before, game.Prefs.GetInt(target));
        Assert.Equal(RowState.Claimable, row.State);

        // Read before the break ends because the advert row's case starts at 5 and the others at
        // 0. The finished break adds one: the text ends in (1/5) for the others, whose advert goal
        // was never raised, while the advert row shows 6 against its new goal.
        var ads = game.Prefs.GetInt(Keys.Ad);
        game.WatchBreakToTheEnd();
        Assert.Equal(after, game.Prefs.GetInt(target));
        Assert.Equal(Keys.Number(after), TaskPanel.Counter(game, target));
        Assert.Equal(ads + 1, game.Prefs.GetInt(Keys.Ad));
        Assert.EndsWith($"({ads + 1}/{game.Prefs.GetInt(Keys.WatchAd, 5)})", TaskPanel.Row<Achievement>(game, 1).taskText!.Value);
        Assert.False(row.IsClaimable);
        Assert.Equal(RowState.InProgress, row.State);
        Assert.Equal(0, game.Salon.Save!.achievement[index]);
        // Clearing the pending row is what makes the stray payout below harmless.
        Assert.Null(game.Salon.DataManager._achievement);

        // A stray second payout, with no row waiting, pays nothing more.
        game.Salon.RewardRoutes.Find(purpose)!();
        Assert.Equal(after, game.Prefs.GetInt(target));
    }

    [Fact]
    public void A_break_closed_early_pays_nothing_and_leaves_the_row_to_claim()
    {
        var game = TaskPanel.Open(p => p.SetInt(Keys.Smiley, 85));
        TaskPanel.Show(game, "achievementTab");
        game.ReadyBreak();
        var row = TaskPanel.Row<Achievement>(game, 0);

        TaskPanel.Press(game, row, "reward");
        game.CloseBreakEarly();

        Assert.Equal(0, game.Prefs.GetInt(Keys.Coin));
        // Laugh is written only when a claim raises the goal, so its absence proves that the row
        // did not advance.
        Assert.False(game.Prefs.HasKey(Keys.Laugh));
        Assert.True(row.IsClaimable);
        Assert.Equal((RowState.Claimable, 1), (row.State, game.Salon.Save!.achievement[0]));

        TaskPanel.Press(game, row, "get");
        Assert.Equal(600, game.Prefs.GetInt(Keys.Coin));
    }

    /// <summary>
    /// At level 12 the count stays at 4. At level 13 it goes from 3 to 4, one short of the goal of
    /// 5, and from 4 to 5, which sets the advert row's flag.
    /// </summary>
    [Theory]
    [InlineData(12, 4, 4, 0)]
    [InlineData(13, 3, 4, 0)]
    [InlineData(13, 4, 5, 1)]
    public void A_watched_break_counts_only_from_level_13_and_the_fifth_lights_the_advert_row(int level, int before, int after, int flag)
    {
        var game = TaskPanel.Open(p => p.SetInt(Keys.Ad, before), level);
        game.Prefs.SetInt(Keys.Smiley, 85);
        TaskPanel.Show(game, "achievementTab");
        // Registers the row as pending and then calls the payout route itself, so the counting is
        // tested without playing a break. Without a pending row the route would pay nothing.
        game.Salon.DataManager!.AwaitBreakFor(TaskPanel.Row<Achievement>(game, 0));

        game.Salon.RewardRoutes.Find(AdType.Achievement1)!();

        Assert.Equal(after, game.Prefs.GetInt(Keys.Ad));
        Assert.Equal(flag, game.Salon.Save!.achievement[1]);
        Assert.Equal(flag, game.Salon.Save.taskTotal[4]);
    }
}

public class DailyTaskTests
{
    /// <summary>
    /// Rows 1 and 3 are already claimed, so they sink below row 2 and the order reads 213. The
    /// claimed mark wins over the counter: 51 of 50 guests still reads as done.
    /// </summary>
    [Fact]
    public void A_claimed_task_stays_done_for_the_day_while_its_counter_keeps_rising()
    {
        var game = TaskPanel.Open(p =>
        {
            p.SetInt(Keys.SmileyDay, 40);
            p.SetString(Keys.Daily(0), "true");
            p.SetInt(Keys.People, 51);
            p.SetString(Keys.Daily(2), "true");
        });
        TaskPanel.Show(game, "dailyTab");
        var row = TaskPanel.Row<DailyTasks>(game, 2);

        Assert.Equal("Reception of 50 guests(51/50)", row.taskText!.Value);
        Assert.Equal(RowState.Done, row.State);
        Assert.Equal("Completed", row.claimed!.Value);
        Assert.False(row.IsClaimable);
        Assert.Equal("213", TaskPanel.Order(row));
    }

    [Fact]
    public void A_plain_claim_pays_marks_the_day_and_puts_out_the_badges()
    {
        var save = new MemorySaveLibrary();
        // The flags are stored in advance, so the badge is lit as soon as the salon loads, before
        // the page has been shown. "Task" holds the daily flags, and "TaskTotal" repeats them at
        // its start, followed by the seven achievement flags.
        save.Save("Task", [1, 0, 0]);
        save.Save("TaskTotal", [1, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        var game = TaskPanel.Open(p => p.SetInt(Keys.SmileyDay, 35), save: save);
        Assert.True(TaskPanel.BadgeLit(game.Ui.taskTotalPoint));
        TaskPanel.Show(game, "dailyTab");
        var row = TaskPanel.Row<DailyTasks>(game, 0);
        Assert.Equal("Get 35 smiley faces(35/35)", row.taskText!.Value);

        TaskPanel.Press(game, row, "get");

        Assert.Equal(400, game.Prefs.GetInt(Keys.Coin));
        Assert.Equal(ButtonManager.FlyCopies, CashFlyTests.Copies(game, "flyCoin").Count);
        Assert.Equal("true", game.Prefs.GetString(Keys.Daily(0)));
        // The claim has to clear both lists. A 1 left in taskTotal would keep the badge on the
        // task button lit although nothing is left to claim.
        Assert.Equal((0, 0), (game.Salon.Save!.task[0], game.Salon.Save.taskTotal[0]));
        Assert.Equal(RowState.Done, row.State);
        Assert.False(TaskPanel.BadgeLit(game.Ui.taskPoint));
        Assert.False(TaskPanel.BadgeLit(game.Ui.taskTotalPoint));

        // A second payout on the same day must be refused by the row itself, as this call goes
        // past the buttons.
        row.GetCoin();
        Assert.Equal(400, game.Prefs.GetInt(Keys.Coin));
    }

    /// <summary>
    /// The plain reward is 6, so the doubled claim makes 2 + 2 x 6 = 14. Ad starts at 1 rather than
    /// 0, so both an added break and a reset would show.
    /// </summary>
    [Fact]
    public void The_doubled_aromatherapy_is_paid_at_once_without_a_break_and_is_not_counted_as_one()
    {
        var game = TaskPanel.Open(p =>
        {
            p.SetInt(Keys.People, 50);
            p.SetInt(Keys.AromatherapyTotal, 2);
            p.SetInt(Keys.Ad, 1);
        });
        TaskPanel.Show(game, "dailyTab");
        var row = TaskPanel.Row<DailyTasks>(game, 2);

        // No break is needed, so none has to be ready: the salon may be offline for good.
        Assert.False(AdMiddleware.AdIsLoaded(game.Salon));
        TaskPanel.Press(game, row, "reward");

        Assert.False(game.BreakShowing());
        Assert.Equal(14, game.Prefs.GetInt(Keys.AromatherapyTotal));
        Assert.Equal("14", TaskPanel.Counter(game, Keys.AromatherapyTotal));
        Assert.Equal(1, game.Prefs.GetInt(Keys.Ad));
        Assert.Equal("true", game.Prefs.GetString(Keys.Daily(2)));
        Assert.Equal(RowState.Done, row.State);
    }

    /// <summary>
    /// Twice the plain rewards: 2 x 400 coins and 2 x 12 stars.
    /// </summary>
    [Theory]
    [InlineData(0, "SmileyDay", 35, "Coin", 800, AdType.DailyTasks3)]
    [InlineData(1, "DayDay", 6, "Star", 24, AdType.DailyTasks2)]
    public void An_advert_claim_marks_the_task_only_when_its_break_pays_twice(int index, string counter, int goal, string target, int doubled, AdType purpose)
    {
        var game = TaskPanel.Open(p => p.SetInt(counter, goal));
        TaskPanel.Show(game, "dailyTab");
        game.ReadyBreak();
        var row = TaskPanel.Row<DailyTasks>(game, index);

        TaskPanel.Press(game, row, "reward");
        Assert.Equal(purpose, RewardBreaks.Adapter(game).adType);
        Assert.Same(row, game.Salon.DataManager!._dailyTasks);

        // Closed early: nothing, and the task is still there to claim.
        game.CloseBreakEarly();
        Assert.Equal(0, game.Prefs.GetInt(target));
        Assert.False(game.Prefs.HasKey(Keys.Daily(index)));
        Assert.Equal(RowState.Claimable, row.State);

        // The closed break is used up, so another has to be made ready before the second press.
        // Only the watched one is counted, which is why Ad ends at 1 and not 2.
        game.ReadyBreak();
        TaskPanel.Press(game, row, "reward");
        game.WatchBreakToTheEnd();
        Assert.Equal(doubled, game.Prefs.GetInt(target));
        Assert.Equal(1, game.Prefs.GetInt(Keys.Ad));
        Assert.Equal("true", game.Prefs.GetString(Keys.Daily(index)));
        Assert.Equal(RowState.Done, row.State);
    }
}

public class TaskListScrollTests
{
    // The daily page uses the same list, but its rows fit the page: there is nothing there to scroll.
    [Fact]
    public void The_wheel_over_the_achievements_scrolls_the_list_to_its_end_and_back()
    {
        var game = TaskPanel.Open();
        TaskPanel.Show(game, "achievementTab");
        game.Host.Run(0.5f);
        var row = TaskPanel.Row<Achievement>(game, 0);
        var list = row.GameObject.Parent!;
        var view = list.Parent!;
        var over = Engine.Headless.HeadlessHost.ScreenPointOf(row.GameObject);
        // The list must overhang its view by more than the 90 units scrolled next; otherwise that
        // first step would already be cut off at the end.
        Assert.True(list.Size.Y > view.Size.Y + 100f, "the page holds more rows than it shows");

        game.Host.WheelAt(over, 90f);
        Assert.Equal(90f, list.LocalPosition.Y, 1);

        // 5000 is far more than the list can move, so the position must stop where the list's end
        // meets the view's end, at the difference of the two heights. Scrolling back stops at 0 in
        // the same way.
        game.Host.WheelAt(over, 5000f);
        Assert.Equal(list.Size.Y - view.Size.Y, list.LocalPosition.Y, 1);

        game.Host.WheelAt(over, -5000f);
        Assert.Equal(0f, list.LocalPosition.Y, 1);
    }
}
