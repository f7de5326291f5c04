using System.Globalization;
using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;

namespace Pawlish.Storage;

/// <summary>
/// Rebuilding a damaged store at start: the damaged file is moved aside as found, every row that can still be
/// read is taken from it, its newest good backup is read, and a fresh file gets both, newest values winning.
/// </summary>
internal sealed partial class SqliteDatabase
{
    private static SqliteConnection OpenOrRebuild(string path, TableSchema schema, Action<string> log, ref StorageRecovery recovery, ref string? restoredFrom)
    {
        var backups = new[] { path + ".backup", path + ".backup-previous" };
        var hasBackup = backups.Any(File.Exists);
        string? damage = null;
        if (Directory.Exists(path))
        {
            damage = "a folder stands where the file should be";
        }
        else
        {
            var existed = File.Exists(path);
            if (IsEmptyFile(path))
            {
                // Never a new player's file: SQLite writes a header the moment it creates one.
                damage = "the file was empty";
            }
            else
            {
                try
                {
                    var connection = OpenChecked(path, schema, out var tableCreated);
                    if (!(tableCreated && existed && hasBackup))
                    {
                        return connection;
                    }

                    // A table that was not there although a backup was kept: the file was replaced.
                    connection.Dispose();
                    damage = "the file had lost its table";
                }
                catch (Exception exception) when (IsBadData(exception))
                {
                    damage = Describe(exception);
                }
            }
        }

        var movedTo = MoveAside(path);
        var salvaged = Salvage(movedTo, schema);
        var (backupRows, backupUsed) = ReadNewestBackup(backups, schema);

        // The damaged file was written after its backup unless something put an older file in its place.
        var damagedIsNewer = backupUsed == null || LastWrite(movedTo) >= LastWrite(backupUsed);
        var rows = new Dictionary<string, object?[]>(StringComparer.Ordinal);
        foreach (var row in damagedIsNewer ? backupRows.Concat(salvaged) : salvaged.Concat(backupRows))
        {
            rows[(string)row[0]!] = row;
        }

        try
        {
            var fresh = OpenChecked(path, schema, out _);
            InsertAll(fresh, schema, rows.Values);
            recovery = rows.Count > 0 ? StorageRecovery.Restored : StorageRecovery.StartedOver;
            restoredFrom = backupUsed;
            var source = backupUsed != null ? $"the backup {Path.GetFileName(backupUsed)}" : "no backup";
            log($"Pawlish: {Path.GetFileName(path)} could not be read ({damage}); moved it to {movedTo}, "
                + $"read {salvaged.Count} row(s) from it and rebuilt it from {source} ({rows.Count} row(s)).");
            return fresh;
        }
        catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new StorageException($"Cannot create {path}: {Describe(again)}", again);
        }
    }

    /// <summary>
    /// An integer value of a key in a table of key, type and value, read from a file that is only looked at (a backup):
    /// null when the file, the key or an integer under it is missing or unreadable.
    /// </summary>
    public static long? ReadInteger(string file, string table, string key)
    {
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT value FROM {table} WHERE key = $key AND type = 'int';";
            select.Parameters.AddWithValue("$key", key);
            return select.ExecuteScalar() is long value ? value : null;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    /// <summary>A file of no bytes, and no journal holding its contents: what an interrupted copy or a failed disk leaves.</summary>
    private static bool IsEmptyFile(string path)
    {
        var file = new FileInfo(path);
        var wal = new FileInfo(path + "-wal");
        return file.Exists && file.Length == 0 && (!wal.Exists || wal.Length == 0);
    }

    /// <summary>
    /// Every row that can still be read from a damaged file, which keeps its bytes as found. The pages are read
    /// one by one first (see <see cref="PageSalvage"/>); then SQLite reads what its tree still reaches, from a
    /// copy with the file header put right, and its rows take precedence. A damaged page stops such a scan, so
    /// the table is read from both ends.
    /// </summary>
    private static List<object?[]> Salvage(string damaged, TableSchema schema)
    {
        if (!File.Exists(damaged))
        {
            return [];
        }

        Dictionary<string, object?[]> rows;
        try
        {
            rows = PageSalvage.ReadRows(damaged, schema.Columns.Count);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            rows = new Dictionary<string, object?[]>(StringComparer.Ordinal);
        }

        var copy = damaged + ".salvage";
        try
        {
            DeleteWithCompanions(copy);
            File.Copy(damaged, copy);
            if (File.Exists(damaged + "-wal"))
            {
                File.Copy(damaged + "-wal", copy + "-wal");
            }

            RepairHeader(copy);
            using var connection = new SqliteConnection(ConnectionString(copy));
            connection.Open();
            if (CheckTable(connection, schema))
            {
                var scanned = new Dictionary<string, object?[]>(StringComparer.Ordinal);
                ScanInto(connection, schema, "ASC", scanned);
                ScanInto(connection, schema, "DESC", scanned);
                foreach (var (key, row) in scanned)
                {
                    rows[key] = row;
                }
            }
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Whatever was read before the file gave up is kept.
        }
        finally
        {
            TryDeleteWithCompanions(copy);
        }

        return [.. rows.Values];
    }

    private static void ScanInto(SqliteConnection connection, TableSchema schema, string order, Dictionary<string, object?[]> rows)
    {
        try
        {
            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT * FROM {schema.Name} ORDER BY {schema.Columns[0].Name} {order};";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.GetValue(0) is not string key)
                {
                    continue;
                }

                if (order == "DESC" && rows.ContainsKey(key))
                {
                    // The scans have met: the rest was read from the other end.
                    return;
                }

                var row = new object?[reader.FieldCount];
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
                }

                rows[key] = row;
            }
        }
        catch (SqliteException)
        {
            // The scan reached a damaged page.
        }
    }

    /// <summary>
    /// Puts back the parts of the file header every one of our files has, so a damaged first bytes do not hide
    /// the pages behind them: the format text, and a page size SQLite accepts.
    /// </summary>
    private static void RepairHeader(string copy)
    {
        var magic = "SQLite format 3\0"u8;
        using var stream = new FileStream(copy, FileMode.Open, FileAccess.ReadWrite);
        if (stream.Length < 100)
        {
            return;
        }

        var header = new byte[100];
        stream.ReadExactly(header);
        magic.CopyTo(header);
        var pageSize = (header[16] << 8) | header[17];
        if (pageSize != 1 && (pageSize < 512 || (pageSize & (pageSize - 1)) != 0))
        {
            header[16] = 0x10;
            header[17] = 0x00;
        }

        stream.Position = 0;
        stream.Write(header);
    }

    private static (List<object?[]> Rows, string? From) ReadNewestBackup(string[] backups, TableSchema schema)
    {
        foreach (var backup in backups)
        {
            if (!File.Exists(backup))
            {
                continue;
            }

            try
            {
                using var connection = new SqliteConnection(ConnectionString(backup));
                connection.Open();
                CheckIntegrity(connection);
                if (!CheckTable(connection, schema))
                {
                    continue;
                }

                var rows = new List<object?[]>();
                using var select = connection.CreateCommand();
                select.CommandText = $"SELECT * FROM {schema.Name};";
                using var reader = select.ExecuteReader();
                while (reader.Read())
                {
                    var row = new object?[reader.FieldCount];
                    for (var i = 0; i < row.Length; i++)
                    {
                        row[i] = reader.IsDBNull(i) ? null : reader.GetValue(i);
                    }

                    if (row[0] is string)
                    {
                        rows.Add(row);
                    }
                }

                return (rows, backup);
            }
            catch (Exception exception) when (exception is SqliteException or InvalidDataException)
            {
                // A damaged backup: the one before it may still serve.
            }
        }

        return ([], null);
    }

    private static void InsertAll(SqliteConnection connection, TableSchema schema, IEnumerable<object?[]> rows)
    {
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        var names = schema.Columns.Select((_, i) => "$c" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        insert.CommandText = $"INSERT OR REPLACE INTO {schema.Name} VALUES ({string.Join(", ", names)});";
        foreach (var name in names)
        {
            insert.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        foreach (var row in rows)
        {
            for (var i = 0; i < names.Length; i++)
            {
                insert.Parameters[i].Value = i < row.Length ? row[i] ?? DBNull.Value : DBNull.Value;
            }

            insert.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    private static DateTime LastWrite(string path)
    {
        var latest = File.GetLastWriteTimeUtc(path);
        var wal = path + "-wal";
        return File.Exists(wal) && File.GetLastWriteTimeUtc(wal) > latest ? File.GetLastWriteTimeUtc(wal) : latest;
    }

    /// <summary>
    /// Renames the file, and the journal files that belong to it, to a name that tells when it was set
    /// aside. The journals go along because SQLite would otherwise replay them into the new empty file.
    /// </summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var attempt = 2; FileOrCompanionExists(target); attempt++)
        {
            target = $"{path}.corrupt-{stamp}-{attempt}";
        }

        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }

            foreach (var suffix in Companions)
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"{path} is unreadable and could not be moved aside: {exception.Message}", exception);
        }

        return target;
    }

    private static bool FileOrCompanionExists(string target) =>
        Directory.Exists(target) || Companions.Any(suffix => File.Exists(target + suffix));

    private static void DeleteWithCompanions(string target)
    {
        foreach (var suffix in Companions)
        {
            File.Delete(target + suffix);
        }
    }

    private static void TryDeleteWithCompanions(string target)
    {
        try
        {
            DeleteWithCompanions(target);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A leftover scratch copy is only clutter; the next attempt replaces it.
        }
    }
}
