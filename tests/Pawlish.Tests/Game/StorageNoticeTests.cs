/*
 * Checks how damaged save files and failing writes reach the player as notices on the main screen,
 * and which backups a settlement leaves behind. The tests on real files store a salon in a
 * temporary folder, close it, overwrite some of its files, then reopen the folder and start a game
 * on what could be recovered. The others hand the game a FakeStatus, whose recovery and write
 * problem are set by the test. The status is registered as IStorageStatus before StartToMain, so
 * that it is in place when the main screen comes up.
 */
using Pawlish.Engine.Storage;
using Pawlish.Storage;
using Pawlish.Tests.Storage;
using Pawlish.Tests.Support;

namespace Pawlish.Tests.Game;

/// <summary>What the salon tells the player about its save files, read through the stores' status.</summary>
public sealed class StorageNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// case sees files left by another one.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_salon_whose_preferences_were_damaged_starts_at_its_own_level_and_says_so_once()
    {
        using (var played = GameStorage.OpenFolder(folder.Path, _ => { }))
        {
            played.Preferences.SetInt(Keys.Level, 7);
            // The stored day is the one about to be played. A backup taken while it reads 12
            // therefore belongs to the end of day 11, which is the day the notice has to name.
            played.Preferences.SetInt(Keys.Day, 12);
            played.Preferences.SetInt(Keys.Coin, 5230);
            played.KeepBackup();
        }

        // A SQLite database starts with a fixed header text, so 4096 zero bytes leave a file that
        // exists but cannot be read as one. Only the preferences are hit; the backup kept above
        // supplies level 7 and the 5230 coins.
        File.WriteAllBytes(folder.File(SqlitePreferences.DefaultFileName), new byte[4096]);
        using var storage = GameStorage.OpenFolder(folder.Path, _ => { });
        var game = new GameHarness(storage.Preferences, storage.SaveLibrary);
        game.Runtime.Services.Set<IStorageStatus>(storage);
        game.StartToMain();

        Assert.Equal("7", game.Ui.levelText!.Value);
        Assert.Equal("5230", game.Ui.coinText!.Value);
        var notices = game.Get("restoredNotice");
        // ActiveInHierarchy also needs the parents to be active, so the notice is really on screen
        // here. The later checks use ActiveSelf, which shows that the notice itself was switched
        // off and not merely hidden with a parent.
        Assert.True(notices.ActiveInHierarchy);
        Assert.Equal("Your salon was restored from the end of day 11", notices.Find("Text")!.GetComponent<Engine.Ui.Text>()!.Value);

        // It fades by itself, and the next day does not bring it back.
        game.Host.Run(Content.StorageNoticeTexts.RestoredSeconds + 1.5f);
        Assert.False(notices.ActiveSelf);
        game.LoadMain();
        Assert.False(game.Get("restoredNotice").ActiveSelf);
    }

    [Fact]
    public void Each_settlement_keeps_a_backup_of_the_day_it_stored_and_the_one_before()
    {
        using (var storage = GameStorage.OpenFolder(folder.Path, _ => { }))
        {
            storage.Preferences.SetInt(Keys.Level, 5);
            storage.Preferences.SetInt(Keys.Day, 3);
            var game = new GameHarness(storage.Preferences, storage.SaveLibrary);
            game.Runtime.Services.Set<IStorageStatus>(storage);
            game.StartToMain();
            // Mood has to rise before GameOver for the day to count as served; the third round
            // below leaves this out.
            game.Ui.mood.Add(5);
            game.Ui.GameOver();
            game.LoadMain();
            game.Ui.mood.Add(5);
            game.Ui.GameOver();

            // A day nobody was served is no business day: it keeps no copy and the two days' copies stay.
            game.LoadMain();
            game.Ui.GameOver();
        }

        // The block above has closed the live store, and the copies open as ordinary preference
        // stores.
        using var newest = new SqlitePreferences(folder.File("prefs.db.backup"), _ => { });
        using var previous = new SqlitePreferences(folder.File("prefs.db.backup-previous"), _ => { });
        // The day goes from 3 to 4 at the first settlement and to 5 at the second, which moves the
        // copy with 4 to the previous place. Had the unserved third day kept a copy, the one with
        // 4 would have been pushed out.
        Assert.Equal((5, 4), (newest.GetInt(Keys.Day), previous.GetInt(Keys.Day)));
        Assert.True(File.Exists(folder.File("save.db.backup")));
    }

    [Fact]
    public void A_salon_that_lost_everything_says_it_begins_anew()
    {
        var status = new FakeStatus { Recovery = StorageRecovery.StartedOver };
        var game = new GameHarness();
        game.Runtime.Services.Set<IStorageStatus>(status);
        game.StartToMain();

        Assert.Equal(Content.StorageNoticeTexts.StartedOver.En, Label(game, "restoredNotice"));
        // Recovery is back at None because the game acknowledged it after showing the notice.
        Assert.Equal(StorageRecovery.None, status.Recovery);
    }

    /// <summary>Which files are lost after two settlements, and what the notice must say.</summary>
    public enum Loss
    {
        /// <summary>The save file and its newest backup: the one before, from the end of day 18, comes back.</summary>
        SaveAndNewestBackup,

        /// <summary>The save file, with no backup ever kept.</summary>
        SaveWithNoBackup,

        /// <summary>The preferences, with no backup ever kept.</summary>
        PreferencesWithNoBackup,
    }

    public static TheoryData<Loss, string> Losses => new()
    {
        { Loss.SaveAndNewestBackup, "Your salon was restored from the end of day 18" },
        { Loss.SaveWithNoBackup, Content.StorageNoticeTexts.FacilitiesStartedOver.En },
        { Loss.PreferencesWithNoBackup, Content.StorageNoticeTexts.ProgressStartedOver.En },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_notice_names_the_day_that_came_back_or_what_was_lost(Loss loss, string text)
    {
        var backedUp = loss == Loss.SaveAndNewestBackup;
        using (var played = GameStorage.OpenFolder(folder.Path, _ => { }))
        {
            played.Preferences.SetInt(Keys.Level, 7);
            played.SaveLibrary.Save("Bath", [2, 1, 0]);

            // The settlements of days 18 and 19 store the next day and keep a backup.
            foreach (var nextDay in new[] { 19, 20 })
            {
                // With backups on, the first pass copies day 19 and the second copies day 20,
                // which moves the copy with 19 to the previous place. That older copy is the one
                // that yields "the end of day 18".
                played.Preferences.SetInt(Keys.Day, nextDay);
                if (backedUp)
                {
                    played.KeepBackup();
                    Assert.True(played.Flush());
                }
            }
        }

        var lost = loss == Loss.PreferencesWithNoBackup ? SqlitePreferences.DefaultFileName : SqliteSaveLibrary.DefaultFileName;
        File.WriteAllBytes(folder.File(lost), new byte[4096]);
        if (backedUp)
        {
            // With the newest backup spoiled as well, the previous one is the only copy left to
            // restore from.
            File.WriteAllBytes(folder.File(lost + ".backup"), new byte[4096]);
        }

        using var storage = GameStorage.OpenFolder(folder.Path, _ => { });
        var game = new GameHarness(storage.Preferences, storage.SaveLibrary);
        game.Runtime.Services.Set<IStorageStatus>(storage);
        game.StartToMain();

        Assert.Equal(text, Label(game, "restoredNotice"));
        // The level lives in the preferences. Losing the save file leaves it at 7, while losing
        // preferences that have no backup brings it down to 1.
        Assert.Equal(loss == Loss.PreferencesWithNoBackup ? 1 : 7, Progress.ReadLevel(game.Prefs));
    }

    public static TheoryData<Language, StorageProblem, string> Warnings => new()
    {
        { Language.EN, StorageProblem.DiskFull, "Progress cannot be saved: the disk is full" },
        { Language.CN, StorageProblem.DiskFull, "进度无法保存：磁盘已满" },
        { Language.AR, StorageProblem.DiskFull, "لا يمكن حفظ التقدم: القرص ممتلئ" },
        { Language.EN, StorageProblem.Locked, "Progress cannot be saved: another program is using the save files" },
    };

    [Theory]
    [MemberData(nameof(Warnings))]
    public void The_warning_shows_while_writes_fail_and_goes_when_they_succeed(Language language, StorageProblem problem, string text)
    {
        var status = new FakeStatus();
        var game = new GameHarness();
        game.Prefs.SetInt(Keys.CurrentLanguage, (int)language);
        game.Runtime.Services.Set<IStorageStatus>(status);
        game.StartToMain();
        var warning = game.Get("saveWarning");
        Assert.False(warning.ActiveSelf);

        // The game gets no event for this change; it has to notice the new value by itself within
        // one step of the loop.
        status.Problem = problem;
        game.Host.Step();
        Assert.True(warning.ActiveInHierarchy);
        Assert.Equal(text, Label(game, "saveWarning"));

        // Held-back writes are tried again every few seconds while the warning shows.
        game.Host.Run(StorageNotices.RetrySeconds * 2.5f);
        Assert.Equal(2, status.Retries);

        status.Problem = StorageProblem.None;
        game.Host.Step();
        Assert.False(warning.ActiveSelf);
    }

    /// <summary>
    /// A notice without a "Text" child or a Text component makes this throw, so a renamed label
    /// fails the test instead of comparing as empty.
    /// </summary>
    private static string Label(GameHarness game, string notice) =>
        game.Get(notice).Find("Text")!.GetComponent<Engine.Ui.Text>()!.Value;

    /// <summary>
    /// Stands in for the real storage without touching a disk: the test sets the two states, the
    /// game reads them, and the retries are counted for the test to check.
    /// </summary>
    private sealed class FakeStatus : IStorageStatus
    {
        public StorageProblem Problem { get; set; }

        public StorageRecovery Recovery { get; set; }

        public int Retries { get; private set; }

        public void AcknowledgeRecovery() => Recovery = StorageRecovery.None;

        public void RetryPendingWrites() => Retries++;

        public void KeepBackup()
        {
        }
    }
}
