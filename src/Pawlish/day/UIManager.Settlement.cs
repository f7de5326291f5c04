using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;
using static Pawlish.UiWrites;

namespace Pawlish;

// The scene's references and the day's state read from outside keep their design names (camelCase) as
// properties; only the builder in content/ sets the references.
#pragma warning disable IDE1006

/// <summary>The end of the business day: the results, the day counters and the level bar.</summary>
public sealed partial class UIManager
{
    /// <summary>Game seconds the level bar takes to move.</summary>
    public const float ScheduleSeconds = 1f;

    /// <summary>Game seconds a full bar stays in view before the results give way to the level-up.</summary>
    public const float FullBarHoldSeconds = 0.6f;

    /// <summary>Business days after "DayUnlock" that the business-days achievement asks for when no goal is stored.</summary>
    public const int DefaultBusinessDays = 25;

    /// <summary>The settlement's continue button; it waits until the day's level progress is stored.</summary>
    public Button? settlementContinue { get; internal set; }

    /// <summary>Shown in place of the mood faces on a day without a served pet.</summary>
    public GameObject? noMoods { get; internal set; }

    /// <summary>The face on the satisfaction card, the one the day's grade earns.</summary>
    public Image? settlementFace { get; internal set; }

    /// <summary>The day's share of the level bar, "+35%", beside the bar.</summary>
    public Text? settlementIncrement { get; internal set; }

    /// <summary>The settlement's own shrink, for giving way to a level-up.</summary>
    private Tween? settlementCloseTween;

    private bool settlementShown;

    // Whether today's settlement stored a new level: what the full bar leads to, not the fill it shows.
    private bool levelReached;

    // The day the open settlement sums up, for writing its title again in another language.
    private int settlementDay;

    /// <summary>How many times the settlement opened in this load of the scene: once a day at most.</summary>
    public int SettlementCount { get; private set; }

    /// <summary>Opens the settlement once the day has closed and the last guest has left; otherwise does nothing.</summary>
    public void GameOver()
    {
        moodCount = 0;
        if (isStart || animalNum != 0 || settlementShown)
        {
            return;
        }

        // Each leaving guest asks again; the day's results are stored once only.
        settlementShown = true;
        SettlementCount++;

        // Leaving before the bar has committed would lose the day's progress and any level-up.
        SetContinueUsable(false);
        OpenPanel(settlement!, settlementOpenTween);

        var feel = DataManager.Instance!.feel;
        foreach (var m in mood)
        {
            var face = Instantiate(moodPrefab!, content!);
            face.SetActive(true);
            var picture = face.GetComponent<Image>();
            if (picture != null)
            {
                picture.Sprite = feel[m - 1];
            }

            if (m >= 4)
            {
                moodCount++;
            }
        }

        // A day nobody was served (no guest could come) is not a business day: it pays, counts and grades
        // nothing, and the salon opens on the same day number again.
        var served = mood.Count > 0;
        noMoods?.SetActive(!served);
        LayOutMoods();

        var day = Progress.ReadDay(Prefs);
        settlementDay = day;
        WriteSettlementTitle();

        fraction = Satisfaction(moodCount, mood.Count);
        settlementFeel!.Value = served ? PercentText((int)fraction) : "--";
        settlementLevel!.Value = served ? Grade(fraction) : "--";
        SetSprite(settlementFace, feel[(served ? FaceOf(fraction) : NeutralFace) - 1]);
        settlementCoinNum!.Value = "+" + Keys.Number(totalPrice);
        settlementLevelNum!.Value = Keys.Number(Progress.ReadLevel(Prefs) + 1);
        if (served)
        {
            Prefs.SetInt(Keys.Satisfy, (int)fraction);
            ShowSatisfaction(PercentText((int)fraction), FaceOf(fraction));
            var nextDay = Progress.Saturated(day, 1);
            Prefs.SetInt(Keys.Day, nextDay);
            CountBusinessDay(nextDay);
        }

        ScheduleNum();
        settlementIncrement!.Value = "+" + PercentText((int)MathF.Round(scheduleNum * 100f));
        var start = Progress.ReadSchedule(Prefs);
        CommitSchedule(start);

        // A copy of every business day, and only of those: a day that did not count would push out the copy
        // of the last one that did.
        if (served)
        {
            Runtime.Services.Find<IStorageStatus>()?.KeepBackup();
        }

        // The bar only shows what is stored already: leaving at any moment of it keeps the day.
        schedule!.FillAmount = start;
        schedule.FillTo(start + scheduleNum, ScheduleSeconds).SetEase(Ease.Linear).OnComplete(ShowScheduleResult);
    }

    /// <summary>
    /// The share of happy pets in percent, in single precision with the quotient rounded first, as the
    /// grade boundaries expect (3 of 5 is 60.000004, a C). An empty day is 0.
    /// </summary>
    public static float Satisfaction(int happyPets, int pets)
    {
        if (pets == 0)
        {
            return 0f;
        }

        var share = (float)happyPets / pets;
        return (float)(share * 100f);
    }

    /// <summary>The letter grade of a satisfaction percent.</summary>
    public static string Grade(float satisfaction) => satisfaction switch
    {
        > 94f => "A+",
        > 90f => "A",
        > 75f => "B",
        > 60f => "C",
        _ => "D",
    };

    /// <summary>The day counters of the tasks and achievements, with the day that starts next.</summary>
    private void CountBusinessDay(int nextDay)
    {
        var level = Progress.ReadLevel(Prefs);
        if (level >= Progress.CountingLevel && !Prefs.HasKey(Keys.DayUnlock))
        {
            Prefs.SetInt(Keys.DayUnlock, nextDay);
        }

        if (!Progress.IsCounting(Prefs))
        {
            return;
        }

        var save = Save.Instance!;
        if (Progress.CountDaily(Prefs, Progress.DailyCounter.DayDay))
        {
            save.SetDailyTaskFlag(1, 1);
        }

        // Not a one-off: it is marked again at every settlement while the days since unlocking reach the goal.
        if (nextDay - Prefs.GetInt(Keys.DayUnlock, 0) >= Prefs.GetInt(Keys.BusinessDay, DefaultBusinessDays))
        {
            save.SetAchievementFlag(2, 1);
        }

        save.SaveDate();
        Point();
    }

    /// <summary>Today's share of the level bar, from how the day went.</summary>
    public void ScheduleNum() => scheduleNum = DayIncrement(Progress.ReadLevel(Prefs), mood.Count, fraction);

    /// <summary>
    /// The share of the level bar a day earns: nothing without a served pet; more than a full bar at levels 1 and 2;
    /// later from 0.2 at 0% satisfaction evenly up to 0.5 at 100%, so a better day counts more.
    /// </summary>
    public static float DayIncrement(int level, int servedPets, float satisfaction)
    {
        if (servedPets <= 0)
        {
            return 0f;
        }

        if (level <= 2)
        {
            return Content.LevelPace.NewShopIncrement;
        }

        // Weighted at both ends, so 0% and 100% give the ends exactly.
        var share = Math.Clamp(satisfaction / 100f, 0f, 1f);
        return (Content.LevelPace.MinIncrement * (1f - share)) + (Content.LevelPace.MaxIncrement * share);
    }

    /// <summary>
    /// Stores the day's level progress and, when the bar fills, the new level with its panel still to collect,
    /// all before the bar is seen to move.
    /// </summary>
    private void CommitSchedule(float stored)
    {
        // A day that earned nothing never completes a bar, even one a damaged store left full.
        if (scheduleNum <= 0f)
        {
            return;
        }

        if (stored + scheduleNum >= 1f)
        {
            Prefs.SetFloat(Keys.Schedule, stored + scheduleNum - 1f);
            var level = Progress.Saturated(Progress.ReadLevel(Prefs), 1);
            Prefs.SetInt(Keys.Level, level);
            Prefs.SetInt(Keys.LevelReward, level);
            levelReached = true;
            return;
        }

        Prefs.SetFloat(Keys.Schedule, stored + scheduleNum);
    }

    /// <summary>The bar has moved: on a full bar the results step aside and the new level is announced.</summary>
    private void ShowScheduleResult()
    {
        if (levelReached)
        {
            // The top bar would otherwise show the old level under the panel that announces the new one.
            SetLabel(levelText, Progress.ReadLevel(Prefs));
            StartCoroutine(GiveWayToLevelUp());
            return;
        }

        SetContinueUsable(true);
    }

    /// <summary>
    /// The full bar is seen, the results shrink away, and only then does the level-up open: one panel at a time,
    /// on the backdrop that stays. The results come back when the level-up is collected (<see cref="Renew"/>).
    /// </summary>
    private System.Collections.IEnumerator GiveWayToLevelUp()
    {
        yield return new WaitForSeconds(FullBarHoldSeconds);
        CloseStackedPanel(settlementCloseTween);
        while (settlement!.ActiveSelf)
        {
            yield return null;
        }

        schedule!.FillAmount = 0f;
        OrdinaryReward();
    }

    private void SetContinueUsable(bool usable)
    {
        if (settlementContinue != null)
        {
            settlementContinue.Interactable = usable;
        }
    }

    /// <summary>Rows of mood faces centred in their area, smaller when a busy day would not fit.</summary>
    private void LayOutMoods()
    {
        var area = content!;
        var faces = new List<GameObject>(area.ChildCount);
        foreach (var child in area.Children)
        {
            if (child != moodPrefab && child.ActiveSelf)
            {
                faces.Add(child);
            }
        }

        if (faces.Count == 0)
        {
            return;
        }

        const float Gap = 8f;
        var width = area.Size.X;
        var height = area.Size.Y;
        var size = Math.Min(moodPrefab!.Size.X, height);
        int perRow;
        int rows;
        while (true)
        {
            perRow = Math.Max(1, (int)((width + Gap) / (size + Gap)));
            rows = (faces.Count + perRow - 1) / perRow;
            if ((rows * (size + Gap)) - Gap <= height || size <= 16f)
            {
                break;
            }

            size -= 4f;
        }

        var top = (((rows * (size + Gap)) - Gap) / 2f) - (size / 2f);
        for (var i = 0; i < faces.Count; i++)
        {
            var row = i / perRow;
            var inRow = Math.Min(perRow, faces.Count - (row * perRow));
            var column = i - (row * perRow);
            var x = (column - ((inRow - 1) / 2f)) * (size + Gap);
            var face = faces[i];
            face.Size = new System.Numerics.Vector2(size, size);
            face.LocalPosition = new System.Numerics.Vector2(x, top - (row * (size + Gap)));
        }
    }
}
