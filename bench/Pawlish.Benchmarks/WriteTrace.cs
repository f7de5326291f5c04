using Pawlish.Engine;
using Pawlish.Engine.Headless;
using Pawlish.Engine.Input;
using Pawlish.Engine.Storage;

namespace Pawlish.Benchmarks;

/// <summary>What the game asked of its stores, in order.</summary>
internal enum StoreCall
{
    SetInt,
    SetFloat,
    SetString,
    DeleteKey,
    Save,
    SaveAll,
    KeepBackup,
}

/// <summary>One call the game made on a store, with the frame it came in (0 before the first frame).</summary>
internal sealed record RecordedCall(long Frame, StoreCall Call, string Key, int Number, float Real, string? Text, int[]? Array, (string Key, int[] Values)[]? Arrays);

/// <summary>
/// Every store call of real business days, recorded headless through the real game: the day benchmark's salon and
/// scripted player, from the start button through the settlement and its bar to the next day's load, day after day,
/// so each day writes the values that day really has (a replay of one day again would write nothing new).
/// </summary>
internal sealed class WriteTrace
{
    private const float FrameSeconds = 1f / 60f;

    // After the settlement opens: its progress bar and a moment's look, then a level-up's reward collected if one came.
    private const float SettlementSeconds = 6f;
    private const float CollectSeconds = 2f;

    private readonly List<RecordedCall> calls = [];
    private Runtime? game;
    private bool paused;

    private WriteTrace()
    {
        Preferences = new RecordingPreferences(this);
        SaveLibrary = new RecordingSaveLibrary(this);
    }

    public IReadOnlyList<RecordedCall> Calls => calls;

    /// <summary>Frames played over all the days, the frames that made no call included.</summary>
    public long Frames { get; private set; }

    public int Days { get; private set; }

    private RecordingPreferences Preferences { get; }

    private RecordingSaveLibrary SaveLibrary { get; }

    private bool Recording => game != null && !paused;

    /// <summary>The frame a call is made in: the runtime counts frames across scene loads.</summary>
    private long Frame => game?.Time.FrameCount ?? 0;

    /// <summary>Plays <paramref name="days"/> business days of a salon at <paramref name="level"/> and returns every store call they made.</summary>
    /// <remarks>From shop level 13 the statistics behind the tasks and achievements count, and their flags are saved.</remarks>
    public static WriteTrace Record(int days, int level)
    {
        var trace = new WriteTrace();
        var (runtime, player) = DayBenchmark.OpenDay(trace.Preferences, trace.SaveLibrary, game =>
        {
            trace.Preferences.SetInt(Keys.Level, level);
            trace.StartOn(game);
        });
        for (var day = 0; day < days; day++)
        {
            if (day > 0)
            {
                trace.RepairEverything();
                player = NextDay(runtime);
            }

            DayBenchmark.PlayToSettlement(runtime, player);
            var host = new HeadlessHost(runtime, FrameSeconds);
            host.Run(SettlementSeconds);
            var ui = SalonContext.Of(runtime).UIManager!;
            foreach (var levelUp in new[] { ui.levelUpgrade, ui.levelUpgrade1 })
            {
                if (levelUp is { ActiveSelf: true } && levelUp.Find("collect") is { } collect)
                {
                    host.Click(collect);
                    host.Run(CollectSeconds);
                }
            }

            trace.Days++;
        }

        trace.Frames = trace.Frame;
        return trace;
    }

    /// <summary>
    /// Puts every slot's use count back to none, unrecorded: a slot breaks after 50 uses and the scripted player
    /// cannot repair, while a real one does so between days, in the shop, not during a day.
    /// </summary>
    private void RepairEverything()
    {
        var worn = calls.Where(call => call.Key.EndsWith("UsageCount", StringComparison.Ordinal)).Select(call => call.Key).Distinct().ToArray();
        paused = true;
        foreach (var key in worn)
        {
            Preferences.SetInt(key, 0);
        }

        paused = false;
    }

    private void StartOn(Runtime runtime)
    {
        game = runtime;
        runtime.Services.Set<IStorageStatus>(new RecordingStatus(this));
    }

    /// <summary>The settlement's continue button, the next day's load and its start button, as the player would.</summary>
    private static BenchGame.ScriptedPlayer NextDay(Runtime runtime)
    {
        var finished = SalonContext.Of(runtime).UIManager;
        SalonContext.Of(runtime).ButtonManager!.Continue();
        var host = new HeadlessHost(runtime, FrameSeconds);
        if (!host.RunUntil(() => SalonContext.Of(runtime).UIManager != finished && SalonContext.Of(runtime).UIManager is { startGame: not null }, 20f))
        {
            throw new InvalidOperationException("The next day never loaded.");
        }

        host.Step();
        var ui = SalonContext.Of(runtime).UIManager!;
        ui.UseMiniGames(null, null, null);

        var start = HeadlessHost.ScreenPointOf(ui.startGame!);
        runtime.EventSystem.Enqueue(new PointerInput(PointerAction.Down, start));
        runtime.EventSystem.Enqueue(new PointerInput(PointerAction.Up, start));
        host.Step();
        if (!ui.isStart)
        {
            throw new InvalidOperationException("The start button did not open the next day.");
        }

        return new BenchGame.ScriptedPlayer(runtime);
    }

    private void Add(StoreCall call, string key, int number = 0, float real = 0f, string? text = null, int[]? array = null, (string Key, int[] Values)[]? arrays = null)
    {
        if (Recording)
        {
            calls.Add(new RecordedCall(Frame, call, key, number, real, text, array, arrays));
        }
    }

    private sealed class RecordingPreferences(WriteTrace trace) : IPreferences
    {
        private readonly MemoryPreferences inner = new();

        public bool HasKey(string key) => inner.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetInt(string key, int value)
        {
            trace.Add(StoreCall.SetInt, key, number: value);
            inner.SetInt(key, value);
        }

        public void SetFloat(string key, float value)
        {
            trace.Add(StoreCall.SetFloat, key, real: value);
            inner.SetFloat(key, value);
        }

        public void SetString(string key, string value)
        {
            trace.Add(StoreCall.SetString, key, text: value);
            inner.SetString(key, value);
        }

        public void DeleteKey(string key)
        {
            trace.Add(StoreCall.DeleteKey, key);
            inner.DeleteKey(key);
        }
    }

    private sealed class RecordingSaveLibrary(WriteTrace trace) : ISaveLibrary
    {
        private readonly MemorySaveLibrary inner = new();

        public void Save(string key, int[] values)
        {
            trace.Add(StoreCall.Save, key, array: (int[])values.Clone());
            inner.Save(key, values);
        }

        public int[] Load(string key, int[] defaultValue) => inner.Load(key, defaultValue);

        public bool HasKey(string key) => inner.HasKey(key);

        public void SaveAll(IReadOnlyList<(string Key, int[] Values)> arrays)
        {
            trace.Add(StoreCall.SaveAll, "", arrays: arrays.Select(pair => (pair.Key, (int[])pair.Values.Clone())).ToArray());
            foreach (var (key, values) in arrays)
            {
                inner.Save(key, values);
            }
        }
    }

    private sealed class RecordingStatus(WriteTrace trace) : IStorageStatus
    {
        public StorageProblem Problem => StorageProblem.None;

        public StorageRecovery Recovery => StorageRecovery.None;

        public void AcknowledgeRecovery()
        {
        }

        public void RetryPendingWrites()
        {
        }

        public void KeepBackup() => trace.Add(StoreCall.KeepBackup, "");
    }
}
