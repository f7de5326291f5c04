/*
 * Checks the settings panel: the music and sound switches, pausing a running day with Escape, the
 * day titles and the language buttons. Tests prepare MemoryPreferences where a stored state
 * matters, start a GameHarness on them and act through named clicks or the BackButton service,
 * where one press opens the settings and the next closes them. Results are read from the
 * preferences, the audio sources, the time scale and the labels, so what is stored and what is
 * shown are both covered.
 */
using Pawlish.Engine.Audio;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class MenuTests
{
    /// <summary>
    /// Any name other than "music" means the sound player; MarkShown follows the same rule.
    /// </summary>
    private static AudioSource Source(GameHarness game, string name) =>
        name == "music" ? game.Salon.AudioManager!.MusicPlayer! : game.Salon.AudioManager!.SoundPlayer!;

    private static bool MarkShown(GameHarness game, string name) =>
        (name == "music" ? game.Salon.ButtonManager!.musicOpen! : game.Salon.ButtonManager!.soundOpen!).ActiveSelf;

    [Theory]
    [InlineData("music", "Music", 0.5f)]
    [InlineData("sound", "Sound", 1f)]
    public void A_switch_turned_off_and_on_again_stores_its_state_and_comes_back_at_full_volume(string name, string key, float startVolume)
    {
        var game = new GameHarness().StartToMain();
        Assert.Equal(startVolume, Source(game, name).Volume);

        game.Host.Click("setBtn");
        Assert.True(MarkShown(game, name));

        game.Host.Click(name);
        // The fallback passed here is the opposite of the expected value, as it is after switching
        // on again. A key that was never written therefore fails the test.
        Assert.Equal(0, game.Prefs.GetInt(key, 1));
        Assert.Equal(0f, Source(game, name).Volume);
        Assert.False(MarkShown(game, name));

        game.Host.Click(name);
        Assert.Equal(1, game.Prefs.GetInt(key, 0));
        // Music starts at 0.5 but returns at 1, so switching on sets full volume and does not
        // restore the earlier one.
        Assert.Equal(1f, Source(game, name).Volume);
        Assert.True(MarkShown(game, name));
    }

    [Fact]
    public void Sound_stored_off_silences_effects_from_the_first_frame_and_the_panel_shows_it_off()
    {
        var prefs = new MemoryPreferences();
        // Stored before the game starts, so the volume has to be applied during start-up and not
        // by a click.
        prefs.SetInt("Sound", 0);
        var game = new GameHarness(prefs).StartToMain();

        Assert.Equal(0f, game.Salon.AudioManager!.SoundPlayer!.Volume);
        game.Host.Click("setBtn");
        Assert.False(game.Salon.ButtonManager!.soundOpen!.ActiveSelf);
        Assert.True(game.Salon.ButtonManager.musicOpen!.ActiveSelf);
        Assert.Equal(0f, game.Salon.AudioManager.SoundPlayer.Volume);
    }

    [Fact]
    public void Escape_during_a_day_pauses_it_behind_the_day_titles_and_again_resumes_it()
    {
        var prefs = new MemoryPreferences();
        // Level and day differ on purpose: a title built from the level would read 9, not 4.
        prefs.SetInt("Level", 9);
        prefs.SetInt("Day", 4);
        var game = new GameHarness(prefs).StartToMain();
        var back = game.Runtime.Services.Get<BackButton>();
        var buttons = game.Salon.ButtonManager!;
        game.Host.Click("startGame");

        back.Press();
        Assert.True(game.Ui.set!.ActiveSelf);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // During a running day the settings show the entries at index 1 of btn and title, and the
        // entry at index 0 of btn stays hidden.
        Assert.True(buttons.btn[1].ActiveSelf);
        Assert.True(buttons.title[1].ActiveSelf);
        Assert.False(buttons.btn[0].ActiveSelf);
        Assert.All(buttons.titleText, t => Assert.Equal("Day 4", t.Value));

        back.Press();
        Assert.False(game.Ui.set.ActiveSelf);
        Assert.False(game.Ui.panel!.GameObject.ActiveSelf);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.True(game.Ui.isStart);
    }

    [Theory]
    [InlineData("cn", "第12天", "第13天")]
    [InlineData("en", "Day 12", "Day 13")]
    [InlineData("ar", "يوم 12", "يوم 13")]
    public void The_settings_title_names_the_business_day_not_the_level_and_follows_the_next_day(string language, string today, string tomorrow)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Level", 9);
        prefs.SetInt("Day", 12);
        var game = new GameHarness(prefs).StartToMain();
        var buttons = game.Salon.ButtonManager!;
        var back = game.Runtime.Services.Get<BackButton>();
        back.Press();
        game.Host.Click(language);

        Assert.All(buttons.titleText, t => Assert.Equal(today, t.Value));

        // Between two openings the settlement moves the day on.
        back.Press();
        // Written while the settings are closed, so the new title appears only if the day is read
        // again on opening.
        prefs.SetInt("Day", 13);
        back.Press();
        Assert.All(buttons.titleText, t => Assert.Equal(tomorrow, t.Value));
    }

    [Fact]
    public void Settings_opened_and_closed_over_the_first_day_help_leave_the_help_and_its_backdrop()
    {
        var game = new GameHarness().StartToMain();
        var back = game.Runtime.Services.Get<BackButton>();
        var ui = game.Ui;
        game.Host.Click("startGame");

        back.Press();
        // Being the last child of the canvas puts the settings after the help among its siblings.
        // Closing them must then leave both the help and the backdrop it shares active.
        Assert.Equal(ui.canvas!.ChildCount - 1, ui.set!.SiblingIndex);
        back.Press();

        Assert.True(ui.play!.ActiveSelf);
        Assert.True(ui.panel!.GameObject.ActiveSelf);
        // The help has five pages, turned from child 4 down to child 0. Once the last has been
        // passed the day must have started.
        for (var page = 4; page >= 0; page--)
        {
            game.Host.Click(ui.play.GetChild(page).Find("next")!);
        }

        Assert.True(ui.isStart);
    }

    [Fact]
    public void A_language_button_switches_scene_texts_day_titles_and_task_names_and_is_stored()
    {
        var game = new GameHarness().StartToMain();
        var buttons = game.Salon.ButtonManager!;
        var ribbon = game.Ui.set!.Find("ribbon/title")!.GetComponent<Engine.Ui.Text>()!;
        game.Host.Click("setBtn");
        Assert.Equal("Settings", ribbon.Value);
        Assert.Same(buttons.languageImg[1], buttons.language[1].Sprite);
        // Keeps the English text so that the check below can tell that the task list was rebuilt
        // in the new language.
        var task = game.Salon.DataManager!.dailyTasks[0];

        game.Host.Click("ar");

        // The fallback is 1, the index of English, so a choice that was not stored would not pass
        // as Arabic.
        Assert.Equal(2, game.Prefs.GetInt("CurrentLanguage", 1));
        Assert.Equal(Language.AR, game.Salon.Localization!.languageIsChinese);
        // The localization service holds the language by name, apart from the enum on
        // Localization, so both have to change.
        Assert.Equal("Arabic", game.Runtime.Services.Get<ILocalizationService>().CurrentLanguage);
        Assert.Equal("الإعدادات", ribbon.Value);
        Assert.All(buttons.titleText, t => Assert.Equal("يوم 1", t.Value));
        Assert.NotEqual(task, game.Salon.DataManager.dailyTasks[0]);
        Assert.Contains(game.Salon.DataManager.dailyTasks[0], c => c is >= '\u0600' and <= '\u06FF');
        Assert.Equal(new[] { 3, 4, 2 }, buttons.language.Select(face => Array.IndexOf(buttons.languageImg, face.Sprite)));
    }
}
