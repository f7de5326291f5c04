using Pawlish.Engine.Storage;

namespace Pawlish.Storage;

/// <summary>
/// Everything the game keeps on disk for one data folder: the folder lock, the preferences and the save
/// file, opened together and closed together, and their backups kept together. Each store hands its frame's
/// writes to its writer thread when the runtime ends the frame; a program that writes without a runtime calls
/// <see cref="CommitFrame"/> where its frames end.
/// </summary>
public sealed class GameStorage : IStorageStatus, IFrameCommit, IDisposable
{
    private readonly DataFolderLock folderLock;
    private bool recoveryAcknowledged;

    private GameStorage(DataFolderLock folderLock, SqlitePreferences preferences, SqliteSaveLibrary saveLibrary)
    {
        this.folderLock = folderLock;
        Preferences = preferences;
        SaveLibrary = saveLibrary;
    }

    /// <summary>Full path of the data folder.</summary>
    public string Folder => folderLock.Folder;

    public SqlitePreferences Preferences { get; }

    public SqliteSaveLibrary SaveLibrary { get; }

    /// <inheritdoc/>
    public StorageProblem Problem => Preferences.Problem != StorageProblem.None ? Preferences.Problem : SaveLibrary.Problem;

    /// <inheritdoc/>
    public StorageRecovery Recovery
    {
        get
        {
            if (recoveryAcknowledged)
            {
                return StorageRecovery.None;
            }

            // One store rebuilt from what survived is a restored salon, even if the other had to start over.
            var (preferences, save) = (Preferences.Recovery, SaveLibrary.Recovery);
            return preferences == StorageRecovery.Restored || save == StorageRecovery.Restored
                ? StorageRecovery.Restored
                : preferences == StorageRecovery.StartedOver || save == StorageRecovery.StartedOver ? StorageRecovery.StartedOver : StorageRecovery.None;
        }
    }

    /// <inheritdoc/>
    public StorageRecovery PreferencesRecovery => recoveryAcknowledged ? StorageRecovery.None : Preferences.Recovery;

    /// <inheritdoc/>
    public StorageRecovery SaveRecovery => recoveryAcknowledged ? StorageRecovery.None : SaveLibrary.Recovery;

    /// <inheritdoc/>
    /// <remarks>
    /// The two stores' backups are kept together, so the preferences backup with the same ending as the one a store
    /// was rebuilt from tells the moment it holds; the save file's backup is asked first, as it holds no day of its own.
    /// </remarks>
    public int? BackupValue(string key)
    {
        var used = SaveLibrary.RestoredFrom ?? Preferences.RestoredFrom;
        var at = used?.LastIndexOf(".backup", StringComparison.Ordinal) ?? -1;
        if (used == null || at < 0)
        {
            return null;
        }

        return SqlitePreferences.ReadIntFrom(Path.Combine(Folder, SqlitePreferences.DefaultFileName + used[at..]), key);
    }

    /// <inheritdoc/>
    public void AcknowledgeRecovery() => recoveryAcknowledged = true;

    /// <inheritdoc/>
    public void RetryPendingWrites()
    {
        Preferences.RetryPendingWrites();
        SaveLibrary.RetryPendingWrites();
    }

    /// <inheritdoc/>
    /// <remarks>
    /// Each store's writer copies its file once everything written before this call is committed, and nothing
    /// after it, so the two backups describe the same moment of play. The game does not wait for the copies.
    /// </remarks>
    public void KeepBackup()
    {
        Preferences.KeepBackup();
        SaveLibrary.KeepBackup();
    }

    /// <inheritdoc/>
    public void CommitFrame()
    {
        Preferences.CommitFrame();
        SaveLibrary.CommitFrame();
    }

    /// <summary>Waits until both writers have dealt with everything so far; true when all of it is on disk.</summary>
    public bool Flush() => Preferences.Flush() & SaveLibrary.Flush();


    /// <summary>
    /// Prepares the data folder (the <c>--data-dir</c> value, or the default one), locks it and opens both
    /// stores. A host catches <see cref="StorageException"/>, prints its message and exits non-zero.
    /// </summary>
    /// <param name="log">Receives one line per problem met with the stored data; defaults to standard error.</param>
    /// <exception cref="DataFolderInUseException">Another copy of the game uses the folder.</exception>
    /// <exception cref="StorageException">The folder or a store cannot be used at all.</exception>
    public static GameStorage Open(string? dataDirOverride = null, Action<string>? log = null) =>
        OpenFolder(StorageFolder.Prepare(dataDirOverride), log);

    /// <summary>Locks an existing folder and opens both stores in it.</summary>
    /// <inheritdoc cref="Open" path="/exception"/>
    public static GameStorage OpenFolder(string folder, Action<string>? log = null)
    {
        var folderLock = DataFolderLock.Acquire(folder);
        SqlitePreferences? preferences = null;
        try
        {
            preferences = new SqlitePreferences(Path.Combine(folderLock.Folder, SqlitePreferences.DefaultFileName), log);
            var saveLibrary = new SqliteSaveLibrary(Path.Combine(folderLock.Folder, SqliteSaveLibrary.DefaultFileName), log);
            return new GameStorage(folderLock, preferences, saveLibrary);
        }
        catch
        {
            preferences?.Dispose();
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>Closes both stores, then releases the folder.</summary>
    public void Dispose()
    {
        SaveLibrary.Dispose();
        Preferences.Dispose();
        folderLock.Dispose();
    }
}
