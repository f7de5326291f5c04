using System.Diagnostics;

namespace Pawlish.Tests.Storage;

/// <summary>
/// A small file system of its own (tmpfs) mounted on a fresh folder, for tests of a full disk and a read-only
/// folder: as root neither can be faked with file permissions. Unmounted on dispose.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    public SmallDisk(int kilobytes = 1024)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pawlish-tests", "disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path) != 0)
        {
            throw new InvalidOperationException($"Cannot mount a small disk on {Path}.");
        }
    }

    public string Path { get; }

    /// <summary>Why no small disk can be mounted here, or null when one can.</summary>
    public static string? Problem => Unavailable.Value;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Writes a filler file until the disk has no room left; deleting it frees the room again.</summary>
    public string Fill()
    {
        var filler = File("filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }

        return filler;
    }

    public void MakeReadOnly(bool readOnly) =>
        Assert.Equal(0, Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path));

    public void Dispose()
    {
        _ = Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // The OS temp cleanup takes what is left.
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return "Mounting a small disk needs root on Linux; the full-disk and read-only tests are skipped.";
        }

        try
        {
            using var probe = new SmallDisk(64);
            return null;
        }
        catch (Exception exception) when (exception is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "This machine does not let tests mount a tmpfs (" + exception.Message + "); the full-disk and read-only tests are skipped.";
        }
    }

    private static int Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        process.WaitForExit();
        return process.ExitCode;
    }
}

/// <summary>A test that needs a <see cref="SmallDisk"/>: skipped, with the reason, where none can be mounted.</summary>
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute() => Skip = SmallDisk.Problem;
}

/// <inheritdoc cref="SmallDiskFactAttribute"/>
internal sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute() => Skip = SmallDisk.Problem;
}
