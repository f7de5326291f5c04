/*
 * Makes real stores fail to write through a lock held by a second connection, a disk with no room
 * and a read-only mount. The first two tests write during the failure, check the reported problem,
 * remove the cause and flush. They then dispose the storage and open the folder again, so the
 * final values come from disk and not from memory. The disk tests need a SmallDisk and are skipped
 * where none can be mounted.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Pawlish.Engine.Storage;
using Pawlish.Storage;

namespace Pawlish.Tests.Storage;

/// <summary>Writes that fail are kept and stored with the next one that succeeds; the store says why meanwhile.</summary>
public sealed class WriteFailureTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Shared by each opening of the storage within one test, so the counts of log lines below
    /// cover the reopening too.
    /// </summary>
    private readonly List<string> log = [];

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_lock_held_by_another_program_is_waited_for_briefly_and_the_writes_follow_once_it_is_gone()
    {
        using (var storage = GameStorage.OpenFolder(folder.Path, log.Add))
        {
            // Without pooling, disposing this connection really closes its handle on the database
            // file.
            using var other = new SqliteConnection($"Data Source={folder.File(SqlitePreferences.DefaultFileName)};Pooling=False");
            other.Open();
            // A transaction that is not deferred takes SQLite's write lock at once, before any
            // statement runs, so the writes below meet a lock already held.
            using var hold = other.BeginTransaction(deferred: false);

            var clock = Stopwatch.StartNew();
            storage.Preferences.SetInt("Coin", 10);
            storage.Preferences.SetInt("Star", 3);
            storage.CommitFrame();
            Assert.False(storage.Flush());
            clock.Stop();

            // The library's own retry would hold the writer, and the quit with it, for its whole command timeout (30 s by default).
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"two writes on a locked store took {clock.Elapsed}");
            Assert.Equal(StorageProblem.Locked, storage.Problem);
            // Reads see the new value although nothing has reached the disk, so play goes on while
            // the store is locked.
            Assert.Equal(10, storage.Preferences.GetInt("Coin"));
            Assert.Equal(2, storage.Preferences.PendingWrites);

            // Still held: a retry changes nothing. Let go: the retry stores both, as the next write would.
            storage.RetryPendingWrites();
            Assert.False(storage.Flush());
            Assert.Equal(2, storage.Preferences.PendingWrites);
            hold.Rollback();
            storage.RetryPendingWrites();
            Assert.True(storage.Flush());
            Assert.Equal(StorageProblem.None, storage.Problem);
            Assert.Equal(0, storage.Preferences.PendingWrites);
            // Not flushed here: closing the storage at the end of the block has to store it, which
            // the reopened store proves.
            storage.Preferences.SetInt("Level", 4);
        }

        using var reopened = GameStorage.OpenFolder(folder.Path, log.Add);
        Assert.Equal((10, 3, 4), (reopened.Preferences.GetInt("Coin"), reopened.Preferences.GetInt("Star"), reopened.Preferences.GetInt("Level")));
        // The failed retry and the second opening must not report a recovery, so exactly one such
        // line is left from the whole test.
        Assert.Single(log, line => line.Contains("can be written again", StringComparison.Ordinal));
    }

    [SmallDiskFact]
    public void On_a_full_disk_writes_wait_in_order_and_are_stored_once_there_is_room()
    {
        using var disk = new SmallDisk(kilobytes: 2048);
        using (var storage = GameStorage.OpenFolder(disk.Path, log.Add))
        {
            storage.Preferences.SetInt("Coin", 1);
            // Filled only after the store is open and has taken a first write, so the failure
            // comes in mid-run and not at opening.
            var filler = disk.Fill();

            // Each new value needs room the disk no longer has.
            for (var i = 0; i < 40; i++)
            {
                storage.Preferences.SetString("Note" + i, new string('n', 3000));
                storage.SaveLibrary.Save("Array" + i, Enumerable.Range(0, 800).ToArray());
            }

            storage.Preferences.SetInt("Coin", 2);
            // Order matters here: Note0 was set in the loop and is deleted now. Replayed the other
            // way round, it would be back after reopening; likewise Coin must end at 3, not at 1
            // or 2.
            storage.Preferences.DeleteKey("Note0");
            Assert.False(storage.Flush());
            Assert.Equal(StorageProblem.DiskFull, storage.Problem);
            Assert.True(storage.Preferences.PendingWrites > 0);
            // More than 40 preference writes were made on the full disk, yet the log names the
            // failure once.
            Assert.Single(log, line => line.Contains("could not write prefs.db", StringComparison.Ordinal));

            // Deleting the filler gives the room back; the two writes after it must carry the
            // waiting ones along.
            File.Delete(filler);
            storage.Preferences.SetInt("Coin", 3);
            storage.SaveLibrary.Save("Vet", [4]);
            Assert.True(storage.Flush());
            Assert.Equal(StorageProblem.None, storage.Problem);
        }

        // Declared after the disk, so it is disposed first and its files are closed before the
        // unmount.
        using var reopened = GameStorage.OpenFolder(disk.Path, log.Add);
        Assert.Equal(3, reopened.Preferences.GetInt("Coin"));
        Assert.False(reopened.Preferences.HasKey("Note0"));
        Assert.Equal(new string('n', 3000), reopened.Preferences.GetString("Note39"));
        Assert.Equal(800, reopened.SaveLibrary.Load("Array39", []).Length);
        Assert.Equal([4], reopened.SaveLibrary.Load("Vet", []));
    }

    [SmallDiskFact]
    public void A_read_only_folder_at_start_is_refused_with_a_sentence_and_left_as_it_was()
    {
        using var disk = new SmallDisk();
        using (var storage = GameStorage.OpenFolder(disk.Path, log.Add))
        {
            // Creates a valid store and closes it, so the refusal below comes from the read-only
            // mount and not from missing files.
            storage.Preferences.SetInt("Coin", 7);
        }

        // Sorted, because the file system promises no order; only the entry names are compared,
        // not their contents.
        var before = Directory.GetFileSystemEntries(disk.Path).Order().ToArray();
        disk.MakeReadOnly(true);

        // ThrowsAny also accepts types derived from StorageException, where Throws would demand
        // that exact type.
        var refused = Assert.ThrowsAny<StorageException>(() => GameStorage.OpenFolder(disk.Path, log.Add));
        Assert.Contains(disk.Path, refused.Message, StringComparison.Ordinal);

        // In the game's own words, not the database library's.
        Assert.Contains("is read-only", refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("readonly database", refused.Message, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(disk.Path).Order());
    }
}
