using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pawlish.Engine;
using Pawlish.Engine.Audio;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;

namespace Pawlish.Benchmarks;

/// <summary>
/// A whole business day of the real game, headless, with a scripted player who drags every waiting pet onto a free
/// facility that takes it the moment there is one: three cushions, two bathtubs, two chairs, a vet table and a dresser,
/// so the cushions stay busy and every wave finds room. The mini-games stand aside (their fields are cleared), so a
/// marked bath or dressing runs as a timed service and the day needs no hand on a game. The day runs from the start
/// button to the settlement at 60 frames a second, as the window does.
/// <para>
/// <see cref="WholeDay"/> times the day; divide the game seconds printed by the setup by its mean to get the multiple
/// of real time. <see cref="FixedStep"/> steps a running day one fixed step per frame from 12 s after opening for 2000
/// steps; its allocated bytes are per fixed step.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class DayBenchmark
{
    /// <summary>Fixed steps measured per invocation of <see cref="FixedStep"/>: 40 s of the day, well before closing.</summary>
    public const int Steps = 2000;

    private const float FrameSeconds = 1f / 60f;
    private const float MidDaySeconds = 12f;
    private const float MaxDaySeconds = 200f;

    private Runtime runtime = null!;
    private BenchGame.ScriptedPlayer player = null!;

    /// <summary>One day played end to end before measuring, so a broken day fails the run instead of timing nothing.</summary>
    [GlobalSetup]
    public static void CheckTheDay()
    {
        var clock = Stopwatch.StartNew();
        var (game, served) = OpenDay();
        var gameSeconds = PlayToSettlement(game, served);
        var ui = SalonContext.Of(game).UIManager!;
        var coins = game.Preferences.GetInt(Keys.Coin);
        if (served.Collected < 10 || coins <= StartCoins || ui.mood.Count != served.Collected)
        {
            throw new InvalidOperationException($"The scripted day went wrong: {served.Collected} pets collected, {coins} coins.");
        }

        Console.WriteLine(
            $"// Day: {gameSeconds:F2} s of game time from the start button to the settlement (closing at 90.4 s), " +
            $"{served.Drops} drops, {served.Collected} pets collected, {coins - StartCoins} coins earned, " +
            $"{clock.Elapsed.TotalSeconds:F2} s of wall time including the first load.");
    }

    [IterationSetup(Target = nameof(WholeDay))]
    public void NewDay() => (runtime, player) = OpenDay();

    /// <summary>From the start button to the settlement; returns the game seconds it took.</summary>
    [Benchmark]
    public double WholeDay() => PlayToSettlement(runtime, player);

    [IterationSetup(Target = nameof(FixedStep))]
    public void MidDay()
    {
        (runtime, player) = OpenDay();
        var frames = (int)(MidDaySeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            player.Act();
            runtime.Tick(FrameSeconds);
        }

        if (SalonContext.Of(runtime).UIManager is not { isStart: true } || runtime.FindObjectsOfType<Animal>().Count == 0)
        {
            throw new InvalidOperationException("The day is not running with pets in the shop.");
        }
    }

    /// <summary>One fixed step per frame of a running day, the player serving as it goes.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void FixedStep()
    {
        var step = runtime.Time.FixedDeltaTime;
        for (var i = 0; i < Steps; i++)
        {
            player.Act();
            runtime.Tick(step);
        }
    }

    private const int StartCoins = 500;

    /// <summary>A salon at shop level 9 with every slot the day uses, the main scene loaded and the start button pressed.</summary>
    /// <param name="beforeLoad">Runs on the new runtime before the main scene loads, for a benchmark that watches the stores.</param>
    internal static (Runtime Runtime, BenchGame.ScriptedPlayer Player) OpenDay(
        IPreferences? preferences = null, ISaveLibrary? saveLibrary = null, Action<Runtime>? beforeLoad = null)
    {
        var prefs = preferences ?? new MemoryPreferences();
        prefs.SetInt(Keys.Level, 9);
        prefs.SetInt(Keys.Coin, StartCoins);
        var save = saveLibrary ?? new MemorySaveLibrary();
        Own(prefs, save, "Cushion", "cushion", [1, 1, 1]);
        Own(prefs, save, "Bath", "bath", [1, 1, 0]);
        Own(prefs, save, "Groom", "groom", [1, 1, 0]);
        Own(prefs, save, "Vet", "vet", [1, 0, 0]);
        Own(prefs, save, "Dresser", "dresser", [1, 0, 0]);

        // Signed in today already: the calendar would otherwise open over the floor the player serves.
        var clock = new ManualClock(new DateTime(2026, 12, 1, 9, 0, 0, DateTimeKind.Local));
        prefs.SetString(Keys.SignDataToday, Moments.Format(clock.Now));
        prefs.SetString(Keys.SignData, Moments.Format(clock.Now));

        var game = new Runtime(new RuntimeOptions
        {
            Clock = clock,
            Preferences = prefs,
            SaveLibrary = save,
            Random = new SeededRandom(7),
            Audio = new CountingAudioDevice(),
            Sprites = BenchGame.Sprites.Value,
        });
        PawlishGame.Install(game);
        beforeLoad?.Invoke(game);
        game.Scenes.LoadImmediately(PawlishGame.MainSceneIndex);
        game.Tick(FrameSeconds);

        var ui = SalonContext.Of(game).UIManager!;
        ui.UseMiniGames(null, null, null);

        var start = HeadlessHost.ScreenPointOf(ui.startGame!);
        game.EventSystem.Enqueue(new PointerInput(PointerAction.Down, start));
        game.EventSystem.Enqueue(new PointerInput(PointerAction.Up, start));
        game.Tick(FrameSeconds);
        if (!ui.isStart)
        {
            throw new InvalidOperationException("The start button did not open the salon.");
        }

        return (game, new BenchGame.ScriptedPlayer(game));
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

    internal static double PlayToSettlement(Runtime game, BenchGame.ScriptedPlayer player)
    {
        var ui = SalonContext.Of(game).UIManager!;
        var opened = game.Time.GameTime;
        var frames = (int)(MaxDaySeconds / FrameSeconds);
        for (var i = 0; i < frames && !ui.settlement!.ActiveSelf; i++)
        {
            player.Act();
            game.Tick(FrameSeconds);
        }

        if (!ui.settlement!.ActiveSelf)
        {
            throw new InvalidOperationException("The settlement never opened.");
        }

        return game.Time.GameTime - opened;
    }
}
