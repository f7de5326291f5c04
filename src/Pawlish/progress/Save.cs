using Pawlish.Engine;

namespace Pawlish;

// The record keeps the stored arrays' design names (camelCase) as properties; only the builder in content/ sets
// the scene's starting levels, and the claim flags change only through the verbs below, which keep their mirror.
#pragma warning disable IDE1006

/// <summary>
/// The facility save record: levels of every slot and the claim flags of tasks and achievements,
/// written through to the save file on every change.
/// </summary>
public sealed class Save : GameBehaviour
{
    // Slot levels by slot index: 0 not bought, 1 to 4.
    public int[] vet { get; internal set; } = [];
    public int[] bath { get; internal set; } = [];
    public int[] groom { get; internal set; } = [];
    public int[] dresser { get; internal set; } = [];
    public int[] cushion { get; internal set; } = [];

    // Which shop item texts to show; back to the scene's values at every start.
    public int[] biscuits { get; internal set; } = [];
    public int[] aromatherapy { get; internal set; } = [];

    // Claim flags: 1 = reached and waiting to be claimed. taskTotal mirrors task (0..2) and achievement (3..9).
    public int[] taskTotal { get; private set; } = new int[10];
    public int[] task { get; private set; } = new int[3];
    public int[] achievement { get; private set; } = new int[7];

    protected override void Awake()
    {
        Salon.Save = this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (Salon.Save == this)
        {
            Salon.Save = null;
        }
    }

    /// <summary>
    /// Writes the eight stored arrays, in their fixed order, as one change: a crash in the middle never
    /// leaves a claim flag written without its mirror.
    /// </summary>
    public void SaveDate()
    {
        // Written after every delighted pet: the batch is filled again rather than made again, as the arrays
        // themselves may have been replaced since the last time.
        saveBatch[0] = ("Vet", vet);
        saveBatch[1] = ("Bath", bath);
        saveBatch[2] = ("Groom", groom);
        saveBatch[3] = ("Dresser", dresser);
        saveBatch[4] = ("Cushion", cushion);
        saveBatch[5] = ("TaskTotal", taskTotal);
        saveBatch[6] = ("Task", task);
        saveBatch[7] = ("Achievement", achievement);
        Runtime.SaveLibrary.SaveAll(saveBatch);
    }

    private readonly (string Key, int[] Values)[] saveBatch = new (string, int[])[8];

    private void Init()
    {
        vet = LoadLevels("Vet", vet);
        bath = LoadLevels("Bath", bath);
        groom = LoadLevels("Groom", groom);
        dresser = LoadLevels("Dresser", dresser);
        cushion = LoadLevels("Cushion", cushion);
        taskTotal = Load("TaskTotal", taskTotal);
        task = Load("Task", task);
        achievement = Load("Achievement", achievement);
    }

    /// <summary>The highest level a facility slot reaches.</summary>
    public const int MaxSlotLevel = 4;

    /// <summary>
    /// Loads a level array with each level held to 0..4: a damaged or edited file must not give a slot a level
    /// it has no picture, timing or mini-game for.
    /// </summary>
    private int[] LoadLevels(string key, int[] sceneValue)
    {
        var levels = Load(key, sceneValue);
        for (var i = 0; i < levels.Length; i++)
        {
            levels[i] = Math.Clamp(levels[i], 0, MaxSlotLevel);
        }

        return levels;
    }

    /// <summary>
    /// Loads one array with the scene's array as default. A stored array of another length (an older scene,
    /// a damaged file) is fitted to the scene's length: extra entries are dropped, missing ones take the
    /// scene's values, so no later index can fall outside it.
    /// </summary>
    private int[] Load(string key, int[] sceneValue)
    {
        var stored = Runtime.SaveLibrary.Load(key, sceneValue);
        if (stored.Length == sceneValue.Length)
        {
            return stored;
        }

        var fitted = (int[])sceneValue.Clone();
        Array.Copy(stored, fitted, Math.Min(stored.Length, fitted.Length));
        return fitted;
    }

    /// <summary>Sets a claim flag and its mirror in <see cref="taskTotal"/>, saves, and refreshes the badges.</summary>
    public void SetDailyTaskFlag(int taskIndex, int value)
    {
        task[taskIndex] = value;
        taskTotal[taskIndex] = value;
        SaveDate();
        UIManager.Instance?.Point();
    }

    /// <summary>Clears the three daily claim flags and their mirrors at a day change, saves, and refreshes the badges.</summary>
    public void ClearDailyTaskFlags()
    {
        // The task button's badge mirrors these three as well: left set, it would stay lit with nothing to claim.
        task = new int[task.Length];
        for (var i = 0; i < task.Length && i < taskTotal.Length; i++)
        {
            taskTotal[i] = 0;
        }

        SaveDate();
        UIManager.Instance?.Point();
    }

    /// <summary>Sets an achievement row's flag and its mirror in <see cref="taskTotal"/>, saves, and refreshes the badges.</summary>
    public void SetAchievementFlag(int row, int value)
    {
        achievement[row] = value;
        taskTotal[row + 3] = value;
        SaveDate();
        UIManager.Instance?.Point();
    }

    /// <summary>The level array of a facility kind.</summary>
    public int[] LevelsOf(Facilitys kind) => kind switch
    {
        Facilitys.Bathtub => bath,
        Facilitys.Chair => groom,
        Facilitys.VetTable => vet,
        Facilitys.Cushion => cushion,
        Facilitys.Dresser => dresser,
        _ => [],
    };
}
