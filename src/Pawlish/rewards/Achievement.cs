namespace Pawlish;

/// <summary>
/// One row of the achievement page. Six of the seven goals repeat: a claim raises the goal by its step and
/// the row goes back to in progress (or straight back to claimable when the count is already past the new
/// goal). The fourth, every facility unlocked, is claimed once and then stays done. Counters are raised
/// where their events happen; the row only reads them, every time it shows.
/// </summary>
public sealed class Achievement : TaskRow
{
    /// <summary>Counter key, goal key (null: the goal is 1 for good) and step of each row; the first goal is the step.</summary>
    private static readonly (string Counter, string? GoalKey, int Step)[] Goals =
    [
        (Keys.Smiley, Keys.Laugh, 85),
        (Keys.Ad, Keys.WatchAd, 5),
        (Keys.Day, Keys.BusinessDay, 25),
        (Keys.Unlock, null, 1),
        (Keys.Biscuits, Keys.UseBiscuits, 25),
        (Keys.Aromatherapy, Keys.UseAromatherapy, 12),
        (Keys.Game, Keys.SmallGame, 15),
    ];

    /// <summary>The row that is done for good once claimed.</summary>
    public const int OnceRow = 3;

    /// <summary>The days-of-operation row: it counts days since the first settlement at level 12.</summary>
    public const int DaysRow = 2;

    /// <summary>Each time the page shows: the texts from the shared data, then the state from the store.</summary>
    protected override void OnEnable()
    {
        ReadIndex();
        if (!IsRow)
        {
            return;
        }

        var data = DataManager.Instance;
        if (data != null)
        {
            if (taskText != null && index < data.achievementTasks.Length)
            {
                taskText.Value = data.achievementTasks[index] ?? string.Empty;
            }

            if (rewardNum != null)
            {
                rewardNum.Value = "+" + Keys.Number(Reward);
            }
        }

        AchievementTasks();
    }

    /// <summary>Re-reads the row's counter and goal and updates the row.</summary>
    public void AchievementTasks()
    {
        if (!IsRow)
        {
            return;
        }

        var (count, goal) = CountAndGoal();
        Data(count, goal);
        if (IsDone)
        {
            UpdateAchievementBtn(RowState.Done);
        }
    }

    /// <summary>Writes the progress text and moves the row to in progress, or to claimable with its flags set.</summary>
    public void Data(int data, int goal)
    {
        if (!IsRow)
        {
            return;
        }

        var name = DataManager.Instance is { } shared && index < shared.achievementTasks.Length ? shared.achievementTasks[index] : null;
        if (taskText != null)
        {
            taskText.Value = ProgressText(name ?? string.Empty, data, goal);
        }

        if (data < goal)
        {
            UpdateAchievementBtn(RowState.InProgress);
            return;
        }

        if (IsDone)
        {
            return;
        }

        UpdateAchievementBtn(RowState.Claimable);
        SaveData(1);
    }

    /// <summary>Applies a row state.</summary>
    public void UpdateAchievementBtn(RowState state) => ApplyState(state);

    /// <summary>Writes the row's claim flag and its mirror, saves, and refreshes the badges.</summary>
    public void SaveData(int num)
    {
        if (IsRow)
        {
            Save.Instance?.SetAchievementFlag(index, num);
        }
    }

    /// <summary>Advances the row after a claim: the next goal (or done for good), flags cleared, texts rebuilt.</summary>
    public void Switch()
    {
        if (!IsRow)
        {
            return;
        }

        var (_, goalKey, step) = Goals[index];
        if (goalKey != null)
        {
            Prefs.SetInt(goalKey, Goal(goalKey, step) + step);
        }
        else
        {
            Prefs.SetString(Keys.Achievement(index), Keys.True);
        }

        SaveData(0);
        DataManager.Instance?.Task();
        AchievementTasks();
    }

    /// <summary>Whether the goal is met and not yet claimed for good: what a claim needs.</summary>
    public override bool IsClaimable
    {
        get
        {
            if (!IsRow || IsDone)
            {
                return false;
            }

            var (count, goal) = CountAndGoal();
            return count >= goal;
        }
    }

    protected override int Reward => DataManager.Instance is { } data ? RewardOf(data.achievementReward) : 0;

    private bool IsRow => index >= 0 && index < Goals.Length;

    private bool IsDone => Keys.IsSet(Prefs.GetString(Keys.Achievement(index), Keys.False));

    private (int Count, int Goal) CountAndGoal()
    {
        var (counter, goalKey, step) = Goals[index];
        var count = index == DaysRow
            ? Progress.ReadDay(Prefs) - Prefs.GetInt(Keys.DayUnlock, 0)
            : Prefs.GetInt(counter, 0);
        return (count, goalKey == null ? 1 : Goal(goalKey, step));
    }

    /// <summary>The stored goal; one that cannot be a goal (a damaged store) reads as the first goal.</summary>
    private int Goal(string key, int step)
    {
        var goal = Prefs.GetInt(key, step);
        return goal < step ? step : goal;
    }

    protected override void AskForBreak(RewardKind kind)
    {
        if (DataManager.Instance != null)
        {
            DataManager.Instance.AwaitBreakFor(this);
        }

        AdMiddleware.ShowRewardAd(Salon, Payout.AchievementBreak(kind));
    }

    protected override void ForgetBreakTarget()
    {
        DataManager.Instance?.StopAwaiting(this);
    }

    protected override void Pay(RewardKind kind, int amount)
    {
        var stored = Payout.Store(Prefs, kind, amount);
        ShowPayment(kind, stored);
        Switch();
    }
}
