namespace Pawlish.Storage;

/// <summary>
/// The data folder or a store file cannot be used at all (permissions, a file where a folder should be,
/// a full disk at start). Bad stored data never raises this: the file is moved aside and the store rebuilt from what survives.
/// The message is written for the player and can be printed as it is.
/// </summary>
public class StorageException : Exception
{
    public StorageException(string message)
        : base(message)
    {
    }

    public StorageException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public StorageException()
    {
    }
}

/// <summary>Another running copy of the game holds the lock on the data folder.</summary>
public sealed class DataFolderInUseException : StorageException
{
    public DataFolderInUseException(string folder, string message)
        : base(message)
    {
        Folder = folder;
    }

    public DataFolderInUseException(string message)
        : base(message)
    {
        Folder = "";
    }

    public DataFolderInUseException(string message, Exception innerException)
        : base(message, innerException)
    {
        Folder = "";
    }

    public DataFolderInUseException()
    {
        Folder = "";
    }

    /// <summary>The folder that is in use.</summary>
    public string Folder { get; }
}
