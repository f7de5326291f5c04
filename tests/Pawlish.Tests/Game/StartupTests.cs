/*
 * Start-up tests that drive the game from its loading scene to the main scene through a headless
 * harness, then read the UI objects the player would see. Most tests call StartToMain and inspect
 * the header, panels or stored preferences. The loading tests call PawlishGame.Start themselves,
 * so they can step the host while the loading scene is still active. Saved state goes in through a
 * MemoryPreferences handed to the harness, which has to be filled before the game starts because
 * the header is checked straight afterwards.
 */
using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class StartupTests
{
    [Fact]
    public void A_first_run_shows_a_new_salon_in_the_header()
    {
        var game = new GameHarness().StartToMain();
        var ui = game.Ui;

        Assert.Equal("1", ui.levelText!.Value);
        Assert.Equal("1", ui.dayText!.Value);
        Assert.Equal("0", ui.coinText!.Value);
        Assert.Equal("0", ui.starText!.Value);
        Assert.Equal("--", ui.happy!.Value);
        Assert.Equal("--:--", ui.businessHoursText!.Value);
        Assert.True(ui.taskUnlock!.ActiveSelf);
        Assert.False(ui.taskTotalPoint!.ActiveSelf);
        Assert.False(ui.taskPoint!.ActiveSelf);
        Assert.False(ui.achievementPoint!.ActiveSelf);
        Assert.Equal(28800f, ui.businessTime);
    }

    /// <summary>
    /// Levels 12 and 13 sit on either side of the unlock: the lock still shows at 12 and is gone at
    /// 13. A stored satisfaction of 0 reads "0%", unlike the "--" of a first run, where nothing is
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(12, 0, true, "0%")]
    [InlineData(13, 85, false, "85%")]
    [InlineData(30, 100, false, "100%")]
    public void Stored_progress_fills_the_header(int level, int satisfy, bool lockShown, string happy)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Level", level);
        prefs.SetInt("Day", 7);
        prefs.SetInt("Coin", 250);
        prefs.SetInt("Star", 12);
        prefs.SetInt("Satisfy", satisfy);

        var ui = new GameHarness(prefs).StartToMain().Ui;

        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.levelText!.Value);
        Assert.Equal("7", ui.dayText!.Value);
        Assert.Equal("250", ui.coinText!.Value);
        Assert.Equal("12", ui.starText!.Value);
        Assert.Equal(happy, ui.happy!.Value);
        Assert.Equal(lockShown, ui.taskUnlock!.ActiveSelf);
    }

    /// <summary>
    /// Each key is damaged in its own way: text where a number belongs, a negative day, a fraction
    /// for coins and a percentage above 100. The satisfaction of 250 falls back to "0%" and is not
    /// clamped to "100%".
    /// </summary>
    [Fact]
    public void Damaged_values_read_as_their_defaults()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("Level", "twelve");
        prefs.SetInt("Day", -3);
        prefs.SetFloat("Coin", 10.5f);
        prefs.SetInt("Satisfy", 250);

        var ui = new GameHarness(prefs).StartToMain().Ui;

        Assert.Equal("1", ui.levelText!.Value);
        Assert.Equal("1", ui.dayText!.Value);
        Assert.Equal("0", ui.coinText!.Value);
        Assert.Equal("0%", ui.happy!.Value);
    }

    [Fact]
    public void The_bar_fills_at_once_and_the_main_scene_waits_two_seconds_of_game_time()
    {
        var game = new GameHarness();
        PawlishGame.Start(game.Runtime);
        var slider = game.Get("slider").GetComponent<Slider>()!;

        Assert.True(game.Host.RunUntil(() => slider.Value >= 1f, 2f));
        // The hold is measured from the moment the bar is full, not from the start, so the time
        // the bar took to fill doesn't count towards the two seconds.
        var fullAt = game.Runtime.Time.GameTime;
        Assert.Equal(PawlishGame.LoadingSceneName, game.Runtime.Scenes.ActiveSceneName);

        game.Host.Run(1.9f);
        Assert.Equal(PawlishGame.LoadingSceneName, game.Runtime.Scenes.ActiveSceneName);

        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == PawlishGame.MainSceneName, 1f));
        // The upper bound leaves room for whole frames and the scene change; the lower bound
        // proves the hold is not cut short.
        Assert.InRange(game.Runtime.Time.GameTime - fullAt, 2.0, 2.2);
    }

    [Fact]
    public void The_bar_follows_the_hosts_loading_and_the_main_scene_waits_for_it_past_the_hold()
    {
        var game = new GameHarness();
        var preloader = new StepPreloader();
        // The preloader is registered before Start so that the loading scene finds it from its
        // first frame.
        game.Runtime.Services.Set<IAssetPreloader>(preloader);
        PawlishGame.Start(game.Runtime);
        var slider = game.Get("slider").GetComponent<Slider>()!;

        // Built at once, nothing loaded yet: half the bar.
        game.Host.Run(0.5f);
        // The bar gives one half to building and the other to the preloader, so it reads 0.5 +
        // Done / 2: 0.5 at 0, 0.75 at 0.5 and 1 at 1.
        Assert.Equal(0.5f, slider.Value, 2);
        preloader.Done = 0.5f;
        game.Host.Step();
        Assert.Equal(0.75f, slider.Value, 2);

        // The hold is long over, yet the scene waits for the last picture.
        game.Host.Run(3f);
        Assert.Equal(PawlishGame.LoadingSceneName, game.Runtime.Scenes.ActiveSceneName);
        Assert.False(preloader.Completed);

        preloader.Done = 1f;
        game.Host.Step();
        Assert.Equal(1f, slider.Value);
        // Some 3.5 seconds have already passed, so a tenth of a second is enough only if no new
        // hold starts when loading ends.
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == PawlishGame.MainSceneName, 0.1f));
        Assert.True(preloader.Completed);
    }

    [Fact]
    public void A_preload_done_within_the_hold_lets_the_main_scene_in_when_the_hold_ends()
    {
        var game = new GameHarness();
        var preloader = new StepPreloader { Done = 1f };
        game.Runtime.Services.Set<IAssetPreloader>(preloader);
        PawlishGame.Start(game.Runtime);

        game.Host.Run(1.9f);
        Assert.Equal(PawlishGame.LoadingSceneName, game.Runtime.Scenes.ActiveSceneName);
        Assert.True(game.Host.RunUntil(() => game.Runtime.Scenes.ActiveSceneName == PawlishGame.MainSceneName, 0.4f));
        Assert.True(preloader.Completed);
    }

    /// <summary>
    /// Progress moves only when a test sets Done, which lets loading stall at a chosen fraction;
    /// Completed records that the game called Complete.
    /// </summary>
    private sealed class StepPreloader : IAssetPreloader
    {
        public float Done { get; set; }

        public bool Completed { get; private set; }

        public float Advance() => Done;

        public void Complete() => Completed = true;
    }

    [Fact]
    public void The_start_button_pulses_and_the_panels_rest_hidden()
    {
        var game = new GameHarness().StartToMain();
        var start = game.Ui.startGame!;
        var scales = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            game.Host.Step();
            scales.Add(start.LocalScale.X);
        }

        // Sixty steps must catch both ends of the pulse, so a button that stays at scale 1 fails
        // on the maximum.
        Assert.InRange(scales.Max(), 1.03f, 1.05f);
        Assert.InRange(scales.Min(), 1f, 1.01f);
        foreach (var name in new[] { "addCoin", "addStar", "sign", "task", "add", "buy", "upgrade", "repair", "settlement", "levelUpgrade", "levelUpgrade1", "dressGame", "bathGame", "catchBugsGame" })
        {
            var panel = game.Get(name);
            Assert.False(panel.ActiveSelf, name);
            // Zero scale matters as well as being inactive, since a panel left at full size would
            // flash up before its opening animation.
            Assert.Equal(0f, panel.LocalScale.X);
        }

        Assert.Equal(0f, game.Ui.panel!.Alpha);
    }

    [Fact]
    public void Opening_a_panel_animates_it_from_nothing_even_with_the_game_frozen()
    {
        var game = new GameHarness().StartToMain();
        var ui = game.Ui;
        // With the time scale at zero, the panel and backdrop can only reach their end values if
        // their tweens run on unscaled time.
        game.Runtime.Time.TimeScale = 0f;

        ui.TogglePanel(ui.addCoin!, ui.addCoinOpenTween, ui.addCoinCloseTween);
        game.Host.Run(0.6f);
        Assert.True(ui.addCoin!.ActiveSelf);
        Assert.Equal(1f, ui.addCoin.LocalScale.X, 3);
        Assert.Equal(UIManager.BackdropAlpha, ui.panel!.Alpha, 3);

        ui.TogglePanel(ui.addCoin, ui.addCoinOpenTween, ui.addCoinCloseTween);
        game.Host.Run(0.6f);
        Assert.False(ui.addCoin.ActiveSelf);
        Assert.False(ui.panel.GameObject.ActiveSelf);

        // One step into a second opening the scale must still be small, which shows that the tween
        // restarts and doesn't keep the size from last time.
        ui.TogglePanel(ui.addCoin, ui.addCoinOpenTween, ui.addCoinCloseTween);
        game.Host.Step();
        Assert.InRange(ui.addCoin.LocalScale.X, 0f, 0.5f);
    }

    [Fact]
    public void The_three_starting_slots_are_owned_on_every_run()
    {
        var prefs = new MemoryPreferences();
        new GameHarness(prefs).StartToMain();

        foreach (var key in new[] { "cushion1TurnOn", "bath1TurnOn", "groom1TurnOn" })
        {
            Assert.Equal(1, prefs.GetInt(key));
        }

        // The third bath is the counter-check: start-up grants the starting slots, not every slot.
        Assert.Equal(0, prefs.GetInt("bath3TurnOn"));
    }
}
