/*
 * Checks that a chosen language is stored, survives a restart and a reload of the main scene, and
 * reaches panels that are already open. The LanguageTests cases drive a GameHarness through the
 * settings and language buttons, then compare the stored preference, the Localization holder and
 * the visible texts. OpenScreenLanguageTests works from the screen catalogue instead: it prepares
 * a screen's stored state, starts the game on it, switches to Arabic and searches the active texts
 * for leftover English. Both rely on Arabic being stored as index 2.
 */
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Ui;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

public class LanguageTests
{
    private static Text Ribbon(GameHarness game) => game.Ui.set!.Find("ribbon/title")!.GetComponent<Text>()!;

    [Fact]
    public void Nothing_is_stored_until_the_first_pick_and_the_pick_comes_back_after_a_restart()
    {
        // Today's gift is claimed, so the calendar does not open over the settings.
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SignNum, 1);
        prefs.SetString(Keys.SignData, Moments.Format(new DateTime(2026, 12, 23, 8, 0, 0, DateTimeKind.Local)));
        var first = new GameHarness(prefs).StartToMain();
        Assert.Equal(Language.EN, first.Salon.Localization!.languageIsChinese);
        Assert.False(prefs.HasKey(Keys.CurrentLanguage));

        first.Host.Click("setBtn");
        first.Host.Click("ar");
        // Arabic is stored as 2. The second harness shares only this preferences object with the
        // first, so the language it starts in must come from here.
        Assert.Equal(2, prefs.GetInt(Keys.CurrentLanguage));
        first.Runtime.NotifyApplicationQuit();

        var again = new GameHarness(prefs).StartToMain();

        Assert.Equal(Language.AR, again.Salon.Localization!.languageIsChinese);
        Assert.Equal(2, again.Salon.DataManager!.index);
        Assert.Equal("احصل على 35 وجهًا مبتسمًا", again.Salon.DataManager.dailyTasks[0]);
        Assert.All(again.Salon.WordManager!.bathName, name => Assert.Contains(name, c => c is >= '\u0600' and <= '\u06FF'));
        // The label shows the index plus one, so buttons 0, 1 and 6 read days 1, 2 and 7.
        Assert.Equal(["يوم 1", "يوم 2", "يوم 7"], new[] { 0, 1, 6 }.Select(i => again.Salon.SignIn!.signBtn[i].GetComponent<SignInBtn>()!.text!.Value));
        again.Host.Click("setBtn");
        Assert.Equal("الإعدادات", Ribbon(again).Value);
        // The selected language i shows languageImg[i] and an unselected one shows languageImg[i +
        // 3]. With Arabic (2) selected, faces 0, 1 and 2 therefore show images 3, 4 and 2.
        Assert.Equal(new[] { 3, 4, 2 }, again.Salon.ButtonManager!.language.Select(face => Array.IndexOf(again.Salon.ButtonManager.languageImg, face.Sprite)));
    }

    [Fact]
    public void A_new_business_day_keeps_the_one_language_holder_and_its_language()
    {
        var game = new GameHarness().StartToMain();
        var holder = game.Salon.Localization!;
        game.Host.Click("setBtn");
        game.Host.Click("ar");

        game.LoadMain();

        Assert.Same(holder, game.Salon.Localization);
        // Inactive objects are searched too, so a second holder that was merely switched off would
        // still fail the test.
        Assert.Single(game.Runtime.FindObjectsOfType<Localization>(includeInactive: true));
        Assert.Equal(Language.AR, holder.languageIsChinese);
        Assert.Equal(2, game.Salon.DataManager!.index);
        game.Host.Click("setBtn");
        Assert.Equal("الإعدادات", Ribbon(game).Value);

        // The old scene's controller left with its scene; only the new one answers a switch.
        game.Host.Click("en");
        Assert.Equal("Settings", Ribbon(game).Value);
    }

    [Fact]
    public void The_open_settlement_and_level_up_panel_switch_at_once()
    {
        var game = SettlementTests.Salon(level: 1, day: 4);
        SettlementTests.Settle(game, 5, 4);
        var ui = game.Ui;
        Assert.True(ui.levelUpgrade!.ActiveSelf);
        Assert.Equal("DAY 4 - RESULTS", ui.title1!.Value);
        // Kept as a function so that the labels are read afresh on each call, before and after the
        // switch.
        var unlockNames = () => ui.imgObj!.Children.Where(c => c.ActiveSelf).Select(c => c.GetChild(0).GetComponent<Text>()!.Value);
        Assert.Equal(["+1 BATHTUB"], unlockNames());

        // Escape brings the settings over the open panels.
        game.Runtime.Services.Get<BackButton>().Press();
        game.Host.Step();
        game.Host.Click("cn");

        Assert.Equal("第4天-结算", ui.title1.Value);
        Assert.Equal("第4天-结算", ui.title2!.Value);
        Assert.Equal(["+1 浴缸"], unlockNames());
        Assert.Equal("升级啦！", ui.levelUpgrade.Find("ribbon/title")!.GetComponent<Text>()!.Value);
    }
}

/// <summary>Every screen of the catalogue, brought up in English and switched to Arabic while it is open.</summary>
public partial class OpenScreenLanguageTests
{
    public static TheoryData<string> Screens => [.. Content.ScreenCatalogue.All.Where(s => !s.Loading).Select(s => s.Name)];

    /// <summary>
    /// Matches a run of three or more Latin letters that starts at a word boundary, except the
    /// whole word Pawlish. "Day 4" matches; "+1", "x2" and "OK" do not.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\b(?!Pawlish\b)[A-Za-z]{3,}")]
    private static partial System.Text.RegularExpressions.Regex EnglishWord();

    [Theory]
    [MemberData(nameof(Screens))]
    public void An_open_screen_shows_no_english_after_a_switch_to_arabic(string name)
    {
        var screen = Content.ScreenCatalogue.Find(name)!;
        var prefs = new MemoryPreferences();
        var save = new MemorySaveLibrary();
        // Fills the stores before the harness is built on them, so the game starts from the state
        // this screen needs.
        screen.Prepare(prefs, save);
        var game = new GameHarness(prefs, save, now: Content.ScreenCatalogue.Today);
        if (screen.Storage != null)
        {
            game.Runtime.Services.Set(screen.Storage);
        }

        PawlishGame.Start(game.Runtime);

        Assert.True(Content.ScreenCatalogue.Bring(game.Runtime, screen, Language.AR, game.Host.Run));

        // A text is reported only if it is active, holds an English word and has no Arabic letter
        // at all, so mixed texts pass. The object's name goes into the string so that a failure
        // shows where to look.
        var english = game.Runtime.FindObjectsOfType<Text>()
            .Where(t => t.GameObject.ActiveInHierarchy && EnglishWord().IsMatch(t.Value) && !t.Value.Any(c => c is >= '\u0600' and <= '\u06FF'))
            .Select(t => $"{t.GameObject.Name}: \"{t.Value}\"");
        Assert.Empty(english);
        Assert.Equal(2, prefs.GetInt(Keys.CurrentLanguage));
    }
}
