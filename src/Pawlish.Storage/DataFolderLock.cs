using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Pawlish.Storage;

/// <summary>
/// Exclusive hold on a data folder for one running copy of the game, so two copies never write the same
/// stores. The hold is an OS lock on <c>pawlish.lock</c> in the folder: the OS drops it when the process
/// ends in any way, so a crashed copy never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pawlish.lock";

    private readonly FileStream stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>Full path of the locked folder.</summary>
    public string Folder { get; }

    /// <summary>Takes the lock on an existing folder, or says in <paramref name="message"/> why it cannot.</summary>
    public static bool TryAcquire(string folder, [NotNullWhen(true)] out DataFolderLock? folderLock, out string message)
    {
        try
        {
            folderLock = Acquire(folder);
            message = "";
            return true;
        }
        catch (StorageException exception)
        {
            folderLock = null;
            message = exception.Message;
            return false;
        }
    }

    /// <summary>Takes the lock on an existing folder.</summary>
    /// <exception cref="DataFolderInUseException">Another copy of the game holds it.</exception>
    /// <exception cref="StorageException">The lock file cannot be created.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        var fullFolder = Path.GetFullPath(folder);
        var path = Path.Combine(fullFolder, FileName);
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows; either way a second
            // open fails at once while this stream lives.
            // Unbuffered: on a full disk the note below fails at once, where a buffer would fail again when the
            // lock is released at shutdown.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException && StorageFolder.IsReadOnly(fullFolder))
        {
            // A lock file that cannot be opened for writing is not another copy's.
            throw new StorageException(StorageFolder.ReadOnlyMessage(fullFolder), exception);
        }
        catch (UnauthorizedAccessException exception)
        {
            throw new StorageException($"Cannot create {path}: {exception.Message}", exception);
        }
        catch (IOException exception) when (File.Exists(path) && exception is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new DataFolderInUseException(fullFolder, $"Another copy of Pawlish is already using {fullFolder}");
        }
        catch (IOException exception)
        {
            throw new StorageException($"Cannot create {path}: {exception.Message}", exception);
        }

        // The process id is only for a person looking at the folder; nothing reads it back.
        try
        {
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A lock without the note is still a lock.
        }

        return new DataFolderLock(fullFolder, stream);
    }

    /// <summary>Releases the lock. The file stays: deleting it would let a third copy lock a new file while a second still waits on the old one.</summary>
    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
            // The OS drops the lock with the handle whatever the close reports.
        }
    }
}
