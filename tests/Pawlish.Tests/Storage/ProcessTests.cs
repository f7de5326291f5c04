using System.Globalization;
using Pawlish.Storage;
using Pawlish.StorageProbe;

namespace Pawlish.Tests.Storage;

public sealed class ProcessTests : IDisposable
{
    // Frames the probe may have made after the last one it reported before the kill reached it.
    private const int UnreportedFramesChecked = 100_000;

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Every_write_reported_before_a_kill_is_there_afterwards_and_no_frame_is_kept_in_part()
    {
        // Each round kills a fresh writer at a different point of its burst and reopens what it left,
        // journals and all; earlier rounds must survive the later ones too. The probe reports a write once the
        // stores acknowledge its frame as committed, and keeps making frames meanwhile, so the kill lands with
        // frames handed over but not yet on disk.
        int[] killAfter = [150, 37, 260];
        var reported = new int[killAfter.Length];
        for (var round = 0; round < killAfter.Length; round++)
        {
            using (var probe = new ProbeProcess("burst", folder.Path, $"r{round}-", "1000000"))
            {
                var last = -1;
                while (last < killAfter[round] && probe.ReadLine() is { } line)
                {
                    last = int.Parse(line, CultureInfo.InvariantCulture);
                }

                probe.Kill();
                // Lines already in the pipe were printed after their write returned: they count too.
                while (probe.ReadLine() is { } line)
                {
                    last = int.Parse(line, CultureInfo.InvariantCulture);
                }

                reported[round] = last;
            }

            var log = new List<string>();
            using var storage = GameStorage.OpenFolder(folder.Path, log.Add);
            Assert.Empty(log);
            for (var checkedRound = 0; checkedRound <= round; checkedRound++)
            {
                var missing = Enumerable.Range(0, reported[checkedRound] + 1)
                    .Where(index => !BurstWrite.IsPresent(storage, $"r{checkedRound}-", index))
                    .ToArray();
                Assert.True(missing.Length == 0, $"round {checkedRound} lost reported writes {string.Join(", ", missing.Take(10))}");

                // Past what was reported, what a store's writer had in hand of a frame is there whole or not at
                // all. (The two stores are two files, each committed on its own: a frame can reach one and not the other.)
                var torn = Enumerable.Range(0, (reported[checkedRound] / BurstWrite.PerFrame) + UnreportedFramesChecked)
                    .Where(frame =>
                    {
                        var preferences = Enumerable.Range(frame * BurstWrite.PerFrame, BurstWrite.PerFrame)
                            .Where(index => !BurstWrite.IsSave(index))
                            .Select(index => BurstWrite.IsPresent(storage, $"r{checkedRound}-", index))
                            .ToArray();
                        return preferences.Distinct().Count() > 1;
                    })
                    .ToArray();
                Assert.True(torn.Length == 0, $"round {checkedRound} kept part of frames {string.Join(", ", torn.Take(10))}");
            }
        }
    }

    [Fact]
    public void A_second_copy_is_refused_the_folder_until_the_first_is_gone()
    {
        using (var held = DataFolderLock.Acquire(folder.Path))
        {
            Assert.False(DataFolderLock.TryAcquire(folder.Path, out var second, out var message));
            Assert.Null(second);
            Assert.Equal($"Another copy of Pawlish is already using {folder.Path}", message);
            Assert.Throws<DataFolderInUseException>(() => GameStorage.OpenFolder(folder.Path));

            using var child = new ProbeProcess("hold", folder.Path);
            Assert.Equal($"refused: Another copy of Pawlish is already using {folder.Path}", child.ReadLine());
            Assert.Equal(3, child.WaitForExit());
        }

        using (var child = new ProbeProcess("hold", folder.Path))
        {
            Assert.Equal("held", child.ReadLine());
            Assert.Throws<DataFolderInUseException>(() => GameStorage.OpenFolder(folder.Path));
            child.Kill();
        }

        // The OS drops the lock of a killed process: no stale lock file blocks the next start.
        using var storage = GameStorage.OpenFolder(folder.Path);
        Assert.Equal(folder.Path, storage.Folder);
    }
}
