/*
 * Checks that the preferences store keeps typed values through closing and reopening, gives the
 * caller's default for a read of another type, and copes with rows it cannot use. Open builds a
 * new store on the same file, so what a second store returns after the first is disposed has come
 * from disk and not from memory. Two tests go past the store with a raw SQLite connection while it
 * is closed, one to plant rows and one to inspect them. Lines the store reports gather in the log,
 * which must stay empty when values load cleanly.
 */
using Microsoft.Data.Sqlite;
using Pawlish.Storage;

namespace Pawlish.Tests.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> log = [];

    private string PrefsPath => folder.File(SqlitePreferences.DefaultFileName);

    public void Dispose() => folder.Dispose();

    private SqlitePreferences Open() => new(PrefsPath, log.Add);

    [Fact]
    public void Values_round_trip_by_type_and_survive_reopening()
    {
        using (var prefs = Open())
        {
            prefs.SetInt("Coin", -42);
            prefs.SetInt("Max", int.MaxValue);
            prefs.SetFloat("Volume", 0.35f);
            prefs.SetFloat("Odd", float.NaN);
            // Negative zero equals zero in a comparison, so its sign is checked below, with a
            // positive default that would give away a missing key.
            prefs.SetFloat("NegativeZero", -0f);
            prefs.SetString("Flag", "true");
            prefs.SetString("Empty", "");
            prefs.SetString("Text", "café 猫 🐾");
            AssertAll(prefs);
        }

        using (var reopened = Open())
        {
            AssertAll(reopened);
        }

        Assert.Empty(log);

        // Runs twice: first on the store that was just written, then on one that had to load the
        // values from the file.
        static void AssertAll(SqlitePreferences prefs)
        {
            Assert.Equal(-42, prefs.GetInt("Coin"));
            Assert.Equal(int.MaxValue, prefs.GetInt("Max"));
            Assert.Equal(0.35f, prefs.GetFloat("Volume"));
            Assert.True(float.IsNaN(prefs.GetFloat("Odd")));
            Assert.True(float.IsNegative(prefs.GetFloat("NegativeZero", 1f)));
            Assert.Equal("true", prefs.GetString("Flag"));
            // The default differs from the stored value, so an empty string is shown to be a value
            // and not an absent key.
            Assert.Equal("", prefs.GetString("Empty", "default"));
            Assert.True(prefs.HasKey("Empty"));
            Assert.Equal("café 猫 🐾", prefs.GetString("Text"));
        }
    }

    [Fact]
    public void Absent_and_wrong_type_reads_yield_the_callers_default()
    {
        using var prefs = Open();
        prefs.SetInt("AnInt", 5);
        prefs.SetFloat("AFloat", 2.5f);
        prefs.SetString("AString", "7");

        Assert.False(prefs.HasKey("Missing"));
        Assert.Equal(1, prefs.GetInt("Missing", 1));
        Assert.Equal(600f, prefs.GetFloat("Missing", 600f));
        Assert.Equal("false", prefs.GetString("Missing", "false"));
        Assert.Equal("", prefs.GetString("Missing"));

        // Values are not converted between types: 5 read as a float and the text 7 read as an int
        // both give the caller's 9.
        Assert.Equal(9f, prefs.GetFloat("AnInt", 9f));
        Assert.Equal("d", prefs.GetString("AnInt", "d"));
        Assert.Equal(9, prefs.GetInt("AFloat", 9));
        Assert.Equal(9, prefs.GetInt("AString", 9));
        Assert.Equal(9f, prefs.GetFloat("AString", 9f));
    }

    [Fact]
    public void A_key_holds_one_value_so_a_write_of_another_type_replaces_it()
    {
        using (var prefs = Open())
        {
            prefs.SetInt("Key", 3);
            prefs.SetString("Key", "three");
            Assert.Equal(0, prefs.GetInt("Key"));
        }

        using var reopened = Open();
        Assert.Equal("three", reopened.GetString("Key"));
        Assert.Equal(-1, reopened.GetInt("Key", -1));
        // One row is left, so the second write replaced the first in the file as well as in
        // memory.
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reopening()
    {
        using (var prefs = Open())
        {
            prefs.SetInt("Daily0", 1);
            prefs.SetString("signData", "x");
            prefs.DeleteKey("Daily0");
            // Deleting an absent key must pass without an exception.
            prefs.DeleteKey("NeverWritten");
            Assert.False(prefs.HasKey("Daily0"));
            Assert.Equal(0, prefs.GetInt("Daily0"));
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("Daily0"));
        Assert.True(reopened.HasKey("signData"));
    }

    [Fact]
    public void Rows_with_an_unknown_type_or_a_mismatched_value_read_as_defaults_and_can_be_rewritten()
    {
        // Opening once creates the file and its table, which the raw insert needs.
        using (Open())
        {
        }

        using (var raw = new SqliteConnection($"Data Source={PrefsPath};Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            // Five of the six rows are unusable: an unknown type, text marked int, a plain 2.5
            // marked float, a null marked string, and 9999999999, which is above the int limit of
            // 2147483647. Good shows that a bad row does not stop others from loading.
            insert.CommandText = "INSERT INTO prefs (key, type, value) VALUES "
                + "('Bogus', 'decimal', 5), ('TextAsInt', 'int', 'abc'), ('RealAsFloat', 'float', 2.5), "
                + "('TooBig', 'int', 9999999999), ('NullString', 'string', NULL), ('Good', 'int', 7);";
            insert.ExecuteNonQuery();
        }

        using (var prefs = Open())
        {
            Assert.Equal(7, prefs.GetInt("Good"));
            Assert.Equal(-1, prefs.GetInt("Bogus", -1));
            Assert.Equal(-1, prefs.GetInt("TextAsInt", -1));
            Assert.Equal(-1f, prefs.GetFloat("RealAsFloat", -1f));
            Assert.Equal(-1, prefs.GetInt("TooBig", -1));
            Assert.Equal("d", prefs.GetString("NullString", "d"));
            Assert.False(prefs.HasKey("Bogus"));
            // Writes over the unusable row of the same key, and the reopening below finds 11
            // there.
            prefs.SetInt("Bogus", 11);
        }

        Assert.Contains(log, line => line.Contains("5 unreadable", StringComparison.Ordinal));
        // Unusable rows are reported, but the file is not treated as damaged, so no copy is moved
        // aside.
        Assert.Empty(folder.CorruptCopies(SqlitePreferences.DefaultFileName));
        using var reopened = Open();
        Assert.Equal(11, reopened.GetInt("Bogus"));
    }

    [Fact]
    public void A_number_kept_as_text_is_stored_and_read_as_its_decimal_text()
    {
        // The moment the game was last seen running: its stored form is the text of a 64-bit code, which the file keeps.
        using (var prefs = Open())
        {
            prefs.SetDecimalString("lastTime", -8585148000000000000);
            prefs.SetDecimalString("Zero", 0);
            // Covers both orders: text over a number, then a number over text. The later write
            // wins.
            prefs.SetDecimalString("Replaced", 5);
            prefs.SetString("Replaced", "text");
            prefs.SetString("Rewritten", "text");
            prefs.SetDecimalString("Rewritten", long.MaxValue);
            Assert.Equal(-1, prefs.GetInt("lastTime", -1));

            // Read twice, the same text: a reader that keeps the string it saw can tell a later write by reference.
            var zero = prefs.GetString("Zero");
            Assert.Equal("0", zero);
            Assert.Same(zero, prefs.GetString("Zero"));
        }

        using (var raw = new SqliteConnection($"Data Source={PrefsPath};Pooling=False"))
        {
            raw.Open();
            using var select = raw.CreateCommand();
            // typeof gives SQLite's own storage class, which shows that the file holds text and
            // not an integer.
            select.CommandText = "SELECT type, typeof(value), value FROM prefs WHERE key = 'lastTime';";
            using var row = select.ExecuteReader();
            Assert.True(row.Read());
            Assert.Equal(("string", "text", "-8585148000000000000"), (row.GetString(0), row.GetString(1), row.GetString(2)));
        }

        using var reopened = Open();
        Assert.Equal("-8585148000000000000", reopened.GetString("lastTime"));
        Assert.Equal("0", reopened.GetString("Zero"));
        Assert.Equal("text", reopened.GetString("Replaced"));
        Assert.Equal("9223372036854775807", reopened.GetString("Rewritten"));

        // The in-memory store must behave alike, including handing back the same string object on
        // a second read.
        var memory = new Pawlish.Engine.Storage.MemoryPreferences();
        memory.SetDecimalString("lastTime", 42);
        var first = memory.GetString("lastTime");
        Assert.Equal("42", first);
        Assert.Same(first, memory.GetString("lastTime"));
        Assert.Empty(log);
    }
}
