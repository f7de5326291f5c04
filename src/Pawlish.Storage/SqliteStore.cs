using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;

namespace Pawlish.Storage;

/// <summary>
/// The part of a store that is the same whatever it holds: one SQLite file, read whole into memory when it is
/// opened, and the <see cref="StoreWriter{T}"/> thread that commits the store's changes while the game goes on.
/// The writes of a frame are handed over together when the frame ends (<see cref="CommitFrame"/>, which the
/// runtime calls); they reach the disk in one transaction or not at all, count as committed only once that
/// commit returned, and are held until a commit succeeds when the disk refuses them. A file found damaged is
/// rebuilt on opening and rewritten from memory when it goes bad while open. Closing writes what is left.
/// A store says what its rows are and how one change is written; this says when. Used from the game's main
/// loop only: not thread-safe.
/// </summary>
public abstract class SqliteStore : IFrameCommit, IDisposable
{
    private readonly Action<string> log;

    // Set once by the store's constructor, through Open, before anything else can reach it.
    private SqliteDatabase database = null!;
    private bool disposed;

    /// <param name="log">Receives one line per problem met with the file; defaults to standard error.</param>
    private protected SqliteStore(Action<string>? log) =>
        this.log = SqliteDatabase.OneLineAtATime(log ?? Console.Error.WriteLine);

    /// <summary>Why writes are failing now, or none.</summary>
    public StorageProblem Problem => Writer.Problem;

    /// <summary>Changes not on disk yet: the frame's, those the writer has in hand, and those the file refused.</summary>
    public int PendingWrites => Writer.Unwritten;

    /// <summary>Frames that changed something, counted from the opening, and the newest of them on disk with every one before it.</summary>
    public (long Ended, long Committed) Frames => (Writer.FramesEnded, Writer.FramesCommitted);

    /// <summary>What opening had to do about a damaged file.</summary>
    public StorageRecovery Recovery => database.Recovery;

    /// <summary>The backup a damaged file was rebuilt from, or null when none was read.</summary>
    public string? RestoredFrom => database.RestoredFrom;

    /// <summary>The open file, for preparing the store's statements.</summary>
    private protected SqliteDatabase Database => database;

    /// <summary>Asks for the held-back changes to be written again, in case the file takes them now.</summary>
    public void RetryPendingWrites()
    {
        ThrowIfDisposed();
        Writer.Retry();
    }

    /// <summary>Hands the frame's changes to the writer; the game does not wait for the disk.</summary>
    public void CommitFrame()
    {
        if (!disposed)
        {
            Writer.EndFrame();
        }
    }

    /// <summary>Waits until the writer has dealt with every change so far; true when all of them are on disk.</summary>
    public bool Flush()
    {
        ThrowIfDisposed();
        return Writer.Flush();
    }

    /// <summary>Copies the file to its backup, keeping the one before, once every change so far is committed.</summary>
    public void KeepBackup()
    {
        ThrowIfDisposed();
        Writer.KeepBackup();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // The writer goes first: its thread uses the statements and the file until it has written what is left.
        Writer.Dispose();
        DisposeCommands();
        database.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Opens or creates the file at <paramref name="path"/> (its folder must exist) and hands every row to
    /// <paramref name="readRow"/>, which says whether it could read it. The rows it could not are counted in one
    /// log line, ending with <paramref name="unreadableRows"/>.
    /// </summary>
    /// <exception cref="StorageException">The file cannot be opened or created at all.</exception>
    private protected void Open(string path, TableSchema schema, Func<SqliteDataReader, bool> readRow, string unreadableRows)
    {
        var unreadable = 0;
        database = SqliteDatabase.Open(path, schema, reader =>
        {
            if (!readRow(reader))
            {
                unreadable++;
            }
        }, log);
        if (unreadable > 0)
        {
            log($"Pawlish: {database.FileName} holds {unreadable} {unreadableRows}");
        }
    }

    /// <summary>
    /// Prepares the statements and starts the writer's thread on everything the file holds; from now on only that
    /// thread uses the file and the statements. The store makes its changes through the writer returned.
    /// </summary>
    private protected StoreWriter<T> StartWriter<T>(IEnumerable<KeyValuePair<string, T>> stored, Action<string, T> writeChange)
    {
        PrepareCommands();
        return new StoreWriter<T>(Database, stored, writeChange, PrepareCommands);
    }

    /// <summary>The writer <see cref="StartWriter{T}"/> gave the store.</summary>
    private protected abstract IStoreWriter Writer { get; }

    private protected void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>Prepares the store's statements on <see cref="Database"/>, disposing any prepared before: a rewrite opens a fresh file.</summary>
    private protected abstract void PrepareCommands();

    /// <summary>Disposes the store's statements once the writer has stopped.</summary>
    private protected abstract void DisposeCommands();
}
