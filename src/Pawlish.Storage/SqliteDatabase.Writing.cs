using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;
using SQLitePCL;

namespace Pawlish.Storage;

/// <summary>
/// Committing to the open file and keeping its backups: a write the disk refuses is reported and left to the caller
/// to pass again, and a file that went bad while open is rewritten from what the caller holds.
/// </summary>
internal sealed partial class SqliteDatabase
{
    /// <summary>
    /// Runs <paramref name="write"/> in one transaction and commits it. Returns false when it could not be
    /// stored; the caller keeps what it wanted written and passes it again with its next write. Waiting for a
    /// lock another program holds is bounded by <see cref="BusyTimeoutMilliseconds"/>, so neither the writer nor
    /// the quit that waits for it stalls long on it. A file that went bad while open is moved aside and <paramref name="rewrite"/> fills a
    /// fresh one, in one transaction, from everything the caller holds in memory.
    /// </summary>
    public bool TryCommit(Action write, Action rewrite)
    {
        try
        {
            RunInTransaction(write);
            Succeeded();
            return true;
        }
        catch (Exception exception) when (exception is SqliteException or InvalidOperationException)
        {
            if (IsBadData(exception) && TryRewrite(exception, rewrite))
            {
                return true;
            }

            Failed(exception);
            return false;
        }
    }

    /// <summary>
    /// Copies the file, through SQLite's online backup, to <see cref="BackupPath"/>, keeping the copy that was
    /// there as <see cref="PreviousBackupPath"/>. A copy that does not check out replaces nothing.
    /// </summary>
    public bool KeepBackup()
    {
        var fresh = path + ".backup-new";
        try
        {
            DeleteWithCompanions(fresh);
            using (var target = new SqliteConnection(ConnectionString(fresh)))
            {
                target.Open();
                connection.BackupDatabase(target);
                CheckIntegrity(target);
                CheckTable(target, schema);
            }

            if (File.Exists(BackupPath))
            {
                File.Move(BackupPath, PreviousBackupPath, overwrite: true);
            }

            File.Move(fresh, BackupPath);
            return true;
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log($"Pawlish: could not keep a backup of {FileName} ({Describe(exception)}); the earlier backups stay.");
            TryDeleteWithCompanions(fresh);
            return false;
        }
    }

    // ---- Writing ----

    private void RunInTransaction(Action write)
    {
        // BEGIN IMMEDIATE takes the write lock up front under SQLite's own short busy timeout; the library's
        // statements would instead retry a held lock for seconds.
        Exec("BEGIN IMMEDIATE;");
        try
        {
            write();
            Exec("COMMIT;");
        }
        catch
        {
            _ = raw.sqlite3_exec(connection.Handle, "ROLLBACK;");
            throw;
        }
    }

    private void Exec(string sql)
    {
        var result = raw.sqlite3_exec(connection.Handle, sql);
        SqliteException.ThrowExceptionForRC(result, connection.Handle);
    }

    private bool TryRewrite(Exception exception, Action rewrite)
    {
        try
        {
            connection.Dispose();
            var movedTo = MoveAside(path);
            log($"Pawlish: {FileName} became unreadable ({Describe(exception)}); moved it to {movedTo} and rewrote it from memory.");
            connection = OpenChecked(path, schema, out _);
            RunInTransaction(rewrite);
            Succeeded();
            return true;
        }
        catch (Exception again) when (again is SqliteException or StorageException or IOException or InvalidDataException)
        {
            Failed(again);
            return false;
        }
    }

    /// <summary>Counts an unexpected failure of the store's writer as a failed write: logged once, told to the player.</summary>
    public void Report(Exception exception) => Failed(exception);

    private void Succeeded()
    {
        if (Problem != StorageProblem.None)
        {
            Problem = StorageProblem.None;
            log($"Pawlish: {FileName} can be written again; the changes held back are stored.");
        }
    }

    private void Failed(Exception exception)
    {
        var problem = Classify(exception);
        // One line per run of failures: a full disk would otherwise print on every write.
        if (Problem == StorageProblem.None)
        {
            log($"Pawlish: could not write {FileName} ({Describe(exception)}); changes are kept and written as soon as a write succeeds.");
        }

        Problem = problem;
    }

    private StorageProblem Classify(Exception exception)
    {
        var code = exception is SqliteException sqlite ? sqlite.SqliteErrorCode & 0xFF : 0;
        return code switch
        {
            SqliteFull => StorageProblem.DiskFull,
            SqliteReadOnly => StorageProblem.ReadOnly,
            SqliteBusy or SqliteLocked => StorageProblem.Locked,
            // SQLite reports some failed writes only as an I/O error: a full disk is told by its free space.
            SqliteIoError or SqliteCannotOpen when DiskIsFull(path) => StorageProblem.DiskFull,
            _ => StorageProblem.Failing,
        };
    }

    private static bool DiskIsFull(string path)
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(Path.GetFullPath(path))!).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }
}
