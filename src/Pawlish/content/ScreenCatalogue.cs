using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;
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

    /// <summary>A salon with the named slots worn out, waiting for their repair.</summary>
    private static Action<IPreferences, ISaveLibrary> Worn(Action<IPreferences, ISaveLibrary> salon, params string[] slots) => (prefs, save) =>
    {
        salon(prefs, save);
        foreach (var slot in slots)
        {
            prefs.SetInt(Keys.Repair(slot), 1);
        }
    };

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

    /// <summary>
    /// A salon between days at a level, with a little money, a bathtub and a chair of its own beside the first
    /// cushion (the second bathtub worn out from level 7), and today's gift claimed unless asked otherwise: a
    /// calendar with a day to claim opens by itself over whatever else is shown.
    /// </summary>
    private static Action<IPreferences, ISaveLibrary> Salon(int level, int day = 12, float? schedule = null, bool signedInToday = true) => (prefs, save) =>
    {
        prefs.SetInt(Keys.Level, level);
        prefs.SetInt(Keys.Day, day);
        prefs.SetInt(Keys.Coin, 2480);
        prefs.SetInt(Keys.Star, 36);
        if (schedule is { } bar)
        {
            prefs.SetFloat(Keys.Schedule, bar);
        }

        var worn = level >= 7;
        Own(prefs, save, "Bath", "bath", worn ? [2, 1, 0] : [1, 0, 0]);
        Own(prefs, save, "Dresser", "dresser", level >= 8 ? [1, 0, 0] : [0, 0, 0]);
        Own(prefs, save, "Groom", "groom", [1, 0, 0]);
        Own(prefs, save, "Cushion", "cushion", [1, 0, 0]);
        if (worn)
        {
            prefs.SetInt(Keys.Repair("bath2"), 1);
        }

        // Three days of the streak claimed; today's claimed too, or still to claim.
        prefs.SetInt(Keys.SignNum, signedInToday ? 4 : 3);
        prefs.SetString(Keys.SignData, Moments.Format(signedInToday ? Today : Today.AddDays(-1)));
        prefs.SetString(Keys.SignDataToday, Moments.Format(Today));

        // Daily tasks under way and one ready to claim; achievements part of the way.
        prefs.SetInt(Keys.SmileyDay, 21);
        prefs.SetInt(Keys.DayDay, 6);
        prefs.SetInt(Keys.People, 18);
        prefs.SetInt(Keys.Smiley, 40);
        prefs.SetInt(Keys.Biscuits, 9);
    };

    /// <summary>A salon that has watched every reward break today allows: its advert buttons say when they come back.</summary>
    private static Action<IPreferences, ISaveLibrary> NoBreaksLeft(Action<IPreferences, ISaveLibrary> salon) => (prefs, save) =>
    {
        salon(prefs, save);
        prefs.SetString(Keys.BreakDay, Moments.Format(Today));
        prefs.SetInt(Keys.BreaksSpent, BreakTable.DailyBreaks);
    };

    /// <summary>A salon that collected today's free gift kept under <paramref name="dayKey"/>.</summary>
    private static Action<IPreferences, ISaveLibrary> GiftCollected(Action<IPreferences, ISaveLibrary> salon, string dayKey) => (prefs, save) =>
    {
        salon(prefs, save);
        prefs.SetString(dayKey, Moments.Format(Today));
    };

    /// <summary>
    /// A salon at <paramref name="level"/> that owns every slot the level allows, at levels from 1 to 4 in turn so
    /// every width of level ribbon and every upgrade arrow shows, with the second bathtub worn out from level 7.
    /// </summary>
    public static Action<IPreferences, ISaveLibrary> Equipped(int level) => (prefs, save) =>
    {
        Salon(level)(prefs, save);
        var services = ShopFloorLayout.Services.Concat(ShopFloorLayout.Cushions).ToList();
        foreach (var (key, prefix, kind) in new[]
        {
            ("Bath", "bath", Facilitys.Bathtub),
            ("Groom", "groom", Facilitys.Chair),
            ("Vet", "vet", Facilitys.VetTable),
            ("Dresser", "dresser", Facilitys.Dresser),
            ("Cushion", "cushion", Facilitys.Cushion),
        })
        {
            var levels = new int[3];
            foreach (var slot in services.Where(s => s.Kind == kind && s.BuyLevel <= level))
            {
                levels[slot.Index] = 1 + ((slot.Index + (int)kind) % Save.MaxSlotLevel);
            }

            Own(prefs, save, key, prefix, levels);
        }

        foreach (var shelf in ShopFloorLayout.Shelves.Where(s => s.BuyLevel <= level))
        {
            prefs.SetInt(Keys.TurnOn(shelf.Name), 1);
        }
    };

    /// <summary>Seconds a busy day runs before it is looked at: the first wave's three guests are all on screen, walking in.</summary>
    public const float BusyDaySettleSeconds = 4.2f;

    /// <summary>
    /// The day under way in a salon: opened as the player opens it (through the help pages on a first day), a pet
    /// on every facility it owns waiting for its next need (on the playgrounds, for its owner), in every mood in
    /// turn, and the first wave of guests on its way to the free cushions.
    /// </summary>
    public static void BusyDay(Runtime runtime, Action<float> run)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(run);
        var buttons = SalonContext.Of(runtime).ButtonManager;
        var ui = SalonContext.Of(runtime).UIManager;
        if (buttons == null || ui == null || ui.animal.Count == 0)
        {
            return;
        }

        buttons.StartGame();
        for (var page = 0; page < ButtonManager.HelpPages && !ui.isStart; page++)
        {
            buttons.HelpNext();
        }

        var seated = new List<(Animal Pet, Facility Slot)>();
        foreach (var slot in runtime.FindObjectsOfType<Facility>())
        {
            // Cushions get theirs from the guests; no pet is ever taken to a worn-out slot.
            if (slot._facilitys is Facilitys.Cushion or Facilitys.Biscuits or Facilitys.Aromatherapy || slot.anchor == null || slot.IsWornOut)
            {
                continue;
            }

            var pet = runtime.Instantiate(ui.animal[seated.Count % ui.animal.Count], slot.anchor).GetComponent<Animal>();
            if (pet == null)
            {
                continue;
            }

            pet.index = seated.Count % ui.animal.Count;
            pet.type = pet.index <= GuestCome.LastCat ? "cat" : "dog";
            pet.facility = slot;
            pet.waitingTime = 60f;
            slot.isAnyone = true;
            seated.Add((pet, slot));
        }

        // A pet draws its first need when it starts.
        run(0.1f);
        for (var i = 0; i < seated.Count; i++)
        {
            var (pet, slot) = seated[i];
            pet.mood = 5 - (i % 5);
            pet.ShowMood(pet.mood);
            if (slot._facilitys == Facilitys.PlayGround)
            {
                pet.service?.GameObject.SetActive(false);
            }
        }
    }

    private static void Own(IPreferences prefs, ISaveLibrary save, string key, string prefix, int[] levels)
    {
        save.Save(key, levels);
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] > 0)
            {
                prefs.SetInt(Keys.TurnOn(prefix + (i + 1)), 1);
            }
        }
    }

    private static void ShowHelpPage(Runtime runtime, int page)
    {
        var buttons = SalonContext.Of(runtime).ButtonManager;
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
        SalonContext.Of(runtime).ButtonManager?.StartGame();
        SalonContext.Of(runtime).ButtonManager?.SetOpen();
    }

    /// <summary>
    /// Mid-morning of a running day: a delighted dog lies on the playground and its owner walks up to pay, as an
    /// accepted drop on the playground leaves them. The screen settles as the "+N" pops up and the coins fly.
    /// </summary>
    private static void CollectADog(Runtime runtime, Action<float> run)
    {
        SalonContext.Of(runtime).ButtonManager?.StartGame();
        run(3f);
        SendACollector(runtime, run, 5);
    }

    /// <summary>A dog in <paramref name="mood"/> lying on the playground, and its owner walking up to pay for a bath and a grooming.</summary>
    private static void SendACollector(Runtime runtime, Action<float> run, int mood)
    {
        var ui = SalonContext.Of(runtime).UIManager;
        var playground = runtime.FindObjectsOfType<Facility>().FirstOrDefault(f => f._facilitys == Facilitys.PlayGround);
        if (ui?.guestGo == null || ui.guestManager == null || playground?.anchor == null || ui.animal.Count <= GuestCome.LastCat + 1)
        {
            return;
        }

        var pet = runtime.Instantiate(ui.animal[GuestCome.LastCat + 1], playground.anchor).GetComponent<Animal>();
        run(0.05f);
        var owner = runtime.Instantiate(ui.guestGo, ui.guestManager);
        var collector = owner.GetComponent<GuestGo>();
        if (pet == null || collector == null)
        {
            return;
        }

        // As the pet's own start has drawn a need, the drop's work is redone here: need shown no more, mood held.
        pet.isHappy = true;
        pet.mood = mood;
        pet.ShowMood(mood);
        pet.service?.GameObject.SetActive(false);
        playground.isAnyone = true;
        if (owner.GetComponent<Engine.Ui.Image>() is { } picture)
        {
            picture.Sprite = ui.guestComeImg[1];
            picture.SetNativeSize();
        }

        collector.animal = pet.GameObject;
        collector.facility = playground;
        collector.mood = mood;
        collector.guestIndex = 1;
        collector.totalPrice = Animal.Payment(Animal.Prices[(int)Service.Bath] + Animal.Prices[(int)Service.Groom], 2, mood);
    }

    /// <summary>
    /// A running day: the first pet handed over, its need made grooming, let go on the bathtub and refused, its
    /// bubble saying why. The screen settles while the bubble is up.
    /// </summary>
    private static void RefuseADrop(Runtime runtime, Action<float> run)
    {
        SalonContext.Of(runtime).ButtonManager?.StartGame();
        Animal? pet = null;
        for (var waited = 0f; pet == null && waited < 20f; waited += 0.1f)
        {
            run(0.1f);
            pet = runtime.FindObjectsOfType<Animal>().FirstOrDefault(p => p.facility?._facilitys == Facilitys.Cushion && !p.isHappy);
        }

        var bath = runtime.FindObjectsOfType<Facility>().FirstOrDefault(f => f.GameObject.Name == "bath1");
        if (pet?.selfChild == null || bath == null)
        {
            return;
        }

        pet.selectService = (int)Service.Groom;
        pet.Select();
        HeadlessHost.QueueDrag(runtime.EventSystem, HeadlessHost.ScreenPointOf(pet.selfChild.GameObject), HeadlessHost.ScreenPointOf(bath.GameObject));
        run(0.1f);
    }

    /// <summary>Seconds from the end of a day to its level panel standing open: the bar, the results giving way, the panel growing.</summary>
    public const float LevelUpSettleSeconds = UIManager.ScheduleSeconds + UIManager.FullBarHoldSeconds + 1.5f;

    /// <summary>Closes the day as the last leaving guest does, with a day's worth of served pets and takings.</summary>
    private static void EndTheDay(Runtime runtime) => EndTheDay(runtime, [5, 4, 5, 3, 5, 2, 4], 1260);

    private static void EndTheDay(Runtime runtime, int[] moods, int takings)
    {
        var ui = SalonContext.Of(runtime).UIManager;
        if (ui == null)
        {
            return;
        }

        ui.mood.AddRange(moods);
        ui.totalPrice = takings;
        ui.GameOver();
    }

    /// <summary>A new salon's first day closed and its level-up collected: the results are back, aiming at level 3.</summary>
    private static void CollectTheLevelUp(Runtime runtime, Action<float> run)
    {
        EndTheDay(runtime);
        run(LevelUpSettleSeconds);
        SalonContext.Of(runtime).UIManager?.LevelUpgradeClose();
    }

    /// <summary>
    /// A running day on which owners have collected pets in these moods, one after another at the pick-up point, as
    /// the payment screen's owner does: the top bar shows today's share of happy pets so far.
    /// </summary>
    private static void CollectPets(Runtime runtime, Action<float> run, params int[] moods)
    {
        SalonContext.Of(runtime).ButtonManager?.StartGame();
        run(3f);
        foreach (var mood in moods)
        {
            SendACollector(runtime, run, mood);
            run(GuestGo.WalkSeconds + 0.5f);
        }
    }

    private static void TapShopItem(Runtime runtime, string slot, Operate operation)
    {
        var item = runtime.FindObjectsOfType<SaveSon>().FirstOrDefault(i => i.GameObject.Name == slot && i._operate == operation);
        switch (operation)
        {
            case Operate.Upgrade:
                item?.Upgrade();
                break;
            case Operate.Repair:
                item?.Repair();
                break;
            default:
                item?.Buy();
                break;
        }
    }

    private static void ShowAchievements(Runtime runtime, Action<float> run)
    {
        SalonContext.Of(runtime).ButtonManager?.Task();
        run(1f);
        SalonContext.Of(runtime).ButtonManager?.Achievement();
    }

    /// <summary>The achievements page with its list turned by the wheel to the last row.</summary>
    private static void WheelToTheLastAchievement(Runtime runtime, Action<float> run)
    {
        ShowAchievements(runtime, run);
        run(0.6f);
        if (SalonContext.Of(runtime).ButtonManager?.achievementPanel is { } page)
        {
            runtime.EventSystem.Enqueue(new PointerInput(PointerAction.Scroll, HeadlessHost.ScreenPointOf(page), new System.Numerics.Vector2(0f, 5000f)));
        }
    }

    /// <summary>
    /// A pet lying on the facility <paramref name="slot"/> that turned its service into a mini-game, and the game's
    /// panel opened as an accepted drop opens it: the game's level and pet set before the panel shows.
    /// </summary>
    private static void PlayMiniGame(Runtime runtime, string slot, Service need, bool catchBugs, int pet = 0, int mood = 5)
    {
        var ui = SalonContext.Of(runtime).UIManager;
        var facility = runtime.FindObjectsOfType<Facility>().FirstOrDefault(f => f.GameObject.Name == slot);
        if (ui == null || facility == null || ui.animal.Count == 0 || facility.anchor == null)
        {
            return;
        }

        var template = Math.Clamp(pet, 0, ui.animal.Count - 1);
        var animal = runtime.Instantiate(ui.animal[template], facility.anchor).GetComponent<Animal>();
        if (animal == null)
        {
            return;
        }

        OpenMiniGame(ui, facility, animal, template, mood, need, catchBugs);
    }

    private static void OpenMiniGame(UIManager ui, Facility facility, Animal pet, int template, int mood, Service need, bool catchBugs)
    {
        pet.index = template;
        pet.mood = mood;
        pet._service = need;
        pet.game = need == Service.Dresser ? MiniGameKind.Dresser : MiniGameKind.Bath;
        pet.facility = facility;
        pet.aniTime = facility.aniTime;
        pet.isHappy = true;
        facility.isAnyone = true;
        if (need == Service.Dresser && ui._dresserGame is { } dresser)
        {
            dresser.level = facility.level;
            dresser.index = pet.index;
            ui.OpenGamePanel(ui.dressGame!, ui.dressGameOpenTween);
            dresser._animal = pet;
        }
        else if (catchBugs && ui._catchBugsGame is { } bugs)
        {
            bugs.level = facility.level;
            ui.OpenGamePanel(ui.catchBugsGame!, ui.catchBugsGameOpenTween);
            bugs._animal = pet;
        }
        else if (ui._bathGame is { } bath)
        {
            bath.index = pet.index;
            ui.OpenGamePanel(ui.bathGame!, ui.bathGameOpenTween);
            bath._animal = pet;
        }
    }

    /// <summary>A husky at mood 2 with fleas, a few seconds into the game: they have hopped from where they were laid.</summary>
    private static void HopFleas(Runtime runtime, Action<float> run)
    {
        PlayMiniGame(runtime, "bath1", Service.Bath, catchBugs: true, pet: 5, mood: 2);
        run(2.5f);
    }

    /// <summary>A busy morning in which a waiting pet has just turned sad, with snacks in the bowl: the snack hint is up.</summary>
    private static void SaddenAPet(Runtime runtime, Action<float> run)
    {
        SalonContext.Of(runtime).ButtonManager?.StartGame();
        run(8f);
        var pet = runtime.FindObjectsOfType<Animal>().FirstOrDefault(a => !a.isHappy && !a.isBad && a.mood > SnackHint.SadMood);
        if (pet == null)
        {
            return;
        }

        pet.mood = SnackHint.SadMood + 1;
        pet.timer = pet.waitingTime - 0.05f;
        run(0.5f);
    }

    /// <summary>The free coins' watch button: the break card, a few seconds into its countdown.</summary>
    private static void WatchABreak(Runtime runtime, Action<float> run)
    {
        SalonContext.Of(runtime).ButtonManager?.AddCoinOpen();
        run(1.5f);

        // As a tap on the watch button does: the handler reads the pressed button.
        runtime.EventSystem.SetSelectedGameObject(SalonContext.Of(runtime).UIManager?.addCoin?.Find("addCoin"));
        SalonContext.Of(runtime).ButtonManager?.Add();
    }
}

/// <summary>
/// Stores in the state a screen of the catalogue shows: a problem that lasts, a recovery told once, or each store's
/// recovery of its own.
/// </summary>
internal sealed class StoresAsShown(StorageProblem problem, StorageRecovery save, StorageRecovery preferences) : IStorageStatus
{
    public StoresAsShown(StorageProblem problem, StorageRecovery recovery)
        : this(problem, recovery, recovery)
    {
    }

    public StorageProblem Problem { get; } = problem;

    public StorageRecovery Recovery { get; } = save > preferences ? save : preferences;

    public StorageRecovery PreferencesRecovery { get; } = preferences;

    public StorageRecovery SaveRecovery { get; } = save;

    public void AcknowledgeRecovery()
    {
        // Every tour of the screen tells it again: a fresh salon each time.
    }

    public void RetryPendingWrites()
    {
        // The problem lasts for as long as the screen is shown.
    }

    public void KeepBackup()
    {
    }
}
