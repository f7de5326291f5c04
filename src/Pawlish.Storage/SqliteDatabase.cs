using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Pawlish.Storage;

/// <summary>The one table a store keeps, with the exact columns a readable file must have.</summary>
internal sealed record TableSchema(string Name, string CreateSql, IReadOnlyList<(string Name, string Type)> Columns);

/// <summary>
/// One SQLite file holding one store table. Opening checks the file and the table; a file that is not a
/// database, is damaged or holds a table of another shape is renamed aside and replaced by an empty one,
/// so bad data on disk costs the player that data but never the game.
/// </summary>
internal sealed class SqliteDatabase : IDisposable
{
    // SQLite's primary result codes that mean the bytes on disk are bad, as opposed to the file being
    // busy, unreadable for permissions or on a full disk: only these justify moving the file aside.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly string path;
    private readonly TableSchema schema;
    private readonly Action<string> log;
    private SqliteConnection connection;
    private bool writeFailureLogged;

    private SqliteDatabase(string path, TableSchema schema, Action<string> log, SqliteConnection connection)
    {
        this.path = path;
        this.schema = schema;
        this.log = log;
        this.connection = connection;
    }

    public string FileName => Path.GetFileName(path);

    /// <summary>
    /// Opens (or creates) the file and hands every row of the table to <paramref name="loadRows"/>. When the
    /// file turns out to be unreadable, it is moved aside, one line is logged and an empty file is opened;
    /// <paramref name="loadRows"/> must then start again from nothing, as it may have been called before.
    /// </summary>
    public static SqliteDatabase Open(string path, TableSchema schema, Action<SqliteDataReader> loadRows, Action<string> log, Action resetRows)
    {
        try
        {
            return new SqliteDatabase(path, schema, log, OpenChecked(path, schema, loadRows));
        }
        catch (Exception exception) when (IsBadData(exception))
        {
            resetRows();
            var movedTo = MoveAside(path);
            log($"Pawlish: {Path.GetFileName(path)} could not be read ({Describe(exception)}); moved it to {movedTo} and started fresh.");
            try
            {
                return new SqliteDatabase(path, schema, log, OpenChecked(path, schema, loadRows));
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                throw new StorageException($"Cannot create {path}: {again.Message}", again);
            }
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new StorageException($"Cannot open {path}: {exception.Message}", exception);
        }
    }

    /// <summary>True when a failed statement says the file itself is damaged.</summary>
    public static bool IsBadData(Exception exception) => exception switch
    {
        InvalidDataException => true,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase,
        _ => false,
    };

    /// <summary>Marks the end of a run of failed writes, so the next failure is logged again.</summary>
    public void WriteSucceeded() => writeFailureLogged = false;

    /// <summary>
    /// Deals with a write that threw. The game can do nothing useful about a failed write, so nothing is
    /// thrown: the caller keeps the value in memory for this run. A file that went bad while open is moved
    /// aside and <paramref name="rewrite"/> fills a fresh one, in one transaction, from what the caller
    /// holds in memory, which is everything this run has seen.
    /// </summary>
    public void WriteFailed(Exception exception, Action<SqliteTransaction> rewrite)
    {
        if (IsBadData(exception))
        {
            try
            {
                connection.Dispose();
                var movedTo = MoveAside(path);
                log($"Pawlish: {FileName} became unreadable ({Describe(exception)}); moved it to {movedTo} and rewrote it from memory.");
                connection = OpenChecked(path, schema, static _ => { });
                using var transaction = connection.BeginTransaction();
                rewrite(transaction);
                transaction.Commit();
                writeFailureLogged = false;
                return;
            }
            catch (Exception again) when (again is SqliteException or StorageException or IOException)
            {
                exception = again;
            }
        }

        // One line per run of failures: a full disk would otherwise print on every write.
        if (!writeFailureLogged)
        {
            writeFailureLogged = true;
            log($"Pawlish: could not write {FileName} ({Describe(exception)}); changes are kept in memory only until a write succeeds.");
        }
    }

    public SqliteCommand CreateCommand(string sql, params string[] parameterNames)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameterNames)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        command.Prepare();
        return command;
    }

    public SqliteTransaction BeginTransaction() => connection.BeginTransaction();

    public void Dispose() => connection.Dispose();

    private static SqliteConnection OpenChecked(string path, TableSchema schema, Action<SqliteDataReader> loadRows)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled handle would keep the file open after Dispose, and a damaged file must be closed
            // before it can be renamed aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Checked before anything is written, so a file that gets moved aside keeps its bytes as found.
            CheckIntegrity(connection);
            var tableExists = CheckTable(connection, schema);
            // WAL keeps each write to one append and one fsync; synchronous=FULL makes that fsync part of
            // every commit, so a write that returned survives a killed process and a power cut alike.
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=FULL;");
            if (!tableExists)
            {
                Execute(connection, schema.CreateSql);
                Execute(connection, "PRAGMA user_version=1;");
            }
            using (var select = connection.CreateCommand())
            {
                select.CommandText = $"SELECT * FROM {schema.Name};";
                using var reader = select.ExecuteReader();
                while (reader.Read())
                {
                    loadRows(reader);
                }
            }

            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check;";
        var result = command.ExecuteScalar() as string;
        if (!string.Equals(result, "ok", StringComparison.Ordinal))
        {
            throw new InvalidDataException($"integrity check failed: {result}");
        }
    }

    /// <summary>False when the table is missing; throws when it exists with other columns.</summary>
    private static bool CheckTable(SqliteConnection connection, TableSchema schema)
    {
        var found = new List<(string Name, string Type)>();
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name, type FROM pragma_table_info($table);";
            info.Parameters.AddWithValue("$table", schema.Name);
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                found.Add((reader.GetString(0), reader.GetString(1)));
            }
        }

        if (found.Count == 0)
        {
            return false;
        }

        var matches = found.Count == schema.Columns.Count
            && found.Zip(schema.Columns).All(pair =>
                string.Equals(pair.First.Name, pair.Second.Name, StringComparison.OrdinalIgnoreCase)
                && string.Equals(pair.First.Type, pair.Second.Type, StringComparison.OrdinalIgnoreCase));
        if (!matches)
        {
            var columns = string.Join(", ", found.Select(column => $"{column.Name} {column.Type}".TrimEnd()));
            throw new InvalidDataException($"table {schema.Name} has unexpected columns ({columns})");
        }

        return true;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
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

    private static readonly string[] Companions = ["", "-wal", "-shm", "-journal"];

    private static bool FileOrCompanionExists(string target) => Companions.Any(suffix => File.Exists(target + suffix));

    private static string Describe(Exception exception) => exception switch
    {
        SqliteException sqlite => sqlite.Message.Replace("SQLite Error ", "error ", StringComparison.Ordinal).TrimEnd('.'),
        _ => exception.Message,
    };
}
