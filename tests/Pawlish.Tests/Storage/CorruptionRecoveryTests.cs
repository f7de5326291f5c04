using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;
using Pawlish.Storage;

namespace Pawlish.Tests.Storage;

public sealed class CorruptionRecoveryTests : IDisposable
{
    private const int Fillers = 300;
    private const int BackedUpCoins = 5000;
    private const int LatestCoins = 5230;

    private readonly TempFolder folder = new();
    private readonly List<string> log = [];

    public void Dispose() => folder.Dispose();

    public enum Damage
    {
        Empty,
        RandomBytes,
        FlippedHeaderByte,
        TruncatedToHalf,
        PageOfZerosInTheMiddle,
        WrongSchema,
        FolderInItsPlace,
    }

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
        var damagedBytes = damage == Damage.FolderInItsPlace ? null : File.ReadAllBytes(folder.File(fileName));

        using (var storage = GameStorage.OpenFolder(folder.Path, log.Add))
        {
            Assert.Equal(expect == Expect.NewPlayer ? StorageRecovery.StartedOver : StorageRecovery.Restored, storage.Recovery);
            var coins = Coins(storage, fileName);
            Assert.Equal(expect switch { Expect.Salvaged => LatestCoins, Expect.Backup => BackedUpCoins, _ => (int?)null }, coins);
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
        Fill();
        using var crashed = new TempFolder();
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
        OverwritePages(crashed.File(SqlitePreferences.DefaultFileName), fromPage: 1, count: 2, 0xEE);

        using var storage = GameStorage.OpenFolder(crashed.Path, log.Add);
        Assert.Equal(StorageRecovery.Restored, storage.Recovery);
        Assert.Equal(777, storage.Preferences.GetInt("Coin"));
    }

    [Fact]
    public void A_damaged_newest_backup_gives_way_to_the_one_before_it()
    {
        using (var storage = GameStorage.OpenFolder(folder.Path, log.Add))
        {
            storage.Preferences.SetInt("Coin", 100);
            storage.KeepBackup();
            storage.Preferences.SetInt("Coin", 200);
            storage.KeepBackup();
            storage.Preferences.SetInt("Coin", 300);
        }

        Assert.True(File.Exists(folder.File("prefs.db.backup-previous")));
        Wreck(folder.File("prefs.db.backup"), Damage.RandomBytes);
        Wreck(folder.File(SqlitePreferences.DefaultFileName), Damage.RandomBytes);

        using var reopened = GameStorage.OpenFolder(folder.Path, log.Add);
        Assert.Equal(100, reopened.Preferences.GetInt("Coin"));
    }

    [Fact]
    public void A_backup_newer_than_the_damaged_file_wins_over_what_is_read_from_it()
    {
        PlayASalon(SqlitePreferences.DefaultFileName, backedUp: true);
        var path = folder.File(SqlitePreferences.DefaultFileName);
        Wreck(path, Damage.PageOfZerosInTheMiddle);
        // An older file put back in place of the one the backup was taken from.
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(folder.File("prefs.db.backup")).AddHours(-1));

        using var storage = GameStorage.OpenFolder(folder.Path, log.Add);
        Assert.Equal(BackedUpCoins, storage.Preferences.GetInt("Coin"));
    }

    [Theory]
    [InlineData(SqlitePreferences.DefaultFileName)]
    [InlineData(SqliteSaveLibrary.DefaultFileName)]
    public void A_file_that_goes_bad_while_open_is_moved_aside_and_rewritten_from_memory(string fileName)
    {
        var path = folder.File(fileName);
        Fill();
        using (var storage = GameStorage.OpenFolder(folder.Path, log.Add))
        {
            using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
            {
                raw.Open();
                using var checkpoint = raw.CreateCommand();
                checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                checkpoint.ExecuteNonQuery();
            }

            // Damage the b-tree pages under the open store, which only notices on its next write.
            OverwritePages(path, fromPage: 2, count: 20, 0xEE);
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
            Assert.Equal(Fillers + 1, reopened.Preferences.Count);
            Assert.Equal(Filler + 299, reopened.Preferences.GetString("zz299"));
        }
        else
        {
            Assert.Equal(Enumerable.Range(299, 50), reopened.SaveLibrary.Load("zz299", [-1]));
        }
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

    private static readonly string Filler = new('x', 200);

    /// <summary>
    /// Both stores with many rows, coins at <see cref="BackedUpCoins"/> when the backup was kept (as a settlement
    /// does) and at <see cref="LatestCoins"/> afterwards.
    /// </summary>
    private void PlayASalon(string fileName, bool backedUp)
    {
        Fill();
        using var storage = GameStorage.OpenFolder(folder.Path, _ => { });
        SetCoins(storage, fileName, BackedUpCoins);
        if (backedUp)
        {
            storage.KeepBackup();
        }

        SetCoins(storage, SqlitePreferences.DefaultFileName, LatestCoins);
        SetCoins(storage, SqliteSaveLibrary.DefaultFileName, LatestCoins);
    }

    private static void SetCoins(GameStorage storage, string fileName, int coins)
    {
        if (fileName == SqlitePreferences.DefaultFileName)
        {
            storage.Preferences.SetInt("Coin", coins);
        }
        else
        {
            storage.SaveLibrary.Save("Coin", [coins]);
        }
    }

    private static int? Coins(GameStorage storage, string fileName) => fileName == SqlitePreferences.DefaultFileName
        ? storage.Preferences.HasKey("Coin") ? storage.Preferences.GetInt("Coin") : null
        : storage.SaveLibrary.HasKey("Coin") ? storage.SaveLibrary.Load("Coin", [])[0] : null;

    private static int Rows(GameStorage storage, string fileName) => fileName == SqlitePreferences.DefaultFileName
        ? storage.Preferences.Count
        : Enumerable.Range(0, Fillers).Count(i => storage.SaveLibrary.HasKey("zz" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Both stores with enough rows to spread them over many pages, keys after "Coin" so its page comes first;
    /// written in one transaction each, as a store's own writes would each wait for the disk.
    /// </summary>
    private void Fill()
    {
        GameStorage.OpenFolder(folder.Path, _ => { }).Dispose();
        foreach (var (file, table) in new[] { (SqlitePreferences.DefaultFileName, "prefs"), (SqliteSaveLibrary.DefaultFileName, "arrays") })
        {
            using var raw = new SqliteConnection($"Data Source={folder.File(file)};Pooling=False");
            raw.Open();
            using var transaction = raw.BeginTransaction();
            using var insert = raw.CreateCommand();
            insert.CommandText = table == "prefs" ? "INSERT INTO prefs VALUES ($key, 'string', $value);" : "INSERT INTO arrays VALUES ($key, $value);";
            insert.Parameters.Add(new SqliteParameter("$key", ""));
            insert.Parameters.Add(new SqliteParameter("$value", ""));
            for (var i = 0; i < Fillers; i++)
            {
                insert.Parameters[0].Value = "zz" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
                insert.Parameters[1].Value = table == "prefs"
                    ? Filler + i
                    : Enumerable.Range(i, 50).SelectMany(BitConverter.GetBytes).ToArray();
                insert.ExecuteNonQuery();
            }

            transaction.Commit();
        }
    }

    private static void Wreck(string path, Damage damage)
    {
        switch (damage)
        {
            case Damage.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Damage.RandomBytes:
                var bytes = new byte[8192];
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case Damage.FlippedHeaderByte:
                using (var stream = new FileStream(path, FileMode.Open))
                {
                    var first = stream.ReadByte();
                    stream.Position = 0;
                    stream.WriteByte((byte)(first ^ 0x20));
                }

                break;
            case Damage.TruncatedToHalf:
                using (var stream = new FileStream(path, FileMode.Open))
                {
                    stream.SetLength(stream.Length / 2);
                }

                break;
            case Damage.PageOfZerosInTheMiddle:
                OverwritePages(path, fromPage: (int)(new FileInfo(path).Length / 4096 / 2), count: 1, 0);
                break;
            case Damage.WrongSchema:
                File.Delete(path);
                using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    raw.Open();
                    using var create = raw.CreateCommand();
                    var table = Path.GetFileName(path) == SqlitePreferences.DefaultFileName ? "prefs" : "arrays";
                    create.CommandText = $"CREATE TABLE {table} (name TEXT, amount INTEGER); INSERT INTO {table} VALUES ('Coin', 5);";
                    create.ExecuteNonQuery();
                }

                break;
            case Damage.FolderInItsPlace:
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
        }
    }

    private static void OverwritePages(string path, int fromPage, int count, byte value)
    {
        const int PageSize = 4096;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        stream.Position = (long)PageSize * fromPage;
        stream.Write(Enumerable.Repeat(value, PageSize * count).ToArray());
    }
}
