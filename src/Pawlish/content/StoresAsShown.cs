using Pawlish.Engine.Storage;

namespace Pawlish.Content;

/// <summary>
/// Stores in the state a screen of the catalogue shows: a problem that lasts, a recovery told once, or each store's
/// recovery of its own.
/// </summary>
internal sealed class StoresAsShown(StorageProblem problem, StorageRecovery save, StorageRecovery preferences) : IStorageStatus
{
    public StoresAsShown(StorageProblem problem, StorageRecovery recovery)
        : this(problem, recovery, recovery)
    {
    }

    public StorageProblem Problem { get; } = problem;

    public StorageRecovery Recovery { get; } = save > preferences ? save : preferences;

    public StorageRecovery PreferencesRecovery { get; } = preferences;

    public StorageRecovery SaveRecovery { get; } = save;

    public void AcknowledgeRecovery()
    {
        // Every tour of the screen tells it again: a fresh salon each time.
    }

    public void RetryPendingWrites()
    {
        // The problem lasts for as long as the screen is shown.
    }

    public void KeepBackup()
    {
    }
}
