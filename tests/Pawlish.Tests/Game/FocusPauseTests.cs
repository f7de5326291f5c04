/*
 * Drives a headless salon through the host's pause notifications and checks when losing focus
 * opens the pause panel. Leave and Return send a notification and step the game once, so what
 * follows sees its reaction. AssertPausedDuringDay is the shared picture of a held day, while the
 * other cases expect the panel to stay shut: no day running, or a reward break that the player
 * came back from before it ended.
 */
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>The window going to the background (focus lost, minimised) as the host reports it to the game.</summary>
public class FocusPauseTests
{
    private static void Leave(GameHarness game)
    {
        game.Runtime.NotifyApplicationPause(true);
        game.Host.Step();
    }

    private static void Return(GameHarness game)
    {
        game.Runtime.NotifyApplicationPause(false);
        game.Host.Step();
    }

    /// <summary>A level-4 salon with one cushion, opened and run until the first pet sits on it.</summary>
    private static GameHarness DayWithAPet()
    {
        var game = DayFlowTests.Salon(level: 4);
        game.Host.Click("startGame");
        Assert.True(game.Host.RunUntil(() => game.Runtime.FindObjectsOfType<Animal>().Count == 1, 10f));
        return game;
    }

    /// <summary>
    /// Checks the panel, its buttons and the clock together, because an open panel alone would not
    /// prove that time is held: btn[1] has to show in place of btn[0], and the time scale has to be
    /// 0.
    /// </summary>
    private static void AssertPausedDuringDay(GameHarness game)
    {
        var buttons = game.Salon.ButtonManager!;
        Assert.True(game.Ui.set!.ActiveSelf);
        Assert.True(buttons.btn[1].ActiveSelf);
        Assert.False(buttons.btn[0].ActiveSelf);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Leaving_during_a_day_opens_the_pause_panel_and_the_salon_waits_until_back_to_work()
    {
        var game = DayWithAPet();
        var ui = game.Ui;
        var pet = game.Runtime.FindObjectsOfType<Animal>()[0];

        // Counted before leaving, so the equality below proves that the panel opened without
        // playing a sound.
        var sounds = game.Audio.Played.Count;
        Leave(game);
        AssertPausedDuringDay(game);
        Assert.Equal(sounds, game.Audio.Played.Count);
        var clock = ui.businessTime;
        var mood = pet.Mood;
        var guests = ui.animalNum;
        // A full minute passes in the host while the time scale is 0, so the exact comparisons
        // below would catch any drift in clock, mood or guest count.
        game.Host.Run(60f);
        Return(game);

        // Coming back leaves the panel up: the player decides when the day goes on.
        AssertPausedDuringDay(game);
        Assert.Equal(clock, ui.businessTime);
        Assert.Equal(mood, pet.Mood);
        Assert.Equal(guests, ui.animalNum);

        // A second absence while the panel is up must not toggle it shut.
        Leave(game);
        AssertPausedDuringDay(game);
        Return(game);

        game.Host.Click("resume");
        Assert.False(ui.set!.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        game.Host.Run(10f);
        Assert.True(ui.businessTime > clock);
    }

    [Fact]
    public void After_closing_time_the_pets_still_on_the_floor_are_waited_for_too()
    {
        var game = DayWithAPet();
        var ui = game.Ui;
        // Closing time clears isStart while the seated pet still counts in animalNum, so a pause
        // that looked at isStart alone would miss this case.
        game.SkipToLastHalfHour();
        Assert.True(game.Host.RunUntil(() => !ui.isStart, 10f));
        Assert.Equal(1, ui.animalNum);

        Leave(game);
        AssertPausedDuringDay(game);
    }

    /// <summary>
    /// Each name picks a salon in the test's switch; "settlement" takes the default arm, so a new
    /// name added here would get the empty salon too unless it has its own arm.
    /// </summary>
    public static TheoryData<string> NoDayRunning() => ["between days", "first-day help", "settlement"];

    [Theory]
    [MemberData(nameof(NoDayRunning))]
    public void Leaving_when_no_day_runs_opens_nothing(string moment)
    {
        var game = moment switch
        {
            "between days" => DayFlowTests.Salon(level: 4),
            "first-day help" => DayFlowTests.Salon(level: 1),
            _ => DayFlowTests.EmptySalon(level: 4),
        };
        if (moment != "between days")
        {
            game.Host.Click("startGame");
        }

        if (moment == "settlement")
        {
            game.SkipToLastHalfHour();
            Assert.True(game.Host.RunUntil(() => game.Ui.SettlementCount == 1, 10f));
        }

        Leave(game);
        game.Host.Run(1f);

        Assert.False(game.Ui.set!.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Leaving_during_a_reward_break_pauses_the_day_when_the_break_ends_unless_the_player_came_back(bool cameBack, bool pausedAfter)
    {
        var game = DayWithAPet().ReadyBreak();
        AdMiddleware.ShowRewardAd(game.Salon, AdType.Add);

        // The notification arrives mid-break, so the panel must stay shut for now; the pause only
        // shows once the break is over, and a Return before then cancels it.
        Leave(game);
        Assert.False(game.Ui.set!.ActiveSelf);
        if (cameBack)
        {
            Return(game);
        }

        game.WatchBreakToTheEnd();
        game.Host.Step();

        Assert.Equal(pausedAfter, game.Ui.set.ActiveSelf);
        Assert.Equal(pausedAfter ? 0f : 1f, game.Runtime.Time.TimeScale);

        // However the break ended, the pause panel holds the day once it is up.
        if (pausedAfter)
        {
            game.Host.Run(5f);
            AssertPausedDuringDay(game);
        }
    }
}
