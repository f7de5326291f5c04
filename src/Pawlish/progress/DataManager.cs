using Pawlish.Engine;

namespace Pawlish;

// The shared data keeps its design names (camelCase, and the underscores of the waiting askers) as properties;
// only the builder in content/ sets the tables and pictures.
#pragma warning disable IDE1006, CA1707

/// <summary>
/// The scene-wide shared data: the readers of the stored progress, the task texts, the reward and goal
/// tables and picture sets of the scene, and the cushions guests may be seated on.
/// </summary>
public sealed class DataManager : GameBehaviour
{
    // Written out so the class's statics are made with the object, as the scene is built, and never in the frame
    // that first reads one (a game's first move, say), which must allocate nothing.
    static DataManager()
    {
    }

    // Cushions the guest waves walk, in step: the same cushion at the same position of both lists.
    public List<Facility> cushionList { get; } = [];
    public List<GameObject> cushion { get; } = [];

    // The shop item whose discount button asked for the reward break now playing.
    public SaveSon? _saveSon { get; private set; }

    // Current language as stored under "CurrentLanguage".
    public int index { get; private set; }

    // Task texts in the current language
    public string[] dailyTasks { get; } = new string[3];
    public string[] achievementTasks { get; } = new string[7];

    // Tables of the scene
    public int[] dailyGoals { get; internal set; } = [35, 6, 50];
    public Sprite[] bg { get; internal set; } = [];
    public Sprite[] service { get; internal set; } = [];
    public Sprite[] feel { get; internal set; } = [];
    public Sprite[] icon { get; internal set; } = [];
    public int[] dailyReward { get; internal set; } = [];
    public int[] achievementReward { get; internal set; } = [];

    // The task rows waiting for the payout of the reward break they asked for; a later request replaces them.
    public DailyTasks? _dailyTasks { get; private set; }
    public Achievement? _achievement { get; private set; }

    // Slot pictures: 0..3 levels 1..4, 4..7 worn out at levels 1..4
    public Sprite[] bath { get; internal set; } = [];
    public Sprite[] groom { get; internal set; } = [];
    public Sprite[] vet { get; internal set; } = [];
    public Sprite[] dressers { get; internal set; } = [];
    public Sprite[] cushions { get; internal set; } = [];
    public Sprite[] dressers2 { get; internal set; } = [];

    // Large shop pictures: element L shows level L + 1
    public Sprite[] bathBig { get; internal set; } = [];
    public Sprite[] groomBig { get; internal set; } = [];
    public Sprite[] vetBig { get; internal set; } = [];
    public Sprite[] dressersBig { get; internal set; } = [];
    public Sprite[] cushionsBig { get; internal set; } = [];
    public Sprite[] dressers1 { get; internal set; } = [];
    public Sprite? biscuitsBig { get; internal set; }
    public Sprite? aromatherapyBig { get; internal set; }
    public Sprite? biscuits { get; internal set; }
    public Sprite? aromatherapy { get; internal set; }

    protected override void Awake()
    {
        Salon.DataManager = this;

        // The language holder is kept across reloads and restores the language only once, at the first load.
        index = (int)CurrentLanguage;

        // The three starting slots are owned on every run, whatever the store says.
        Prefs.SetInt(Keys.TurnOn("cushion1"), 1);
        Prefs.SetInt(Keys.TurnOn("bath1"), 1);
        Prefs.SetInt(Keys.TurnOn("groom1"), 1);
    }

    protected override void Start() => Task();

    /// <summary>Remembers the language now shown, as the settings or the language holder set it.</summary>
    public void RememberLanguage(Language language) => index = (int)language;

    /// <summary>The shop item whose discount the next reward break pays; a later request replaces it.</summary>
    public void AwaitBreakFor(SaveSon item) => _saveSon = item;

    /// <summary>The daily task row the next reward break pays; a later request replaces it.</summary>
    public void AwaitBreakFor(DailyTasks row) => _dailyTasks = row;

    /// <summary>The achievement row the next reward break pays; a later request replaces it.</summary>
    public void AwaitBreakFor(Achievement row) => _achievement = row;

    /// <summary>Lets go of a daily task row that no longer waits for a break; another row's request stays.</summary>
    public void StopAwaiting(DailyTasks row)
    {
        if (_dailyTasks == row)
        {
            _dailyTasks = null;
        }
    }

    /// <summary>Lets go of an achievement row that no longer waits for a break; another row's request stays.</summary>
    public void StopAwaiting(Achievement row)
    {
        if (_achievement == row)
        {
            _achievement = null;
        }
    }

    protected override void OnDestroy()
    {
        if (Salon.DataManager == this)
        {
            Salon.DataManager = null;
        }
    }

    // ---- Readers: the stored value, or the catalogue default when absent ----

    public int ReadCoinData() => ReadInt(Keys.Coin, 0);

    public int ReadStarData() => ReadInt(Keys.Star, 0);

    public int ReadLevelData() => Progress.ReadLevel(Prefs);

    public int ReadDayData() => Progress.ReadDay(Prefs);

    public int ReadBiscuitsTotalData() => ReadInt(Keys.BiscuitsTotal, 25);

    public int ReadAromatherapyTotalData() => ReadInt(Keys.AromatherapyTotal, 12);

    public int ReadBiscuitsTimeData() => ReadInt(Keys.BiscuitsTimer, 600);

    public int ReadSatisfyData() => Progress.ReadSatisfy(Prefs);

    public float ReadScheduleData() => Progress.ReadSchedule(Prefs);

    /// <summary>Counts and balances are never negative; a damaged store reading below zero gets the default.</summary>
    private int ReadInt(string key, int absent)
    {
        var value = Prefs.GetInt(key, absent);
        return value < 0 ? absent : value;
    }

    // ---- Task texts ----

    /// <summary>Rebuilds the daily task and achievement names in the current language, with the goals stored now.</summary>
    public void Task()
    {
        var language = CurrentLanguage;
        for (var i = 0; i < DailyTaskNames.Length; i++)
        {
            var (cn, en, ar) = DailyTaskNames[i];
            var text = Texts.Pick(language, cn, en, ar);
            if (text != null)
            {
                dailyTasks[i] = text;
            }
        }

        for (var row = 0; row < AchievementNames.Length; row++)
        {
            var name = AchievementNames[row];
            var first = Texts.Pick(language, name.Cn1, name.En1, name.Ar1);
            if (first == null)
            {
                continue;
            }

            achievementTasks[row] = name.GoalKey == null
                ? first
                : first + Keys.Number(Prefs.GetInt(name.GoalKey, name.GoalDefault)) + Texts.Pick(language, name.Cn2, name.En2, name.Ar2);
        }
    }

    private static readonly (string Cn, string En, string Ar)[] DailyTaskNames =
    [
        ("获得35笑脸", "Get 35 smiley faces", "احصل على 35 وجهًا مبتسمًا"),
        ("完成6天营业", "Complete 6 days of business", "أكمل 6 أيام من العمل"),
        ("接待50个客人", "Reception of 50 guests", "استقبال 50 ضيف"),
    ];

    private sealed record AchievementName(string? GoalKey, int GoalDefault, string Cn1, string Cn2, string En1, string En2, string Ar1, string Ar2);

    private static readonly AchievementName[] AchievementNames =
    [
        new(Keys.Laugh, 85, "获得", "笑脸", "Access ", " smiling faces", "وصول", "وجوه مبتسمة"),
        new(Keys.WatchAd, 5, "看", "次广告", "Watch ", " sub-ads", "بحث", "الإعلانات الفرعية"),
        new(Keys.BusinessDay, 25, "完成", "天营业", "Complete ", " days of operation", "مكتمل", "أيام العملية"),
        new(null, 0, "解锁所有设施", string.Empty, "Unlock all facilities", string.Empty, "افتح جميع المرافق", string.Empty),
        new(Keys.UseBiscuits, 25, "使用", "次饼干", "Use ", " sub-biscuit", "يستخدم", "بسكويت فرعي"),
        new(Keys.UseAromatherapy, 12, "使用", "次香薰", "Use ", " sub-incense", "يستخدم", "البخور الفرعي"),
        new(Keys.SmallGame, 15, "触发", "次小游戏", "Trigger", " trivia game", "مشغل", "لعبة التوافه"),
    ];
}
