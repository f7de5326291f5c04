// The backups and the damaged files moved aside: an older backup standing in for a damaged newest one, a backup
// newer than the damaged file, a file going bad while open, and aside names that never collide.
using Microsoft.Data.Sqlite;
using Pawlish.Storage;

namespace Pawlish.Tests.Storage;

/// <summary>
/// Builds stores in a temporary folder, damages their files and reopens them, then judges recovery
/// by the values that come back, the log and the copies moved aside. Each stage of writing uses its
/// own coin value, so the number read back tells which copy it came from. Stores are closed before
/// Wreck touches their files; the test that damages an open store uses OverwritePages instead.
/// </summary>
public sealed class BackupRecoveryTests : DamagedStoreFixture
{
    [Fact]
    public void A_damaged_newest_backup_gives_way_to_the_one_before_it()
    {
        using (var storage = GameStorage.OpenFolder(folder.Path, log.Add))
        {
            storage.Preferences.SetInt("Coin", 100);
            // Each call shifts the backups by one: after the second, prefs.db.backup holds 200 and
            // prefs.db.backup-previous holds 100, while 300 is only in the live file.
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
        // This damage alone leaves the newest coins, 5230, readable, so it is the file time set
        // below that makes the backup's 5000 win.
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
                // Moves the rows from the write-ahead log into the main file, so no intact page in
                // the log can hide the damage done next.
                using var checkpoint = raw.CreateCommand();
                checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
                checkpoint.ExecuteNonQuery();
            }

            // Damage the b-tree pages under the open store, which only notices on its next write.
            OverwritePages(path, fromPage: 2, count: 20, 0xEE);
            storage.Preferences.SetInt("Coin", 12);
            storage.SaveLibrary.Save("Vet", [3]);
        }

        // Both stores were written, but only the damaged one reports, hence one line.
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
            // The 300 fillers plus Coin make 301: no row was lost to the overwritten pages.
            Assert.Equal(Fillers + 1, reopened.Preferences.Count);
            Assert.Equal(Filler + 299, reopened.Preferences.GetString("zz299"));
        }
        else
        {
            // Row 299 holds 299 to 348; the fallback [-1] makes a missing key fail the comparison.
            Assert.Equal(Enumerable.Range(299, 50), reopened.SaveLibrary.Load("zz299", [-1]));
        }
    }

    [Fact]
    public void A_second_damaged_file_gets_its_own_aside_name()
    {
        var path = folder.File(SqlitePreferences.DefaultFileName);
        // Aside names carry a time down to the second, so two quick rounds can ask for the same
        // one. Each round closes its store before the next writes over the file.
        for (var round = 0; round < 2; round++)
        {
            File.WriteAllText(path, "not a database at all, but long enough to look like one might be here");
            using var prefs = new SqlitePreferences(path, log.Add);
        }

        Assert.Equal(2, folder.CorruptCopies(SqlitePreferences.DefaultFileName).Length);
    }
}
