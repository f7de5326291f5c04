using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;

namespace Pawlish.Storage;

/// <summary>
/// Preferences kept in one SQLite file. All values are held in memory from the moment the file is opened,
/// so reads never touch the disk and a hit for an int or a float allocates nothing; every write goes to the
/// file and is committed before the call returns, or is held until a write succeeds when the disk refuses it.
/// Used from the game's main loop only: not thread-safe.
/// </summary>
/// <remarks>
/// Preferences and the save record live in separate files so that damage to one (and its rebuilding) never
/// costs the other.
/// </remarks>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    public const string DefaultFileName = "prefs.db";

    // Floats are stored as their IEEE bit pattern in an INTEGER: SQLite turns a NaN REAL into NULL, and the
    // bits read back exactly whatever the value. The type column says how to read the value column.
    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private static readonly TableSchema Schema = new(
        "prefs",
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, type TEXT NOT NULL, value) WITHOUT ROWID;",
        [("key", "TEXT"), ("type", "TEXT"), ("value", "")]);

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly SqliteDatabase database;

    // Changes not yet on disk, by key (null deletes): the write that failed and everything after it.
    // They go to the file together, in one transaction, with the next write that succeeds.
    private readonly Dictionary<string, Entry?> pending = new(StringComparer.Ordinal);
    private readonly Action writePending;
    private readonly Action rewriteAll;
    private SqliteCommand upsert = null!;
    private SqliteCommand delete = null!;
    private bool disposed;

    /// <summary>Opens or creates the file at <paramref name="path"/>; its folder must exist.</summary>
    /// <param name="log">Receives one line per problem met with the file; defaults to standard error.</param>
    /// <exception cref="StorageException">The file cannot be opened or created at all.</exception>
    public SqlitePreferences(string path, Action<string>? log = null)
    {
        this.log = log ?? Console.Error.WriteLine;
        var unreadable = 0;
        database = SqliteDatabase.Open(path, Schema, reader =>
        {
            if (!TryReadRow(reader, out var key, out var entry))
            {
                unreadable++;
                return;
            }

            values[key] = entry;
        }, this.log);
        if (unreadable > 0)
        {
            this.log($"Pawlish: {database.FileName} holds {unreadable} unreadable value(s); they read as defaults until written again.");
        }

        writePending = WritePending;
        rewriteAll = RewriteAll;
        PrepareCommands();
    }

    /// <summary>Number of keys held.</summary>
    public int Count => values.Count;

    /// <summary>Why writes are failing now, or none.</summary>
    public StorageProblem Problem => database.Problem;

    /// <summary>Changes held in memory because the file could not take them yet.</summary>
    public int PendingWrites => pending.Count;

    /// <summary>What opening had to do about a damaged file.</summary>
    public StorageRecovery Recovery => database.Recovery;

    /// <summary>Writes the held-back changes, if there are any and the file takes them now.</summary>
    public void RetryPendingWrites()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (pending.Count > 0 && database.TryCommit(writePending, rewriteAll))
        {
            pending.Clear();
        }
    }

    /// <summary>Copies the file to its backup, keeping the one before.</summary>
    public bool KeepBackup() => database.KeepBackup();

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var entry) && entry.Kind == Kind.Int ? entry.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var entry) && entry.Kind == Kind.Float ? BitConverter.Int32BitsToSingle(entry.Bits) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var entry) && entry.Kind == Kind.String ? entry.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        // The row is deleted even when nothing is cached for it: an unreadable row is still on disk.
        values.Remove(key);
        Write(key, null);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        upsert.Dispose();
        delete.Dispose();
        database.Dispose();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        // Some values are set every frame with the value they already hold; those cost no disk write.
        if (values.TryGetValue(key, out var current) && current.Equals(entry))
        {
            return;
        }

        values[key] = entry;
        Write(key, entry);
    }

    private void Upsert(string key, Entry entry)
    {
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = entry.Kind switch
        {
            Kind.Int => IntType,
            Kind.Float => FloatType,
            _ => StringType,
        };
        upsert.Parameters[2].Value = entry.Kind == Kind.String ? entry.Text : entry.Bits;
        upsert.ExecuteNonQuery();
    }

    /// <summary>Writes one change through, with any held back before it; a failure never reaches the game.</summary>
    /// <param name="entry">The new value, or null to delete the row.</param>
    private void Write(string key, Entry? entry)
    {
        pending[key] = entry;
        if (database.TryCommit(writePending, rewriteAll))
        {
            pending.Clear();
        }
    }

    private void WritePending()
    {
        foreach (var (key, entry) in pending)
        {
            if (entry is { } value)
            {
                Upsert(key, value);
            }
            else
            {
                delete.Parameters[0].Value = key;
                delete.ExecuteNonQuery();
            }
        }
    }

    private void RewriteAll()
    {
        PrepareCommands();
        foreach (var (key, entry) in values)
        {
            Upsert(key, entry);
        }
    }

    private void PrepareCommands()
    {
        upsert?.Dispose();
        delete?.Dispose();
        upsert = database.CreateCommand(
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) "
            + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;",
            "$key", "$type", "$value");
        delete = database.CreateCommand("DELETE FROM prefs WHERE key = $key;", "$key");
    }

    private static bool TryReadRow(SqliteDataReader reader, out string key, out Entry entry)
    {
        key = "";
        entry = default;
        if (reader.GetValue(0) is not string storedKey)
        {
            return false;
        }

        key = storedKey;
        var type = reader.GetValue(1) as string;
        var value = reader.GetValue(2);
        switch (type)
        {
            case IntType when value is long number && number is >= int.MinValue and <= int.MaxValue:
                entry = new Entry(Kind.Int, (int)number, null);
                return true;
            case FloatType when value is long bits && bits is >= int.MinValue and <= int.MaxValue:
                entry = new Entry(Kind.Float, (int)bits, null);
                return true;
            case StringType when value is string text:
                entry = new Entry(Kind.String, 0, text);
                return true;
            default:
                return false;
        }
    }

    private enum Kind : byte
    {
        Int,
        Float,
        String,
    }

    /// <summary>One stored value: ints and float bits in <see cref="Bits"/>, texts in <see cref="Text"/>.</summary>
    private readonly record struct Entry(Kind Kind, int Bits, string? Text);
}
