// A store found damaged at opening: each kind of damage with and without a backup, keys out of order that a quick
// look passes, and rows a crash left in the journal.
using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;
using Pawlish.Storage;

namespace Pawlish.Tests.Storage;

public sealed class CorruptionRecoveryTests : DamagedStoreFixture
{
    public enum Expect
    {
        /// <summary>The newest values, read from the damaged file itself.</summary>
        Salvaged,

        /// <summary>The values of the last backup: nothing newer could be read.</summary>
        Backup,

        /// <summary>A new player: nothing could be read and no backup was kept.</summary>
        NewPlayer,
    }

    /// <summary>Each damage with and without a backup, for both stores, and what must come back.</summary>
    public static TheoryData<string, Damage, bool, Expect> Cases()
    {
        // Two files, seven kinds of damage, with and without a backup: 28 cases. A backup changes
        // the outcome where no rows are readable; readable rows win either way.
        var cases = new TheoryData<string, Damage, bool, Expect>();
        foreach (var file in new[] { SqlitePreferences.DefaultFileName, SqliteSaveLibrary.DefaultFileName })
        {
            foreach (var damage in Enum.GetValues<Damage>())
            {
                // The format text, half a file and a zeroed page leave the rows readable; the rest leave none.
                var readable = damage is Damage.FlippedHeaderByte or Damage.TruncatedToHalf or Damage.PageOfZerosInTheMiddle;
                cases.Add(file, damage, true, readable ? Expect.Salvaged : Expect.Backup);
                cases.Add(file, damage, false, readable ? Expect.Salvaged : Expect.NewPlayer);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_store_comes_back_from_what_it_still_holds_and_its_backup(string fileName, Damage damage, bool backedUp, Expect expect)
    {
        PlayASalon(fileName, backedUp);
        Wreck(folder.File(fileName), damage);
        // Read before the opening below, which moves the damaged file aside; a folder has no bytes
        // to compare, hence the null.
        var damagedBytes = damage == Damage.FolderInItsPlace ? null : File.ReadAllBytes(folder.File(fileName));

        using (var storage = GameStorage.OpenFolder(folder.Path, log.Add))
        {
            Assert.Equal(expect == Expect.NewPlayer ? StorageRecovery.StartedOver : StorageRecovery.Restored, storage.Recovery);
            var coins = Coins(storage, fileName);
            Assert.Equal(expect switch { Expect.Salvaged => LatestCoins, Expect.Backup => BackedUpCoins, _ => (int?)null }, coins);
            // With 300 filler rows the bounds are 100 and 301, the extra one being the Coin row
            // that the preferences count includes.
            if (expect == Expect.Salvaged)
            {
                // Only the rows on the damaged pages are lost.
                Assert.InRange(Rows(storage, fileName), Fillers / 3, Fillers + 1);
            }

            // The other store was not touched.
            Assert.Equal(LatestCoins, Coins(storage, fileName == SqlitePreferences.DefaultFileName ? SqliteSaveLibrary.DefaultFileName : SqlitePreferences.DefaultFileName));
            storage.AcknowledgeRecovery();
            Assert.Equal(StorageRecovery.None, storage.Recovery);
        }

        var line = Assert.Single(log);
        Assert.Contains(fileName, line, StringComparison.Ordinal);
        var moved = Assert.Single(folder.CorruptCopies(fileName));
        Assert.Matches(@"\.corrupt-\d{8}-\d{6}$", moved);
        if (damagedBytes != null)
        {
            Assert.Equal(damagedBytes, File.ReadAllBytes(folder.File(moved)));
        }

        // What came back is a sound store that opens without a word next time.
        log.Clear();
        using var reopened = GameStorage.OpenFolder(folder.Path, log.Add);
        Assert.Empty(log);
        Assert.Equal(StorageRecovery.None, reopened.Recovery);
    }

    /// <summary>Damage a quick look at the file passes: keys out of order, which a lookup then cannot find.</summary>
    public enum Disorder
    {
        /// <summary>One flipped bit turns "Coin" into "coin", which sorts after the keys beside it.</summary>
        FlippedKeyLetter,

        /// <summary>A key takes the name of one on another page, as a page from another moment of a torn copy does.</summary>
        KeyOfAnotherPage,
    }

    public static TheoryData<string, Disorder> Disorders()
    {
        var cases = new TheoryData<string, Disorder>();
        foreach (var file in new[] { SqlitePreferences.DefaultFileName, SqliteSaveLibrary.DefaultFileName })
        {
            foreach (var disorder in Enum.GetValues<Disorder>())
            {
                cases.Add(file, disorder);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Disorders))]
    public void Keys_out_of_order_are_found_at_opening_and_mended_like_any_damage(string fileName, Disorder disorder)
    {
        PlayASalon(fileName, backedUp: true);
        var path = folder.File(fileName);
        AddKeysAfterCoin(path);
        var bytes = File.ReadAllBytes(path);
        var at = disorder == Disorder.FlippedKeyLetter ? IndexOf(bytes, "Coin"u8) : IndexOf(bytes, "zz150"u8) + 2;
        Assert.True(at >= 0, "the key is not in the file");
        bytes[at] = disorder == Disorder.FlippedKeyLetter ? (byte)(bytes[at] ^ 0x20) : (byte)'0';
        File.WriteAllBytes(path, bytes);

        using (var storage = GameStorage.OpenFolder(folder.Path, log.Add))
        {
            Assert.Equal(StorageRecovery.Restored, storage.Recovery);

            // The renamed coins come back from the backup; a renamed filler leaves the newest coins as they were.
            Assert.Equal(disorder == Disorder.FlippedKeyLetter ? BackedUpCoins : LatestCoins, Coins(storage, fileName));
        }

        Assert.Contains(fileName, Assert.Single(log), StringComparison.Ordinal);
        Assert.Single(folder.CorruptCopies(fileName));
        log.Clear();
        using var reopened = GameStorage.OpenFolder(folder.Path, log.Add);
        Assert.Empty(log);
    }

    /// <summary>Keys that sort between "Coin" and the fillers, as the game's own do ("Day", "Level").</summary>
    private static void AddKeysAfterCoin(string path)
    {
        using var raw = new SqliteConnection($"Data Source={path};Pooling=False");
        raw.Open();
        using var insert = raw.CreateCommand();
        insert.CommandText = Path.GetFileName(path) == SqlitePreferences.DefaultFileName
            ? "INSERT INTO prefs VALUES ('Day', 'int', 19), ('Level', 'int', 9); PRAGMA wal_checkpoint(TRUNCATE);"
            : "INSERT INTO arrays VALUES ('Day', x'13000000'), ('Level', x'09000000'); PRAGMA wal_checkpoint(TRUNCATE);";
        insert.ExecuteNonQuery();
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> text) => bytes.AsSpan().IndexOf(text);

    [Fact]
    public void Rows_a_crash_left_in_the_journal_of_a_damaged_file_come_back_too()
    {
        // Fill leaves no Coin row, so 777 can come back only by way of the write-ahead log copied
        // beside the damaged file.
        Fill();
        using var crashed = new TempFolder();
        // Stays open during the copy: closing the last connection would move the log's rows into
        // the main file and delete the log.
        using (var writer = new SqliteConnection($"Data Source={folder.File(SqlitePreferences.DefaultFileName)};Pooling=False"))
        {
            writer.Open();
            using var write = writer.CreateCommand();
            write.CommandText = "INSERT INTO prefs VALUES ('Coin', 'int', 777);";
            write.ExecuteNonQuery();

            // The files as a killed process leaves them: the new row only in the journal.
            foreach (var name in new[] { "prefs.db", "prefs.db-wal", "save.db" })
            {
                File.Copy(folder.File(name), crashed.File(name));
            }
        }

        Assert.True(new FileInfo(crashed.File("prefs.db-wal")).Length > 0);
        // Overwrites bytes 4096 to 12287 and spares the first page, which holds the file header.
        OverwritePages(crashed.File(SqlitePreferences.DefaultFileName), fromPage: 1, count: 2, 0xEE);

        using var storage = GameStorage.OpenFolder(crashed.Path, log.Add);
        Assert.Equal(StorageRecovery.Restored, storage.Recovery);
        Assert.Equal(777, storage.Preferences.GetInt("Coin"));
    }
}
