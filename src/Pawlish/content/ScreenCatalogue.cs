using Pawlish.Engine;
using Pawlish.Engine.Storage;

namespace Pawlish.Content;

/// <summary>
/// One screen of the game: the progress a salon needs to show it, how it is brought up once the main scene runs
/// (<c>run</c> lets the game go on for a number of seconds between steps), and how long its opening animations take.
/// The loading screen is the one shown before the main scene; the storage notices need the stores' status the host
/// registers, given here as <see cref="Storage"/>.
/// </summary>
public sealed record GameScreen(
    string Name,
    Action<IPreferences, ISaveLibrary> Prepare,
    Action<Runtime, Action<float>> Open,
    float SettleSeconds = 1.5f,
    bool Loading = false,
    IStorageStatus? Storage = null);

/// <summary>
/// Every screen by name, for looking at each in each language: the desktop's <c>--screen</c> and <c>--tour</c>
/// options (the contact sheet) and the screenshot test that checks every label fits its box with every glyph drawn.
/// Each screen is brought up through the game's own handlers, in a fresh salon held in memory on the morning of
/// <see cref="Today"/>, so what is looked at is what a player sees.
/// </summary>
public static partial class ScreenCatalogue
{
    /// <summary>The language codes of the options, in the order of <see cref="Language"/>.</summary>
    public static readonly IReadOnlyList<string> LanguageCodes = ["cn", "en", "ar"];

    /// <summary>The morning every screen is shown on: its clock is stopped there, so every run shows the same calendar.</summary>
    public static readonly DateTime Today = new(2026, 12, 23, 9, 0, 0, DateTimeKind.Local);

    public static readonly IReadOnlyList<GameScreen> All =
    [
        new("loading", Salon(6), (_, _) => { }, SettleSeconds: 1f, Loading: true),
        new("floor", Salon(6), (_, _) => { }),
        new("floor-new", Salon(1, day: 1), (_, _) => { }),
        new("floor-busy", Equipped(30), BusyDay, SettleSeconds: BusyDaySettleSeconds),
        new("day", Salon(6), (runtime, _) => SalonContext.Of(runtime).ButtonManager?.StartGame(), SettleSeconds: 12f),
        new("settings", Salon(6), (runtime, _) => SalonContext.Of(runtime).ButtonManager?.SetOpen()),
        new("paused", Salon(6), (runtime, _) => PauseTheDay(runtime)),
        .. Enumerable.Range(1, ButtonManager.HelpPages).Select(page => new GameScreen("help" + page, Salon(6), (runtime, _) => ShowHelpPage(runtime, page))),
        new("closing", Salon(6), (runtime, _) => SalonContext.Of(runtime).ButtonManager?.ShowClosingNotice(), SettleSeconds: 1f),
        new("payment", Salon(6), (runtime, run) => CollectADog(runtime, run), SettleSeconds: 2.05f),
        new("refusal", Salon(6), RefuseADrop, SettleSeconds: 0.3f),
        new("tasklock", Salon(6), (runtime, _) => SalonContext.Of(runtime).ButtonManager?.Task(), SettleSeconds: 1f),
        new("day-running", Salon(6), (runtime, run) => CollectPets(runtime, run, 5, 1, 4), SettleSeconds: 2.5f),
        new("settlement", Salon(6, schedule: 0f), (runtime, _) => EndTheDay(runtime), SettleSeconds: 2f),
        new("settlement-zero", Salon(6, schedule: 0.3f), (runtime, _) => EndTheDay(runtime, [1, 2, 3, 1], 95), SettleSeconds: 2f),
        new("settlement-empty", Salon(6, schedule: 0.3f), (runtime, _) => EndTheDay(runtime, [], 0), SettleSeconds: 2f),
        new("levelup", Salon(1, day: 1), (runtime, _) => EndTheDay(runtime), SettleSeconds: LevelUpSettleSeconds),
        new("levelup-collected", Salon(1, day: 1), CollectTheLevelUp, SettleSeconds: 2.5f),
        new("milestone", Salon(30, day: 80, schedule: 0.95f), (runtime, _) => EndTheDay(runtime), SettleSeconds: LevelUpSettleSeconds),
        new("shop-buy", Salon(7), (runtime, _) => TapShopItem(runtime, "vet1", Operate.Buy)),
        new("shop-upgrade", Salon(7), (runtime, _) => TapShopItem(runtime, "bath1", Operate.Upgrade)),
        new("shop-repair", Salon(7), (runtime, _) => TapShopItem(runtime, "bath2", Operate.Repair)),
        new("purchase-snacks", Salon(7), (runtime, _) => SalonContext.Of(runtime).FacilityManager?.AddBiscuits()),
        new("purchase-candles", Salon(14), (runtime, _) => SalonContext.Of(runtime).FacilityManager?.AddAromatherapy()),
        new("tasks-daily", Salon(14), (runtime, _) => SalonContext.Of(runtime).ButtonManager?.Task()),
        new("tasks-achievements", Salon(14), (runtime, run) => ShowAchievements(runtime, run)),
        new("tasks-achievements-end", Salon(14), WheelToTheLastAchievement),
        new("signin", Salon(6, signedInToday: false), (_, _) => { }, SettleSeconds: 2f),
        new("addcoin", Salon(6), (runtime, _) => SalonContext.Of(runtime).ButtonManager?.AddCoinOpen()),
        new("addstar", Salon(6), (runtime, _) => SalonContext.Of(runtime).ButtonManager?.AddStarOpen()),
        new("addcoin-collected", GiftCollected(Salon(6), Keys.FreeCoinDay), (runtime, _) => SalonContext.Of(runtime).ButtonManager?.AddCoinOpen()),
        new("breaks-none-left", NoBreaksLeft(Salon(7)), (runtime, _) => TapShopItem(runtime, "vet1", Operate.Buy)),
        new("rewardbreak", Salon(6), WatchABreak, SettleSeconds: 2f),
        new("game-bath", Salon(6), (runtime, _) => PlayMiniGame(runtime, "bath1", Service.Bath, catchBugs: false)),
        new("game-bugs", Salon(6), (runtime, _) => PlayMiniGame(runtime, "bath1", Service.Bath, catchBugs: true)),
        new("game-dresser", Salon(8), (runtime, _) => PlayMiniGame(runtime, "dresser1", Service.Dresser, catchBugs: false)),
        new("game-bugs-dog", Salon(6), (runtime, run) => HopFleas(runtime, run)),
        new("game-bath-furious", Salon(6), (runtime, _) => PlayMiniGame(runtime, "bath1", Service.Bath, catchBugs: false, pet: 3, mood: 1)),
        new("game-dresser-sad", Salon(8), (runtime, _) => PlayMiniGame(runtime, "dresser1", Service.Dresser, catchBugs: false, pet: 7, mood: 2)),
        new("snack-hint", Equipped(30), (runtime, run) => SaddenAPet(runtime, run)),
        new("busy-day", FullSalon(), PlayABusyDay),
        new("storage-restored", Salon(6), (_, _) => { }, Storage: new StoresAsShown(StorageProblem.None, StorageRecovery.Restored)),
        new("storage-warning", Salon(6), (_, _) => { }, Storage: new StoresAsShown(StorageProblem.ReadOnly, StorageRecovery.None)),
        new("storage-lost-facilities", Salon(6), (_, _) => { }, Storage: new StoresAsShown(StorageProblem.None, StorageRecovery.StartedOver, StorageRecovery.None)),
        new("storage-lost-progress", Salon(6), (_, _) => { }, Storage: new StoresAsShown(StorageProblem.None, StorageRecovery.None, StorageRecovery.StartedOver)),
        new("day-played", Salon(9), PlayAWholeDay, SettleSeconds: 2f),
        new("open-refused", Worn(Salon(6), "cushion1"), (runtime, _) => SalonContext.Of(runtime).ButtonManager?.StartGame(), SettleSeconds: 1f),
        new("open-refused-service", Worn(Salon(3), "bath1", "groom1"), (runtime, _) => SalonContext.Of(runtime).ButtonManager?.StartGame(), SettleSeconds: 1f),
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
        screen.Open(runtime, run);
        run(screen.SettleSeconds);
        SalonContext.Of(runtime).ButtonManager?.ChooseLanguage(language);
        run(0.2f);
        return true;
    }
}
