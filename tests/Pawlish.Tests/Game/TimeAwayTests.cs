/*
 * Checks how the time a salon spends closed or paused is measured and taken off its running
 * countdowns exactly once. Two clocks are driven separately: Host.Run moves the game loop, while
 * Clock or salon.Now moves the wall clock. Moving only one imitates a loop that stood still or a
 * wall clock that did not move, and moving both imitates a loop that kept running in the
 * background. The last stored moment, Keys.LastTime, links one run to the next, and StoredTimer
 * shows what is left of a countdown.
 */
using System.Globalization;
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class TimeAwayTests
{
    private static readonly DateTime Ten = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);

    [Fact]
    public void A_pause_and_a_resume_two_and_a_half_minutes_later_measure_150_seconds()
    {
        var game = new GameHarness(now: Ten).StartToMain();
        var manager = game.Salon.OfflineTimeManager!;
        Assert.Equal(0, manager.times);

        game.Runtime.NotifyApplicationPause(true);
        // DateTime.ToBinary gives a negative number for a local time, and the leading minus shows
        // that form in the store.
        Assert.StartsWith("-", game.Prefs.GetString(Keys.LastTime), StringComparison.Ordinal);
        // The fraction is dropped, so 150.7 seconds count as 150. Whole minutes and hours are cut
        // off likewise: 150 / 60 gives 2 minutes and 0 hours.
        game.Clock.Now = Ten.AddSeconds(150.7);
        game.Runtime.NotifyApplicationPause(false);

        Assert.Equal(150, manager.times);
        Assert.Equal(2, manager.GetOfflineTimeToInt(TimeType.Minute));
        Assert.Equal(0, manager.GetOfflineTimeToInt(TimeType.Hour));
    }

    /// <summary>
    /// The first value only labels the failing case; the second goes into the store, where null
    /// means that the key is not written at all.
    /// </summary>
    public static TheoryData<string, string?> Unreadable => new()
    {
        { "no moment stored", null },
        { "not a number", "yesterday" },
        { "a moment in the future (clock set back)", OfflineTimeManager.Encode(Ten.AddHours(3)).ToString(CultureInfo.InvariantCulture) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_moment_that_is_missing_unreadable_or_ahead_counts_as_no_time_away_and_never_lengthens_a_countdown(string why, string? lastTime)
    {
        var salon = ShopSalon.New(level: 2);
        salon.Now = Ten;
        // The stored keys count slots from 0 while the items are named from 1, so Bath1 here is
        // the item "bath2" below.
        salon.Prefs.SetString("isBath1Buy", "true");
        salon.Prefs.SetInt("Bath1BuyTimer", 20);
        if (lastTime != null)
        {
            salon.Prefs.SetString(Keys.LastTime, lastTime);
        }

        var game = salon.Start();

        Assert.True(game.Salon.OfflineTimeManager!.times == 0, why);
        Assert.Equal(20, ShopSalon.Item(game, "bath2", Operate.Buy).StoredTimer);
    }

    /// <summary>
    /// Both clocks move by 60.2 seconds, and the loop has already taken 60 of them off. Subtracting
    /// the pause as well would leave the timer near buyTime - 120.
    /// </summary>
    [Fact]
    public void Time_the_loop_ticked_through_in_the_background_is_not_taken_again_at_the_resume_or_the_next_day()
    {
        var salon = ShopSalon.New(level: 8, coins: 5000);
        var game = salon.Start();
        var item = ShopSalon.StartBuilding(game, "dresser1");

        // In the background for 60 s with the loop running: the countdown ticks on by itself.
        game.Runtime.NotifyApplicationPause(true);
        game.Host.Run(60.2f);
        game.Clock.Advance(TimeSpan.FromSeconds(60.2));
        game.Runtime.NotifyApplicationPause(false);
        Assert.Equal(item.buyTime - 60, item.StoredTimer);

        game.LoadMain();
        Assert.Equal(item.buyTime - 60, ShopSalon.Item(game, "dresser1", Operate.Buy).StoredTimer);
    }

    [Fact]
    public void An_upgrade_of_a_worn_out_slot_goes_on_counting_while_its_button_is_hidden()
    {
        var salon = ShopSalon.New(level: 5);
        // The running mark and the timer make a countdown that was started in an earlier run, and
        // the repair entry wears out the same slot, which hides the upgrade button. The hidden
        // item must still tick: 40 - 30 = 10, with the extra half second to keep clear of a tick's
        // edge.
        salon.Prefs.SetString(Keys.Running(Prop.Bath, 0, Operate.Upgrade), "true");
        salon.Prefs.SetInt(Keys.Timer(Prop.Bath, 0, Operate.Upgrade), 40);
        salon.Prefs.SetInt(Keys.Repair("bath1"), 1);
        var game = salon.Start();
        var item = ShopSalon.Item(game, "bath1", Operate.Upgrade);
        Assert.False(item.GameObject.ActiveInHierarchy);

        game.Host.Run(30.5f);

        Assert.Equal(10, item.StoredTimer);
    }

    [Fact]
    public void A_countdown_goes_on_in_real_time_while_the_settings_freeze_the_game()
    {
        var game = ShopSalon.New(level: 8, coins: 5000).Start();
        var item = ShopSalon.StartBuilding(game, "dresser1");
        var before = item.StoredTimer;

        // Thirty real seconds with the game frozen, as the open settings freeze it, then time runs again.
        game.Runtime.Time.TimeScale = 0f;
        game.Host.Run(30.2f);
        // Nothing is written during the freeze. The first step after it takes the 30 missed
        // seconds off in one go, and normal ticking then resumes with the next second.
        Assert.Equal(before, item.StoredTimer);
        game.Runtime.Time.TimeScale = 1f;
        game.Host.Step();

        Assert.Equal(before - 30, item.StoredTimer);
        game.Host.Run(1.05f);
        Assert.Equal(before - 31, item.StoredTimer);
    }

    [Fact]
    public void Time_away_while_the_loop_stood_still_reaches_a_live_countdown_at_the_resume_once()
    {
        var salon = ShopSalon.New(level: 8, coins: 5000);
        var game = salon.Start();
        var item = ShopSalon.StartBuilding(game, "dresser1");

        game.Runtime.NotifyApplicationPause(true);
        // Only the wall clock moves, as when the system suspends the process, so the 100 seconds
        // can come from nothing but the resume.
        game.Clock.Advance(TimeSpan.FromSeconds(100));
        game.Runtime.NotifyApplicationPause(false);
        Assert.Equal(item.buyTime - 100, item.StoredTimer);

        // Loaded twice, because a measurement that was kept and applied again would show up as a
        // further 100 seconds at either load.
        game.LoadMain();
        game.LoadMain();
        Assert.Equal(item.buyTime - 100, ShopSalon.Item(game, "dresser1", Operate.Buy).StoredTimer);
    }

    [Fact]
    public void After_a_crash_the_time_away_counts_from_just_before_it_and_not_from_the_close_before()
    {
        var salon = ShopSalon.New(level: 8, coins: 5000);
        var game = salon.Start();
        var item = ShopSalon.StartBuilding(game, "dresser1");
        // Moves both clocks together one second at a time, so that the moments stored while the
        // game runs carry a wall time that keeps up with the loop.
        for (var second = 0; second < 60; second++)
        {
            game.Host.Run(1f);
            game.Clock.Advance(TimeSpan.FromSeconds(1));
        }

        var left = item.StoredTimer;

        // No close notice: the process just ended. It starts again 30 s later.
        salon.Now = game.Clock.Now.AddSeconds(30);
        game = salon.Start();

        // The last stored moment may be up to one heartbeat older than the crash, so the time away
        // is the 30 seconds plus at most that interval. Counting from an earlier close would take
        // off about a minute more.
        Assert.InRange(ShopSalon.Item(game, "dresser1", Operate.Buy).StoredTimer, left - 30 - (int)OfflineTimeManager.HeartbeatSeconds, left - 30);
    }

    /// <summary>
    /// The 30 minutes away are measured as 1800 seconds before the dresser is started. They belong
    /// to countdowns that were running then, so the new one must keep its full buyTime when the
    /// next day loads.
    /// </summary>
    [Fact]
    public void A_countdown_started_after_the_measurement_does_not_take_it_at_the_next_day()
    {
        var salon = ShopSalon.New(level: 8, coins: 5000);
        salon.Prefs.SetString(Keys.LastTime, OfflineTimeManager.Encode(salon.Now.AddMinutes(-30)).ToString(CultureInfo.InvariantCulture));
        var game = salon.Start();
        Assert.Equal(1800, game.Salon.OfflineTimeManager!.times);
        var item = ShopSalon.StartBuilding(game, "dresser1");

        game.LoadMain();

        Assert.Equal(item.buyTime, ShopSalon.Item(game, "dresser1", Operate.Buy).StoredTimer);
    }

    [Fact]
    public void A_stored_moment_reads_back_as_the_same_instant_in_any_time_zone()
    {
        var utc = new DateTime(2026, 12, 23, 8, 30, 0, DateTimeKind.Utc);
        var code = OfflineTimeManager.Encode(utc);

        Assert.True(OfflineTimeManager.TryDecode(code.ToString(CultureInfo.InvariantCulture), out var back));
        // DateTime equality compares the ticks and ignores the Kind, so this holds only if the
        // decoded value is expressed in UTC. The same instant written as local time must come back
        // as those same UTC ticks.
        Assert.Equal(utc, back);
        Assert.True(OfflineTimeManager.TryDecode(utc.ToLocalTime().ToBinary().ToString(CultureInfo.InvariantCulture), out var fromLocal));
        Assert.Equal(utc, fromLocal);
    }
}
