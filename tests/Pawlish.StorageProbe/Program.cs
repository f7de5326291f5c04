using System.Globalization;
using Pawlish.Storage;
using Pawlish.StorageProbe;

// Usage:
//   burst <folder> <prefix> <count>  write <count> values a few to a frame, printing each index once the
//                                    stores acknowledge its frame as committed
//   hold <folder>                    take the folder lock and keep it until killed
// Exit codes: 0 done, 2 bad arguments, 3 folder lock refused.
if (args.Length >= 2 && args[0] == "hold")
{
    if (!DataFolderLock.TryAcquire(args[1], out var folderLock, out var message))
    {
        Console.WriteLine("refused: " + message);
        return 3;
    }

    using (folderLock)
    {
        Console.WriteLine("held");
        Thread.Sleep(Timeout.Infinite);
    }

    return 0;
}

if (args.Length == 4 && args[0] == "burst")
{
    var prefix = args[2];
    var count = int.Parse(args[3], CultureInfo.InvariantCulture);
    using var storage = GameStorage.OpenFolder(args[1]);
    var frames = new Queue<(int Last, long Preferences, long Saves)>();
    var printed = 0;
    for (var i = 0; i < count;)
    {
        // A frame of a few writes, handed over at its end as the runtime does; the writers commit while the
        // next frames are made, so a kill can land with frames handed over but not yet on disk.
        for (var end = Math.Min(count, i + BurstWrite.PerFrame); i < end; i++)
        {
            BurstWrite.Apply(storage, prefix, i);
        }

        storage.CommitFrame();
        frames.Enqueue((i - 1, storage.Preferences.Frames.Ended, storage.SaveLibrary.Frames.Ended));
        printed = PrintAcknowledged(storage, frames, printed);
    }

    storage.Flush();
    PrintAcknowledged(storage, frames, printed);
    return 0;
}

Console.Error.WriteLine("usage: burst <folder> <prefix> <count> | hold <folder>");
return 2;

// Prints, in order, the index of every write whose frame both stores now hold on disk; returns how many are printed.
static int PrintAcknowledged(GameStorage storage, Queue<(int Last, long Preferences, long Saves)> frames, int printed)
{
    var (_, preferences) = storage.Preferences.Frames;
    var (_, saves) = storage.SaveLibrary.Frames;
    while (frames.TryPeek(out var frame) && frame.Preferences <= preferences && frame.Saves <= saves)
    {
        frames.Dequeue();
        for (; printed <= frame.Last; printed++)
        {
            Console.WriteLine(printed.ToString(CultureInfo.InvariantCulture));
        }
    }

    return printed;
}
