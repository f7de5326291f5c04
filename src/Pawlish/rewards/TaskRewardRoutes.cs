namespace Pawlish;

/// <summary>
/// Routes the doubled task and achievement rewards to the row that asked for the break. The rows only wake
/// when their page first shows, so this always-present object holds the routes for them.
/// </summary>
public sealed class TaskRewardRoutes : GameBehaviour
{
    private readonly (AdType Type, Action Pay)[] routes;

    public TaskRewardRoutes() => routes =
    [
        (AdType.DailyTasks1, () => Pay(Daily(), row => row.GetBiscuitsAd())),
        (AdType.DailyTasks2, () => Pay(Daily(), row => row.GetStarAd())),
        (AdType.DailyTasks3, () => Pay(Daily(), row => row.GetCoinAd())),
        (AdType.Achievement1, () => Pay(Achievement(), row => row.GetCoinAd())),
        (AdType.Achievement2, () => Pay(Achievement(), row => row.GetStarAd())),
        (AdType.Achievement3, () => Pay(Achievement(), row => row.GetBiscuitsAd())),
        (AdType.Achievement4, () => Pay(Achievement(), row => row.GetAromatherapyAd())),
    ];

    protected override void Awake()
    {
        foreach (var (type, pay) in routes)
        {
            Salon.RewardRoutes.Register(type, pay);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var (type, pay) in routes)
        {
            Salon.RewardRoutes.Unregister(type, pay);
        }
    }

    /// <summary>The row's payout; with no row waiting the watched break still counts, and nothing is paid.</summary>
    private void Pay<T>(T? row, Action<T> payout)
        where T : TaskRow
    {
        if (row == null)
        {
            Progress.CountWatchedAd(Prefs, Save.Instance);
            return;
        }

        payout(row);
    }

    private DailyTasks? Daily() => Asker(DataManager.Instance?._dailyTasks);

    private Achievement? Achievement() => Asker(DataManager.Instance?._achievement);

    /// <summary>The row waiting for its payout, or null (with a log line) when none is waiting.</summary>
    private T? Asker<T>(T? row)
        where T : TaskRow
    {
        if (row == null || row.GameObject.IsDestroyed)
        {
            Runtime.Log("reward break: no task row waits for this reward");
            return null;
        }

        return row;
    }
}
