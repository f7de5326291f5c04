using Pawlish.Engine;
using Pawlish.Engine.Storage;

namespace Pawlish.Content;

/// <summary>
/// One screen of the game: the progress a salon needs to show it, how it is brought up once the main scene runs,
/// and how long its opening animations take. The loading screen is the one shown before the main scene.
/// </summary>
public sealed record GameScreen(string Name, Action<IPreferences> Prepare, Action<Runtime> Open, float SettleSeconds = 1.5f, bool Loading = false);

/// <summary>
/// Every screen by name, for looking at each in each language: the desktop's <c>--screen</c> and <c>--tour</c>
/// options (the contact sheet) and the screenshot test that checks every label fits its box with every glyph drawn.
/// Each screen is brought up through the game's own handlers, in a fresh salon held in memory, so what is looked at
/// is what a player sees.
/// </summary>
public static class ScreenCatalogue
{
    /// <summary>The language codes of the options, in the order of <see cref="Language"/>.</summary>
    public static readonly IReadOnlyList<string> LanguageCodes = ["cn", "en", "ar"];

    public static readonly IReadOnlyList<GameScreen> All =
    [
        new("loading", Salon(level: 6, day: 12), _ => { }, SettleSeconds: 1f, Loading: true),
        new("floor", Salon(level: 6, day: 12), _ => { }),
        new("day", Salon(level: 6, day: 12), _ => ButtonManager.Instance?.StartGame(), SettleSeconds: 12f),
        new("settings", Salon(level: 6, day: 12), _ => ButtonManager.Instance?.SetOpen()),
        new("paused", Salon(level: 6, day: 12), PauseTheDay),
        .. Enumerable.Range(1, ButtonManager.HelpPages).Select(page => new GameScreen("help" + page, Salon(level: 6, day: 12), _ => ShowHelpPage(page))),
        new("closing", Salon(level: 6, day: 12), _ => ButtonManager.Instance?.ShowClosingNotice(), SettleSeconds: 1f),
        new("settlement", Salon(level: 6, day: 12, schedule: 0f), EndTheDay, SettleSeconds: 2f),
        new("levelup", Salon(level: 1, day: 1), EndTheDay, SettleSeconds: 3f),
        new("milestone", Salon(level: 18, day: 40, schedule: 0.95f), EndTheDay, SettleSeconds: 3f),
    ];

    public static GameScreen? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>The language of an option's code ("cn", "en", "ar"), or null.</summary>
    public static Language? LanguageOf(string code)
    {
        var index = LanguageCodes.ToList().IndexOf(code);
        return index < 0 ? null : (Language)index;
    }

    /// <summary>
    /// Brings <paramref name="screen"/> up in a runtime that was prepared with it and started: waits for the main scene,
    /// opens the screen in the language it came up in, lets it settle, then switches to <paramref name="language"/>
    /// the way the settings' buttons do, so the picture also shows that an open screen follows a switch at once.
    /// <paramref name="run"/> advances the runtime by the given seconds.
    /// </summary>
    public static bool Bring(Runtime runtime, GameScreen screen, Language language, Action<float> run)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(run);
        if (screen.Loading)
        {
            // Before the main scene there is no settings panel: the localization service swaps the scene's texts alone.
            run(screen.SettleSeconds);
            runtime.Services.Find<ILocalizationService>()?.SetCurrentLanguage(language switch
            {
                Language.CN => SceneLocalizer.Chinese,
                Language.AR => SceneLocalizer.Arabic,
                _ => SceneLocalizer.English,
            });
            run(0.2f);
            return runtime.Scenes.ActiveSceneName == PawlishGame.LoadingSceneName;
        }

        for (var waited = 0f; runtime.Scenes.ActiveSceneName != PawlishGame.MainSceneName; waited += 0.1f)
        {
            if (waited > 30f)
            {
                return false;
            }

            run(0.1f);
        }

        run(0.5f);
        screen.Open(runtime);
        run(screen.SettleSeconds);
        ButtonManager.Instance?.ChooseLanguage(language);
        run(0.2f);
        return true;
    }

    /// <summary>A salon between days at a level and day, with a little money, past the first-day help.</summary>
    private static Action<IPreferences> Salon(int level, int day, float? schedule = null) => prefs =>
    {
        prefs.SetInt(Keys.Level, level);
        prefs.SetInt(Keys.Day, day);
        prefs.SetInt(Keys.Coin, 2480);
        prefs.SetInt(Keys.Star, 36);
        if (schedule is { } bar)
        {
            prefs.SetFloat(Keys.Schedule, bar);
        }
    };

    private static void ShowHelpPage(int page)
    {
        var buttons = ButtonManager.Instance;
        if (buttons == null)
        {
            return;
        }

        buttons.PlayOpen();
        for (var i = 1; i < page; i++)
        {
            buttons.HelpNext();
        }
    }

    private static void PauseTheDay(Runtime runtime)
    {
        ButtonManager.Instance?.StartGame();
        ButtonManager.Instance?.SetOpen();
    }

    /// <summary>Closes the day as the last leaving guest does, with a day's worth of served pets and takings.</summary>
    private static void EndTheDay(Runtime runtime)
    {
        var ui = UIManager.Instance;
        if (ui == null)
        {
            return;
        }

        ui.mood.AddRange([5, 4, 5, 3, 5, 2, 4]);
        ui.totalPrice = 1260;
        ui.GameOver();
    }
}
