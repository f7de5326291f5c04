using Microsoft.Data.Sqlite;
using Pawlish.Storage;

namespace Pawlish.Tests.Storage;

public sealed class CorruptionRecoveryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<string> log = [];

    public void Dispose() => folder.Dispose();

    public static TheoryData<string, string> Damage => new()
    {
        { SqlitePreferences.DefaultFileName, "garbage" },
        { SqlitePreferences.DefaultFileName, "truncated" },
        { SqlitePreferences.DefaultFileName, "wrong-schema" },
        { SqlitePreferences.DefaultFileName, "damaged-page" },
        { SqliteSaveLibrary.DefaultFileName, "garbage" },
        { SqliteSaveLibrary.DefaultFileName, "truncated" },
        { SqliteSaveLibrary.DefaultFileName, "wrong-schema" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unreadable_file_is_moved_aside_and_the_store_starts_fresh(string fileName, string damage)
    {
        var path = folder.File(fileName);
        WriteDamagedFile(fileName, damage);
        var damagedBytes = File.ReadAllBytes(path);

        using (var storage = GameStorage.OpenFolder(folder.Path, log.Add))
        {
            Assert.False(storage.Preferences.HasKey("Coin"));
            Assert.False(storage.SaveLibrary.HasKey("Vet"));
            storage.Preferences.SetInt("Coin", 12);
            storage.SaveLibrary.Save("Vet", [3]);
        }

        var line = Assert.Single(log);
        Assert.Contains(fileName, line, StringComparison.Ordinal);
        var moved = Assert.Single(folder.CorruptCopies(fileName));
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", moved);
        Assert.Equal(damagedBytes, File.ReadAllBytes(folder.File(moved)));

        log.Clear();
        using var reopened = GameStorage.OpenFolder(folder.Path, log.Add);
        Assert.Equal(12, reopened.Preferences.GetInt("Coin"));
        Assert.Equal([3], reopened.SaveLibrary.Load("Vet", []));
        Assert.Empty(log);
    }

    [Fact]
    public void A_second_damaged_file_gets_its_own_aside_name()
    {
        var path = folder.File(SqlitePreferences.DefaultFileName);
        for (var round = 0; round < 2; round++)
        {
            File.WriteAllText(path, "not a database at all, but long enough to look like one might be here");
            using var prefs = new SqlitePreferences(path, log.Add);
        }

        Assert.Equal(2, folder.CorruptCopies(SqlitePreferences.DefaultFileName).Length);
    }

    [Theory]
    [InlineData(SqlitePreferences.DefaultFileName)]
    [InlineData(SqliteSaveLibrary.DefaultFileName)]
    public void A_file_that_goes_bad_while_open_is_moved_aside_and_rewritten_from_memory(string fileName)
    {
        var path = folder.File(fileName);
        using (var storage = GameStorage.OpenFolder(folder.Path, log.Add))
        {
            Fill(storage, fileName);
            using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                raw.Open();
                using var checkpoint = raw.CreateCommand();
                checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                checkpoint.ExecuteNonQuery();
            }

            // Damage the b-tree pages under the open store, which only notices on its next write.
            OverwritePages(path, fromPage: 2, count: 20);
            storage.Preferences.SetInt("Coin", 12);
            storage.SaveLibrary.Save("Vet", [3]);
        }

        var line = Assert.Single(log);
        Assert.Contains("rewrote it from memory", line, StringComparison.Ordinal);
        Assert.Single(folder.CorruptCopies(fileName));

        log.Clear();
        using var reopened = GameStorage.OpenFolder(folder.Path, log.Add);
        Assert.Empty(log);
        Assert.Equal(12, reopened.Preferences.GetInt("Coin"));
        Assert.Equal([3], reopened.SaveLibrary.Load("Vet", []));
        if (fileName == SqlitePreferences.DefaultFileName)
        {
            Assert.Equal(401, reopened.Preferences.Count);
            Assert.Equal(Filler + 399, reopened.Preferences.GetString("Key399"));
        }
        else
        {
            Assert.Equal(Enumerable.Range(399, 50), reopened.SaveLibrary.Load("Key399", [-1]));
        }
    }

    private static readonly string Filler = new('x', 200);

    private void WriteDamagedFile(string fileName, string damage)
    {
        var path = folder.File(fileName);
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
                FillValidFile(fileName);
                using (var stream = new FileStream(path, FileMode.Open))
                {
                    stream.SetLength(stream.Length / 2);
                }

                break;
            case "damaged-page":
                // A valid header with b-tree pages overwritten: only the integrity check notices.
                FillValidFile(fileName);
                OverwritePages(path, fromPage: 2, count: 1);

                break;
            case "wrong-schema":
                using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    raw.Open();
                    using var create = raw.CreateCommand();
                    var table = fileName == SqlitePreferences.DefaultFileName ? "prefs" : "arrays";
                    create.CommandText = $"CREATE TABLE {table} (name TEXT, amount INTEGER); INSERT INTO {table} VALUES ('Coin', 5);";
                    create.ExecuteNonQuery();
                }

                break;
        }
    }

    private void FillValidFile(string fileName)
    {
        using var storage = GameStorage.OpenFolder(folder.Path, _ => { });
        Fill(storage, fileName);
    }

    /// <summary>Enough rows to spread the file over many pages.</summary>
    private static void Fill(GameStorage storage, string fileName)
    {
        for (var i = 0; i < 400; i++)
        {
            if (fileName == SqlitePreferences.DefaultFileName)
            {
                storage.Preferences.SetString("Key" + i, Filler + i);
            }
            else
            {
                storage.SaveLibrary.Save("Key" + i, Enumerable.Range(i, 50).ToArray());
            }
        }
    }

    private static void OverwritePages(string path, int fromPage, int count)
    {
        const int PageSize = 4096;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        stream.Position = (long)PageSize * fromPage;
        stream.Write(Enumerable.Repeat((byte)0xEE, PageSize * count).ToArray());
    }
}
