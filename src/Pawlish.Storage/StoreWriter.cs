using Pawlish.Engine.Storage;

namespace Pawlish.Storage;

/// <summary>
/// Writes one store's changes to its file on a thread of its own, so the game thread never waits for the disk.
/// The game thread gathers a frame's changes and hands them over whole when the frame ends; the writer commits
/// every frame handed over since its last commit in one transaction, so a frame is on disk entirely or not at all,
/// and acknowledges a frame (<see cref="FramesCommitted"/>) only once the commit that holds it returned.
/// <para>
/// A commit the disk refuses keeps its changes; they go with the next frame handed over, or when a retry is asked
/// for. The writer keeps its own copy of the whole store, for rewriting a file that went bad while open. Backups
/// are taken in their place in the order of frames: a backup holds exactly the frames handed over before it.
/// </para>
/// </summary>
/// <typeparam name="T">One change of a key: its new value (for the preferences, or null for a deletion).</typeparam>
internal sealed class StoreWriter<T> : IDisposable
{
    private readonly SqliteDatabase database;
    private readonly Action<string, T> writeChange;
    private readonly Action beforeRewrite;
    private readonly Thread thread;
    private readonly Action writeUnwritten;
    private readonly Action rewriteCopy;

    // Game thread only: the frame being gathered.
    private readonly Dictionary<string, T> frame = new(StringComparer.Ordinal);

    // Shared under the gate: what was handed over and not yet taken, and the counts both threads read.
    private readonly object gate = new();
    private readonly List<Batch> queue = [];
    private readonly Stack<Batch> spare = new();
    private long requested;
    private long served;
    private long framesHandedOver;
    private long framesCommitted;
    private int unwrittenCount;
    private bool retryAsked;
    private bool stopping;

    // Writer thread only.
    private readonly List<Batch> taken = [];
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

    /// <summary>Frames that changed something and were handed to the writer, counted from the opening.</summary>
    public long FramesHandedOver => Interlocked.Read(ref framesHandedOver);

    /// <summary>Of those, the frames a returned commit holds: a killed process keeps them.</summary>
    public long FramesCommitted => Interlocked.Read(ref framesCommitted);

    /// <summary>Keeps a change for the frame; a later change of the same key in the frame replaces it.</summary>
    public void Change(string key, T value) => frame[key] = value;

    /// <summary>Hands the frame's changes to the writer, if it made any.</summary>
    public void EndFrame()
    {
        if (frame.Count == 0)
        {
            return;
        }

        lock (gate)
        {
            var batch = OpenBatch();
            foreach (var (key, value) in frame)
            {
                batch.Changes[key] = value;
            }

            framesHandedOver++;
            batch.Frames = framesHandedOver;
            Ask();
        }

        frame.Clear();
    }

    /// <summary>Asks the writer to try the refused changes again now.</summary>
    public void Retry()
    {
        EndFrame();
        lock (gate)
        {
            retryAsked = true;
            Ask();
        }
    }

    /// <summary>Asks for a backup holding everything handed over until now; it is taken after those frames are committed.</summary>
    public void KeepBackup()
    {
        EndFrame();
        lock (gate)
        {
            var batch = OpenBatch();
            batch.BackupAfter = true;
            Ask();
        }
    }

    /// <summary>
    /// Hands over the frame and waits until the writer has dealt with everything asked of it so far. True when
    /// nothing is left unwritten. For quitting, tests and tools: the game itself never waits for the disk.
    /// </summary>
    public bool Flush()
    {
        EndFrame();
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
        lock (gate)
        {
            stopping = true;
            Ask();
        }

        thread.Join();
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

    // ---- Writer thread ----

    private void Run()
    {
        while (true)
        {
            bool retry;
            bool stop;
            long upTo;
            lock (gate)
            {
                while (served == requested)
                {
                    Monitor.Wait(gate);
                }

                upTo = requested;
                taken.AddRange(queue);
                queue.Clear();
                retry = retryAsked;
                retryAsked = false;
                stop = stopping;
            }

            var committedFrames = Process(retry || stop);
            lock (gate)
            {
                foreach (var batch in taken)
                {
                    batch.Changes.Clear();
                    batch.BackupAfter = false;
                    spare.Push(batch);
                }

                taken.Clear();
                unwrittenCount = unwritten.Count;
                if (committedFrames > framesCommitted)
                {
                    Interlocked.Exchange(ref framesCommitted, committedFrames);
                }

                served = upTo;
                Monitor.PulseAll(gate);
                if (stop && queue.Count == 0)
                {
                    return;
                }
            }
        }
    }

    /// <summary>
    /// Commits the batches taken, in order, with a backup wherever one was asked for. Returns the newest frame
    /// handed over that is now on disk with every frame before it, or 0 when something is still refused.
    /// </summary>
    private long Process(bool retry)
    {
        var fresh = false;
        try
        {
            foreach (var batch in taken)
            {
                newestTaken = Math.Max(newestTaken, batch.Frames);
                fresh |= batch.Changes.Count > 0;
                foreach (var (key, value) in batch.Changes)
                {
                    unwritten[key] = value;
                    copy[key] = value;
                }

                if (batch.BackupAfter)
                {
                    Commit(fresh || retry);
                    fresh = retry = false;
                    database.KeepBackup();
                }
            }

            Commit(fresh || retry);
        }
        catch (Exception exception)
        {
            // Whatever went wrong, the changes stay unwritten and the game goes on; only the player is told.
            database.Report(exception);
            problem = database.Problem;
        }

        return unwritten.Count == 0 ? newestTaken : 0;
    }

    /// <summary>Commits everything unwritten when there is reason to try: new changes, a retry, the quit.</summary>
    private void Commit(bool worthTrying)
    {
        if (unwritten.Count > 0 && worthTrying && database.TryCommit(writeUnwritten, rewriteCopy))
        {
            unwritten.Clear();
        }

        problem = database.Problem;
    }

    private void WriteUnwritten()
    {
        foreach (var (key, value) in unwritten)
        {
            writeChange(key, value);
        }
    }

    private void RewriteCopy()
    {
        beforeRewrite();
        foreach (var (key, value) in copy)
        {
            writeChange(key, value);
        }
    }

    /// <summary>Changes of one or more frames in a row, and whether a backup follows them.</summary>
    private sealed class Batch
    {
        public Dictionary<string, T> Changes { get; } = new(StringComparer.Ordinal);

        public long Frames { get; set; }

        public bool BackupAfter { get; set; }
    }
}
