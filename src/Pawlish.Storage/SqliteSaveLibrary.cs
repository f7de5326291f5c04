using System.Buffers.Binary;
using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;

namespace Pawlish.Storage;

/// <summary>
/// The save file: integer arrays in one SQLite file, held in memory from the moment it is opened and written
/// through on every save, committed before the call returns (or held until a save succeeds when the disk refuses
/// it). Used from the game's main loop only.
/// </summary>
public sealed class SqliteSaveLibrary : ISaveLibrary, IDisposable
{
    public const string DefaultFileName = "save.db";

    // Arrays are stored as little-endian 32-bit integers in a BLOB, whatever the machine's byte order,
    // so a save file moved between machines reads the same.
    private static readonly TableSchema Schema = new(
        "arrays",
        "CREATE TABLE arrays (key TEXT NOT NULL PRIMARY KEY, data BLOB NOT NULL) WITHOUT ROWID;",
        [("key", "TEXT"), ("data", "BLOB")]);

    private readonly Dictionary<string, int[]> arrays = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly SqliteDatabase database;

    // Arrays not yet on disk, by key: the save that failed and every one after it, written together with
    // the next save that succeeds.
    private readonly Dictionary<string, int[]> pending = new(StringComparer.Ordinal);
    private readonly Action writePending;
    private readonly Action rewriteAll;
    private SqliteCommand upsert = null!;
    private bool disposed;

    /// <summary>Opens or creates the file at <paramref name="path"/>; its folder must exist.</summary>
    /// <param name="log">Receives one line per problem met with the file; defaults to standard error.</param>
    /// <exception cref="StorageException">The file cannot be opened or created at all.</exception>
    public SqliteSaveLibrary(string path, Action<string>? log = null)
    {
        this.log = log ?? Console.Error.WriteLine;
        var unreadable = 0;
        database = SqliteDatabase.Open(path, Schema, reader =>
        {
            if (reader.GetValue(0) is string key && reader.GetValue(1) is byte[] data && data.Length % sizeof(int) == 0)
            {
                arrays[key] = Decode(data);
            }
            else
            {
                unreadable++;
            }
        }, this.log);
        if (unreadable > 0)
        {
            this.log($"Pawlish: {database.FileName} holds {unreadable} unreadable array(s); they load as defaults until saved again.");
        }

        writePending = WritePending;
        rewriteAll = RewriteAll;
        PrepareCommands();
    }

    /// <summary>Why writes are failing now, or none.</summary>
    public StorageProblem Problem => database.Problem;

    /// <summary>Arrays held in memory because the file could not take them yet.</summary>
    public int PendingWrites => pending.Count;

    /// <summary>What opening had to do about a damaged file.</summary>
    public StorageRecovery Recovery => database.Recovery;

    /// <summary>Writes the held-back arrays, if there are any and the file takes them now.</summary>
    public void RetryPendingWrites()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (pending.Count > 0)
        {
            Commit();
        }
    }

    /// <summary>Copies the file to its backup, keeping the one before.</summary>
    public bool KeepBackup() => database.KeepBackup();

    public bool HasKey(string key) => arrays.ContainsKey(key);

    public int[] Load(string key, int[] defaultValue) =>
        arrays.TryGetValue(key, out var stored) ? (int[])stored.Clone() : defaultValue;

    public void Save(string key, int[] values)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(values);
        ObjectDisposedException.ThrowIf(disposed, this);
        // The game saves all its arrays whenever one changes; the unchanged ones cost no disk write.
        if (arrays.TryGetValue(key, out var stored) && stored.AsSpan().SequenceEqual(values))
        {
            return;
        }

        var copy = (int[])values.Clone();
        arrays[key] = copy;
        pending[key] = copy;
        Commit();
    }

    /// <summary>Saves the changed arrays in one transaction, so a crash never leaves half of a record written.</summary>
    public void SaveAll(IReadOnlyList<(string Key, int[] Values)> arrays)
    {
        ArgumentNullException.ThrowIfNull(arrays);
        ObjectDisposedException.ThrowIf(disposed, this);
        var changed = new List<(string Key, int[] Values)>(arrays.Count);
        foreach (var (key, values) in arrays)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(values);
            if (!this.arrays.TryGetValue(key, out var stored) || !stored.AsSpan().SequenceEqual(values))
            {
                changed.Add((key, (int[])values.Clone()));
            }
        }

        if (changed.Count == 0)
        {
            return;
        }

        foreach (var (key, copy) in changed)
        {
            this.arrays[key] = copy;
            pending[key] = copy;
        }

        Commit();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        upsert.Dispose();
        database.Dispose();
    }

    private void Upsert(string key, int[] values)
    {
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = Encode(values);
        upsert.ExecuteNonQuery();
    }

    /// <summary>Writes what is pending, with any held back before it; a failure never reaches the game.</summary>
    private void Commit()
    {
        if (database.TryCommit(writePending, rewriteAll))
        {
            pending.Clear();
        }
    }

    private void WritePending()
    {
        foreach (var (key, values) in pending)
        {
            Upsert(key, values);
        }
    }

    private void RewriteAll()
    {
        PrepareCommands();
        foreach (var (key, values) in arrays)
        {
            Upsert(key, values);
        }
    }

    private void PrepareCommands()
    {
        upsert?.Dispose();
        upsert = database.CreateCommand(
            "INSERT INTO arrays (key, data) VALUES ($key, $data) ON CONFLICT (key) DO UPDATE SET data = excluded.data;",
            "$key", "$data");
    }

    private static byte[] Encode(int[] values)
    {
        var data = new byte[values.Length * sizeof(int)];
        for (var i = 0; i < values.Length; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(i * sizeof(int)), values[i]);
        }

        return data;
    }

    private static int[] Decode(byte[] data)
    {
        var values = new int[data.Length / sizeof(int)];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(i * sizeof(int)));
        }

        return values;
    }
}
