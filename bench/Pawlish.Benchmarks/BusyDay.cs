using System.Numerics;
using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;

namespace Pawlish.Benchmarks;

/// <summary>
/// The busiest business day the game has: a level-30 salon with every slot bought (three cushions, three of each
/// facility, both shelves), the scripted player dragging every waiting pet onto a free facility the moment there is
/// one, so guests arrive in every wave and owners leave all day. The first <see cref="WarmUpFrames"/> frames of the
/// day (two guest waves) fill what the game keeps for reuse and run every code path once; the
/// <see cref="CountedFrames"/> after them are the steady frames that must allocate nothing.
/// </summary>
internal sealed class BusyDay
{
    /// <summary>20 s of the day: the first two waves have come, been served and begun to leave.</summary>
    public const int WarmUpFrames = 1200;

    /// <summary>One minute at 60 frames a second, from 20 s to 80 s of a day that closes at 90.4 s.</summary>
    public const int CountedFrames = 3600;

    public const float FrameSeconds = 1f / 60f;

    private BusyDay(Runtime game, BenchGame.ScriptedPlayer player, BenchGame.QuietAudio audio, ManualClock clock)
    {
        this.clock = clock;
        Game = game;
        Player = player;
        this.audio = audio;
        openedAt = game.Time.GameTime;
    }

    private readonly BenchGame.QuietAudio audio;
    private readonly ManualClock clock;
    private readonly double openedAt;

    public Runtime Game { get; }

    public BenchGame.ScriptedPlayer Player { get; }

    /// <summary>Guests sent in since the day opened: the door rings for each.</summary>
    public int GuestsArrived => audio.Plays("Sound/doorbell");

    /// <summary>Owners who have collected their pets: each payment rings the till.</summary>
    public int OwnersPaid => audio.Plays("Sound/get");

    /// <summary>A level-30 salon with everything bought, the main scene loaded and the start button pressed.</summary>
    public static BusyDay Open(int seed = 7)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.Level, 30);
        prefs.SetInt(Keys.Coin, 500);
        var save = new MemorySaveLibrary();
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

        var audio = new BenchGame.QuietAudio();
        var game = new Runtime(new RuntimeOptions
        {
            Clock = clock,
            Preferences = prefs,
            SaveLibrary = save,
            Random = new SeededRandom(seed),
            Audio = audio,
            Sprites = BenchGame.Sprites.Value,
        });
        PawlishGame.Install(game);
        game.Scenes.LoadImmediately(PawlishGame.MainSceneIndex);
        game.Tick(FrameSeconds);

        // The scripted player serves every marked bath and dressing as a timed service.
        var ui = UIManager.Instance!;
        ui._bathGame = null;
        ui._catchBugsGame = null;
        ui._dresserGame = null;

        var start = HeadlessHost.ScreenPointOf(ui.startGame!);
        game.EventSystem.Enqueue(new PointerInput(PointerAction.Down, start));
        game.EventSystem.Enqueue(new PointerInput(PointerAction.Up, start));
        game.Tick(FrameSeconds);
        if (!ui.isStart)
        {
            throw new InvalidOperationException("The start button did not open the salon.");
        }

        return new BusyDay(game, new BenchGame.ScriptedPlayer(game), audio, clock);
    }

    /// <summary>Snacks given, candles lit and drops refused by the extras of <see cref="Frame"/>.</summary>
    public int Snacks { get; private set; }

    public int Candles { get; private set; }

    public int Refusals { get; private set; }

    /// <summary>
    /// One frame of real time: the player serves what it sees, then the game runs. Now and then it also does what a
    /// real player does beside serving: every 4 s it feeds a snack to the unhappiest pet, every 25 s it lights a
    /// candle, and a moment after a pet is handed over it may first drop it on the bare floor, which sends it back.
    /// </summary>
    public void Frame()
    {
        var frame = Game.Time.FrameCount;
        if (frame % 240 == 0)
        {
            FeedSnack();
        }
        else if (frame % 1500 == 750)
        {
            LightCandle();
        }

        Player.Act();
        clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
        Game.Tick(FrameSeconds);

        // A pet handed over in this frame waits on its cushion until the player's next move; at most once a second
        // one is first dropped where nothing takes it.
        if (frame - lastRefusal >= 60 && RefuseOne())
        {
            lastRefusal = frame;
        }
    }

    private readonly List<Animal> pets = new(64);

    /// <summary>The first pet waiting for a free facility, or with <paramref name="unhappiest"/> the unhappiest pet on the floor.</summary>
    private Animal? WaitingPet(bool unhappiest)
    {
        pets.Clear();
        Player.Floor.GetComponentsInChildren(pets);
        Animal? chosen = null;
        foreach (var pet in pets)
        {
            if ((!unhappiest && (pet.isHappy || pet.isAni)) || pet.selfChild == null || !pet.selfChild.GameObject.ActiveInHierarchy || pet.IsHeld)
            {
                continue;
            }

            if (chosen == null || (unhappiest && pet.mood < chosen.mood))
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
        var candle = candleShelf ??= FacilityManager.Instance?.aromatherapyImg?.GameObject;
        if (candle == null)
        {
            return;
        }

        var at = HeadlessHost.ScreenPointOf(candle);
        Game.EventSystem.Enqueue(new PointerInput(PointerAction.Down, at));
        Game.EventSystem.Enqueue(new PointerInput(PointerAction.Up, at));
        Candles++;
    }

    private bool RefuseOne()
    {
        var pet = WaitingPet(unhappiest: false);
        if (pet == null || pet.facility?.GameObject.Tag != "Cushion")
        {
            return false;
        }

        // Below the columns of the floor, where nothing takes a pet.
        Drag(HeadlessHost.ScreenPointOf(pet.selfChild!.GameObject), BareFloor);
        Refusals++;
        return true;
    }

    private long lastRefusal;

    private static readonly Vector2 BareFloor = new(1100, 1040);
    private Biscuits? snackShelf;
    private GameObject? candleShelf;

    private void Drag(Vector2 from, Vector2 to)
    {
        var events = Game.EventSystem;
        events.Enqueue(new PointerInput(PointerAction.Down, from));
        events.Enqueue(new PointerInput(PointerAction.Move, Vector2.Lerp(from, to, 0.5f)));
        events.Enqueue(new PointerInput(PointerAction.Move, to));
        events.Enqueue(new PointerInput(PointerAction.Up, to));
    }

    /// <summary>
    /// The first <see cref="WarmUpFrames"/> frames, after every sound effect has been looked up once, as in a session
    /// that has run for a while: the game keeps them for the whole run.
    /// </summary>
    public void WarmUp()
    {
        foreach (var effect in BenchGame.EffectNames.Value)
        {
            AudioManager.Instance?.Prepare(effect);
        }

        for (var i = 0; i < WarmUpFrames; i++)
        {
            Frame();
        }
    }

    /// <summary>Every drag the player made: onto facilities, snacks and refused drops.</summary>
    public int Drags => Player.Drops + Snacks + Refusals;

    /// <summary>Plays on to the settlement; the game seconds since the start button, the day's takings and the coins held.</summary>
    public (double Seconds, int Earned, int Coins) PlayToSettlement()
    {
        var ui = UIManager.Instance!;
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
    public void CheckStillBusy(int dropsBefore, int guestsBefore)
    {
        var ui = UIManager.Instance!;
        if (!ui.isStart || Player.Drops - dropsBefore < 40 || GuestsArrived - guestsBefore < 12)
        {
            throw new InvalidOperationException(
                $"The counted minute was not busy: {Player.Drops - dropsBefore} drops, {GuestsArrived - guestsBefore} guests, day running: {ui.isStart}.");
        }
    }

    private static void Own(MemoryPreferences prefs, MemorySaveLibrary save, string key, string prefix, int[] levels)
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
