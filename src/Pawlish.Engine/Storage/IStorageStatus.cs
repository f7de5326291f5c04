namespace Pawlish.Engine.Storage;

/// <summary>Why writes are not reaching the disk at the moment.</summary>
public enum StorageProblem
{
    /// <summary>Every write so far has been stored.</summary>
    None = 0,

    /// <summary>The disk (or the player's quota on it) is full.</summary>
    DiskFull = 1,

    /// <summary>The file or its folder is read-only.</summary>
    ReadOnly = 2,

    /// <summary>Another program holds the file locked.</summary>
    Locked = 3,

    /// <summary>Any other failure of the disk or the file.</summary>
    Failing = 4,
}

/// <summary>What happened at start to a store that was found damaged.</summary>
public enum StorageRecovery
{
    /// <summary>Nothing was damaged, or the player has been told already.</summary>
    None = 0,

    /// <summary>The stores were rebuilt from their last good copy and whatever could still be read.</summary>
    Restored = 1,

    /// <summary>Nothing could be read back and no copy was kept: the salon starts over.</summary>
    StartedOver = 2,
}

/// <summary>
/// How the stores are doing, for the game to tell the player. A host whose stores can fail registers one in
/// the runtime's services; without one the game assumes nothing is ever wrong.
/// </summary>
public interface IStorageStatus
{
    /// <summary>Why writes are failing now; <see cref="StorageProblem.None"/> once a write succeeds again.</summary>
    /// <remarks>Failed writes are kept and written with the next write that succeeds, so nothing is lost while the game runs.</remarks>
    StorageProblem Problem { get; }

    /// <summary>What start-up had to do about a damaged store, until <see cref="AcknowledgeRecovery"/>.</summary>
    StorageRecovery Recovery { get; }

    /// <summary>What start-up had to do about the preferences alone (coins, stars, level, day, settings).</summary>
    StorageRecovery PreferencesRecovery => Recovery;

    /// <summary>What start-up had to do about the save file alone (the facilities' levels, the claim flags).</summary>
    StorageRecovery SaveRecovery => Recovery;

    /// <summary>
    /// An integer preference as it stood when the backup a store was rebuilt from was taken; null when no backup was
    /// read or it holds no such value. Tells the player which moment came back.
    /// </summary>
    int? BackupValue(string key) => null;

    /// <summary>Clears <see cref="Recovery"/> once the player has been told.</summary>
    void AcknowledgeRecovery();

    /// <summary>Tries the held-back writes again now, so the warning can go without waiting for the game's next change.</summary>
    void RetryPendingWrites();

    /// <summary>Keeps a copy of every store as it is now, the last good state to return to if a store is damaged later.</summary>
    void KeepBackup();
}
