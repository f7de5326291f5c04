/*
 * Checks the menu panels opened from the salon: the free coin and star gifts, the sign-in calendar
 * and the task panel. Tests start a game at a chosen level, click an opener by name and run the
 * clock 0.6 seconds so that the panel animation is over before anything is asserted. The gift
 * cases also play an advert break, either to its end or closed early, and compare the stored
 * currency with the counter on screen. Level 13 is the usual setup because the task panel is
 * locked below it.
 */
using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class MenuPanelTests
{
    /// <summary>
    /// The level is stored before the harness is built, so the game starts on it and does not have
    /// to climb there.
    /// </summary>
    private static GameHarness AtLevel(int level)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Level", level);
        return new GameHarness(prefs).StartToMain();
    }

    /// <summary>
    /// Gathers what differs between the two gifts so that one test body serves both. The amounts
    /// are those for level 13, so callers must start their game with AtLevel(13). The panel is
    /// given as a function because the UIManager exists only once a game has started.
    /// </summary>
    private static (string Opener, Func<UIManager, GameObject> Panel, string Currency, string Key, int Amount, string Fly) Gift(string which) =>
        which == "coin"
            ? ("addCoinBtn", ui => ui.addCoin!, "addCoin", "Coin", Content.FreeGifts.At(13).Coins, "flyCoin")
            : ("addStarBtn", ui => ui.addStar!, "addStar", "Star", Content.FreeGifts.At(13).Stars, "flyStar");

    [Theory]
    [InlineData("coin")]
    [InlineData("star")]
    public void A_free_gift_watched_to_the_end_pays_counts_the_advert_flies_into_the_counter_and_closes_its_panel(string which)
    {
        var (opener, panelOf, buttonName, key, amount, fly) = Gift(which);
        var game = AtLevel(13).ReadyBreak();
        // A balance other than zero shows that the gift is added to what is there and does not
        // replace it.
        game.Prefs.SetInt(key, 40);
        var panel = panelOf(game.Ui);

        game.Host.Click(opener);
        game.Host.Run(0.6f);
        Assert.True(panel.ActiveSelf);
        game.Host.Click(panel.Find(buttonName)!);
        game.WatchBreakToTheEnd();

        Assert.Equal(40 + amount, game.Prefs.GetInt(key));
        var label = which == "coin" ? game.Ui.coinText! : game.Ui.starText!;
        Assert.Equal(Keys.Number(40 + amount), label.Value);
        Assert.Equal(1, game.Prefs.GetInt("Ad"));
        // Counted straight after the break, before more time passes and the flying copies can
        // reach the counter.
        Assert.Equal(ButtonManager.FlyCopies, CashFlyTests.Copies(game, fly).Count);
        game.Host.Run(0.6f);
        Assert.False(panel.ActiveSelf);
        Assert.False(game.Ui.panel!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("star")]
    public void A_free_gift_break_closed_early_pays_nothing_and_leaves_its_panel_open(string which)
    {
        var (opener, panelOf, buttonName, key, _, fly) = Gift(which);
        var game = AtLevel(13).ReadyBreak();
        var panel = panelOf(game.Ui);
        game.Host.Click(opener);
        game.Host.Run(0.6f);

        game.Host.Click(panel.Find(buttonName)!);
        game.CloseBreakEarly(afterSeconds: 3f);
        game.Host.Run(1f);

        Assert.Equal(0, game.Prefs.GetInt(key));
        Assert.Equal(0, game.Prefs.GetInt("Ad"));
        Assert.Empty(CashFlyTests.Copies(game, fly));
        Assert.True(panel.ActiveSelf);
        // Full scale after a further second means that no closing animation was started.
        Assert.Equal(1f, panel.LocalScale.X, 3);
    }

    [Fact]
    public void A_payout_remembered_for_another_button_only_counts_the_advert_and_clicks()
    {
        var game = AtLevel(13).ReadyBreak();
        // With no remembered button and setBtn selected, Add starts a break whose payout belongs
        // to neither gift button.
        game.Salon.Localization!.button = null;
        game.Runtime.EventSystem.SetSelectedGameObject(game.Get("setBtn"));
        game.Salon.ButtonManager!.Add();
        // Taken after Add, so the one extra click checked below comes from the end of the break.
        var clicks = game.Audio.Played.Count(p => p == "Sound/click");
        game.WatchBreakToTheEnd();

        Assert.Equal(1, game.Prefs.GetInt("Ad"));
        Assert.Equal(0, game.Prefs.GetInt("Coin"));
        Assert.Equal(0, game.Prefs.GetInt("Star"));
        Assert.Equal(clicks + 1, game.Audio.Played.Count(p => p == "Sound/click"));
        Assert.Empty(CashFlyTests.Copies(game, "flyCoin"));
    }

    [Theory]
    [InlineData("addCoinBtn")]
    [InlineData("addStarBtn")]
    [InlineData("signBtn")]
    [InlineData("taskBtn")]
    public void A_panel_button_opens_its_panel_over_the_backdrop_and_pressed_again_closes_both(string opener)
    {
        var game = AtLevel(13);
        var ui = game.Ui;
        var panel = opener switch
        {
            "addCoinBtn" => ui.addCoin!,
            "addStarBtn" => ui.addStar!,
            "signBtn" => ui.sign!,
            _ => ui.task!,
        };

        game.Host.Click(opener);
        game.Host.Run(0.6f);
        Assert.True(panel.ActiveSelf);
        Assert.True(ui.panel!.GameObject.ActiveSelf);

        // The panel and backdrop cover the opener; the toggle is what its handler does on a second press.
        game.Host.Get(opener).GetComponent<Engine.Ui.Button>()!.Click();
        game.Host.Run(0.6f);
        Assert.False(panel.ActiveSelf);
        Assert.False(ui.panel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("addCoin")]
    [InlineData("addStar")]
    [InlineData("sign")]
    [InlineData("task")]
    public void The_close_button_of_a_menu_panel_closes_it(string name)
    {
        var game = AtLevel(13);
        var ui = game.Ui;
        var panel = ui.canvas!.Find(name)!;
        var opener = name == "sign" ? "signBtn" : name == "task" ? "taskBtn" : name + "Btn";
        game.Host.Click(opener);
        game.Host.Run(0.6f);

        game.Host.Click(panel.Find("close")!);
        game.Host.Run(0.6f);

        Assert.False(panel.ActiveSelf);
        Assert.False(ui.panel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Below_level_13_the_task_button_shows_the_lock_notice_for_three_seconds_and_never_opens_the_panel()
    {
        // 12 is the highest level at which the task panel is still locked.
        var game = AtLevel(12);
        var notice = game.Salon.ButtonManager!.taskUn!;

        game.Host.Click("taskBtn");
        Assert.True(notice.ActiveSelf);
        Assert.False(game.Ui.task!.ActiveSelf);
        // Samples either side of the three seconds: the notice is still up at 2.8 and gone at 3.2.
        game.Host.Run(2.8f);
        Assert.True(notice.ActiveSelf);
        game.Host.Run(0.4f);
        Assert.False(notice.ActiveSelf);
        Assert.False(game.Ui.task.ActiveSelf);
        Assert.False(game.Ui.panel!.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_the_settings_open_the_day_stands_still_while_the_lock_notice_fades()
    {
        var game = AtLevel(1);
        var buttons = game.Salon.ButtonManager!;
        game.Host.Click("setBtn");
        // Read after the settings have opened, because from then on game time must not move.
        var gameTime = game.Runtime.Time.GameTime;

        buttons.Task();
        // The notice has to disappear although game time stands still, so its timer must not
        // depend on game time.
        game.Host.Run(3.2f);

        Assert.False(buttons.taskUn!.ActiveSelf);
        Assert.Equal(gameTime, game.Runtime.Time.GameTime);
        Assert.True(game.Ui.set!.ActiveSelf);
    }

    [Fact]
    public void The_tabs_of_the_task_panel_switch_between_the_daily_and_the_achievement_page()
    {
        var game = AtLevel(13);
        var buttons = game.Salon.ButtonManager!;
        game.Host.Click("taskBtn");
        game.Host.Run(0.6f);
        Assert.True(buttons.dailyPanel!.ActiveSelf);
        Assert.False(buttons.achievementPanel!.ActiveSelf);

        game.Host.Click("achievementTab");
        // Each tab has a marker (daily, achievement) and a page (dailyPanel, achievementPanel).
        // Both must flip together, or the highlighted tab would not match the page shown.
        Assert.False(buttons.daily!.ActiveSelf);
        Assert.False(buttons.dailyPanel.ActiveSelf);
        Assert.True(buttons.achievement!.ActiveSelf);
        Assert.True(buttons.achievementPanel.ActiveSelf);

        game.Host.Click("dailyTab");
        Assert.True(buttons.daily.ActiveSelf);
        Assert.True(buttons.dailyPanel.ActiveSelf);
        Assert.False(buttons.achievement.ActiveSelf);
        Assert.False(buttons.achievementPanel.ActiveSelf);
    }
}
