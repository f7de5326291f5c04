using Microsoft.Data.Sqlite;
using Pawlish.Engine;
using Pawlish.Storage;

namespace Pawlish.Tests.Storage;

/// <summary>
/// What the game writes reaches the disk on its own: the runtime hands each frame's writes over when the frame
/// ends and after the pause and quit notices, and the stores' writers commit them while the store stays open.
/// </summary>
public sealed class FrameCommitTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public enum Moment
    {
        Frame,
        Pause,
        Quit,
    }

    [Theory]
    [InlineData(Moment.Frame)]
    [InlineData(Moment.Pause)]
    [InlineData(Moment.Quit)]
    public void What_a_frame_or_a_notice_writes_is_on_disk_while_the_store_is_still_open(Moment moment)
    {
        using var storage = GameStorage.OpenFolder(folder.Path, _ => { });
        var runtime = new Runtime(new RuntimeOptions { Preferences = storage.Preferences, SaveLibrary = storage.SaveLibrary });
        runtime.Scenes.AddToBuild(new DelegateSceneDefinition("Main", scene => scene.CreateRoot("Writer").AddComponent<Writer>()));
        runtime.Scenes.LoadImmediately(0);
        Action happen = moment switch
        {
            Moment.Frame => () => runtime.Tick(1f / 60f),
            Moment.Pause => () => runtime.NotifyApplicationPause(true),
            _ => runtime.NotifyApplicationQuit,
        };
        happen();

        // Nothing here hands anything over: the runtime must have done it, or the wait runs out.
        Assert.True(
            SpinWait.SpinUntil(() => storage.Preferences.Frames.Committed >= 1 && storage.SaveLibrary.Frames.Committed >= 1, TimeSpan.FromSeconds(10)),
            $"the writes of the {moment} were never committed");
        Assert.Equal(1L, ReadStored(SqlitePreferences.DefaultFileName, $"SELECT value FROM prefs WHERE key = '{moment}';"));
        Assert.Equal(4L, ReadStored(SqliteSaveLibrary.DefaultFileName, $"SELECT length(data) FROM arrays WHERE key = '{moment}';"));
    }

    [Fact]
    public void A_settlement_frame_that_keeps_a_backup_is_acknowledged_once_it_ends_and_its_backup_holds_what_came_before()
    {
        using (var storage = GameStorage.OpenFolder(folder.Path, _ => { }))
        {
            storage.Preferences.SetInt("Day", 4);
            storage.KeepBackup();
            storage.CommitFrame();
            Assert.True(storage.Flush());
            Assert.Equal((1L, 1L), storage.Preferences.Frames);

            storage.Preferences.SetInt("Day", 5);
        }

        using var backup = new SqlitePreferences(folder.File("prefs.db.backup"), _ => { });
        Assert.Equal(4, backup.GetInt("Day"));
    }

    /// <summary>Reads the file as another program would, beside the open store.</summary>
    private object? ReadStored(string fileName, string sql)
    {
        using var reader = new SqliteConnection($"Data Source={folder.File(fileName)};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var query = reader.CreateCommand();
        query.CommandText = sql;
        return query.ExecuteScalar();
    }

    private sealed class Writer : Component
    {
        protected override void Update() => Write(Moment.Frame);

        protected override void OnApplicationPause(bool paused) => Write(Moment.Pause);

        protected override void OnApplicationQuit() => Write(Moment.Quit);

        private void Write(Moment moment)
        {
            Runtime.Preferences.SetInt(moment.ToString(), 1);
            Runtime.SaveLibrary.Save(moment.ToString(), [1]);
        }
    }
}
