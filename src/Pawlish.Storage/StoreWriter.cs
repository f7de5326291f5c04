using Pawlish.Engine.Storage;

namespace Pawlish.Storage;

/// <summary>What a store asks of its writer whatever the type of its changes; see <see cref="StoreWriter{T}"/>.</summary>
internal interface IStoreWriter : IDisposable
{
    StorageProblem Problem { get; }

    int Unwritten { get; }

    long FramesEnded { get; }

    long FramesCommitted { get; }

    void EndFrame();

    void Retry();

    void KeepBackup();

    bool Flush();
}

/// <summary>
/// Writes one store's changes to its file on a thread of its own, so the game thread never waits for the disk.
/// The game thread gathers a frame's changes and hands them over whole when the frame ends; the writer commits
/// every frame handed over since its last commit in one transaction, so a frame is on disk entirely or not at all,
/// and acknowledges a frame (<see cref="FramesCommitted"/>) only once the commit that holds it returned. The game
/// thread never waits for the writer either: when the writer holds the hand-over for a moment, the frame's changes
/// simply go with the next frame's.
/// <para>
/// A commit the disk refuses keeps its changes; they go with the next frame handed over, or when a retry is asked
/// for. The writer keeps its own copy of the whole store, for rewriting a file that went bad while open. Backups
/// are taken in their place in the order of writes: a backup holds everything written before it was asked for and
/// nothing after; the part of a frame written before a backup is committed ahead of the rest of it.
/// </para>
/// </summary>
/// <typeparam name="T">One change of a key: its new value (for the preferences, or null for a deletion).</typeparam>
internal sealed partial class StoreWriter<T> : IStoreWriter
{
    // Room for the keys the busiest frames change before the writer takes them, and batches for every hand-over in
    // flight at once (one the writer commits, one gathering meanwhile, more where backups split them): handing over
    // then never grows anything on the game thread.
    private const int KeysPerBatch = 64;
    private const int BatchesReady = 4;

    private readonly SqliteDatabase database;
    private readonly Action<string, T> writeChange;
    private readonly Action beforeRewrite;
    private readonly Thread thread;
    private readonly Action writeUnwritten;
    private readonly Action rewriteCopy;

    // Game thread only: the changes of the frames not yet handed over (as a rule the one frame being made), and
    // what is asked for with them.
    private readonly Dictionary<string, T> frame = new(KeysPerBatch, StringComparer.Ordinal);
    private bool frameChanged;
    private long framesEnded;
    private long framesTold;
    private bool backupWanted;
    private bool retryWanted;

    // Shared under the gate: what was handed over and not yet taken, and the counts both threads read.
    private readonly object gate = new();
    private readonly List<Batch> queue = new(BatchesReady);
    private readonly Stack<Batch> spare = new(BatchesReady);
    private long requested;
    private long served;
    private long framesCommitted;
    private int unwrittenCount;
    private bool retryAsked;
    private bool stopping;

    // Writer thread only.
    private readonly List<Batch> taken = new(BatchesReady);
    private readonly Dictionary<string, T> unwritten = new(StringComparer.Ordinal);
    private readonly Dictionary<string, T> copy;
    private long newestTaken;

    private volatile StorageProblem problem;

    /// <param name="database">The open file; from now on only the writer's thread uses it.</param>
    /// <param name="stored">Everything the file holds now: the writer's own copy starts from it.</param>
    /// <param name="writeChange">Writes one change inside the writer's transaction.</param>
    /// <param name="beforeRewrite">Prepares the statements again for the fresh file a rewrite opens.</param>
    public StoreWriter(SqliteDatabase database, IEnumerable<KeyValuePair<string, T>> stored, Action<string, T> writeChange, Action beforeRewrite)
    {
        this.database = database;
        this.writeChange = writeChange;
        this.beforeRewrite = beforeRewrite;
        copy = new Dictionary<string, T>(stored, StringComparer.Ordinal);
        writeUnwritten = WriteUnwritten;
        rewriteCopy = RewriteCopy;
        for (var i = 0; i < BatchesReady; i++)
        {
            spare.Push(new Batch());
        }

        thread = new Thread(Run) { IsBackground = true, Name = "Pawlish writer " + database.FileName };
        thread.Start();
    }

    /// <summary>Why the last commit failed, or none.</summary>
    public StorageProblem Problem => problem;

    /// <summary>Changes not on disk yet: the frame's, those handed over, and those the file refused.</summary>
    public int Unwritten
    {
        get
        {
            lock (gate)
            {
                var handed = 0;
                foreach (var batch in queue)
                {
                    handed += batch.Changes.Count;
                }

                return frame.Count + handed + unwrittenCount;
            }
        }
    }

    /// <summary>Frames that changed something, counted from the opening. Read on the game thread.</summary>
    public long FramesEnded => framesEnded;

    /// <summary>The newest of those frames that a returned commit holds, with every one before it: a killed process keeps them.</summary>
    public long FramesCommitted => Interlocked.Read(ref framesCommitted);

    /// <summary>Keeps a change for the frame; a later change of the same key in the frame replaces it.</summary>
    public void Change(string key, T value)
    {
        frame[key] = value;
        frameChanged = true;
    }

    /// <summary>Ends the frame: hands its changes to the writer, if it made any.</summary>
    public void EndFrame()
    {
        if (frameChanged)
        {
            framesEnded++;
            frameChanged = false;
        }

        HandOver(wait: false);
    }

    /// <summary>Asks the writer to try the refused changes again, with the frame's end at the latest.</summary>
    public void Retry()
    {
        retryWanted = true;
        HandOver(wait: false);
    }

    /// <summary>
    /// Asks for a backup holding everything written until now and nothing after; the writer takes it once that is
    /// committed. Once a day: this hand-over waits for the writer to let go of the gate, a moment at most.
    /// </summary>
    public void KeepBackup()
    {
        backupWanted = true;
        HandOver(wait: true);
    }

    /// <summary>
    /// Ends the frame and waits until the writer has dealt with everything asked of it so far. True when nothing
    /// is left unwritten. For quitting, tests and tools: the game itself never waits for the disk.
    /// </summary>
    public bool Flush()
    {
        EndFrame();
        HandOver(wait: true);
        lock (gate)
        {
            var target = requested;
            while (served < target)
            {
                Monitor.Wait(gate);
            }

            return unwrittenCount == 0;
        }
    }

    /// <summary>Writes what is left, waits for the writer to finish and lets the file go back to the caller.</summary>
    public void Dispose()
    {
        if (!thread.IsAlive)
        {
            return;
        }

        EndFrame();
        HandOver(wait: true);
        lock (gate)
        {
            stopping = true;
            Ask();
        }

        thread.Join();
    }

    // ---- Game thread ----

    /// <summary>
    /// Passes the gathered changes and requests to the writer. Unless told to wait, it gives up at once when the
    /// writer holds the gate (for a moment, between commits): everything stays gathered for the next try.
    /// </summary>
    private void HandOver(bool wait)
    {
        if (frame.Count == 0 && !backupWanted && !retryWanted && framesTold == framesEnded)
        {
            return;
        }

        if (wait)
        {
            Monitor.Enter(gate);
        }
        else if (!Monitor.TryEnter(gate))
        {
            return;
        }

        try
        {
            // A frame counts as handed over once it has ended: a backup in the middle of one hands over its first
            // part, which the writer must not acknowledge as the whole frame.
            if (frame.Count > 0 || backupWanted || framesTold < framesEnded)
            {
                var batch = OpenBatch();
                foreach (var (key, value) in frame)
                {
                    batch.Changes[key] = value;
                }

                batch.Frames = Math.Max(batch.Frames, framesEnded);
                batch.BackupAfter = backupWanted;
                framesTold = framesEnded;
            }

            retryAsked |= retryWanted;
            Ask();
        }
        finally
        {
            Monitor.Exit(gate);
        }

        frame.Clear();
        backupWanted = false;
        retryWanted = false;
    }

    // ---- Game thread, under the gate ----

    /// <summary>The batch new changes join: the last one handed over, unless the writer took it or a backup closes it.</summary>
    private Batch OpenBatch()
    {
        if (queue.Count > 0 && !queue[^1].BackupAfter)
        {
            return queue[^1];
        }

        var batch = spare.Count > 0 ? spare.Pop() : new Batch();
        queue.Add(batch);
        return batch;
    }

    private void Ask()
    {
        requested++;
        Monitor.PulseAll(gate);
    }

    /// <summary>Changes of one or more frames in a row, and whether a backup follows them.</summary>
    private sealed class Batch
    {
        public Dictionary<string, T> Changes { get; } = new(KeysPerBatch, StringComparer.Ordinal);

        public long Frames { get; set; }

        public bool BackupAfter { get; set; }
    }
}
