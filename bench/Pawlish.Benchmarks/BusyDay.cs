using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;
using Pawlish.Storage;

namespace Pawlish.Benchmarks;

/// <summary>
/// The busiest business day the game has: a level-30 salon with every slot bought (three cushions, three of each
/// facility, both shelves), the scripted player dragging every waiting pet onto a free facility the moment there is
/// one, so guests arrive in every wave and owners leave all day. Beside serving it does what a real player does:
/// it plays every mini-game a bath or a dressing turns into, feeds snacks, lights candles and now and then lets a pet
/// go where nothing takes it. The first <see cref="WarmUpFrames"/> frames of the day (two guest waves) fill what the
/// game keeps for reuse and run every code path once; the <see cref="CountedFrames"/> after them are the steady
/// frames that must allocate nothing.
/// </summary>
internal sealed class BusyDay
{
    /// <summary>20 s of the day: the first two waves have come, been served and begun to leave.</summary>
    public const int WarmUpFrames = 1200;

    /// <summary>One minute at 60 frames a second, from 20 s to 80 s of a day that closes at 90.4 s.</summary>
    public const int CountedFrames = 3600;

    public const float FrameSeconds = 1f / 60f;

    /// <summary>What a salon that far along has saved: more than the numbers the game writes once and shares.</summary>
    public const int StartCoins = 2500;

    private static readonly Vector2 BareFloor = new(1100, 1040);

    private readonly CountingAudioDevice audio;
    private readonly BackButton back;
    private readonly ManualClock clock;
    private readonly double openedAt;
    private readonly UIManager ui;
    private readonly List<Animal> pets = new(64);
    private Biscuits? snackShelf;
    private GameObject? candleShelf;
    private long lastRefusal;
    private long nextGameMove;
    private bool rubbed;
    private bool triedWrongItem;
    private GameObject? bathTouch;

    private BusyDay(Runtime game, CountingAudioDevice audio, ManualClock clock, BackButton back)
    {
        this.back = back;
        Game = game;
        Player = new BenchGame.ScriptedPlayer(game);
        this.audio = audio;
        this.clock = clock;
        ui = SalonContext.Of(game).UIManager!;
        openedAt = game.Time.GameTime;
    }

    public Runtime Game { get; }

    public BenchGame.ScriptedPlayer Player { get; }

    /// <summary>Guests sent in since the day opened: the door rings for each.</summary>
    public int GuestsArrived => audio.Plays("Sound/doorbell");

    /// <summary>Mini-games played to their end: each ends with the finish sparkle's sound, as a timed service does.</summary>
    public int MiniGames { get; private set; }

    public int Snacks { get; private set; }

    public int Candles { get; private set; }

    public int Refusals { get; private set; }

    /// <summary>Times the player paused the day with the back button (Escape), looked at the settings and went back to work.</summary>
    public int Pauses { get; private set; }

    /// <summary>Every drag the player made: onto facilities, snacks and refused drops.</summary>
    public int Drags => Player.Drops + Snacks + Refusals;

    /// <summary>
    /// A level-30 salon with everything bought, the main scene loaded and the start button pressed; kept in memory,
    /// or with <paramref name="stores"/> in the game's own files, their writers on threads of their own.
    /// </summary>
    public static BusyDay Open(int seed = 7, GameStorage? stores = null)
    {
        // Room for every key a long-running salon has, as its stored preferences already hold them.
        IPreferences prefs = stores?.Preferences ?? (IPreferences)new MemoryPreferences(capacity: 2048);
        prefs.SetInt(Keys.Level, 30);
        prefs.SetInt(Keys.Coin, StartCoins);
        ISaveLibrary save = stores?.SaveLibrary ?? (ISaveLibrary)new MemorySaveLibrary();
        Own(prefs, save, "Cushion", "cushion", [4, 4, 4]);
        Own(prefs, save, "Bath", "bath", [4, 4, 4]);
        Own(prefs, save, "Groom", "groom", [4, 4, 4]);
        Own(prefs, save, "Vet", "vet", [4, 4, 4]);
        Own(prefs, save, "Dresser", "dresser", [4, 4, 4]);
        prefs.SetInt(Keys.TurnOn("biscuits1"), 1);
        prefs.SetInt(Keys.TurnOn("aromatherapy1"), 1);

        // A salon that far along has used every slot before and repaired it since.
        foreach (var slot in Content.ShopFloorLayout.Cushions.Concat(Content.ShopFloorLayout.Services))
        {
            prefs.SetInt(Keys.UsageCount(slot.Name), 0);
            prefs.SetInt(Keys.Repair(slot.Name), 0);
        }

        // Signed in today already: the calendar would otherwise open over the floor the player serves.
        var clock = new ManualClock(new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Local));
        prefs.SetString(Keys.SignDataToday, Moments.Format(clock.Now));
        prefs.SetString(Keys.SignData, Moments.Format(clock.Now));

        // The sound device knows its clips, as the desktop's does: the game looks every effect up when it starts.
        var audio = new CountingAudioDevice(BenchGame.EffectPaths.Value);
        var game = new Runtime(new RuntimeOptions
        {
            Clock = clock,
            Preferences = prefs,
            SaveLibrary = save,
            Random = new SeededRandom(seed),
            Audio = audio,
            Sprites = BenchGame.Sprites.Value,
        });
        var back = new BackButton();
        game.Services.Set(back);
        PawlishGame.Install(game);
        game.Scenes.LoadImmediately(PawlishGame.MainSceneIndex);
        game.Tick(FrameSeconds);

        var start = HeadlessHost.ScreenPointOf(SalonContext.Of(game).UIManager!.startGame!);
        game.EventSystem.Enqueue(new PointerInput(PointerAction.Down, start));
        game.EventSystem.Enqueue(new PointerInput(PointerAction.Up, start));
        game.Tick(FrameSeconds);
        if (!SalonContext.Of(game).UIManager!.isStart)
        {
            throw new InvalidOperationException("The start button did not open the salon.");
        }

        return new BusyDay(game, audio, clock, back);
    }

    /// <summary>The first <see cref="WarmUpFrames"/> frames.</summary>
    public void WarmUp()
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame();
        }
    }

    /// <summary>
    /// One frame of real time. Every 30 s the player pauses the day for 2 s with the back button, as Escape does.
    /// While a mini-game is open the player plays it, as its panel covers the floor; otherwise it serves what it
    /// sees, every 4 s feeds a snack to the unhappiest pet and every 25 s lights a candle. Then the game runs, and a
    /// moment after a pet is handed over the player may first drop it on the bare floor, which sends it back.
    /// </summary>
    public void Frame()
    {
        var frame = Game.Time.FrameCount;
        if (frame % 1800 is 1000 or 1120)
        {
            back.Press();
            Pauses += frame % 1800 == 1000 ? 1 : 0;
        }

        var playing = ui.set is { ActiveSelf: true } || PlayMiniGame(frame);
        if (!playing)
        {
            if (frame % 240 == 0)
            {
                FeedSnack();
            }
            else if (frame % 1500 == 750)
            {
                LightCandle();
            }

            Player.Act();
        }

        clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
        Game.Tick(FrameSeconds);

        // At most once a second, and never under an open game.
        if (!playing && frame - lastRefusal >= 60 && RefuseOne())
        {
            lastRefusal = frame;
        }
    }

    /// <summary>Plays on to the settlement; the game seconds since the start button, the day's takings and the coins held.</summary>
    public (double Seconds, int Earned, int Coins) PlayToSettlement()
    {
        for (var i = 0; i < 20000 && !ui.settlement!.ActiveSelf; i++)
        {
            Frame();
        }

        if (!ui.settlement!.ActiveSelf)
        {
            throw new InvalidOperationException("The settlement never opened.");
        }

        return (Game.Time.GameTime - openedAt, ui.totalPrice, Game.Preferences.GetInt(Keys.Coin));
    }

    /// <summary>Throws unless the counted window was a real busy stretch of a running day.</summary>
    public void CheckStillBusy(int dropsBefore, int guestsBefore, int gamesBefore)
    {
        // Mini-games come by chance (one bath or dressing in five): some seeds have none in the minute.
        if (!ui.isStart || Player.Drops - dropsBefore < 40 || GuestsArrived - guestsBefore < 12)
        {
            throw new InvalidOperationException(
                $"The counted minute was not busy: {Player.Drops - dropsBefore} drops, {GuestsArrived - guestsBefore} guests, " +
                $"{MiniGames - gamesBefore} mini-games, day running: {ui.isStart}.");
        }
    }

    // ---- Mini-games ----

    /// <summary>Plays the open mini-game, one move at a time with a human pause between; false when none is open.</summary>
    private bool PlayMiniGame(long frame)
    {
        var bath = ui.bathGame is { ActiveSelf: true } ? ui._bathGame : null;
        var bugs = ui.catchBugsGame is { ActiveSelf: true } ? ui._catchBugsGame : null;
        var dressing = ui.dressGame is { ActiveSelf: true } ? ui._dresserGame : null;
        if (bath == null && bugs == null && dressing == null)
        {
            if (rubbed || triedWrongItem)
            {
                MiniGames++;
            }

            rubbed = false;
            triedWrongItem = false;
            nextGameMove = frame + 30;
            return false;
        }

        if (frame < nextGameMove)
        {
            return true;
        }

        nextGameMove = frame + 10;
        if (bath != null)
        {
            // One rub starts the dirt fading; the game then ends by itself.
            if (!rubbed && !bath.isStop && (bathTouch ??= ui.bathGame!.Find("touch")) is { } touch)
            {
                Click(HeadlessHost.ScreenPointOf(touch));
                rubbed = true;
            }
        }
        else if (bugs != null)
        {
            if (!bugs.isOnClock && FirstShown(bugs.insect) is { } bug)
            {
                Click(HeadlessHost.ScreenPointOf(bug));
                rubbed = true;
            }
        }
        else if (dressing != null)
        {
            // A wrong item first, every game, then the one the pet wants.
            var wanted = Item(dressing, right: true);
            var wrong = Item(dressing, right: false);
            var pick = !triedWrongItem && wrong != null ? wrong : wanted;
            triedWrongItem = true;
            if (pick != null)
            {
                Click(HeadlessHost.ScreenPointOf(pick));
            }

            nextGameMove = frame + 45;
        }

        return true;
    }

    private static GameObject? FirstShown(List<GameObject> bugs)
    {
        foreach (var bug in bugs)
        {
            if (bug.ActiveInHierarchy && bug.LocalScale.X > 0.95f)
            {
                return bug;
            }
        }

        return null;
    }

    /// <summary>A piece of the dresser's offer that can be picked now: the one the pet wants, or a wrong one.</summary>
    internal static GameObject? Item(DresserGame dressing, bool right)
    {
        foreach (var frame in dressing.frame)
        {
            if (!frame.ActiveInHierarchy || frame.ChildCount == 0 || frame.GetComponent<Engine.Ui.Button>() is not { Interactable: true })
            {
                continue;
            }

            var isWanted = frame.GetChild(0).GetComponent<Engine.Ui.Image>()?.Sprite?.Name == dressing.name;
            if (isWanted == right)
            {
                return frame;
            }
        }

        return null;
    }

    // ---- Beside serving ----

    /// <summary>The first pet waiting for a free facility, or with <paramref name="unhappiest"/> the unhappiest pet on the floor.</summary>
    private Animal? WaitingPet(bool unhappiest)
    {
        pets.Clear();
        Player.Floor.GetComponentsInChildren(pets);
        Animal? chosen = null;
        foreach (var pet in pets)
        {
            if ((!unhappiest && (pet.IsOnSlot || pet.IsBeingServed)) || pet.selfChild == null || !pet.selfChild.GameObject.ActiveInHierarchy || pet.IsHeld)
            {
                continue;
            }

            if (chosen == null || (unhappiest && pet.Mood < chosen.Mood))
            {
                chosen = pet;
            }
        }

        return chosen;
    }

    private void FeedSnack()
    {
        var pet = WaitingPet(unhappiest: true);
        var shelf = snackShelf ??= Game.FindObjectOfType<Biscuits>();
        if (pet == null || shelf == null)
        {
            return;
        }

        Drag(HeadlessHost.ScreenPointOf(shelf.GameObject), HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject));
        Snacks++;
    }

    private void LightCandle()
    {
        var candle = candleShelf ??= SalonContext.Of(Game).FacilityManager?.aromatherapyImg?.GameObject;
        if (candle != null)
        {
            Click(HeadlessHost.ScreenPointOf(candle));
            Candles++;
        }
    }

    /// <summary>A pet just handed over on its cushion is dropped on the bare floor before the player serves it.</summary>
    private bool RefuseOne()
    {
        var pet = WaitingPet(unhappiest: false);
        if (pet == null || pet.Slot?.GameObject.Tag != "Cushion")
        {
            return false;
        }

        Drag(HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject), BareFloor);
        Refusals++;
        return true;
    }

    private void Click(Vector2 at)
    {
        Game.EventSystem.Enqueue(new PointerInput(PointerAction.Down, at));
        Game.EventSystem.Enqueue(new PointerInput(PointerAction.Up, at));
    }

    private void Drag(Vector2 from, Vector2 to) => HeadlessHost.QueueDrag(Game.EventSystem, from, to);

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
}
