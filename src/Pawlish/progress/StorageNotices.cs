using Pawlish.Content;
using Pawlish.Engine;
using Pawlish.Engine.Storage;
using Pawlish.Engine.Tweening;
using Pawlish.Engine.Ui;

namespace Pawlish;

/// <summary>
/// Tells the player about the save files: once, when a damaged store was rebuilt at start, and with a small
/// warning for as long as writes fail. It reads the stores' state through the engine's storage status, which
/// the host registers; without one it shows nothing.
/// </summary>
public sealed class StorageNotices : GameBehaviour
{
    // The card that says the salon was rebuilt, and its label
    public GameObject? restoredNotice;
    public Text? restoredText;

    // The warning that progress cannot be saved, and its label
    public GameObject? saveWarning;
    public Text? saveWarningText;

    /// <summary>Real seconds between tries of the held-back writes while the warning shows.</summary>
    public const float RetrySeconds = 2f;

    private IStorageStatus? status;
    private StorageProblem shownProblem;
    private float sinceRetry;

    // The texts on the two notices, for writing them again in another language.
    private (string Cn, string En, string Ar) restoredTexts;
    private (string Cn, string En, string Ar) warningTexts;
    private LanguageWatch? language;

    protected override void Awake() => language = WatchLanguage(RewriteTexts);

    protected override void OnDestroy() => language?.Dispose();

    private void RewriteTexts()
    {
        if (restoredNotice is { ActiveSelf: true } && restoredText != null)
        {
            Texts.Set(restoredText, restoredTexts.Cn, restoredTexts.En, restoredTexts.Ar);
        }

        if (saveWarning is { ActiveSelf: true } && saveWarningText != null)
        {
            Texts.Set(saveWarningText, warningTexts.Cn, warningTexts.En, warningTexts.Ar);
        }
    }

    protected override void Start()
    {
        status = Runtime.Services.Find<IStorageStatus>();
        saveWarning?.SetActive(false);
        restoredNotice?.SetActive(false);
        if (status == null)
        {
            return;
        }

        ShowRecovery(status.Recovery);
        ShowProblem(status.Problem);
    }

    protected override void Update()
    {
        if (status == null)
        {
            return;
        }

        // A disk with room again, or a lock let go, clears the warning within a few seconds even if the salon
        // changes nothing meanwhile; real time, so it happens with the settings open too.
        if (shownProblem != StorageProblem.None)
        {
            sinceRetry += Time.UnscaledDeltaTime;
            if (sinceRetry >= RetrySeconds)
            {
                sinceRetry = 0f;
                status.RetryPendingWrites();
            }
        }

        if (status.Problem != shownProblem)
        {
            ShowProblem(status.Problem);
        }
    }

    private void ShowRecovery(StorageRecovery recovery)
    {
        if (recovery == StorageRecovery.None || restoredNotice == null || restoredText == null)
        {
            return;
        }

        var (cn, en, ar) = restoredTexts = RecoveryText(status!);
        Texts.Set(restoredText, cn, en, ar);
        restoredNotice.SetActive(true);

        // Real time, so the card goes even while the settings have frozen the game.
        restoredText.FadeTo(0f, 1f).SetDelay(StorageNoticeTexts.RestoredSeconds).SetUpdate(true);
        restoredNotice.GetComponent<Image>()?.FadeTo(0f, 1f).SetDelay(StorageNoticeTexts.RestoredSeconds).SetUpdate(true)
            .OnComplete(() => restoredNotice.SetActive(false));
        status!.AcknowledgeRecovery();
    }

    /// <summary>
    /// Says what came back: everything lost, or only one store lost (and so what is kept), or the end of which day was
    /// restored.
    /// </summary>
    private (string Cn, string En, string Ar) RecoveryText(IStorageStatus stores)
    {
        var (preferences, save) = (stores.PreferencesRecovery, stores.SaveRecovery);
        if (preferences == StorageRecovery.StartedOver && save == StorageRecovery.StartedOver)
        {
            return StorageNoticeTexts.StartedOver;
        }

        if (save == StorageRecovery.StartedOver)
        {
            return StorageNoticeTexts.FacilitiesStartedOver;
        }

        if (preferences == StorageRecovery.StartedOver)
        {
            return StorageNoticeTexts.ProgressStartedOver;
        }

        // A stored day is the one about to start: the last one that ended is the day before it. Preferences that came
        // through whole hold today's day, not the one the save file went back to.
        var backedUp = preferences == StorageRecovery.None ? stores.BackupValue(Keys.Day) : null;
        var nextDay = backedUp is >= 1 ? backedUp.Value : Progress.ReadDay(Prefs);
        var endedDay = nextDay - 1;
        return endedDay < 1
            ? StorageNoticeTexts.RestoredFirstDay
            : Around(Keys.Number(endedDay), StorageNoticeTexts.RestoredBefore, StorageNoticeTexts.RestoredAfter);
    }

    private static (string Cn, string En, string Ar) Around(string number, (string Cn, string En, string Ar) before, (string Cn, string En, string Ar) after) =>
        (before.Cn + number + after.Cn, before.En + number + after.En, before.Ar + number + after.Ar);

    private void ShowProblem(StorageProblem problem)
    {
        shownProblem = problem;
        if (saveWarning == null || saveWarningText == null)
        {
            return;
        }

        if (problem == StorageProblem.None)
        {
            saveWarning.SetActive(false);
            return;
        }

        var (cn, en, ar) = warningTexts = StorageNoticeTexts.CannotSave(problem);
        Texts.Set(saveWarningText, cn, en, ar);
        saveWarning.SetActive(true);
    }
}
