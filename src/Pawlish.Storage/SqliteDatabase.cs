using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;
using SQLitePCL;

namespace Pawlish.Storage;

/// <summary>The one table a store keeps, with the exact columns a readable file must have. The first column is the key.</summary>
internal sealed record TableSchema(string Name, string CreateSql, IReadOnlyList<(string Name, string Type)> Columns);

/// <summary>
/// One SQLite file holding one store table. A file that is damaged, empty or holds a table of another shape
/// is moved aside and rebuilt from its last good copy and every row that can still be read from it, so bad
/// data on disk costs the player as little as it can and never the game. Writes that fail are kept by the
/// store and written again with the next write that succeeds. Opened on the game thread; from then on used
/// only by the store's <see cref="StoreWriter{T}"/> thread.
/// </summary>
internal sealed partial class SqliteDatabase : IDisposable
{
    /// <summary>How long a write waits for a lock another program holds before it joins the retry queue.</summary>
    public const int BusyTimeoutMilliseconds = 100;

    /// <summary>
    /// The log's length, in pages, at which a commit copies it into the file and starts it again from the top.
    /// With <see cref="LogSizeLimitBytes"/> this keeps the log file well under a megabyte: SQLite's own default
    /// lets it reach four and never gives the room back.
    /// </summary>
    public const int CheckpointPages = 100;

    /// <summary>What is left of a log once it starts again from the top: a few commits' worth.</summary>
    public const int LogSizeLimitBytes = 64 * 1024;

    // SQLite's primary result codes that mean the bytes on disk are bad, as opposed to the file being
    // busy, unreadable for permissions or on a full disk: only these justify moving the file aside.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteFull = 13;
    private const int SqliteCannotOpen = 14;

    private static readonly string[] Companions = ["", "-wal", "-shm", "-journal"];
    private static readonly object LogGate = new();

    private readonly string path;
    private readonly TableSchema schema;
    private readonly Action<string> log;
    private SqliteConnection connection;

    private SqliteDatabase(string path, TableSchema schema, Action<string> log, SqliteConnection connection, StorageRecovery recovery, string? restoredFrom)
    {
        this.path = path;
        this.schema = schema;
        this.log = log;
        this.connection = connection;
        Recovery = recovery;
        RestoredFrom = restoredFrom;
    }

    public string FileName => Path.GetFileName(path);

    /// <summary>The newest good copy, taken after a settlement.</summary>
    public string BackupPath => path + ".backup";

    /// <summary>The copy before it, in case the newest one is damaged too.</summary>
    public string PreviousBackupPath => path + ".backup-previous";

    /// <summary>Why writes are failing now, or none.</summary>
    public StorageProblem Problem { get; private set; }

    /// <summary>What opening had to do about a damaged file.</summary>
    public StorageRecovery Recovery { get; }

    /// <summary>The backup a damaged file was rebuilt from, or null when none was read.</summary>
    public string? RestoredFrom { get; }

    /// <summary>
    /// Opens (or creates) the file and hands every row of the table to <paramref name="loadRows"/>. A damaged
    /// file is moved aside and rebuilt first (see the class summary), with one line logged.
    /// </summary>
    /// <exception cref="StorageException">The file cannot be opened or created at all.</exception>
    public static SqliteDatabase Open(string path, TableSchema schema, Action<SqliteDataReader> loadRows, Action<string> log)
    {
        var recovery = StorageRecovery.None;
        string? restoredFrom = null;
        SqliteConnection connection;
        try
        {
            connection = OpenOrRebuild(path, schema, log, ref recovery, ref restoredFrom);
        }
        catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException)
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (StorageFolder.IsReadOnly(folder))
            {
                throw new StorageException($"Cannot open {path}: {StorageFolder.ReadOnlyMessage(folder)}", exception);
            }

            var full = DiskIsFull(path) ? " (the disk is full)" : "";
            throw new StorageException($"Cannot open {path}: {Describe(exception)}{full}", exception);
        }

        try
        {
            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT * FROM {schema.Name};";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                loadRows(reader);
            }
        }
        catch (SqliteException exception)
        {
            connection.Dispose();
            throw new StorageException($"Cannot read {path}: {Describe(exception)}", exception);
        }

        return new SqliteDatabase(path, schema, log, connection, recovery, restoredFrom);
    }

    /// <summary>
    /// The log wrapped so that lines come whole and one at a time: each store's writer thread logs, and the two
    /// stores of a folder share one log.
    /// </summary>
    public static Action<string> OneLineAtATime(Action<string> log) => line =>
    {
        lock (LogGate)
        {
            log(line);
        }
    };

    /// <summary>True when a failed statement says the file itself is damaged.</summary>
    public static bool IsBadData(Exception exception) => exception switch
    {
        InvalidDataException => true,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase,
        _ => false,
    };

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

    public void Dispose() => connection.Dispose();

    // ---- Opening ----

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // A pooled handle would keep the file open after Dispose, and a damaged file must be closed
        // before it can be renamed aside.
        Pooling = false,
        // Statements retry a busy file for this many seconds; writes wait far less (see TryCommit).
        DefaultTimeout = 2,
    }.ToString();

    private static SqliteConnection OpenChecked(string path, TableSchema schema, out bool tableCreated)
    {
        var connection = new SqliteConnection(ConnectionString(path));
        try
        {
            connection.Open();
            // Checked before anything is written, so a file that gets moved aside keeps its bytes as found.
            CheckIntegrity(connection);
            var tableExists = CheckTable(connection, schema);
            // WAL keeps each write to one append and one fsync; synchronous=FULL makes that fsync part of
            // every commit, so a write that returned survives a killed process and a power cut alike. The
            // store's writer thread waits for it, never the game.
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=FULL;");
            Execute(connection, $"PRAGMA wal_autocheckpoint={CheckpointPages};");
            Execute(connection, $"PRAGMA journal_size_limit={LogSizeLimitBytes};");
            _ = raw.sqlite3_busy_timeout(connection.Handle, BusyTimeoutMilliseconds);
            tableCreated = !tableExists;
            if (!tableExists)
            {
                Execute(connection, schema.CreateSql);
                Execute(connection, "PRAGMA user_version=1;");
            }

            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // ---- Files ----

    /// <summary>
    /// The full check, not the quick one: the quick check passes rows out of key order (a flipped byte of a key, a
    /// page from another moment of a torn copy), which then read as missing, so a damaged store would pass for a sound
    /// one and the player's coins for 0. Our stores are a few dozen pages, so the full check costs well under a
    /// millisecond more.
    /// </summary>
    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check(1);";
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

    /// <summary>The first line of the failure: an integrity report lists every damaged page after it.</summary>
    private static string Describe(Exception exception)
    {
        var message = exception switch
        {
            SqliteException sqlite => sqlite.Message.Replace("SQLite Error ", "error ", StringComparison.Ordinal),
            _ => exception.Message,
        };
        var end = message.IndexOf('\n', StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd('.', ' ', ':');
    }
}
