namespace Pawlish.Storage;

/// <summary>
/// The writer's own thread: it takes what the game thread handed over, commits it in one transaction, takes the
/// backups asked for in their place, and rewrites a file that went bad from its own copy of the store. Nothing
/// here runs on the game thread; see the class's guarantees in StoreWriter.cs.
/// </summary>
internal sealed partial class StoreWriter<T>
{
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
                    batch.Frames = 0;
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
}
