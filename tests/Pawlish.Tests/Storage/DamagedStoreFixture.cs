// The stores as a played salon leaves them, and the ways a file on disk goes bad, shared by the tests of how a
// damaged store comes back.
using Microsoft.Data.Sqlite;
using Pawlish.Storage;

namespace Pawlish.Tests.Storage;

/// <summary>
/// Gives each test its own folder and log, fills both stores there and damages their files in set
/// ways. PlayASalon builds on Fill and closes the store before returning, so a test can then call
/// Wreck on a file and reopen the folder to see what comes back. Coins and Rows pick the store by
/// its file name, so one test body serves both.
/// </summary>
public abstract class DamagedStoreFixture : IDisposable
{
    private protected const int Fillers = 300;
    /// <summary>
    /// The two amounts differ so that the coins read after recovery show their source: 5000 the
    /// backup, 5230 the damaged file itself.
    /// </summary>
    private protected const int BackedUpCoins = 5000;
    private protected const int LatestCoins = 5230;

    private protected readonly TempFolder folder = new();
    private protected readonly List<string> log = [];

    public void Dispose()
    {
        folder.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// CorruptionRecoveryTests runs each value listed here, so a new one needs a branch in Wreck,
    /// which otherwise leaves the file untouched, and a place among the readable or unreadable
    /// kinds there.
    /// </summary>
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

    private protected static readonly string Filler = new('x', 200);

    /// <summary>
    /// Both stores with many rows, coins at <see cref="BackedUpCoins"/> when the backup was kept (as a settlement
    /// does) and at <see cref="LatestCoins"/> afterwards.
    /// </summary>
    private protected void PlayASalon(string fileName, bool backedUp)
    {
        Fill();
        using var storage = GameStorage.OpenFolder(folder.Path, _ => { });
        // Only the named store holds 5000 at the backup; the other first gets coins at 5230 below,
        // which lets a test check that it was left alone.
        SetCoins(storage, fileName, BackedUpCoins);
        if (backedUp)
        {
            storage.KeepBackup();
        }

        SetCoins(storage, SqlitePreferences.DefaultFileName, LatestCoins);
        SetCoins(storage, SqliteSaveLibrary.DefaultFileName, LatestCoins);
    }

    private protected static void SetCoins(GameStorage storage, string fileName, int coins)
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

    /// <summary>
    /// Null means the key is gone, which tells a new player from one with 0 coins; HasKey also
    /// keeps [0] off the empty fallback.
    /// </summary>
    private protected static int? Coins(GameStorage storage, string fileName) => fileName == SqlitePreferences.DefaultFileName
        ? storage.Preferences.HasKey("Coin") ? storage.Preferences.GetInt("Coin") : null
        : storage.SaveLibrary.HasKey("Coin") ? storage.SaveLibrary.Load("Coin", [])[0] : null;

    /// <summary>
    /// Preferences count every key, so an undamaged store gives 301 with Coin; the save library is
    /// probed for filler names only and gives at most 300.
    /// </summary>
    private protected static int Rows(GameStorage storage, string fileName) => fileName == SqlitePreferences.DefaultFileName
        ? storage.Preferences.Count
        : Enumerable.Range(0, Fillers).Count(i => storage.SaveLibrary.HasKey("zz" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// Both stores with enough rows to spread them over many pages, keys after "Coin" so its page comes first;
    /// written in one transaction each, as a store's own writes would each wait for the disk.
    /// </summary>
    private protected void Fill()
    {
        // Opening and closing the stores once creates the files and tables that the raw inserts
        // below rely on.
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
                // Either way a row carries about 200 bytes: 200 letters and the number, or 50
                // four-byte integers (row 2 holds 2 to 51). Over 300 rows that is some 60,000
                // bytes, more than 14 pages of 4096.
                insert.Parameters[1].Value = table == "prefs"
                    ? Filler + i
                    : Enumerable.Range(i, 50).SelectMany(BitConverter.GetBytes).ToArray();
                insert.ExecuteNonQuery();
            }

            transaction.Commit();
        }
    }

    private protected static void Wreck(string path, Damage damage)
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
                    // An SQLite file starts with S (0x53); flipping this bit makes it s (0x73),
                    // which spoils the format text but no row.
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
                // Whole-number division finds the middle: 81,920 bytes are 20 pages, so page 10,
                // counted from zero, is blanked.
                OverwritePages(path, fromPage: (int)(new FileInfo(path).Length / 4096 / 2), count: 1, 0);
                break;
            case Damage.WrongSchema:
                File.Delete(path);
                using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    raw.Open();
                    using var create = raw.CreateCommand();
                    var table = Path.GetFileName(path) == SqlitePreferences.DefaultFileName ? "prefs" : "arrays";
                    // Sound as an SQLite file and right in its table name; only the columns differ
                    // from what the store expects.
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

    private protected static void OverwritePages(string path, int fromPage, int count, byte value)
    {
        const int PageSize = 4096;
        // ReadWrite sharing allows writing while a store holds the file open. Pages count from
        // zero, so fromPage 2 starts at byte 8192 and spares the first two; writing past the end
        // lengthens the file.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
        stream.Position = (long)PageSize * fromPage;
        stream.Write(Enumerable.Repeat(value, PageSize * count).ToArray());
    }
}
