using System.Buffers.Binary;
using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;

namespace Pawlish.Storage;

/// <summary>
/// The save file: integer arrays in one SQLite file, held in memory from the moment it is opened. The saves of a
/// frame are handed over together when the frame ends (<see cref="CommitFrame"/>, which the runtime calls) to the
/// store's writer thread, which commits them while the game goes on (see <see cref="StoreWriter{T}"/>), or holds
/// them until a commit succeeds when the disk refuses them. Closing writes what is left. Used from the game's main loop only.
/// </summary>
public sealed class SqliteSaveLibrary : ISaveLibrary, IFrameCommit, IDisposable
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
    private readonly StoreWriter<int[]> writer;

    // Used by the writer's thread only, once it has started.
    private SqliteCommand upsert = null!;
    private bool disposed;

    /// <summary>Opens or creates the file at <paramref name="path"/>; its folder must exist.</summary>
    /// <param name="log">Receives one line per problem met with the file; defaults to standard error.</param>
    /// <exception cref="StorageException">The file cannot be opened or created at all.</exception>
    public SqliteSaveLibrary(string path, Action<string>? log = null)
    {
        this.log = SqliteDatabase.OneLineAtATime(log ?? Console.Error.WriteLine);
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

        PrepareCommands();
        // The arrays are never changed once stored (a save stores a copy), so both threads can hold the same ones.
        writer = new StoreWriter<int[]>(database, arrays, Upsert, PrepareCommands);
    }

    /// <summary>Why writes are failing now, or none.</summary>
    public StorageProblem Problem => writer.Problem;

    /// <summary>Arrays not on disk yet: the frame's, those the writer has in hand, and those the file refused.</summary>
    public int PendingWrites => writer.Unwritten;

    /// <summary>Frames that saved something, counted from the opening, and the newest of them on disk with every one before it.</summary>
    public (long Ended, long Committed) Frames => (writer.FramesEnded, writer.FramesCommitted);

    /// <summary>What opening had to do about a damaged file.</summary>
    public StorageRecovery Recovery => database.Recovery;

    /// <summary>The backup a damaged file was rebuilt from, or null when none was read.</summary>
    public string? RestoredFrom => database.RestoredFrom;

    /// <summary>Asks for the held-back arrays to be written again, in case the file takes them now.</summary>
    public void RetryPendingWrites()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        writer.Retry();
    }

    /// <summary>Hands the frame's saves to the writer; the game does not wait for the disk.</summary>
    public void CommitFrame()
    {
        if (!disposed)
        {
            writer.EndFrame();
        }
    }

    /// <summary>Waits until the writer has dealt with every save so far; true when all of them are on disk.</summary>
    public bool Flush()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return writer.Flush();
    }

    /// <summary>Copies the file to its backup, keeping the one before, once every save so far is committed.</summary>
    public void KeepBackup()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        writer.KeepBackup();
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
        writer.Change(key, copy);
    }

    /// <summary>Saves the changed arrays in the frame's one transaction, so a crash never leaves half of a record written.</summary>
    public void SaveAll(IReadOnlyList<(string Key, int[] Values)> arrays)
    {
        ArgumentNullException.ThrowIfNull(arrays);
        ObjectDisposedException.ThrowIf(disposed, this);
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

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        writer.Dispose();
        upsert.Dispose();
        database.Dispose();
    }

    private void Upsert(string key, int[] values)
    {
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = Encode(values);
        upsert.ExecuteNonQuery();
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
