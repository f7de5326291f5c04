using System.Globalization;
using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;

namespace Pawlish.Storage;

/// <summary>
/// Preferences kept in one SQLite file. All values are held in memory from the moment the file is opened,
/// so reads never touch the disk, see every write at once, and a hit for an int or a float allocates nothing.
/// The writes of a frame go to disk together, after the frame, on the store's writer thread (see
/// <see cref="SqliteStore"/>). Used from the game's main loop only: not thread-safe.
/// </summary>
/// <remarks>
/// Preferences and the save record live in separate files so that damage to one (and its rebuilding) never
/// costs the other.
/// </remarks>
public sealed class SqlitePreferences : SqliteStore, IPreferences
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
    private readonly StoreWriter<Entry?> writer;

    // Used by the writer's thread only, once it has started.
    private SqliteCommand upsert = null!;
    private SqliteCommand delete = null!;

    /// <summary>Opens or creates the file at <paramref name="path"/>; its folder must exist.</summary>
    /// <param name="log">Receives one line per problem met with the file; defaults to standard error.</param>
    /// <exception cref="StorageException">The file cannot be opened or created at all.</exception>
    public SqlitePreferences(string path, Action<string>? log = null)
        : base(log)
    {
        Open(path, Schema, reader =>
        {
            if (!TryReadRow(reader, out var key, out var entry))
            {
                return false;
            }

            values[key] = entry;
            return true;
        }, "unreadable value(s); they read as defaults until written again.");
        writer = StartWriter(values.Select(pair => KeyValuePair.Create(pair.Key, (Entry?)pair.Value)), WriteChange);
    }

    /// <summary>An integer stored under <paramref name="key"/> in a preferences file that is only read, such as a backup; null when there is none.</summary>
    public static int? ReadIntFrom(string file, string key) =>
        SqliteDatabase.ReadInteger(file, Schema.Name, key) is { } value && value is >= int.MinValue and <= int.MaxValue ? (int)value : null;

    /// <summary>Number of keys held.</summary>
    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var entry) && entry.Kind == Kind.Int ? entry.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var entry) && entry.Kind == Kind.Float ? BitConverter.Int32BitsToSingle(entry.Bits) : defaultValue;

    public string GetString(string key, string defaultValue = "")
    {
        if (!values.TryGetValue(key, out var entry))
        {
            return defaultValue;
        }

        if (entry.Kind == Kind.Decimal)
        {
            // Written out once and kept, so reading it again gives the same text; the writer has its own copy.
            entry = new Entry(Kind.String, 0, entry.DecimalText());
            values[key] = entry;
        }

        return entry.Kind == Kind.String ? entry.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.String, 0, value));
    }

    /// <summary>Kept as the number: its text is made on the writer's thread as it goes to disk, or when it is read.</summary>
    public void SetDecimalString(string key, long value) => Set(key, new Entry(Kind.Decimal, 0, null, value));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // The row is deleted even when nothing is cached for it: an unreadable row is still on disk.
        values.Remove(key);
        writer.Change(key, null);
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // Some values are set every frame with the value they already hold; those cost no disk write.
        if (values.TryGetValue(key, out var current) && current.Equals(entry))
        {
            return;
        }

        values[key] = entry;
        writer.Change(key, entry);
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
        upsert.Parameters[2].Value = entry.Kind switch
        {
            Kind.String => entry.Text,
            Kind.Decimal => entry.DecimalText(),
            _ => entry.Bits,
        };
        upsert.ExecuteNonQuery();
    }

    private void WriteChange(string key, Entry? entry)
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

    private protected override void PrepareCommands()
    {
        upsert?.Dispose();
        delete?.Dispose();
        upsert = Database.CreateCommand(
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) "
            + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value;",
            "$key", "$type", "$value");
        delete = Database.CreateCommand("DELETE FROM prefs WHERE key = $key;", "$key");
    }

    private protected override IStoreWriter Writer => writer;

    private protected override void DisposeCommands()
    {
        upsert.Dispose();
        delete.Dispose();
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

        /// <summary>A string value kept as the number it is the text of; stored as a string.</summary>
        Decimal,
    }

    /// <summary>One stored value: ints and float bits in <see cref="Bits"/>, texts in <see cref="Text"/>, a text kept as its number in <see cref="Number"/>.</summary>
    private readonly record struct Entry(Kind Kind, int Bits, string? Text, long Number = 0)
    {
        public string DecimalText() => Number.ToString(CultureInfo.InvariantCulture);
    }
}
