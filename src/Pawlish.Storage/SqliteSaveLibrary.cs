using System.Buffers.Binary;
using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;

namespace Pawlish.Storage;

/// <summary>
/// The save file: integer arrays in one SQLite file, held in memory from the moment it is opened. The saves of a
/// frame go to disk together, after the frame, on the store's writer thread (see <see cref="SqliteStore"/>).
/// Used from the game's main loop only.
/// </summary>
public sealed class SqliteSaveLibrary : SqliteStore, ISaveLibrary
{
    public const string DefaultFileName = "save.db";

    // Arrays are stored as little-endian 32-bit integers in a BLOB, whatever the machine's byte order,
    // so a save file moved between machines reads the same.
    private static readonly TableSchema Schema = new(
        "arrays",
        "CREATE TABLE arrays (key TEXT NOT NULL PRIMARY KEY, data BLOB NOT NULL) WITHOUT ROWID;",
        [("key", "TEXT"), ("data", "BLOB")]);

    private readonly Dictionary<string, int[]> arrays = new(StringComparer.Ordinal);
    private readonly StoreWriter<int[]> writer;

    // Used by the writer's thread only, once it has started.
    private SqliteCommand upsert = null!;

    /// <summary>Opens or creates the file at <paramref name="path"/>; its folder must exist.</summary>
    /// <param name="log">Receives one line per problem met with the file; defaults to standard error.</param>
    /// <exception cref="StorageException">The file cannot be opened or created at all.</exception>
    public SqliteSaveLibrary(string path, Action<string>? log = null)
        : base(log)
    {
        Open(path, Schema, reader =>
        {
            if (reader.GetValue(0) is not string key || reader.GetValue(1) is not byte[] data || data.Length % sizeof(int) != 0)
            {
                return false;
            }

            arrays[key] = Decode(data);
            return true;
        }, "unreadable array(s); they load as defaults until saved again.");
        // The arrays are never changed once stored (a save stores a copy), so both threads can hold the same ones.
        writer = StartWriter(arrays, Upsert);
    }

    public bool HasKey(string key) => arrays.ContainsKey(key);

    public int[] Load(string key, int[] defaultValue) =>
        arrays.TryGetValue(key, out var stored) ? (int[])stored.Clone() : defaultValue;

    public void Save(string key, int[] values)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(values);
        ThrowIfDisposed();
        // The game saves all its arrays whenever one changes; the unchanged ones cost no disk write.
        if (arrays.TryGetValue(key, out var stored) && stored.AsSpan().SequenceEqual(values))
        {
            return;
        }

        var copy = (int[])values.Clone();
        arrays[key] = copy;
        writer.Change(key, copy);
    }

    /// <summary>Saves the changed arrays in the frame's one transaction, so a crash never leaves half of a record written.</summary>
    public void SaveAll(IReadOnlyList<(string Key, int[] Values)> arrays)
    {
        ArgumentNullException.ThrowIfNull(arrays);
        ThrowIfDisposed();
        // Checked whole before anything changes, so a bad entry leaves the record as it was. Indexed loops: the
        // record is saved on many frames, and an enumerator through the interface would be garbage each time.
        for (var i = 0; i < arrays.Count; i++)
        {
            ArgumentNullException.ThrowIfNull(arrays[i].Key);
            ArgumentNullException.ThrowIfNull(arrays[i].Values);
        }

        for (var i = 0; i < arrays.Count; i++)
        {
            var (key, values) = arrays[i];
            if (!this.arrays.TryGetValue(key, out var stored) || !stored.AsSpan().SequenceEqual(values))
            {
                var copy = (int[])values.Clone();
                this.arrays[key] = copy;
                writer.Change(key, copy);
            }
        }
    }

    private void Upsert(string key, int[] values)
    {
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = Encode(values);
        upsert.ExecuteNonQuery();
    }

    private protected override void PrepareCommands()
    {
        upsert?.Dispose();
        upsert = Database.CreateCommand(
            "INSERT INTO arrays (key, data) VALUES ($key, $data) ON CONFLICT (key) DO UPDATE SET data = excluded.data;",
            "$key", "$data");
    }

    private protected override IStoreWriter Writer => writer;

    private protected override void DisposeCommands() => upsert.Dispose();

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
