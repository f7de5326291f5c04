/*
 * Tests of the int-array save library against a real SQLite file. Each test opens the library
 * through Open, writes, and mostly disposes it and opens it again, so the asserts read what
 * reached the disk and not what the first instance held. xUnit builds a new instance of the class
 * per test, so the folder and the log start empty each time. An empty log at the end means the
 * library had nothing to report.
 */
using Microsoft.Data.Sqlite;
using Pawlish.Storage;

namespace Pawlish.Tests.Storage;

public sealed class SqliteSaveLibraryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> log = [];

    private string SavePath => folder.File(SqliteSaveLibrary.DefaultFileName);

    public void Dispose() => folder.Dispose();

    private SqliteSaveLibrary Open() => new(SavePath, log.Add);

    [Fact]
    public void Arrays_round_trip_and_survive_reopening()
    {
        using (var save = Open())
        {
            save.Save("Vet", [1, 0, 0, int.MinValue, int.MaxValue]);
            save.Save("Task", []);
            // Saving a key again replaces its array: Vet must come back as the shorter [2, 1],
            // with nothing left of the five earlier values.
            save.Save("Vet", [2, 1]);
        }

        using var reopened = Open();
        Assert.Equal([2, 1], reopened.Load("Vet", [9]));
        // An empty array is a stored value, not a missing key, so the default [9] must not appear.
        Assert.Empty(reopened.Load("Task", [9]));
        Assert.True(reopened.HasKey("Task"));
        Assert.Empty(log);
    }

    [Fact]
    public void A_record_saved_as_one_change_is_read_back_whole()
    {
        using (var save = Open())
        {
            save.Save("Task", [1, 1, 1]);
            save.SaveAll([("Task", [0, 1, 0]), ("TaskTotal", [0, 1, 0, 0]), ("Vet", [1])]);
            // The second batch leaves out TaskTotal, which must keep its four values from the
            // first one.
            save.SaveAll([("Task", [0, 1, 0]), ("Vet", [2])]);
        }

        using var reopened = Open();
        Assert.Equal([0, 1, 0], reopened.Load("Task", []));
        Assert.Equal([0, 1, 0, 0], reopened.Load("TaskTotal", []));
        Assert.Equal([2], reopened.Load("Vet", []));
        Assert.Empty(log);
    }

    [Fact]
    public void A_missing_key_loads_the_default_itself()
    {
        using var save = Open();
        int[] initial = [1, 0, 0];

        Assert.False(save.HasKey("Bath"));
        // Same, not Equal: the caller gets its own array instance back, not a copy.
        Assert.Same(initial, save.Load("Bath", initial));
    }

    [Fact]
    public void Stored_arrays_are_isolated_from_the_callers_arrays()
    {
        using var save = Open();
        int[] written = [1, 2, 3];
        save.Save("Groom", written);
        written[0] = 99;

        var loaded = save.Load("Groom", []);
        loaded[1] = 99;

        Assert.Equal([1, 2, 3], save.Load("Groom", []));
    }

    [Fact]
    public void A_blob_that_is_not_whole_integers_loads_the_default()
    {
        using (var save = Open())
        {
            save.Save("Good", [5]);
        }

        // With pooling off, disposing this connection closes the file itself, so no idle handle
        // outlives the block.
        using (var raw = new SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            raw.Open();
            using var insert = raw.CreateCommand();
            // The blob is three bytes long, so it cannot be split into ints. The other value is
            // four characters of text, so its length alone would not give it away.
            insert.CommandText = "INSERT INTO arrays (key, data) VALUES ('Cushion', x'010203'), ('Dresser', 'text');";
            insert.ExecuteNonQuery();
        }

        using var reopened = Open();
        int[] initial = [1];
        Assert.Same(initial, reopened.Load("Cushion", initial));
        Assert.Same(initial, reopened.Load("Dresser", initial));
        Assert.Equal([5], reopened.Load("Good", initial));
        // Two rows were unreadable but one message is expected.
        Assert.Single(log);
    }
}
