namespace Pawlish;

/// <summary>
/// One row of the daily page: a goal for today, claimed once per calendar day. The counters are raised
/// (and held at the goal until the claim) where their events happen; the day change clears them.
/// </summary>
public sealed class DailyTasks : TaskRow
{
    /// <summary>The counter of each row.</summary>
    private static readonly string[] Counters = [Keys.SmileyDay, Keys.DayDay, Keys.People];

    /// <summary>Each time the page shows: the reward text, then the state from the store.</summary>
    protected override void OnEnable()
    {
        ReadIndex();
        if (!IsRow)
        {
            return;
        }

        if (rewardNum != null)
        {
            rewardNum.Value = "+" + Keys.Number(Reward);
        }

        Daily();
    }

    /// <summary>Reads the row's counter and updates the row.</summary>
    public void Daily()
    {
        if (!IsRow)
        {
            return;
        }

        Data(Count);
        if (IsClaimedToday)
        {
            UpdateDailyBtn(RowState.Done);
        }
    }

    /// <summary>Writes the progress text and moves the row to in progress or claimable; the raising code sets the flags.</summary>
    public void Data(int data)
    {
        if (!IsRow)
        {
            return;
        }

        var name = DataManager.Instance is { } shared && index < shared.dailyTasks.Length ? shared.dailyTasks[index] : null;
        if (taskText != null)
        {
            taskText.Value = ProgressText(name ?? string.Empty, data, Goal);
        }

        if (data < Goal)
        {
            UpdateDailyBtn(RowState.InProgress);
        }
        else if (!IsClaimedToday)
        {
            UpdateDailyBtn(RowState.Claimable);
        }
    }

    /// <summary>Applies a row state exactly as an achievement row does.</summary>
    public void UpdateDailyBtn(RowState state) => ApplyState(state);

    /// <summary>
    /// The doubled aromatherapy, paid at once from the advert button without any break; as no break was
    /// watched it is not counted as one.
    /// </summary>
    public override void GetAromatherapyAd()
    {
        if (IsClaimable)
        {
            Pay(RewardKind.Aromatherapy, 2 * Reward);
        }
    }

    /// <summary>Clears the row's claim flag and its mirror, saves, and refreshes the badges.</summary>
    public void SaveData()
    {
        if (IsRow)
        {
            Save.Instance?.SetDailyTaskFlag(index, 0);
        }
    }

    /// <summary>Whether today's goal is met and not yet claimed.</summary>
    public override bool IsClaimable => IsRow && !IsClaimedToday && Goal > 0 && Count >= Goal;

    private bool IsRow => index >= 0 && index < Counters.Length;

    private int Count => Prefs.GetInt(Counters[index], 0);

    private int Goal => DataManager.Instance is { } data ? RewardOf(data.dailyGoals) : 0;

    protected override int Reward => DataManager.Instance is { } data ? RewardOf(data.dailyReward) : 0;

    private bool IsClaimedToday => Keys.IsSet(Prefs.GetString(Keys.Daily(index), Keys.False));

    // The aromatherapy row's doubled claim needs no break: it is paid at once.
    protected override void AskForBreak(RewardKind kind)
    {
        if (DataManager.Instance != null)
        {
            DataManager.Instance.AwaitBreakFor(this);
        }

        if (kind == RewardKind.Aromatherapy)
        {
            GetAromatherapyAd();
            return;
        }

        AdMiddleware.ShowRewardAd(Salon, Payout.DailyBreak(kind));
    }

    protected override void ForgetBreakTarget()
    {
        DataManager.Instance?.StopAwaiting(this);
    }

    protected override void Pay(RewardKind kind, int amount)
    {
        var stored = Payout.Store(Prefs, kind, amount);
        Prefs.SetString(Keys.Daily(index), Keys.True);
        SaveData();
        ShowPayment(kind, stored);
        UpdateDailyBtn(RowState.Done);
    }
}
