using System.Buffers.Binary;
using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;

namespace Pawlish.Storage;

/// <summary>
/// The save file: integer arrays in one SQLite file, held in memory from the moment it is opened and written
/// through on every save, committed before the call returns. Used from the game's main loop only.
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
        }, this.log, () =>
        {
            arrays.Clear();
            unreadable = 0;
        });
        if (unreadable > 0)
        {
            this.log($"Pawlish: {database.FileName} holds {unreadable} unreadable array(s); they load as defaults until saved again.");
        }

        PrepareCommands();
    }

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
        try
        {
            Upsert(key, copy);
            database.WriteSucceeded();
        }
        catch (Exception exception) when (exception is SqliteException or InvalidOperationException)
        {
            database.WriteFailed(exception, RewriteAll);
        }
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
        }

        try
        {
            using var transaction = database.BeginTransaction();
            UpsertAll(transaction, changed);
            transaction.Commit();

            database.WriteSucceeded();
        }
        catch (Exception exception) when (exception is SqliteException or InvalidOperationException)
        {
            database.WriteFailed(exception, RewriteAll);
        }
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

    private void RewriteAll(SqliteTransaction transaction)
    {
        PrepareCommands();
        UpsertAll(transaction, arrays.Select(pair => (pair.Key, pair.Value)));
    }

    private void UpsertAll(SqliteTransaction transaction, IEnumerable<(string Key, int[] Values)> rows)
    {
        upsert.Transaction = transaction;
        try
        {
            foreach (var (key, values) in rows)
            {
                Upsert(key, values);
            }
        }
        finally
        {
            upsert.Transaction = null;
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
