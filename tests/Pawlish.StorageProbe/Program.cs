using System.Globalization;
using Pawlish.Storage;
using Pawlish.StorageProbe;

// Usage:
//   burst <folder> <prefix> <count>  write <count> values, printing each index once its write returned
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
    for (var i = 0; i < count; i++)
    {
        BurstWrite.Apply(storage, prefix, i);
        Console.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    }

    return 0;
}

Console.Error.WriteLine("usage: burst <folder> <prefix> <count> | hold <folder>");
return 2;
